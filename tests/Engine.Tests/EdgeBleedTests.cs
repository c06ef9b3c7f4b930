/*
 * Tests EdgeBleed.Apply on small RGBA pictures held as byte arrays, four bytes a pixel. Picture
 * builds a clear image with a few opaque pixels, and At reads one pixel back so that a test can
 * compare its colour and alpha after the spread.
 */
using Engine.Raylib;

namespace Engine.Tests;

/// <summary>Clear pixels take their opaque neighbours' colour before upload, so filtering and mip levels show no dark fringe.</summary>
public sealed class EdgeBleedTests
{
    private const int W = 40, H = 24;

    private static byte[] Picture(params (int X, int Y, byte R, byte G, byte B)[] opaque)
    {
        var px = new byte[W * H * 4];
        foreach (var (x, y, r, g, b) in opaque)
        {
            var i = (y * W + x) * 4;
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
        }
        return px;
    }

    private static (byte R, byte G, byte B, byte A) At(byte[] px, int x, int y)
    {
        var i = (y * W + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>
    /// Diagonal steps count as one: (0, 0) is five passes from (5, 5), and (13, 5) is eight.
    /// </summary>
    [Fact]
    public void Colour_spreads_eight_pixels_into_the_clear_and_no_further_and_no_alpha_or_opaque_pixel_changes()
    {
        var source = Picture((5, 5, 200, 10, 10), (34, 18, 10, 10, 200));
        var bled = EdgeBleed.Apply(source, W, H);

        Assert.NotSame(source, bled);
        for (var i = 3; i < source.Length; i += 4)
            Assert.Equal(source[i], bled[i]);
        Assert.Equal(((byte)200, (byte)10, (byte)10, (byte)255), At(bled, 5, 5));
        // reached in one to eight passes: the red of its only source
        foreach (var (x, y) in new[] { (6, 5), (4, 4), (13, 5), (5, 13), (0, 0) })
            Assert.Equal(((byte)200, (byte)10, (byte)10, (byte)0), At(bled, x, y));
        // nine steps away from both: left as it was
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), At(bled, 14, 5));
        // Column 26 is eight steps from the source at 34; column 25 is nine, so it stays black.
        Assert.Equal(((byte)10, (byte)10, (byte)200, (byte)0), At(bled, 26, 18));
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), At(bled, 25, 18));
    }

    [Fact]
    public void A_pixel_reached_from_both_sides_at_once_takes_the_average_and_pictures_with_nothing_to_fill_come_back_as_they_are()
    {
        // The clear pixel at (11, 10) touches red 200 and blue 100 in the same pass, so it gets
        // half of each: 100 and 50.
        var bled = EdgeBleed.Apply(Picture((10, 10, 200, 0, 0), (12, 10, 0, 0, 100)), W, H);
        Assert.Equal(((byte)100, (byte)0, (byte)50, (byte)0), At(bled, 11, 10));

        var clear = new byte[W * H * 4];
        // The same array comes back, not a copy, so a result may share its memory with the input.
        Assert.Same(clear, EdgeBleed.Apply(clear, W, H));
        var solid = Enumerable.Repeat((byte)255, W * H * 4).ToArray();
        Assert.Same(solid, EdgeBleed.Apply(solid, W, H));
    }
}
