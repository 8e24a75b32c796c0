using System.Numerics;
using Morvane.Core.Character;
using Morvane.Engine;
using Morvane.Engine.Input;

namespace Morvane.Core.Character.Weapons;

/// <summary>
/// How the autopilot uses its weapons, with taps like a person: it shoots the zombie ahead while a
/// gun is in its hands, and fires a charged melee ability when zombies are close enough to be hit.
/// </summary>
public static class AutopilotWeaponTaps
{
    /// <summary>Seconds between the autopilot's taps.</summary>
    public const float TapInterval = 0.35f;

    /// <summary>Taps when there is a reason to; returns whether it tapped this frame.</summary>
    public static bool Tap(RunnerCharacter runner, ref float cooldown, float dt)
    {
        cooldown -= dt;
        if (cooldown > 0f) return false;
        var aimer = runner.RunnerWeaponAimer;
        var generator = GameManager.WorldGenerator;
        if (generator == null) return false;
        if (aimer != null && aimer.ActiveState)
        {
            var target = generator.ClosestEnemy(runner.Transform);
            if (target == null || Vector3.Distance(target.Transform.Position, runner.Transform.Position) > aimer.maxHitDistance * 0.8f) return false;
            return Send(ref cooldown);
        }
        var melee = runner.RunnerEquipment?.CurrentMeleeWeapon;
        if (melee == null || !melee.IsAbilityReady) return false;
        // An area ability wants zombies in reach; the axe's bonus is worth having at once.
        if (melee is AreaAbilityWeapon area)
        {
            var near = generator.ClosestEnemy(runner.Transform);
            if (near == null || Vector3.Distance(near.Transform.Position, melee.Transform.Position) > area.distance * 0.9f) return false;
        }
        return Send(ref cooldown);
    }

    private static bool Send(ref float cooldown)
    {
        Input.InjectTap();
        cooldown = TapInterval;
        return true;
    }
}
