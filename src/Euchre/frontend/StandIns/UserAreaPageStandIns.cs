using System.Numerics;
using Engine;
using Euchre.Art;

// Smallest form of the emoji-collection page, behind the names the user area calls, until
// its own work builds it. Its tab stays off unless the remote configuration switches it on.
namespace Euchre.View
{
    /// <summary>The emoji collection's page: a title only.</summary>
    public class EmojiCollectionView : UserAreaContent
    {
        public static EmojiCollectionView Create(Transform parent) => Page<EmojiCollectionView>("EmojiCollection", parent, "euchre.emoji_collection");

        public override UserTabType GetUserAreaType() => UserTabType.EMOJI_COLLECTION;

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
