using System.Numerics;
using Engine;

namespace Euchre.View
{
    /// <summary>
    /// How the table meets a window of any size and shape. The table is drawn for one 1280 × 720 frame; every
    /// canvas of the table scales so that the whole frame fits the window (growing along the other axis), and
    /// the camera shows at least the frame's area on the card plane, so a card's place in the world never
    /// depends on the window: a resize moves the view, never a card.
    /// </summary>
    public static class TableLayout
    {
        public static readonly Vector2 Reference = new(1280, 720);

        /// <summary>Canvas units of the frame per world unit (the camera shows 10 units of the frame's height).</summary>
        public const float CanvasUnitsPerWorldUnit = 72f;

        /// <summary>The frame's area on the card plane, in world units.</summary>
        public static Vector2 WorldArea => Reference / CanvasUnitsPerWorldUnit;

        /// <summary>Makes a root canvas scale so that the whole frame fits the window (the table's, home's and the banner's).</summary>
        public static Canvas Fit(Canvas canvas)
        {
            var scaler = canvas.GetComponent<CanvasScaler>() ?? canvas.gameObject.AddComponent<CanvasScaler>();
            scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
            scaler.referenceResolution = Reference;
            scaler.screenMatchMode = ScreenMatchMode.Expand;
            return canvas;
        }

        /// <summary>Makes the camera show at least the frame, whatever the window's shape.</summary>
        public static Camera Fit(Camera camera)
        {
            camera.fitArea = WorldArea;
            return camera;
        }

        /// <summary>The frame itself: a centred rect of the reference size, for what must keep its place beside the cards.</summary>
        public static RectTransform Frame(string name, Transform canvas) =>
            UIFactory.CreateRect(name, canvas, Reference);
    }
}
