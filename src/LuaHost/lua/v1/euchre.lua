-- rules program, built from lua/v1/src; edit the sources, not this file
-- json.lua
json = {}

