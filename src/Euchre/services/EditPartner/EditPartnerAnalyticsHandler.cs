/*
 * Builds the type, subtype and value texts of the partner editor's use and confirm events and
 * sends them through triggers loaded by name. The use methods report a single choice, while
 * PartnerInfo.Save calls the confirm methods one after another for the whole stored look. Both
 * groups end in Fire; the news popup events carry no parameters and go straight to their triggers.
 */
using Engine;
using Euchre.Tracking;
using Euchre.View.EditPartner;

/// <summary>Turns the partner editor's actions into analytics events; the first enabled instance is the live one.</summary>
public class EditPartnerAnalyticsHandler : Singleton<EditPartnerAnalyticsHandler>
{
    private const string Prefix = "avatar_partner_";
    private const string Free = "free";

    static EditPartnerAnalyticsHandler()
    {
        // The check keeps a template already registered under this path from being replaced.
        if (!Resources.HasTemplate("Prefabs/" + nameof(EditPartnerAnalyticsHandler)))
            Resources.RegisterTemplate("Prefabs/" + nameof(EditPartnerAnalyticsHandler),
                () => new GameObject(nameof(EditPartnerAnalyticsHandler)).AddComponent<EditPartnerAnalyticsHandler>().gameObject);
    }

    private readonly AnalyticsEventTrigger _useItemEvent = AnalyticsEventTrigger.FromResources("PartnerItemUse");
    private readonly AnalyticsEventTrigger _confirmItemEvent = AnalyticsEventTrigger.FromResources("PartnerItemConfirm");
    private readonly AnalyticsEventTrigger _newItemsPopupView = AnalyticsEventTrigger.FromResources("PartnerNewsPopupView");
    private readonly AnalyticsEventTrigger _newItemsPopupClose = AnalyticsEventTrigger.FromResources("PartnerNewsPopupClose");
    private readonly AnalyticsEventTrigger _newItemsPopupConfirm = AnalyticsEventTrigger.FromResources("PartnerNewsPopupConfirm");

    /// <summary>
    /// The enum member's name becomes part of the event, so renaming HAT would change
    /// "avatar_partner_hat".
    /// </summary>
    public static string CategoryText(ItemCategory category) => Prefix + category.ToString().ToLowerInvariant();

    /// <summary>
    /// Item names keep their case: "FaceFormat_round" gives "avatar_partner_FaceFormat_round".
    /// </summary>
    public static string ItemText(PartnerItem item) => Prefix + item.Name;

    public static string ColorText(ItemColor color) => Prefix + color.id;

    public void OnItemUse(PartnerItem item) => Fire(_useItemEvent, CategoryText(item.Category), ItemText(item), Free);

    public void OnSkinColorUse(ItemColor color) => Fire(_useItemEvent, CategoryText(ItemCategory.SKIN), ColorText(color), Free);

    public void OnHairColorUse(ItemColor color) => Fire(_useItemEvent, CategoryText(ItemCategory.HAIR), ColorText(color), Free);

    /// <summary>
    /// An empty slot is still reported: no hat sends "avatar_partner_hat_none" with the text
    /// "null", while hat_cap sends "avatar_partner_hat_cap" with "free".
    /// </summary>
    public void OnItemConfirm(PartnerItem? item, ItemCategory category) =>
        Fire(_confirmItemEvent, CategoryText(category), item is null ? CategoryText(category) + "_none" : ItemText(item), item is null ? "null" : Free);

    public void OnSkinColorConfirm(ItemColor color) => Fire(_confirmItemEvent, CategoryText(ItemCategory.SKIN), ColorText(color), Free);

    /// <summary>
    /// With no hair in the slot, Save passes the id "hair_color_none" in place of the palette
    /// colour's.
    /// </summary>
    public void OnHairColorConfirm(ItemColor color) => Fire(_confirmItemEvent, CategoryText(ItemCategory.HAIR), ColorText(color), Free);

    /// <summary>
    /// Save calls this each time, whether or not the name differs from the last one stored.
    /// </summary>
    public void OnNameChanged(string name) => Fire(_confirmItemEvent, Prefix + "name", Prefix + "name_text", name);

    public void NewItemsPopupView() => _newItemsPopupView.TriggerEvent();

    public void NewItemsPopupClose() => _newItemsPopupClose.TriggerEvent();

    public void NewItemsPopupConfirm() => _newItemsPopupConfirm.TriggerEvent();

    /// <summary>
    /// Triggers are reused between calls, so all three parameters are overwritten before the event
    /// goes out.
    /// </summary>
    private static void Fire(AnalyticsEventTrigger trigger, string type, string subtype, string value)
    {
        trigger.SetParameterValue("type", type);
        trigger.SetParameterValue("subtype", subtype);
        trigger.SetParameterValue("value", value);
        trigger.TriggerEvent();
    }
}
