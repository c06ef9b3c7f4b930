-- The program's globals. Each takes one JSON text and returns the JSON array of commands
-- [{"cmd": name, "cmdData": data}, ...] for the table, as seat 1 (the local player) may see them.
-- getSeatView gives any seat its own view of the last reply.
local current        -- the game being played, or nil
local lastReply      -- the commands of the last reply, before they are cut to one seat's view

local function render(cmds, viewer)
  local out = Json.array({})
  for _, c in ipairs(cmds) do
    local data = c.data
    if type(data) == "function" then data = data(viewer) end
    if data ~= nil then out[#out + 1] = Json.object({ cmd = c.cmd, cmdData = data }) end
  end
  return Json.encode(out)
end

local ERR_REQUEST, ERR_REFUSED, ERR_NO_GAME, ERR_INTERNAL, ERR_SAVE = 1, 2, 3, 4, 5

local function errorCmds(event, code, msg)
  return { { cmd = "ERROR", data = Json.object({ errorMsg = msg, errorCode = code, errorEvent = event }) } }
end

local function field(req, key)
  local v = req[key]
  if v == Json.null then return nil end
  return v
end

-- runs one request: refusals and faults give an ERROR and leave the game as it was
local function run(event, text, needsGame, body)
  local req
  if text ~= nil and text ~= "" then
    local why
    req, why = Json.decode(text)
    if req == nil then
      lastReply = errorCmds(event, ERR_REQUEST, why)
      return render(lastReply, 1)
    end
  end
  if needsGame and not current then
    lastReply = errorCmds(event, ERR_NO_GAME, "no game")
    return render(lastReply, 1)
  end
  -- a deck that comes with a request is the one a deal in this request uses, and no later one
  local deck = type(req) == "table" and field(req, "deck") or nil
  if deck ~= nil then
    local handed, why = Game.handDeck(deck)
    if not handed then
      lastReply = errorCmds(event, ERR_REQUEST, why)
      return render(lastReply, 1)
    end
  end
  -- every decision is checked in full before it changes anything, so a refusal leaves the game as it was
  local out = {}
  local ok, accepted, why = pcall(body, req, out)
  Game.dropHandedDeck()
  if not ok then
    lastReply = errorCmds(event, ERR_INTERNAL, tostring(accepted))
  elseif not accepted then
    lastReply = errorCmds(event, ERR_REFUSED, why or "refused")
  else
    lastReply = out
  end
  return render(lastReply, 1)
end

local function requestTable(req)
  if type(req) ~= "table" then return nil end
  return req
end

local function seatOf(req)
  return requestTable(req) and field(req, "playerIndex")
end

local function apply(G, seat, d, out)
  if type(d) ~= "table" then return false, "no decision" end
  if d.action == "pass" then return Game.pass(G, seat, out) end
  if d.action == "accept" then return Game.accept(G, seat, d.alone, d.suit, out) end
  if d.action == "goUnder" then return Game.goUnder(G, seat, d.cards, out) end
  if d.action == "discard" then return Game.dealerDiscard(G, seat, d.card, out) end
  if d.action == "play" then return Game.play(G, seat, d.card, out) end
  return false, "unknown decision"
end

-- a decision that cannot be refused, should a bot ever propose one that is
local function fallback(G, seat)
  if G.phase == "pickup" then return { action = "discard", card = G.hands[seat][1] } end
  if G.phase == "play" then
    return { action = "play", card = Cards.legalPlays(G.hands[seat], G.trick, G.trump)[1] }
  end
  return { action = "pass" }
end

function startGame(text)
  return run("startGame", text, false, function(req, out)
    req = requestTable(req) or {}
    local seedText = field(req, "seed")
    local seed
    if type(seedText) == "string" and seedText ~= "" then
      seed = Rng.seedFromText(seedText)
    elseif type(seedText) == "number" then
      seed = Rng.seedNumber(seedText)
    else
      seed = Rng.freshSeed()
    end
    local levels = field(req, "levels")
    if levels ~= nil and (type(levels) ~= "table" or #levels ~= 4) then
      return false, "levels must list four seats"
    end
    current = Game.new(field(req, "difficulty"), seed, levels)
    Game.start(current, out)
    return true
  end)
end

function playerPass(text)
  return run("playerPass", text, true, function(req, out)
    return Game.pass(current, seatOf(req), out)
  end)
end

function playerAccept(text)
  return run("playerAccept", text, true, function(req, out)
    req = requestTable(req) or {}
    return Game.accept(current, seatOf(req), field(req, "playingAlone") == true, field(req, "selectedTrumpSuit"), out)
  end)
end

function playerGoingUnder(text)
  return run("playerGoingUnder", text, true, function(req, out)
    req = requestTable(req) or {}
    return Game.goUnder(current, seatOf(req), field(req, "cardsToTrade"), out)
  end)
end

function playerDealerPicksUp(text)
  return run("playerDealerPicksUp", text, true, function(req, out)
    req = requestTable(req) or {}
    return Game.dealerDiscard(current, seatOf(req), field(req, "dealerThrowAwayCard"), out)
  end)
end

function playerPlay(text)
  return run("playerPlay", text, true, function(req, out)
    req = requestTable(req) or {}
    return Game.play(current, seatOf(req), field(req, "playedCard"), out)
  end)
end

function continueMatch(text)
  return run("continueMatch", text, true, function(req, out)
    req = requestTable(req) or {}
    return Game.continueMatch(current, field(req, "keepPlaying") ~= false, out)
  end)
end

function goBot(text)
  return run("goBot", text, true, function(req, out)
    local G = current
    local seat = seatOf(req)
    if type(seat) ~= "number" or seat < 1 or seat > 4 or seat ~= math.floor(seat) then
      return false, "no such seat"
    end
    if G.turn ~= seat or not (G.phase == "bid1" or G.phase == "pickup" or G.phase == "bid2" or G.phase == "play") then
      return false, "not this seat's turn"
    end
    local view = Game.viewFor(G, seat)
    local decision = Bots.decide(Game.levelOf(G, seat), view, function(n) return Rng.int(G, n) end)
    local probe = {}
    -- a refused decision changes nothing (every decision is checked before it acts), so the fallback
    -- starts from the same game; only the bot's draws have moved the generator
    if not apply(G, seat, decision, probe) then
      probe = {}
      local ok, why = apply(G, seat, fallback(G, seat), probe)
      if not ok then return false, why end
    end
    for _, c in ipairs(probe) do out[#out + 1] = c end
    return true
  end)
end

function generateSaveJSON(_)
  if not current then
    return render(errorCmds("generateSaveJSON", ERR_NO_GAME, "no game"), 1)
  end
  return render({ { cmd = "SAVE", data = Json.encode(current) } }, 1)
end

function loadGame(text)
  return run("loadGame", nil, false, function(_, out)
    local G, why = Json.decode(text)
    if G == nil then return false, "saved game not readable: " .. why end
    local ok, problem = Game.check(G)
    if not ok then return false, "saved game not readable: " .. problem end
    current = G
    Game.resume(current, out)
    return true
  end)
end

-- {"playerIndex": seat} -> the last reply as that seat may see it
function getSeatView(text)
  local req = Json.decode(text or "")
  local seat = type(req) == "table" and field(req, "playerIndex")
  if type(seat) ~= "number" or seat < 1 or seat > 4 or seat ~= math.floor(seat) then
    return render(errorCmds("getSeatView", ERR_REQUEST, "no such seat"), 1)
  end
  if not lastReply then return "[]" end
  return render(lastReply, seat)
end

-- "" or {"seats": [seats]} -> {"1": view, ..., "4": view} (or the listed seats only): every seat's view of the
-- last reply in one call, each the same text getSeatView gives that seat (a server sends all four after each
-- move). A command every seat sees alike is written once.
function getSeatViews(text)
  local req = text ~= nil and text ~= "" and Json.decode(text) or nil
  local wanted = type(req) == "table" and field(req, "seats") or nil
  local seats = {}
  if type(wanted) == "table" then
    for _, seat in ipairs(wanted) do
      if type(seat) == "number" and seat >= 1 and seat <= 4 and seat == math.floor(seat) then seats[seat] = true end
    end
  else
    seats = { true, true, true, true }
  end
  local reply = lastReply
  local shared = {}
  local parts = {}
  for seat = 1, 4 do
    if seats[seat] then
      local elements = {}
      for i, c in ipairs(reply or {}) do
        local data = c.data
        local element = shared[i]
        if element == nil then
          if type(data) == "function" then data = data(seat) end
          if data ~= nil then element = Json.encode(Json.object({ cmd = c.cmd, cmdData = data })) end
          if type(c.data) ~= "function" then shared[i] = element or false end
        end
        if element then elements[#elements + 1] = element end
      end
      parts[#parts + 1] = '"' .. seat .. '":[' .. table.concat(elements, ",") .. "]"
    end
  end
  return "{" .. table.concat(parts, ",") .. "}"
end

-- One state may hold the games of many tables (a server shares a few states among all its tables).
-- selectTable(key) puts that table's game in play (none, for a key not seen before) and sets the one before
-- it aside; dropTable(key) forgets a table's game. Nothing else of the program keeps a game between calls.
local tables = {}
local selected = ""

function selectTable(key)
  key = key or ""
  if key == selected then return "" end
  if current ~= nil or lastReply ~= nil then
    tables[selected] = { current, lastReply }
  else
    tables[selected] = nil
  end
  local kept = tables[key]
  tables[key] = nil
  current, lastReply = kept and kept[1], kept and kept[2]
  selected = key
  return ""
end

function dropTable(key)
  key = key or ""
  if key == selected then
    current, lastReply = nil, nil
  else
    tables[key] = nil
  end
  return ""
end
