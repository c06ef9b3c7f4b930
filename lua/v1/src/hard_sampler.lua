-- HARD's sampler: deals the cards the seat has not seen to the other seats, in ways that fit what the
-- table showed (the turned card in the dealer's hand, the suits a seat has shown it lacks, the maker's
-- trumps) and what the bids and the opponents' cards say of each hand (read by MEDIUM's rule).
local Sampler = {}
do
  local CARD, idOf, EFF, TEAM = Solver.CARD, Solver.idOf, Solver.EFF, Solver.TEAM
  local H, N = Solver.H, Solver.N
  local dealEff = EFF[1]            -- the suits the cards follow under the trump of the deals
  local TEN = {}                    -- the nines and tens, which going under gives away
  for id = 1, 24 do TEN[id] = CARD[id].value == 9 or CARD[id].value == 10 end

  -- a small generator of its own, seeded from the game's draw, so sampling costs no calls into the game
  local rs = 1
  local function rnd(n)
    rs = (rs * 48271) % 2147483647
    return rs % n + 1
  end
  function Sampler.seed(n) rs = n end
  function Sampler.state() return rs end
  Sampler.rnd = rnd

  -- fills H/N for seats other than `me` from `pool` (unseen card ids): seat s takes need[s] cards, none
  -- of a suit in void[s]; fixed[s] lists cards known to be in s's hand. The rest stay out of play.
  -- the cards left to deal, and a mark per place in them for the cards a seat took (marked with the
  -- count of seats dealt so far, so the marks need no clearing); dealing runs often, so it makes no tables
  local order, take, left, taken = {}, {}, {}, {}
  local dealt = 0
  -- takes `want` of the `nc` places of `left` listed in `take` at random, out of the first `nl` of
  -- `left` and (when `h` is given) into h after its n-th card; -> the count left, and h's count
  local function takeOut(nl, nc, want, h, n)
    dealt = dealt + 1
    for j = 1, want do
      local pick = j - 1 + rnd(nc - j + 1)
      local i = take[pick]
      take[j], take[pick] = i, take[j]
      taken[i] = dealt
      if h then n = n + 1; h[n] = left[i] end
    end
    local kept = 0
    for i = 1, nl do
      if taken[i] ~= dealt then kept = kept + 1; left[kept] = left[i] end
    end
    return kept, n
  end

  -- With `stockTens` three of the nines and tens are first set aside for the stock.
  local function deal(me, pool, need, fixed, void, lean, stockTens)
    for try = 1, 40 do
      local nl = #pool
      for i = 1, nl do left[i] = pool[i] end
      local ok = true
      if stockTens then
        local nc = 0
        for i = 1, nl do if TEN[left[i]] then nc = nc + 1; take[nc] = i end end
        if nc >= 3 then nl = takeOut(nl, nc, 3) end
      end
      -- the seat with the most voids chooses first; after many failed tries the voids are let go
      local strict = try <= 30
      for k = 1, #order do
        local s = order[k]
        local h = H[s]
        local n = 0
        for _, c in ipairs(fixed[s]) do n = n + 1; h[n] = c end
        local want = need[s]
        if want > 0 then
          local nc, vs = 0, void[s]
          for i = 1, nl do
            if not strict or not vs[dealEff[left[i]]] then nc = nc + 1; take[nc] = i end
          end
          if nc < want then ok = false break end
          nl, n = takeOut(nl, nc, want, h, n)
        end
        N[s] = n
      end
      -- a maker holds trumps: deals that leave it fewer than it must have had are dealt again
      if ok and lean and strict then
        local h, k = H[lean.seat], 0
        for i = 1, N[lean.seat] do if dealEff[h[i]] == lean.trump then k = k + 1 end end
        if k < lean.count then ok = false end
      end
      if ok then return true end
    end
    return false
  end

  local function seatsInPlay(view)
    local t = {}
    for s = 1, 4 do t[s] = s ~= view.spectator end
    return t
  end

  -- what going under tells the seat: the first seat to go under after it took the three cards it gave
  -- (nil: they are in the stock), and whether the stock holds three nines and tens it has not seen
  -- (another seat went under last)
  local function tradesOf(view)
    if Hard.KNOW_TRADES == 0 then return nil, false end
    local mine, receiver, last = false, nil, nil
    for _, b in ipairs(view.bids or {}) do
      if b.action == "under" then
        if mine and not receiver then receiver = b.seat end
        if b.seat == view.seat then mine = true end
        last = b.seat
      end
    end
    if not view.myTraded then receiver = nil end
    return receiver, last ~= nil and last ~= view.seat
  end

  -- what the seat has seen of the play: unseen pool, hand sizes, voids, cards known to be in a hand
  local function knowledge(view)
    local trump = view.trump
    local seen = {}
    local function see(c) seen[idOf(c)] = true end
    for _, c in ipairs(view.hand) do see(c) end
    see(view.kitty)
    if view.myDiscard then see(view.myDiscard) end
    local played = { 0, 0, 0, 0 }
    local void = { {}, {}, {}, {} }
    local playedSet = {}
    local function scan(trick)
      local led = trick[1] and EFF[trump][idOf(trick[1].card)]
      for _, p in ipairs(trick) do
        local id = idOf(p.card)
        see(p.card)
        playedSet[id] = true
        played[p.seat] = played[p.seat] + 1
        if EFF[trump][id] ~= led then void[p.seat][led] = true end
      end
    end
    for _, t in ipairs(view.history) do scan(t) end
    scan(view.trick)
    local fixed = { {}, {}, {}, {} }
    local inPlay = seatsInPlay(view)
    -- the cards it gave going under: in the stock, or still in the hand of the seat that took them
    local receiver, stockTens = tradesOf(view)
    if Hard.KNOW_TRADES > 0 and view.myTraded then
      for _, c in ipairs(view.myTraded) do
        local id = idOf(c)
        if receiver and inPlay[receiver] and not playedSet[id] then
          local f = fixed[receiver]
          f[#f + 1] = id
        end
        see(c)
      end
    end
    local kittyId = idOf(view.kitty)
    -- the turned card went up into the dealer's hand where all could see it
    local kittyHeld = view.dealerPickedUp and view.dealer ~= view.seat and inPlay[view.dealer]
    local kittyPlayed = false
    for _, t in ipairs(view.history) do for _, p in ipairs(t) do if idOf(p.card) == kittyId then kittyPlayed = true end end end
    for _, p in ipairs(view.trick) do if idOf(p.card) == kittyId then kittyPlayed = true end end
    if kittyHeld and not kittyPlayed then
      local f = fixed[view.dealer]
      f[#f + 1] = kittyId
    end
    local need = { 0, 0, 0, 0 }
    for s = 1, 4 do
      if s ~= view.seat and inPlay[s] then need[s] = 5 - played[s] - #fixed[s] end
    end
    local pool = {}
    for id = 1, 24 do if not seen[id] then pool[#pool + 1] = id end end
    -- the maker, when it is not this seat, bid on trumps: at least MAKER_TRUMPS of them at the start
    local lean
    local maker = view.maker
    if maker ~= view.seat and inPlay[maker] then
      local shown = 0
      for _, t in ipairs(view.history) do
        for _, p in ipairs(t) do if p.seat == maker and EFF[trump][idOf(p.card)] == trump then shown = shown + 1 end end
      end
      for _, p in ipairs(view.trick) do if p.seat == maker and EFF[trump][idOf(p.card)] == trump then shown = shown + 1 end end
      local count = Hard.MAKER_TRUMPS - shown
      -- no more than the maker can still be dealt: none once it has shown it holds no trumps, else
      -- those it is known to hold and as many of the unseen ones as it takes cards (else every deal
      -- would be refused until the voids are let go)
      local can = 0
      for _, id in ipairs(fixed[maker]) do if EFF[trump][id] == trump then can = can + 1 end end
      if not void[maker][trump] then
        local unseen = 0
        for _, id in ipairs(pool) do if EFF[trump][id] == trump then unseen = unseen + 1 end end
        can = can + math.min(unseen, need[maker])
      end
      if count > can then count = can end
      if count > 0 then lean = { seat = maker, trump = trump, count = count } end
    end
    return pool, need, fixed, void, lean, stockTens
  end

  local function setOrder(view, void)
    order = {}
    for s = 1, 4 do
      if s ~= view.seat and s ~= view.spectator then order[#order + 1] = s end
    end
    local function nv(s) local k = 0; for _ in pairs(void[s]) do k = k + 1 end; return k end
    table.sort(order, function(a, b)
      local va, vb = nv(a), nv(b)
      if va ~= vb then return va > vb end
      return a < b
    end)
  end

  -- reading the bids ----------------------------------------------------------------------------------

  -- the bids each seat made that its dealt hand can be checked against: not a seat that went under (its
  -- hand changed), nor the dealer's once he took up the turned card (his discard is hidden), nor `me`
  local function checkedBids(view)
    local by, any = { {}, {}, {}, {} }, false
    local under = {}
    for _, s in ipairs(view.wentUnder or {}) do under[s] = true end
    for _, b in ipairs(view.bids or {}) do
      local s = b.seat
      if s ~= view.seat and not under[s] and b.action ~= "under"
          and not (s == view.dealer and view.dealerPickedUp)
          and not (Hard.READ_PARTNER == 0 and s == Cards.partnerOf(view.seat)) then
        local t = by[s]
        t[#t + 1] = b
        any = true
      end
    end
    return any and by or nil
  end

  -- would MEDIUM's rule, holding `ids` in seat `s`, have made each of `bids`?
  local fitHand = {}
  local function bidsFit(view, s, ids, n, bids)
    for i = 1, n do fitHand[i] = CARD[ids[i]] end
    for i = n + 1, #fitHand do fitHand[i] = nil end
    local fv = { seat = s, dealer = view.dealer, kitty = view.kitty, hand = fitHand, canGoUnder = false }
    -- the partner's bids, read loosely (READ_PARTNER 2): a bid says its suit is worth a search to a
    -- player who weighs bids as this one does, a pass says nothing
    local loose = Hard.READ_PARTNER == 2 and s == Cards.partnerOf(view.seat)
    for _, b in ipairs(bids) do
      fv.phase = b.round == 1 and "bid1" or "bid2"
      local d = Bots.medium(fv)
      if loose then
        if b.action ~= "pass" and not (d.action == "accept" and (b.round == 1 or d.suit == b.suit))
            and Bots.handScore(fitHand, b.suit) < Hard.SEARCH_FROM then
          return false
        end
      elseif b.action == "pass" then
        if d.action ~= "pass" then return false end
      else
        if d.action ~= "accept" then return false end
        if b.round == 2 and d.suit ~= b.suit then return false end
        if (d.alone and true or false) ~= (b.alone and true or false) then return false end
      end
    end
    return true
  end

  -- seat s's sampled hand in H (plus what it has played) agrees with its bids
  local fitIds = {}
  local function seatBidsFit(view, s, by, playedIds)
    local bids = by[s]
    if #bids > 0 and N[s] > 0 then
      local n = 0
      for _, id in ipairs(playedIds[s]) do n = n + 1; fitIds[n] = id end
      local h = H[s]
      for i = 1, N[s] do n = n + 1; fitIds[n] = h[i] end
      if n == 5 and not bidsFit(view, s, fitIds, n, bids) then return false end
    end
    return true
  end

  -- the sampled hands in H (plus what each seat has played) agree with the bids
  local function dealFits(view, by, playedIds)
    for s = 1, 4 do
      if not seatBidsFit(view, s, by, playedIds) then return false end
    end
    return true
  end

  -- the opponents' cards so far, each with what the table showed when it was played, so a sampled hand
  -- can be asked whether MEDIUM's rule would have played the same card from it
  local function playsOf(view)
    local tricks = {}
    for i, t in ipairs(view.history) do tricks[i] = t end
    if #view.trick > 0 then tricks[#tricks + 1] = view.trick end
    local out, any = { {}, {}, {}, {} }, false
    local prefix = {}
    for t, trick in ipairs(tricks) do
      for pos, p in ipairs(trick) do
        if TEAM[p.seat] ~= TEAM[view.seat] then
          local before = {}
          for k = 1, pos - 1 do before[k] = trick[k] end
          local o = out[p.seat]
          o[#o + 1] = { id = idOf(p.card), trick = before, history = prefix }
          any = true
        end
      end
      local nextPrefix = {}
      for k, x in ipairs(prefix) do nextPrefix[k] = x end
      nextPrefix[#nextPrefix + 1] = trick
      prefix = nextPrefix
    end
    return any and out or nil
  end

  -- MEDIUM's rule, holding seat s's sampled hand and the cards it played since, plays each card s played
  local playHand = {}
  local function seatPlaysFit(view, s, plays)
    local list = plays[s]
    if #list > 0 and N[s] >= 0 then
      local h = H[s]
      for j = 1, #list do
        local n = 0
        for k = j, #list do n = n + 1; playHand[n] = CARD[list[k].id] end
        for i = 1, N[s] do n = n + 1; playHand[n] = CARD[h[i]] end
        for i = n + 1, #playHand do playHand[i] = nil end
        local e = list[j]
        local fv = { phase = "play", seat = s, trump = view.trump, maker = view.maker, spectator = view.spectator,
                     alone = view.alone, dealer = view.dealer, hand = playHand, trick = e.trick, history = e.history }
        local d = Bots.medium(fv)
        if idOf(d.card) ~= e.id then return false end
      end
    end
    return true
  end

  local function playsFit(view, plays)
    for s = 1, 4 do
      if not seatPlaysFit(view, s, plays) then return false end
    end
    return true
  end

  local function playedBy(view)
    local out = { {}, {}, {}, {} }
    for _, t in ipairs(view.history) do for _, p in ipairs(t) do local o = out[p.seat]; o[#o + 1] = idOf(p.card) end end
    for _, p in ipairs(view.trick) do local o = out[p.seat]; o[#o + 1] = idOf(p.card) end
    return out
  end

  -- a source of deals for the play: each call deals the unseen cards into H (false when no deal fits
  -- the voids), trying up to FIT_TRIES deals, FIT_BUDGET in all, for one that fits the bids and the
  -- opponents' cards; the second result tells whether the deal kept fits them
  local function sampler(view, pool, need, fixed, void, lean, stockTens)
    local me = view.seat
    local by = checkedBids(view)
    local playedIds = playedBy(view)
    local plays = Hard.FIT_PLAYS > 0 and playsOf(view) or nil
    -- whether a seat's hand fits depends on that hand alone (its cards in order, as MEDIUM's rule sees
    -- them): late in a deal few hands are left to deal, so the answers are kept
    -- the seat whose hand failed last is asked first: it is the likeliest to fail again
    -- only the seats dealt are asked: the others' hands are not this deal's (the seat's own, a seat out
    -- of play)
    local known = {}
    local check = {}
    for k, s in ipairs(order) do check[k] = s end
    local function fits()
      for k = 1, #check do
        local s = check[k]
        local h, key = H[s], s
        for i = 1, N[s] do key = key * 25 + h[i] end
        local ok = known[key]
        if ok == nil then
          ok = (not by or seatBidsFit(view, s, by, playedIds)) and (not plays or seatPlaysFit(view, s, plays))
          known[key] = ok
        end
        if not ok then
          for j = k, 2, -1 do check[j] = check[j - 1] end
          check[1] = s
          return false
        end
      end
      return true
    end
    local budget = Hard.FIT_BUDGET
    return function()
      if not deal(me, pool, need, fixed, void, lean, stockTens) then return false end
      if not (by or plays) then return true, true end
      local tries = 1
      while true do
        if fits() then return true, true end
        if budget <= 0 or tries >= Hard.FIT_TRIES then return true, false end
        budget = budget - 1
        tries = tries + 1
        if not deal(me, pool, need, fixed, void, lean, stockTens) then return false end
      end
    end
  end

  -- the deals for a card to play from `view` (after Solver.setTable for its seat and trump): each call
  -- deals the unseen cards into H/N as the sampler does
  function Sampler.playDeals(view)
    dealEff = EFF[view.trump]
    local pool, need, fixed, void, lean, stockTens = knowledge(view)
    setOrder(view, void)
    return sampler(view, pool, need, fixed, void, lean, stockTens)
  end

  -- deals for bidding: every other seat gets five of the cards this seat has not seen, redealt (up to
  -- FIT_TRIES times, FIT_BUDGET in all) until MEDIUM's rule on each hand gives the bids that seat made;
  -- each call returns a deal of its own ({seat = {ids}}, this seat's hand `handIds` in its place)
  function Sampler.bidDealer(view, handIds)
    local me = view.seat
    local kittyId = idOf(view.kitty)
    local pool = {}
    local seen = { [kittyId] = true }
    for _, id in ipairs(handIds) do seen[id] = true end
    if view.myDiscard then seen[idOf(view.myDiscard)] = true end
    -- the cards it gave going under are in the stock or with the seat that took them
    local receiver, stockTens = tradesOf(view)
    local given = {}
    if Hard.KNOW_TRADES > 0 and view.myTraded then
      for i, c in ipairs(view.myTraded) do given[i] = idOf(c); seen[given[i]] = true end
    end
    if not receiver then given = {} end
    for id = 1, 24 do if not seen[id] then pool[#pool + 1] = id end end
    local by = checkedBids(view)
    local noneplayed = { {}, {}, {}, {} }
    local budget = Hard.FIT_BUDGET
    return function()
      local tries = 0
      repeat
        tries = tries + 1
        for i = #pool, 2, -1 do
          local j = rnd(i)
          pool[i], pool[j] = pool[j], pool[i]
        end
        if stockTens then
          -- the stock (the pool's last three) holds three nines and tens: the first three in the
          -- shuffled order go to the end
          local tens, rest = {}, {}
          for _, id in ipairs(pool) do
            if TEN[id] and #tens < 3 then tens[#tens + 1] = id else rest[#rest + 1] = id end
          end
          if #tens == 3 then
            for i, id in ipairs(rest) do pool[i] = id end
            for i, id in ipairs(tens) do pool[#rest + i] = id end
          end
        end
        local k = 0
        for s = 1, 4 do
          local h = H[s]
          for i = #h, 1, -1 do h[i] = nil end
          if s == me then
            for i, id in ipairs(handIds) do h[i] = id end
          else
            local n = 0
            if s == receiver then for _, id in ipairs(given) do n = n + 1; h[n] = id end end
            for i = n + 1, 5 do k = k + 1; h[i] = pool[k] end
          end
          N[s] = #h
        end
        local fits = not by or budget <= 0 or tries >= Hard.FIT_TRIES or dealFits(view, by, noneplayed)
        budget = budget - 1
      until fits
      local deal = {}
      for s = 1, 4 do
        local d, h = {}, H[s]
        for i = 1, N[s] do d[i] = h[i] end
        deal[s] = d
      end
      return deal
    end
  end

  -- for tests: `count` deals as the play's sampler makes them for the seat of `view` ({seat = {cards}}
  -- per deal, the seat's own hand left out) and how many of them fit what the table showed
  function Hard.sampleDeals(view, count)
    Solver.setTable(view.seat, view.trump, view.spectator)
    local nextDeal = Sampler.playDeals(view)
    local out, fitted = {}, 0
    for _ = 1, count do
      local ok, fit = nextDeal()
      if not ok then break end
      if fit then fitted = fitted + 1 end
      local d = {}
      for s = 1, 4 do
        if s ~= view.seat and s ~= view.spectator then
          d[s] = {}
          for i = 1, N[s] do d[s][i] = Cards.copy(CARD[H[s][i]]) end
        end
      end
      out[#out + 1] = d
    end
    return out, fitted
  end

  -- for tests: whether the sampler would keep the deal `hands` ({seat = {cards}}, the seat's own left out)
  function Hard.dealFitsView(view, hands)
    Solver.setTable(view.seat, view.trump, view.spectator)
    for s = 1, 4 do
      local h = H[s]
      for i = #h, 1, -1 do h[i] = nil end
      N[s] = 0
      if s ~= view.seat and hands[s] then
        for i, c in ipairs(hands[s]) do h[i] = idOf(c) end
        N[s] = #hands[s]
      end
    end
    local by, plays = checkedBids(view), playsOf(view)
    if by and not dealFits(view, by, playedBy(view)) then return false end
    return not plays or playsFit(view, plays)
  end

end
