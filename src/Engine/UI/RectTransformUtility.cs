using System.Numerics;

namespace Engine;

/// <summary>Screen points and UI rects: tests and conversions through a rect's canvas (and its camera).</summary>
public static class RectTransformUtility
{
    /// <summary>Whether a screen point (y up) lies inside the rect as drawn. The camera argument is accepted for
    /// familiarity; the rect's own canvas decides how it is seen.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.rect.Contains(local);

    /// <summary>The point in the rect's local space under a screen point (y up); false when the rect is on no canvas.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        var canvas = rect.gameObject.GetComponentInParent<Canvas>();
        if (canvas is null)
            return false;
        var world = canvas.ScreenToWorld(screenPoint, Stage.For(rect.gameObject).ScreenSize);
        var p = Vector3.Transform(world, rect.worldToLocalMatrix);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>A world point to screen pixels (y up) through a camera; without one, world units are pixels (overlay canvases).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
            return new Vector2(worldPoint.X, worldPoint.Y);
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The rect's corners on screen (y up): lower left, upper left, upper right, lower right.</summary>
    public static Vector2[] ScreenCorners(RectTransform rect)
    {
        var canvas = rect.gameObject.GetComponentInParent<Canvas>();
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var screen = Stage.For(rect.gameObject).ScreenSize;
        return corners.Select(c => canvas?.WorldToScreen(c, screen) ?? new Vector2(c.X, c.Y)).ToArray();
    }
}
