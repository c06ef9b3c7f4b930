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
