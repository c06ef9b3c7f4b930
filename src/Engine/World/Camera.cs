using System.Numerics;

namespace Engine;

/// <summary>A ray from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>
/// An orthographic camera looking along +z: <see cref="orthographicSize"/> world units from the centre to
/// the top of the screen. The first enabled camera tagged "MainCamera" (or else the first camera) is <see cref="main"/>.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize { get; set; } = 5f;
    public bool orthographic { get; set; } = true;
    public Color backgroundColor { get; set; } = new(0.1f, 0.1f, 0.1f);
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public int depth { get; set; }

    /// <summary>
    /// When set (world units), the smallest area the camera must show: before each layout the orthographic size
    /// becomes the least that shows all of it on the current screen, so a window of any shape shows the whole area
    /// and more along one axis, and what lies in it never moves.
    /// </summary>
    public Vector2 fitArea { get; set; }

    internal void FitToScreen(Vector2 screen)
    {
        if (fitArea.X <= 0 || fitArea.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
            return;
        orthographicSize = MathF.Max(fitArea.Y, fitArea.X * screen.Y / screen.X) / 2f;
    }

    public static Camera? main
    {
        get
        {
            var stage = Stage.Current;
            Camera? first = null;
            foreach (var c in stage.Cameras)
            {
                if (c.gameObject.tag == "MainCamera")
                    return c;
                first ??= c;
            }
            return first;
        }
    }

    protected override void OnEnable() => Stage.For(gameObject).Register(this);
    protected override void OnDisable() => Stage.For(gameObject).Unregister(this);

    private Vector2 ScreenSize => Stage.For(gameObject).ScreenSize;

    internal float UnitsPerPixel(float screenHeight) => 2f * orthographicSize / Math.Max(1f, screenHeight);

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ScreenSize);

    /// <summary>Screen pixels with y up; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screen)
    {
        var local = Vector3.Transform(world, transform.worldToLocalMatrix);
        var upp = UnitsPerPixel(screen.Y);
        return new Vector3(local.X / upp + screen.X / 2f, local.Y / upp + screen.Y / 2f, local.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ScreenToWorldPoint(screenPoint, ScreenSize);

    /// <summary>The world point under a screen point (y up) at z distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint, Vector2 screen)
    {
        var upp = UnitsPerPixel(screen.Y);
        var local = new Vector3((screenPoint.X - screen.X / 2f) * upp, (screenPoint.Y - screen.Y / 2f) * upp, screenPoint.Z);
        return Vector3.Transform(local, transform.localToWorldMatrix);
    }

    /// <summary>A ray from the near plane through a screen point, along the camera's forward direction.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var origin = ScreenToWorldPoint(screenPoint with { Z = nearClipPlane });
        return new Ray(origin, Vector3.Normalize(transform.forward));
    }

    /// <summary>Where the ray through a screen point meets the card plane z = 0.</summary>
    public Vector2 ScreenToCardPlane(Vector2 screenPoint)
    {
        var ray = ScreenPointToRay(new Vector3(screenPoint, 0));
        if (MathF.Abs(ray.direction.Z) < 1e-6f)
            return new Vector2(ray.origin.X, ray.origin.Y);
        var t = -ray.origin.Z / ray.direction.Z;
        var p = ray.GetPoint(t);
        return new Vector2(p.X, p.Y);
    }
}
