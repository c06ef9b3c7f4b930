/*
 * Builds the emoji page in code: Create lays a stretched root under the given parent, adds the
 * component, an info line and a grid with one cell per catalog emoji, and returns the page. The
 * cells show a picture and a name and get no tap handler here. After that the page is driven
 * through its UserAreaContent overrides, which show it and answer a request to close.
 */
using System.Numerics;
using Engine;
using Euchre.Art;

namespace Euchre.View
{
    /// <summary>The user area's emoji page: every emoji a player can send at an online table, with its name.</summary>
    public class EmojiCollectionView : UserAreaContent
    {
        public const int Columns = 6;

        public static EmojiCollectionView Create(Transform parent)
        {
            var root = UIFactory.Stretch(UiKit.Rect("EmojiCollection", parent, Vector2.Zero));
            var page = root.gameObject.AddComponent<EmojiCollectionView>();
            page._localizationKey = "euchre.emoji_collection";
            UiKit.Text("Info", root, "euchre.emoji_collection_info".Localize(), 24, ArtCatalog.Palette.Cream, new Vector2(700, 34), new Vector2(0, 200));
            // Rounds up, so that a partly filled last row still gets its height: 13 emojis give
            // (13 + 5) / 6 = 3 rows, 12 give 17 / 6 = 2.
            var rows = (ArtCatalog.EmojiCount + Columns - 1) / Columns;
            const float cellW = 130, cellH = 112;
            var grid = UiKit.Rect("Emojis", root, new Vector2(Columns * cellW, rows * cellH), new Vector2(0, -40));
            for (int i = 0; i < ArtCatalog.EmojiCount; i++)
            {
                // Columns are centred on the grid: column 0 lies at -2.5 * 130 = -325, column 5 at
                // 325.
                var x = (i % Columns - (Columns - 1) / 2f) * cellW;
                // The integer division i / Columns is the row; with 3 rows, row 0 lies at 112 and
                // row 2 at -112.
                var y = ((rows - 1) / 2f - i / Columns) * cellH;
                var cell = UiKit.Image("Emoji" + i, grid, ArtSprites.Button(ButtonColor.Gray, true), new Vector2(cellW - 12, cellH - 10), new Vector2(x, y),
                    new Color(1, 1, 1, 0.92f));
                UiKit.Image("Picture", cell.transform, ArtSprites.Emoji(i), new Vector2(64, 64), new Vector2(0, 12));
                UiKit.Text("Name", cell.transform, DisplayName(ArtCatalog.EmojiName(i)), 16, ArtCatalog.Palette.Ink, new Vector2(cellW - 24, 22), new Vector2(0, -34));
            }
            return page;
        }

        /// <summary>"thumbs_up" → "Thumbs up".</summary>
        internal static string DisplayName(string name) =>
            name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..].Replace('_', ' ');

        public override void Open() => gameObject.SetActive(true);

        // closing is always allowed
        public override void AttemptClosing() => OnClosingAuthorized?.Invoke();

        public override UserTabType GetUserAreaType() => UserTabType.EMOJI_COLLECTION;
    }
}
