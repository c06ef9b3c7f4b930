-- HARD's card to play: the unseen cards dealt many times over (hard_sampler.lua), each deal solved with
-- every hand open (hard_solver.lua), and the card with the best average result played.
local HardPlay = {}
do
  local idOf, EFF, RANK, TEAM = Solver.idOf, Solver.EFF, Solver.RANK, Solver.TEAM
  local H, N = Solver.H, Solver.N

  -- the card to play, or nil when no deal could be solved
  function HardPlay.choose(view)
    Worth.setScore(view)
    local trump = view.trump
    local legal = Cards.legalPlays(view.hand, view.trick, trump)
    if #legal == 1 then return legal[1] end
    local eff, rank = EFF[trump], RANK[trump]
    local me = view.seat
    Solver.setTable(me, trump, view.spectator)
    local nextDeal = Sampler.playDeals(view)
    local makerTeam = TEAM[view.maker]
    local soFar = view.tricksWon and view.tricksWon[TEAM[me]] or 0
    -- the trick on the table
    local tl = #view.trick
    local led, bp, bs = 0, 0, 0
    local trickIds = {}
    for i, p in ipairs(view.trick) do
      local id = idOf(p.card)
      trickIds[i] = { seat = p.seat, id = id }
      local r = rank[id]
      if i == 1 then led, bp, bs = eff[id], r, p.seat
      elseif (r > 100 or eff[id] == led) and r > bp then bp, bs = r, p.seat end
    end
    local legalIds = {}
    for i, c in ipairs(legal) do legalIds[i] = idOf(c) end
    local score, totals = {}, {}
    for i = 1, #legalIds do score[i] = 0 end
    Solver.resetNodes()
    local samples = 0
    local myHand = {}
    for i, c in ipairs(view.hand) do myHand[i] = idOf(c) end
    local function solveDeal()
      for k, c in ipairs(legalIds) do
        -- play c, then solve the rest; a card with nothing still out between it and one already solved
        -- in this deal plays the same
        local total
        for j = 1, k - 1 do
          local p = legalIds[j]
          if eff[p] == eff[c] and Solver.equivalent(p, c, me) then total = totals[j] break end
        end
        totals[k] = total or Solver.playTricks(me, tl, led, bp, bs, c, soFar, makerTeam)
      end
    end
    -- another deal is solved while the last one's cost still fits in the budget
    local per = 0
    while samples < Hard.SAMPLES and (samples < 1 or Solver.nodes() + per <= Hard.NODE_BUDGET) do
      if not nextDeal() then break end
      local h = H[me]
      for i = 1, #myHand do h[i] = myHand[i] end
      N[me] = #myHand
      Solver.loadDeal(view.spectator, trickIds)
      local before = Solver.nodes()
      if not Solver.withinCap(solveDeal) then break end
      per = Solver.nodes() - before
      samples = samples + 1
      for k = 1, #legalIds do
        local total = totals[k]
        score[k] = score[k] + Worth.of(total, makerTeam, view.alone) + 0.05 * total
      end
    end
    Hard.lastSamples = samples
    if samples == 0 then return nil end
    local best, bestScore = 1, nil
    for k = 1, #legalIds do
      -- on equal scores the lower card goes, keeping the higher one for later
      local s = score[k] - rank[legalIds[k]] * 1e-6
      if not bestScore or s > bestScore then best, bestScore = k, s end
    end
    return legal[best]
  end
end
