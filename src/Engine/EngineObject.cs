using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null, so game code can
/// keep a reference and ask <c>x == null</c> to learn whether it still exists.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    /// <summary>The object's name; a component shares the name of its scene object.</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    internal bool IsDestroyed { get; set; }

    /// <summary>True once <see cref="Destroy"/> was called, even before the end of the frame applies it.</summary>
    internal bool IsDestroyPending { get; set; }

    /// <summary>Whether the object exists (not yet destroyed at the end of a frame).</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys a scene object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
            return;
        EngineHost.RequireCurrent().ScheduleDestroy(obj);
    }

    /// <summary>Keeps the root of this object's hierarchy alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        if (!IsAlive(obj))
            return;
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null)
            return;
        go.transform.root.gameObject.KeptAcrossLoads = true;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => EngineHost.RequireCurrent().FindObjectOfType<T>(includeInactive);

    /// <summary>Every live component of type <typeparamref name="T"/>, in creation order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => EngineHost.RequireCurrent().FindObjectsOfType<T>(includeInactive);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNull = a is null || a.IsDestroyed;
        var bNull = b is null || b.IsDestroyed;
        if (aNull || bNull)
            return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{name} ({GetType().Name})";
}
