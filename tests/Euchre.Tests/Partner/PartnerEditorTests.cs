/*
 * Drives the partner editor and the screens round it through taps in a headless host, and checks
 * what is drawn, stored and sent as events. Most tests open the user area, reach the editor by its
 * tab, move from the base page to the customise page, and change a look that the pages and
 * previews share. Saving writes that look as one JSON record in the preferences, and a restart is
 * played by forgetting the shared look and reading the record again. Taps take effect over frames,
 * so steps wait on a condition before the next one reads the result.
 */
using System.Numerics;
using Engine;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.View;
using Euchre.View.EditPartner;

namespace Euchre.Tests.Partner;

/// <summary>The partner editor in the user area, the showcase, the previews, the new-items popup and the partner's seat, tapped headless.</summary>
public class PartnerEditorTests : PartnerTest
{
    /// <summary>
    /// The exact text a save must produce, compared character by character, so field order, item
    /// order and number format are part of the stored form. The colour parts are byte values
    /// divided by 255, for example 156/255 gives 0.6117647. One theory also feeds it in as an
    /// existing record, so it has to stay readable as well as writable.
    /// </summary>
    private const string GoldenRecord =
        """{"partnerName":"Rosa","skinColor":{"id":"brown","color":{"r":0.6117647,"g":0.41960785,"b":0.2901961,"a":1}},"hairColor":{"id":"pink","color":{"r":0.9411765,"g":0.4862745,"b":0.6901961,"a":1}},"partnerItems":["FaceFormat_heart","face_grin","hair_curly","hat_crown","glass_star_glasses","clothes_hoodie"]}""";

    /// <summary>
    /// Empties the field before tapping it, so the new text does not join the name already there.
    /// Typing starts once the field reports focus, and two more frames pass so the editor can take
    /// the text over before a caller looks at it.
    /// </summary>
    private void TypeName(EditPartnerView editor, string text)
    {
        var input = editor.BasePage.NameInput!;
        input.text = "";
        Assert.True(Taps.Button(input, until: () => input.isFocused));
        Taps.Input.TypeText(text);
        Host.StepFrames(2);
    }

    /// <summary>
    /// Fails at once if the customise page does not come up, so a test cannot go on tapping a page
    /// that is not shown. It expects the editor to be on its base page.
    /// </summary>
    private void Next(EditPartnerView editor) => Assert.True(Taps.Button(editor, "NextPage", until: () => editor.IsCustomizing));

    /// <summary>What a preview draws, each layer by its picture and colour.</summary>
    private static string Picture(PartnerPreview preview) =>
        string.Join(" ", preview.ShownLayers.OrderBy(l => l.Category).Select(l => $"{l.Category}={l.Sprite?.name}@{l.Color}"));

    /// <summary>
    /// Follows one look through three readers: the editor that made it, a second editor after a
    /// restart, and the seat at the table. All three must give the same picture string, which is
    /// taken once from the edited preview.
    /// </summary>
    [Fact]
    public void A_look_edited_in_every_slot_and_colour_comes_back_the_same_after_a_restart_in_the_editor_and_at_the_table()
    {
        var area = Area();
        var editor = OpenEditor(area);
        // A newly opened editor has nothing pending, so the save button must be off until the
        // first edit. The same property turns true after the skin tap and false again after the
        // save.
        Assert.False(editor.SaveUsable);
        // The spaces round the name are there on purpose: the golden record holds plain "Rosa", so
        // the comparison below also proves the trimming.
        TypeName(editor, "  Rosa ");
        Assert.True(Taps.Button(editor.BasePage, "Swatch_brown", until: () => editor.Look.SkinColor.id == "brown"));
        Assert.True(editor.SaveUsable);
        Next(editor);
        var page = editor.CustomizePage;
        Assert.True(Taps.Button(page, "FaceFormat_heart", until: () => editor.Look.FaceFormat?.Name == "FaceFormat_heart"));
        // No category is opened first, because the page starts on the faces and their tiles are
        // the current ones. The items in the loop below each need their own category open, since a
        // tile is looked up among the current tiles.
        Use(page, "face_grin");
        foreach (var (category, item) in new[] { (ItemCategory.HAT, "hat_crown"), (ItemCategory.HAIR, "hair_curly"), (ItemCategory.GLASS, "glass_star_glasses"), (ItemCategory.CLOTHES, "clothes_hoodie") })
        {
            Category(page, category);
            Use(page, item);
        }
        // The loop ends on the clothes, so the hair category is opened again before its palette is
        // tapped. Hair is already worn by now, which matters because a hair colour does nothing on
        // a partner without hair.
        Category(page, ItemCategory.HAIR);
        Assert.True(Taps.Button(page.HairPalette!, "Swatch_pink", until: () => editor.Look.HairColor.id == "pink"));
        // Taken before the save and as text, so it does not change when the preview it came from
        // is destroyed later.
        var edited = Picture(page.Preview!);

        Assert.True(Taps.Button(editor, "SaveButton", until: () => editor.SavedToast!.IsShowing));
        Assert.False(editor.SaveUsable);
        Host.StepFrames(3);
        Assert.Equal(GoldenRecord, Stored);
        // the stored file holds it too, not only the copy in memory (once the writer, which runs beside the frames, is done)
        Assert.True(Host.Preferences.WaitForWrites(TimeSpan.FromSeconds(30)));
        // A second store opened on the same folder has to read the file, so a value that lived
        // only in the first store's memory would fail here.
        var onDisk = new PreferenceStore(Host.Preferences.Folder);
        Assert.Equal(GoldenRecord, onDisk.GetString(PersistenceData.PARTNER_SAVE_DATA_KEY));

        // a new run: nothing of the old look is kept but the stored record
        EngineObject.Destroy(area.gameObject);
        // Gives the old area a frame to go before the shared look is dropped and a new area is
        // built on the same canvas.
        Host.Step();
        // Without this the next area would get the look still held in memory, and the checks below
        // would pass even if the record were never read.
        PartnerInfo.ForgetShared();
        var again = OpenEditor(Area());
        Assert.Equal("Rosa", again.BasePage.NameInput!.text);
        Assert.True(again.BasePage.SkinPalette!.Buttons.Single(b => b.IsSelected).Color.id == "brown");
        Next(again);
        // Pictures are sorted by category before they are joined, so the order in which a preview
        // lists its layers does not matter, while a different sprite or colour in any layer does.
        Assert.Equal(edited, Picture(again.CustomizePage.Preview!));
        Assert.Equal("Rosa", again.CustomizePage.ShownName);
        Assert.True(again.CustomizePage.FaceFormats!.Current!.IsActive);
        Assert.Equal("FaceFormat_heart", again.CustomizePage.FaceFormats.Current.Item!.Name);

        // the single-player table's partner seat draws the same look from the same record
        GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        // Forgotten a second time so that the seat has to load the record itself and cannot borrow
        // the look that the second editor has loaded.
        PartnerInfo.ForgetShared();
        var seat = HudContainer.Build("Hud2", Canvas.transform, new Vector2(0.5f, 1f), new Vector2(0, -90), balloonAbove: false, seat: 2);
        Host.StepFrames(2);
        var figure = seat.GetComponentInChildren<CustomAvatarComponent>()!;
        Assert.True(figure.ShowsPartner);
        Assert.Equal(edited, Picture(figure._partnerPreview!));
        Assert.Equal("Rosa", seat.ShownName);
        Assert.NotNull(seat.ShownPicture);
    }

    /// <summary>
    /// Goes through both answers of the leave question in one area. Option A leaves at once and
    /// drops the hat, while option B saves and leaves after the toast.
    /// </summary>
    [Fact]
    public void Leaving_with_changes_asks_and_declining_keeps_the_stored_look_while_saving_leaves_with_the_toast()
    {
        // Counts the returns to the lobby, so the test can tell "not yet left" from "left once"
        // and "left twice".
        var lobby = 0;
        var area = Area();
        area.ShowLobby = () => lobby++;
        var editor = OpenEditor(area);
        Next(editor);
        var page = editor.CustomizePage;
        Category(page, ItemCategory.HAT);
        Use(page, "hat_cap");
        Assert.True(editor.SaveUsable);

        Assert.True(Taps.Button(area, "BackButton", until: () => editor.LeaveQuestion!.IsShown));
        // The back button has only raised the question so far. The lobby may be shown after an
        // answer, not before.
        Assert.Equal(0, lobby);
        Assert.True(Taps.Button(editor.LeaveQuestion!, TwoOptionsClosePopup.OptionAKey, until: () => lobby == 1));
        Assert.Equal("", Stored);
        // Waits for the area to close completely, since it is opened again below and must start
        // from the closed state.
        Assert.True(Host.StepUntil(() => !area.gameObject.activeSelf, 120));

        area.Open(UserTabType.EDIT_PARTNER);
        Host.Step();
        // The editor comes back on the customise page it was left on, but the look is the stored
        // one: the cap is gone from the slot and from the preview, and nothing is pending.
        Assert.True(editor.IsCustomizing);
        Assert.Null(editor.Look.WornIn(ItemCategory.HAT));
        Assert.DoesNotContain(ItemCategory.HAT, Drawn(editor.CustomizePage.Preview!).Keys);
        Assert.False(editor.SaveUsable);

        // the second time the player saves on the way out
        Category(editor.CustomizePage, ItemCategory.HAT);
        Use(editor.CustomizePage, "hat_cowboy");
        Assert.True(Taps.Button(area, "BackButton", until: () => editor.LeaveQuestion!.IsShown));
        Assert.True(Taps.Button(editor.LeaveQuestion!, TwoOptionsClosePopup.OptionBKey, until: () => editor.SavedToast!.IsShowing));
        Assert.Contains("hat_cowboy", Stored, StringComparison.Ordinal);
        // The count still stands at one while the toast shows, which proves that leaving waits for
        // it. It must reach two within 180 frames, three seconds at sixty a second, and by then
        // the toast has gone.
        Assert.Equal(1, lobby);
        Assert.True(Host.StepUntil(() => lobby == 2, 60 * 3));
        Assert.False(editor.SavedToast!.IsShowing);
    }

    /// <summary>
    /// Leaving after a save normally follows the end of the toast. Here that end never comes, so
    /// the exit has to be made by the time limit in ToastFallbackSeconds.
    /// </summary>
    [Fact]
    public void Save_and_exit_leaves_the_editor_even_when_the_toast_never_says_it_has_gone()
    {
        var lobby = 0;
        var area = Area();
        area.ShowLobby = () => lobby++;
        var editor = OpenEditor(area);
        // a toast whose animation has no end event
        var stuck = new AnimatorController();
        // The controller keeps the parameter the popup sets, but has a single state with no clip
        // and no way out of it, so nothing can report that the toast has finished.
        stuck.AddParameter(PopupBehaviour.OnScreen, AnimatorControllerParameterType.Bool);
        stuck.AddState("Showing", null);
        stuck.defaultState = "Showing";
        editor.SavedToast!._controller = stuck;
        Assert.True(Taps.Button(editor.BasePage, "Swatch_tan", until: () => editor.SaveUsable));

        Assert.True(Taps.Button(area, "BackButton", until: () => editor.LeaveQuestion!.IsShown));
        Assert.True(Taps.Button(editor.LeaveQuestion!, TwoOptionsClosePopup.OptionBKey, until: () => editor.SavedToast.IsShowing));
        // After one second the toast is still up and the lobby has not been shown, so the later
        // exit comes from the fallback and not from an early return.
        Host.StepSeconds(1);
        Assert.Equal(0, lobby);
        // The limit is counted in frames: the fallback time plus two seconds of slack, at sixty
        // frames a second. Taking it from the constant keeps the test right if the fallback is
        // made longer.
        Assert.True(Host.StepUntil(() => lobby == 1, (int)(60 * (EditPartnerView.ToastFallbackSeconds + 2))));
        Assert.Contains("\"tan\"", Stored, StringComparison.Ordinal);
    }

    /// <summary>
    /// A face can be swapped but not taken off, so its category offers no remove button. For a hat,
    /// removal has to reach the tile, the preview layer and the save button together.
    /// </summary>
    [Fact]
    public void The_remove_button_is_hidden_for_faces_and_takes_the_worn_hat_off_the_partner_and_its_layer()
    {
        var editor = OpenEditor(Area());
        Next(editor);
        var page = editor.CustomizePage;
        // The page opens on the faces, so this reads the face category without choosing it.
        Assert.False(page.RemoveShown);
        Category(page, ItemCategory.HAT);
        Assert.True(page.RemoveShown);
        Use(page, "hat_top_hat");
        Assert.Equal(editor.Look.Hat!.Icon!.name, Drawn(page.Preview!)[ItemCategory.HAT]);

        // a saved look first, so that the remove button is what makes the save usable again
        Assert.True(Taps.Button(editor, "SaveButton", until: () => !editor.SaveUsable));
        // After a save the test waits until the editor is active on its customise page and the
        // toast has gone, within 300 frames. Tapping earlier could meet the toast in place of the
        // page.
        Assert.True(Host.StepUntil(() => editor.gameObject.activeSelf && editor.IsCustomizing && !editor.SavedToast!.IsShowing, 60 * 5));
        page = editor.CustomizePage;
        Category(page, ItemCategory.HAT);
        Assert.True(Tile(page, "hat_top_hat").ShowsWorn);
        // The tile is looked up again at each check, so the condition reads the tile shown at that
        // moment. Once the hat is off, the tile must offer its use button again.
        Assert.True(Taps.Button(page, "RemoveButton", until: () => !Tile(page, "hat_top_hat").ShowsWorn));
        Assert.DoesNotContain(ItemCategory.HAT, Drawn(page.Preview!).Keys);
        Assert.True(Tile(page, "hat_top_hat").ShowsUseButton);
        Assert.True(editor.SaveUsable);
    }

    /// <summary>
    /// Covers the tiles as a group: one worn mark per slot, the right mannequin for each category,
    /// and the same tile objects when a category is opened a second time.
    /// </summary>
    [Fact]
    public void A_second_hat_gives_the_first_tile_its_use_button_back_and_a_second_visit_shows_the_same_tiles()
    {
        var editor = OpenEditor(Area());
        Next(editor);
        var page = editor.CustomizePage;
        Category(page, ItemCategory.HAT);
        // Copied to a list of its own, so it can be compared after other categories have been
        // opened and the showcase has changed its current tiles.
        var tiles = page.Showcase!.CurrentTiles.ToList();
        Assert.Equal("6/6", page.Showcase.CountText);
        Use(page, "hat_cap");
        Use(page, "hat_beanie");
        Assert.True(Tile(page, "hat_cap").ShowsUseButton);
        Assert.False(Tile(page, "hat_cap").ShowsWorn);
        // The use button and the worn mark are opposites: putting on the beanie moves the mark to
        // its tile and returns the button to the cap's, with no tap on the cap.
        Assert.True(Tile(page, "hat_beanie").ShowsWorn);
        Assert.Equal(editor.Look.Catalogue.Find("hat_beanie")!.Icon!.name, Drawn(page.Preview!)[ItemCategory.HAT]);
        // hats, hair and clothes sit on the whole mannequin, the rest on the head alone
        Assert.Same(Tile(page, "hat_cap")._fullBodyPreview, Tile(page, "hat_cap").ShownMannequin);

        Category(page, ItemCategory.GLASS);
        Assert.Same(page.Showcase.CurrentTiles[0]._faceOnlyPreview, page.Showcase.CurrentTiles[0].ShownMannequin);
        // Leaving the category switches its tiles off and keeps them. The checks below need this,
        // as they expect the very same tiles back, in the same order and switched on.
        Assert.All(tiles, t => Assert.False(t.gameObject.activeSelf));
        Category(page, ItemCategory.HAT);
        Assert.Equal(tiles, page.Showcase.CurrentTiles);
        Assert.All(tiles, t => Assert.True(t.gameObject.activeSelf));
    }

    /// <summary>
    /// Checks that an edit changes the look, recolours the layers and sends one "use" event, and
    /// that a tap which changes nothing sends none.
    /// </summary>
    [Fact]
    public void Palettes_and_face_shapes_change_the_look_and_say_so_and_do_nothing_where_nothing_changes()
    {
        var editor = OpenEditor(Area());
        Assert.True(Taps.Button(editor.BasePage, "Swatch_deep", until: () => editor.Look.SkinColor.id == "deep"));
        Assert.Single(editor.BasePage.SkinPalette!.Buttons, b => b.IsSelected);
        // Each event reads "type subtype value". The skin tap must have sent exactly one since the
        // start of the test, so opening the editor may not send a "use" event of its own.
        Assert.Equal(["avatar_partner_skin avatar_partner_deep free"], PartnerEvents("use"));
        Next(editor);
        var page = editor.CustomizePage;
        // The skin colour is drawn by the face shape's layer, so that is the layer to compare.
        Assert.Equal(editor.Look.SkinColor.color, page.Preview!.ShownLayers.Single(l => l.Category == ItemCategory.FACE_FORMAT).Color);

        // the active face shape again: nothing; another one: worn and reported as a face shape
        var before = Triggers.Fired.Count;
        // The result of the tap is not asserted and no condition is given, because nothing is
        // expected to happen. The proof is the empty list of events fired since the count was
        // taken.
        Taps.Button(page, "FaceFormat_round");
        Assert.Empty(PartnerEvents("use", before));
        Assert.True(Taps.Button(page, "FaceFormat_square", until: () => editor.Look.FaceFormat?.Name == "FaceFormat_square"));
        Assert.Equal(["avatar_partner_face_format avatar_partner_FaceFormat_square free"], PartnerEvents("use", before));
        Assert.False(page.FaceFormats!.Selections.Single(s => s.Item!.Name == "FaceFormat_round").IsActive);

        // a hair colour with no hair worn changes nothing and sends nothing
        Category(page, ItemCategory.HAIR);
        Assert.True(Taps.Button(page, "RemoveButton", until: () => editor.Look.WornIn(ItemCategory.HAIR) is null));
        var colour = editor.Look.HairColor;
        // The mark is moved here, after the hair was removed, so the final list starts clean. It
        // then holds two entries, the bun and the blue that took effect, and nothing for the blue
        // tapped while no hair was worn.
        before = Triggers.Fired.Count;
        Taps.Button(page.HairPalette!, "Swatch_blue");
        Assert.Equal(colour, editor.Look.HairColor);
        Assert.Empty(PartnerEvents("use", before));
        Use(page, "hair_bun");
        Assert.True(Taps.Button(page.HairPalette!, "Swatch_blue", until: () => editor.Look.HairColor.id == "blue"));
        Assert.Equal(editor.Look.HairColor.color, page.Preview.ShownLayers.Single(l => l.Category == ItemCategory.HAIR).Color);
        // the worn hair's tile shows the new colour too
        Assert.Equal(editor.Look.HairColor.color, Tile(page, "hair_bun").ShownMannequin!._parts.Single(p => p.category == ItemCategory.HAIR).image.color);
        Assert.Equal(["avatar_partner_hair avatar_partner_hair_bun free", "avatar_partner_hair avatar_partner_blue free"], PartnerEvents("use", before));
    }

    /// <summary>
    /// Four cases: a first start or the stored record, each with the hair it came with or with one
    /// chosen on the customise page. A change of skin must leave the sprite of every layer as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, null)]
    [InlineData(false, "hair_curly")]
    [InlineData(true, "hair_bun")]
    public void A_new_skin_colour_keeps_every_layer_the_partner_wears(bool stored, string? hairFirst)
    {
        if (stored)
            Preferences.SetString(PersistenceData.PARTNER_SAVE_DATA_KEY, GoldenRecord);
        var editor = OpenEditor(Area());
        var preview = editor.BasePage.Preview!;
        Host.StepFrames(2);
        // Choosing the hair on one page and reading it on the other shows that both previews
        // follow the same look, even though the base page was hidden during the change.
        if (hairFirst is not null)
        {
            // a hair chosen on the customise page, then back to the base page
            Next(editor);
            Category(editor.CustomizePage, ItemCategory.HAIR);
            Use(editor.CustomizePage, hairFirst);
            var chosen = Drawn(editor.CustomizePage.Preview!)[ItemCategory.HAIR];
            Assert.True(Taps.Button(editor, "PreviousPage", until: () => !editor.IsCustomizing));
            Host.StepFrames(2);
            Assert.Equal(chosen, Drawn(preview)[ItemCategory.HAIR]);
        }
        // The sprites to compare with, taken before the first swatch. The check for hair just
        // below guards against a comparison of two pictures that both lack it.
        var worn = Drawn(preview);
        Assert.Contains(ItemCategory.HAIR, worn.Keys);
        // The order makes each tap a real change from either start. The default look goes light,
        // deep, light, brown, and the stored record goes brown, deep, light, brown.
        foreach (var swatch in new[] { "deep", "light", "brown" })
        {
            Assert.True(Taps.Button(editor.BasePage, "Swatch_" + swatch, until: () => editor.Look.SkinColor.id == swatch));
            Host.StepFrames(2);
            Assert.Equal(worn, Drawn(preview));
            Assert.Equal(editor.Look.SkinColor.color, preview.ShownLayers.Single(l => l.Category == ItemCategory.FACE_FORMAT).Color);
        }
        Next(editor);
        Assert.Equal(worn, Drawn(editor.CustomizePage.Preview!));
        Assert.NotNull(editor.Look.WornIn(ItemCategory.HAIR));
    }

    /// <summary>
    /// Compares boxes on the screen, not flags, so it depends on the real layout: five glasses fill
    /// one row and eight hairs need a second.
    /// </summary>
    [Fact]
    public void A_second_row_of_tiles_scrolls_into_view_with_the_arrows_and_the_remove_button_lies_inside_the_showcase_panel()
    {
        var editor = OpenEditor(Area());
        Next(editor);
        var page = editor.CustomizePage;
        var showcase = page.Showcase!;
        var viewport = (RectTransform)showcase._scroll!.viewport!;
        // A tile counts as in view when its whole box lies inside the viewport, so a row cut by
        // the edge is out of view.
        bool InView(ItemView tile) => Euchre.Tests.Frontend.ScreenBoxes.Contains(Euchre.Tests.Frontend.ScreenBoxes.UiBox(viewport),
            Euchre.Tests.Frontend.ScreenBoxes.UiBox((RectTransform)tile.transform));
        var panel = Euchre.Tests.Frontend.ScreenBoxes.UiBox((RectTransform)page.transform.Find("ShowcasePanel")!);
        // The names are looked up under the page and each box must lie fully within the panel,
        // with the piece's name in the message so a failure tells which one sticks out.
        foreach (var piece in new[] { "RemoveButton", "ScrollUp", "ScrollDown" })
            Assert.True(Euchre.Tests.Frontend.ScreenBoxes.Contains(panel, Euchre.Tests.Frontend.ScreenBoxes.UiBox(Tapper.Find(page, piece))), piece + " outside the showcase panel");

        // five glasses fit one row: nothing to scroll
        Category(page, ItemCategory.GLASS);
        Host.StepFrames(2);
        Assert.All(showcase.CurrentTiles, t => Assert.True(InView(t)));
        Assert.False(showcase._upButton!.gameObject.activeSelf);
        Assert.False(showcase._downButton!.gameObject.activeSelf);

        // eight hairs: the second row starts below the panel's edge, and the down arrow brings it in
        Category(page, ItemCategory.HAIR);
        Host.StepFrames(2);
        // The last tile stands for the second row and the first tile for the top row. One in view
        // with the other out shows that the list has really scrolled.
        var last = showcase.CurrentTiles[^1];
        Assert.False(InView(last));
        Assert.False(showcase._upButton.gameObject.activeSelf);
        Assert.True(Taps.Button(showcase._downButton, until: () => InView(last)));
        // At the lower end the down arrow goes and the up arrow appears. A few frames are allowed,
        // as the arrows may change just after the scroll that brought the tile in.
        Assert.True(Host.StepUntil(() => showcase._upButton.gameObject.activeSelf && !showcase._downButton.gameObject.activeSelf, 10));
        Assert.False(InView(showcase.CurrentTiles[0]));
        Assert.True(Taps.Button(showcase._upButton, until: () => InView(showcase.CurrentTiles[0])));
        Assert.True(Host.StepUntil(() => showcase._downButton.gameObject.activeSelf, 10));
    }

    /// <summary>
    /// Setup builds a button for each colour it is given, but an empty list must not clear a
    /// palette that is already built.
    /// </summary>
    [Fact]
    public void A_palette_with_no_colours_keeps_the_swatches_it_had()
    {
        var root = Ui("Palette");
        var view = ItemColorView.Create("Colours", root.transform, ItemColorsInfo.Hair(), Vector2.Zero, 40, 50);
        view.Setup(_ => { }, new ItemColor("pink", Color.white));
        var made = view.Buttons.ToList();
        Assert.Equal(7, made.Count);
        Assert.Equal("pink", made.Single(b => b.IsSelected).Color.id);
        // Swaps the colours for an empty set before the second Setup. The same seven buttons must
        // then be listed and still be alive, since a list of destroyed buttons would compare equal
        // too.
        view._itemColorsInfo = new ItemColorsInfo([]);
        view.Setup(_ => { }, new ItemColor("blue", Color.white));
        Assert.Equal(made, view.Buttons);
        Assert.All(made, b => Assert.True(EngineObject.IsAlive(b)));
    }

    /// <summary>
    /// Withdrawal takes an item out of the offer but not out of the catalogue, so a record that
    /// names it can still be loaded and drawn.
    /// </summary>
    [Fact]
    public void A_withdrawn_item_is_missing_from_the_showcase_but_still_drawn_on_a_partner_who_wears_it()
    {
        Preferences.SetString(PersistenceData.PARTNER_SAVE_DATA_KEY, """{"partnerName":"Ada","partnerItems":["FaceFormat_round","hat_crown"]}""");
        // One of the six hats and all five glasses are withdrawn. That gives "5/5" for the hats
        // and an empty "0/0" for the glasses, so both numbers count just what is on offer.
        var look = NewLook(withdrawn: ["hat_crown", "glass_round_glasses", "glass_square_glasses", "glass_sunglasses", "glass_star_glasses", "glass_heart_glasses"]);
        var editor = OpenEditor(Area(look));
        Next(editor);
        var page = editor.CustomizePage;
        Category(page, ItemCategory.HAT);
        Assert.DoesNotContain(page.Showcase!.CurrentTiles, t => t.Item!.Name == "hat_crown");
        Assert.Equal("5/5", page.Showcase.CountText);
        Assert.Equal(look.Catalogue.Find("hat_crown")!.Icon!.name, Drawn(page.Preview!)[ItemCategory.HAT]);
        Category(page, ItemCategory.GLASS);
        Assert.Empty(page.Showcase.CurrentTiles);
        Assert.Equal("0/0", page.Showcase.CountText);
    }

    /// <summary>
    /// Follows a name that is too long and holds markup from the input field to the record, the
    /// customise page and the seat.
    /// </summary>
    [Fact]
    public void The_name_is_trimmed_cut_to_its_length_and_shown_as_plain_text()
    {
        var editor = OpenEditor(Area());
        // Two spaces, the eleven characters of "<b>Rosa</b>" and the seven of " the ve" make the
        // twenty that fit. Trimming then leaves eighteen, so the cut comes before the trim.
        TypeName(editor, "  <b>Rosa</b> the very long named one");
        Assert.True(Taps.Button(editor, "SaveButton", until: () => editor.SavedToast!.IsShowing));
        var stored = PersistenceData.LoadPartnerData<PartnerSaveData>().partnerName!;
        // the field takes twenty characters, spaces included; the stored name is what is left once trimmed
        Assert.Equal("<b>Rosa</b> the ve", stored);
        Assert.True(stored.Length <= Profile.LocalProfileData.MaxNameLength);
        Assert.True(Host.StepUntil(() => editor.gameObject.activeSelf && !editor.SavedToast!.IsShowing, 60 * 5));
        Next(editor);
        Assert.Equal(stored, editor.CustomizePage.ShownName);
        // With rich text off the tags are shown as typed. The label at the seat is checked in the
        // same way below, because it is a separate component with a setting of its own.
        Assert.False(editor.CustomizePage._partnerName!.richText);

        GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        PartnerInfo.ForgetShared();
        var seat = HudContainer.Build("Hud2", Canvas.transform, new Vector2(0.5f, 1f), new Vector2(0, -90), balloonAbove: false, seat: 2);
        Host.StepFrames(2);
        Assert.Equal(stored, seat.ShownName);
        Assert.False(seat.transform.GetComponentsInChildren<PartnerNameComponent>()[0]._text!.richText);
    }

    /// <summary>
    /// Several previews can listen to one look. Each must stop its own listening when it goes,
    /// without cutting off the others.
    /// </summary>
    [Fact]
    public void A_preview_that_goes_away_leaves_the_other_previews_of_the_look_listening_and_a_look_without_face_shape_gets_the_default()
    {
        var look = NewLook();
        look.Load();
        var seat = PartnerPreview.Build("Seat", Ui("SeatRoot").transform, 100);
        var other = PartnerPreview.Build("Editor", Ui("EditorRoot").transform, 100);
        seat.Setup(look);
        other.Setup(look);
        // Once switched off, this preview must miss the change that follows, while the seat's
        // preview draws the hat.
        other.gameObject.SetActive(false);
        look.EquipItem(look.Catalogue.Find("hat_cowboy"));
        Assert.Equal(look.Hat!.Icon!.name, Drawn(seat)[ItemCategory.HAT]);
        Assert.DoesNotContain(ItemCategory.HAT, Drawn(other).Keys);
        // Clears the pending state and stores the hat, so the editor opens on a look with no
        // unsaved edits.
        look.Save();
        // the editor's own listener goes with its page, the seat's stays
        var area = Area(look);
        var editor = OpenEditor(area);
        Assert.True(Taps.Button(area, "ProfileTab", until: () => area.CurrentTab == UserTabType.PROFILE));
        // The editor is hidden by now. If its leaving had removed every listener of the look, the
        // seat would still draw the hat here.
        look.UnequipItem(look.Hat);
        Assert.DoesNotContain(ItemCategory.HAT, Drawn(seat).Keys);
        Assert.False(editor.gameObject.activeSelf);

        // Writes the field directly, past the property, so no listener is told and the preview has
        // to be updated by hand. It must fall back to the round face shape and not leave the layer
        // empty.
        look._faceFormat = null;
        seat.UpdatePreview();
        Assert.Equal(look.Catalogue.Find("FaceFormat_round")!.Icon!.name, Drawn(seat)[ItemCategory.FACE_FORMAT]);
    }

    /// <summary>
    /// Takes the popup through both ways out: the button that leads to the new items, and the close
    /// button that leads nowhere.
    /// </summary>
    [Fact]
    public void The_news_popup_waits_a_second_sends_its_events_and_leads_to_the_customise_page_once()
    {
        var area = Area();
        var opened = 0;
        // The action given here stands for the home screen's part: it counts the calls and opens
        // the partner tab, so the editor sees the visit as one from the popup.
        var popup = PartnerNewsItemsPopup.Create(Canvas.transform, () => { opened++; area.Open(UserTabType.EDIT_PARTNER); });
        popup.Show();
        Assert.Single(Triggers.Fired, f => f.Name == "app_popup_view");
        // The view event goes out as soon as Show is called, but the popup itself comes later. At
        // 0.8 seconds it must still be off the screen, and it has up to sixty more frames to
        // appear.
        Host.StepSeconds(0.8);
        Assert.False(popup.IsOnScreen);
        Assert.True(Host.StepUntil(() => popup.IsOnScreen, 60));

        Assert.True(Taps.Button(popup, "SeeItems", until: () => opened == 1));
        Assert.Single(Triggers.Fired, f => f.Name == "app_popup_confirm");
        Assert.True(Host.StepUntil(() => !popup.IsShown, 60));
        var editor = area.PartnerEditor!;
        Assert.True(editor.IsCustomizing);
        Assert.True(editor.CustomizePage.gameObject.activeSelf);
        // The flag that sends the editor straight to the customise page is used up by that
        // opening, so a later visit is not sent there by it.
        Assert.False(PersistenceData.IsComingFromNewsItemsPopup);
        // The second bullet carries the selected colour, which matches the paging buttons: back is
        // possible and forward is not, as this is the last page.
        Assert.Equal([editor._unselectedBulletColor, editor._selectedBulletColor], editor.BulletColors);
        Assert.True(editor.PreviousUsable);
        Assert.False(editor.NextUsable);

        // the page it showed last stays until the player goes back to the base page
        Assert.True(Taps.Button(area, "BackButton", until: () => !area.gameObject.activeSelf));
        area.Open(UserTabType.EDIT_PARTNER);
        Host.Step();
        Assert.True(editor.IsCustomizing);
        Assert.True(Taps.Button(editor, "PreviousPage", until: () => !editor.IsCustomizing));
        Assert.True(editor.BasePage.gameObject.activeSelf);

        // The same popup can be shown again after it has closed. Closing it sends its own event
        // and must leave the flag unset, or the next visit to the editor would jump to the new
        // items.
        popup.Show();
        Assert.True(Host.StepUntil(() => popup.IsOnScreen, 120));
        Assert.True(Taps.Button(popup, "Close", until: () => !popup.IsShown));
        Assert.Single(Triggers.Fired, f => f.Name == "app_popup_close");
        Assert.False(PersistenceData.IsComingFromNewsItemsPopup);
    }

    /// <summary>
    /// Calls the home screen's setup again and again, as repeated visits would, and counts the view
    /// events to see when the popup was really shown.
    /// </summary>
    [Fact]
    public void The_home_screen_shows_the_news_popup_once_for_each_new_version()
    {
        var go = new GameObject("Home", typeof(RectTransform));
        // The object is switched off before the view is added and stays off, so the test itself
        // calls the setup method with the config and popup it has put in.
        go.SetActive(false);
        var home = go.AddComponent<HomeView>();
        var config = RemoteConfig.RemoteConfigData.Fresh<RemoteConfig.EditPartnerNewsItemsConfigData>("EditPartnerNewsItemsConfig");
        config.Attributes.isActive = true;
        config.Attributes.version = 2;
        home._parterNewsItemsConfig = config;
        var popup = PartnerNewsItemsPopup.Create(Canvas.transform, null);
        home._partnerNewsItemsPopup = popup;
        int Views() => Triggers.Fired.Count(f => f.Name == "app_popup_view");

        // Each pair is a version and the total of views expected after it. Version 2 shows the
        // popup and its repeat does not, then version 3 shows it once more, so the total goes 1,
        // 1, 2, 2.
        foreach (var (version, views) in new[] { (2, 1), (2, 1), (3, 2), (3, 2) })
        {
            config.Attributes.version = version;
            home.SetupPartnerNewsItemsPopup();
            Assert.Equal(views, Views());
            // True in the first and third rounds. The popup is closed there so that the next round
            // starts with it hidden and a repeat can be seen to leave it so.
            if (popup.IsShown)
            {
                Assert.True(Host.StepUntil(() => popup.IsOnScreen, 120));
                Assert.True(Taps.Button(popup, "Close", until: () => !popup.IsShown));
            }
            // The version is remembered after each round and the "new version" mark is down, which
            // is what keeps the repeat from showing the popup.
            Assert.Equal(version, PersistenceData.PartnerNewsItemsPopupLastVersion);
            Assert.False(PersistenceData.PartnerNewsItemsPopupHasNewVersion);
        }
    }
}
