-- HARD's measure of a deal's result: the points it brings, weighed at the game's score.
local Worth = {}
do
  local TEAM = Solver.TEAM
  local myTeam = 1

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
  -- the deciding seat's team and the score, from the view; every decision sets them first
  function Worth.setScore(view)
    local team = TEAM[view.seat]
    myTeam = team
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

  -- what my team's `tricks` of the five are worth when `makerTeam` made trump (alone or not)
  function Worth.of(tricks, makerTeam, alone) return worth(points(tricks, makerTeam, alone)) end
end
