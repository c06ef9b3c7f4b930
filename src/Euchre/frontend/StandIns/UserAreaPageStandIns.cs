using System.Numerics;
using Engine;
using Euchre.Art;

// The smallest form of the partner-editor page, behind the name the user area calls, until its own work builds
// it. Its tab stays off unless the remote configuration switches it on.
namespace Euchre.View
{
    /// <summary>The partner editor's page: a title only.</summary>
    public class EditPartnerView : UserAreaContent
    {
        public static EditPartnerView Create(Transform parent) => Page<EditPartnerView>("EditPartner", parent, "euchre.edit_partner");

        public override UserTabType GetUserAreaType() => UserTabType.EDIT_PARTNER;

        internal static T Page<T>(string name, Transform parent, string key) where T : UserAreaContent, new()
        {
            var root = UIFactory.Stretch(UiKit.Rect(name, parent, Vector2.Zero));
            var page = root.gameObject.AddComponent<T>();
            page._localizationKey = key;
            UiKit.Text("Caption", root, key.Localize(), 32, ArtCatalog.Palette.Cream, new Vector2(600, 60));
            return page;
        }
    }
}
