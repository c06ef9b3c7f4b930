/*
 * Tests the look without any editor screen, by calling it directly and reading the preferences,
 * the log and the recorded events. A look starts from NewLook and Load, is changed through its
 * properties or through EquipItem and UnequipItem, and ends in Save or ClearTemporaryInfo. Two
 * things are followed throughout: the slot, which holds an item, and the item's own IsEquipped
 * flag, which says whether it is worn. They can differ between taking an item off and the next
 * save. A restart is played by building a second look on the same preferences.
 */
using Engine;
using Euchre.Persistence;
using Euchre.View.EditPartner;

namespace Euchre.Tests.Partner;

/// <summary>The partner's look: loading, editing, saving, the stored record and the confirm events.</summary>
public class PartnerModelTests : PartnerTest
{
    /// <summary>
    /// Throws with the name when the catalogue lacks the item, so a misspelt name is not taken for
    /// an empty slot.
    /// </summary>
    private static PartnerItem Item(PartnerInfo look, string name) =>
        look.Catalogue.Find(name) ?? throw new InvalidOperationException("no item " + name);

    [Fact]
    public void A_first_start_wears_the_default_look_with_nothing_pending_and_keeps_the_hair_colour_it_has()
    {
        var look = NewLook();
        var hairBefore = look.HairColor;
        var pendings = new List<bool>();
        // The listener is added before the load, so the empty list at the end proves that filling
        // in the defaults does not count as an edit.
        look.OnChangesMade += pendings.Add;

        look.Load();

        Assert.Equal("Partner", look.Name);
        Assert.Equal("light", look.SkinColor.id);
        Assert.Equal(hairBefore, look.HairColor);
        Assert.Equal(["face_smile", "hair_short", "clothes_tshirt", "FaceFormat_round"],
            new[] { look.Face, look.Hair, look.Cloth, look.FaceFormat }.Select(i => i?.Name));
        Assert.Null(look.Hat);
        Assert.Null(look.Glass);
        Assert.All(new[] { look.Face, look.Hair, look.Cloth, look.FaceFormat }, i => Assert.True(i!.IsEquipped));
        Assert.False(look.HasPendingChanges);
        Assert.Empty(pendings);
        Assert.Contains(Logs.Lines, l => l.Message == "[PartnerInfo] No partner info found. Default values loaded!");
    }

    /// <summary>
    /// The record mixes three good names with three that must be skipped. "hat_FaceFormat_round" is
    /// searched among the face shapes because of its middle part and is not found there, and
    /// "gone_item" and "round" match nothing.
    /// </summary>
    [Fact]
    public void A_stored_name_is_looked_up_only_in_its_own_list_and_unknown_names_are_skipped()
    {
        Preferences.SetString(PersistenceData.PARTNER_SAVE_DATA_KEY,
            """{"partnerName":"Ada","skinColor":{"id":"deep","color":{"r":0.4,"g":0.3,"b":0.2,"a":1}},"hairColor":{"id":"pink","color":{"r":0.9,"g":0.5,"b":0.7,"a":1}},"partnerItems":["FaceFormat_heart","hat_FaceFormat_round","face_wink","gone_item","hair_bob","round"]}""");
        var look = NewLook();
        var changed = new List<string>();
        look.OnSetChanged += i => changed.Add(i.Name);

        look.Load();

        Assert.Equal("Ada", look.Name);
        Assert.Equal("deep", look.SkinColor.id);
        Assert.Equal("FaceFormat_heart", look.FaceFormat!.Name);
        Assert.Equal("face_wink", look.Face!.Name);
        Assert.Equal("hair_bob", look.Hair!.Name);
        // a name with "FaceFormat" in it is never looked for in the store list, nor the others among the face shapes
        Assert.Null(look.Hat);
        // The listener hears once for each item found, in the order of the record, and hears
        // nothing for the names that were skipped.
        Assert.Equal(["FaceFormat_heart", "face_wink", "hair_bob"], changed);
        // The stored hair colour must reach the hair item itself as its tint, not just the look's
        // HairColor.
        Assert.Equal(new Color(0.9f, 0.5f, 0.7f), look.Hair.TintColor);
        Assert.False(look.HasPendingChanges);
        Assert.Contains(Logs.Lines, l => l.Message == "[PartnerInfo] Partner info loaded!");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("""{"partnerName":"Ada","partnerItems":[]}""")]
    public void The_old_partner_key_goes_on_the_first_load_with_or_without_a_record(string? record)
    {
        Preferences.SetString(PersistenceData.PARTNER_INFO_KEY, """{"_name":"Old"}""");
        if (record is not null)
            Preferences.SetString(PersistenceData.PARTNER_SAVE_DATA_KEY, record);
        var look = NewLook();
        look.Load();
        Assert.False(Preferences.HasKey(PersistenceData.PARTNER_INFO_KEY));
        Assert.Equal(record is null ? "Partner" : "Ada", look.Name);
    }

    /// <summary>
    /// Three ways to be unreadable: text that is not JSON, a list field that holds a number, and an
    /// array where an object is expected. In the second the name "Ada" is dropped too, so a record
    /// is taken whole or not at all.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("""{"partnerName":"Ada","partnerItems":5}""")]
    [InlineData("""["hat_cap"]""")]
    public void A_record_that_does_not_read_gives_the_default_look_a_warning_and_is_left_until_a_save(string record)
    {
        Preferences.SetString(PersistenceData.PARTNER_SAVE_DATA_KEY, record);
        var look = NewLook();
        look.Load();
        Host.StepFrames(2);

        Assert.Equal("Partner", look.Name);
        Assert.Equal("face_smile", look.Face?.Name);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("partner_save_data_key holds an unreadable record", StringComparison.Ordinal));
        // Loading does not overwrite the bad record, even a few frames later. It is replaced when
        // the look is saved.
        Assert.Equal(record, Stored);

        look.Save();
        Assert.StartsWith("""{"partnerName":"Partner",""", Stored, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each entry is one way to edit the look. Setting a slot to null counts as an edit too, and so
    /// does the call made by a bound control.
    /// </summary>
    [Fact]
    public void Every_edit_raises_the_pending_flag_and_writing_the_flag_always_tells_its_listeners()
    {
        var look = NewLook();
        look.Load();
        var told = new List<bool>();
        look.OnChangesMade += told.Add;
        var edits = new (string Name, Action Edit)[]
        {
            ("name", () => look.Name = "Bo"), ("skin", () => look.SkinColor = new ItemColor("tan", Color.white)),
            ("hair colour", () => look.HairColor = new ItemColor("blue", Color.blue)), ("face", () => look.Face = Item(look, "face_calm")),
            ("hat", () => look.Hat = Item(look, "hat_cap")), ("glasses", () => look.Glass = null), ("hair", () => look.Hair = null),
            ("clothes", () => look.Cloth = null), ("face shape", () => look.FaceFormat = Item(look, "FaceFormat_oval")),
            ("bound control", look.OnValueChanged), ("unequip", () => look.UnequipItem(look.Face)),
            ("change", () => { var cap = Item(look, "hat_beanie"); cap.IsEquipped = true; look.ChangeItem(ItemCategory.HAT, cap); }),
        };
        foreach (var (name, edit) in edits)
        {
            // The flag is lowered before each edit so that the edit has to raise it. The list is
            // cleared after that, because lowering the flag tells the listeners as well.
            look.HasPendingChanges = false;
            told.Clear();
            edit();
            Assert.True(look.HasPendingChanges, name);
            // Asks only that the last message was true, since one edit may tell its listeners more
            // than once.
            Assert.True(told is [.., true], name);
        }
        told.Clear();
        // Writing true over true must tell the listeners both times, so the setter may not skip an
        // unchanged value.
        look.HasPendingChanges = true;
        look.HasPendingChanges = true;
        Assert.Equal([true, true], told);
    }

    [Fact]
    public void A_second_item_in_a_slot_takes_the_first_off_and_an_item_taken_off_stays_until_the_save()
    {
        var look = NewLook();
        look.Load();
        var cap = Item(look, "hat_cap");
        var crown = Item(look, "hat_crown");
        look.EquipItem(cap);
        look.EquipItem(crown);
        Assert.False(cap.IsEquipped);
        Assert.Same(crown, look.Hat);

        look.UnequipItem(crown);
        // The slot still holds the crown while WornIn gives null, because taking an item off
        // lowers its flag and leaves the slot for the save to empty.
        Assert.Same(crown, look.Hat);
        Assert.Null(look.WornIn(ItemCategory.HAT));
        // a look that is not saved keeps its stored hat the next time it is read
        look.ClearTemporaryInfo();
        look.Load();
        Assert.DoesNotContain("hat_", Stored ?? "", StringComparison.Ordinal);

        look.EquipItem(crown);
        look.Save();
        Assert.Contains("\"hat_crown\"", Stored, StringComparison.Ordinal);
        // The second half repeats the removal with a save after it. Now the slot is emptied and
        // the name leaves the record.
        look.UnequipItem(crown);
        look.Save();
        Assert.Null(look.Hat);
        Assert.DoesNotContain("hat_crown", Stored, StringComparison.Ordinal);
    }

    /// <summary>
    /// Clearing acts on unsaved edits alone. Without any, the flags stay up, and after a single
    /// change of skin all four default items lose theirs.
    /// </summary>
    [Fact]
    public void Clearing_without_pending_changes_leaves_every_worn_flag_and_with_them_takes_the_slots_off()
    {
        var look = NewLook();
        look.Load();
        look.ClearTemporaryInfo();
        Assert.All(new[] { look.Face, look.Hair, look.Cloth, look.FaceFormat }, i => Assert.True(i!.IsEquipped));

        look.SkinColor = new ItemColor("tan", Color.white);
        look.ClearTemporaryInfo();
        Assert.All(new[] { look.Face, look.Hair, look.Cloth, look.FaceFormat }, i => Assert.False(i!.IsEquipped));
        Assert.False(look.HasPendingChanges);
    }

    /// <summary>
    /// The record and the events list the same look in different orders. The record starts with the
    /// face shape, while the events start with the name and put the skin between face and hair.
    /// </summary>
    [Fact]
    public void Saving_stores_the_record_in_its_order_and_sends_the_confirm_events_in_theirs()
    {
        var look = NewLook();
        look.Load();
        look.Name = "  Rosa  ";
        // Halves, quarters and eighths are exact in binary, so the record shows them as short
        // decimals and the text can be compared as it stands.
        look.SkinColor = new ItemColor("brown", new Color(0.5f, 0.25f, 0.125f));
        look.EquipItem(Item(look, "hair_curly"));
        look.HairColor = new ItemColor("pink", new Color(1f, 0.5f, 0.75f));
        look.EquipItem(Item(look, "glass_sunglasses"));
        look.EquipItem(Item(look, "FaceFormat_square"));
        look.EquipItem(Item(look, "clothes_suit"));
        var from = Triggers.Fired.Count;

        look.Save();

        Assert.Equal(
            """{"partnerName":"Rosa","skinColor":{"id":"brown","color":{"r":0.5,"g":0.25,"b":0.125,"a":1}},"hairColor":{"id":"pink","color":{"r":1,"g":0.5,"b":0.75,"a":1}},"partnerItems":["FaceFormat_square","face_smile","hair_curly","glass_sunglasses","clothes_suit"]}""",
            Stored);
        // The empty hat slot is reported as "hat_none" with the value null, although the record
        // leaves it out. The face shape is in the record but has no confirm event.
        Assert.Equal(
        [
            "avatar_partner_name avatar_partner_name_text Rosa",
            "avatar_partner_face avatar_partner_face_smile free",
            "avatar_partner_skin avatar_partner_brown free",
            "avatar_partner_hair avatar_partner_hair_curly free",
            "avatar_partner_hair avatar_partner_pink free",
            "avatar_partner_glass avatar_partner_glass_sunglasses free",
            "avatar_partner_hat avatar_partner_hat_none null",
            "avatar_partner_clothes avatar_partner_clothes_suit free",
        ], PartnerEvents("confirm", from));
        Assert.False(look.HasPendingChanges);
        Assert.Contains(Logs.Lines, l => l.Message == "[PartnerInfo] Partner changes saved!");
    }

    [Fact]
    public void Saving_without_hair_reports_no_hair_colour()
    {
        var look = NewLook();
        look.Load();
        look.UnequipItem(look.Hair);
        var from = Triggers.Fired.Count;
        look.Save();
        var events = PartnerEvents("confirm", from);
        // The indexes follow the order of the confirm events: name, face, skin, then hair at 3 and
        // hair colour at 4. Both lines are still sent without hair, so the later events keep their
        // places.
        Assert.Equal("avatar_partner_hair avatar_partner_hair_none null", events[3]);
        Assert.Equal("avatar_partner_hair avatar_partner_hair_color_none free", events[4]);
    }

    /// <summary>
    /// Defaults are for a start without a readable record. Once a record exists, a slot it does not
    /// name stays empty and is not filled with the default.
    /// </summary>
    [Fact]
    public void A_default_item_taken_off_and_saved_stays_off_after_a_restart()
    {
        var look = NewLook();
        look.Load();
        look.UnequipItem(look.Hair);
        look.Save();
        Host.StepFrames(2);

        var restarted = NewLook();
        restarted.Load();
        Assert.Null(restarted.Hair);
        // The catalogue is checked as well as the slot, since a hair item left with its flag up
        // would count as worn.
        Assert.DoesNotContain(restarted.Catalogue.ItemList, i => i.IsEquipped && i.Category == ItemCategory.HAIR);
        Assert.Equal("face_smile", restarted.Face?.Name);
    }

    [Fact]
    public void A_withdrawn_item_leaves_the_catalogue_offer_only_and_is_withdrawn_again_at_each_load_of_the_settings()
    {
        var look = NewLook(withdrawn: ["hat_crown", "FaceFormat_round"]);
        Assert.False(look.Catalogue.Find("hat_crown")!.IsActive());
        Assert.True(look.Catalogue.Find("hat_cap")!.IsActive());
        // face shapes are never withdrawn
        Assert.True(look.Catalogue.Find("FaceFormat_round")!.IsActive());

        // Setting up the items again works from the new list alone. The crown, missing from it, is
        // back on offer, and the cap is withdrawn.
        look.Catalogue._editPartnerConfig!.Attributes.disabledItemNames = ["hat_cap"];
        look.Catalogue.SetupItems();
        Assert.True(look.Catalogue.Find("hat_crown")!.IsActive());
        Assert.False(look.Catalogue.Find("hat_cap")!.IsActive());
    }
}
