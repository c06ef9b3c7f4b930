/*
 * Plays a game until it is saved in a wanted state, then starts a second table from that save and
 * compares the rebuilt table with the event that described it. SavedIn makes the save on a fixture
 * of its own, disposed before the test makes the next. In the test, Keep stores the event, the
 * OnRelease callback checks the view against it once the game state command is released, and the
 * loop then plays to the end. Mismatches are collected in a list and asserted after the game.
 */
using Engine;
using Euchre.Persistence;
using Euchre.Tests.Core;
using Euchre.View;

namespace Euchre.Tests.Table;

/// <summary>A saved game comes back as the same table: the GAME STATE rebuild, then play on to the end.</summary>
[Collection(GameCoreCollection.Name)]
public class ResumeOnTheTableTests
{
    /// <summary>Plays a game by taps and keeps the first game stored after a turn in <paramref name="state"/>.</summary>
    private static string SavedIn(GameStates state, string seed)
    {
        string? saved = null;
        using (var t = new TableFixture())
        {
            var player = new WholeGameOnTheTableTests.Player(t, 7);
            t.OnRelease = player.OnRelease;
            t.StartServer(seed);
            // Set after StartServer, because the server it hooks into exists only from then on.
            t.Server!.OnSaved = () =>
            {
                // Only the first matching save is kept; once it is set, the loop below stops as
                // well.
                if (saved == null && ResponseCommandHandler.Instance.CurrentState == state && PersistenceData.GameSaved.Length > 0)
                    saved = PersistenceData.GameSaved;
            };
            // At most 60 × 1500 = 90,000 rounds, so a game that never reaches the state fails the
            // assertion below instead of running forever.
            for (int i = 0; i < 60 * 1500 && saved == null && !(t.View.EndGame?.IsShown ?? false); i++)
            {
                t.Steps();
                player.Act();
            }
        }
        Assert.True(saved != null, "no game was saved in " + state);
        return saved!;
    }

    [Theory]
    [InlineData(GameStates.STATE_DEALER_TRUMP, "resume-2")]
    [InlineData(GameStates.STATE_SUIT_TRUMP, "resume-6")]
    [InlineData(GameStates.STATE_PLAY, "resume-7")]
    public void A_saved_game_rebuilds_the_table_and_plays_on_to_the_end(GameStates state, string seed)
    {
        var saved = SavedIn(state, seed);

        GameStateEvent? resumed = null;
        void Keep(GameStateEvent e) => resumed = e;
        // heard before the table, which releases the queue inside its own callback
        ResponseCommandHandler.Instance.OnGameState += Keep;
        using var t = new TableFixture();
        // Stored once the fixture stands and before StartServer(null), which then has a saved game
        // to bring back.
        PersistenceData.SaveGame(saved, true);
        var failures = new List<string>();
        int gameStateReleases = 0;
        var player = new WholeGameOnTheTableTests.Player(t, 11);
        var v = t.View;
        // Replaces the player's own callback, so it has to pass each command on first; the player
        // needs them to go on playing.
        t.OnRelease = command =>
        {
            player.OnRelease(command);
            if (!command.EndsWith("GameStateResponseCommand", StringComparison.Ordinal))
                return;
            gameStateReleases++;
            var e = resumed!;
            foreach (var (seat, slots) in e.PlayersCardContainers)
            {
                // The partner sitting out a lone hand holds no cards, whatever slots the event
                // lists for that seat.
                int expected = seat == e.LonerSpectator ? 0 : slots.Length;
                if (v.Hands[seat].CardsCount != expected)
                    failures.Add($"hand {seat} holds {v.Hands[seat].CardsCount}, not {expected}");
            }
            // Relies on the order of the GameStates values, as the test for play below does. A
            // state between the two is neither: the turned card's spot must be empty and the stock
            // still in full.
            bool bidding = e.CurrentGameState <= GameStates.STATE_GOING_UNDER;
            if (v.KittySpot.CardsCount != (bidding ? 1 : 0))
                failures.Add("the turned card's spot holds " + v.KittySpot.CardsCount);
            if (bidding && v.KittySpot.GetCard(e.KittyCard) == null)
                failures.Add("the turned card is not the saved one");
            bool playing = e.CurrentGameState >= GameStates.STATE_PLAY;
            // in play the stock is on its way out of play
            if (playing ? v.Deck.CardsCount != 0 : v.Deck.CardsCount != e.NumStockCards)
                failures.Add("the stock holds " + v.Deck.CardsCount);
            for (int seat = 0; seat < 4; seat++)
            {
                // The place must be empty exactly when no card was saved for it; if one was, the
                // place must hold that very card and not just any card.
                var card = e.TableCards[seat];
                if ((card == null) != (v.TableSpots[seat].CardsCount == 0) || card != null && v.TableSpots[seat].GetCard(card) == null)
                    failures.Add("table place " + seat + " does not hold the saved card");
                if (v.Huds[seat].IsDealerShown != (seat == e.DealerIndex))
                    failures.Add("dealer mark of seat " + seat);
                // An index that matches no seat means that no seat may show the icon.
                if (v.Huds[seat].IsTrumpShown != (seat == e.PlayerThatCalledTrumpIndex))
                    failures.Add("trump icon of seat " + seat);
            }
            foreach (var team in e.Teams)
                foreach (var seat in team.PlayersIndex)
                {
                    // A score belongs to the team, so both partners' seats must show the same
                    // number.
                    if (v.Huds[seat].ShownScore != team.MatchScore.ToString(System.Globalization.CultureInfo.InvariantCulture))
                        failures.Add("score of seat " + seat);
                    var stars = v.Huds[seat].StarsShown.ToList();
                    // Compares only as many stars as both lists have, so a difference in length is
                    // not reported.
                    for (int r = 0; r < team.Rounds.Length && r < stars.Count; r++)
                        if (stars[r] != team.Rounds[r])
                            failures.Add($"trick star {r} of seat {seat}");
                }
            if (v.LastTricks!.History.Count != e.History.Count)
                failures.Add("the last tricks were not rebuilt");
        };
        try
        {
            t.StartServer(null);
            Assert.NotNull(resumed);
            Assert.Equal(state, resumed!.CurrentGameState);
            for (int i = 0; i < 60 * 1500 && !(v.EndGame?.IsShown ?? false); i++)
            {
                t.Steps();
                player.Act();
            }
        }
        finally
        {
            // The handler instance is shared, so without this Keep would go on hearing events from
            // later tests.
            ResponseCommandHandler.Instance.OnGameState -= Keep;
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // More than one release would mean that the rebuild ran twice, none that the checks above
        // never ran.
        Assert.Equal(1, gameStateReleases);
        Assert.True(player.Failures.Count == 0, string.Join("\n", player.Failures.Take(10)));
        Assert.True(v.EndGame!.IsShown, "the resumed game did not reach its end");
        // Each command must release the queue exactly once; the end of the game is the exception
        // and must not release it at all.
        var wrong = t.ReleasesPerCommand().Where(r => r.Command.EndsWith("EndGameResponseCommand", StringComparison.Ordinal) ? r.Releases != 0 : r.Releases != 1);
        Assert.Empty(wrong);
    }
}
