using System.Numerics;
using Engine;
using Euchre.Art;

// Smallest forms of the partner-editor and emoji-collection pages, behind the names the user area calls, until
// their own work builds them. Their tabs stay off unless the remote configuration switches them on.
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

    /// <summary>The emoji collection's page: a title only.</summary>
    public class EmojiCollectionView : UserAreaContent
    {
        public static EmojiCollectionView Create(Transform parent) => EditPartnerView.Page<EmojiCollectionView>("EmojiCollection", parent, "euchre.emoji_collection");

        public override UserTabType GetUserAreaType() => UserTabType.EMOJI_COLLECTION;
    }
}
