using Morvane.Core.Props;

namespace Morvane.Core.Content;

/// <summary>content/world/props.json: obstacles, zombies, pickups and the track's trigger props.</summary>
public sealed class PropSettings
{
    public PropRecord[] props = Array.Empty<PropRecord>();

    public PropRecord? Find(string name)
    {
        foreach (var p in props) if (p.name == name) return p;
        return null;
    }

    public void Validate(ContentCheck c, LookSettings looks)
    {
        var names = new HashSet<string>();
        for (int i = 0; i < props.Length; i++)
        {
            var p = props[i];
            var pc = c.At("props", i);
            if (!pc.Required("name", p.name)) continue;
            if (!names.Add(p.name)) pc.Fail("name", "'" + p.name + "' is used twice");
            if (Array.IndexOf(PropRecord.Kinds, p.kind) < 0) pc.Fail("kind", "'" + p.kind + "' is not one of " + string.Join(", ", PropRecord.Kinds));
            if (p.look.Length > 0 && !looks.looks.ContainsKey(p.look)) pc.Fail("look", "names no look: '" + p.look + "'");
            if (p.volumes.Length == 0) pc.Fail("volumes", "needs at least one volume");
            for (int v = 0; v < p.volumes.Length; v++)
            {
                var vc = pc.At("volumes", v);
                if (p.volumes[v].size == null) vc.Fail("size", "is missing");
                vc.Vector("size", p.volumes[v].size);
                vc.Vector("center", p.volumes[v].center);
            }
            foreach (var d in p.destructionType) pc.Enum("destructionType", d, DestructionLogic.Common);
            if (p.kind == "enemy")
            {
                pc.Enum("enemyType", p.enemyType, Enemy.EnemyType.Normal);
                pc.Enum("damage", p.damage, Character.RunnerCharacter.DamageType.Deadly);
                if (p.lives < 1) pc.Fail("lives", "must be 1 or more");
            }
            if (p.kind == "movingObstacle" && (p.speed == 0f || !float.IsFinite(p.speed))) pc.Fail("speed", "must not be 0 (negative drives towards the runner)");
            pc.Enum("pass", p.pass, ObstaclePass.Avoid);
        }
    }
}
