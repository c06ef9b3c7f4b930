using System.Numerics;

namespace Engine;

/// <summary>Something drawn in the world, ordered by sorting layer, then order in layer.</summary>
public abstract class Renderer : Component
{
    private string _sortingLayerName = SortingLayer.DefaultName;

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set => _sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayer.DefaultName : value;
    }

    public int sortingOrder { get; set; }
    public int sortingLayerID => SortingLayer.GetLayerValueFromName(_sortingLayerName);

    /// <summary>Whether it draws at all (the component can stay enabled).</summary>
    public bool isVisible => isActiveAndEnabled;

    protected override void OnEnable() => Stage.For(gameObject).Register(this);
    protected override void OnDisable() => Stage.For(gameObject).Unregister(this);

    internal abstract void Draw(DrawList list, Camera camera, Vector2 screen);

    internal long Order => Sequence;

    /// <summary>World point to draw-list point (screen pixels, y down).</summary>
    internal static Vector2 ToDraw(Camera camera, Vector3 world, Vector2 screen)
    {
        var s = camera.WorldToScreenPoint(world, screen);
        return new Vector2(s.X, screen.Y - s.Y);
    }
}

/// <summary>A sprite in the world at its transform, tinted, optionally flipped.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>The sprite's rectangle in local units (pivot at the origin).</summary>
    public Rect localBounds
    {
        get
        {
            if (sprite is null)
                return default;
            var size = sprite.size;
            return new Rect(-sprite.pivot.X * size.X, -sprite.pivot.Y * size.Y, size.X, size.Y);
        }
    }

    internal override void Draw(DrawList list, Camera camera, Vector2 screen)
    {
        if (sprite is null)
            return;
        var b = localBounds;
        var m = transform.localToWorldMatrix;
        Vector2 P(float x, float y) => ToDraw(camera, Vector3.Transform(new Vector3(x, y, 0), m), screen);
        var uv = Image.SpriteUv(sprite);
        float u0 = flipX ? uv.Z : uv.X, u1 = flipX ? uv.X : uv.Z;
        float vb = flipY ? uv.W : uv.Y, vt = flipY ? uv.Y : uv.W;
        list.Quad(sprite.texture, P(b.xMin, b.yMax), P(b.xMin, b.yMin), P(b.xMax, b.yMin), P(b.xMax, b.yMax),
            new(u0, vt), new(u0, vb), new(u1, vb), new(u1, vt), color);
    }
}

/// <summary>A 2D box in its object's local space (scaled and rotated with it).</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 size { get; set; } = Vector2.One;
    public Vector2 offset { get; set; }
    public bool isTrigger { get; set; }

    protected override void OnEnable() => Stage.For(gameObject).Register(this);
    protected override void OnDisable() => Stage.For(gameObject).Unregister(this);

    public bool OverlapPoint(Vector2 worldPoint)
    {
        var m = transform.worldToLocalMatrix;
        var p = Vector3.Transform(new Vector3(worldPoint, transform.position.Z), m);
        var half = size / 2f;
        return p.X >= offset.X - half.X && p.X <= offset.X + half.X && p.Y >= offset.Y - half.Y && p.Y <= offset.Y + half.Y;
    }

    internal long Order => Sequence;
}

public readonly record struct RaycastHit2D(BoxCollider2D? collider, Vector2 point)
{
    public Transform? transform => collider?.transform;
    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}

/// <summary>Point queries against the live 2D colliders, in creation order.</summary>
public static class Physics2D
{
    public static BoxCollider2D? OverlapPoint(Vector2 point, int layerMask = LayerMask.AllLayers)
    {
        foreach (var c in Stage.Current.Colliders)
            if (Matches(c, layerMask) && c.OverlapPoint(point))
                return c;
        return null;
    }

    public static BoxCollider2D[] OverlapPointAll(Vector2 point, int layerMask = LayerMask.AllLayers) =>
        Stage.Current.Colliders.Where(c => Matches(c, layerMask) && c.OverlapPoint(point)).ToArray();

    /// <summary>For a ray through the card plane: every collider at the point where it meets z = 0.</summary>
    public static RaycastHit2D[] GetRayIntersectionAll(Ray ray, float distance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers)
    {
        if (MathF.Abs(ray.direction.Z) < 1e-6f)
            return Array.Empty<RaycastHit2D>();
        var t = -ray.origin.Z / ray.direction.Z;
        if (t < 0 || t > distance)
            return Array.Empty<RaycastHit2D>();
        var p = ray.GetPoint(t);
        var point = new Vector2(p.X, p.Y);
        return OverlapPointAll(point, layerMask).Select(c => new RaycastHit2D(c, point)).ToArray();
    }

    private static bool Matches(BoxCollider2D c, int mask) => (mask & (1 << c.gameObject.layer)) != 0;
}
