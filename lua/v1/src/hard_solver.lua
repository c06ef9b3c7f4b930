-- HARD's solver: a deal with every hand open, solved exactly (alpha-beta over the tricks left). The
-- cards are numbers 1..24 here, and the hands of the deal being solved live in Solver.H / Solver.N,
-- which the sampler fills. Only hard_*.lua use it.
local Solver = {}
do
  -- cards as numbers 1..24: (suit - 1) * 6 + place, places 9, 10, J, Q, K, A
  local PLACE = { [9] = 1, [10] = 2, [11] = 3, [12] = 4, [13] = 5, [1] = 6 }
  local VALUE = { 9, 10, 11, 12, 13, 1 }
  local CARD = {}
  for id = 1, 24 do CARD[id] = Cards.new(VALUE[(id - 1) % 6 + 1], math.floor((id - 1) / 6) + 1) end
  local function idOf(c) return (c.suit - 1) * 6 + PLACE[c.value] end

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
  Solver.CARD, Solver.idOf, Solver.EFF, Solver.RANK, Solver.TEAM = CARD, idOf, EFF, RANK, TEAM

  -- the solver's deal ------------------------------------------------------------------------------------
  -- cards of each seat and their count: the same two tables for the life of the state, filled by the
  -- sampler for each deal and emptied before each decision
  local H = { {}, {}, {}, {} }
  local N = { 0, 0, 0, 0 }
  Solver.H, Solver.N = H, N
  local NEXT = { 2, 3, 4, 1 }     -- the next seat that plays (the partner of a lone player sits out)
  local eff, rank                 -- tables of the trump
  local seqs, pos                 -- per suit under the trump: its cards from the highest, and each card's place
  local active = 4
  local myTeam = 1
  local nodes = 0
  -- per suit under the trump: the cards still held, a bit per place in the suit from the highest
  local held = { 0, 0, 0, 0 }
  local bit                       -- each card's bit in its suit under the trump
  local live, owner = {}, {}      -- a card still held or on the unfinished trick, and who holds or played it
  local TR = {}                   -- the cards of the unfinished trick, in the order played
  local forced                    -- when set, the only card the next node tries (the root's candidate)

  -- per trump: each suit's cards from the highest down, so that two cards with nothing still in play
  -- between them (but the holder's own) count as one
  local SEQ, POS, BIT = {}, {}, {}
  for t = 1, 4 do
    SEQ[t], POS[t], BIT[t] = { {}, {}, {}, {} }, {}, {}
    for s = 1, 4 do
      local list = {}
      for id = 1, 24 do if EFF[t][id] == s then list[#list + 1] = id end end
      table.sort(list, function(a, b) return RANK[t][a] > RANK[t][b] end)
      SEQ[t][s] = list
      for k, id in ipairs(list) do POS[t][id], BIT[t][id] = k, 2 ^ (k - 1) end
    end
  end

  -- A position at the start of a trick is stored under what decides its play: per suit, who holds
  -- each card still held, from the highest down, with the cards gone left out. Positions that differ
  -- only in which of two cards with nothing between them went earlier are one entry, and so are those
  -- of other sampled deals of the same decision and trump. A suit's part is a 1 followed by the
  -- holders' seats as base-4 digits, in a place of its own in the key: the trump's 7 cards take 15
  -- bits, the suit of its colour 11, the others 13 each, 52 in all, so the key is exact. The part of
  -- each held-cards mask is worked out once per deal.
  local codes = { {}, {}, {}, {} }
  local PLACE_OF = {}
  for t = 1, 4 do
    PLACE_OF[t] = {}
    local at = 0
    for s = 4, 1, -1 do
      PLACE_OF[t][s] = 2 ^ at
      at = at + 2 * #SEQ[t][s] + 1
    end
  end
  local placeOf
  local function suitCode(s, mask)
    local seq, d, m = seqs[s], 1, mask
    for i = 1, #seq do
      if m % 2 == 1 then d = d * 4 + owner[seq[i]] - 1 end
      m = (m - m % 2) / 2
      if m == 0 then break end
    end
    local code = d * placeOf[s]
    codes[s][mask] = code
    return code
  end
  -- the tricks one team is sure of, from the trumps held: each trump above all the other team's wins
  -- the trick it falls in, and one player's such trumps fall in tricks of their own. Per held-trumps
  -- mask: team * 8 + tricks, worked out once per deal.
  local sureCodes = {}
  local trumpSuit = 1
  local function sureOf(mask)
    local seq, m = seqs[trumpSuit], mask
    local team, count, most = 0, { 0, 0, 0, 0 }, 0
    for i = 1, #seq do
      if m % 2 == 1 then
        local s = owner[seq[i]]
        if team == 0 then team = TEAM[s] elseif TEAM[s] ~= team then break end
        count[s] = count[s] + 1
        if count[s] > most then most = count[s] end
      end
      m = (m - m % 2) / 2
      if m == 0 then break end
    end
    local code = team * 8 + most
    sureCodes[mask] = code
    return code
  end

  -- per held-trumps mask, each seat's count of trumps; per suit and held mask, the holder of its
  -- highest card * 8 + how many cards from the top that seat holds in a row (both once per deal)
  local trumpCounts, runs = {}, { {}, {}, {}, {} }
  local function countTrumps(mask)
    local seq, m, t = seqs[trumpSuit], mask, { 0, 0, 0, 0 }
    for i = 1, #seq do
      if m % 2 == 1 then local s = owner[seq[i]]; t[s] = t[s] + 1 end
      m = (m - m % 2) / 2
      if m == 0 then break end
    end
    trumpCounts[mask] = t
    return t
  end
  local function runOf(e, mask)
    local seq, m, top, k = seqs[e], mask, 0, 0
    for i = 1, #seq do
      if m % 2 == 1 then
        local s = owner[seq[i]]
        if top == 0 then top = s elseif s ~= top then break end
        k = k + 1
      end
      m = (m - m % 2) / 2
      if m == 0 then break end
    end
    local code = top * 8 + k
    runs[e][mask] = code
    return code
  end

  -- the tables of one decision, per trump, seat left out, the team whose tricks are counted and seat
  -- to lead; bounds stay true across its deals
  local tables = {}
  local TTS = { {}, {}, {}, {} }
  local function useTable(trump, spectator, team)
    local k = (trump * 8 + spectator) * 4 + team
    local t = tables[k]
    if not t then t = { {}, {}, {}, {} }; tables[k] = t end
    TTS = t
  end

  local function equivalent(a, b, seat)
    local pa, pb = pos[a], pos[b]
    if pa > pb then pa, pb = pb, pa end
    local seq = seqs[eff[a]]
    for k = pa + 1, pb - 1 do
      local x = seq[k]
      if live[x] and owner[x] ~= seat then return false end
    end
    return true
  end

  -- my team's tricks from here to the end; the trick so far has `tl` cards, led suit `led`, best rank
  -- `bp` by seat `bs`. Fail-soft alpha-beta: a value at or above beta (or at or below alpha) is a bound.
  -- past `nodeCap` positions in one decision the solver stops with OVER, and the decision goes with
  -- the deals it has solved whole
  local OVER = {}
  local nodeCap = math.huge
  local TRIED, ORD = {}, {}
  for d = 1, 32 do TRIED[d], ORD[d] = {}, {} end
  local ply = 0
  local search
  search = function(seat, tl, led, bp, bs, alpha, beta)
    nodes = nodes + 1
    if nodes > nodeCap then error(OVER, 0) end
    local only = forced
    forced = nil
    -- the team takes between none and every trick left (the seat's cards): bounds that cut as well
    local n = N[seat]
    if n <= alpha then return n end
    if beta <= 0 then return 0 end
    if beta > n then beta = n end
    if alpha < 0 then alpha = 0 end
    local key, alpha0, beta0, tt
    if tl == 0 then
      if n == 0 then return 0 end
      if n == 1 and not only then
        -- the last trick plays itself
        local s, c = seat, H[seat][1]
        local l, br, bw = eff[c], rank[c], seat
        for _ = 2, active do
          s = NEXT[s]
          c = H[s][1]
          local r = rank[c]
          if (r > 100 or eff[c] == l) and r > br then br, bw = r, s end
        end
        return TEAM[bw] == myTeam and 1 or 0
      end
      if not only then
        local h1, h2, h3, h4 = held[1], held[2], held[3], held[4]
        key = (codes[1][h1] or suitCode(1, h1)) + (codes[2][h2] or suitCode(2, h2))
            + (codes[3][h3] or suitCode(3, h3)) + (codes[4][h4] or suitCode(4, h4))
        tt = TTS[seat]
        -- an entry holds the bounds known of the position as lower * 128 + upper (no table per entry)
        local e = tt[key]
        local lo, hi
        if e then
          lo = math.floor(e / 128)
          hi = e - lo * 128
        else
          -- a new position: the bounds of the cards held, kept with its entry
          lo, hi = 0, n
          local tm = held[trumpSuit]
          local sc = sureCodes[tm] or sureOf(tm)
          if sc >= 8 then
            local k = sc % 8
            if sc - k == myTeam * 8 then lo = k else hi = n - k end
          end
          -- when the other side holds no trumps, the leader makes each of its trumps and each card of
          -- a run it holds from the top of a plain suit: it leads the runs, then the trumps
          local tc = trumpCounts[tm] or countTrumps(tm)
          if tc[seat % 4 + 1] + tc[(seat + 2) % 4 + 1] == 0 then
            local k = tc[seat]
            for s = 1, 4 do
              if s ~= trumpSuit then
                local hm = held[s]
                local r = runs[s][hm] or runOf(s, hm)
                local run = r % 8
                if r - run == seat * 8 then k = k + run end
              end
            end
            if TEAM[seat] == myTeam then
              if k > lo then lo = k end
            elseif n - k < hi then hi = n - k end
          end
          if lo > 0 or hi < n then tt[key] = lo * 128 + hi end
        end
        if lo >= beta then return lo end
        if hi <= alpha then return hi end
        if lo > alpha then alpha = lo end
        if hi < beta then beta = hi end
        if alpha >= beta then return alpha end
        alpha0, beta0 = alpha, beta
      end
    end
    local hand = H[seat]
    local maximize = TEAM[seat] == myTeam
    local best = maximize and -1 or 99
    local last = tl + 1 == active
    ply = ply + 1
    local tried, nt = TRIED[ply], 0
    -- the cards to try, in order (the hand is kept strongest first): leading, the strongest first;
    -- following, the cards that may be played, the weakest first, but when the other side holds the
    -- trick the cheapest card that takes it goes first
    local ord, count = ORD[ply], n
    if tl == 0 or only then
      for k = 1, n do ord[k] = k end
    else
      count = 0
      for i = n, 1, -1 do
        if eff[hand[i]] == led then count = count + 1; ord[count] = i end
      end
      if count == 0 then
        for i = n, 1, -1 do count = count + 1; ord[count] = i end
      end
      if TEAM[bs] ~= TEAM[seat] then
        for k = 1, count do
          local i = ord[k]
          local c = hand[i]
          local r = rank[c]
          if (r > 100 or eff[c] == led) and r > bp then
            for j = k, 2, -1 do ord[j] = ord[j - 1] end
            ord[1] = i
            break
          end
        end
      end
    end
    for oi = 1, count do
      local i = ord[oi]
      local c = hand[i]
      local try = not only or c == only
      if try and nt > 0 then
        -- a card next to one already tried, with nothing between them still out, plays the same
        local e = eff[c]
        local seq, pc = seqs[e], pos[c]
        for k = 1, nt do
          local p = tried[k]
          if eff[p] == e then
            local pa, pb = pos[p], pc
            if pa > pb then pa, pb = pb, pa end
            local same = true
            for q = pa + 1, pb - 1 do
              local x = seq[q]
              if live[x] and owner[x] ~= seat then same = false break end
            end
            if same then try = false break end
          end
        end
      end
      if try then
        nt = nt + 1
        tried[nt] = c
        -- take the card out, keeping the order, and put it back afterwards
        for j = i, n - 1 do hand[j] = hand[j + 1] end
        N[seat] = n - 1
        local r = rank[c]
        local nled, nbp, nbs = led, bp, bs
        if tl == 0 then
          nled, nbp, nbs = eff[c], r, seat
        elseif (r > 100 or eff[c] == led) and r > bp then
          nbp, nbs = r, seat
        end
        local e, b = eff[c], bit[c]
        held[e] = held[e] - b
        TR[tl + 1] = c
        local v
        if last then
          local gain = TEAM[nbs] == myTeam and 1 or 0
          local t1, t2, t3, t4 = TR[1], TR[2], TR[3], TR[4]
          live[t1], live[t2], live[t3] = false, false, false
          if t4 then live[t4] = false end
          v = gain + search(nbs, 0, 0, 0, 0, alpha - gain, beta - gain)
          live[t1], live[t2], live[t3] = true, true, true
          if t4 then live[t4] = true end
          TR[1], TR[2], TR[3], TR[4] = t1, t2, t3, t4
        else
          v = search(NEXT[seat], tl + 1, nled, nbp, nbs, alpha, beta)
        end
        held[e] = held[e] + b
        N[seat] = n
        for j = n, i + 1, -1 do hand[j] = hand[j - 1] end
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
    ply = ply - 1
    if key then
      local e = tt[key] or 99
      local lo = math.floor(e / 128)
      local hi = e - lo * 128
      if best <= alpha0 then
        if best < hi then hi = best end
      elseif best >= beta0 then
        if best > lo then lo = best end
      else
        lo, hi = best, best
      end
      tt[key] = lo * 128 + hi
    end
    return best
  end

  -- runs f(); false when the solver ran over the cap (its tables are set up again for the next deal)
  local function withinCap(f)
    local ok, err = pcall(f)
    if ok then return true end
    ply, forced = 0, nil
    if err ~= OVER then error(err, 0) end
    return false
  end

  -- whether my team ends the deal with at least `total` tricks when `seat` plays `card` into the trick
  -- (`soFar` taken already): one yes-or-no search
  local function reaches(total, seat, tl, led, bp, bs, card, soFar)
    local k = total - soFar
    if k <= 0 then return true end
    if k > N[seat] then return false end
    forced = card
    return search(seat, tl, led, bp, bs, k - 1, k) >= k
  end

  -- my team's tricks at the end of the deal when `seat` plays `card`, exact only where the score could
  -- change (as for a bid: the makers' 3 and 5): 0, 3 or 5 for the makers, 0, 1 or 3 for the defenders
  local function playTricks(seat, tl, led, bp, bs, card, soFar, makerTeam)
    if reaches(3, seat, tl, led, bp, bs, card, soFar) then
      if makerTeam ~= myTeam then return 3 end
      return reaches(5, seat, tl, led, bp, bs, card, soFar) and 5 or 3
    end
    if makerTeam == myTeam then return 0 end
    return reaches(1, seat, tl, led, bp, bs, card, soFar) and 1 or 0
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

  -- after H/N are filled: sorts the hands and marks what is in play; `trick` lists the unfinished
  -- trick's plays ({seat, id}) when the search starts inside one
  local function loadDeal(spectator, trick)
    held[1], held[2], held[3], held[4] = 0, 0, 0, 0
    for id = 1, 24 do live[id] = false end
    for k = 1, 4 do TR[k] = nil end
    for s = 1, 4 do
      if s == spectator then N[s] = 0 else
        local h = H[s]
        sortHand(h, N[s])
        for i = 1, N[s] do
          local c = h[i]
          local e = eff[c]
          held[e] = held[e] + bit[c]
          live[c], owner[c] = true, s
        end
      end
    end
    if trick then
      for k, p in ipairs(trick) do
        TR[k] = p.id
        live[p.id], owner[p.id] = true, p.seat
      end
    end
    for e = 1, 4 do codes[e], runs[e] = {}, {} end
    sureCodes, trumpCounts = {}, {}
  end


  -- the trump, the seat whose team's tricks are counted and the seat left out, for the deals to come
  local function setTable(seat, trump, spectator)
    eff, rank = EFF[trump], RANK[trump]
    seqs, pos, bit, placeOf = SEQ[trump], POS[trump], BIT[trump], PLACE_OF[trump]
    trumpSuit = trump
    myTeam = TEAM[seat]
    useTable(trump, spectator, myTeam)
    active = spectator > 0 and 3 or 4
    for s = 1, 4 do
      local nx = s % 4 + 1
      if nx == spectator then nx = nx % 4 + 1 end
      NEXT[s] = nx
    end
  end

  -- my team's tricks when the deal loaded is played out from `leader`, exact only where the score could
  -- change: makers below 3 count as 0 (or 2 for defenders), 3 and 4 as 3 (defenders' 1 and 2 as 1), all
  -- five as 5 (defenders' none as 0). Each is a yes-or-no search, which cuts far more than asking for
  -- the exact count.
  local function dealTricks(leader, makerTeam)
    if search(leader, 0, 0, 0, 0, 2, 3) >= 3 then
      return (makerTeam ~= myTeam or search(leader, 0, 0, 0, 0, 4, 5) < 5) and 3 or 5
    elseif makerTeam == myTeam then
      return 0
    end
    return search(leader, 0, 0, 0, 0, 0, 1) >= 1 and 1 or 0
  end

  -- a decision starts from nothing that an earlier one left: no positions stored, no hands (they held
  -- another seat's cards, a bid's even its own real ones), no count; and a cap on the positions it may
  -- search, which `finish` lifts again
  function Solver.begin(cap)
    nodes = 0
    tables = {}
    nodeCap = cap
    ply, forced = 0, nil
    for s = 1, 4 do
      local h = H[s]
      for i = #h, 1, -1 do h[i] = nil end
      N[s] = 0
    end
  end
  function Solver.finish() nodeCap = math.huge end
  function Solver.nodes() return nodes end
  function Solver.resetNodes() nodes = 0 end

  Solver.setTable, Solver.loadDeal, Solver.withinCap = setTable, loadDeal, withinCap
  Solver.playTricks, Solver.equivalent, Solver.dealTricks = playTricks, equivalent, dealTricks

  -- for tests and benchmarks: the tricks `seat`'s team takes from here with every hand open, both sides
  -- playing their best; `hands` = {seat = {cards}} (the lone player's partner empty), `leader` leads to
  -- an empty table. With `atLeast` it answers only whether the team takes that many. With `keep` the
  -- positions stored by earlier calls are used, as the deals of one decision use them.
  function Hard.solve(hands, trump, leader, seat, spectator, atLeast, keep)
    spectator = spectator or 0
    if not keep then tables = {} end
    setTable(seat, trump, spectator)
    for s = 1, 4 do
      local h = H[s]
      for i = #h, 1, -1 do h[i] = nil end
      N[s] = 0
      if s ~= spectator then
        for i, c in ipairs(hands[s] or {}) do h[i] = idOf(c) end
        N[s] = #h
      end
    end
    loadDeal(spectator)
    nodes = 0
    local v
    if atLeast then v = search(leader, 0, 0, 0, 0, atLeast - 1, atLeast) >= atLeast
    else v = search(leader, 0, 0, 0, 0, -1, 99) end
    return v, nodes
  end
end
