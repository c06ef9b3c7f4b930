-- HARD's bidding: a bid is weighed against passing on the same sampled deals, each played out with
-- every hand open; then going alone against playing with the partner. Also going under and the
-- dealer's discard.
local HardBid = {}
do
  local CARD, idOf, EFF, RANK, TEAM = Solver.CARD, Solver.idOf, Solver.EFF, Solver.RANK, Solver.TEAM
  local H, N = Solver.H, Solver.N

  -- the dealer's throw-away in a sampled deal: the lowest card, a lone card of its suit before others
  local function samplerDiscard(h, trump)
    local eff, rank = EFF[trump], RANK[trump]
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

  local function bidDeals(view, samples, handIds)
    local nextDeal, deals = Sampler.bidDealer(view, handIds), {}
    for n = 1, samples do deals[n] = nextDeal() end
    return deals
  end

  -- points for my team on one sampled deal when `maker` makes `trump` (alone or not); the turned card
  -- goes to the dealer when `pickup`, who throws away as the sampler's dealers do
  local function contractPoints(view, deal, trump, maker, alone, pickup)
    local spectator = alone and Cards.partnerOf(maker) or 0
    Solver.setTable(view.seat, trump, spectator)
    local kittyId = idOf(view.kitty)
    for s = 1, 4 do
      local h = H[s]
      for i = #h, 1, -1 do h[i] = nil end
      if s ~= spectator then
        local d = deal[s]
        for i = 1, #d do h[i] = d[i] end
        if pickup and s == view.dealer and #h == 5 then
          h[6] = kittyId
          samplerDiscard(h, trump)
        end
      end
      N[s] = #h
    end
    Solver.loadDeal(spectator)
    local leader = view.dealer % 4 + 1
    if leader == spectator then leader = leader % 4 + 1 end
    local makerTeam = TEAM[maker]
    return Worth.of(Solver.dealTricks(leader, makerTeam), makerTeam, alone)
  end

  -- average points for my team over sampled deals when `maker` makes `trump` (alone or not)
  local function bidValue(view, trump, maker, alone, pickup, samples, handIds)
    if not handIds then
      handIds = {}
      for i, c in ipairs(view.hand) do handIds[i] = idOf(c) end
    end
    local deals = bidDeals(view, samples, handIds)
    local total = 0
    for _, deal in ipairs(deals) do total = total + contractPoints(view, deal, trump, maker, alone, pickup) end
    return total / #deals
  end

  -- what happens on a sampled deal when this seat passes: the seats after it bid by MEDIUM's rule on
  -- their sampled hands (this seat too, in the second round) -> trump, maker, alone, pickup, or nil when
  -- all pass and the deal is thrown in
  local bidHand = {}
  local function restOfBidding(view, deal)
    local me, dealer, kitty = view.seat, view.dealer, view.kitty
    local fv = { dealer = dealer, kitty = kitty, hand = bidHand, canGoUnder = false }
    local function ask(s, phase)
      local d = deal[s]
      for i = 1, 5 do bidHand[i] = CARD[d[i]] end
      fv.seat, fv.phase = s, phase
      return Bots.medium(fv)
    end
    if view.phase == "bid1" then
      local s = me
      while s ~= dealer do
        s = s % 4 + 1
        local d = ask(s, "bid1")
        if d.action == "accept" then return kitty.suit, s, d.alone, true end
      end
    elseif me == dealer then
      return nil
    end
    local s = view.phase == "bid1" and dealer or me
    repeat
      s = s % 4 + 1
      local d = ask(s, "bid2")
      if d.action == "accept" then return d.suit, s, d.alone, false end
      -- this seat's own second-round bid, as HARD makes them: from OWN_BID2_AT on MEDIUM's scale
      if s == me and Hard.OWN_BID2_AT > 0 then
        local best, score
        for t = 1, 4 do
          if t ~= kitty.suit then
            local sc = Bots.handScore(bidHand, t)
            if not score or sc > score then best, score = t, sc end
          end
        end
        if score >= Hard.OWN_BID2_AT then return best, s, false, false end
      end
    until s == dealer
    return nil
  end

  -- a bid, a pass or going under (the settings' comments in hard_settings.lua say how)
  function HardBid.choose(view, random)
    Worth.setScore(view)
    view.underAt = Hard.UNDER_AT
    local m = Bots.medium(view, random)
    if m.action == "goUnder" then return m end
    local pickup = view.phase == "bid1"
    local suit
    if m.action == "accept" then
      suit = m.suit
    else
      -- MEDIUM passes: the best suit that may be named, if it is worth a look
      local score
      for s = 1, 4 do
        local allowed = (pickup and s == view.kitty.suit) or (not pickup and s ~= view.kitty.suit)
        if allowed then
          local sc = Bots.handScore(view.hand, s)
          if not score or sc > score then suit, score = s, sc end
        end
      end
      if score < Hard.SEARCH_FROM then return m end
    end
    local handIds = {}
    for i, c in ipairs(view.hand) do handIds[i] = idOf(c) end
    Solver.resetNodes()
    local nextDeal = Sampler.bidDealer(view, handIds)
    -- deal by deal, passing and bidding on the same cards, while the last deal's cost still fits in
    -- the budget
    local margin = m.action == "accept" and -Hard.DROP_MARGIN or Hard.BID_MARGIN
    local deals, bids = {}, {}
    local n, pass, bid, per = 0, 0, 0, 0
    local sq = 0
    -- the work goes where the choice is close: once bidding is far enough above or below passing on
    -- the deals so far (BID_SURE standard errors, from BID_SURE_AFTER deals on), no more are dealt
    local function sure()
      if n < Hard.BID_SURE_AFTER then return false end
      local mean = (bid - pass) / n
      local var = (sq - n * mean * mean) / (n - 1)
      local se = math.sqrt(math.max(var, 0) / n)
      return math.abs(mean - margin) > Hard.BID_SURE * se
    end
    while n < Hard.BID_SAMPLES and (n < 1 or Solver.nodes() + per <= Hard.BID_BUDGET) and not sure() do
      local deal = nextDeal()
      local before = Solver.nodes()
      local pv, bv = 0, 0
      local whole = Solver.withinCap(function()
        local t, maker, alone, up = restOfBidding(view, deal)
        if t then pv = contractPoints(view, deal, t, maker, alone, up) end
        bv = contractPoints(view, deal, suit, view.seat, false, pickup)
      end)
      if not whole then break end
      per = Solver.nodes() - before
      n = n + 1
      deals[n], bids[n] = deal, bv
      pass, bid = pass + pv, bid + bv
      sq = sq + (bv - pv) * (bv - pv)
    end
    if n == 0 then return m end
    pass, bid = pass / n, bid / n
    if bid < pass + margin then return { action = "pass" } end
    local alone = false
    if bid > Hard.ALONE_FROM then
      -- going alone against playing with the partner, on as many of the same deals as the budget allows
      local v, b, k = 0, 0, 0
      per = 0
      -- deals beyond those of the bid are dealt when the budget allows (a bid that was soon sure)
      Solver.withinCap(function()
        while k < Hard.BID_SAMPLES and (k < 1 or Solver.nodes() + per <= Hard.BID_BUDGET + Hard.ALONE_BUDGET) do
          local before = Solver.nodes()
          local deal = deals[k + 1]
          local with = bids[k + 1]
          if not deal then
            deal = nextDeal()
            with = contractPoints(view, deal, suit, view.seat, false, pickup)
          end
          local a = contractPoints(view, deal, suit, view.seat, true, pickup)
          per = Solver.nodes() - before
          k = k + 1
          v, b = v + a, b + with
        end
      end)
      alone = k > 0 and v / k > b / k + Hard.ALONE_GAIN
    end
    return { action = "accept", alone = alone, suit = suit }
  end

  -- the dealer's discard: each card it might throw away, tried on the same sampled deals
  function HardBid.discard(view)
    Worth.setScore(view)
    local trump = view.trump
    local rank = RANK[trump]
    Solver.setTable(view.seat, trump, view.spectator)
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
    local seed = Sampler.state()
    local best, bestV
    for _, i in ipairs(cands) do
      local keep = {}
      for j, id in ipairs(six) do if j ~= i then keep[#keep + 1] = id end end
      Sampler.seed(seed)
      local v = bidValue(view, trump, view.maker, view.alone, false, Hard.DISCARD_SAMPLES, keep)
      -- on a tie the lower card goes
      v = v - rank[six[i]] * 1e-4
      if not bestV or v > bestV then best, bestV = i, v end
    end
    return CARD[six[best]]
  end
end
