/*
 * Holds the prop records and answers two needs: checking the whole list and looking up one prop by
 * name. Validate walks the array and reports each problem on a node made for that index, so a
 * single pass can collect many problems. RequireKind lets other settings test a prop name they
 * refer to, and goes through Find on the same array.
 */
using Nolt.Content;
using Morvane.Core.Props;

namespace Morvane.Core.Content;

/// <summary>content/world/props.json: obstacles, zombies, pickups and the track's trigger props.</summary>
public sealed class PropSettings
{
    public PropRecord[] props = Array.Empty<PropRecord>();

    /// <summary>
    /// Scans from the start with an exact, case-sensitive comparison, so the first record wins if
    /// two share a name. No match gives null, which RequireKind turns into its own message.
    /// </summary>
    public PropRecord? Find(string name)
    {
        foreach (var p in props) if (p.name == name) return p;
        return null;
    }

    /// <summary>Reports <paramref name="name"/> in <paramref name="field"/> unless it names a prop of <paramref name="kind"/>.</summary>
    public void RequireKind(ContentNode c, string field, string name, string kind)
    {
        var p = Find(name);
        if (p == null) c.Error(field, "names no prop in world/props.json: '" + name + "'");
        else if (p.kind != kind) c.Error(field, "'" + name + "' is a " + p.kind + ", not a " + kind);
    }

    /// <summary>As <see cref="RequireKind(ContentNode, string, string, string)"/>, accepting either of two kinds.</summary>
    public void RequireKind(ContentNode c, string field, string name, string kind, string otherKind)
    {
        var p = Find(name);
        if (p == null) c.Error(field, "names no prop in world/props.json: '" + name + "'");
        else if (p.kind != kind && p.kind != otherKind) c.Error(field, "'" + name + "' is a " + p.kind + ", not a " + kind + " or " + otherKind);
    }

    public void Validate(ContentNode c, LookSettings looks)
    {
        var names = new HashSet<string>();
        for (int i = 0; i < props.Length; i++)
        {
            var p = props[i];
            var pc = c.At("props", i);
            // A record that fails this check skips the rest, so its other problems show up only
            // once it has a name.
            if (!pc.Required("name", p.name)) continue;
            if (!names.Add(p.name)) pc.Error("name", "'" + p.name + "' is used twice");
            if (Array.IndexOf(PropRecord.Kinds, p.kind) < 0) pc.Error("kind", "'" + p.kind + "' is not one of " + string.Join(", ", PropRecord.Kinds));
            // An empty look is accepted; only a look that is given must exist.
            if (p.look.Length > 0 && !looks.looks.ContainsKey(p.look)) pc.Error("look", "names no look: '" + p.look + "'");
            if (p.volumes.Length == 0) pc.Error("volumes", "needs at least one volume");
            for (int v = 0; v < p.volumes.Length; v++)
            {
                var vc = pc.At("volumes", v);
                // Only size is reported when null; a null center draws no error from this method
                // itself.
                if (p.volumes[v].size == null) vc.Error("size", "is missing");
                vc.Vector("size", p.volumes[v].size);
                vc.Vector("center", p.volumes[v].center);
            }
            foreach (var d in p.destructionType) pc.EnumText("destructionType", d, DestructionLogic.Common);
            // These two texts are checked for enemies alone, so other kinds may hold anything in
            // them.
            if (p.kind == "enemy")
            {
                pc.EnumText("enemyType", p.enemyType, Enemy.EnemyType.Normal);
                pc.EnumText("damage", p.damage, Character.RunnerCharacter.DamageType.Deadly);
            }
            // The finite test is needed because NaN is not equal to 0 and would otherwise pass. A
            // speed of -5 is accepted, while 0, NaN and infinity are reported.
            if (p.kind == "movingObstacle" && (p.speed == 0f || !float.IsFinite(p.speed))) pc.Error("speed", "must not be 0 (negative drives towards the runner)");
            pc.EnumText("pass", p.pass, ObstaclePass.Avoid);
            PropChecks.Validate(pc, p, looks);
        }
    }
}
