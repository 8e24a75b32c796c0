/*
 * Looks an effect up by name and turns its record into a configured particle emitter on a new
 * child object. The builder makes its two materials once and shares them among its emitters, so
 * changing one changes the look of all that use it.
 */
using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Looks;

/// <summary>Makes the particle effects of content/world/effects.json as emitters under a given object.</summary>
public sealed class EffectBuilder
{
    private readonly EffectSettings _effects;
    private readonly Material _additive = new(Shader.Additive, Color.White, "Effect glow");
    private readonly Material _blended = new(Shader.Transparent, Color.White, "Effect dust");

    public EffectBuilder(EffectSettings effects) => _effects = effects;

    public bool Has(string name) => _effects.effects.ContainsKey(name);

    /// <summary>The emitter of effect <paramref name="name"/> as a new child of <paramref name="parent"/>; null when there is no such effect.</summary>
    public ParticleEmitter? Create(Transform parent, string name)
    {
        // Checked before the child object is made, so an unknown name leaves nothing behind in the
        // scene.
        if (!_effects.effects.TryGetValue(name, out var e)) return null;
        var go = new GameObject(name, parent, true);
        go.Transform.LocalPosition = new Vector3(0f, e.height, 0f);
        var p = go.AddComponent<ParticleEmitter>();
        p.MaxParticles = e.maxParticles;
        p.Rate = e.rate;
        p.Duration = e.duration;
        p.Loop = e.loop;
        p.BurstOnPlay = e.burst;
        // Lifetime, speed and size are pairs, with the minimum at index 0 and the maximum at index
        // 1.
        p.LifetimeMin = e.lifetime[0];
        p.LifetimeMax = e.lifetime[1];
        p.SpeedMin = e.speed[0];
        p.SpeedMax = e.speed[1];
        p.SizeMin = e.size[0];
        p.SizeMax = e.size[1];
        p.EndSizeFactor = e.endSize;
        p.StartColor = ColorOf(e.startColor, e.startAlpha);
        p.EndColor = ColorOf(e.endColor, e.endAlpha);
        // Without exactly three numbers the emitter keeps the gravity it was created with.
        if (e.gravity is { Length: 3 } g) p.Gravity = new Vector3(g[0], g[1], g[2]);
        p.Drag = e.drag;
        p.ConeAngle = e.cone;
        p.ShapeRadius = e.radius;
        p.Material = e.additive ? _additive : _blended;
        return p;
    }

    private static Color ColorOf(string hex, float alpha)
    {
        LookSettings.TryParseHex(hex, out uint rgb);
        // Red is the top byte of the 24 bits: 0xFF8000 gives 1, about 0.5 and 0.
        return new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
    }
}
