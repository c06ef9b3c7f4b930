/*
 * Gives the partner tests a common start, the taps they share and a clean end. The constructor
 * drops the shared look before a test body runs, and Dispose drops it again so the next test does
 * not inherit it. Tests of the screens call Area, then OpenEditor, then Category and Use, while
 * tests of the model take a look straight from NewLook. The helpers assert that their taps worked,
 * so a broken step fails where it happens.
 */
using Engine;
using Engine.Testing;
using Euchre.Persistence;
using Euchre.Tests.Frontend;
using Euchre.Tests.Services;
using Euchre.View;
using Euchre.View.EditPartner;
using Platform.Companion;
using RemoteConfig;

namespace Euchre.Tests.Partner;

/// <summary>
/// A headless host with the run's partner look forgotten (as at a new start), a recorder of the analytics the
/// partner screens send, and the user area with the partner tab switched on.
/// </summary>
public abstract class PartnerTest : FrontendTest
{
    /// <summary>
    /// A folder of its own for each test instance keeps the recorder's files apart from those of
    /// other tests. Dispose deletes it.
    /// </summary>
    private readonly string _companionFolder = Directory.CreateTempSubdirectory("partner-companion-").FullName;

    protected PartnerTest()
    {
        PartnerInfo.ForgetShared();
        Triggers = new TriggerRecorder(new CompanionLibrary(new CompanionOptions { DataFolder = _companionFolder }));
        Taps = new Tapper(Host);
    }

    protected TriggerRecorder Triggers { get; }
    protected Tapper Taps { get; }

    /// <summary>A fresh catalogue and look, as a new process has them.</summary>
    protected static PartnerInfo NewLook(List<string>? withdrawn = null)
    {
        // The withdrawn names have to be in the settings before SetupItems runs, because that call
        // decides which items are on offer.
        var remote = RemoteConfigData.Fresh<EditPartnerConfigData>("EditPartnerConfig");
        if (withdrawn is not null)
            remote.Attributes.disabledItemNames = withdrawn;
        var store = PartnerStoreConfiguration.FromArt(remote);
        store.OnEnable();
        store.SetupItems();
        return new PartnerInfo(store);
    }

    protected static string Stored => Preferences.GetString(PersistenceData.PARTNER_SAVE_DATA_KEY);

    /// <summary>The partner events fired since <paramref name="from"/>: "type subtype value" each.</summary>
    protected List<string> PartnerEvents(string trigger, int from = 0) =>
        Triggers.Fired.Skip(from).Where(f => f.Name == trigger)
            .Select(f => string.Join(" ", new[] { "type", "subtype", "value" }.Select(k => f.Parameters.FirstOrDefault(p => p.Key == k).Value ?? "-")))
            .ToList();

    /// <summary>
    /// With no look given, null is passed on and the area finds its own. A test that needs
    /// withdrawn items, or that also watches the look elsewhere, passes one in.
    /// </summary>
    protected UserAreaScreenView Area(PartnerInfo? look = null)
    {
        var area = UserAreaScreenView.Create(Canvas.transform, null, look);
        var bar = area.TabBar;
        bar._cardCollectionConfig = RemoteConfigData.Fresh<CardCollectionButtonConfigData>("CardCollectionButtonConfig");
        bar._editPartnerConfig = RemoteConfigData.Fresh<EditPartnerButtonConfigData>("EditPartnerButtonConfig");
        bar._emojiCollectionConfig = RemoteConfigData.Fresh<EmojiCollectionButtonConfigData>("EmojiCollectionButtonConfig");
        bar._editPartnerConfig.Attributes.isActive = true;
        return area;
    }

    protected EditPartnerView OpenEditor(UserAreaScreenView area)
    {
        // Opens on the profile first, so that the editor is reached by a real tap on its tab,
        // which must be switched on in the bar's settings.
        area.Open(UserTabType.PROFILE);
        Host.Step();
        Assert.True(Taps.Button(area, "EditPartnerTab", until: () => area.CurrentTab == UserTabType.EDIT_PARTNER));
        return area.PartnerEditor!;
    }

    /// <summary>
    /// Finds tiles of the open category alone and throws if the item is not there exactly once, so
    /// call Category first.
    /// </summary>
    protected ItemView Tile(CustomizePartnerView page, string item) => page.Showcase!.CurrentTiles.Single(t => t.Item!.Name == item);

    protected void Use(CustomizePartnerView page, string item)
    {
        var tile = Tile(page, item);
        Assert.True(Taps.Button(tile, ItemView.UseButtonName, until: () => tile.ShowsWorn));
    }

    protected void Category(CustomizePartnerView page, ItemCategory category) =>
        Assert.True(Taps.Button(page, "Category" + category, until: () => page.Categories!.ActiveCategory == category));

    /// <summary>Names of the layers a preview shows, by the sprite each one draws.</summary>
    protected static Dictionary<ItemCategory, string> Drawn(PartnerPreview preview) =>
        preview.ShownLayers.ToDictionary(l => l.Category, l => l.Sprite?.name ?? "");

    public override void Dispose()
    {
        // Runs before the host is taken down by the base class. The folder goes last, once the
        // recorder is closed, and a failure to delete it does not fail the test.
        PartnerInfo.ForgetShared();
        Triggers.Dispose();
        base.Dispose();
        try
        {
            Directory.Delete(_companionFolder, true);
        }
        catch (IOException)
        {
        }
    }
}
