-- Unit tests of the modules of the rules program. Run standalone (lua5.1 lua/v1/tests/unit.lua) or from
-- the xunit suite, which loads the program with its modules in EUCHRE and calls runUnitTests().
if not EUCHRE then dofile((arg[0]:match("^(.*)/[^/]*$")) .. "/load.lua") end
local Json, Rng, Cards, Game, Bots = EUCHRE.Json, EUCHRE.Rng, EUCHRE.Cards, EUCHRE.Game, EUCHRE.Bots

local tests = {}
local function test(name, fn) tests[#tests + 1] = { name = name, fn = fn } end
local function eq(a, b, what)
  if a ~= b then error((what or "value") .. ": expected " .. tostring(b) .. ", got " .. tostring(a), 2) end
end
local function C(v, s) return Cards.new(v, s) end
local H, D, S, CL = Cards.HEARTS, Cards.DIAMONDS, Cards.SPADES, Cards.CLUBS

-- JSON -------------------------------------------------------------------------------------------------
test("json writes what it reads, empty lists and records kept apart", function()
  local text = '{"a":[1,-2,3.5,{"b":null}],"c":"x","d":true,"e":false,"f":[],"g":{}}'
  eq(Json.encode(assert(Json.decode(text))), text)
end)

test("json texts with escapes and characters beyond ASCII", function()
  local v = assert(Json.decode('"q\\"b\\\\n\\n\\u00e9\\ud83d\\ude00/\\/"'))
  eq(v, 'q"b\\n\n\195\169\240\159\152\128//')
  eq(Json.encode("a\"b\\c\n\1"), '"a\\"b\\\\c\\n\\u0001"')
  eq(Json.encode("\195\169"), '"\195\169"')
end)

test("json numbers", function()
  eq(Json.decode("-12"), -12)
  eq(Json.decode("1e3"), 1000)
  eq(Json.decode("2.5E-1"), 0.25)
  eq(Json.encode(2147483646), "2147483646")
  eq(Json.encode(123456789012345), "123456789012345")
  eq(Json.encode(0.1), "0.10000000000000001")
end)

test("json refuses broken texts", function()
  for _, bad in ipairs({ "", "[1,]", '{"a":1,}', '{"a" 1}', '"open', '"a\1b"', "[1] 2", "nul", "{1:2}",
                         string.rep("[", 100) .. string.rep("]", 100), '"\\x"', '"\\u12"' }) do
    local v, why = Json.decode(bad)
    if v ~= nil or type(why) ~= "string" then error("accepted " .. bad) end
  end
  local v, why = Json.decode(nil)
  eq(v, nil)
  eq(type(why), "string")
end)

test("json object keys are written in order", function()
  eq(Json.encode(Json.object({ z = 1, a = 2, m = 3 })), '{"a":2,"m":3,"z":1}')
end)

-- generator ----------------------------------------------------------------------------------------------
test("the generator gives the same numbers for the same seed everywhere", function()
  eq(Rng.seedFromText("42"), 42)
  local h = { rng = Rng.stateOf(42) }
  eq(h.rng, 43)
  local got = {}
  for i = 1, 5 do got[i] = Rng.int(h, 24) end
  eq(table.concat(got, " "), "14 10 12 6 21")
  eq(Rng.seedFromText("a seed"), Rng.seedFromText("a seed"))
  eq(Rng.seedFromText("2147483646"), 0)
  eq(Rng.stateOf(0), 1)
  if Rng.seedFromText("a seed") == Rng.seedFromText("a seeD") then error("texts collide") end
end)

test("a shuffle keeps every card", function()
  local h = { rng = 7 }
  local deck = Rng.shuffle(h, Cards.deck())
  eq(#deck, 24)
  local seen = {}
  for _, c in ipairs(deck) do seen[c.value * 10 + c.suit] = true end
  local n = 0
  for _ in pairs(seen) do n = n + 1 end
  eq(n, 24)
end)

-- cards ------------------------------------------------------------------------------------------------------
test("the left bower is a trump and not of its printed suit", function()
  eq(Cards.effSuit(C(11, D), H), H)
  eq(Cards.effSuit(C(11, D), D), D)
  eq(Cards.effSuit(C(11, S), CL), CL)
  eq(Cards.effSuit(C(11, H), CL), H)
  eq(Cards.isLeft(C(11, D), 0), false)
end)

test("trick winners: bowers, trumps, the led suit", function()
  local function win(trump, ...)
    local trick = {}
    for i, c in ipairs({ ... }) do trick[i] = { seat = i, card = c } end
    return Cards.trickWinner(trick, trump)
  end
  eq(win(H, C(1, H), C(11, D), C(13, H)), 2, "left beats the ace of trump")
  eq(win(H, C(11, D), C(11, H)), 2, "right beats left")
  eq(win(H, C(9, S), C(1, CL), C(10, S)), 3, "only the led suit counts")
  eq(win(H, C(1, S), C(9, H)), 2, "the smallest trump beats an ace")
  eq(win(S, C(11, CL), C(1, CL), C(1, S)), 1, "a led left bower leads trump")
end)

test("following suit with the left bower", function()
  local hand = { C(11, D), C(9, D), C(1, S) }
  -- hearts trump, diamonds led: the jack of diamonds is a heart and need not follow
  local legal = Cards.legalPlays(hand, { { seat = 1, card = C(13, D) } }, H)
  eq(#legal, 1)
  eq(Cards.equal(legal[1], C(9, D)), true)
  -- hearts led: the jack of diamonds must follow
  legal = Cards.legalPlays(hand, { { seat = 1, card = C(12, H) } }, H)
  eq(#legal, 1)
  eq(Cards.equal(legal[1], C(11, D)), true)
  -- void in the led suit: anything
  eq(#Cards.legalPlays(hand, { { seat = 1, card = C(13, CL) } }, H), 3)
end)

-- computer players ---------------------------------------------------------------------------------------------
local function playView(seat, hand, trick, trump)
  return { seat = seat, phase = "play", hand = hand, trick = trick, trump = trump, maker = 2, spectator = 0,
           dealer = 4, kitty = C(9, trump), history = {}, bids = {} }
end

test("MEDIUM lets a winning partner have the trick when it plays last", function()
  local trick = { { seat = 2, card = C(10, S) }, { seat = 3, card = C(1, S) }, { seat = 4, card = C(9, S) } }
  local d = Bots.decide("level.medium", playView(1, { C(13, S), C(9, CL), C(1, H) }, trick, H))
  eq(Cards.equal(d.card, C(13, S)), true, "follows with its only spade")
  trick = { { seat = 2, card = C(10, CL) }, { seat = 3, card = C(1, CL) }, { seat = 4, card = C(9, CL) } }
  d = Bots.decide("level.medium", playView(1, { C(9, H), C(12, D), C(1, H) }, trick, H))
  eq(Cards.equal(d.card, C(12, D)), true, "throws off instead of trumping the partner")
end)

test("MEDIUM trumps when void with the lowest trump that wins", function()
  local trick = { { seat = 2, card = C(1, CL) } }
  local d = Bots.decide("level.medium", playView(3, { C(9, H), C(1, H), C(12, D) }, trick, H))
  eq(Cards.equal(d.card, C(9, H)), true)
  trick = { { seat = 2, card = C(1, CL) }, { seat = 3, card = C(10, H) } }
  d = Bots.decide("level.medium", playView(4, { C(9, H), C(1, H), C(12, D) }, trick, H))
  eq(Cards.equal(d.card, C(1, H)), true, "overtrumps")
end)

test("MEDIUM wins with the lowest card that wins", function()
  local trick = { { seat = 2, card = C(10, CL) } }
  local d = Bots.decide("level.medium", playView(3, { C(1, CL), C(13, CL), C(9, CL) }, trick, H))
  eq(Cards.equal(d.card, C(13, CL)), true)
end)

test("MEDIUM orders up a strong hand and passes a weak one", function()
  local view = { seat = 1, phase = "bid1", dealer = 4, kitty = C(9, H), canGoUnder = false,
                 hand = { C(11, H), C(11, D), C(1, H), C(1, S), C(13, H) } }
  eq(Bots.decide("level.medium", view).action, "accept")
  view.hand = { C(9, S), C(10, CL), C(12, D), C(13, S), C(10, D) }
  eq(Bots.decide("level.medium", view).action, "pass")
end)

test("every level only ever proposes a legal card", function()
  local h = { rng = 99 }
  local function random(n) return Rng.int(h, n) end
  for round = 1, 200 do
    local deck = Rng.shuffle(h, Cards.deck())
    local hand = { deck[1], deck[2], deck[3], deck[4], deck[5] }
    local trick = { { seat = 4, card = deck[6] } }
    local trump = Rng.int(h, 4)
    for _, level in ipairs({ "level.easy", "level.medium", "level.hard" }) do
      local d = Bots.decide(level, playView(1, hand, trick, trump), random)
      eq(Cards.isLegalPlay(hand, trick, trump, d.card), true, level .. " round " .. round)
    end
  end
end)

test("a seat's view holds no card of another hand", function()
  local G = Game.new("level.medium", 5, nil)
  Game.start(G, {})
  for seat = 1, 4 do
    local mine = {}
    for _, c in ipairs(G.hands[seat]) do mine[c.value * 10 + c.suit] = true end
    mine[G.kitty.value * 10 + G.kitty.suit] = true
    local function walk(v)
      if type(v) ~= "table" then return end
      if v.value and v.suit then
        if not mine[v.value * 10 + v.suit] then error("seat " .. seat .. " sees " .. v.value .. "/" .. v.suit) end
        return
      end
      for _, x in pairs(v) do walk(x) end
    end
    walk(Game.viewFor(G, seat))
  end
end)

-- dealing from a deck the caller hands over ----------------------------------------------------------------
test("a handed deck is dealt as given, once, whatever the seed", function()
  local order = {}
  for i = 1, 24 do order[i] = 25 - i end
  local function hand(reply)
    local r = assert(Json.decode(reply))
    for _, c in ipairs(r) do
      if c.cmd == "PLAYER CARDS" then return Json.encode(c.cmdData.playerHand) end
    end
  end
  local given = '{"difficulty":"level.easy","seed":"7","deck":' .. Json.encode(order) .. '}'
  local standard = Cards.deck()
  eq(hand(startGame(given)), Json.encode({ standard[24], standard[23], standard[22], standard[21], standard[20] }))
  order[1], order[2] = order[2], order[1]
  local other = hand(startGame('{"difficulty":"level.easy","seed":"7","deck":' .. Json.encode(order) .. '}'))
  if other == hand(startGame(given)) then error("two decks dealt the same hand") end
  -- without a deck the seed's own shuffle deals again, as in single player
  eq(hand(startGame('{"difficulty":"level.easy","seed":"7"}')), hand(startGame('{"difficulty":"level.easy","seed":"7"}')))
  for _, bad in ipairs({ "[1,2,3]", "[" .. string.rep("1,", 23) .. "1]", '"x"' }) do
    local r = assert(Json.decode(startGame('{"seed":"7","deck":' .. bad .. '}')))
    eq(r[1].cmd, "ERROR", bad)
  end
end)

function runUnitTests()
  local failures = {}
  for _, t in ipairs(tests) do
    local ok, err = pcall(t.fn)
    if not ok then failures[#failures + 1] = t.name .. ": " .. tostring(err) end
  end
  if #failures == 0 then return "ok " .. #tests end
  return table.concat(failures, "\n")
end

if arg and arg[0] and arg[0]:match("unit%.lua$") then print(runUnitTests()) end
