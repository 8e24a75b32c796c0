using Morvane.Core.Character.Animation;
using Morvane.Core.Character.Weapons;
using Morvane.Core.Content;
using Morvane.Meta;
using Morvane.Meta.Equipment;

namespace Morvane.Core.Character;

/// <summary>
/// Gives the runner its body: every skin of the content with its skeleton and animator, every
/// weapon, and the companions that drive them (equipment, animation, sounds, the weapon aimer).
/// Called while the runner's object is still inactive, so everything is in place before it wakes.
/// </summary>
public static class RunnerBodyBuilder
{
    public static void Build(RunnerCharacter runner, GameContent content)
    {
        var go = runner.GameObject;
        var equipment = go.AddComponent<RunnerEquipment>();
        var animation = go.AddComponent<RunnerAnimationController>();
        var audio = go.AddComponent<RunnerAudioController>();
        var aimer = go.AddComponent<RunnerWeaponAimer>();
        runner.runnerEquipment = equipment;
        runner.runnerAnimationController = animation;
        runner.runnerAudioController = audio;
        runner.runnerWeaponAimer = aimer;
        runner.components.Add(equipment);
        runner.components.Add(animation);
        runner.components.Add(aimer);

        animation.runner = runner;
        animation.aimer = aimer;
        animation.equipment = equipment;
        animation.Configure(content.Animation);
        audio.runner = runner;
        audio.equipment = equipment;
        audio.animation = animation;
        audio.aimer = aimer;
        audio.Configure(content.RunnerSounds, GameLayers.Mask(content.Runner.groundLayers));
        aimer.baseRunner = runner;
        aimer.maxHitDistance = content.Weapons.aimer.maxHitDistance;

        var controller = RunnerAnimatorBuilder.Build(content.Animation);
        foreach (var look in content.Skins.skins)
        {
            var skin = SkinFigureBuilder.Build(runner.Transform, look, Catalogue(look.id), content, controller);
            skin.animationController = animation;
            skin.audioController = audio;
            equipment.skins.Add(skin);
        }

        var factory = new WeaponFactory(content);
        foreach (var w in content.Weapons.melee) equipment.weapons.Add(factory.Build(w, false, runner));
        foreach (var w in content.Weapons.ranged) equipment.weapons.Add(factory.Build(w, true, runner));

        go.AddComponent<WeaponReport>().runner = runner;
    }

    /// <summary>
    /// Ties the body to the damage side once the runner has it: the invincibility blinks the skin in
    /// view, the shield weapon starts it, and the weapons' hit pictures go on the hit effect.
    /// </summary>
    public static void LinkDamage(RunnerCharacter runner)
    {
        var equipment = runner.RunnerEquipment;
        var inv = runner.FindCompanion<RunnerInvincibility>();
        var effects = runner.FindCompanion<RunnerEffects>();
        if (effects != null) runner.runnerHitEffects = new RunnerEffectsHitPicture(effects);
        if (inv == null || equipment == null) return;
        runner.weaponInvincibility = (duration, color) => inv.StartInvincibility(duration, color, null, true);
        equipment.SkinShown += skin =>
        {
            inv.skinRenderers.Clear();
            if (skin.skinRenderer != null) inv.skinRenderers.AddRange(skin.skinRenderer.Parts);
            inv.RefreshSkin();
        };
    }

    private static EquipmentInfo? Catalogue(int id)
    {
        var c = MetaEntityManager.Instance;
        return c != null && c.EquipmentData.TryGetValue(id, out var info) ? info : null;
    }
}
