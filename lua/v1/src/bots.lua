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
    -- HARD may draw this line elsewhere (view.underAt)
    if best < (view.underAt or 3.5) then return { action = "goUnder", cards = goUnderCards(view, trump) } end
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

Bots.medium = medium

-- level text -> decision; HARD (hard.lua, loaded after this file) sets Bots.hard
function Bots.decide(level, view, random)
  if level == "level.easy" then return easy(view, random) end
  if level == "level.hard" and Bots.hard then return Bots.hard.decide(view, random) end
  return medium(view)
end
