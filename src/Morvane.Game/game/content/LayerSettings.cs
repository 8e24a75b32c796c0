/*
 * Checks a table of physics layer numbers, reporting each broken rule to the ContentNode and
 * carrying on, so one pass can list several mistakes.
 */
using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>content/run/layers.json: the physics layers by name and the layer pairs that never touch.</summary>
public sealed class LayerSettings
{
    [Range(8, 31)] public Dictionary<string, int> layers = new();
    public string[][] ignoreCollisions = Array.Empty<string[]>();

    /// <summary>The layer names the game's code refers to.</summary>
    public static readonly string[] Required = { "Ground", "Environment", "Obstacle", "Pickup", "Runner", "Trigger" };

    public void Validate(ContentNode c)
    {
        // Keyed by layer number to find clashes: with Ground and Runner both on 8, the one visited
        // second is reported and the first keeps the entry.
        var used = new Dictionary<int, string>();
        foreach (var (name, layer) in layers)
        {
            if (used.TryGetValue(layer, out var other)) c.Error("layers." + name, "shares layer " + layer + " with " + other);
            else used[layer] = name;
        }
        foreach (var r in Required)
            if (!layers.ContainsKey(r)) c.Error("layers", "has no layer named " + r);
        for (int i = 0; i < ignoreCollisions.Length; i++)
        {
            var pair = ignoreCollisions[i];
            // The continue matters: a null entry would throw in the foreach below.
            if (pair == null || pair.Length != 2) { c.Error("ignoreCollisions[" + i + "]", "must be a pair of layer names"); continue; }
            foreach (var n in pair)
                if (!layers.ContainsKey(n)) c.Error("ignoreCollisions[" + i + "]", "names no layer: '" + n + "'");
        }
    }
}
