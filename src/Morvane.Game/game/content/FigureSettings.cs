using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>
/// content/world/figures.json: the zombies' figures. Each is a small skeleton of named bones, each
/// bone wearing a look of world/looks.json, and the numbers of its procedural motion.
/// </summary>
public sealed class FigureSettings
{
    public Dictionary<string, FigureRecord> figures = new();

    /// <summary>The bones the motion moves; a figure may leave any of them out.</summary>
    public static readonly string[] Roles = { "hips", "spine", "head", "armL", "armR", "legL", "legR", "shield" };

    public void Validate(ContentNode c, LookSettings looks)
    {
        foreach (var (name, f) in figures)
        {
            var fc = c.At("figures").At(name);
            if (f.bones.Length == 0) fc.Error("bones", "a figure needs at least one bone");
            var seen = new HashSet<string>();
            for (int i = 0; i < f.bones.Length; i++)
            {
                var b = f.bones[i];
                var bc = fc.At("bones", i);
                if (!bc.Required("name", b.name)) continue;
                if (!seen.Add(b.name)) bc.Error("name", "'" + b.name + "' is used twice");
                if (b.parent.Length > 0 && !seen.Contains(b.parent)) bc.Error("parent", "'" + b.parent + "' is not a bone listed before this one");
                if (b.look.Length > 0 && !looks.looks.ContainsKey(b.look)) bc.Error("look", "names no look: '" + b.look + "'");
                bc.Vector("at", b.at);
            }
            f.motion.Validate(fc.At("motion"));
        }
    }

    /// <summary>Reports every zombie of <paramref name="props"/> whose figure is not here.</summary>
    public void CheckProps(string file, PropSettings props, List<string> problems)
    {
        for (int i = 0; i < props.props.Length; i++)
        {
            var p = props.props[i];
            if (p.kind == "enemy" && p.figure.Length > 0 && !figures.ContainsKey(p.figure))
                problems.Add(file + ": props[" + i + "].figure: names no figure of world/figures.json: '" + p.figure + "'");
        }
    }
}

public sealed class FigureRecord
{
    public BoneRecord[] bones = Array.Empty<BoneRecord>();
    [Range(0.2, 5)] public float scale = 1f;
    public FigureMotion motion = new();
}

public sealed class BoneRecord
{
    public string name = "";
    /// <summary>The bone it hangs from; empty for the figure's root.</summary>
    public string parent = "";
    /// <summary>The joint, in the parent bone's axes.</summary>
    [Range(-10, 10)] public float[]? at;
    public string look = "";
    /// <summary>A shield piece: shown while the zombie has extra lives.</summary>
    public bool shield;
}

/// <summary>How a figure moves: degrees, seconds and cycles a second.</summary>
public sealed class FigureMotion
{
    [Range(0, 45)] public float swayDegrees = 5f;
    [Range(0, 10)] public float swaySpeed = 0.8f;
    [Range(-45, 90)] public float hunchDegrees = 12f;
    [Range(-60, 60)] public float headTiltDegrees = 14f;
    [Range(-180, 180)] public float armReachDegrees = -70f;
    [Range(0, 90)] public float armSwingDegrees = 14f;
    [Range(0, 80)] public float stepDegrees = 26f;
    [Range(0, 10)] public float stepsPerSecond = 1.4f;
    [Range(0, 90)] public float lungeDegrees = 28f;
    [Range(0.05, 5)] public float lungeTime = 0.45f;
    [Range(0, 90)] public float hitDegrees = 32f;
    [Range(0.05, 5)] public float hitTime = 0.35f;
    [Range(0, 120)] public float fallDegrees = 80f;
    [Range(0.05, 5)] public float fallTime = 0.5f;
    /// <summary>Crawls on the road (the body lies along it) instead of standing.</summary>
    public bool crawl;

    public void Validate(ContentNode c)
    {
    }
}
