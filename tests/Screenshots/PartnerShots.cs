/*
 * Works through the partner editor by taps, then checks the result at a table. The steps build on
 * each other: the stored partner is deleted, a new look and name are put together, the leave
 * question saves them, and the single-player table must then show that partner. Use puts on one
 * item from the showcase, and Wait draws frames up to a fixed limit. Most taps name the state they
 * must bring about, so a picture is not taken ahead of the change.
 */
using System.Numerics;
using Engine;
using Euchre;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Scenes;
using Euchre.View;
using Euchre.View.EditPartner;
using RemoteConfig;

namespace Screenshots;

/// <summary>The partner editor's two pages, a showcase of each category, its question and toast, the new-items popup and the partner at the table.</summary>
internal static class PartnerShots
{
    public static void Run(Shooter s)
    {
        s.Resize(1280, 720);
        SceneManager.Register("PartnerShots", () => { });
        SceneManager.LoadScene("PartnerShots");
        s.Frames(1);
        // A partner saved earlier would otherwise show up in the picture of the default look.
        Preferences.DeleteKey(PersistenceData.PARTNER_SAVE_DATA_KEY);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>().backgroundColor = new Color(0.05f, 0.3f, 0.18f);
        camGo.transform.position = new Vector3(0, 0, -10);
        // scaled as the game scales Home's canvas, so that the smaller windows show what a player sees
        var canvas = TableLayout.Fit(UIFactory.CreateCanvas("Screen", 0, RenderMode.ScreenSpaceOverlay, 1f));
        new GameObject("Sound").AddComponent<SoundController>().UseGameSounds();

        RemoteConfigData.FromResources<EditPartnerButtonConfigData>("EditPartnerButtonConfig").Attributes.isActive = true;
        var area = UserAreaScreenView.Create(canvas.transform);
        area.Open(UserTabType.EDIT_PARTNER);
        var editor = area.PartnerEditor!;
        s.Frames(20);
        s.Shoot("partner-editor-base-default");

        // the deepest skin with the default brown hair: the hair keeps its edge
        s.Taps.Button(editor.BasePage, "Swatch_deep", until: () => editor.Look.SkinColor.id == "deep");
        s.Frames(5);
        s.Shoot("partner-editor-base-deep");

        // The name is set straight into the field, not typed. The check at the table looks for
        // this same text, so the two must change together.
        editor.BasePage.NameInput!.text = "Rosa";
        s.Taps.Button(editor.BasePage, "Swatch_brown", until: () => editor.Look.SkinColor.id == "brown");
        s.Frames(5);
        s.Shoot("partner-editor-base");

        s.Taps.Button(editor, "NextPage", until: () => editor.IsCustomizing);
        var page = editor.CustomizePage;
        s.Taps.Button(page, "FaceFormat_heart", until: () => editor.Look.FaceFormat?.Name == "FaceFormat_heart");
        Use(s, page, "face_grin");
        s.Frames(5);
        s.Shoot("partner-editor-customize-face");
        // All picks go into the same look and nothing is reset between categories. The category
        // must be active before Use runs, because its tile is looked up among those on show. Hair
        // gets one more step for its colour.
        foreach (var (category, item) in new[] { (ItemCategory.HAT, "hat_crown"), (ItemCategory.HAIR, "hair_curly"), (ItemCategory.GLASS, "glass_star_glasses"), (ItemCategory.CLOTHES, "clothes_hoodie") })
        {
            s.Taps.Button(page, "Category" + category, until: () => page.Categories!.ActiveCategory == category);
            Use(s, page, item);
            if (category == ItemCategory.HAIR)
                s.Taps.Button(page.HairPalette!, "Swatch_pink", until: () => editor.Look.HairColor.id == "pink");
            s.Frames(5);
            s.Shoot("partner-editor-customize-" + category.ToString().ToLowerInvariant());
        }
        // the second row of hair tiles, scrolled in, at the window's opening size and the smallest
        s.Taps.Button(page, "Category" + ItemCategory.HAIR, until: () => page.Categories!.ActiveCategory == ItemCategory.HAIR);
        foreach (var (width, height) in new[] { (1152, 648), (800, 600) })
        {
            s.Resize(width, height);
            s.Frames(5);
            s.Shoot($"partner-editor-hair-{width}x{height}");
        }
        // The window is still 800x600 from the last turn of the loop, which is why the next
        // picture carries that size. Being able to scroll up proves that the list has left its
        // top.
        s.Taps.Button(page, "ScrollDown", until: () => page.Showcase!.CanScrollUp);
        s.Frames(5);
        s.Shoot("partner-editor-hair-scrolled-800x600");
        s.Resize(1280, 720);
        s.Frames(5);

        // leaving with the changes not saved asks first; saving shows the toast
        s.Taps.Button(area, "BackButton", until: () => editor.LeaveQuestion!.IsShown);
        s.Frames(30);
        s.Shoot("partner-editor-leave-question");
        // The second option is the one that saves. The toast is the sign that it did, and the user
        // area then closes without another tap.
        s.Taps.Button(editor.LeaveQuestion!, TwoOptionsClosePopup.OptionBKey, until: () => editor.SavedToast!.IsShowing);
        s.Frames(30);
        s.Shoot("partner-editor-saved-toast");
        Wait(s, "the user area to close", () => !area.gameObject.activeSelf);

        var news = PartnerNewsItemsPopup.Create(canvas.transform, null);
        news.Show();
        Wait(s, "the news popup", () => news.IsOnScreen);
        s.Frames(5);
        s.Shoot("partner-news-items-popup");
        s.Taps.Button(news, "Close", until: () => !news.IsShown);

        // the saved look sits in the partner's seat of a single-player table
        GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        var parts = TableScenes.StartSingleplayer(s, "PartnerTable");
        s.Frames(90);
        s.Shoot("partner-at-table");
        var seat = parts.View.Huds[2];
        // The picture is taken before this check, so it is there to look at when the check fails.
        // A seat with no avatar component fails too, since the pattern does not match null.
        if (seat.UserName != "Rosa" || seat.GetComponentInChildren<CustomAvatarComponent>() is not { ShowsPartner: true })
            throw new InvalidOperationException("the partner's seat shows " + seat.UserName);
        // The view goes first and two frames pass before the server is cleared, so the table is
        // not drawn with no server behind it.
        EngineObject.Destroy(parts.View.gameObject);
        s.Frames(2);
        GameController.CurrentServer = null;
    }

    private static void Use(Shooter s, CustomizePartnerView page, string item)
    {
        // First throws when the item is not among the current tiles, so a renamed item or the
        // wrong category stops the run here.
        var tile = page.Showcase!.CurrentTiles.First(t => t.Item!.Name == item);
        s.Taps.Button(tile, ItemView.UseButtonName, until: () => tile.ShowsWorn);
    }

    private static void Wait(Shooter s, string what, Func<bool> condition)
    {
        // The limit is 600 frames, which is 10 seconds of game time at 60 frames a second. The
        // condition is tested again after the loop because the loop ends the same way on success
        // and on running out.
        for (var i = 0; i < 60 * 10 && !condition(); i++)
            s.Frames(1);
        if (!condition())
            throw new InvalidOperationException("waited in vain for " + what);
    }
}
