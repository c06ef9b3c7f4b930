using System.Globalization;
using System.Security.Cryptography;

namespace RoomServer;

/// <summary>
/// Where an online table's deals come from. The rules program's own generator is small enough to be recovered
/// from the cards a seat was dealt, so every deal's order is handed to it from here instead.
/// </summary>
public interface IDealSource
{
    /// <summary>Seed text for a new game's own generator (the first dealer and the computer players' draws).</summary>
    string GameSeed();

    /// <summary>The next deal's order: the positions 1..24 of the rules program's standard deck, each once.</summary>
    int[] NextDeck();
}

/// <summary>Deals from the system's cryptographic generator.</summary>
public sealed class CryptoDealSource : IDealSource
{
    public static readonly CryptoDealSource Instance = new();

    public const int DeckSize = 24;

    public string GameSeed() =>
        RandomNumberGenerator.GetInt32(1, int.MaxValue).ToString(CultureInfo.InvariantCulture);

    public int[] NextDeck()
    {
        var deck = new int[DeckSize];
        for (var i = 0; i < DeckSize; i++) deck[i] = i + 1;
        RandomNumberGenerator.Shuffle(deck.AsSpan());
        return deck;
    }
}
