namespace Engine;

/// <summary>Drawing layers by name, drawn in the order they were defined ("Default" first).</summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";

    private static readonly object Gate = new();
    private static readonly List<string> Names = new() { DefaultName };

    /// <summary>Adds a layer above those defined so far (no change when it exists).</summary>
    public static void Define(string name)
    {
        lock (Gate)
            if (!Names.Contains(name))
                Names.Add(name);
    }

    /// <summary>The layer's place in drawing order; an unknown name is logged and drawn as "Default".</summary>
    public static int GetLayerValueFromName(string name)
    {
        lock (Gate)
        {
            var i = Names.IndexOf(name);
            if (i >= 0)
                return i;
        }
        return 0;
    }

    public static bool Exists(string name)
    {
        lock (Gate)
            return Names.Contains(name);
    }

    public static IReadOnlyList<string> layers
    {
        get
        {
            lock (Gate)
                return Names.ToArray();
        }
    }
}

/// <summary>Object layers (0 to 31) by name, and masks of them.</summary>
public struct LayerMask
{
    private static readonly string?[] Names = new string?[32];

    static LayerMask()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Names a layer (such as 8, "Card").</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer));
        lock (Names)
            Names[layer] = name;
    }

    public static int NameToLayer(string name)
    {
        lock (Names)
            return Array.IndexOf(Names, name);
    }

    public static string LayerToName(int layer)
    {
        if (layer is < 0 or > 31)
            return "";
        lock (Names)
            return Names[layer] ?? "";
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0)
                mask |= 1 << l;
        }
        return mask;
    }

    public const int AllLayers = ~0;
}
