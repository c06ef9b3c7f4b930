/*
 * Checks the layered partner portraits by reading pixels: PartnerItem gives one layer, PartnerLook
 * stacks a choice of layers into one picture, and ArtCatalog supplies the item counts, names and
 * palettes. A look is an array with one item index per PartnerSlot in enum order, and the tests
 * put -1 where a slot stays empty. Colours are passed as 0xRRGGBB numbers. The tests only read
 * from the Base catalog of the shared fixture, so they need no particular order.
 */
using Euchre.Art;

namespace Euchre.Tests.Art;

public class PartnerArtTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    [Fact]
    public void Every_item_is_a_visible_layer_of_the_same_frame_with_a_unique_name()
    {
        foreach (var slot in Enum.GetValues<PartnerSlot>())
        {
            int count = ArtCatalog.PartnerItemCount(slot);
            Assert.True(count >= 4, $"{slot} offers only {count} items");
            var names = new HashSet<string>();
            for (int i = 0; i < count; i++)
            {
                var layer = art.Base.PartnerItem(slot, i);
                // Equal sizes let the layers be stacked without offsets, so an item drawn at
                // another size would land in the wrong place.
                Assert.Equal((256, 256), (layer.Width, layer.Height));
                Assert.True(Pixels.Coverage(layer) > 0.01, $"{slot} {i} is blank");
                // A layer never covers the whole frame: the others must show through.
                Assert.True(Pixels.Coverage(layer) < 0.6, $"{slot} {i} covers too much");
                // Add returns false for a name already in the set, so a repeat fails here. The set
                // is new for each slot, so two slots may share a name.
                Assert.True(names.Add(ArtCatalog.PartnerItemName(slot, i)));
            }
        }
    }

    [Fact]
    public void Tinted_slots_are_drawn_in_greys_and_take_the_chosen_colour()
    {
        foreach (var slot in Enum.GetValues<PartnerSlot>().Where(ArtCatalog.PartnerSlotIsTinted))
            for (int i = 0; i < ArtCatalog.PartnerItemCount(slot); i++)
            {
                var layer = art.Base.PartnerItem(slot, i);
                // A pixel counts as coloured when R and G, or G and B, differ by more than 4:
                // (120,123,121) passes as grey, (120,126,126) does not. Nearly transparent pixels,
                // with alpha 8 or less, are ignored.
                int coloured = Pixels.Count(layer, p => p.A > 8 && (Math.Abs(p.R - p.G) > 4 || Math.Abs(p.G - p.B) > 4));
                Assert.True(coloured == 0, $"{slot} {i} has {coloured} coloured pixels");
            }
        // Pins the exact slots in enum order, so tinting another slot means changing this list
        // too.
        Assert.Equal(new[] { PartnerSlot.FaceShape, PartnerSlot.Hair }, Enum.GetValues<PartnerSlot>().Where(ArtCatalog.PartnerSlotIsTinted));

        // The same look with two skin colours: the cheek of the face takes each colour.
        int[] look = [0, 0, 0, 0, -1, -1];
        var light = ArtCatalog.SkinPalette[0].Rgb;
        // The test relies on the palette starting with a light skin and ending with a deep one, at
        // least 60 apart in red and green on the cheek.
        var deep = ArtCatalog.SkinPalette[^1].Rgb;
        var a = art.Base.PartnerLook(look, light, ArtCatalog.HairPalette[0].Rgb).Pixel(100, 140);
        var b = art.Base.PartnerLook(look, deep, ArtCatalog.HairPalette[0].Rgb).Pixel(100, 140);
        Assert.True(a.R > b.R + 60 && a.G > b.G + 60, $"light {a} vs deep {b}");
        // Shifting right by 16 leaves the red byte: 0xC8A080 gives 0xC8, or 200, and the cheek's
        // red must then lie between 161 and 239.
        Assert.True(Math.Abs(a.R - (int)(light >> 16)) < 40, $"cheek {a} should be near {light:X6}");
    }

    [Fact]
    public void Every_hair_stands_out_from_every_skin_in_every_hair_colour()
    {
        // the head and body alone, then with each hair: the hair must show as a clear edge, also where its colour
        // is close to the skin's (brown hair on the deep skin)
        var worst = (Pixels: int.MaxValue, What: "");
        foreach (var (skinId, skin) in ArtCatalog.SkinPalette)
            foreach (var (hairId, hair) in ArtCatalog.HairPalette)
            {
                // Index 3 is the hair slot, so this is the same look without hair and serves as
                // the baseline for each style.
                var bare = art.Base.PartnerLook([0, 0, 0, -1, -1, -1], skin, hair);
                for (int style = 0; style < ArtCatalog.PartnerItemCount(PartnerSlot.Hair); style++)
                {
                    var worn = art.Base.PartnerLook([0, 0, 0, style, -1, -1], skin, hair);
                    int standing = 0;
                    for (int i = 0; i < worn.Rgba.Length; i += 4)
                    {
                        // Takes the largest of the three channel differences: (90,60,40) against
                        // (120,70,45) gives 30, just short of the 32 needed to count.
                        var apart = Math.Max(Math.Abs(bare.Rgba[i] - worn.Rgba[i]), Math.Max(Math.Abs(bare.Rgba[i + 1] - worn.Rgba[i + 1]), Math.Abs(bare.Rgba[i + 2] - worn.Rgba[i + 2])));
                        // Only places where the bare figure is nearly solid count, so hair hanging
                        // over the empty background does not help a style pass.
                        if (bare.Rgba[i + 3] > 200 && apart >= 32)
                            standing++;
                    }
                    // Keeps the weakest combination, so the one assertion at the end covers them
                    // all and its message names the culprit.
                    if (standing < worst.Pixels)
                        worst = (standing, $"{ArtCatalog.PartnerItemName(PartnerSlot.Hair, style)} in {hairId} on {skinId}");
                }
            }
        Assert.True(worst.Pixels >= 400, $"only {worst.Pixels} pixels of {worst.What} stand out from the skin");
    }

    [Fact]
    public void Layers_stack_in_slot_order()
    {
        // Glasses are drawn over the face: where the frame of the glasses is, the look shows the frame.
        int[] withGlasses = [0, 0, 0, 0, 0, -1];
        int[] without = [0, 0, 0, 0, -1, -1];
        var skin = ArtCatalog.SkinPalette[1].Rgb;
        var hair = ArtCatalog.HairPalette[3].Rgb;
        var g = art.Base.PartnerLook(withGlasses, skin, hair);
        var n = art.Base.PartnerLook(without, skin, hair);
        var glasses = art.Base.PartnerItem(PartnerSlot.Glasses, 0);
        int covered = 0, shown = 0;
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 256; x++)
                if (glasses.Pixel(x, y).A == 255)
                {
                    // Only fully opaque pixels of the glasses are compared, because a translucent
                    // one would blend with the face and match neither layer.
                    covered++;
                    var p = g.Pixel(x, y);
                    var q = glasses.Pixel(x, y);
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) < 6) shown++;
                }
        Assert.True(covered > 200 && shown == covered, $"{shown} of {covered}");
        Assert.True(Pixels.Difference(g, n) > 0.5);
    }

    [Fact]
    public void A_look_needs_one_entry_per_slot_and_known_items()
    {
        // Assert.Throws wants the exact exception type, so a wrong length or an all-empty look
        // must give a plain ArgumentException, while an unknown item or slot must give
        // ArgumentOutOfRangeException.
        Assert.Throws<ArgumentException>(() => art.Base.PartnerLook([0, 0, 0], 0xFFFFFF, 0));
        Assert.Throws<ArgumentException>(() => art.Base.PartnerLook([-1, -1, -1, -1, -1, -1], 0xFFFFFF, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => art.Base.PartnerLook([0, 99, 0, 0, 0, 0], 0xFFFFFF, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => art.Base.PartnerItem((PartnerSlot)9, 0));
        Assert.True(ArtCatalog.SkinPalette.Count >= 4 && ArtCatalog.HairPalette.Count >= 4);
        Assert.Equal(ArtCatalog.HairPalette.Count, ArtCatalog.HairPalette.Select(h => h.Id).Distinct().Count());
    }
}
