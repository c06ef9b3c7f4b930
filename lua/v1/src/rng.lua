-- Seeded generator of our own (Park-Miller, multiplier 48271, modulus 2^31 - 1). Every product fits a
-- double exactly, so the same seed gives the same game on every machine and every Lua build.
local Rng = {}
local MOD = 2147483647
local MUL = 48271

-- A seed is a number in 0 .. MOD - 2; the generator starts at seed + 1 (its state is never 0). The seed is
-- what the records show, so giving it back as text replays the game.
function Rng.seedNumber(n)
  return math.floor(math.abs(n)) % (MOD - 1)
end

function Rng.stateOf(seed)
  return Rng.seedNumber(seed) + 1
end

-- Seed from the text a caller gave: decimal text is the number itself, other text is hashed.
function Rng.seedFromText(text)
  local n = tonumber(text)
  if n and n == math.floor(n) then return Rng.seedNumber(n) end
  local h = 5381
  for i = 1, #text do h = (h * 33 + text:byte(i)) % MOD end
  return Rng.seedNumber(h)
end

-- A seed when none is given: the clock and the address of a fresh table, so two games started in the
-- same second still differ.
function Rng.freshSeed()
  local addr = tonumber(tostring({}):match("0x(%x+)") or "0", 16) or 0
  return Rng.seedNumber(os.time() * 7919 + math.floor(os.clock() * 1000003) + addr)
end

-- advances the state held in holder.rng and returns an integer in 1..n
function Rng.int(holder, n)
  local x = (holder.rng * MUL) % MOD
  holder.rng = x
  return (x % n) + 1
end

function Rng.shuffle(holder, list)
  for i = #list, 2, -1 do
    local j = Rng.int(holder, i)
    list[i], list[j] = list[j], list[i]
  end
  return list
end
