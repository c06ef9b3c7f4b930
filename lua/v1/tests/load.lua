-- Loads the rules program the way the game does (the sources of src/order.txt as one chunk) for runs
-- with the lua5.1 interpreter: lua5.1 lua/v1/tests/<test>.lua from the repository root.
local dir = (arg and arg[0] and arg[0]:match("^(.*)/tests/[^/]*$")) or "lua/v1"
local parts = {}
for name in io.lines(dir .. "/src/order.txt") do
  if name ~= "" and name:sub(1, 1) ~= "#" then
    local f = assert(io.open(dir .. "/src/" .. name))
    parts[#parts + 1] = f:read("*a")
    f:close()
  end
end
-- the program's text, for tools that make copies of it of their own
EUCHRE_SOURCE = table.concat(parts, "\n")
-- the modules are locals of the chunk; hand them to the tests
parts[#parts + 1] = "return { Json = Json, Rng = Rng, Cards = Cards, Game = Game, Bots = Bots }"
EUCHRE = assert(loadstring(table.concat(parts, "\n"), "euchre"))()
Json, Rng, Cards, Game, Bots = EUCHRE.Json, EUCHRE.Rng, EUCHRE.Cards, EUCHRE.Game, EUCHRE.Bots
