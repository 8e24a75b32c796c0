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
            fc.Within("scale", f.scale, 0.2f, 5f);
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
    public float scale = 1f;
    public FigureMotion motion = new();
}

public sealed class BoneRecord
{
    public string name = "";
    /// <summary>The bone it hangs from; empty for the figure's root.</summary>
    public string parent = "";
    /// <summary>The joint, in the parent bone's axes.</summary>
    public float[]? at;
    public string look = "";
    /// <summary>A shield piece: shown while the zombie has extra lives.</summary>
    public bool shield;
}

/// <summary>How a figure moves: degrees, seconds and cycles a second.</summary>
public sealed class FigureMotion
{
    public float swayDegrees = 5f;
    public float swaySpeed = 0.8f;
    public float hunchDegrees = 12f;
    public float headTiltDegrees = 14f;
    public float armReachDegrees = -70f;
    public float armSwingDegrees = 14f;
    public float stepDegrees = 26f;
    public float stepsPerSecond = 1.4f;
    public float lungeDegrees = 28f;
    public float lungeTime = 0.45f;
    public float hitDegrees = 32f;
    public float hitTime = 0.35f;
    public float fallDegrees = 80f;
    public float fallTime = 0.5f;
    /// <summary>Crawls on the road (the body lies along it) instead of standing.</summary>
    public bool crawl;

    public void Validate(ContentNode c)
    {
        c.Within(nameof(swayDegrees), swayDegrees, 0f, 45f);
        c.Within(nameof(swaySpeed), swaySpeed, 0f, 10f);
        c.Within(nameof(hunchDegrees), hunchDegrees, -45f, 90f);
        c.Within(nameof(headTiltDegrees), headTiltDegrees, -60f, 60f);
        c.Within(nameof(armReachDegrees), armReachDegrees, -180f, 180f);
        c.Within(nameof(armSwingDegrees), armSwingDegrees, 0f, 90f);
        c.Within(nameof(stepDegrees), stepDegrees, 0f, 80f);
        c.Within(nameof(stepsPerSecond), stepsPerSecond, 0f, 10f);
        c.Within(nameof(lungeDegrees), lungeDegrees, 0f, 90f);
        c.Within(nameof(lungeTime), lungeTime, 0.05f, 5f);
        c.Within(nameof(hitDegrees), hitDegrees, 0f, 90f);
        c.Within(nameof(hitTime), hitTime, 0.05f, 5f);
        c.Within(nameof(fallDegrees), fallDegrees, 0f, 120f);
        c.Within(nameof(fallTime), fallTime, 0.05f, 5f);
    }
}
