-- Tests of the HARD player. Run standalone (lua5.1 lua/v1/tests/hard.lua) or from the xunit suite, which
-- loads the program with its modules in EUCHRE and calls runHardTests().
if not EUCHRE then dofile((arg[0]:match("^(.*)/[^/]*$")) .. "/load.lua") end
local Json, Rng, Cards, Game, Bots = EUCHRE.Json, EUCHRE.Rng, EUCHRE.Cards, EUCHRE.Game, EUCHRE.Bots

local tests = {}
local function test(name, fn) tests[#tests + 1] = { name = name, fn = fn } end
local function eq(a, b, what)
  if a ~= b then error((what or "value") .. ": expected " .. tostring(b) .. ", got " .. tostring(a), 2) end
end

local function fixedRandom(seed)
  local h = { rng = Rng.stateOf(seed) }
  return function(n) return Rng.int(h, n) end
end

local function apply(G, seat, d)
  local out = {}
  if d.action == "pass" then return Game.pass(G, seat, out) end
  if d.action == "accept" then return Game.accept(G, seat, d.alone, d.suit, out) end
  if d.action == "goUnder" then return Game.goUnder(G, seat, d.cards, out) end
  if d.action == "discard" then return Game.dealerDiscard(G, seat, d.card, out) end
  return Game.play(G, seat, d.card, out)
end

local function deepCopy(v)
  if type(v) ~= "table" then return v end
  local out = setmetatable({}, getmetatable(v))
  for k, x in pairs(v) do out[k] = deepCopy(x) end
  return out
end

local function key(c) return c.value * 10 + c.suit end

-- the same game with the cards `seat` cannot see dealt again among the places it cannot see into (the
-- other hands, the stock, the dealer's discard); the turned card stays in the dealer's hand where it went
-- up in front of everyone. Returns the copy and whether any hidden card moved.
local function redealHidden(G, seat, random)
  local H = deepCopy(G)
  local slots = {}
  local kittyUp = H.kittyTaken
  for s = 1, 4 do
    if s ~= seat then
      for i, c in ipairs(H.hands[s]) do
        if not (kittyUp and s == H.dealer and Cards.equal(c, H.kitty)) then
          slots[#slots + 1] = { H.hands[s], i }
        end
      end
    end
  end
  for i = 1, #H.stock do slots[#slots + 1] = { H.stock, i } end
  local cards = {}
  for i, sl in ipairs(slots) do cards[i] = sl[1][sl[2]] end
  if H.kittyTaken and seat ~= H.dealer then cards[#cards + 1] = H.discard end
  for i = #cards, 2, -1 do
    local j = random(i)
    cards[i], cards[j] = cards[j], cards[i]
  end
  local moved = false
  for i, sl in ipairs(slots) do
    if key(sl[1][sl[2]]) ~= key(cards[i]) then moved = true end
    sl[1][sl[2]] = cards[i]
  end
  if H.kittyTaken and seat ~= H.dealer then
    if key(H.discard) ~= key(cards[#cards]) then moved = true end
    H.discard = cards[#cards]
  end
  return H, moved
end

local function encodeDecision(d)
  local t = { action = d.action, alone = d.alone, suit = d.suit }
  if d.card then t.card = d.card.value .. "/" .. d.card.suit end
  if d.cards then
    local k = {}
    for i, c in ipairs(d.cards) do k[i] = c.value .. "/" .. c.suit end
    t.cards = table.concat(k, ",")
  end
  return Json.encode(Json.object(t))
end

-- every decision HARD makes in a few games, under the referee of the game itself
local function eachHardDecision(games, fn)
  for g = 1, games do
    local G = Game.new("level.hard", 900 + g, { "level.hard", "level.hard", "level.hard", "level.hard" })
    Game.start(G, {})
    local decisions = 0
    while G.phase ~= "gameover" and decisions < 400 do
      if G.phase == "dealover" then
        Game.continueMatch(G, true, {})
      else
        local seat = G.turn
        fn(G, seat)
        local d = Bots.decide("level.hard", Game.viewFor(G, seat), function(n) return Rng.int(G, n) end)
        local ok, why = apply(G, seat, d)
        if not ok then error("HARD's decision refused: " .. tostring(why) .. " " .. encodeDecision(d)) end
        decisions = decisions + 1
      end
    end
  end
end

test("cards a seat cannot see change neither its view nor HARD's decision", function()
  local checked, moved, phases = 0, 0, {}
  eachHardDecision(2, function(G, seat)
    local H, differs = redealHidden(G, seat, fixedRandom(checked + 1))
    local v1, v2 = Game.viewFor(G, seat), Game.viewFor(H, seat)
    eq(Json.encode(v2), Json.encode(v1), "view after the hidden cards moved")
    local d1 = Bots.decide("level.hard", v1, fixedRandom(77))
    local d2 = Bots.decide("level.hard", v2, fixedRandom(77))
    eq(encodeDecision(d2), encodeDecision(d1), "decision after the hidden cards moved")
    checked = checked + 1
    if differs then moved = moved + 1 end
    phases[G.phase] = true
  end)
  -- the check must have bitten: hidden cards really moved, in every kind of decision
  if moved < checked / 2 then error("hidden cards moved in only " .. moved .. " of " .. checked) end
  for _, p in ipairs({ "bid1", "bid2", "pickup", "play" }) do
    if not phases[p] then error("no decision checked in phase " .. p) end
  end
end)

test("the same view and the same draws give the same decision; other draws may sample other deals", function()
  eachHardDecision(1, function(G, seat)
    local v = Game.viewFor(G, seat)
    eq(encodeDecision(Bots.decide("level.hard", v, fixedRandom(5))),
       encodeDecision(Bots.decide("level.hard", Game.viewFor(G, seat), fixedRandom(5))), "replayed decision")
  end)
end)

-- the fourth trick, hearts trump, seat 1 (the maker, three tricks in) holds the right bower and the nine of
-- clubs; the left bower is still out. Leading the right first can never do worse and takes all five when
-- an opponent holds the left (as here); leading the nine lets the left take a trick.
test("HARD finds the play that takes the last tricks in a position it can work out", function()
  local H, D, S, CL = Cards.HEARTS, Cards.DIAMONDS, Cards.SPADES, Cards.CLUBS
  local C = Cards.new
  -- a whole deal built by hand: seat 1 holds J of hearts and 9 of clubs after three tricks
  local G = Game.new("level.hard", 1, nil)
  Game.start(G, {})
  G.dealer = 4
  G.phase = "play"
  G.trump, G.maker, G.alone, G.spectator = H, 1, false, 0
  G.kitty = C(9, D)
  G.kittyTaken = false
  G.discard = Json.null
  -- everyone followed suit so far: nobody is known to be out of any suit
  G.history = {
    { { seat = 1, card = C(1, H) }, { seat = 2, card = C(9, H) }, { seat = 3, card = C(10, H) }, { seat = 4, card = C(12, H) } },
    { { seat = 1, card = C(1, S) }, { seat = 2, card = C(9, S) }, { seat = 3, card = C(10, S) }, { seat = 4, card = C(12, S) } },
    { { seat = 1, card = C(1, CL) }, { seat = 2, card = C(13, CL) }, { seat = 3, card = C(12, CL) }, { seat = 4, card = C(10, CL) } },
  }
  G.trickWinners = { 1, 1, 1 }
  G.tricksWon = { 3, 0 }
  G.hands = { { C(9, CL), C(11, H) }, { C(11, D), C(1, D) }, { C(10, D), C(11, CL) }, { C(12, D), C(13, D) } }
  G.stock = { C(13, H), C(13, S), C(11, S) }
  G.trick = {}
  G.leader, G.turn = 1, 1
  local d = Bots.decide("level.hard", Game.viewFor(G, 1), fixedRandom(3))
  eq(d.action, "play")
  eq(key(d.card), key(C(11, H)), "HARD's lead")
end)

-- the solver against plain minimax over every line of play: random endings of two to four tricks, with
-- four seats and with a lone player, every leader and trump; the yes-or-no searches agree with the count,
-- and so do searches that use the positions stored by all the endings before (as one decision's deals do)
local function minimax(hands, trump, turn, trick, active, team)
  if #hands[turn] == 0 and #trick == 0 then return 0 end
  local best
  local mine = Cards.teamOf(turn) == team
  for i, c in ipairs(Cards.legalPlays(hands[turn], trick, trump)) do
    local hand = hands[turn]
    local idx = Cards.indexOf(hand, c)
    table.remove(hand, idx)
    trick[#trick + 1] = { seat = turn, card = c }
    local v
    if #trick == active then
      local w = trick[Cards.trickWinner(trick, trump)].seat
      local saved = trick
      v = (Cards.teamOf(w) == team and 1 or 0) + minimax(hands, trump, w, {}, active, team)
      trick = saved
    else
      local nx = turn % 4 + 1
      if #hands[nx] == 0 and active == 3 and nx ~= turn then nx = nx % 4 + 1 end
      v = minimax(hands, trump, nx, trick, active, team)
    end
    trick[#trick] = nil
    table.insert(hand, idx, c)
    if not best or (mine and v > best) or (not mine and v < best) then best = v end
  end
  return best
end

test("the solver gives the same tricks as trying every line of play", function()
  local h = { rng = Rng.stateOf(77) }
  local endings = {}
  for round = 1, 120 do
    local size = 2 + round % 3
    local spectator = round % 4 == 0 and (round % 8 == 0 and 2 or 3) or 0
    local deck = Rng.shuffle(h, Cards.deck())
    local hands, k = {}, 0
    for s = 1, 4 do
      hands[s] = {}
      if s ~= spectator then for i = 1, size do k = k + 1; hands[s][i] = deck[k] end end
    end
    local trump = Rng.int(h, 4)
    local leader = Rng.int(h, 4)
    if leader == spectator then leader = leader % 4 + 1 end
    local seat = Rng.int(h, 4)
    local want = minimax(deepCopy(hands), trump, leader, {}, spectator > 0 and 3 or 4, Cards.teamOf(seat))
    local got = Bots.hard.solve(hands, trump, leader, seat, spectator)
    eq(got, want, "tricks in ending " .. round)
    for line = 1, size do
      eq(Bots.hard.solve(hands, trump, leader, seat, spectator, line), want >= line, "at least " .. line .. " in ending " .. round)
    end
    -- the same cards led by the next seat
    local other = leader % 4 + 1
    if other == spectator then other = other % 4 + 1 end
    local wantOther = minimax(deepCopy(hands), trump, other, {}, spectator > 0 and 3 or 4, Cards.teamOf(seat))
    endings[round] = { hands, trump, leader, seat, spectator, want, size, other, wantOther }
  end
  for round, e in ipairs(endings) do
    local hands, trump, leader, seat, spectator, want, size, other, wantOther = unpack(e)
    local where = " in ending " .. round .. " with the stored positions"
    for line = size, 1, -1 do
      eq(Bots.hard.solve(hands, trump, leader, seat, spectator, line, round > 1), want >= line, "at least " .. line .. where)
    end
    eq(Bots.hard.solve(hands, trump, leader, seat, spectator, nil, true), want, "tricks" .. where)
    -- the other side's count, and another leader's, from the same stored positions
    eq(Bots.hard.solve(hands, trump, leader, seat % 4 + 1, spectator, nil, true), size - want, "the other side's tricks" .. where)
    eq(Bots.hard.solve(hands, trump, other, seat, spectator, nil, true), wantOther, "tricks led by seat " .. other .. where)
  end
end)

-- going under costs the seat only its three weakest cards and it still bids afterwards, so HARD does it
-- with a middling hand that MEDIUM keeps; a hand strong enough to order up is kept by both
test("HARD goes under with a middling hand of nines and tens, and keeps a strong one", function()
  local HT, D, S, CL = Cards.HEARTS, Cards.DIAMONDS, Cards.SPADES, Cards.CLUBS
  local C = Cards.new
  local function decisions(hand)
    local G = Game.new("level.hard", 5, nil)
    Game.start(G, {})
    G.dealer = 4
    G.kitty = C(12, HT)
    G.hands[1] = hand
    G.phase, G.turn = "bid1", 1
    local view = Game.viewFor(G, 1)
    eq(view.canGoUnder, true, "the seat may go under")
    return Bots.decide("level.hard", view, fixedRandom(1)).action,
           Bots.decide("level.medium", Game.viewFor(G, 1), fixedRandom(1)).action
  end
  local hard, medium = decisions({ C(9, S), C(10, S), C(9, D), C(1, CL), C(1, D) })
  eq(hard, "goUnder", "HARD with two aces")
  eq(medium, "pass", "MEDIUM with two aces")
  -- both bowers and the nine and ten of the turned suit
  hard, medium = decisions({ C(11, HT), C(11, D), C(9, HT), C(10, HT), C(9, S) })
  eq(hard, "accept", "HARD with both bowers")
  eq(medium, "accept", "MEDIUM with both bowers")
end)

-- against three MEDIUM seats the true deal always fits the bids and cards MEDIUM's rule made, while
-- deals sampled without looking at them often do not: the reading can only rule out wrong deals
test("HARD's sampler keeps the true deal and rules out deals that MEDIUM would not have bid or played so", function()
  local checked, rejected, tried, sampledFit = 0, 0, 0, 0
  for g = 1, 3 do
    local G = Game.new("level.hard", 300 + g, { "level.hard", "level.medium", "level.medium", "level.medium" })
    Game.start(G, {})
    local decisions = 0
    while G.phase ~= "gameover" and decisions < 600 do
      if G.phase == "dealover" then
        Game.continueMatch(G, true, {})
      else
        local seat = G.turn
        local level = seat == 1 and "level.hard" or "level.medium"
        local v = Game.viewFor(G, seat)
        if seat == 1 and G.phase == "play" and #G.hands[1] > 1 then
          local truth = {}
          for s = 2, 4 do truth[s] = G.hands[s] end
          if not Bots.hard.dealFitsView(v, truth) then
            error("the true deal was ruled out in deal " .. G.dealNumber .. " after " .. #G.history .. " tricks")
          end
          checked = checked + 1
          Bots.hard.FIT_TRIES = 1
          local deals, fitted = Bots.hard.sampleDeals(v, 4)
          Bots.hard.FIT_TRIES = 20
          tried = tried + #deals
          sampledFit = sampledFit + fitted
          local kept = Bots.hard.sampleDeals(v, 4)
          for _, d in ipairs(kept) do
            for s = 2, 4 do
              if s ~= G.spectator then eq(#d[s], #G.hands[s], "cards dealt to seat " .. s) end
            end
          end
        end
        local d = Bots.decide(level, Game.viewFor(G, seat), function(n) return Rng.int(G, n) end)
        local ok, why = apply(G, seat, d)
        if not ok then error("decision refused: " .. tostring(why) .. " " .. encodeDecision(d)) end
        decisions = decisions + 1
      end
    end
  end
  rejected = tried - sampledFit
  if os.getenv("HARD_FIT_STATS") then print("checked", checked, "blind deals", tried, "ruled out", rejected) end
  if checked < 50 then error("only " .. checked .. " positions checked") end
  if rejected < tried / 4 then error("only " .. rejected .. " of " .. tried .. " blind deals were ruled out") end
end)

-- seat 2 goes under, then seat 3 takes the cards it gave and goes under too: seat 2 knows seat 3 holds
-- them, seat 3 knows its own are in the stock, and seat 2 deals the stock the only nines and tens it has
-- not seen
test("a seat that went under deals the cards it gave where they went, and the stock another's nines and tens", function()
  local C = Cards.new
  local S, D, CL, HT = Cards.SPADES, Cards.DIAMONDS, Cards.CLUBS, Cards.HEARTS
  local G = Game.new("level.hard", 7, nil)
  Game.start(G, {})
  G.dealer, G.turn = 1, 2
  G.hands = { { C(1, D), C(11, CL), C(12, CL), C(11, HT), C(12, HT) },
              { C(9, S), C(10, S), C(9, D), C(1, S), C(13, S) },
              { C(9, CL), C(10, CL), C(10, D), C(1, CL), C(13, CL) },
              { C(11, S), C(12, S), C(11, D), C(12, D), C(13, D) } }
  G.kitty, G.stock = C(13, HT), { C(9, HT), C(10, HT), C(1, HT) }
  local out = {}
  assert(Game.goUnder(G, 2, { C(9, S), C(10, S), C(9, D) }, out))
  assert(Game.pass(G, 2, out))
  assert(Game.goUnder(G, 3, { C(9, CL), C(10, CL), C(10, D) }, out))
  for _, seat in ipairs({ 3, 4, 1 }) do assert(Game.pass(G, seat, out)) end
  assert(Game.accept(G, 2, false, S, out))
  eq(G.phase, "play")
  local function holds(deal, seat, cards)
    for _, c in ipairs(cards) do
      local found = false
      for _, x in ipairs(deal[seat] or {}) do if Cards.equal(x, c) then found = true end end
      if not found then return false end
    end
    return true
  end
  local function anyHolds(deal, c)
    for s = 1, 4 do if holds(deal, s, { c }) then return true end end
    return false
  end
  local given2, given3 = { C(9, S), C(10, S), C(9, D) }, { C(9, CL), C(10, CL), C(10, D) }
  local before = Bots.hard.KNOW_TRADES
  Bots.hard.KNOW_TRADES = 1
  local deals2 = Bots.hard.sampleDeals(Game.viewFor(G, 2), 12)
  local deals3 = Bots.hard.sampleDeals(Game.viewFor(G, 3), 12)
  Bots.hard.KNOW_TRADES = 0
  local blind = Bots.hard.sampleDeals(Game.viewFor(G, 2), 12)
  Bots.hard.KNOW_TRADES = before
  eq(#deals2, 12, "deals for seat 2")
  for _, d in ipairs(deals2) do
    eq(holds(d, 3, given2), true, "seat 3 holds what seat 2 gave")
    for _, c in ipairs(given3) do eq(anyHolds(d, c), false, "a card of the stock in a hand") end
  end
  for _, d in ipairs(deals3) do
    for _, c in ipairs(given3) do eq(anyHolds(d, c), false, "seat 3's own cards out of the stock") end
  end
  local misplaced = 0
  for _, d in ipairs(blind) do if not holds(d, 3, given2) then misplaced = misplaced + 1 end end
  if misplaced == 0 then error("without the trades known the deals still put seat 2's cards with seat 3") end
end)

function runHardTests()
  local failures = {}
  for _, t in ipairs(tests) do
    local ok, err = pcall(t.fn)
    if not ok then failures[#failures + 1] = t.name .. ": " .. tostring(err) end
  end
  if #failures == 0 then return "ok " .. #tests end
  return table.concat(failures, "\n")
end

if arg and arg[0] and arg[0]:match("hard%.lua$") then print(runHardTests()) end
