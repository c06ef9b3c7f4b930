-- Checks that the computer players decide from their seat's view and the saved generator state alone.
-- Plays seeded games with seats 2-4 at one level and seat 1 played by a random legal policy (going
-- under, going alone and throwing away the turned card included), and at every computer decision:
--   1. same after a load: a fresh copy of the program that loads the save taken just before the
--      decision decides the same (the same reply and the same save after it);
--   2. no hidden card used: a fresh copy that loads that save with the cards the deciding seat cannot
--      see exchanged among their places, in any way that agrees with all the seat saw, decides the same.
-- Each copy of the program is the chunk run again in an environment of its own, so it shares nothing
-- with the others: the same as a fresh Lua state.
--
-- Command line, from the repository root:
--   luajit -joff lua/v1/tests/decisions.lua LEVEL FIRST_SEED GAMES ['{hard settings}']
-- prints one line: "level L games G decisions C differ-after-load D1 differ-hidden D2 exchanged X".
-- As a library (the LuaHost tests): Decisions.setProgram(source text), then checkDecisions(json request).
Decisions = {}

local compiled
local Json          -- the program's JSON module, from a copy of its own

-- a copy of the program of its own: its globals and modules
local function instance(settings)
  local env = setmetatable({}, { __index = _G })
  setfenv(compiled, env)
  local mods = compiled()
  if settings then env.hardSettings(settings) end
  return env, mods
end

function Decisions.setProgram(source)
  compiled = assert(loadstring(source .. "\nreturn { Json = Json, Game = Game, Cards = Cards, Bots = Bots }", "euchre"))
  Json = select(2, instance()).Json
end

-- the tool's own generator (so seat 1's choices do not touch the game's)
local function generator(seed)
  local s = seed % 2147483646 + 1
  return function(n)
    s = (s * 48271) % 2147483647
    return s % n + 1
  end
end

local function saveOf(env)
  local reply = assert(Json.decode(env.generateSaveJSON("")))
  return reply[1].cmdData
end

-- what the deciding seat decided, as it saw it: its reply's first command (for going under also the
-- cards it gave), and the generator's state after
local function decisionOf(env, seat)
  local view = Json.decode(env.getSeatView('{"playerIndex":' .. seat .. '}'))
  local parts = { view[1] }
  if view[1] and view[1].cmd == "GOING UNDER" then parts[2] = view[2].cmdData.stock end
  parts[3] = Json.decode(saveOf(env)).rng
  return Json.encode(parts)
end

local function isNineOrTen(c) return c.value == 9 or c.value == 10 end

-- the save `G` (decoded) with the cards `seat` cannot see exchanged among their places at random, in a
-- way that agrees with all the seat saw, or nil when none was found. `seen` is what the tool kept of
-- the deal: the going-under flag each seat showed on its first turn, and each going under's cards.
local function exchange(G, seat, seen, Cards, random)
  local trump = G.trump
  local kittyTaken = G.kittyTaken
  local dealer = G.dealer
  local function key(c) return c.value * 10 + c.suit end
  -- cards the seat knows where they are: its hand, the table, the turned card until taken, its own
  -- discard, and the cards it gave going under
  local known = {}
  if not kittyTaken then known[key(G.kitty)] = true end
  if seat == dealer and kittyTaken then known[key(G.discard)] = true end
  for _, u in ipairs(seen.under) do
    if u.seat == seat then for _, c in ipairs(u.given) do known[key(c)] = true end end
  end
  -- voids shown by the plays
  local void = { {}, {}, {}, {} }
  local function scan(trick)
    if #trick == 0 then return end
    local led = Cards.effSuit(trick[1].card, trump)
    for _, p in ipairs(trick) do
      if Cards.effSuit(p.card, trump) ~= led then void[p.seat][led] = true end
    end
  end
  for _, t in ipairs(G.history) do scan(t) end
  scan(G.trick)
  -- the places of the hidden cards: {list, index, seat or nil}
  local lastUnder = seen.under[#seen.under]
  local slots, pool = {}, {}
  local function place(list, i, owner, kind)
    local c = list[i]
    if known[key(c)] then return end
    slots[#slots + 1] = { list = list, i = i, owner = owner, kind = kind }
    pool[#pool + 1] = c
  end
  for s = 1, 4 do
    if s ~= seat then for i = 1, #G.hands[s] do place(G.hands[s], i, s, "hand") end end
  end
  for i = 1, #G.stock do place(G.stock, i, nil, "stock") end
  local discardBox = { G.discard }
  if kittyTaken and seat ~= dealer then place(discardBox, 1, nil, "discard") end
  local kittyKey = key(G.kitty)
  local function allowed(slot, c)
    -- the turned card went to the dealer: in his hand, or it is what he threw away
    if kittyTaken and key(c) == kittyKey and not (slot.owner == dealer or slot.kind == "discard") then return false end
    if slot.owner and trump ~= 0 and void[slot.owner][Cards.effSuit(c, trump)] then return false end
    -- the last seat to go under left three nines and tens in the stock
    if slot.kind == "stock" and lastUnder and not isNineOrTen(c) then return false end
    return true
  end
  local function playedBy(s)
    local out = {}
    for _, t in ipairs(G.history) do for _, p in ipairs(t) do if p.seat == s then out[#out + 1] = p.card end end end
    for _, p in ipairs(G.trick) do if p.seat == s then out[#out + 1] = p.card end end
    return out
  end
  -- whole-hand facts: the going-under flag each seat showed (on its hand as dealt), and a seat that
  -- went under after another holds that one's three nines and tens
  local function agrees(discard)
    for s = 1, 4 do
      if s ~= seat then
        local cards = {}
        for _, c in ipairs(G.hands[s]) do cards[#cards + 1] = c end
        for _, c in ipairs(playedBy(s)) do cards[#cards + 1] = c end
        local nt = 0
        for _, c in ipairs(cards) do if isNineOrTen(c) then nt = nt + 1 end end
        if s == dealer and kittyTaken then
          if isNineOrTen(discard) then nt = nt + 1 end
          if isNineOrTen(G.kitty) then nt = nt - 1 end
        end
        local wentUnder, afterAnother = false, false
        for k, u in ipairs(seen.under) do
          if u.seat == s then wentUnder = true; afterAnother = k > 1 end
        end
        if not wentUnder and seen.flag[s] ~= nil and (nt >= 3) ~= seen.flag[s] then return false end
        if afterAnother and nt < 3 then return false end
      end
    end
    return true
  end
  for _ = 1, 200 do
    local left = {}
    for i, c in ipairs(pool) do left[i] = c end
    local put, ok = {}, true
    for k, slot in ipairs(slots) do
      local cands = {}
      for i, c in ipairs(left) do if allowed(slot, c) then cands[#cands + 1] = i end end
      if #cands == 0 then ok = false break end
      local i = cands[random(#cands)]
      put[k] = left[i]
      table.remove(left, i)
    end
    if ok then
      local discard = G.discard
      for k, slot in ipairs(slots) do if slot.kind == "discard" then discard = put[k] end end
      local saved = {}
      for k, slot in ipairs(slots) do saved[k] = slot.list[slot.i]; slot.list[slot.i] = put[k] end
      if agrees(discard) then
        G.discard = discard
        -- the other seats' going-under records name the cards now in the places of those they gave
        local now = {}
        for k in ipairs(slots) do now[key(saved[k])] = put[k] end
        for s = 1, 4 do
          local t = G.traded and G.traded[s]
          if s ~= seat and t then
            for i, c in ipairs(t) do t[i] = now[key(c)] or c end
          end
        end
        return G
      end
      for k, slot in ipairs(slots) do slot.list[slot.i] = saved[k] end
    end
  end
  return nil
end

local function legalPolicy(G, Cards, random)
  local seat = 1
  local hand = G.hands[seat]
  if G.phase == "bid1" or G.phase == "bid2" then
    if G.phase == "bid1" and not G.wentUnder[seat] and Cards.countNinesAndTens(hand) >= 3 and #G.stock == 3
        and random(3) == 1 then
      local nt = {}
      for _, c in ipairs(hand) do if isNineOrTen(c) then nt[#nt + 1] = c end end
      while #nt > 3 do table.remove(nt, random(#nt)) end
      return "playerGoingUnder", { playerIndex = seat, cardsToTrade = nt }
    end
    if random(5) <= 3 then return "playerPass", { playerIndex = seat } end
    local suit = G.kitty.suit
    if G.phase == "bid2" then
      suit = random(3)
      if suit >= G.kitty.suit then suit = suit + 1 end
    end
    return "playerAccept", { playerIndex = seat, playingAlone = random(4) == 1, selectedTrumpSuit = suit }
  elseif G.phase == "pickup" then
    local k = random(#hand + 1)
    return "playerDealerPicksUp", { playerIndex = seat, dealerThrowAwayCard = hand[k] or G.kitty }
  end
  local legal = Cards.legalPlays(hand, G.trick, G.trump)
  return "playerPlay", { playerIndex = seat, playedCard = legal[random(#legal)] }
end

-- plays `games` games from `first` at `level`; `hook(env, mods)` (optional) is run on every copy of the
-- program as it is made. Returns the counts.
function Decisions.run(level, first, games, settings, hook)
  -- decisions checked, those that differed after a load and with the hidden cards exchanged, those
  -- where an exchange moved a card, and those in a deal with a lone player or after a going under
  local totals = { games = 0, decisions = 0, afterLoad = 0, hidden = 0, exchanged = 0, alone = 0, under = 0,
                   examples = {} }
  local function make()
    local env, mods = instance(settings)
    if hook then hook(env, mods) end
    return env, mods
  end
  for g = first, first + games - 1 do
    local M, mods = make()
    local Game, Cards = mods.Game, mods.Cards
    local random = generator(g * 7919 + 17)
    local reply = Json.decode(M.startGame(Json.encode({ difficulty = level, seed = tostring(g),
                                                         levels = { level, level, level, level } })))
    local seen, dealNo = { flag = {}, under = {} }, nil
    for _ = 1, 3000 do
      local last = reply[#reply]
      assert(last.cmd ~= "ERROR", Json.encode(reply))
      local over = false
      for _, c in ipairs(reply) do if c.cmd == "END GAME" then over = true end end
      if over then break end
      local text = saveOf(M)
      local G = Json.decode(text)
      assert(Json.encode(G) == text, "a save read and written again is another text")
      if G.dealNumber ~= dealNo then dealNo, seen = G.dealNumber, { flag = {}, under = {} } end
      local seat = G.turn
      -- the going-under flag the table showed on each seat's first turn of the deal
      if G.phase == "bid1" and seen.flag[seat] == nil and not G.wentUnder[seat] then
        seen.flag[seat] = Game.canGoUnder(G, seat)
      end
      local underBefore = G.wentUnder[seat]
      local stockBefore = G.stock
      if G.phase == "dealover" then
        reply = Json.decode(M.continueMatch('{"keepPlaying":true}'))
      elseif seat == 1 then
        local name, req = legalPolicy(G, Cards, random)
        reply = Json.decode(M[name](Json.encode(req)))
      else
        local call = '{"playerIndex":' .. seat .. '}'
        local replyText = M.goBot(call)
        reply = Json.decode(replyText)
        local decided = decisionOf(M, seat)
        local after = saveOf(M)
        totals.decisions = totals.decisions + 1
        if G.alone then totals.alone = totals.alone + 1 end
        if #seen.under > 0 then totals.under = totals.under + 1 end
        -- 1. a fresh copy that loads the save decides the same
        local F = make()
        assert(F.loadGame(text):find('"GAME STATE"', 1, true), "the save did not load")
        local again = F.goBot(call)
        if again ~= replyText or saveOf(F) ~= after then
          totals.afterLoad = totals.afterLoad + 1
          if #totals.examples < 5 then totals.examples[#totals.examples + 1] = "after load: game " .. g .. " " .. text end
        end
        -- 2. the same with the hidden cards exchanged
        local H = Json.decode(text)
        if exchange(H, seat, seen, Cards, random) then
          local moved = Json.encode(H)
          assert(Json.encode(Game.viewFor(H, seat)) == Json.encode(Game.viewFor(G, seat)), "an exchange changed the seat's view")
          if moved ~= text then totals.exchanged = totals.exchanged + 1 end
          local F2 = make()
          assert(F2.loadGame(moved):find('"GAME STATE"', 1, true), "the exchanged save did not load")
          F2.goBot(call)
          if decisionOf(F2, seat) ~= decided then
            totals.hidden = totals.hidden + 1
            if #totals.examples < 5 then totals.examples[#totals.examples + 1] = "hidden: game " .. g .. " " .. text .. " exchanged " .. moved end
          end
        end
      end
      -- a going under: who gave which cards (the stock now) and took which (the stock before)
      local now = Json.decode(saveOf(M))
      if now.dealNumber == dealNo and now.wentUnder[seat] and not underBefore then
        seen.under[#seen.under + 1] = { seat = seat, given = now.stock, taken = stockBefore }
      end
    end
    totals.games = totals.games + 1
  end
  return totals
end

-- for a host: the program's source text -> "ok"
function checkDecisionsProgram(source)
  Decisions.setProgram(source)
  return "ok"
end

function Decisions.summary(t)
  return Json.encode({ games = t.games, decisions = t.decisions, afterLoad = t.afterLoad, hidden = t.hidden,
                       exchanged = t.exchanged, alone = t.alone, under = t.under, examples = t.examples })
end

-- {"level", "first", "games", "settings"} -> the counts as JSON (after checkDecisionsProgram)
function checkDecisions(text)
  local req = Json.decode(text)
  local settings = req.settings and Json.encode(req.settings) or nil
  return Decisions.summary(Decisions.run(req.level, req.first or 1, req.games or 1, settings))
end

if arg and arg[0] and arg[0]:match("decisions%.lua$") then
  dofile((arg[0]:match("^(.*)/[^/]*$") or "lua/v1/tests") .. "/load.lua")
  Decisions.setProgram(EUCHRE_SOURCE)
  local level, first, games = arg[1] or "level.hard", tonumber(arg[2] or 1), tonumber(arg[3] or 10)
  local t = Decisions.run(level, first, games, arg[4])
  print(string.format("level %s games %d decisions %d differ-after-load %d differ-hidden %d exchanged %d alone %d under %d",
    level, t.games, t.decisions, t.afterLoad, t.hidden, t.exchanged, t.alone, t.under))
  for _, e in ipairs(t.examples) do io.stderr:write(e, "\n") end
end
