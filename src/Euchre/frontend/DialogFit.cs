using System.Numerics;
using Engine;

namespace Euchre.View
{
    /// <summary>Which side of the window a native ad takes beside a dialog.</summary>
    public enum AdSide
    {
        None = 0,
        Top,
        Bottom,
        Right,
        Left,
    }

    /// <summary>
    /// Where a dialog goes in the window, the one rule for every dialog and its native ad. The dialog's content
    /// (every graphic of its frame, the title ribbon and the buttons included) is centred in its room and scaled
    /// down when the room is smaller, never up. Its room is the window below the top banner's strip; while a
    /// native ad shows, the banner is hidden and the ad takes a band of the window's edge (top or bottom, else
    /// right or left) that the room leaves out. An ad goes only where the dialog keeps the size it has without
    /// the ad; where no side has such room, the ad is not shown.
    /// </summary>
    public sealed class DialogFit : Component
    {
        /// <summary>Canvas units kept between the dialog, the ad and the window's edges.</summary>
        public const float Margin = 10f;

        /// <summary>What moves and scales: the stretched area of the dialog, or its frame; no animation may touch it.</summary>
        public RectTransform Target { get; set; } = null!;

        /// <summary>The frame whose graphics are the dialog's content.</summary>
        public RectTransform Content { get; set; } = null!;

        /// <summary>Fits the dialog at <paramref name="root"/>: <paramref name="target"/> moves and scales, <paramref name="content"/>'s graphics must fit.</summary>
        public static DialogFit AddTo(Component root, RectTransform target, RectTransform content)
        {
            var fit = root.gameObject.AddComponent<DialogFit>();
            fit.Target = target;
            fit.Content = content;
            return fit;
        }

        /// <summary>
        /// Units above the table frame's bottom edge that the dialog keeps clear of when it shows no ad: a dialog
        /// without a veil (a bid) keeps the user's hand in sight. The frame is the table's, centred in the window.
        /// </summary>
        public float FrameBottomReserve { get; set; }

        /// <summary>Where the top of the user's hand lies above the table frame's bottom edge, with a little air.</summary>
        public const float HandTop = 172f;

        private AdSide _side;
        private Vector2 _adUnits;

        /// <summary>The side the native ad takes now (None: no ad).</summary>
        public AdSide Side => _side;

        /// <summary>The scale the content has now.</summary>
        public float Scale => Target == null ? 1f : Target.localScale.X;

        /// <summary>
        /// Finds the side where a native ad of <paramref name="adPixels"/> leaves the dialog its size, the preferred
        /// side first, and reserves it: the ad's top-left corner in pixels from the window's top-left, as the ad
        /// library places it. Null: no side has room, nothing is reserved and the ad is not to be shown.
        /// </summary>
        public Vector2? ReserveAd(Vector2 adPixels, AdSide preferred)
        {
            var factor = CanvasScale();
            var ad = adPixels / factor;
            var window = Window();
            var content = ContentBox();
            var without = FitScale(Room(window, AdSide.None, ad), content);
            AdSide[] order = preferred == AdSide.Bottom
                ? [AdSide.Bottom, AdSide.Top, AdSide.Right, AdSide.Left]
                : [AdSide.Top, AdSide.Bottom, AdSide.Right, AdSide.Left];
            foreach (var side in order)
            {
                if (ad.X > window.width - 2 * Margin || ad.Y > window.height - 2 * Margin)
                    break;
                if (FitScale(Room(window, side, ad), content) < without - 0.001f)
                    continue;
                _side = side;
                _adUnits = ad;
                Apply();
                var box = AdBox(window, side, ad);
                return new Vector2(box.xMin - window.xMin, window.yMax - box.yMax) * factor;
            }
            ReleaseAd();
            return null;
        }

        /// <summary>The ad went: the dialog takes its room below the banner again.</summary>
        public void ReleaseAd()
        {
            _side = AdSide.None;
            _adUnits = Vector2.Zero;
            Apply();
        }

        /// <summary>Where the reserved ad lies, in the target's parent's units (y up); empty without one.</summary>
        public Rect AdBoxNow => _side == AdSide.None ? default : AdBox(Window(), _side, _adUnits);

        protected override void OnEnable() => Apply();

        protected override void OnDisable()
        {
            _side = AdSide.None;
            _adUnits = Vector2.Zero;
        }

        // each frame, so a resized window or a text that grew keeps the dialog inside
        protected override void LateUpdate() => Apply();

        /// <summary>Centres and scales the content in its room now.</summary>
        public void Apply()
        {
            if (Target == null || Content == null || Target.parent is not RectTransform)
                return;
            var content = ContentBox();
            var room = Room(Window(), _side, _adUnits);
            var s = FitScale(room, content);
            Target.localScale = new Vector3(s, s, 1);
            var centre = new Vector2(room.x + room.width / 2, room.y + room.height / 2);
            var contentCentre = new Vector2(content.x + content.width / 2, content.y + content.height / 2);
            Target.anchoredPosition = centre - RestCentre() - s * contentCentre;
        }

        // the window in the target's parent's units, which span the whole canvas
        private Rect Window() => ((RectTransform)Target.parent!).rect;

        // where the target's pivot lies in its parent's units with no offset of its own
        private Vector2 RestCentre()
        {
            var parent = ((RectTransform)Target.parent!).rect;
            var anchor = (Target.anchorMin + Target.anchorMax) / 2;
            return new Vector2(parent.x + parent.width * anchor.X, parent.y + parent.height * anchor.Y);
        }

        private float CanvasScale()
        {
            var canvas = Target.GetComponentInParent<Canvas>();
            var root = canvas;
            for (var c = canvas; c != null; c = c.transform.parent?.GetComponentInParent<Canvas>())
                root = c;
            return root?.scaleFactor is > 0 and var f ? f : 1f;
        }

        private Rect Room(Rect window, AdSide side, Vector2 ad)
        {
            if (side == AdSide.None && FrameBottomReserve > 0)
            {
                var frameBottom = window.yMin + MathF.Max(0, (window.height - TableLayout.Reference.Y) / 2);
                return Rect.MinMaxRect(window.xMin, frameBottom + FrameBottomReserve, window.xMax, window.yMax - BannerLayout.StripHeight);
            }
            var band = new Vector2(ad.X + 2 * Margin, ad.Y + 2 * Margin);
            return side switch
            {
                AdSide.Top => Rect.MinMaxRect(window.xMin, window.yMin, window.xMax, window.yMax - band.Y),
                AdSide.Bottom => Rect.MinMaxRect(window.xMin, window.yMin + band.Y, window.xMax, window.yMax),
                AdSide.Right => Rect.MinMaxRect(window.xMin, window.yMin, window.xMax - band.X, window.yMax),
                AdSide.Left => Rect.MinMaxRect(window.xMin + band.X, window.yMin, window.xMax, window.yMax),
                _ => Rect.MinMaxRect(window.xMin, window.yMin, window.xMax, window.yMax - BannerLayout.StripHeight),
            };
        }

        private static Rect AdBox(Rect window, AdSide side, Vector2 ad)
        {
            var cx = window.x + (window.width - ad.X) / 2;
            var cy = window.y + (window.height - ad.Y) / 2;
            return side switch
            {
                AdSide.Top => new Rect(cx, window.yMax - Margin - ad.Y, ad.X, ad.Y),
                AdSide.Bottom => new Rect(cx, window.yMin + Margin, ad.X, ad.Y),
                AdSide.Right => new Rect(window.xMax - Margin - ad.X, cy, ad.X, ad.Y),
                _ => new Rect(window.xMin + Margin, cy, ad.X, ad.Y),
            };
        }

        private static float FitScale(Rect room, Rect content)
        {
            if (content.width <= 0 || content.height <= 0)
                return 1f;
            return MathF.Max(0.01f, MathF.Min(1f, MathF.Min((room.width - 2 * Margin) / content.width, (room.height - 2 * Margin) / content.height)));
        }

        // every shown graphic of the frame, in the target's own units (before its scale)
        private Rect ContentBox()
        {
            var toTarget = Target.worldToLocalMatrix;
            var corners = new Vector3[4];
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var g in Content.GetComponentsInChildren<Graphic>(includeInactive: false))
            {
                if (!g.enabled)
                    continue;
                ((RectTransform)g.transform).GetWorldCorners(corners);
                foreach (var c in corners)
                {
                    var p = Vector3.Transform(c, toTarget);
                    x0 = MathF.Min(x0, p.X);
                    y0 = MathF.Min(y0, p.Y);
                    x1 = MathF.Max(x1, p.X);
                    y1 = MathF.Max(y1, p.Y);
                }
            }
            return x0 > x1 ? default : Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }
}
