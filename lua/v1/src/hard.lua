-- HARD: searches over the cards it cannot see. For a card to play it deals the unseen cards again and
-- again in ways that fit everything the seat has seen (the turned card and the dealer's pick-up, its own
-- discard, the cards played, the suits a seat has shown it lacks), solves each such deal exactly with
-- every hand open (alpha-beta over the tricks left), and plays the card with the best average score.
-- A bid is weighed against passing on the same sampled deals (passing lets the other seats bid by
-- MEDIUM's rule, or throws the deal in); clearly weak hands pass without a search. It reads nothing but
-- the view: the sampler is the only place other hands come from.
-- Kept in one block so its locals do not crowd the chunk's.
do
  local Hard = {}
  -- samples per decision and the node budget that stops the sampling early (both deterministic, so a
  -- seed replays the same game)
  Hard.SAMPLES = 24
  Hard.NODE_BUDGET = 30000
  Hard.BID_SAMPLES = 20
  -- positions for a bid (and then for going alone), and the most any one decision may search: the
  -- decisions stay short however close the choice
  Hard.BID_BUDGET = 24000
  Hard.ALONE_BUDGET = 6000
  Hard.NODE_CAP = 30000
  -- a bid stops dealing once it stands this many standard errors from passing: over as few as 6 deals
  -- the standard error is itself rough, and 2 stopped close bids too early
  Hard.BID_SURE = 3.0
  Hard.BID_SURE_AFTER = 6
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

  -- points for my team when my team ends with `tricks` of the five
  local function points(tricks, makerTeam, alone)
    local makers = makerTeam == myTeam and tricks or 5 - tricks
    local p
    if makers == 5 then p = alone and 4 or 2 elseif makers >= 3 then p = 1 else p = -2 end
    if makerTeam ~= myTeam then p = -p end
    return p
  end

  -- what points are worth at the score: the chance of winning the game from each score (mine, theirs),
  -- worked out from the usual spread of a deal's results between even sides (per side: 1 point 30%,
  -- 2 points 16.5%, 4 points 1%; 5% thrown in). A result is weighed by the chance it adds, in units of
  -- what one point adds at this score, so that in mid-game it is simply the points.
  Hard.SCORE_AWARE = 1
  local WIN = {}
  local function win(a, b)
    if a >= 10 then return 1 end
    if b >= 10 then return 0 end
    return WIN[a * 16 + b]
  end
  do
    local spread = { { 1, 0.30 }, { 2, 0.165 }, { 4, 0.01 } }
    local thrownIn = 1 - 2 * (0.30 + 0.165 + 0.01)
    for a = 9, 0, -1 do
      for b = 9, 0, -1 do
        local w = 0
        for _, r in ipairs(spread) do w = w + r[2] * (win(a + r[1], b) + win(a, b + r[1])) end
        WIN[a * 16 + b] = w / (1 - thrownIn)
      end
    end
  end
  local scoreMine, scoreTheirs, winNow, pointUnit = 0, 0, 0.5, 1
  local function setScore(view)
    local team = TEAM[view.seat]
    local function clamp(v) return type(v) == "number" and math.max(0, math.min(9, math.floor(v))) or 0 end
    scoreMine = clamp(view.scores and view.scores[team])
    scoreTheirs = clamp(view.scores and view.scores[3 - team])
    winNow = win(scoreMine, scoreTheirs)
    pointUnit = (win(scoreMine + 1, scoreTheirs) - win(scoreMine, scoreTheirs + 1)) / 2
  end
  -- `p` points for my team (negative: for theirs), weighed at the score
  local function worth(p)
    if Hard.SCORE_AWARE == 0 or pointUnit <= 0 then return p end
    local w = p > 0 and win(scoreMine + p, scoreTheirs) or win(scoreMine, scoreTheirs - p)
    return (w - winNow) / pointUnit
  end

  -- sampling -------------------------------------------------------------------------------------------

  -- fills H/N for seats other than `me` from `pool` (unseen card ids): seat s takes need[s] cards, none
  -- of a suit in void[s]; fixed[s] lists cards known to be in s's hand. The rest stay out of play.
  -- the cards left to deal, and a mark per place in them for the cards a seat took (marked with the
  -- count of seats dealt so far, so the marks need no clearing); dealing runs often, so it makes no tables
  local order, take, left, taken = {}, {}, {}, {}
  local dealt = 0
  local function deal(me, pool, need, fixed, void, lean)
    for try = 1, 40 do
      local nl = #pool
      for i = 1, nl do left[i] = pool[i] end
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
          local cand, nc, vs = take, 0, void[s]
          for i = 1, nl do
            if not strict or not vs[eff[left[i]]] then nc = nc + 1; cand[nc] = i end
          end
          if nc < want then ok = false break end
          dealt = dealt + 1
          for j = 1, want do
            local pick = j - 1 + rnd(nc - j + 1)
            local i = cand[pick]
            cand[j], cand[pick] = i, cand[j]
            taken[i] = dealt
            n = n + 1
            h[n] = left[i]
          end
          local kept = 0
          for i = 1, nl do
            if taken[i] ~= dealt then kept = kept + 1; left[kept] = left[i] end
          end
          nl = kept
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
  local function sampler(view, pool, need, fixed, void, lean)
    local me = view.seat
    local by = checkedBids(view)
    local playedIds = playedBy(view)
    local plays = Hard.FIT_PLAYS > 0 and playsOf(view) or nil
    -- whether a seat's hand fits depends on that hand alone (its cards in order, as MEDIUM's rule sees
    -- them): late in a deal few hands are left to deal, so the answers are kept
    -- the seat whose hand failed last is asked first: it is the likeliest to fail again
    local known = {}
    local check = { 1, 2, 3, 4 }
    local function fits()
      for k = 1, 4 do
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

  -- for tests and benchmarks: the tricks `seat`'s team takes from here with every hand open, both sides
  -- playing their best; `hands` = {seat = {cards}} (the lone player's partner empty), `leader` leads to
  -- an empty table. With `atLeast` it answers only whether the team takes that many. With `keep` the
  -- positions stored by earlier calls are used, as the deals of one decision use them.
  function Hard.solve(hands, trump, leader, seat, spectator, atLeast, keep)
    spectator = spectator or 0
    if not keep then tables = {} end
    setTable(seat, trump, spectator)
    for s = 1, 4 do
      H[s], N[s] = {}, 0
      if s ~= spectator then
        for i, c in ipairs(hands[s] or {}) do H[s][i] = idOf(c) end
        N[s] = #H[s]
      end
    end
    loadDeal(spectator)
    nodes = 0
    local v
    if atLeast then v = search(leader, 0, 0, 0, 0, atLeast - 1, atLeast) >= atLeast
    else v = search(leader, 0, 0, 0, 0, -1, 99) end
    return v, nodes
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
    setScore(view)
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
    nodes = 0
    local samples = 0
    local myHand = {}
    for i, c in ipairs(view.hand) do myHand[i] = idOf(c) end
    local nextDeal = sampler(view, pool, need, fixed, void, lean)
    local function solveDeal()
      for k, c in ipairs(legalIds) do
        -- play c, then solve the rest; a card with nothing still out between it and one already solved
        -- in this deal plays the same
        local total
        for j = 1, k - 1 do
          local p = legalIds[j]
          if eff[p] == eff[c] and equivalent(p, c, me) then total = totals[j] break end
        end
        totals[k] = total or playTricks(me, tl, led, bp, bs, c, soFar, makerTeam)
      end
    end
    -- another deal is solved while the last one's cost still fits in the budget
    local per = 0
    while samples < Hard.SAMPLES and (samples < 1 or nodes + per <= Hard.NODE_BUDGET) do
      if not nextDeal() then break end
      local h = H[me]
      for i = 1, #myHand do h[i] = myHand[i] end
      N[me] = #myHand
      loadDeal(view.spectator, trickIds)
      local before = nodes
      if not withinCap(solveDeal) then break end
      per = nodes - before
      samples = samples + 1
      for k = 1, #legalIds do
        local total = totals[k]
        score[k] = score[k] + worth(points(total, makerTeam, view.alone)) + 0.05 * total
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

  -- the deal's points for my team when `makerTeam` plays it out from `leader`: only the trick counts
  -- where the score changes are asked of the solver (3 and 5 for the makers), each as a yes-or-no
  -- search, which cuts far more than asking for the exact count
  local function dealPoints(leader, makerTeam, alone)
    -- my team's tricks, exact only where the score could change: makers below 3 count as 0 (or 2 for
    -- defenders), 3 and 4 as 3 (defenders' 1 and 2 as 1), all five as 5 (defenders' none as 0)
    local tricks
    if search(leader, 0, 0, 0, 0, 2, 3) >= 3 then
      tricks = (makerTeam ~= myTeam or search(leader, 0, 0, 0, 0, 4, 5) < 5) and 3 or 5
    elseif makerTeam == myTeam then
      tricks = 0
    else
      tricks = search(leader, 0, 0, 0, 0, 0, 1) >= 1 and 1 or 0
    end
    return worth(points(tricks, makerTeam, alone))
  end

  -- deals for bidding: every other seat gets five of the cards this seat has not seen, redealt (up to
  -- FIT_TRIES times, FIT_BUDGET in all) until MEDIUM's rule on each hand gives the bids that seat made
  local function bidDealer(view, handIds)
    local me = view.seat
    local kittyId = idOf(view.kitty)
    local pool = {}
    local seen = { [kittyId] = true }
    for _, id in ipairs(handIds) do seen[id] = true end
    if view.myDiscard then seen[idOf(view.myDiscard)] = true end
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
      local deal = H
      H = { {}, {}, {}, {} }
      return deal
    end
  end

  local function bidDeals(view, samples, handIds)
    local nextDeal, deals = bidDealer(view, handIds), {}
    for n = 1, samples do deals[n] = nextDeal() end
    return deals
  end

  -- points for my team on one sampled deal when `maker` makes `trump` (alone or not); the turned card
  -- goes to the dealer when `pickup`, who throws away as the sampler's dealers do
  local function contractPoints(view, deal, trump, maker, alone, pickup)
    local spectator = alone and Cards.partnerOf(maker) or 0
    setTable(view.seat, trump, spectator)
    local kittyId = idOf(view.kitty)
    for s = 1, 4 do
      local h = H[s]
      for i = #h, 1, -1 do h[i] = nil end
      if s ~= spectator then
        local d = deal[s]
        for i = 1, #d do h[i] = d[i] end
        if pickup and s == view.dealer and #h == 5 then
          h[6] = kittyId
          samplerDiscard(h)
        end
      end
      N[s] = #h
    end
    loadDeal(spectator)
    local leader = view.dealer % 4 + 1
    if leader == spectator then leader = leader % 4 + 1 end
    return dealPoints(leader, TEAM[maker], alone)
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
    until s == dealer
    return nil
  end

  -- A bid is weighed against passing on the same sampled deals: passing lets the other seats bid
  -- (by MEDIUM's rule on their sampled hands) or throws the deal in. The seat bids when that gains
  -- BID_MARGIN points on average, and goes alone when that gains ALONE_GAIN over playing with the
  -- partner. Hands MEDIUM passes are only searched from SEARCH_FROM (MEDIUM's scale) up.
  Hard.BID_MARGIN = 0
  Hard.DROP_MARGIN = 0      -- how much worse than passing a bid MEDIUM would make must look to be dropped
  Hard.ALONE_GAIN = 0
  Hard.ALONE_FROM = 0.9     -- average points of the bid from which going alone is weighed
  Hard.SEARCH_FROM = 4.5
  -- Going under trades the three weakest cards for the stock's three unseen ones, and the seat still
  -- bids with the new hand: it pays in nearly every hand that may, so HARD's line (no suit's hand value
  -- reaching UNDER_AT) sits far above MEDIUM's 3.5.
  Hard.UNDER_AT = 8

  local function bidSearch(view, random)
    setScore(view)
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
    nodes = 0
    local nextDeal = bidDealer(view, handIds)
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
    while n < Hard.BID_SAMPLES and (n < 1 or nodes + per <= Hard.BID_BUDGET) and not sure() do
      local deal = nextDeal()
      local before = nodes
      local pv, bv = 0, 0
      local whole = withinCap(function()
        local t, maker, alone, up = restOfBidding(view, deal)
        if t then pv = contractPoints(view, deal, t, maker, alone, up) end
        bv = contractPoints(view, deal, suit, view.seat, false, pickup)
      end)
      if not whole then break end
      per = nodes - before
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
      withinCap(function()
        while k < Hard.BID_SAMPLES and (k < 1 or nodes + per <= Hard.BID_BUDGET + Hard.ALONE_BUDGET) do
          local before = nodes
          local deal = deals[k + 1]
          local with = bids[k + 1]
          if not deal then
            deal = nextDeal()
            with = contractPoints(view, deal, suit, view.seat, false, pickup)
          end
          local a = contractPoints(view, deal, suit, view.seat, true, pickup)
          per = nodes - before
          k = k + 1
          v, b = v + a, b + with
        end
      end)
      alone = k > 0 and v / k > b / k + Hard.ALONE_GAIN
    end
    return { action = "accept", alone = alone, suit = suit }
  end

  -- the dealer's discard: each card it might throw away, tried on the same sampled deals
  local function chooseDiscard(view)
    setScore(view)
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
    nodes = 0
    tables = {}
    nodeCap = Hard.NODE_CAP
    local ok, d = pcall(choose, view, random)
    nodeCap = math.huge
    Hard.lastNodes = nodes
    if ok and type(d) == "table" then return d end
    return Bots.medium(view, random)
  end

  Hard.decide = decide
  Bots.hard = Hard

  -- tuning for benchmarks: {"samples", "nodeBudget", "bidSamples", "bidMargin", "dropMargin", "aloneGain", "aloneFrom",
  -- "makerTrumps", "searchFrom", "discardSamples", "fitTries", "fitBudget", "fitPlays", "scoreAware", "underAt"} (each optional, a
  -- number) -> the settings now in force.
  -- Settings belong to the Lua state, never to a saved game.
  local SETTINGS = { samples = "SAMPLES", nodeBudget = "NODE_BUDGET", bidSamples = "BID_SAMPLES",
                     bidBudget = "BID_BUDGET", aloneBudget = "ALONE_BUDGET", nodeCap = "NODE_CAP",
                     bidSure = "BID_SURE", bidSureAfter = "BID_SURE_AFTER",
                     bidMargin = "BID_MARGIN", dropMargin = "DROP_MARGIN", aloneGain = "ALONE_GAIN", aloneFrom = "ALONE_FROM", makerTrumps = "MAKER_TRUMPS", searchFrom = "SEARCH_FROM",
                     discardSamples = "DISCARD_SAMPLES", fitTries = "FIT_TRIES", fitBudget = "FIT_BUDGET", scoreAware = "SCORE_AWARE", underAt = "UNDER_AT",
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
