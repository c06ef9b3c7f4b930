/*
 * Keeps the tree of scene objects and converts positions, rotations and scales between local and
 * world space. Only local values are stored; world values are worked out on each read by recursing
 * through the parents, so a change to an ancestor shows at once. World setters go the other way,
 * undoing the parent's transform and storing the local result. SetParent, TakeOver and
 * DetachForDestroy keep _parent and the parent's _children in step. RotationMath converts between
 * the stored Euler angles and the quaternions that combine rotations.
 */
using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, Euler angles and scale of a scene object relative to its parent, and the object's place
/// among its siblings. Euler angles (degrees) are stored exactly as set; the rotation is derived from
/// them in Z, X, Y order. World space has y up.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Vector3 _localEulerAngles;
    private Vector3 _localScale = Vector3.One;

    internal List<Transform> Children => _children;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Enumerates a copy, so a loop body may reparent or remove children.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => _children.ToList().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Virtual, so the other members go through this property and never read the field directly.
    /// </summary>
    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Vector3 localEulerAngles
    {
        get => _localEulerAngles;
        set => _localEulerAngles = value;
    }

    public Vector3 localScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    public Quaternion localRotation
    {
        get => RotationMath.FromEuler(_localEulerAngles);
        // Stores angles wrapped to [0, 360), which may differ from those set earlier for the same
        // rotation.
        set => _localEulerAngles = RotationMath.ToEuler(value);
    }

    public Quaternion rotation
    {
        // Concatenate applies its first argument first: the local turn, then the parent's. The
        // setter appends the parent's inverse to cancel it.
        get => _parent is null ? localRotation : Quaternion.Concatenate(localRotation, _parent.rotation);
        set => localRotation = _parent is null
            ? value
            : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.rotation));
    }

    /// <summary>World Euler angles; while no ancestor is rotated they are the local angles, untouched.</summary>
    public Vector3 eulerAngles
    {
        get => ParentUnrotated ? _localEulerAngles : RotationMath.ToEuler(rotation);
        set
        {
            if (ParentUnrotated)
                _localEulerAngles = value;
            else
                rotation = RotationMath.FromEuler(value);
        }
    }

    /// <summary>
    /// An exact comparison: even a tiny ancestor rotation sends eulerAngles through quaternions,
    /// which wraps the angles.
    /// </summary>
    private bool ParentUnrotated => _parent is null || _parent.rotation == Quaternion.Identity;

    public Vector3 position
    {
        get => _parent is null ? localPosition : Vector3.Transform(localPosition, _parent.localToWorldMatrix);
        set
        {
            if (_parent is null)
            {
                localPosition = value;
                return;
            }
            // A zero scale on an ancestor leaves no inverse; the world value is then stored as the
            // local one.
            localPosition = Matrix4x4.Invert(_parent.localToWorldMatrix, out var inverse)
                ? Vector3.Transform(value, inverse)
                : value;
        }
    }

    /// <summary>Product of the local scales up to the root (rotation skew ignored).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _localScale * _parent.lossyScale;

    /// <summary>
    /// Vectors multiply from the left, so scale acts first, then rotation, then translation: with
    /// scale 2, no rotation and position (10, 0, 0), the point (1, 0, 0) maps to (12, 0, 0).
    /// </summary>
    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
        Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 localToWorldMatrix => _parent is null ? localMatrix : localMatrix * _parent.localToWorldMatrix;

    public Matrix4x4 worldToLocalMatrix =>
        Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);
    /// <summary>
    /// Uses rotation alone, so scale and position leave the direction's length unchanged.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    /// <summary>Moves the object under <paramref name="newParent"/> (null: to the root), as its last child.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent))
            return;
        // IsChildOf starts at the transform itself, so this also rejects parenting an object to
        // itself.
        if (newParent is not null && (newParent.IsDestroyed || newParent.IsChildOf(this)))
        {
            Log.Error($"Cannot parent {name} under {newParent.name}: it would make a loop or use a destroyed object");
            return;
        }
        // World values must be read before the links change, because they are computed through the
        // current parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var oldParentRot = _parent?.rotation ?? Quaternion.Identity;

        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        // An object that becomes a root joins the scene active at that moment.
        if (newParent is null)
            gameObject.OwnScene = gameObject.Host.Scenes.ActiveScene;

        if (worldPositionStays)
        {
            var newParentRot = newParent?.rotation ?? Quaternion.Identity;
            // Skipped when the parents' rotations match, so the stored angles survive exactly; a
            // roll of 450 would otherwise come back as 90.
            if (newParentRot != oldParentRot)
                rotation = worldRot;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // World scale 3 under a parent of scale 2 gives local 1.5. Where the parent's scale is
            // 0, the world scale is kept as the local one.
            _localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y),
                Divide(worldScale.Z, parentScale.Z));
            position = worldPos;
        }
        gameObject.Host.RefreshHierarchy(gameObject);

        static float Divide(float a, float b) => b == 0 ? a : a / b;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other))
                return true;
        return false;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? gameObject.Host.RootIndex(gameObject);

    /// <summary>
    /// The index counts positions after this child is taken out: moving A in [A, B, C] to 1 gives
    /// [B, A, C]. Out-of-range values clamp to the ends, which SetAsLastSibling relies on. A root
    /// stays where it is.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
            return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A child by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                // The first live match in sibling order wins and the search never backtracks: with
                // two children named A, "A/B" looks for B under the first alone.
                if (child.name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Moves hierarchy links and local values from the plain transform this one replaces.</summary>
    internal void TakeOver(Transform old)
    {
        _parent = old._parent;
        if (_parent is not null)
        {
            var i = _parent._children.IndexOf(old);
            // Taking the old transform's slot, rather than appending, preserves sibling order.
            _parent._children[i] = this;
        }
        foreach (var child in old._children)
        {
            child._parent = this;
            _children.Add(child);
        }
        old._children.Clear();
        old._parent = null;
        _localEulerAngles = old._localEulerAngles;
        _localScale = old._localScale;
        Sequence = old.Sequence;
        IsAwake = old.IsAwake;
        IsStarted = old.IsStarted;
        IsLive = old.IsLive;
        // Assigned last, through the virtual property, so an override runs with the parent,
        // children, angles and scale already in place.
        localPosition = old.localPosition;
    }

    /// <summary>
    /// Cuts only the upward link; the children stay attached to this transform.
    /// </summary>
    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }
}

internal static class RotationMath
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>Z first, then X, then Y (yaw about Y, pitch about X, roll about Z).</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);

    /// <summary>Angles in [0, 360) that give back the rotation under <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rounding can push the value just past 1, where Asin would return NaN.
        var sinPitch = Math.Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
        float pitch, yaw, roll;
        // Reached within about a quarter degree of vertical, where both Atan2 arguments of the
        // general formulas approach zero. Pitch 90, yaw 30, roll 10 comes back as pitch 90, yaw
        // 20, roll 0: the same rotation.
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            // Looking straight up or down: yaw and roll turn about the same axis; put it all in yaw.
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            // Asin yields -90 to 90 degrees, so a pitch of 100 returns as pitch 80 with yaw and
            // roll 180.
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(pitch * RadToDeg), Wrap(yaw * RadToDeg), Wrap(roll * RadToDeg));
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0) d += 360f;
        // Adding 360 to a tiny negative angle can round to exactly 360, which must become 0 to
        // stay within range.
        return d >= 360f ? 0f : d;
    }
}
