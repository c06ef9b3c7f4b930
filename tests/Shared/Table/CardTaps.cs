using System.Numerics;
using Engine;
using Engine.Testing;
using Euchre.View;

namespace Euchre.Tests.Table;

/// <summary>Tapping a card of the table, through the same taps as a button (the game's tests, the screenshot program and the benchmarks link this file).</summary>
public static class CardTaps
{
    /// <summary>
    /// Taps <paramref name="card"/> where it shows through <paramref name="camera"/>: in <paramref name="hand"/> its left
    /// part (the next card covers the right part), the whole card when it is the hand's last or not in it.
    /// </summary>
    public static TapResult Card(this Tapper tapper, Camera camera, CardView card, CardSpot? hand = null, Func<bool>? until = null,
        int frameLimit = Tapper.DefaultFrameLimit)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(card);
        var covered = hand is not null && hand.Cards.Contains(card) && !ReferenceEquals(hand.Cards[^1], card);
        var world = card.transform.position + new Vector3(covered ? -card.Size.X * 0.35f : 0, 0, 0);
        var screen = camera.WorldToScreenPoint(world);
        return tapper.Point(new Vector2(screen.X, screen.Y), until, frameLimit);
    }
}
