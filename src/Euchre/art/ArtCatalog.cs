using System.Collections.Concurrent;
using System.Diagnostics;

namespace Euchre.Art;

/// <summary>
/// Every picture and sound of the game, made by code on first request and kept. <see cref="GenerateAll"/>
/// makes everything up front (the desktop start-up calls it once); all methods are safe from any thread.
/// Sizes are given in base pixels for a 1280 × 720 table and multiplied by <see cref="Scale"/>.
/// </summary>
public sealed class ArtCatalog
{
    public const int AvatarCount = 12;
    public static int EmojiCount => EmojiArt.Count;

    readonly ConcurrentDictionary<string, Lazy<ArtImage>> images = new();
    readonly ConcurrentDictionary<SoundEffect, Lazy<SoundClipData>> sounds = new();

    /// <param name="scale">Pixel density of the pictures: 1 for the table's base size, 2 for sharp drawing
    /// when the window is enlarged.</param>
    public ArtCatalog(float scale = 2f)
    {
        if (!(scale >= 0.25f && scale <= 8f)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "scale must lie in 0.25..8");
        Scale = scale;
    }

    public float Scale { get; }

    /// <summary>The interface's colours beside the pictures: texts, marks and plates of every screen read them here.</summary>
    public static class Palette
    {
        /// <summary>Light text on dark panels and the table.</summary>
        public static readonly Engine.Color Cream = new(0.99f, 0.96f, 0.88f);

        /// <summary>Highlights: titles, scores, pointers.</summary>
        public static readonly Engine.Color Gold = new(1f, 0.83f, 0.36f);

        /// <summary>Dark text on light panels.</summary>
        public static readonly Engine.Color Ink = new(0.17f, 0.14f, 0.12f);

        /// <summary>Plates behind light glyphs.</summary>
        public static readonly Engine.Color Dark = new(0.07f, 0.09f, 0.14f, 0.92f);
    }

    /// <summary>Base size of a card, face or back (pixels at scale 1).</summary>
    public static (int Width, int Height) CardSize => ((int)CardFaces.Width, (int)CardFaces.Height);

    /// <summary>Size of a table cloth (it is drawn at this size whatever the scale; felt has no fine detail).</summary>
    public static (int Width, int Height) ClothSize => (Cloths.Width, Cloths.Height);

    public ArtImage CardFace(CardSuit suit, CardValue rank)
    {
        Check(suit);
        if (Array.IndexOf(ArtKeys.Ranks, rank) < 0) throw new ArgumentOutOfRangeException(nameof(rank), rank, "no face for this value");
        return Get($"face/{suit}/{rank}", () => CardFaces.Make(suit, rank, Scale));
    }

    public ArtImage CardBack(CardBackground back)
    {
        if (!Enum.IsDefined(back)) throw new ArgumentOutOfRangeException(nameof(back), back, "no such card back");
        return Get($"back/{back}", () => CardBacks.Make(back, Scale));
    }

    public ArtImage Cloth(TableBackground cloth)
    {
        if (!Enum.IsDefined(cloth)) throw new ArgumentOutOfRangeException(nameof(cloth), cloth, "no such cloth");
        return Get($"cloth/{cloth}", () => Cloths.Make(cloth));
    }

    /// <summary>A suit symbol with a light rim, 28 base pixels square, or 64 when large.</summary>
    public ArtImage SuitIcon(CardSuit suit, bool large)
    {
        Check(suit);
        return Get($"suit/{suit}/{large}", () => SuitIcons.Make(suit, large ? 64 : 28, Scale));
    }

    /// <summary>Built-in avatar <paramref name="index"/> (0 to <see cref="AvatarCount"/> − 1), 128 base pixels square.</summary>
    public ArtImage Avatar(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, AvatarCount);
        return Get($"avatar/{index}", () => Avatars.Make(index, Scale));
    }

    /// <summary>Display name of a built-in avatar.</summary>
    public static string AvatarName(int index) => Avatars.Name(CheckIndex(index, AvatarCount));

    /// <summary>Emoji <paramref name="index"/> (0 to <see cref="EmojiCount"/> − 1), 64 base pixels square.</summary>
    public ArtImage Emoji(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, EmojiCount);
        return Get($"emoji/{index}", () => EmojiArt.Make(index, Scale));
    }

    /// <summary>The analytics name of an emoji ("smile", "thumbs_up", ...).</summary>
    public static string EmojiName(int index) => EmojiArt.Name(CheckIndex(index, EmojiCount));

    public ArtImage Hud(HudPiece piece)
    {
        if (!Enum.IsDefined(piece)) throw new ArgumentOutOfRangeException(nameof(piece), piece, "no such HUD piece");
        return Get($"hud/{piece}", () => HudArt.Make(piece, Scale));
    }

    /// <summary>A stretchable button, 160 × 56 base pixels, with its nine-slice insets.</summary>
    public ArtImage Button(ButtonColor color, bool pressed)
    {
        if (!Enum.IsDefined(color)) throw new ArgumentOutOfRangeException(nameof(color), color, "no such button colour");
        return Get($"button/{color}/{pressed}", () => UiArt.Button(color, pressed, Scale));
    }

    /// <summary>A round button to carry an <see cref="Icon"/>, 56 base pixels square.</summary>
    public ArtImage RoundButton(ButtonColor color, bool pressed)
    {
        if (!Enum.IsDefined(color)) throw new ArgumentOutOfRangeException(nameof(color), color, "no such button colour");
        return Get($"round/{color}/{pressed}", () => UiArt.RoundButton(color, pressed, Scale));
    }

    /// <summary>A stretchable popup frame with its nine-slice insets.</summary>
    public ArtImage PopupFrame(PopupStyle style)
    {
        if (!Enum.IsDefined(style)) throw new ArgumentOutOfRangeException(nameof(style), style, "no such popup style");
        return Get($"popup/{style}", () => UiArt.Popup(style, Scale));
    }

    /// <summary>A white button glyph, 48 base pixels square.</summary>
    public ArtImage Icon(UiIcon icon)
    {
        if (!Enum.IsDefined(icon)) throw new ArgumentOutOfRangeException(nameof(icon), icon, "no such icon");
        return Get($"icon/{icon}", () => UiIcons.Make(icon, Scale));
    }

    /// <summary>A part of the option widgets, text field or scroll view.</summary>
    public ArtImage Widget(WidgetPiece piece)
    {
        if (!Enum.IsDefined(piece)) throw new ArgumentOutOfRangeException(nameof(piece), piece, "no such widget piece");
        return Get($"widget/{piece}", () => Widgets.Make(piece, Scale));
    }

    /// <summary>A picture that goes with a card: card size plus <see cref="CardPieceMargin"/> on every side.</summary>
    public ArtImage CardOverlay(CardPiece piece)
    {
        if (!Enum.IsDefined(piece)) throw new ArgumentOutOfRangeException(nameof(piece), piece, "no such card piece");
        return Get($"card/{piece}", () => Widgets.Card(piece, Scale));
    }

    /// <summary>Base pixels by which the card overlays reach beyond the card on each side.</summary>
    public static int CardPieceMargin => (int)Widgets.Margin;

    /// <summary>The game's title, 520 × 200 base pixels.</summary>
    public ArtImage Logo() => Get("logo", () => Art.Logo.Make(Scale));

    /// <summary>One layer of the partner's look, 256 base pixels square; layers stack in
    /// <see cref="PartnerSlot"/> order. Tinted slots come in white and greys, to be multiplied by a colour of
    /// <see cref="SkinPalette"/> (face shapes) or <see cref="HairPalette"/> (hair).</summary>
    public ArtImage PartnerItem(PartnerSlot slot, int index)
    {
        if (!Enum.IsDefined(slot)) throw new ArgumentOutOfRangeException(nameof(slot), slot, "no such partner slot");
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, PartnerItems.Count(slot));
        return Get($"partner/{slot}/{index}", () => PartnerItems.Make(slot, index, Scale));
    }

    public static int PartnerItemCount(PartnerSlot slot) => PartnerItems.Count(slot);

    /// <summary>The item's unique name ("hoodie", "top_hat", ...).</summary>
    public static string PartnerItemName(PartnerSlot slot, int index) => PartnerItems.Name(slot, CheckIndex(index, PartnerItemCount(slot)));

    /// <summary>Whether the slot's layers are meant to be tinted (face shape with skin, hair with hair colour).</summary>
    public static bool PartnerSlotIsTinted(PartnerSlot slot) => PartnerItems.IsTinted(slot);

    /// <summary>Skin colours by name, as 0xRRGGBB.</summary>
    public static IReadOnlyList<(string Id, uint Rgb)> SkinPalette { get; } =
        PartnerItems.SkinPalette.Select(p => (p.Id, (uint)p.Colour & 0xFFFFFF)).ToArray();

    /// <summary>Hair colours by name, as 0xRRGGBB.</summary>
    public static IReadOnlyList<(string Id, uint Rgb)> HairPalette { get; } =
        PartnerItems.HairPalette.Select(p => (p.Id, (uint)p.Colour & 0xFFFFFF)).ToArray();

    /// <summary>A whole look as one picture: one item index (or −1 for none) per slot in slot order, with
    /// the skin and hair colours (0xRRGGBB). Not cached: a thumbnail for showcases and checks.</summary>
    public ArtImage PartnerLook(IReadOnlyList<int> items, uint skinRgb, uint hairRgb)
    {
        var slots = Enum.GetValues<PartnerSlot>();
        if (items.Count != slots.Length) throw new ArgumentException($"one item per slot ({slots.Length}) expected", nameof(items));
        var layers = new List<(ArtImage, SkiaSharp.SKColor?)>();
        for (int i = 0; i < slots.Length; i++)
        {
            if (items[i] < 0) continue;
            SkiaSharp.SKColor? tint = slots[i] switch
            {
                PartnerSlot.FaceShape => new SkiaSharp.SKColor(skinRgb | 0xFF000000),
                PartnerSlot.Hair => new SkiaSharp.SKColor(hairRgb | 0xFF000000),
                _ => null,
            };
            layers.Add((PartnerItem(slots[i], items[i]), tint));
        }
        if (layers.Count == 0) throw new ArgumentException("a look needs at least one item", nameof(items));
        return PartnerItems.Compose(layers);
    }

    public SoundClipData Sound(SoundEffect effect)
    {
        if (!Enum.IsDefined(effect)) throw new ArgumentOutOfRangeException(nameof(effect), effect, "no such sound");
        return sounds.GetOrAdd(effect, e => new Lazy<SoundClipData>(() => SoundSynth.Make(e))).Value;
    }

    /// <summary>A sound by its clip name ("ClickSnd", "DealSnd", ...); null for an unknown name.</summary>
    public SoundClipData? Sound(string name) =>
        Array.IndexOf(Enum.GetNames<SoundEffect>(), name) is var i and >= 0 ? Sound(Enum.GetValues<SoundEffect>()[i]) : null;

    /// <summary>Every picture key with its maker, in a fixed order.</summary>
    public IEnumerable<(string Key, Func<ArtImage> Make)> AllPictures()
    {
        foreach (var s in ArtKeys.Suits)
            foreach (var r in ArtKeys.Ranks)
                yield return ($"face/{s}/{r}", () => CardFace(s, r));
        foreach (var b in Enum.GetValues<CardBackground>()) yield return ($"back/{b}", () => CardBack(b));
        foreach (var t in Enum.GetValues<TableBackground>()) yield return ($"cloth/{t}", () => Cloth(t));
        foreach (var s in ArtKeys.Suits)
        {
            yield return ($"suit/{s}/False", () => SuitIcon(s, false));
            yield return ($"suit/{s}/True", () => SuitIcon(s, true));
        }
        for (int i = 0; i < AvatarCount; i++) { int k = i; yield return ($"avatar/{k}", () => Avatar(k)); }
        for (int i = 0; i < EmojiCount; i++) { int k = i; yield return ($"emoji/{k}", () => Emoji(k)); }
        foreach (var h in Enum.GetValues<HudPiece>()) yield return ($"hud/{h}", () => Hud(h));
        foreach (var b in Enum.GetValues<ButtonColor>())
        {
            yield return ($"button/{b}/False", () => Button(b, false));
            yield return ($"button/{b}/True", () => Button(b, true));
            yield return ($"round/{b}/False", () => RoundButton(b, false));
            yield return ($"round/{b}/True", () => RoundButton(b, true));
        }
        foreach (var p in Enum.GetValues<PopupStyle>()) yield return ($"popup/{p}", () => PopupFrame(p));
        foreach (var i in Enum.GetValues<UiIcon>()) yield return ($"icon/{i}", () => Icon(i));
        foreach (var w in Enum.GetValues<WidgetPiece>()) yield return ($"widget/{w}", () => Widget(w));
        foreach (var p in Enum.GetValues<CardPiece>()) yield return ($"card/{p}", () => CardOverlay(p));
        yield return ("logo", Logo);
        foreach (var slot in Enum.GetValues<PartnerSlot>())
            for (int i = 0; i < PartnerItems.Count(slot); i++)
            {
                int k = i;
                yield return ($"partner/{slot}/{k}", () => PartnerItem(slot, k));
            }
    }

    /// <summary>Makes every picture and sound now, in parallel; returns how long it took.</summary>
    public TimeSpan GenerateAll()
    {
        var watch = Stopwatch.StartNew();
        var work = AllPictures().Select(p => (Action)(() => p.Make()))
            .Concat(Enum.GetValues<SoundEffect>().Select(e => (Action)(() => Sound(e))))
            .ToArray();
        Parallel.ForEach(work, a => a());
        return watch.Elapsed;
    }

    ArtImage Get(string key, Func<ArtImage> make) =>
        images.GetOrAdd(key, _ => new Lazy<ArtImage>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    static int CheckIndex(int index, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        return index;
    }

    static void Check(CardSuit suit)
    {
        if (Array.IndexOf(ArtKeys.Suits, suit) < 0) throw new ArgumentOutOfRangeException(nameof(suit), suit, "no picture for this suit");
    }
}
