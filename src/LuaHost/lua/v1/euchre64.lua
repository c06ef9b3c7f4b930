-- rules program, built from lua/v1/src; edit the sources, not this file
-- json.lua
-- A small JSON reader and writer. Arrays and objects are told apart by metatables, so an empty list
-- still writes as [] and an empty record as {}; JSON null reads as Json.null.
local Json = {}
Json.null = setmetatable({}, { __tostring = function() return "null" end })
local ArrayMT = { __json = "array" }
local ObjectMT = { __json = "object" }

function Json.array(t) return setmetatable(t or {}, ArrayMT) end
function Json.object(t) return setmetatable(t or {}, ObjectMT) end

local function isArray(t)
  local mt = getmetatable(t)
  if mt == ArrayMT then return true end
  if mt == ObjectMT then return false end
  if next(t) == nil then return true end
  return t[1] ~= nil
end

local escapes = { ['"'] = '\\"', ['\\'] = '\\\\', ['\b'] = '\\b', ['\f'] = '\\f',
                  ['\n'] = '\\n', ['\r'] = '\\r', ['\t'] = '\\t' }
local function escapeChar(c)
  return escapes[c] or string.format("\\u%04x", c:byte())
end
local function writeString(s)
  if not s:find('[%c"\\]') then return '"' .. s .. '"' end
  return '"' .. s:gsub('[%c"\\]', escapeChar) .. '"'
end
-- the same short texts (states, levels, seat numbers) come in every reply: keep their written form
local stringText, stringCount = {}, 0
local function encodeString(s)
  local t = stringText[s]
  if t then return t end
  t = writeString(s)
  if #s <= 32 and stringCount < 512 then
    stringText[s] = t
    stringCount = stringCount + 1
  end
  return t
end
local smallInt = {}
for i = -1, 1000 do smallInt[i] = tostring(i) end
-- object keys repeat in every record: keep their written form
local keyText = {}
local function encodeKey(k)
  local t = keyText[k]
  if not t then
    t = encodeString(k) .. ":"
    keyText[k] = t
  end
  return t
end

local encodeValue
local function encodeInto(v, out)
  local tv = type(v)
  if v == nil or v == Json.null then
    out[#out + 1] = "null"
  elseif tv == "boolean" then
    out[#out + 1] = v and "true" or "false"
  elseif tv == "number" then
    local small = smallInt[v]
    if small then
      out[#out + 1] = small
      return
    end
    if v ~= v or v == math.huge or v == -math.huge then error("cannot write a non-finite number") end
    if v == math.floor(v) and v < 1e14 and v > -1e14 then
      out[#out + 1] = tostring(v)
    elseif v == math.floor(v) and math.abs(v) < 2 ^ 53 then
      out[#out + 1] = string.format("%.0f", v)
    else
      out[#out + 1] = string.format("%.17g", v)
    end
  elseif tv == "string" then
    out[#out + 1] = encodeString(v)
  elseif tv == "table" then
    if isArray(v) then
      out[#out + 1] = "["
      for i = 1, #v do
        if i > 1 then out[#out + 1] = "," end
        encodeInto(v[i], out)
      end
      out[#out + 1] = "]"
    elseif v.value ~= nil and v.suit ~= nil and smallInt[v.value] and smallInt[v.suit]
        and next(v, next(v, next(v))) == nil then
      -- cards are most of what is written
      out[#out + 1] = '{"suit":' .. smallInt[v.suit] .. ',"value":' .. smallInt[v.value] .. '}'
    else
      -- keys sorted so that the same record always writes the same text
      local keys = {}
      for k in pairs(v) do
        if type(k) ~= "string" then error("object key is not text") end
        keys[#keys + 1] = k
      end
      table.sort(keys)
      out[#out + 1] = "{"
      for i, k in ipairs(keys) do
        if i > 1 then out[#out + 1] = "," end
        out[#out + 1] = encodeKey(k)
        encodeInto(v[k], out)
      end
      out[#out + 1] = "}"
    end
  else
    error("cannot write a " .. tv)
  end
end
encodeValue = function(v)
  local out = {}
  encodeInto(v, out)
  return table.concat(out)
end
Json.encode = encodeValue

-- reader -------------------------------------------------------------------------------------------
local function fail(s, i, what)
  error({ json = string.format("bad JSON at %d: %s", i, what) }, 0)
end

local function skip(s, i)
  local _, e = s:find("^[ \t\r\n]*", i)
  return e + 1
end

local function utf8char(cp)
  if cp < 0x80 then return string.char(cp) end
  if cp < 0x800 then return string.char(0xC0 + math.floor(cp / 0x40), 0x80 + cp % 0x40) end
  if cp < 0x10000 then
    return string.char(0xE0 + math.floor(cp / 0x1000), 0x80 + math.floor(cp / 0x40) % 0x40, 0x80 + cp % 0x40)
  end
  return string.char(0xF0 + math.floor(cp / 0x40000), 0x80 + math.floor(cp / 0x1000) % 0x40,
                     0x80 + math.floor(cp / 0x40) % 0x40, 0x80 + cp % 0x40)
end

local unescape = { ['"'] = '"', ['\\'] = '\\', ['/'] = '/', b = '\b', f = '\f', n = '\n', r = '\r', t = '\t' }

local function readString(s, i)
  -- s:sub(i, i) is the opening quote
  local parts = {}
  local j = i + 1
  while true do
    local a, b = s:find('^[^"\\%c]+', j)
    if a then parts[#parts + 1] = s:sub(a, b); j = b + 1 end
    local c = s:sub(j, j)
    if c == '"' then return table.concat(parts), j + 1 end
    if c == "\\" then
      local e = s:sub(j + 1, j + 1)
      if e == "u" then
        local hex = s:sub(j + 2, j + 5)
        if not hex:find("^%x%x%x%x$") then fail(s, j, "bad \\u escape") end
        local cp = tonumber(hex, 16)
        j = j + 6
        if cp >= 0xD800 and cp <= 0xDBFF and s:sub(j, j + 1) == "\\u" then
          local lo = tonumber(s:sub(j + 2, j + 5), 16)
          if lo and lo >= 0xDC00 and lo <= 0xDFFF then
            cp = 0x10000 + (cp - 0xD800) * 0x400 + (lo - 0xDC00)
            j = j + 6
          end
        end
        parts[#parts + 1] = utf8char(cp)
      elseif unescape[e] then
        parts[#parts + 1] = unescape[e]
        j = j + 2
      else
        fail(s, j, "bad escape")
      end
    elseif c == "" then
      fail(s, j, "unterminated text")
    else
      fail(s, j, "control character in text")
    end
  end
end

local readValue
local function readValueAt(s, i, depth)
  if depth > 64 then fail(s, i, "nested too deeply") end
  i = skip(s, i)
  local c = s:sub(i, i)
  if c == "{" then
    local obj = Json.object({})
    i = skip(s, i + 1)
    if s:sub(i, i) == "}" then return obj, i + 1 end
    while true do
      if s:sub(i, i) ~= '"' then fail(s, i, "expected a key") end
      local key
      key, i = readString(s, i)
      i = skip(s, i)
      if s:sub(i, i) ~= ":" then fail(s, i, "expected ':'") end
      local v
      v, i = readValueAt(s, i + 1, depth + 1)
      obj[key] = v
      i = skip(s, i)
      local d = s:sub(i, i)
      if d == "}" then return obj, i + 1 end
      if d ~= "," then fail(s, i, "expected ',' or '}'") end
      i = skip(s, i + 1)
    end
  elseif c == "[" then
    local arr = Json.array({})
    i = skip(s, i + 1)
    if s:sub(i, i) == "]" then return arr, i + 1 end
    while true do
      local v
      v, i = readValueAt(s, i, depth + 1)
      arr[#arr + 1] = v
      i = skip(s, i)
      local d = s:sub(i, i)
      if d == "]" then return arr, i + 1 end
      if d ~= "," then fail(s, i, "expected ',' or ']'") end
      i = i + 1
    end
  elseif c == '"' then
    return readString(s, i)
  elseif s:find("^true", i) then return true, i + 4
  elseif s:find("^false", i) then return false, i + 5
  elseif s:find("^null", i) then return Json.null, i + 4
  else
    local a, b = s:find("^-?%d+%.?%d*[eE]?[-+]?%d*", i)
    if not a then fail(s, i, "unexpected character") end
    local n = tonumber(s:sub(a, b))
    if not n then fail(s, i, "bad number") end
    return n, b + 1
  end
end
readValue = function(s)
  if type(s) ~= "string" then error({ json = "no text" }, 0) end
  local v, i = readValueAt(s, 1, 0)
  i = skip(s, i)
  if i <= #s then fail(s, i, "text after the value") end
  return v
end

-- Reads a text; returns the value, or nil and the reason.
function Json.decode(s)
  local ok, v = pcall(readValue, s)
  if ok then return v end
  if type(v) == "table" and v.json then return nil, v.json end
  return nil, tostring(v)
end

-- rng.lua
-- Seeded generator of our own (Park-Miller, multiplier 48271, modulus 2^31 - 1). Every product fits a
-- double exactly, so the same seed gives the same game on every machine and every Lua build.
local Rng = {}
local MOD = 2147483647
local MUL = 48271

-- a state in 1 .. MOD - 1 from any number
function Rng.normalize(n)
  n = math.floor(math.abs(n)) % (MOD - 1)
  return n + 1
end

-- Seed from the text a caller gave: decimal text is the number itself, other text is hashed.
function Rng.seedFromText(text)
  local n = tonumber(text)
  if n and n == math.floor(n) then return Rng.normalize(n) end
  local h = 5381
  for i = 1, #text do h = (h * 33 + text:byte(i)) % MOD end
  return Rng.normalize(h)
end

-- A seed when none is given: the clock and the address of a fresh table, so two games started in the
-- same second still differ.
function Rng.freshSeed()
  local addr = tonumber(tostring({}):match("0x(%x+)") or "0", 16) or 0
  return Rng.normalize(os.time() * 7919 + math.floor(os.clock() * 1000003) + addr)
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

-- cards.lua
-- Cards, suits and the trick rules. A card is {value = 1|9..13, suit = 1..4}; the ace is 1.
local Cards = {}
Cards.SPADES, Cards.DIAMONDS, Cards.CLUBS, Cards.HEARTS = 1, 2, 3, 4
Cards.ACE, Cards.NINE, Cards.TEN, Cards.JACK, Cards.QUEEN, Cards.KING = 1, 9, 10, 11, 12, 13
Cards.VALUES = { 9, 10, 11, 12, 13, 1 }
local SIBLING = { [1] = 3, [3] = 1, [2] = 4, [4] = 2 }

function Cards.sibling(suit) return SIBLING[suit] or 0 end
function Cards.new(value, suit) return { value = value, suit = suit } end
function Cards.copy(c) return { value = c.value, suit = c.suit } end
function Cards.hidden() return { value = -1, suit = -1 } end
function Cards.equal(a, b) return a.value == b.value and a.suit == b.suit end
function Cards.isValid(c)
  if type(c) ~= "table" then return false end
  local v, s = c.value, c.suit
  return (v == 1 or v == 9 or v == 10 or v == 11 or v == 12 or v == 13) and (s == 1 or s == 2 or s == 3 or s == 4)
end

function Cards.deck()
  local d = {}
  for suit = 1, 4 do
    for _, v in ipairs(Cards.VALUES) do d[#d + 1] = Cards.new(v, suit) end
  end
  return d
end

function Cards.isRight(c, trump) return c.value == 11 and c.suit == trump end
function Cards.isLeft(c, trump) return c.value == 11 and trump ~= 0 and c.suit == SIBLING[trump] end
function Cards.isNineOrTen(c) return c.value == 9 or c.value == 10 end

-- the suit a card belongs to in play: the left bower is a trump
function Cards.effSuit(c, trump)
  if Cards.isLeft(c, trump) then return trump end
  return c.suit
end
function Cards.isTrump(c, trump) return trump ~= 0 and Cards.effSuit(c, trump) == trump end

-- rank within its own suit in play, ace high; bowers above the ace of trump
local PLAIN = { [9] = 1, [10] = 2, [11] = 3, [12] = 4, [13] = 5, [1] = 6 }
local TRUMP = { [9] = 1, [10] = 2, [12] = 3, [13] = 4, [1] = 5 }
function Cards.rank(c, trump)
  if Cards.isRight(c, trump) then return 8 end
  if Cards.isLeft(c, trump) then return 7 end
  if c.suit == trump then return TRUMP[c.value] end
  return PLAIN[c.value]
end

-- strength of a card in a trick led with `led`: trumps above the led suit, other cards count 0
function Cards.power(c, trump, led)
  local s = Cards.effSuit(c, trump)
  if s == trump then return 100 + Cards.rank(c, trump) end
  if s == led then return Cards.rank(c, trump) end
  return 0
end

-- trick is a list of {seat =, card =} in playing order; returns the index of the winning entry
function Cards.trickWinner(trick, trump)
  local led = Cards.effSuit(trick[1].card, trump)
  local best, bestPower = 1, -1
  for i, p in ipairs(trick) do
    local pw = Cards.power(p.card, trump, led)
    if pw > bestPower then best, bestPower = i, pw end
  end
  return best
end

function Cards.indexOf(hand, c)
  for i, h in ipairs(hand) do
    if Cards.equal(h, c) then return i end
  end
  return nil
end

-- the cards of the hand that may be played on a trick (empty trick: anything)
function Cards.legalPlays(hand, trick, trump)
  if #trick == 0 then return hand end
  local led = Cards.effSuit(trick[1].card, trump)
  local follow = {}
  for _, c in ipairs(hand) do
    if Cards.effSuit(c, trump) == led then follow[#follow + 1] = c end
  end
  if #follow > 0 then return follow end
  return hand
end

function Cards.isLegalPlay(hand, trick, trump, card)
  for _, c in ipairs(Cards.legalPlays(hand, trick, trump)) do
    if Cards.equal(c, card) then return true end
  end
  return false
end

function Cards.countNinesAndTens(hand)
  local n = 0
  for _, c in ipairs(hand) do if Cards.isNineOrTen(c) then n = n + 1 end end
  return n
end

function Cards.teamOf(seat) return (seat == 1 or seat == 3) and 1 or 2 end
function Cards.partnerOf(seat) return (seat + 1) % 4 + 1 end
function Cards.nextSeat(seat) return seat % 4 + 1 end

-- game.lua
-- The game: one deal after another until a team reaches 10. The whole state lives in one plain table,
-- so the saved game is that table written as JSON. Every decision is checked completely before anything
-- changes, so a refused decision leaves the game as it was.
local Game = {}

Game.STATE_IDS = {
  bid1 = "euchre_dealer_trump_state",
  pickup = "euchre_dealer_picking_up_trump",
  bid2 = "euchre_suit_trump_state",
  play = "euchre_play_state",
  dealover = "euchre_score_match_state",
  gameover = "euchre_game_end_state",
}
Game.WINNING_SCORE = 10
Game.TURN_SECONDS = 30
Game.SAVE_FORMAT = "euchre-save"
Game.SAVE_VERSION = 1
local DIFFICULTIES = { ["level.easy"] = true, ["level.medium"] = true, ["level.hard"] = true }

local A, O = Json.array, Json.object
local copy = Cards.copy

local function copyList(list)
  local out = A({})
  for i, c in ipairs(list) do out[i] = copy(c) end
  return out
end

local function hiddenList(n)
  local out = A({})
  for i = 1, n do out[i] = Cards.hidden() end
  return out
end

-- data only the given seat may see; the others get the hidden form
local function private(seat, real, hidden)
  return function(viewer)
    if viewer == seat then return real end
    return hidden
  end
end

local function teamSeats(team)
  if team == 1 then return A({ 1, 3 }) end
  return A({ 2, 4 })
end

function Game.normalizeDifficulty(text)
  if type(text) == "string" and DIFFICULTIES[text] then return text end
  return "level.easy"
end

-- the level a seat's computer player plays at
function Game.levelOf(G, seat)
  local l = G.levels and G.levels[seat]
  if type(l) == "string" and DIFFICULTIES[l] then return l end
  return G.difficulty
end

function Game.new(difficulty, seed, levels)
  local G = {
    format = Game.SAVE_FORMAT, version = Game.SAVE_VERSION,
    seed = seed, rng = seed,
    difficulty = Game.normalizeDifficulty(difficulty),
    levels = A({}),
    scores = A({ 0, 0 }),
    dealNumber = 0,
  }
  if levels then
    for i = 1, 4 do G.levels[i] = Game.normalizeDifficulty(levels[i]) end
  end
  G.dealer = Rng.int(G, 4)
  return G
end

-- records -------------------------------------------------------------------------------------------

local function victoriousRounds(G, team)
  local flags = A({})
  for i = 1, 5 do
    local w = G.trickWinners[i]
    flags[i] = (w ~= nil and Cards.teamOf(w) == team)
  end
  return flags
end

local function teamRecords(G)
  local out = A({})
  for team = 1, 2 do
    out[team] = O({ teamIndex = team, playersIndex = teamSeats(team), matchScore = G.scores[team],
                    victoriousRounds = victoriousRounds(G, team) })
  end
  return out
end

local function winnerTeamRecord(G, team)
  return O({ roundsWon = G.tricksWon[team], gameWinner = G.scores[team] >= Game.WINNING_SCORE, id = team,
             matchScore = G.scores[team], players = teamSeats(team), victoriousRounds = victoriousRounds(G, team) })
end

local function historyRecords(G)
  local out = A({})
  for i, trick in ipairs(G.history) do
    local t = A({})
    for j, p in ipairs(trick) do t[j] = O({ card = copy(p.card), playerIndex = p.seat }) end
    out[i] = t
  end
  return out
end

-- the current trick in four places from its leader, hidden where nobody has played
local function trickTable(G)
  local out = A({})
  if not G.leader or G.leader == 0 then return out end
  local seat = G.leader
  for d = 1, 4 do
    local card = Cards.hidden()
    for _, p in ipairs(G.trick) do
      if p.seat == seat then card = copy(p.card) end
    end
    out[d] = card
    seat = Cards.nextSeat(seat)
  end
  return out
end

local function handCount(G, seat)
  if G.spectator == seat then return 0 end
  return #G.hands[seat]
end

local function numPlayerCards(G)
  local out = A({})
  for seat = 1, 4 do out[seat] = O({ playerIndex = tostring(seat), numCards = handCount(G, seat) }) end
  return out
end

local function playerCards(G, seat)
  return O({ playerIndex = seat, playerId = tostring(seat), playerHand = copyList(G.hands[seat]) })
end

local function push(out, cmd, data) out[#out + 1] = { cmd = cmd, data = data } end

function Game.canGoUnder(G, seat)
  return G.phase == "bid1" and G.turn == seat and not G.wentUnder[seat]
      and Cards.countNinesAndTens(G.hands[seat]) >= 3 and #G.stock == 3
end

local function someoneElseWentUnder(G, seat)
  for s = 1, 4 do
    if s ~= seat and G.wentUnder[s] then return true end
  end
  return false
end

local function pushTurn(G, out)
  if G.phase == "dealover" or G.phase == "gameover" then
    -- nobody is to act: the turn names whoever looks, so no computer move is asked for
    local state = Game.STATE_IDS[G.phase]
    push(out, "PLAYER TURN", function(viewer)
      return O({ playerId = tostring(viewer), state = state, goUnder = false, wentUnder = false,
                 screenName = "", timeOut = 0, currentPlayerIndex = viewer })
    end)
    return
  end
  local seat = G.turn
  push(out, "PLAYER TURN", O({ playerId = tostring(seat), state = Game.STATE_IDS[G.phase],
                                goUnder = Game.canGoUnder(G, seat), wentUnder = someoneElseWentUnder(G, seat),
                                screenName = "", timeOut = Game.TURN_SECONDS, currentPlayerIndex = seat }))
end
Game.pushTurn = pushTurn

-- deals -----------------------------------------------------------------------------------------------

local function newDeal(G, out)
  local deck = Rng.shuffle(G, Cards.deck())
  G.dealNumber = G.dealNumber + 1
  G.hands = A({})
  for seat = 1, 4 do
    local h = A({})
    for i = 1, 5 do h[i] = deck[(seat - 1) * 5 + i] end
    G.hands[seat] = h
  end
  G.kitty = deck[21]
  G.stock = A({ deck[22], deck[23], deck[24] })
  G.kittyTaken = false
  G.discard = Json.null
  G.wentUnder = A({ false, false, false, false })
  G.bids = A({})
  G.trump, G.maker, G.alone, G.spectator = 0, 0, false, 0
  G.leader = 0
  G.trick = A({})
  G.history = A({})
  G.trickWinners = A({})
  G.tricksWon = A({ 0, 0 })
  G.lastDeal = Json.null
  G.phase = "bid1"
  G.turn = Cards.nextSeat(G.dealer)

  push(out, "DEAL GAME", O({
    startingPlayerIndex = tostring(G.turn), currentPlayerIndex = tostring(G.turn), numPlayers = 4,
    numPlayerCards = numPlayerCards(G), numStockCards = #G.stock, dealerId = G.dealer, seed = G.seed,
    difficulty = G.difficulty, table = A({}), kittyTopCard = copy(G.kitty), teams = teamRecords(G),
  }))
  push(out, "PLAYER CARDS", function(viewer) return playerCards(G, viewer) end)
  pushTurn(G, out)
end
Game.newDeal = newDeal

function Game.start(G, out)
  newDeal(G, out)
end

local function nextActive(G, seat)
  local s = Cards.nextSeat(seat)
  if s == G.spectator then s = Cards.nextSeat(s) end
  return s
end

local function startPlay(G, out)
  G.phase = "play"
  G.leader = nextActive(G, G.dealer)
  G.turn = G.leader
  G.trick = A({})
  pushTurn(G, out)
end

-- decisions ---------------------------------------------------------------------------------------------

local function onTurn(G, seat, phases)
  if type(seat) ~= "number" or seat ~= math.floor(seat) or seat < 1 or seat > 4 then
    return false, "no such seat"
  end
  if not phases[G.phase] then return false, "no such decision now" end
  if G.turn ~= seat then return false, "not this seat's turn" end
  return true
end

function Game.pass(G, seat, out)
  local ok, why = onTurn(G, seat, { bid1 = true, bid2 = true })
  if not ok then return false, why end
  G.bids[#G.bids + 1] = O({ seat = seat, action = "pass", round = G.phase == "bid1" and 1 or 2 })
  local nextSeat = Cards.nextSeat(seat)
  push(out, "PASS", O({ currentPlayerIndex = seat, nextPlayerIndex = nextSeat }))
  if seat ~= G.dealer then
    G.turn = nextSeat
    pushTurn(G, out)
  elseif G.phase == "bid1" then
    G.phase = "bid2"
    G.turn = nextSeat
    pushTurn(G, out)
  else
    -- all four passed twice: gather the cards, the next dealer deals
    push(out, "RESET MATCH", O({}))
    G.dealer = Cards.nextSeat(G.dealer)
    newDeal(G, out)
  end
  return true
end

function Game.accept(G, seat, alone, suit, out)
  local ok, why = onTurn(G, seat, { bid1 = true, bid2 = true })
  if not ok then return false, why end
  local trump
  if G.phase == "bid1" then
    -- ordering up: trump is the turned card's suit whatever suit the request carries
    trump = G.kitty.suit
  else
    if type(suit) ~= "number" or suit < 1 or suit > 4 or suit ~= math.floor(suit) then
      return false, "no such suit"
    end
    if suit == G.kitty.suit then return false, "the turned-down suit cannot be named" end
    trump = suit
  end
  local round = G.phase == "bid1" and 1 or 2
  G.bids[#G.bids + 1] = O({ seat = seat, action = round == 1 and "order" or "name", round = round,
                            suit = trump, alone = alone and true or false })
  G.trump, G.maker, G.alone = trump, seat, alone and true or false
  G.spectator = G.alone and Cards.partnerOf(seat) or 0
  local nextSeat = nextActive(G, G.dealer)
  push(out, "ACCEPT", O({ nextPlayerIndex = nextSeat, trumpSuit = trump,
                          lonerSpectator = tostring(G.spectator > 0 and G.spectator or -1),
                          currentPlayerIndex = seat, makerTeam = Cards.teamOf(seat) }))
  if round == 2 then
    startPlay(G, out)
  elseif G.spectator == G.dealer then
    -- the dealer sits out the loner: nobody picks up the turned card, the stock goes out of play
    push(out, "DEALER PICKS TRUMP", O({ nextPlayerIndex = nextSeat, dealerCards = A({}),
                                        currentPlayerIndex = G.dealer, discardedCard = Cards.hidden() }))
    startPlay(G, out)
  else
    G.phase = "pickup"
    G.turn = G.dealer
    pushTurn(G, out)
  end
  return true
end

function Game.dealerDiscard(G, seat, card, out)
  local ok, why = onTurn(G, seat, { pickup = true })
  if not ok then return false, why end
  if not Cards.isValid(card) then return false, "no such card" end
  local hand = G.hands[seat]
  local idx = Cards.indexOf(hand, card)
  if not idx and not Cards.equal(card, G.kitty) then return false, "the dealer does not hold that card" end
  local discarded = copy(card)
  if idx then hand[idx] = copy(G.kitty) end
  G.kittyTaken = true
  G.discard = discarded
  local nextSeat = nextActive(G, G.dealer)
  local dealerHand = copyList(hand)
  push(out, "DEALER PICKS TRUMP", function(viewer)
    return O({ nextPlayerIndex = nextSeat, currentPlayerIndex = seat,
               dealerCards = viewer == seat and dealerHand or hiddenList(#dealerHand),
               discardedCard = viewer == seat and discarded or Cards.hidden() })
  end)
  startPlay(G, out)
  return true
end

function Game.goUnder(G, seat, cards, out)
  local ok, why = onTurn(G, seat, { bid1 = true })
  if not ok then return false, why end
  if not Game.canGoUnder(G, seat) then return false, "this seat may not go under" end
  if type(cards) ~= "table" or #cards ~= 3 then return false, "going under trades exactly three cards" end
  local hand = G.hands[seat]
  local picked = {}
  for i = 1, 3 do
    local c = cards[i]
    if not Cards.isValid(c) then return false, "no such card" end
    if not Cards.isNineOrTen(c) then return false, "only nines and tens go under" end
    local idx = Cards.indexOf(hand, c)
    if not idx then return false, "the seat does not hold that card" end
    if picked[idx] then return false, "the same card twice" end
    picked[idx] = true
  end
  local given, taken = A({}), copyList(G.stock)
  local newHand = A({})
  for i, c in ipairs(hand) do
    if picked[i] then given[#given + 1] = copy(c) else newHand[#newHand + 1] = c end
  end
  for _, c in ipairs(taken) do newHand[#newHand + 1] = copy(c) end
  G.hands[seat] = newHand
  G.stock = copyList(given)
  G.wentUnder[seat] = true
  G.bids[#G.bids + 1] = O({ seat = seat, action = "under", round = 1 })
  local handNow = copyList(newHand)
  push(out, "GOING UNDER", O({ isAbleToGoUnder = true, playerId = tostring(seat), currentPlayerIndex = seat,
                               nextPlayerIndex = seat }))
  push(out, "TRADING CARDS", function(viewer)
    local mine = viewer == seat
    return O({ playerCards = mine and handNow or hiddenList(#handNow), stock = mine and given or hiddenList(3),
               newCards = mine and taken or hiddenList(3), currentPlayerIndex = seat, nextPlayerIndex = seat })
  end)
  -- the same seat now bids with its new hand
  pushTurn(G, out)
  return true
end

local function endDeal(G, out)
  local makers = Cards.teamOf(G.maker)
  local tricks = G.tricksWon[makers]
  local winner, points
  if tricks >= 3 then
    winner = makers
    if tricks == 5 then points = G.alone and 4 or 2 else points = 1 end
  else
    winner = 3 - makers
    points = 2
  end
  G.scores[winner] = G.scores[winner] + points
  G.lastDeal = O({ winner = winner, points = points })
  local over = G.scores[winner] >= Game.WINNING_SCORE
  push(out, "END MATCH", O({ team1Score = G.scores[1], team2Score = G.scores[2], endOfGame = over,
                             matchWinner = winnerTeamRecord(G, winner), winnerRoundScore = points,
                             difficulty = G.difficulty, continueTime = 0 }))
  G.leader, G.turn = 0, 0
  if over then
    G.phase = "gameover"
    G.gameWinner = winner
    push(out, "END GAME", O({ team1Score = G.scores[1], team2Score = G.scores[2], winnerTeamId = winner,
                              gameWinnerTeam = winnerTeamRecord(G, winner), difficulty = G.difficulty }))
  else
    G.phase = "dealover"
  end
  pushTurn(G, out)
end

function Game.play(G, seat, card, out)
  local ok, why = onTurn(G, seat, { play = true })
  if not ok then return false, why end
  if not Cards.isValid(card) then return false, "no such card" end
  local hand = G.hands[seat]
  local idx = Cards.indexOf(hand, card)
  if not idx then return false, "the seat does not hold that card" end
  if not Cards.isLegalPlay(hand, G.trick, G.trump, card) then return false, "the led suit must be followed" end
  local played = table.remove(hand, idx)
  G.trick[#G.trick + 1] = O({ seat = seat, card = played })
  local active = G.spectator > 0 and 3 or 4
  local complete = #G.trick == active
  local winnerSeat
  if complete then winnerSeat = G.trick[Cards.trickWinner(G.trick, G.trump)].seat end
  push(out, "PLAY", O({ nextPlayerIndex = complete and winnerSeat or nextActive(G, seat), playedCard = copy(played),
                        currentPlayerIndex = seat, table = trickTable(G) }))
  if not complete then
    G.turn = nextActive(G, seat)
    pushTurn(G, out)
    return true
  end
  local winnerCard
  for _, p in ipairs(G.trick) do
    if p.seat == winnerSeat then winnerCard = p.card end
  end
  local team = Cards.teamOf(winnerSeat)
  G.tricksWon[team] = G.tricksWon[team] + 1
  G.history[#G.history + 1] = G.trick
  G.trickWinners[#G.trickWinners + 1] = winnerSeat
  local dealOver = #G.history == 5
  push(out, "SCORE", O({ winnerTeam = winnerTeamRecord(G, team), endOfMatch = dealOver, winnerCard = copy(winnerCard),
                         winnerPlayer = tostring(winnerSeat), difficulty = G.difficulty, history = historyRecords(G) }))
  G.trick = A({})
  if dealOver then
    endDeal(G, out)
  else
    G.leader = winnerSeat
    G.turn = winnerSeat
    pushTurn(G, out)
  end
  return true
end

function Game.continueMatch(G, keepPlaying, out)
  if G.phase == "gameover" then
    pushTurn(G, out)
    return true
  end
  if G.phase ~= "dealover" then return false, "the deal is not over" end
  if not keepPlaying then
    pushTurn(G, out)
    return true
  end
  local nextDealer = Cards.nextSeat(G.dealer)
  push(out, "CONTINUE MATCH", O({ nextPlayerIndex = tostring(Cards.nextSeat(nextDealer)),
                                  currentPlayerIndex = tostring(nextDealer),
                                  winnerPlayer = tostring(G.lastDeal ~= Json.null and G.lastDeal.winner or 0) }))
  G.dealer = nextDealer
  newDeal(G, out)
  return true
end

-- resume -------------------------------------------------------------------------------------------------

function Game.resume(G, out)
  local inBidding = G.phase == "bid1" or G.phase == "pickup" or G.phase == "bid2"
  push(out, "GAME STATE", function(viewer)
    return O({
      numPlayers = 4,
      startingPlayerIndex = tostring(G.leader ~= 0 and G.leader or Cards.nextSeat(G.dealer)),
      numStockCards = inBidding and #G.stock or 0,
      dealerId = G.dealer, seed = G.seed,
      currentPlayerIndex = tostring(G.turn ~= 0 and G.turn or viewer),
      trumpSuit = G.trump,
      lonerSpectator = tostring(G.spectator > 0 and G.spectator or -1),
      playerThatCalledTrumpIndex = G.maker,
      state = Game.STATE_IDS[G.phase],
      difficulty = G.difficulty,
      kittyTopCard = copy(G.kitty),
      teams = teamRecords(G),
      table = G.phase == "play" and trickTable(G) or A({}),
      numPlayerCards = numPlayerCards(G),
      history = historyRecords(G),
    })
  end)
  push(out, "PLAYER CARDS", function(viewer)
    if G.spectator == viewer or #G.hands[viewer] == 0 then return nil end
    return playerCards(G, viewer)
  end)
  pushTurn(G, out)
end

-- a saved game read back: the shape and the 24 cards must be whole, or it is refused
local PHASES = { bid1 = true, pickup = true, bid2 = true, play = true, dealover = true, gameover = true }
local function isSeat(n, allowZero)
  return type(n) == "number" and n == math.floor(n) and ((allowZero and n == 0) or (n >= 1 and n <= 4))
end

function Game.check(G)
  if type(G) ~= "table" or G.format ~= Game.SAVE_FORMAT then return false, "not a saved game" end
  if G.version ~= Game.SAVE_VERSION then return false, "saved game of another version" end
  if not PHASES[G.phase] then return false, "unknown phase" end
  if type(G.rng) ~= "number" or G.rng < 1 or G.rng >= 2147483647 or G.rng ~= math.floor(G.rng) then
    return false, "bad generator state"
  end
  if type(G.seed) ~= "number" then return false, "bad seed" end
  if not DIFFICULTIES[G.difficulty] then return false, "bad difficulty" end
  if type(G.levels) ~= "table" then return false, "bad levels" end
  if not isSeat(G.dealer) or not isSeat(G.turn, true) or not isSeat(G.leader, true)
      or not isSeat(G.maker, true) or not isSeat(G.spectator, true) then
    return false, "bad seat"
  end
  if type(G.trump) ~= "number" or G.trump < 0 or G.trump > 4 then return false, "bad trump" end
  if type(G.scores) ~= "table" or type(G.scores[1]) ~= "number" or type(G.scores[2]) ~= "number" then
    return false, "bad scores"
  end
  if type(G.tricksWon) ~= "table" or type(G.trickWinners) ~= "table" or type(G.bids) ~= "table"
      or type(G.wentUnder) ~= "table" or type(G.alone) ~= "boolean" or type(G.kittyTaken) ~= "boolean" then
    return false, "bad deal"
  end
  if type(G.hands) ~= "table" or #G.hands ~= 4 or type(G.history) ~= "table" or type(G.trick) ~= "table"
      or type(G.stock) ~= "table" then
    return false, "bad cards"
  end
  local seen, count = {}, 0
  local function see(c)
    if not Cards.isValid(c) then return false end
    local key = c.value * 10 + c.suit
    if seen[key] then return false end
    seen[key] = true
    count = count + 1
    return true
  end
  for seat = 1, 4 do
    if type(G.hands[seat]) ~= "table" then return false, "bad hand" end
    for _, c in ipairs(G.hands[seat]) do if not see(c) then return false, "bad card in a hand" end end
  end
  for _, c in ipairs(G.stock) do if not see(c) then return false, "bad card in the stock" end end
  if not G.kittyTaken then
    if not see(G.kitty) then return false, "bad turned card" end
  elseif not see(G.discard) then
    return false, "bad discard"
  end
  for _, trick in ipairs(G.history) do
    if type(trick) ~= "table" then return false, "bad trick" end
    for _, p in ipairs(trick) do
      if type(p) ~= "table" or not isSeat(p.seat) or not see(p.card) then return false, "bad card in a trick" end
    end
  end
  for _, p in ipairs(G.trick) do
    if type(p) ~= "table" or not isSeat(p.seat) or not see(p.card) then return false, "bad card on the table" end
  end
  if count ~= 24 then return false, "cards missing" end
  -- the hands must fit the point of the deal
  if #G.stock ~= 3 or #G.history > 5 or #G.trickWinners ~= #G.history then return false, "bad deal" end
  local bidding = G.phase == "bid1" or G.phase == "pickup" or G.phase == "bid2"
  if bidding and (#G.history > 0 or #G.trick > 0) then return false, "cards played while bidding" end
  if G.spectator ~= 0 and G.spectator ~= Cards.partnerOf(G.maker) then return false, "bad loner" end
  local played = {}
  for i, p in ipairs(G.trick) do
    if played[p.seat] or p.seat == G.spectator then return false, "bad trick" end
    played[p.seat] = true
  end
  for seat = 1, 4 do
    local n = #G.hands[seat]
    local want
    if bidding or seat == G.spectator then
      want = 5
    else
      want = 5 - #G.history - (played[seat] and 1 or 0)
    end
    if n ~= want then return false, "a hand of the wrong size" end
  end
  if G.phase == "play" and (#G.history == 5 or not isSeat(G.leader) or G.turn == G.spectator) then
    return false, "bad play"
  end
  if (G.phase == "dealover" or G.phase == "gameover") and #G.history ~= 5 then return false, "deal not over" end
  if (G.phase == "pickup" or G.phase == "play") and (G.trump == 0 or G.maker == 0) then return false, "no trump" end
  if G.phase ~= "dealover" and G.phase ~= "gameover" and G.turn == 0 then return false, "nobody on turn" end
  return true
end

-- what one seat may know when it decides: its own cards and what was shown to the whole table
function Game.viewFor(G, seat)
  local v = {
    seat = seat, phase = G.phase, dealer = G.dealer, hand = copyList(G.hands[seat]), kitty = copy(G.kitty),
    trump = G.trump, maker = G.maker, alone = G.alone, spectator = G.spectator, leader = G.leader,
    scores = { G.scores[1], G.scores[2] }, tricksWon = { G.tricksWon[1], G.tricksWon[2] },
    canGoUnder = Game.canGoUnder(G, seat), wentUnder = {}, bids = {}, trick = {}, history = {},
    -- the turned card went into the dealer's hand in front of everyone
    dealerPickedUp = G.kittyTaken and copy(G.kitty) or nil,
    myDiscard = (seat == G.dealer and G.kittyTaken) and copy(G.discard) or nil,
  }
  for s = 1, 4 do if G.wentUnder[s] then v.wentUnder[#v.wentUnder + 1] = s end end
  for i, b in ipairs(G.bids) do
    v.bids[i] = { seat = b.seat, action = b.action, round = b.round, suit = b.suit, alone = b.alone }
  end
  for i, p in ipairs(G.trick) do v.trick[i] = { seat = p.seat, card = copy(p.card) } end
  for i, trick in ipairs(G.history) do
    local t = {}
    for j, p in ipairs(trick) do t[j] = { seat = p.seat, card = copy(p.card) } end
    v.history[i] = t
  end
  return v
end

-- bots.lua
-- Computer players. A bot sees only the view the game builds for its seat (Game.viewFor: its own hand,
-- the turned card, the bids, the cards played, the dealer's pick-up) and a random(n) draw; it returns
-- one decision:
--   {action = "pass"} | {action = "accept", alone = bool, suit = n} | {action = "goUnder", cards = {c, c, c}}
--   {action = "discard", card = c} | {action = "play", card = c}
-- The game checks every decision like a person's.
local Bots = {}

local function suitCounts(hand, trump)
  local counts = { 0, 0, 0, 0 }
  for _, c in ipairs(hand) do
    local s = Cards.effSuit(c, trump)
    counts[s] = counts[s] + 1
  end
  return counts
end

local TRUMP_VALUE = { [9] = 1.1, [10] = 1.2, [12] = 1.4, [13] = 1.6, [1] = 2.0 }
local function trumpValue(c, trump)
  if Cards.isRight(c, trump) then return 3.0 end
  if Cards.isLeft(c, trump) then return 2.5 end
  if c.suit == trump then return TRUMP_VALUE[c.value] end
  return 0
end

-- rough number of points a hand is worth with the given trump
function Bots.handScore(hand, trump)
  local score, trumps = 0, 0
  local hasAce = { false, false, false, false }
  for _, c in ipairs(hand) do
    if Cards.isTrump(c, trump) then
      trumps = trumps + 1
      score = score + trumpValue(c, trump)
    elseif c.value == Cards.ACE then
      hasAce[c.suit] = true
      score = score + 1.0
    end
  end
  for _, c in ipairs(hand) do
    if not Cards.isTrump(c, trump) and c.value == Cards.KING then
      score = score + (hasAce[c.suit] and 0.5 or 0.25)
    end
  end
  if trumps >= 2 then
    local counts = suitCounts(hand, trump)
    for s = 1, 4 do
      if s ~= trump and counts[s] == 0 then score = score + 0.5 end
    end
  end
  if trumps >= 3 then score = score + 0.5 * (trumps - 2) end
  return score, trumps
end

local function without(hand, idx)
  local out = {}
  for i, c in ipairs(hand) do if i ~= idx then out[#out + 1] = c end end
  return out
end

local function with(hand, card)
  local out = {}
  for i, c in ipairs(hand) do out[i] = c end
  out[#out + 1] = card
  return out
end

-- the dealer's best discard from hand + turned card (never the turned card itself)
local function bestDiscard(hand, kitty, trump)
  local six = with(hand, kitty)
  local best, bestScore
  for i = 1, #hand do
    local s = Bots.handScore(without(six, i), trump)
    -- on a tie keep the higher card
    s = s - Cards.power(hand[i], trump, Cards.effSuit(hand[i], trump)) * 0.0001
    if not bestScore or s > bestScore then best, bestScore = i, s end
  end
  return hand[best], bestScore
end

-- value of the hand for ordering up in the first round, from where the seat sits
local function firstRoundScore(view)
  local trump = view.kitty.suit
  if view.seat == view.dealer then
    local _, s = bestDiscard(view.hand, view.kitty, trump)
    return s
  end
  local s = Bots.handScore(view.hand, trump)
  local k = trumpValue(view.kitty, trump)
  if Cards.partnerOf(view.seat) == view.dealer then return s + 0.5 * k end
  return s - 0.5 * k
end

local function trumpCount(hand, trump)
  local n = 0
  for _, c in ipairs(hand) do if Cards.isTrump(c, trump) then n = n + 1 end end
  return n
end

local function holdsRight(hand, trump)
  for _, c in ipairs(hand) do if Cards.isRight(c, trump) then return true end end
  return false
end

local function goUnderCards(view, keepSuit)
  local cards = {}
  -- give away nines and tens outside the suit we might still want, tens last
  local order = {}
  for _, c in ipairs(view.hand) do
    if Cards.isNineOrTen(c) then order[#order + 1] = c end
  end
  table.sort(order, function(a, b)
    local ka = (a.suit == keepSuit and 100 or 0) + a.value
    local kb = (b.suit == keepSuit and 100 or 0) + b.value
    if ka ~= kb then return ka < kb end
    return a.suit < b.suit
  end)
  for i = 1, 3 do cards[i] = Cards.copy(order[i]) end
  return cards
end

-- MEDIUM: a sound club player ---------------------------------------------------------------------------------

local ORDER_AT, ALONE_AT = 6.2, 10.5

local function mediumBid1(view)
  local trump = view.kitty.suit
  local score = firstRoundScore(view)
  if view.canGoUnder then
    local best = score
    for s = 1, 4 do
      if s ~= trump then best = math.max(best, Bots.handScore(view.hand, s)) end
    end
    if best < 3.5 then return { action = "goUnder", cards = goUnderCards(view, trump) } end
  end
  if score >= ORDER_AT then
    local hand = view.hand
    if view.seat == view.dealer then hand = with(hand, view.kitty) end
    local alone = score >= ALONE_AT and trumpCount(hand, trump) >= 3 and holdsRight(hand, trump)
    return { action = "accept", alone = alone, suit = trump }
  end
  return { action = "pass" }
end

local function mediumBid2(view)
  local bestSuit, bestScore
  for s = 1, 4 do
    if s ~= view.kitty.suit then
      local sc = Bots.handScore(view.hand, s)
      if not bestScore or sc > bestScore then bestSuit, bestScore = s, sc end
    end
  end
  local need = ORDER_AT
  if view.seat == view.dealer then need = need - 0.7 end
  if bestScore >= need then
    local alone = bestScore >= ALONE_AT and trumpCount(view.hand, bestSuit) >= 3 and holdsRight(view.hand, bestSuit)
    return { action = "accept", alone = alone, suit = bestSuit }
  end
  return { action = "pass" }
end

-- trumps nobody has played yet and this seat does not hold
local function outstandingTrumps(view)
  local trump = view.trump
  local gone = {}
  local function mark(c) gone[c.value * 10 + c.suit] = true end
  for _, t in ipairs(view.history) do for _, p in ipairs(t) do mark(p.card) end end
  for _, p in ipairs(view.trick) do mark(p.card) end
  for _, c in ipairs(view.hand) do mark(c) end
  if view.myDiscard then mark(view.myDiscard) end
  local out = {}
  for _, c in ipairs(Cards.deck()) do
    if Cards.isTrump(c, trump) and not gone[c.value * 10 + c.suit] then out[#out + 1] = c end
  end
  return out
end

-- how much a card costs to give away: trumps dear, aces dear, short suits cheap
local function throwCost(c, trump, counts)
  local cost = Cards.rank(c, trump)
  if Cards.isTrump(c, trump) then cost = cost + 20 end
  if counts[Cards.effSuit(c, trump)] == 1 then cost = cost - 0.5 end
  return cost
end

local function cheapest(cards, trump, hand)
  local counts = suitCounts(hand, trump)
  local best, bestCost
  for _, c in ipairs(cards) do
    local cost = throwCost(c, trump, counts)
    if not bestCost or cost < bestCost then best, bestCost = c, cost end
  end
  return best
end

local function highestTrump(cards, trump)
  local best
  for _, c in ipairs(cards) do
    if Cards.isTrump(c, trump) and (not best or Cards.rank(c, trump) > Cards.rank(best, trump)) then best = c end
  end
  return best
end

local function mediumLead(view, legal)
  local trump = view.trump
  local ourCall = Cards.teamOf(view.maker) == Cards.teamOf(view.seat)
  local top = highestTrump(legal, trump)
  if ourCall and top then
    local outstanding = outstandingTrumps(view)
    local topIsBoss = true
    for _, c in ipairs(outstanding) do
      if Cards.rank(c, trump) > Cards.rank(top, trump) then topIsBoss = false end
    end
    if #outstanding > 0 then
      -- the maker draws trump; the partner leads back the right bower
      if view.maker == view.seat and (topIsBoss or trumpCount(view.hand, trump) >= 3) then return top end
      if view.maker ~= view.seat and topIsBoss then return top end
    end
  end
  -- an off-suit ace wins most often
  for _, c in ipairs(legal) do
    if c.value == Cards.ACE and not Cards.isTrump(c, trump) then return c end
  end
  local offs = {}
  for _, c in ipairs(legal) do if not Cards.isTrump(c, trump) then offs[#offs + 1] = c end end
  if #offs > 0 then return cheapest(offs, trump, view.hand) end
  return ourCall and top or cheapest(legal, trump, view.hand)
end

local function mediumFollow(view, legal)
  local trump = view.trump
  local trick = view.trick
  local led = Cards.effSuit(trick[1].card, trump)
  local w = Cards.trickWinner(trick, trump)
  local winSeat, winPower = trick[w].seat, Cards.power(trick[w].card, trump, led)
  local active = view.spectator > 0 and 3 or 4
  local last = #trick == active - 1
  if Cards.teamOf(winSeat) == Cards.teamOf(view.seat) then
    -- never overtake a partner who is winning, unless his card is weak and someone still plays after us
    local strongEnough = last or winPower >= 100 or Cards.rank(trick[w].card, trump) >= 5
    if strongEnough then return cheapest(legal, trump, view.hand) end
  end
  local best, bestPower
  for _, c in ipairs(legal) do
    local p = Cards.power(c, trump, led)
    if p > winPower and (not bestPower or p < bestPower) then best, bestPower = c, p end
  end
  if best then return best end
  return cheapest(legal, trump, view.hand)
end

local function mediumPlay(view)
  local legal = Cards.legalPlays(view.hand, view.trick, view.trump)
  if #legal == 1 then return legal[1] end
  if #view.trick == 0 then return mediumLead(view, legal) end
  return mediumFollow(view, legal)
end

local function medium(view)
  if view.phase == "bid1" then return mediumBid1(view) end
  if view.phase == "bid2" then return mediumBid2(view) end
  if view.phase == "pickup" then
    return { action = "discard", card = Cards.copy((bestDiscard(view.hand, view.kitty, view.trump))) }
  end
  return { action = "play", card = Cards.copy(mediumPlay(view)) }
end

-- EASY: a beginner who bids on the number of trumps and plays any card that is allowed ---------------------

local function easy(view, random)
  if view.phase == "bid1" then
    if view.canGoUnder and random(2) == 1 then
      return { action = "goUnder", cards = goUnderCards(view, 0) }
    end
    local hand = view.hand
    if view.seat == view.dealer then hand = with(hand, view.kitty) end
    local n = trumpCount(hand, view.kitty.suit)
    if n >= 3 then return { action = "accept", alone = n >= 5, suit = view.kitty.suit } end
    return { action = "pass" }
  end
  if view.phase == "bid2" then
    for s = 1, 4 do
      if s ~= view.kitty.suit and trumpCount(view.hand, s) >= 3 then
        return { action = "accept", alone = false, suit = s }
      end
    end
    return { action = "pass" }
  end
  if view.phase == "pickup" then
    return { action = "discard", card = Cards.copy(view.hand[random(#view.hand)]) }
  end
  local legal = Cards.legalPlays(view.hand, view.trick, view.trump)
  return { action = "play", card = Cards.copy(legal[random(#legal)]) }
end

-- level text -> decision
function Bots.decide(level, view, random)
  if level == "level.easy" then return easy(view, random) end
  -- HARD plays as MEDIUM until it has a player of its own
  return medium(view)
end

-- api.lua
-- The program's globals. Each takes one JSON text and returns the JSON array of commands
-- [{"cmd": name, "cmdData": data}, ...] for the table, as seat 1 (the local player) may see them.
-- getSeatView gives any seat its own view of the last reply.
local current        -- the game being played, or nil
local lastReply      -- the commands of the last reply, before they are cut to one seat's view

local function render(cmds, viewer)
  local out = Json.array({})
  for _, c in ipairs(cmds) do
    local data = c.data
    if type(data) == "function" then data = data(viewer) end
    if data ~= nil then out[#out + 1] = Json.object({ cmd = c.cmd, cmdData = data }) end
  end
  return Json.encode(out)
end

local ERR_REQUEST, ERR_REFUSED, ERR_NO_GAME, ERR_INTERNAL, ERR_SAVE = 1, 2, 3, 4, 5

local function errorCmds(event, code, msg)
  return { { cmd = "ERROR", data = Json.object({ errorMsg = msg, errorCode = code, errorEvent = event }) } }
end

local function field(req, key)
  local v = req[key]
  if v == Json.null then return nil end
  return v
end

-- runs one request: refusals and faults give an ERROR and leave the game as it was
local function run(event, text, needsGame, body)
  local req
  if text ~= nil and text ~= "" then
    local why
    req, why = Json.decode(text)
    if req == nil then
      lastReply = errorCmds(event, ERR_REQUEST, why)
      return render(lastReply, 1)
    end
  end
  if needsGame and not current then
    lastReply = errorCmds(event, ERR_NO_GAME, "no game")
    return render(lastReply, 1)
  end
  -- every decision is checked in full before it changes anything, so a refusal leaves the game as it was
  local out = {}
  local ok, accepted, why = pcall(body, req, out)
  if not ok then
    lastReply = errorCmds(event, ERR_INTERNAL, tostring(accepted))
  elseif not accepted then
    lastReply = errorCmds(event, ERR_REFUSED, why or "refused")
  else
    lastReply = out
  end
  return render(lastReply, 1)
end

local function requestTable(req)
  if type(req) ~= "table" then return nil end
  return req
end

local function seatOf(req)
  return requestTable(req) and field(req, "playerIndex")
end

local function apply(G, seat, d, out)
  if type(d) ~= "table" then return false, "no decision" end
  if d.action == "pass" then return Game.pass(G, seat, out) end
  if d.action == "accept" then return Game.accept(G, seat, d.alone, d.suit, out) end
  if d.action == "goUnder" then return Game.goUnder(G, seat, d.cards, out) end
  if d.action == "discard" then return Game.dealerDiscard(G, seat, d.card, out) end
  if d.action == "play" then return Game.play(G, seat, d.card, out) end
  return false, "unknown decision"
end

-- a decision that cannot be refused, should a bot ever propose one that is
local function fallback(G, seat)
  if G.phase == "pickup" then return { action = "discard", card = G.hands[seat][1] } end
  if G.phase == "play" then
    return { action = "play", card = Cards.legalPlays(G.hands[seat], G.trick, G.trump)[1] }
  end
  return { action = "pass" }
end

function startGame(text)
  return run("startGame", text, false, function(req, out)
    req = requestTable(req) or {}
    local seedText = field(req, "seed")
    local seed
    if type(seedText) == "string" and seedText ~= "" then
      seed = Rng.seedFromText(seedText)
    elseif type(seedText) == "number" then
      seed = Rng.normalize(seedText)
    else
      seed = Rng.freshSeed()
    end
    local levels = field(req, "levels")
    if levels ~= nil and (type(levels) ~= "table" or #levels ~= 4) then
      return false, "levels must list four seats"
    end
    current = Game.new(field(req, "difficulty"), seed, levels)
    Game.start(current, out)
    return true
  end)
end

function playerPass(text)
  return run("playerPass", text, true, function(req, out)
    return Game.pass(current, seatOf(req), out)
  end)
end

function playerAccept(text)
  return run("playerAccept", text, true, function(req, out)
    req = requestTable(req) or {}
    return Game.accept(current, seatOf(req), field(req, "playingAlone") == true, field(req, "selectedTrumpSuit"), out)
  end)
end

function playerGoingUnder(text)
  return run("playerGoingUnder", text, true, function(req, out)
    req = requestTable(req) or {}
    return Game.goUnder(current, seatOf(req), field(req, "cardsToTrade"), out)
  end)
end

function playerDealerPicksUp(text)
  return run("playerDealerPicksUp", text, true, function(req, out)
    req = requestTable(req) or {}
    return Game.dealerDiscard(current, seatOf(req), field(req, "dealerThrowAwayCard"), out)
  end)
end

function playerPlay(text)
  return run("playerPlay", text, true, function(req, out)
    req = requestTable(req) or {}
    return Game.play(current, seatOf(req), field(req, "playedCard"), out)
  end)
end

function continueMatch(text)
  return run("continueMatch", text, true, function(req, out)
    req = requestTable(req) or {}
    return Game.continueMatch(current, field(req, "keepPlaying") ~= false, out)
  end)
end

function goBot(text)
  return run("goBot", text, true, function(req, out)
    local G = current
    local seat = seatOf(req)
    if type(seat) ~= "number" or seat < 1 or seat > 4 or seat ~= math.floor(seat) then
      return false, "no such seat"
    end
    if G.turn ~= seat or not (G.phase == "bid1" or G.phase == "pickup" or G.phase == "bid2" or G.phase == "play") then
      return false, "not this seat's turn"
    end
    local view = Game.viewFor(G, seat)
    local decision = Bots.decide(Game.levelOf(G, seat), view, function(n) return Rng.int(G, n) end)
    local probe = {}
    -- a refused decision changes nothing (every decision is checked before it acts), so the fallback
    -- starts from the same game; only the bot's draws have moved the generator
    if not apply(G, seat, decision, probe) then
      probe = {}
      local ok, why = apply(G, seat, fallback(G, seat), probe)
      if not ok then return false, why end
    end
    for _, c in ipairs(probe) do out[#out + 1] = c end
    return true
  end)
end

function generateSaveJSON(_)
  if not current then
    return render(errorCmds("generateSaveJSON", ERR_NO_GAME, "no game"), 1)
  end
  return render({ { cmd = "SAVE", data = Json.encode(current) } }, 1)
end

function loadGame(text)
  return run("loadGame", nil, false, function(_, out)
    local G, why = Json.decode(text)
    if G == nil then return false, "saved game not readable: " .. why end
    local ok, problem = Game.check(G)
    if not ok then return false, "saved game not readable: " .. problem end
    current = G
    Game.resume(current, out)
    return true
  end)
end

-- {"playerIndex": seat} -> the last reply as that seat may see it
function getSeatView(text)
  local req = Json.decode(text or "")
  local seat = type(req) == "table" and field(req, "playerIndex")
  if type(seat) ~= "number" or seat < 1 or seat > 4 or seat ~= math.floor(seat) then
    return render(errorCmds("getSeatView", ERR_REQUEST, "no such seat"), 1)
  end
  if not lastReply then return "[]" end
  return render(lastReply, seat)
end

