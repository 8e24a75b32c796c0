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
        foreach (var r in Required)
            if (!effects.ContainsKey(r)) c.Error("effects", "has no effect named " + r);
        foreach (var (name, e) in effects) e.Validate(c.At("effects").At(name));
    }
}

public sealed class EffectPreset
{
    public int maxParticles = 32;
    public float rate;
    public float duration = 1f;
    public bool loop;
    public int burst;
    public float[] lifetime = { 0.4f, 0.8f };
    public float[] speed = { 1f, 3f };
    public float[] size = { 0.15f, 0.3f };
    public float endSize = 0.3f;
    public string startColor = "#FFFFFF";
    public float startAlpha = 1f;
    public string endColor = "#FFFFFF";
    public float endAlpha;
    public float[]? gravity;
    public float drag;
    public float cone = 180f;
    public float radius;
    /// <summary>Added onto the frame (glows, sparks) rather than blended over it (dust).</summary>
    public bool additive;
    /// <summary>Height above its owner's feet.</summary>
    public float height;

    public void Validate(ContentNode c)
    {
        c.Within(nameof(maxParticles), maxParticles, 1f, 512f);
        c.Within(nameof(rate), rate, 0f, 500f);
        c.Within(nameof(duration), duration, 0f, 60f);
        c.Within(nameof(burst), burst, 0f, 512f);
        Pair(c, nameof(lifetime), lifetime, 0.01f, 10f);
        Pair(c, nameof(speed), speed, 0f, 50f);
        Pair(c, nameof(size), size, 0.001f, 10f);
        c.Within(nameof(endSize), endSize, 0f, 10f);
        if (!LookSettings.TryParseHex(startColor, out _)) c.Error(nameof(startColor), "'" + startColor + "' is not a colour like #RRGGBB");
        if (!LookSettings.TryParseHex(endColor, out _)) c.Error(nameof(endColor), "'" + endColor + "' is not a colour like #RRGGBB");
        c.Within(nameof(startAlpha), startAlpha, 0f, 1f);
        c.Within(nameof(endAlpha), endAlpha, 0f, 1f);
        c.Vector(nameof(gravity), gravity);
        c.Within(nameof(drag), drag, 0f, 20f);
        c.Within(nameof(cone), cone, 0f, 180f);
        c.Within(nameof(radius), radius, 0f, 10f);
        c.Within(nameof(height), height, -5f, 10f);
    }

    private static void Pair(ContentNode c, string field, float[] v, float min, float max)
    {
        if (v == null || v.Length != 2) { c.Error(field, "needs two numbers [min, max]"); return; }
        c.Within(field + "[0]", v[0], min, max);
        c.Within(field + "[1]", v[1], min, max);
        if (v[0] > v[1]) c.Error(field, "min is above max");
    }
}
