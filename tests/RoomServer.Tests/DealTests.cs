/*
 * Checks that the cards dealt come from the table's IDealSource rather than from the game seed,
 * and that players are not told the seed. FixedDealSource supplies a known seed with a known or a
 * random deck to a GameFixture, and the tests compare the responses its simulated players collect.
 * RulesSandboxTests stands apart: it loads a Lua file of its own and asks which library functions
 * that file can reach.
 */
using System.Text.Json.Nodes;

namespace RoomServer.Tests;

/// <summary>A deal source with a fixed game seed, and either a fixed deck or the cryptographic one's.</summary>
internal sealed class FixedDealSource(string seed, int[]? deck) : IDealSource
{
    public int Decks;
    public string GameSeed() => seed;

    public int[] NextDeck()
    {
        // The increment is atomic, so the count stays right if tables draw decks on several
        // threads.
        Interlocked.Increment(ref Decks);
        // The fixed deck is copied for each call, so a caller that changes its array does not
        // alter the next deal.
        return deck is null ? CryptoDealSource.Instance.NextDeck() : [.. deck];
    }
}

public class DealTests
{
    // the rules program's standard deck: spades, diamonds, clubs, hearts; 9, 10, J, Q, K, A in each
    private static readonly int[] Values = [9, 10, 11, 12, 13, 1];
    /// <summary>
    /// Turns a deck position from 1 to 24 into a card, six positions to a suit. Position 24 gives
    /// Values[23 % 6], an ace, in suit 23 / 6 + 1 = 4, hearts; position 4 gives the queen of
    /// spades.
    /// </summary>
    private static (int Value, int Suit) Standard(int position) => (Values[(position - 1) % 6], (position - 1) / 6 + 1);

    /// <summary>
    /// Hands of other seats arrive under the same command, so the player's own seat picks the right
    /// one. As JSON text, hands from two tables can be compared directly.
    /// </summary>
    private static string FirstHand(SimulatedPlayer p) =>
        p.Responses.First(r => r.Cmd == "PLAYER CARDS" && r.Data.Int("playerIndex") == p.Seat).Data!["playerHand"]!.ToJsonString();

    [Fact]
    public async Task Deals_follow_the_deal_source_and_no_record_carries_the_seed()
    {
        // a deck in reverse order: seat 1 holds positions 24..20, the turned card is position 4
        var deck = Enumerable.Range(1, 24).Reverse().ToArray();
        var source = new FixedDealSource("12345", deck);
        await using var f = new GameFixture(deals: source);
        var p = f.Player("1.BREVANTO");

        // the hand comes in the frame after its deal: wait for the second hand itself
        await f.Until(() => p.Responses.Count(r => r.Cmd == "PLAYER CARDS" && r.Data.Int("playerIndex") == p.Seat) >= 2, "two deals");

        // Each seat holds five entries in a row: seat 1 has indexes 0 to 4, seat 2 has 5 to 9.
        var mine = Enumerable.Range(0, 5).Select(i => Standard(deck[(p.Seat - 1) * 5 + i])).ToList();
        var hands = p.Responses.Where(r => r.Cmd == "PLAYER CARDS" && r.Data.Int("playerIndex") == p.Seat)
            .Select(r => r.Data!["playerHand"]!.AsArray().Select(c => (c.Int("value"), c.Int("suit"))).ToList()).ToList();
        Assert.True(hands.Count >= 2);
        Assert.All(hands.Take(2), h => Assert.Equal(mine, h));
        foreach (var deal in p.Responses.Where(r => r.Cmd == "DEAL GAME").Select(r => r.Data))
        {
            // The four hands use indexes 0 to 19, so index 20 is the turned card.
            Assert.Equal(Standard(deck[20]), (deal!["kittyTopCard"].Int("value"), deal["kittyTopCard"].Int("suit")));
            // Int gives 0 for a missing key too, so this holds whether the seed is blanked or left
            // out.
            Assert.Equal(0, deal.Int("seed"));
        }
        Assert.DoesNotContain(p.Responses, r => r.Cmd is "SAVE" or "BOT DEBUG" or "ERROR");
        Assert.DoesNotContain(p.Responses, r => r.Data?.ToJsonString().Contains("\"rng\"") == true);
        Assert.True(source.Decks > 0);
    }

    [Fact]
    public async Task Two_tables_started_with_the_same_seed_deal_different_hands()
    {
        // With a null deck the cards come from CryptoDealSource, which leaves the seed as the one
        // thing the two tables share.
        await using var first = new GameFixture(deals: new FixedDealSource("12345", null));
        await using var second = new GameFixture(deals: new FixedDealSource("12345", null));
        var a = first.Player("1.BREVANTO");
        var b = second.Player("1.BREVANTO");
        a.AutoPlay = b.AutoPlay = false;

        await first.Until(() => a.Count("PLAYER CARDS") > 0, "the first table's deal");
        await second.Until(() => b.Count("PLAYER CARDS") > 0, "the second table's deal");

        Assert.NotEqual(FirstHand(a), FirstHand(b));
    }
}

public class RulesSandboxTests
{
    [Fact]
    public void A_rules_file_reaches_neither_files_nor_programs_nor_modules()
    {
        var dir = Directory.CreateTempSubdirectory("rules-");
        try
        {
            // The probe returns the names it finds, joined by commas, so an empty answer means it
            // found none. The os table itself has to remain, with a working time and clock.
            const string probe = """
                function probe()
                  local names = { "io", "package", "debug", "require", "loadfile", "dofile" }
                  local found = {}
                  for _, n in ipairs(names) do if _G[n] ~= nil then found[#found + 1] = n end end
                  if os.execute or os.remove or os.getenv or os.exit then found[#found + 1] = "os" end
                  if type(os.time()) ~= "number" or type(os.clock()) ~= "number" then found[#found + 1] = "no clock" end
                  return table.concat(found, ",")
                end
                """;
            // The probe goes in under both file names, so it is defined whichever one the program
            // loads.
            foreach (var name in new[] { "euchre.lua", "euchre64.lua" }) File.WriteAllText(Path.Combine(dir.FullName, name), probe);
            using var rules = LuaRulesProgram.Factory(dir.FullName)();
            Assert.Equal("", rules.Call("probe", ""));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
