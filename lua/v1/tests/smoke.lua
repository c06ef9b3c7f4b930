dofile((arg[0]:match("^(.*)/[^/]*$")) .. "/load.lua")
local function decode(s) local v = assert(Json.decode(s)); return v end
local calls, games = 0, 0
local wins = { 0, 0 }
local t0 = os.clock()
for g = 1, tonumber(arg[1] or 200) do
  local lv = g % 2 == 0 and '"level.medium","level.easy","level.medium","level.easy"' or '"level.easy","level.medium","level.easy","level.medium"'
  local r = decode(startGame('{"difficulty":"level.medium","seed":"' .. g .. '","levels":[' .. lv .. ']}'))
  local ended = false
  while not ended do
    local last = r[#r]
    if last.cmd == "ERROR" then error(Json.encode(r)) end
    for _, c in ipairs(r) do
      if c.cmd == "END GAME" then
        ended = true
        local w = c.cmdData.winnerTeamId
        local mediumTeam = g % 2 == 0 and 1 or 2
        wins[w == mediumTeam and 1 or 2] = wins[w == mediumTeam and 1 or 2] + 1
      end
    end
    if not ended then
      assert(last.cmd == "PLAYER TURN", Json.encode(last))
      local st = last.cmdData.state
      if st == "euchre_score_match_state" then
        r = decode(continueMatch('{"keepPlaying":true}'))
      else
        if SAVES and calls % 7 == 0 then
          local save = decode(generateSaveJSON(""))[1].cmdData
          local back = decode(loadGame(save))
          assert(back[1].cmd == "GAME STATE", Json.encode(back))
        end
        r = decode(goBot('{"playerIndex":' .. last.cmdData.currentPlayerIndex .. '}'))
        calls = calls + 1
      end
    end
  end
  games = games + 1
end
print("games", games, "decisions", calls, "seconds", os.clock() - t0, "medium wins", wins[1], "easy wins", wins[2])
