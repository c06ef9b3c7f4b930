-- Appended to the joined rules program by ./run-duel: plays games in pairs on the same deals, HARD's
-- team on one side in the first game and on the other in the second, so the luck of the cards cancels
-- out of the comparison. Arguments: first seed, count of pairs, other level, HARD's settings (JSON),
-- the other side's settings when it is HARD too (JSON).
local first, pairs_, other = tonumber(arg[1]) or 1, tonumber(arg[2]) or 10, arg[3] or "level.medium"
local mine, theirs = arg[4] or "{}", arg[5] or "{}"
local times = arg[6] and io.open(arg[6], "w")
local dealLog = arg[7] and io.open(arg[7], "w")

-- each deal's cards come from the game's seed and the deal's number only, never from the bots' draws
local shuffle = Rng.shuffle
Rng.shuffle = function(holder, list)
  if #list == 24 and holder.seed then
    local h = { rng = Rng.stateOf((holder.seed * 7919 + (holder.dealNumber + 1) * 104729) % 2147483646) }
    for _ = 1, 5 do Rng.int(h, 2) end
    return shuffle(h, list)
  end
  return shuffle(holder, list)
end

-- two sets of HARD settings, switched by the seat on turn
local base = {}
for k, v in pairs(Bots.hard) do if type(v) == "number" then base[k] = v end end
local function settingsFrom(text)
  for k, v in pairs(base) do Bots.hard[k] = v end
  hardSettings(text)
  local s = {}
  for k, v in pairs(Bots.hard) do if type(v) == "number" then s[k] = v end end
  return s
end
local S = { settingsFrom(mine), settingsFrom(theirs) }

local function play(seed, hardTeam)
  local levels = {}
  for s = 1, 4 do levels[s] = Cards.teamOf(s) == hardTeam and "level.hard" or other end
  local G = Game.new("level.medium", seed, levels)
  local out = {}
  Game.start(G, out)
  local deals = {}
  local function record()
    local d = G.lastDeal
    local net = d.winner == hardTeam and d.points or -d.points
    deals[G.dealNumber] = { net = net, maker = Cards.teamOf(G.maker) == hardTeam, alone = G.alone,
                            seat = G.maker, trump = G.trump, tricks = G.tricksWon[Cards.teamOf(G.maker)],
                            made = d.winner == Cards.teamOf(G.maker), points = d.points }
  end
  while true do
    if G.phase == "gameover" then
      -- the last deal ends the game without a deal-over stop
      record()
      break
    elseif G.phase == "dealover" then
      record()
      Game.continueMatch(G, true, out)
    else
      local seat = G.turn
      local team = Cards.teamOf(seat)
      local set = S[team == hardTeam and 1 or 2]
      for k, v in pairs(set) do Bots.hard[k] = v end
      local view = Game.viewFor(G, seat)
      local level = Game.levelOf(G, seat)
      local t0 = os.clock()
      local d = Bots.decide(level, view, function(n) return Rng.int(G, n) end)
      if times and level == "level.hard" and team == hardTeam then
        times:write(view.phase, " ", string.format("%.3f", (os.clock() - t0) * 1000), "\n")
      end
      local ok, why
      if d.action == "pass" then ok, why = Game.pass(G, seat, out)
      elseif d.action == "accept" then ok, why = Game.accept(G, seat, d.alone, d.suit, out)
      elseif d.action == "goUnder" then ok, why = Game.goUnder(G, seat, d.cards, out)
      elseif d.action == "discard" then ok, why = Game.dealerDiscard(G, seat, d.card, out)
      else ok, why = Game.play(G, seat, d.card, out) end
      if not ok then error("refused: " .. tostring(why)) end
      out = {}
    end
  end
  return G.gameWinner == hardTeam, deals, G.dealNumber
end

for p = 0, pairs_ - 1 do
  local seed = first + p
  local w1, d1, n1 = play(seed, 1)
  local w2, d2, n2 = play(seed, 2)
  -- deals passed out score nothing
  local paired = 0
  for k = 1, math.min(n1, n2) do
    paired = paired + (d1[k] and d1[k].net or 0) + (d2[k] and d2[k].net or 0)
    if dealLog then
      local a, b = d1[k], d2[k]
      dealLog:write(string.format("%d %d %s %s\n", seed, k,
        a and string.format("%d,%d,%s,%d,%d", a.seat, a.trump, tostring(a.alone), a.tricks, a.net) or "-",
        b and string.format("%d,%d,%s,%d,%d", b.seat, b.trump, tostring(b.alone), b.tricks, b.net) or "-"))
    end
  end
  local function stats(ds)
    local m, made, eu, al, a5 = 0, 0, 0, 0, 0
    for _, d in pairs(ds) do
      if d.maker then
        m = m + 1
        if d.made then made = made + 1 else eu = eu + 1 end
        if d.alone then al = al + 1; if d.points == 4 then a5 = a5 + 1 end end
      end
    end
    return m, made, eu, al, a5
  end
  local m1, ma1, e1, a1, f1 = stats(d1)
  local m2, ma2, e2, a2, f2 = stats(d2)
  print(string.format("%d %d %d %d %d %d %d %d %d %d", seed, (w1 and 1 or 0) + (w2 and 1 or 0),
    paired, math.min(n1, n2), m1 + m2, ma1 + ma2, e1 + e2, a1 + a2, f1 + f2, n1 + n2))
  io.stdout:flush()
end
if times then times:close() end
if dealLog then dealLog:close() end
