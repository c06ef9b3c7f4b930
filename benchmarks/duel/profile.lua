-- Appended to the joined rules program by ./profile-hard: plays games of HARD+HARD against another
-- level and samples where the time goes (every few thousand Lua instructions, the time since the last
-- sample is charged to the innermost function on the stack that belongs to one of the parts below).
-- Arguments: first seed, games, other level, the joined program's path (to name functions by line).
local first, games, other, path = tonumber(arg[1]) or 1, tonumber(arg[2]) or 10, arg[3] or "level.medium", arg[4]

-- function names by the line they start on
local names, lineNo = {}, 0
for line in io.lines(path) do
  lineNo = lineNo + 1
  local name = line:match("function%s+([%w_%.:]+)%s*%(") or line:match("([%w_%.]+)%s*=%s*function%s*%(")
  if name then names[lineNo] = name end
end

-- parts: a function's name -> the part its time is charged to (innermost match on the stack wins)
local PART = {
  search = "solver (alpha-beta)", loadDeal = "solver set-up", sortHand = "solver set-up", equivalent = "solver (alpha-beta)",
  suitCode = "solver (alpha-beta)", sureOf = "solver (alpha-beta)", countTrumps = "solver (alpha-beta)", runOf = "solver (alpha-beta)",
  deal = "sampling: dealing", bidDeals = "sampling: dealing",
  dealFits = "sampling: reading bids and cards", bidsFit = "sampling: reading bids and cards",
  playsFit = "sampling: reading bids and cards", playsOf = "sampling: reading bids and cards",
  seatBidsFit = "sampling: reading bids and cards", seatPlaysFit = "sampling: reading bids and cards",
  restOfBidding = "bid: others' bidding", knowledge = "sampling: what the seat has seen",
  ["Json.encode"] = "JSON writing", encodeInto = "JSON writing", encodeValue = "JSON writing", sortedKeys = "JSON writing",
  ["Json.decode"] = "JSON reading", readValueAt = "JSON reading", readString = "JSON reading",
  ["Game.viewFor"] = "the seat's view", render = "reply building", generateSaveJSON = "saved-game text",
  ["Game.check"] = "saved-game reading",
}
local charged, total, last = {}, 0, os.clock()
local getinfo = debug.getinfo
local function hook()
  local now = os.clock()
  local dt = now - last
  local part = "other"
  for level = 2, 60 do
    local info = getinfo(level, "S")
    if not info then break end
    local n = names[info.linedefined]
    if n and PART[n] then part = PART[n] break end
  end
  charged[part] = (charged[part] or 0) + dt
  total = total + dt
  last = os.clock()
end

local callTime = {}
local function timed(label, f)
  return function(...)
    local t0 = os.clock()
    local r = f(...)
    callTime[label] = (callTime[label] or 0) + os.clock() - t0
    return r
  end
end
goBot = timed("goBot", goBot)
generateSaveJSON = timed("generateSaveJSON", generateSaveJSON)
local hardDecide = Bots.hard.decide
Bots.hard.decide = timed("HARD decision", hardDecide)

debug.sethook(hook, "", 1000)
for g = first, first + games - 1 do
  local hardTeam = g % 2 == 0 and 1 or 2
  local lv = {}
  for s = 1, 4 do lv[s] = '"' .. (Cards.teamOf(s) == hardTeam and "level.hard" or other) .. '"' end
  local r = Json.decode(startGame('{"difficulty":"level.medium","seed":"' .. g .. '","levels":[' .. table.concat(lv, ",") .. ']}'))
  local ended = false
  while not ended do
    local lastCmd = r[#r]
    for _, c in ipairs(r) do if c.cmd == "END GAME" then ended = true end end
    if not ended then
      if lastCmd.cmdData.state == "euchre_score_match_state" then
        r = Json.decode(continueMatch('{"keepPlaying":true}'))
      else
        local st = lastCmd.cmdData.state
        if st == "euchre_dealer_trump_state" or st == "euchre_play_state" or st == "euchre_suit_trump_state"
            or st == "euchre_dealer_picking_up_trump" then
          generateSaveJSON("")
        end
        r = Json.decode(goBot('{"playerIndex":' .. lastCmd.cmdData.currentPlayerIndex .. '}'))
      end
    end
  end
end
debug.sethook()
for part, t in pairs(charged) do print(string.format("part\t%s\t%.3f", part, t)) end
for label, t in pairs(callTime) do print(string.format("call\t%s\t%.3f", label, t)) end
