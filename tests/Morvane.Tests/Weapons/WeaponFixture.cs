/*
 * Gives the weapon tests a ready run and short helpers for equipping, reporting kills, placing
 * zombies and tapping. The constructor starts the world, builds street, runner and manager, steps
 * the world and then, unless told otherwise, waits until the runner runs. The helpers work on that
 * state and need the constructor to have finished.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Character;
using Morvane.Core.Character.Weapons;
using Morvane.Core.Props;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Tests.Run;

namespace Morvane.Tests.Weapons;

/// <summary>A runner with its real body and weapons on a long flat street, a run manager and its statistics.</summary>
public sealed class WeaponFixture
{
    public readonly RunnerCharacter Runner;
    public readonly WorldGenerator Generator;
    public readonly RunnerEquipment Equipment;

    public WeaponFixture(bool running = true, Action? beforeBuild = null)
    {
        TrackFixture.Start();
        beforeBuild?.Invoke();
        Generator = TrackFixture.Generator(TrackFixture.Chunk("flat", 600f));
        Runner = TrackFixture.Runner(new Vector3(0f, 0f, 1f));
        TrackFixture.Manager();
        // Two frames pass before the equipment is read from the runner, so that the new components
        // have had time to start.
        TestWorld.Step(2);
        Equipment = Runner.RunnerEquipment!;
        GameManager.IsInGame = true;
        // With running false the game still counts as in progress, but the runner stands still.
        if (!running) return;
        Runner.StartRunning();
        Assert.True(TrackFixture.StepUntil(() => Runner.IsRunning, 1f));
    }

    public GameStatistics Statistics => GameManager.GameStatistics!;

    public T Melee<T>(int id) where T : Weapon
    {
        Equipment.EquipMeleeWeapon(id);
        // IsType demands the exact class, so an id that gives another weapon, even a subclass,
        // fails here.
        return Assert.IsType<T>(Equipment.CurrentMeleeWeapon);
    }

    public void Kills(int n)
    {
        // Reports kills to the statistics alone, so a weapon can be charged without any zombie in
        // the street.
        for (int i = 0; i < n; i++) Statistics.NormalZombieKilled();
    }

    /// <summary>A zombie on the street, <paramref name="ahead"/> metres in front of the runner on <paramref name="lane"/>.</summary>
    public UnifiedEnemy Zombie(float ahead, int lane = 0, float height = 0f)
    {
        var go = new GameObject("Zombie");
        // The distance is taken from where the runner is at the time of the call, so zombies
        // placed later in a run are still ahead.
        go.Transform.Position = new Vector3(lane * TrackFixture.Width, height, Runner.Transform.Position.Z + ahead);
        var body = new GameObject("Body", go.Transform, true);
        // With its centre 1 metre up and a height of 2, the box reaches from the ground to 2
        // metres.
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var box = body.AddComponent<Morvane.Engine.Physics.BoxCollider>();
        box.Size = new Vector3(0.8f, 2f, 0.6f);
        box.IsTrigger = true;
        var z = go.AddComponent<UnifiedEnemy>();
        z.Initialize(lane);
        // The zombie is made by hand, so it has to be entered in the first chunk's list of enemies
        // here.
        Generator.GeneratedChunks[0].ParentedEnemies.Add(z);
        return z;
    }

    public static void Tap(Weapon w) => w.OnTouch(Vector2.Zero);
}
