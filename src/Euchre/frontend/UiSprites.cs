using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Euchre.Art;

namespace Euchre.View
{
    /// <summary>The art catalogue's pictures as engine sprites, made once and shared.</summary>
    public static class UiSprites
    {
        private static readonly ConcurrentDictionary<ArtImage, Sprite> Made = new();

        /// <summary>The catalogue the front end draws from (pictures at twice the base size, for sharp scaling).</summary>
        public static ArtCatalog Catalog { get; } = new(2f);

        public static Sprite From(ArtImage image, string? name = null) => Made.GetOrAdd(image, img =>
        {
            var texture = new Texture2D(img.Width, img.Height, img.Rgba, name ?? "art");
            var s = img.Slice;
            return Sprite.Create(texture, img.Scale * 100f, new Vector4(s.Left, s.Bottom, s.Right, s.Top), name);
        });

        /// <summary>Puts the picture on the image, stretched by its fixed borders when it has any, at its base size per unit.</summary>
        public static Image Apply(Image target, ArtImage image, string? name = null)
        {
            target.sprite = From(image, name);
            target.type = image.Slice.IsEmpty ? ImageType.Simple : ImageType.Sliced;
            target.pixelsPerUnitMultiplier = image.Scale;
            return target;
        }

        public static Sprite Popup(PopupStyle style) => From(Catalog.PopupFrame(style), "popup/" + style);
        public static Sprite Button(ButtonColor color, bool pressed = false) => From(Catalog.Button(color, pressed), $"button/{color}/{pressed}");
        public static Sprite Widget(WidgetPiece piece) => From(Catalog.Widget(piece), "widget/" + piece);
        public static Sprite Icon(UiIcon icon) => From(Catalog.Icon(icon), "icon/" + icon);
    }
}
