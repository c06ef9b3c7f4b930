-- HARD: searches over the cards it cannot see. For a card to play it deals the unseen cards again and
-- again in ways that fit everything the seat has seen (the turned card and the dealer's pick-up, its own
-- discard, the cards played, the suits a seat has shown it lacks), solves each such deal exactly with
-- every hand open (alpha-beta over the tricks left), and plays the card with the best average score.
-- Bids use the same search on sampled deals when the hand is near the line, and MEDIUM's hand values
-- elsewhere. It reads nothing but the view: the sampler is the only place other hands come from.
-- Kept in one block so its locals do not crowd the chunk's.
do
  local Hard = {}
  -- samples per decision and the node budget that stops the sampling early (both deterministic, so a
  -- seed replays the same game)
  Hard.SAMPLES = 16
  Hard.NODE_BUDGET = 40000
  Hard.BID_SAMPLES = 20
  Hard.BID_NODE_BUDGET = 120000
  Hard.MAKER_TRUMPS = 2
  -- 0: MEDIUM's discard rule, which won more games against MEDIUM than the search's choice (57% to 54%
  -- over 600 games); a positive count lets the search choose over that many deals
  Hard.DISCARD_SAMPLES = 0
  -- deals tried per sample for one whose hands would have bid as the table bid (MEDIUM's rule on each
  -- seat's hand), and the most such tries in one decision; when none fits, the last deal is kept
  Hard.FIT_TRIES = 20
  Hard.FIT_BUDGET = 200
  -- 1: the opponents' cards played are read the same way (MEDIUM's rule on the sampled hand); 0: not
  Hard.FIT_PLAYS = 1

  -- cards as numbers 1..24: (suit - 1) * 6 + place, places 9, 10, J, Q, K, A
  local PLACE = { [9] = 1, [10] = 2, [11] = 3, [12] = 4, [13] = 5, [1] = 6 }
  local VALUE = { 9, 10, 11, 12, 13, 1 }
  local CARD = {}
  for id = 1, 24 do CARD[id] = Cards.new(VALUE[(id - 1) % 6 + 1], math.floor((id - 1) / 6) + 1) end
  local function idOf(c) return (c.suit - 1) * 6 + PLACE[c.value] end
  local POW2 = {}
  for id = 1, 24 do POW2[id] = 2 ^ (id - 1) end

  -- per trump: the suit each card follows and its rank (trumps above 100)
  local EFF, RANK = {}, {}
  for t = 1, 4 do
    EFF[t], RANK[t] = {}, {}
    for id = 1, 24 do
      local c = CARD[id]
      EFF[t][id] = Cards.effSuit(c, t)
      RANK[t][id] = Cards.rank(c, t) + (Cards.isTrump(c, t) and 100 or 0)
    end
  end

  local TEAM = { 1, 2, 1, 2 }

  -- a small generator of its own, seeded from the game's draw, so sampling costs no calls into the game
  local rs = 1
  local function rnd(n)
    rs = (rs * 48271) % 2147483647
    return rs % n + 1
  end

  -- the solver's deal ------------------------------------------------------------------------------------
  local H = { {}, {}, {}, {} }    -- cards of each seat
  local N = { 0, 0, 0, 0 }
  local NEXT = { 2, 3, 4, 1 }     -- the next seat that plays (the partner of a lone player sits out)
  local eff, rank                 -- tables of the trump
  local active = 4
  local myTeam = 1
  local tt = {}
  local nodes = 0
  local cardSet = 0               -- sum of POW2 over the cards still held

  -- my team's tricks from here to the end; the trick so far has `tl` cards, led suit `led`, best rank
  -- `bp` by seat `bs`
  local search
  search = function(seat, tl, led, bp, bs, alpha, beta)
    nodes = nodes + 1
    local key, alpha0, beta0
    if tl == 0 then
      if N[seat] == 0 then return 0 end
      key = cardSet + seat * 16777216
      local e = tt[key]
      if e then
        local lo, hi = e[1], e[2]
        if lo >= beta then return lo end
        if hi <= alpha then return hi end
        if lo > alpha then alpha = lo end
        if hi < beta then beta = hi end
        if alpha >= beta then return alpha end
      end
      alpha0, beta0 = alpha, beta
    end
    local hand, n = H[seat], N[seat]
    local maximize = TEAM[seat] == myTeam
    local follow = false
    if tl > 0 then
      for i = 1, n do if eff[hand[i]] == led then follow = true break end end
    end
    local best = maximize and -1 or 99
    local last = tl + 1 == active
    for i = 1, n do
      local c = hand[i]
      if not follow or eff[c] == led then
        -- take the card out (swap with the last) and put it back afterwards
        hand[i] = hand[n]
        N[seat] = n - 1
        local r = rank[c]
        local nled, nbp, nbs = led, bp, bs
        if tl == 0 then
          nled, nbp, nbs = eff[c], r, seat
        elseif (r > 100 or eff[c] == led) and r > bp then
          nbp, nbs = r, seat
        end
        local v
        if last then
          local gain = TEAM[nbs] == myTeam and 1 or 0
          cardSet = cardSet - POW2[c]
          v = gain + search(nbs, 0, 0, 0, 0, alpha - gain, beta - gain)
          cardSet = cardSet + POW2[c]
        else
          cardSet = cardSet - POW2[c]
          v = search(NEXT[seat], tl + 1, nled, nbp, nbs, alpha, beta)
          cardSet = cardSet + POW2[c]
        end
        N[seat] = n
        hand[n] = hand[i]
        hand[i] = c
        if maximize then
          if v > best then best = v end
          if best > alpha then alpha = best end
        else
          if v < best then best = v end
          if best < beta then beta = best end
        end
        if alpha >= beta then break end
      end
    end
    if key then
      local e = tt[key]
      if not e then e = { 0, 99 }; tt[key] = e end
      if best <= alpha0 then
        if best < e[2] then e[2] = best end
      elseif best >= beta0 then
        if best > e[1] then e[1] = best end
      else
        e[1], e[2] = best, best
      end
    end
    return best
  end

  -- strongest first, so the first tries tend to be the best and cut the rest
  local function sortHand(hand, n)
    for i = 2, n do
      local c = hand[i]
      local j = i - 1
      while j >= 1 and rank[hand[j]] < rank[c] do hand[j + 1] = hand[j]; j = j - 1 end
      hand[j + 1] = c
    end
  end

  -- points for my team when my team ends with `tricks` of the five
  local function points(tricks, makerTeam, alone)
    local makers = makerTeam == myTeam and tricks or 5 - tricks
    local p
    if makers == 5 then p = alone and 4 or 2 elseif makers >= 3 then p = 1 else p = -2 end
    if makerTeam ~= myTeam then p = -p end
    return p
  end

  -- sampling -------------------------------------------------------------------------------------------

  -- fills H/N for seats other than `me` from `pool` (unseen card ids): seat s takes need[s] cards, none
  -- of a suit in void[s]; fixed[s] lists cards known to be in s's hand. The rest stay out of play.
  local order, take = {}, {}
  local function deal(me, pool, need, fixed, void, lean)
    for try = 1, 40 do
      local np = #pool
      local left = {}
      for i = 1, np do left[i] = pool[i] end
      local ok = true
      -- the seat with the most voids chooses first; after many failed tries the voids are let go
      local strict = try <= 30
      for k = 1, #order do
        local s = order[k]
        local h = H[s]
        local n = 0
        for _, c in ipairs(fixed[s]) do n = n + 1; h[n] = c end
        local want = need[s]
        if want > 0 then
          local cand, nc = take, 0
          for i = 1, #left do
            local c = left[i]
            if not strict or not void[s][eff[c]] then nc = nc + 1; cand[nc] = i end
          end
          if nc < want then ok = false break end
          local chosen = {}
          for j = 1, want do
            local pick = j - 1 + rnd(nc - j + 1)
            cand[j], cand[pick] = cand[pick], cand[j]
            chosen[cand[j]] = true
            n = n + 1
            h[n] = left[cand[j]]
          end
          local rest = {}
          for i = 1, #left do if not chosen[i] then rest[#rest + 1] = left[i] end end
          left = rest
        end
        N[s] = n
      end
      -- a maker holds trumps: deals that leave it fewer than it must have had are dealt again
      if ok and lean and strict then
        local h, k = H[lean.seat], 0
        for i = 1, N[lean.seat] do if eff[h[i]] == lean.trump then k = k + 1 end end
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

  local function setTable(seat, trump, spectator)
    eff, rank = EFF[trump], RANK[trump]
    active = spectator > 0 and 3 or 4
    for s = 1, 4 do
      local nx = s % 4 + 1
      if nx == spectator then nx = nx % 4 + 1 end
      NEXT[s] = nx
    end
    myTeam = TEAM[seat]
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
    local function scan(trick)
      local led = trick[1] and EFF[trump][idOf(trick[1].card)]
      for _, p in ipairs(trick) do
        local id = idOf(p.card)
        see(p.card)
        played[p.seat] = played[p.seat] + 1
        if EFF[trump][id] ~= led then void[p.seat][led] = true end
      end
    end
    for _, t in ipairs(view.history) do scan(t) end
    scan(view.trick)
    local fixed = { {}, {}, {}, {} }
    local inPlay = seatsInPlay(view)
    local kittyId = idOf(view.kitty)
    -- the turned card went up into the dealer's hand where all could see it
    local kittyHeld = view.dealerPickedUp and view.dealer ~= view.seat and inPlay[view.dealer]
    local kittyPlayed = false
    for _, t in ipairs(view.history) do for _, p in ipairs(t) do if idOf(p.card) == kittyId then kittyPlayed = true end end end
    for _, p in ipairs(view.trick) do if idOf(p.card) == kittyId then kittyPlayed = true end end
    if kittyHeld and not kittyPlayed then fixed[view.dealer][1] = kittyId end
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
      if count > 0 then lean = { seat = maker, trump = trump, count = count } end
    end
    return pool, need, fixed, void, lean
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
          and not (s == view.dealer and view.dealerPickedUp) then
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
    for _, b in ipairs(bids) do
      fv.phase = b.round == 1 and "bid1" or "bid2"
      local d = Bots.medium(fv)
      if b.action == "pass" then
        if d.action ~= "pass" then return false end
      else
        if d.action ~= "accept" then return false end
        if b.round == 2 and d.suit ~= b.suit then return false end
        if (d.alone and true or false) ~= (b.alone and true or false) then return false end
      end
    end
    return true
  end

  -- the sampled hands in H (plus what each seat has played) agree with the bids
  local fitIds = {}
  local function dealFits(view, by, playedIds)
    for s = 1, 4 do
      local bids = by[s]
      if #bids > 0 and N[s] > 0 then
        local n = 0
        for _, id in ipairs(playedIds[s]) do n = n + 1; fitIds[n] = id end
        local h = H[s]
        for i = 1, N[s] do n = n + 1; fitIds[n] = h[i] end
        if n == 5 and not bidsFit(view, s, fitIds, n, bids) then return false end
      end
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
        if TEAM[p.seat] ~= myTeam then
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

  local playHand = {}
  local function playsFit(view, plays)
    for s = 1, 4 do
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
  local function sampler(view, pool, need, fixed, void, lean)
    local me = view.seat
    local by = checkedBids(view)
    local playedIds = playedBy(view)
    local plays = Hard.FIT_PLAYS > 0 and playsOf(view) or nil
    local function fits()
      if by and not dealFits(view, by, playedIds) then return false end
      return not plays or playsFit(view, plays)
    end
    local budget = Hard.FIT_BUDGET
    return function()
      if not deal(me, pool, need, fixed, void, lean) then return false end
      if not (by or plays) then return true, true end
      local tries = 1
      while true do
        if fits() then return true, true end
        if budget <= 0 or tries >= Hard.FIT_TRIES then return true, false end
        budget = budget - 1
        tries = tries + 1
        if not deal(me, pool, need, fixed, void, lean) then return false end
      end
    end
  end

  -- for tests: `count` deals as the play's sampler makes them for the seat of `view` ({seat = {cards}}
  -- per deal, the seat's own hand left out) and how many of them fit what the table showed
  function Hard.sampleDeals(view, count)
    setTable(view.seat, view.trump, view.spectator)
    local pool, need, fixed, void, lean = knowledge(view)
    setOrder(view, void)
    local nextDeal = sampler(view, pool, need, fixed, void, lean)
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
    setTable(view.seat, view.trump, view.spectator)
    for s = 1, 4 do
      H[s], N[s] = {}, 0
      if s ~= view.seat and hands[s] then
        for i, c in ipairs(hands[s]) do H[s][i] = idOf(c) end
        N[s] = #hands[s]
      end
    end
    local by, plays = checkedBids(view), playsOf(view)
    if by and not dealFits(view, by, playedBy(view)) then return false end
    return not plays or playsFit(view, plays)
  end

  -- the card to play ------------------------------------------------------------------------------------

  local function choosePlay(view)
    local trump = view.trump
    local legal = Cards.legalPlays(view.hand, view.trick, trump)
    if #legal == 1 then return legal[1] end
    setTable(view.seat, trump, view.spectator)
    local pool, need, fixed, void, lean = knowledge(view)
    setOrder(view, void)
    local me = view.seat
    local makerTeam = TEAM[view.maker]
    local soFar = view.tricksWon and view.tricksWon[myTeam] or 0
    -- the trick on the table
    local tl = #view.trick
    local led, bp, bs = 0, 0, 0
    for i, p in ipairs(view.trick) do
      local id = idOf(p.card)
      local r = rank[id]
      if i == 1 then led, bp, bs = eff[id], r, p.seat
      elseif (r > 100 or eff[id] == led) and r > bp then bp, bs = r, p.seat end
    end
    local legalIds = {}
    for i, c in ipairs(legal) do legalIds[i] = idOf(c) end
    local score = {}
    for i = 1, #legalIds do score[i] = 0 end
    nodes = 0
    local samples = 0
    local myHand = {}
    for i, c in ipairs(view.hand) do myHand[i] = idOf(c) end
    local nextDeal = sampler(view, pool, need, fixed, void, lean)
    while samples < Hard.SAMPLES and (samples < 2 or nodes < Hard.NODE_BUDGET) do
      if not nextDeal() then break end
      samples = samples + 1
      local h = H[me]
      for i = 1, #myHand do h[i] = myHand[i] end
      N[me] = #myHand
      cardSet = 0
      for s = 1, 4 do
        if s ~= view.spectator then
          sortHand(H[s], N[s])
          for i = 1, N[s] do cardSet = cardSet + POW2[H[s][i]] end
        else
          N[s] = 0
        end
      end
      tt = {}
      for k, c in ipairs(legalIds) do
        -- play c, then solve the rest
        local idx
        for i = 1, N[me] do if h[i] == c then idx = i end end
        local n = N[me]
        h[idx] = h[n]
        N[me] = n - 1
        cardSet = cardSet - POW2[c]
        local r = rank[c]
        local nled, nbp, nbs = led, bp, bs
        if tl == 0 then nled, nbp, nbs = eff[c], r, me
        elseif (r > 100 or eff[c] == led) and r > bp then nbp, nbs = r, me end
        local v
        if tl + 1 == active then
          local gain = TEAM[nbs] == myTeam and 1 or 0
          v = gain + search(nbs, 0, 0, 0, 0, -1, 99)
        else
          v = search(NEXT[me], tl + 1, nled, nbp, nbs, -1, 99)
        end
        cardSet = cardSet + POW2[c]
        N[me] = n
        h[n] = h[idx]
        h[idx] = c
        local total = soFar + v
        score[k] = score[k] + points(total, makerTeam, view.alone) + 0.05 * total
      end
    end
    if samples == 0 then return nil end
    local best, bestScore = 1, nil
    for k = 1, #legalIds do
      -- on equal scores the lower card goes, keeping the higher one for later
      local s = score[k] - rank[legalIds[k]] * 1e-6
      if not bestScore or s > bestScore then best, bestScore = k, s end
    end
    return legal[best]
  end

  -- bidding ------------------------------------------------------------------------------------------------

  -- the dealer's throw-away in a sampled deal: the lowest card, a lone card of its suit before others
  local function samplerDiscard(h)
    local count = { 0, 0, 0, 0 }
    for i = 1, 6 do local e = eff[h[i]]; count[e] = count[e] + 1 end
    local worst, worstCost = 1, nil
    for i = 1, 6 do
      local c = h[i]
      local cost = rank[c] - (count[eff[c]] == 1 and 0.5 or 0)
      if not worstCost or cost < worstCost then worst, worstCost = i, cost end
    end
    h[worst] = h[6]
    h[6] = nil
  end

  -- average points for my team over sampled deals when `maker` makes `trump` (alone or not); the turned
  -- card goes to the dealer when `pickup`
  local function bidValue(view, trump, maker, alone, pickup, samples, handIds)
    local me = view.seat
    local spectator = alone and Cards.partnerOf(maker) or 0
    setTable(me, trump, spectator)
    local kittyId = idOf(view.kitty)
    if not handIds then
      handIds = {}
      for i, c in ipairs(view.hand) do handIds[i] = idOf(c) end
    end
    local pool = {}
    local seen = { [kittyId] = true }
    for _, id in ipairs(handIds) do seen[id] = true end
    if view.myDiscard then seen[idOf(view.myDiscard)] = true end
    for id = 1, 24 do if not seen[id] then pool[#pool + 1] = id end end
    local total = 0
    nodes = 0
    local done = 0
    local leader = view.dealer % 4 + 1
    if leader == spectator then leader = leader % 4 + 1 end
    local by = checkedBids(view)
    local noneplayed = { {}, {}, {}, {} }
    local budget = Hard.FIT_BUDGET
    for n = 1, samples do
      if n > 2 and nodes > Hard.BID_NODE_BUDGET then break end
      local tries = 0
      repeat
        tries = tries + 1
        for i = #pool, 2, -1 do
          local j = rnd(i)
          pool[i], pool[j] = pool[j], pool[i]
        end
        -- every other seat gets five, the lone player's partner too while the bids are checked
        local k = 0
        for s = 1, 4 do
          local h = {}
          if s == me then
            for i, id in ipairs(handIds) do h[i] = id end
          else
            for i = 1, 5 do k = k + 1; h[i] = pool[k] end
          end
          H[s] = h
          N[s] = #h
        end
        local fits = not by or budget <= 0 or tries >= Hard.FIT_TRIES or dealFits(view, by, noneplayed)
        budget = budget - 1
      until fits
      if spectator > 0 then H[spectator] = {} end
      if pickup and view.dealer ~= spectator and view.dealer ~= me then
        local h = H[view.dealer]
        h[6] = kittyId
        samplerDiscard(h)
      end
      cardSet = 0
      for s = 1, 4 do
        if s == spectator then N[s] = 0 else
          if s == me and pickup and view.dealer == me and #H[s] == 5 then
            -- this seat deals and has not yet discarded: it throws away as the sampler's dealers do
            H[s][6] = kittyId
            samplerDiscard(H[s])
          end
          N[s] = 5
          sortHand(H[s], 5)
          for i = 1, 5 do cardSet = cardSet + POW2[H[s][i]] end
        end
      end
      tt = {}
      local tricks = search(leader, 0, 0, 0, 0, -1, 99)
      total = total + points(tricks, TEAM[maker], alone)
      done = done + 1
    end
    H = { {}, {}, {}, {} }
    return total / done
  end

  -- MEDIUM's hand values decide the bid; the search overrules them only far from their line: it bids a
  -- hand MEDIUM passes when the bid is worth EXTEND_AT points on average, drops one MEDIUM bids when it is
  -- worth less than DROP_AT, and sends the hand alone when that gains ALONE_GAIN points. (Bidding by the
  -- search alone, at lines from -0.2 to 0.8, won fewer games against MEDIUM than this.)
  Hard.EXTEND_AT = 0.8
  Hard.DROP_AT = -0.5
  Hard.ALONE_GAIN = 0.25
  Hard.SEARCH_FROM = 4.5    -- hand value (MEDIUM's scale) from which a passed hand is searched

  local function withAlone(view, suit, v)
    local pickup = view.phase == "bid1"
    local alone = false
    if v > 0.9 then
      alone = bidValue(view, suit, view.seat, true, pickup, Hard.BID_SAMPLES) > v + Hard.ALONE_GAIN
    end
    return { action = "accept", alone = alone, suit = suit }
  end

  local function bidSearch(view, random)
    local m = Bots.medium(view, random)
    if m.action == "goUnder" then return m end
    local pickup = view.phase == "bid1"
    if m.action == "accept" then
      local v = bidValue(view, m.suit, view.seat, false, pickup, Hard.BID_SAMPLES)
      if v < Hard.DROP_AT then return { action = "pass" } end
      return withAlone(view, m.suit, v)
    end
    -- MEDIUM passes: the best suit that may be named, if it is worth a look
    local suit, score
    for s = 1, 4 do
      local allowed = (pickup and s == view.kitty.suit) or (not pickup and s ~= view.kitty.suit)
      if allowed then
        local sc = Bots.handScore(view.hand, s)
        if not score or sc > score then suit, score = s, sc end
      end
    end
    if score < Hard.SEARCH_FROM then return m end
    local v = bidValue(view, suit, view.seat, false, pickup, Hard.BID_SAMPLES)
    if v >= Hard.EXTEND_AT then return withAlone(view, suit, v) end
    return m
  end

  -- the dealer's discard: each card it might throw away, tried on the same sampled deals
  local function chooseDiscard(view)
    local trump = view.trump
    setTable(view.seat, trump, view.spectator)
    local six = {}
    for i, c in ipairs(view.hand) do six[i] = idOf(c) end
    six[#six + 1] = idOf(view.kitty)
    local cands = {}
    for i, id in ipairs(six) do if rank[id] < 100 then cands[#cands + 1] = i end end
    if #cands == 0 then
      local low = 1
      for i, id in ipairs(six) do if rank[id] < rank[six[low]] then low = i end end
      cands[1] = low
    end
    if #cands == 1 then return CARD[six[cands[1]]] end
    local seed = rs
    local best, bestV
    for _, i in ipairs(cands) do
      local keep = {}
      for j, id in ipairs(six) do if j ~= i then keep[#keep + 1] = id end end
      rs = seed
      local v = bidValue(view, trump, view.maker, view.alone, false, Hard.DISCARD_SAMPLES, keep)
      -- on a tie the lower card goes
      v = v - rank[six[i]] * 1e-4
      if not bestV or v > bestV then best, bestV = i, v end
    end
    return CARD[six[best]]
  end

  local function choose(view, random)
    if view.phase == "play" then
      local card = choosePlay(view)
      if card then return { action = "play", card = Cards.copy(card) } end
    elseif view.phase == "pickup" and Hard.DISCARD_SAMPLES > 0 then
      return { action = "discard", card = Cards.copy(chooseDiscard(view)) }
    elseif view.phase == "bid1" or view.phase == "bid2" then
      return bidSearch(view, random)
    end
    return Bots.medium(view, random)
  end

  -- a fault in the search must not cost the seat its turn: MEDIUM answers instead
  local function decide(view, random)
    rs = random(2147483646)
    local ok, d = pcall(choose, view, random)
    if ok and type(d) == "table" then return d end
    return Bots.medium(view, random)
  end

  Hard.decide = decide
  Bots.hard = Hard

  -- tuning for benchmarks: {"samples", "nodeBudget", "bidSamples", "bidNodeBudget", "extendAt", "dropAt",
  -- "aloneGain", "makerTrumps", "searchFrom", "discardSamples", "fitTries", "fitBudget", "fitPlays"} (each optional, a number) -> the settings now in force.
  -- Settings belong to the Lua state, never to a saved game.
  local SETTINGS = { samples = "SAMPLES", nodeBudget = "NODE_BUDGET", bidSamples = "BID_SAMPLES",
                     bidNodeBudget = "BID_NODE_BUDGET", extendAt = "EXTEND_AT", dropAt = "DROP_AT",
                     aloneGain = "ALONE_GAIN", makerTrumps = "MAKER_TRUMPS", searchFrom = "SEARCH_FROM",
                     discardSamples = "DISCARD_SAMPLES", fitTries = "FIT_TRIES", fitBudget = "FIT_BUDGET",
                     fitPlays = "FIT_PLAYS" }
  function hardSettings(text)
    local req = Json.decode(text or "")
    if type(req) == "table" then
      for key, field in pairs(SETTINGS) do
        local v = req[key]
        if type(v) == "number" and v == v and v > -100 and v < 1e9 then
          if field == "SAMPLES" or field == "BID_SAMPLES" then v = math.max(1, math.floor(v)) end
          if field == "DISCARD_SAMPLES" then v = math.max(0, math.floor(v)) end
          Hard[field] = v
        end
      end
    end
    local out = {}
    for key, field in pairs(SETTINGS) do out[key] = Hard[field] end
    return Json.encode(Json.object(out))
  end
end
