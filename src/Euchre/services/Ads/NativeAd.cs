/*
 * Works out where a native ad goes and how large it is, and writes the result as JSON for whoever
 * draws the ad. The NativeAd constructor turns the display's density into a scale, multiplies a
 * template size by it, places the ad, and scales a design read from the resources in the same way.
 * The small classes before it are the shape of that JSON, both for the design resource and for the
 * finished layout, which HouseAdPresenter reads back.
 */
using System.Numerics;
using System.Text.Json;
using Engine;

public enum NativeAdsAnchor { TOP = 0, BOTTOM = 1 }

public enum NativeAdsSize { STANDARD = 0, MINIMUM = 1, MAXIMUM = 2 }

public enum NativeAdsType { SMALL = 0, MEDIUM = 1 }

/// <summary>Where a native advertisement goes and how large it is.</summary>
public record struct NativeAdsSettings(NativeAdsAnchor Anchor, NativeAdsSize Size, NativeAdsType Type);

/// <summary>A native placement and its settings.</summary>
public sealed record NativeAdItem(string trigger, NativeAdsSettings adSettings);

/// <summary>
/// The lower-case property names here and in the classes below are the JSON names. The serializer
/// matches them by exact case, so renaming one makes stored layouts lose that value without an
/// error.
/// </summary>
public sealed class AdPosition
{
    public float x { get; set; }
    public float y { get; set; }
}

public sealed class AdSize
{
    public float width { get; set; }
    public float height { get; set; }
}

public sealed class AdDesignElement
{
    public AdPosition position { get; set; } = new();
    public AdSize size { get; set; } = new();

    /// <summary>
    /// Changes the element in place, so it must run once for each design read; a second call would
    /// scale twice.
    /// </summary>
    public void Scale(float factor)
    {
        position.x *= factor;
        position.y *= factor;
        size.width *= factor;
        size.height *= factor;
    }
}

/// <summary>
/// An element missing from the JSON keeps its default of zero size at position zero.
/// </summary>
public sealed class AdDesign
{
    public AdDesignElement adAttribution { get; set; } = new();
    public AdDesignElement adIcon { get; set; } = new();
    public AdDesignElement adTitle { get; set; } = new();
    public AdDesignElement adBody { get; set; } = new();
    public AdDesignElement adButton { get; set; } = new();
    public AdDesignElement adMedia { get; set; } = new();

    /// <summary>
    /// Yields the design's own objects, so scaling them changes the design. A new element must be
    /// added here too, or it stays unscaled.
    /// </summary>
    public IEnumerable<AdDesignElement> Elements => [adAttribution, adIcon, adTitle, adBody, adButton, adMedia];
}

public sealed class AdFormatElement
{
    public AdPosition position { get; set; } = new();
    public AdSize size { get; set; } = new();
    public AdDesign design { get; set; } = new();
}

public sealed class NativeAdFormat
{
    public AdFormatElement portrait { get; set; } = new();
    public AdFormatElement landscapeLeft { get; set; } = new();
    public AdFormatElement landscapeRight { get; set; } = new();
    public AdFormatElement portraitUpsidedown { get; set; } = new();
    public AdFormatElement fallbackOrientation { get; set; } = new();
}

/// <summary>The geometry of one native-ad presentation, in device pixels, and the layout texts sent with it.</summary>
public sealed class NativeAd
{
    /// <summary>
    /// Sizes before scaling. Each pair of type and size needs an entry, since the lookup throws for
    /// a missing one.
    /// </summary>
    private static readonly Dictionary<(NativeAdsType, NativeAdsSize), Vector2> Templates = new()
    {
        [(NativeAdsType.SMALL, NativeAdsSize.STANDARD)] = new(355, 91),
        [(NativeAdsType.SMALL, NativeAdsSize.MINIMUM)] = new(355, 91),
        [(NativeAdsType.SMALL, NativeAdsSize.MAXIMUM)] = new(450, 91),
        [(NativeAdsType.MEDIUM, NativeAdsSize.STANDARD)] = new(370, 355),
        [(NativeAdsType.MEDIUM, NativeAdsSize.MINIMUM)] = new(350, 290),
        [(NativeAdsType.MEDIUM, NativeAdsSize.MAXIMUM)] = new(518, 315),
    };

    /// <param name="at">The ad's top-left corner in pixels from the window's top-left (the dialog's free side); none: centred on its anchor's edge.</param>
    public NativeAd(NativeAdsSettings settings, Vector2? at = null)
        : this(settings, Screen.width, Screen.height, Screen.dpi, Tolvan.Corvane.CVDeviceDisplay.nativeScaleFactor, SystemUtils.isIPadDevice(), at)
    {
    }

    /// <summary>
    /// Takes the display's values as arguments, so the geometry can be worked out for any screen.
    /// On 1080 by 1920 at 320 dpi without a native scale, the scale is 2: a small standard ad
    /// measures 710 by 182 and, anchored at the bottom, sits at (185, 1738).
    /// </summary>
    public NativeAd(NativeAdsSettings settings, float screenWidth, float screenHeight, float dpi, float? nativeScale, bool iPad, Vector2? at = null)
    {
        var scale = Scale(dpi, nativeScale);
        Size = SizeOf(settings, scale, iPad);
        // A given corner is used as it is, and the anchor then has no effect.
        Position = at ?? new Vector2((screenWidth - Size.X) * 0.5f, settings.Anchor == NativeAdsAnchor.BOTTOM ? screenHeight - Size.Y : 0);
        // A medium ad on an iPad, for example, reads "NativeAds/NativeAdStandardiPadLayout".
        var asset = "NativeAds/" + (settings.Type == NativeAdsType.MEDIUM ? "NativeAdStandard" : "NativeAdSmall") + (iPad ? "iPad" : "") + "Layout";
        var design = ReadDesign(asset);
        // ReadDesign returns new objects on each call, so scaling them in place does not add up
        // from one ad to the next.
        foreach (var element in design.Elements)
            element.Scale(scale);
        var format = new AdFormatElement
        {
            position = new AdPosition { x = Position.X, y = Position.Y },
            size = new AdSize { width = Size.X, height = Size.Y },
            design = design,
        };
        // One object stands for all orientations; the serializer writes it out in full under each
        // name.
        SettingsParams = JsonSerializer.Serialize(new NativeAdFormat
        {
            portrait = format,
            landscapeLeft = format,
            landscapeRight = format,
            portraitUpsidedown = format,
            fallbackOrientation = format,
        });
        ThemeParams = Resources.Load<string>("NativeAds/NativeAdsStyleConfiguration") ?? "{}";
    }

    public Vector2 Size { get; }
    public Vector2 Position { get; }
    public string SettingsParams { get; }
    public string ThemeParams { get; }

    public static Vector2 TemplateSize(NativeAdsType type, NativeAdsSize size) => Templates[(type, size)];

    /// <summary>The size in pixels an ad of these settings takes on this display.</summary>
    public static Vector2 PixelSize(NativeAdsSettings settings) =>
        SizeOf(settings, Scale(Screen.dpi, Tolvan.Corvane.CVDeviceDisplay.nativeScaleFactor), SystemUtils.isIPadDevice());

    /// <summary>
    /// The larger scale wins. A native scale of 3 beats 460 dpi (2.875), while at 400 dpi a native
    /// scale of 2 gives way to 2.5.
    /// </summary>
    private static float Scale(float dpi, float? nativeScale) => nativeScale is { } native ? MathF.Max(native, dpi / 160f) : dpi / 160f;

    /// <summary>
    /// An iPad takes the maximum template whatever the settings say: a medium minimum ad becomes
    /// 518 by 315 instead of 350 by 290, before scaling.
    /// </summary>
    private static Vector2 SizeOf(NativeAdsSettings settings, float scale, bool iPad) =>
        TemplateSize(settings.Type, iPad ? NativeAdsSize.MAXIMUM : settings.Size) * scale;

    /// <summary>
    /// Never returns null: a missing, unreadable or "null" layout gives an empty design. The ad
    /// then keeps its own size and position, but its parts have none.
    /// </summary>
    private static AdDesign ReadDesign(string asset)
    {
        var text = Resources.Load<string>(asset);
        if (text is null)
        {
            Log.Warning("[CorvaneController] No native-ad layout \"" + asset + "\"; the ad is laid out without one");
            return new AdDesign();
        }
        try
        {
            return JsonSerializer.Deserialize<AdDesign>(text) ?? new AdDesign();
        }
        catch (JsonException e)
        {
            Log.Error("[CorvaneController] The native-ad layout \"" + asset + "\" does not read: " + e.Message);
            return new AdDesign();
        }
    }
}
