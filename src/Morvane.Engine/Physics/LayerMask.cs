namespace Morvane.Engine.Physics;

/// <summary>
/// Names of the 32 physics layers and masks built from them. Layer 0 is "Default"; the game names
/// the others from its content at start.
/// </summary>
public static class LayerMask
{
    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var n = new string[32];
        for (int i = 0; i < n.Length; i++) n[i] = "";
        n[0] = "Default";
        return n;
    }

    /// <summary>Names layer <paramref name="layer"/>; an empty name clears it.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layer must be 0..31.");
        ArgumentNullException.ThrowIfNull(name);
        Names[layer] = name;
    }

    /// <summary>The layer's name, or "" when it has none.</summary>
    public static string LayerToName(int layer) => (uint)layer > 31 ? "" : Names[layer];

    /// <summary>The index of the named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Clears every name but "Default" (tests).</summary>
    internal static void ResetNames()
    {
        for (int i = 1; i < Names.Length; i++) Names[i] = "";
        Names[0] = "Default";
    }
}
