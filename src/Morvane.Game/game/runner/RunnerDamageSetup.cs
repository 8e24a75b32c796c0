/*
 * Builds the runner's invincibility and particle effects in code and copies their tuning from the
 * game content. Attach adds both components to the runner's own object, registers them as
 * companions and then resets them, so it needs a runner that already exists. WireOnHit is
 * separate: it turns configured names into callbacks on the runner's hit list.
 */
using Morvane.Core.Content;
using Morvane.Core.Looks;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Character;

/// <summary>Gives a runner its damage side: the invincibility with its blinking skin, and its particle effects.</summary>
public static class RunnerDamageSetup
{
    public static void Attach(RunnerCharacter runner, GameContent content, Transform? skin)
    {
        var d = content.Damage;
        var go = runner.GameObject;
        var inv = go.AddComponent<RunnerInvincibility>();
        inv.baseRunner = runner;
        inv.invincibilityDuration = d.invincibilityDuration;
        inv.tutorialInvincibility = d.tutorialInvincibility;
        inv.blinkingValue = d.blinkingValue;
        inv.blinkingDuration = d.blinkingDuration;
        inv.blinkingTimeout = d.blinkingTimeout;
        // Each mask should name one layer, because RunnerInvincibility turns it back into a layer
        // index with a rounded base-2 logarithm: mask 256 gives layer 8.
        inv.enviormentLayer = LayerMask.GetMask(d.enviormentLayer);
        inv.enviormentTriggerLayer = LayerMask.GetMask(d.enviormentTriggerLayer);
        inv.checkForObstaclesInFront = d.checkForObstaclesInFront;
        inv.obstacleDistanceCheck = d.obstacleDistanceCheck;
        if (skin != null)
        {
            inv.skinRenderers.AddRange(skin.GameObject.GetComponentsInChildren<MeshRenderer>(true));
            // Must follow the fill: it collects the materials that blinking writes to, paired by
            // index with the renderers.
            inv.RefreshSkin();
        }
        // The shield's look: the skin turns a glowing green while it holds.
        inv.shieldMaterial = new Material(Shader.Lit, new Color(0.55f, 1f, 0.6f), "Shield skin");
        inv.shieldMaterial.SetColor(Shader.EmissionProperty, new Color(0.08f, 0.3f, 0.12f));
        runner.components.Add(inv);

        var fx = new EffectBuilder(content.Effects);
        var effects = go.AddComponent<RunnerEffects>();
        effects.runner = runner;
        effects.coinEffectDuration = d.coinEffectDuration;
        effects.dustEffect = fx.Create(go.Transform, "landing_dust");
        effects.longDustEffect = fx.Create(go.Transform, "slide_dust");
        effects.coinEffect = fx.Create(go.Transform, "coin_sparkle");
        effects.hitEffect = fx.Create(go.Transform, "hit_burst");
        effects.randomEffect = fx.Create(go.Transform, "hit_sparks");
        // Loops because a slide has no fixed length; RunnerEffects stops it when sliding ends.
        if (effects.longDustEffect != null) effects.longDustEffect.Loop = true;
        if (effects.coinEffect != null) effects.coinEffect.Loop = true;
        var shield = fx.Create(go.Transform, "shield");
        if (shield != null)
        {
            shield.Loop = true;
            // ActivateShieldEffect only toggles the object, so enabling it has to start the
            // particles.
            shield.PlayOnEnable = true;
            shield.GameObject.SetActive(false);
            effects.shieldEffect = shield.GameObject;
        }
        runner.components.Add(effects);
        // The runner was initialised before it had these companions.
        inv.Initialize(false);
        // Hides the shield and stops the slide dust.
        effects.Initialize(false);
    }

    /// <summary>Puts the designer's hit reactions (by name) into the runner's <see cref="RunnerCharacter.onHit"/> list.</summary>
    public static void WireOnHit(RunnerCharacter runner, string[] names, Action shake, Action flash)
    {
        // Names match exactly and unknown ones are skipped; a repeated name, or a second call,
        // adds its callback again.
        foreach (var name in names)
        {
            switch (name)
            {
                case "camera.shake": runner.onHit.Add(shake); break;
                case "camera.flash": runner.onHit.Add(flash); break;
            }
        }
    }
}
