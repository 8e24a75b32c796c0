/*
 * Holds the named particle presets and checks them when content is loaded. EffectSettings.Validate
 * first looks for the names that code relies on, then hands each preset a node under its own name,
 * so a problem is reported at that effect's path. Each preset checks its ranges, colours and
 * gravity and reports problems without stopping at the first.
 */
using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>content/world/effects.json: the particle effects of the runner and the props, by name.</summary>
public sealed class EffectSettings
{
    public Dictionary<string, EffectPreset> effects = new();

    /// <summary>The effects the game's code asks for by name.</summary>
    public static readonly string[] Required = { "landing_dust", "slide_dust", "coin_sparkle", "hit_burst", "hit_sparks", "break_dust", "freeze_frost", "shield" };

    public void Validate(ContentNode c)
    {
        // Names beyond Required are allowed; a missing one is reported here at load rather than
        // found when the effect is first wanted.
        foreach (var r in Required)
            if (!effects.ContainsKey(r)) c.Error("effects", "has no effect named " + r);
        foreach (var (name, e) in effects) e.Validate(c.At("effects").At(name));
    }
}

public sealed class EffectPreset
{
    [Range(1, 512)] public int maxParticles = 32;
    [Range(0, 500)] public float rate;
    [Range(0, 60)] public float duration = 1f;
    public bool loop;
    [Range(0, 512)] public int burst;
    [Range(0.01, 10)] public float[] lifetime = { 0.4f, 0.8f };
    [Range(0, 50)] public float[] speed = { 1f, 3f };
    [Range(0.001, 10)] public float[] size = { 0.15f, 0.3f };
    [Range(0, 10)] public float endSize = 0.3f;
    public string startColor = "#FFFFFF";
    [Range(0, 1)] public float startAlpha = 1f;
    public string endColor = "#FFFFFF";
    [Range(0, 1)] public float endAlpha;
    [Range(-100, 100)] public float[]? gravity;
    [Range(0, 20)] public float drag;
    [Range(0, 180)] public float cone = 180f;
    [Range(0, 10)] public float radius;
    /// <summary>Added onto the frame (glows, sparks) rather than blended over it (dust).</summary>
    public bool additive;
    /// <summary>Height above its owner's feet.</summary>
    [Range(-5, 10)] public float height;

    public void Validate(ContentNode c)
    {
        // nameof keeps the reported field equal to the field's name, so renaming one renames the
        // other.
        Pair(c, nameof(lifetime), lifetime);
        Pair(c, nameof(speed), speed);
        Pair(c, nameof(size), size);
        if (!LookSettings.TryParseHex(startColor, out _)) c.Error(nameof(startColor), "'" + startColor + "' is not a colour like #RRGGBB");
        if (!LookSettings.TryParseHex(endColor, out _)) c.Error(nameof(endColor), "'" + endColor + "' is not a colour like #RRGGBB");
        c.Vector(nameof(gravity), gravity);
    }

    private static void Pair(ContentNode c, string field, float[] v)
    {
        // Returns here because the comparison below needs both elements; a null or one-number
        // array would otherwise throw instead of being reported.
        if (v == null || v.Length != 2) { c.Error(field, "needs two numbers [min, max]"); return; }
        // Equal ends pass: [2, 2] is a fixed value, while [3, 1] is reported.
        if (v[0] > v[1]) c.Error(field, "min is above max");
    }
}
