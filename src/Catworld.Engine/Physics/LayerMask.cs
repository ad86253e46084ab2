namespace Catworld.Engine.Physics;

/// <summary>
/// The 32 physics layers by name. Layers 0 "Default" and 2 "Ignore Raycast" are fixed; content or the
/// game names the others at start (<see cref="SetLayerName"/>). The table is shared by every world of
/// the process, like the layer numbers stored on objects.
/// </summary>
public static class LayerMask
{
    public const int Default = 0;

    /// <summary>Ray and line casts and pointer picks skip objects on this layer unless a mask names it.</summary>
    public const int IgnoreRaycast = 2;

    private static readonly string[] Names = CreateNames();   // each layer named once, never renamed: fixed as the game names them
    private static readonly object Gate = new();

    private static string[] CreateNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        return names;
    }

    /// <summary>Names a layer other than the two fixed ones, once: the same name again changes nothing, another is refused.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer < 0 || layer > 31 || layer == Default || layer == IgnoreRaycast)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"layer '{name}': layers 0 and 2 keep their names, others are 1 to 31");
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (Gate)
        {
            int existing = Array.IndexOf(Names, name);
            if (existing >= 0 && existing != layer)
                throw new ArgumentException($"layer name '{name}' is already layer {existing}", nameof(name));
            // objects of every world carry the numbers: a layer keeps the name it was given first
            if (Names[layer].Length > 0 && Names[layer] != name)
                throw new ArgumentException($"layer {layer} is already named '{Names[layer]}'", nameof(name));
            Names[layer] = name;
        }
    }

    /// <summary>The layer number of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        lock (Gate)
            return Array.IndexOf(Names, name);
    }

    /// <summary>The name of a layer, "" for an unnamed or out-of-range one.</summary>
    public static string LayerToName(int layer)
    {
        if (layer < 0 || layer > 31)
            return "";
        lock (Gate)
            return Names[layer];
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }
}
