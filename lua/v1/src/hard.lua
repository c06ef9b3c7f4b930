-- HARD's decision: the view and one draw from the game's generator in, one decision out (the parts are
-- listed in hard_settings.lua).
do
  local function choose(view, random)
    if view.phase == "play" then
      local card = HardPlay.choose(view)
      if card then return { action = "play", card = Cards.copy(card) } end
    elseif view.phase == "pickup" and Hard.DISCARD_SAMPLES > 0 then
      return { action = "discard", card = Cards.copy(HardBid.discard(view)) }
    elseif view.phase == "bid1" or view.phase == "bid2" then
      return HardBid.choose(view, random)
    end
    return Bots.medium(view, random)
  end

  -- a fault in the search must not cost the seat its turn: MEDIUM answers instead
  local function decide(view, random)
    Sampler.seed(random(2147483646))
    Solver.begin(Hard.NODE_CAP)
    local ok, d = pcall(choose, view, random)
    Solver.finish()
    Hard.lastNodes = Solver.nodes()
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
                     fitPlays = "FIT_PLAYS", knowTrades = "KNOW_TRADES",
                     readPartner = "READ_PARTNER", ownBid2At = "OWN_BID2_AT" }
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
