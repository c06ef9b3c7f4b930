-- Appended to the joined rules program by ./seeded-wins: plays the games of `./bench bots` (the same
-- seeds, HARD in seats 1 and 3 in even games and 2 and 4 in odd ones) and prints one line per game:
-- its number and 1 when HARD's team won, else 0.
-- Arguments: first game, games, other level, HARD settings.
local first, count, other, settings = tonumber(arg[1]), tonumber(arg[2]), arg[3] or "level.medium", arg[4]
if settings and settings ~= "" then hardSettings(settings) end
for game = first, first + count - 1 do
  local hardTeam = game % 2 == 0 and 1 or 2
  local levels = {}
  for s = 1, 4 do levels[s] = '"' .. (((s % 2 == 1) and 1 or 2) == hardTeam and "level.hard" or other) .. '"' end
  local r = Json.decode(startGame('{"difficulty":"level.medium","seed":"' .. (game + 7000001) .. '","levels":['
    .. table.concat(levels, ",") .. ']}'))
  local won
  while won == nil do
    local last = r[#r]
    assert(last.cmd == "PLAYER TURN", Json.encode(last))
    for _, c in ipairs(r) do if c.cmd == "END GAME" then won = c.cmdData.winnerTeamId == hardTeam end end
    if won == nil then
      if last.cmdData.state == "euchre_score_match_state" then r = Json.decode(continueMatch('{"keepPlaying":true}'))
      else r = Json.decode(goBot('{"playerIndex":' .. last.cmdData.currentPlayerIndex .. '}')) end
    end
  end
  print(game, won and 1 or 0)
end
