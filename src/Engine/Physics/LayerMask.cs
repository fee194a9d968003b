namespace Hideout.Engine.Physics;

/// <summary>
/// Named physics layers (0 … 31) and masks of them. The engine names its own two, <see cref="Default"/>
/// and <see cref="UI"/>; a game names the rest with <see cref="Define"/>. Names are the project's,
/// kept for the process: a boot does not forget them.
/// </summary>
public static class LayerMask
{
    /// <summary>The layer of every object nobody put elsewhere.</summary>
    public const int Default = 0;

    /// <summary>The layer of the interface's objects.</summary>
    public const int UI = 5;

    private static readonly string[] names = new string[32];

    static LayerMask()
    {
        names[Default] = "Default";
        names[UI] = "UI";
    }

    /// <summary>
    /// Names <paramref name="layer"/>; returns it. Naming it again with the same name does nothing;
    /// another name, or a name another layer has, is an error.
    /// </summary>
    public static int Define(int layer, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (layer is < 0 or >= 32)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        }
        if (names[layer] == name)
        {
            return layer;
        }
        if (names[layer] != null)
        {
            throw new InvalidOperationException($"Layer {layer} is already \"{names[layer]}\"; pick a free layer for \"{name}\".");
        }
        int other = NameToLayer(name);
        if (other >= 0)
        {
            throw new InvalidOperationException($"\"{name}\" already names layer {other}; one name names one layer.");
        }
        names[layer] = name;
        return layer;
    }

    /// <summary>The layer's index, or −1 for a name no layer has.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    /// <summary>The mask with a bit for each named layer; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    /// <summary>The mask with a bit for each of <paramref name="layers"/>.</summary>
    public static int MaskOf(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            mask |= 1 << layer;
        }
        return mask;
    }
}
