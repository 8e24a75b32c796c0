/*
 * Puts three components on the runner's game object: the running boosters, the coin magnet and the
 * looks that show them. Attach is the way in: it copies the settings into each component, links
 * them to one another and registers them with the runner, whose Initialize then resets them at
 * each start. The three mesh builders each hang an inactive child under the runner by way of
 * Holder and take their tint from ColorOf. RunnerBoosterLooks later switches, pulses and spins
 * those children and recolours the multiplier glow through the material returned here.
 */
using System.Numerics;
using Morvane.Core.Character.Boosters;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Morvane.Meta;

namespace Morvane.Core.Character;

/// <summary>Gives the runner its boosters, its coin magnet and the looks of running boosters, from content/run/boosters.json.</summary>
public static class RunnerBoostersSetup
{
    public static RunnerBoosters Attach(RunnerCharacter runner, BoosterSettings s, int coinLayerMask)
    {
        var go = runner.GameObject;
        var boosters = go.AddComponent<RunnerBoosters>();
        boosters.baseRunner = runner;
        var catalogue = MetaEntityManager.Instance;
        foreach (int id in s.continueRestartDeactivatableBoosters)
        {
            // The catalogue's own object goes in the list, because RunnerBoosters.Initialize looks
            // up each copy's Origin in it on a revival. An unknown id is logged and skipped;
            // without a catalogue the list stays empty and nothing is logged.
            if (catalogue != null && catalogue.BoosterData.TryGetValue(id, out var b)) boosters.continueRestartDeactivatableBoosters.Add(b);
            else if (catalogue != null) Debug.LogError("run/boosters.json: continueRestartDeactivatableBoosters: no booster " + id + " in catalogue/boosters.json");
        }
        var magnet = go.AddComponent<RunnerCoinMagnet>();
        magnet.baseCharacter = runner;
        magnet.magnetRadius = s.magnetRadius;
        magnet.magnetSpeed = s.magnetSpeed;
        magnet.coinLayer = coinLayerMask;

        var looks = go.AddComponent<RunnerBoosterLooks>();
        looks.Configure(s);
        looks.runner = runner;
        looks.boosters = boosters;
        looks.magnet = magnet;
        looks.magnetField = MagnetField(go.Transform, s.magnetField);
        looks.shieldBubble = ShieldBubble(go.Transform, s.shieldBubble);
        var (glow, glowMaterial) = MultiplierGlow(go.Transform, s.multiplierGlow);
        looks.multiplierGlow = glow;
        looks.glowMaterial = glowMaterial;
        // Only the coins colour comes from the settings; the rating colour keeps the default set
        // in RunnerBoosterLooks.
        looks.coinsGlowColor = ColorOf(s.multiplierGlow, looks.coinsGlowColor);
        // The magnet and the looks hold the same object here, so a change of its active state by
        // one is seen by the other.
        magnet.magnetEffect = looks.magnetField.GameObject;

        // Registration is what lets RunnerCharacter.Initialize and FindCompanion reach these
        // components.
        runner.components.Add(boosters);
        runner.components.Add(magnet);
        runner.components.Add(looks);
        return boosters;
    }

    /// <summary>
    /// Takes the colour only when exactly three numbers are given; null or any other length uses
    /// the fallback. Alpha comes from the opacity either way: { 1, 0.5, 0 } at opacity 0.4 gives
    /// (1, 0.5, 0, 0.4).
    /// </summary>
    private static Color ColorOf(BoosterSettings.EffectLook l, Color fallback)
        => l.color is { Length: 3 } c ? new Color(c[0], c[1], c[2], l.opacity) : new Color(fallback.R, fallback.G, fallback.B, l.opacity);

    /// <summary>
    /// The holder starts switched off, so nothing shows until RunnerBoosterLooks.Update finds the
    /// matching state.
    /// </summary>
    private static Transform Holder(Transform runner, string name, float height)
    {
        var go = new GameObject(name, runner, true);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        go.SetActive(false);
        return go.Transform;
    }

    /// <summary>Three tilted rings of light orbiting the runner, and one on the ground.</summary>
    private static Transform MagnetField(Transform runner, BoosterSettings.EffectLook l)
    {
        var t = Holder(runner, "Magnet field", l.height);
        var b = new MeshBuilder();
        // The rings are built at 0.4 and scaled up to the wanted radius: 0.8 gives a scale of 2,
        // which thickens the tilted rings as well.
        float scale = l.radius / 0.4f;
        for (int i = 0; i < 3; i++)
        {
            // Each ring is tilted by 65 degrees, then turned about the vertical by 0, 120 or 240
            // degrees, which spreads them evenly.
            var rot = Quaternion.CreateFromYawPitchRoll(i * MathF.PI * 2f / 3f, 0f, 65f * MathF.PI / 180f);
            b.AddTorus(MeshBuilder.Trs(Vector3.Zero, rot, new Vector3(scale, scale, scale)), Color.White, 0.4f, 0.012f, 28, 4);
        }
        // The holder hangs at l.height, so its height is taken off again: at height 1 the ring
        // sits at -0.95 locally, 0.05 above the runner's origin.
        b.AddTorus(MeshBuilder.Trs(new Vector3(0f, -l.height + 0.05f, 0f), Quaternion.Identity, new Vector3(scale * 0.9f, 1f, scale * 0.9f)), Color.White, 0.4f, 0.03f, 28, 4);
        var material = new Material(Shader.Additive, ColorOf(l, new Color(0.35f, 0.75f, 1f)), "Magnet field") { DoubleSided = true };
        // Additive and untextured: the corners of the flat-shaded rings merge (their normals show nowhere).
        b.Weld(normalsMatter: false, uvsMatter: false);
        t.GameObject.AddComponent(new MeshRenderer(b.ToMesh("magnet field"), material));
        return t;
    }

    /// <summary>A see-through bubble round the runner with a bright rim.</summary>
    private static Transform ShieldBubble(Transform runner, BoosterSettings.EffectLook l)
    {
        var t = Holder(runner, "Shield bubble", l.height);
        var color = ColorOf(l, new Color(0.45f, 1f, 0.55f));
        // Slightly taller than wide: 2.1 against 2 times the radius.
        var sphere = new MeshBuilder().AddSphere(MeshBuilder.Trs(Vector3.Zero, Quaternion.Identity, new Vector3(l.radius * 2f, l.radius * 2.1f, l.radius * 2f)), Color.White, 24, 12);
        t.GameObject.AddComponent(new MeshRenderer(sphere.ToMesh("shield bubble"), new Material(Shader.Transparent, color, "Shield bubble")));
        var rim = new GameObject("Rim", t, true);
        float scale = l.radius / 0.4f;
        var b = new MeshBuilder();
        b.AddTorus(MeshBuilder.Trs(Vector3.Zero, Quaternion.Identity, new Vector3(scale, scale, scale)), Color.White, 0.4f, 0.015f, 32, 4);
        // A quarter turn of pitch stands this ring upright, across the flat one above.
        b.AddTorus(MeshBuilder.Trs(Vector3.Zero, Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f), new Vector3(scale, scale, scale)), Color.White, 0.4f, 0.01f, 32, 4);
        // The rim is 2.5 times as opaque as the bubble, capped at 1: 0.3 becomes 0.75, while 0.5
        // would be 1.25 and becomes 1.
        var rimColor = new Color(color.R, color.G, color.B, Math.Min(1f, color.A * 2.5f));
        b.Weld(normalsMatter: false, uvsMatter: false);
        rim.AddComponent(new MeshRenderer(b.ToMesh("shield rim"), new Material(Shader.Additive, rimColor, "Shield rim") { DoubleSided = true }));
        return t;
    }

    /// <summary>A ring of light at the feet, a halo over the head and a faint column between; the colour tells coins from rating.</summary>
    private static (Transform, Material) MultiplierGlow(Transform runner, BoosterSettings.EffectLook l)
    {
        // This holder stays at the feet; l.height is a factor on the heights below instead. At 1
        // the column reaches from 0 to 2.1 and the halo floats at 2.25.
        var t = Holder(runner, "Multiplier glow", 0f);
        float scale = l.radius / 0.4f;
        var b = new MeshBuilder();
        b.AddTorus(MeshBuilder.Trs(new Vector3(0f, 0.06f, 0f), Quaternion.Identity, new Vector3(scale, 1f, scale)), Color.White, 0.4f, 0.05f, 28, 4);
        b.AddTorus(MeshBuilder.Trs(new Vector3(0f, 0.06f, 0f), Quaternion.Identity, new Vector3(scale * 0.7f, 1f, scale * 0.7f)), new Color(0.6f, 0.6f, 0.6f), 0.4f, 0.03f, 24, 4);
        b.AddTorus(MeshBuilder.Trs(new Vector3(0f, 2.25f * l.height, 0f), Quaternion.Identity, new Vector3(scale * 0.45f, 1f, scale * 0.45f)), Color.White, 0.4f, 0.04f, 20, 4);
        b.AddCylinder(MeshBuilder.Trs(new Vector3(0f, 1.05f * l.height, 0f), Quaternion.Identity, new Vector3(l.radius * 1.6f, 2.1f * l.height, l.radius * 1.6f)), new Color(0.18f, 0.18f, 0.18f), 20);
        var material = new Material(Shader.Additive, ColorOf(l, new Color(1f, 0.78f, 0.25f)), "Multiplier glow") { DoubleSided = true };
        b.Weld(normalsMatter: false, uvsMatter: false);
        t.GameObject.AddComponent(new MeshRenderer(b.ToMesh("multiplier glow"), material));
        // The material goes out with the transform because RunnerBoosterLooks.Update rewrites its
        // colour when the multiplier changes between coins and rating.
        return (t, material);
    }
}
