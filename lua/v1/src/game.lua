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
    seed = seed, rng = Rng.stateOf(seed),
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

-- A deck handed over for the next deal: the room server deals from its own generator, so that nothing a seat
-- sees narrows the deal down. Without one the game's own generator shuffles (single player, saved games).
local handedDeck = nil

-- order: the 24 positions 1..24 of Cards.deck(), each once, in dealing order
function Game.handDeck(order)
  if type(order) ~= "table" or #order ~= 24 then return false, "a deck is 24 cards" end
  local standard, deck, seen = Cards.deck(), {}, {}
  for i = 1, 24 do
    local n = order[i]
    if type(n) ~= "number" or n ~= math.floor(n) or n < 1 or n > 24 or seen[n] then
      return false, "a deck holds each card once"
    end
    seen[n] = true
    deck[i] = standard[n]
  end
  handedDeck = deck
  return true
end

function Game.dropHandedDeck() handedDeck = nil end

local function newDeal(G, out)
  local deck = handedDeck or Rng.shuffle(G, Cards.deck())
  handedDeck = nil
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
  -- per seat, the three cards it gave going under (its own to know)
  G.traded = A({ A({}), A({}), A({}), A({}) })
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
  G.traded[seat] = copyList(given)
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
  -- the cards traded by going under (a save written before they were kept has none)
  if G.traded ~= nil then
    if type(G.traded) ~= "table" or #G.traded ~= 4 then return false, "bad trades" end
    for seat = 1, 4 do
      local t = G.traded[seat]
      if type(t) ~= "table" or (#t ~= 0 and #t ~= 3) or (#t == 0 and next(t) ~= nil)
          or (#t == 3) ~= (G.wentUnder[seat] == true) then
        return false, "bad trades"
      end
      for _, c in ipairs(t) do if not Cards.isValid(c) then return false, "bad card in a trade" end end
    end
  end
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
    -- the three cards it gave going under, if it did
    myTraded = (G.traded and G.traded[seat] and #G.traded[seat] == 3) and copyList(G.traded[seat]) or nil,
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
