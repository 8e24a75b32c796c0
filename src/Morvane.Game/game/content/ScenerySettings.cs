/*
 * Holds the roadside pieces and the street styles that refer to them by name. Validate checks the
 * pieces first and collects their names, then tests each street against that set, so the two loops
 * cannot be swapped.
 */
using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>content/world/scenery.json: roadside pieces and street styles.</summary>
public sealed class ScenerySettings
{
    public SceneryPiece[] pieces = Array.Empty<SceneryPiece>();
    public Dictionary<string, StreetStyle> streets = new();

    /// <summary>
    /// Returns the first exact match, or null when no piece has the name.
    /// </summary>
    public SceneryPiece? Find(string name)
    {
        foreach (var p in pieces) if (p.name == name) return p;
        return null;
    }

    public void Validate(ContentNode c, LookSettings looks)
    {
        var names = new HashSet<string>();
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            var pc = c.At("pieces", i);
            // An unnamed piece never enters the set, whereas one with an unknown look does, so
            // streets using the latter get no second error.
            if (!pc.Required("name", p.name)) continue;
            if (!names.Add(p.name)) pc.Error("name", "'" + p.name + "' is used twice");
            if (!looks.looks.ContainsKey(p.look)) pc.Error("look", "names no look: '" + p.look + "'");
            if (p.solid != null) { pc.Vector("solid.size", p.solid.size); pc.Vector("solid.center", p.solid.center); }
        }
        foreach (var (name, s) in streets)
        {
            var sc = c.At("streets." + name);
            foreach (var piece in s.pieces)
                if (!names.Contains(piece)) sc.Error("pieces", "names no piece: '" + piece + "'");
            if (s.pieces.Length == 0) sc.Error("pieces", "is empty");
            // A street may have no lamp, given as an empty name, but its sidewalk and verge must
            // always name a look.
            if (s.lamp.Length > 0 && !names.Contains(s.lamp)) sc.Error("lamp", "names no piece: '" + s.lamp + "'");
            if (!looks.looks.ContainsKey(s.sidewalk)) sc.Error("sidewalk", "names no look: '" + s.sidewalk + "'");
            if (!looks.looks.ContainsKey(s.verge)) sc.Error("verge", "names no look: '" + s.verge + "'");
        }
    }
}
