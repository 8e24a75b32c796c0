/*
 * Drives the pickups through real physics steps and checks what each leaves behind in the shop,
 * the statistics, the player data or the runner. Scene builds a standing runner with its managers,
 * and Touching then puts one trigger on top of that runner, so contact comes from the overlap and
 * not from running. A test steps the world twice after placing a trigger and reads the result from
 * the shared managers. The camera tests build a smaller scene of their own, because they need a
 * pivot or a full camera set in place before the run manager is made.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Character;
using Morvane.Core.Character.Boosters;
using Morvane.Core.Content;
using Morvane.Core.Props;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Morvane.Meta.Data;
using Morvane.Meta.Economics;
using Morvane.Tests.Run;
using Nolt.ObjectPooling;

namespace Morvane.Tests.Score;

public sealed class PickupTests
{
    /// <summary>A standing runner at the origin with its boosters, a shop and the run manager.</summary>
    private static RunnerCharacter Scene(int dailyPrizes = 3, Action? before = null)
    {
        // The order matters: the fixture starts first, the caller's extra objects come next, and
        // the run manager is made only after the runner and the shop, so it can find them on the
        // first step.
        TrackFixture.Start();
        before?.Invoke();
        TrackFixture.Chunk("ground", 100f).Instantiate(new Vector3(0f, 0f, -50f), Quaternion.Identity);
        var runner = TrackFixture.Runner(new Vector3(0f, 0f, 1f));
        RunnerBoostersSetup.Attach(runner, new BoosterSettings(), 1 << GameLayers.Pickup);
        Shop.Build(new ShopSettings { dailyPrizeAmount = dailyPrizes });
        TrackFixture.Manager();
        // The three reads are made for their effect, not their value: each manager is asked for
        // before the first step.
        _ = ShopDataManager.Instance;
        _ = StatisticsDataManager.Instance;
        _ = PlayerDataManager.Instance;
        TestWorld.Step(1);
        return runner;
    }

    /// <summary>A trigger box of <typeparamref name="T"/> put on the runner, so the next physics step touches it.</summary>
    private static T Touching<T>(RunnerCharacter runner, Action<T>? setup = null) where T : Behaviour, new()
    {
        // The object is made inactive, so the component does not wake until its collider and its
        // fields are set and SetActive is called at the end.
        var go = new GameObject(typeof(T).Name, null, false) { Layer = GameLayers.Pickup };
        go.Transform.Position = runner.Transform.Position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        // With a size of one and a centre at height 1, the box spans heights 0.5 to 1.5 above the
        // runner's position and so meets its body, not its feet.
        box.Center = new Vector3(0f, 1f, 0f);
        box.IsTrigger = true;
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>
    /// The prize sits on the runner while its chunk stands at z = 100, so the contact concerns the
    /// prize alone. Being spawned from a template puts it in a pool, and that lets the test see
    /// where it ends up.
    /// </summary>
    [Fact]
    public void ACollectedDailyPrizeIsCountedOnceAndLeavesItsChunkSoItGoesBackToThePoolOnce()
    {
        var runner = Scene();
        var template = new Template("prize", go =>
        {
            var box = go.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 1f, 0f);
            box.IsTrigger = true;
            go.Layer = GameLayers.Pickup;
            go.AddComponent<DailyPrize>();
        });
        var chunk = TrackFixture.Chunk("c", 50f).Instantiate(new Vector3(0f, 0f, 100f), Quaternion.Identity).GetComponent<Chunk>()!;
        var prize = template.Spawn<DailyPrize>(runner.Transform.Position, Quaternion.Identity);
        // Prize and chunk are linked by hand in both directions, as the prize needs the chunk to
        // take itself off the list that must be empty at the end.
        prize.ParentChunk = chunk;
        chunk.ParentedDailyPrizes.Add(prize);
        int received = 0;
        GameManager.Shop!.DailyRewards.DailyPrizeRecieved += () => received++;

        TestWorld.Step(2);

        Assert.Equal(1, received);
        Assert.Equal(1, ShopDataManager.Instance.CurrentDailyPrizeCounter);
        Assert.Equal(1, StatisticsDataManager.Instance.DailyCakesCollected);
        Assert.Empty(chunk.ParentedDailyPrizes);
        var pool = ObjectPool.CachedPool(template);
        // One free object and none in use means a single return: a second return would show as a
        // wrong count here.
        Assert.Equal((1, 0), (pool.FreeObjects.Count, pool.InUse.Count));
    }

    [Fact]
    public void TheDailyPrizeScheduleIsLiveWhileTheDayWantsMorePrizes()
    {
        WorldGenerator? g = null;
        // The generator is made in the callback, so it is in the scene before the run manager; g
        // is null until Scene has run.
        Scene(dailyPrizes: 2, () => g = TrackFixture.Generator(TrackFixture.Chunk("flat", 50f, front: new[] { "flat" })));
        // The run manager hands the generator the shop's gate when both are in the scene.
        var gate = g!.CanSpawnMoreDailyPrizes;
        // The gate is fetched once and then called again after each registered prize, so it must
        // read the current count and not an answer stored at the start: with a limit of 2 it gives
        // true at 0, true at 1 and false at 2.
        Assert.NotNull(gate);
        Assert.True(gate!());
        GameManager.Shop!.DailyRewards.RegisterDailyPrize();
        Assert.True(gate());
        GameManager.Shop!.DailyRewards.RegisterDailyPrize();
        Assert.False(gate()); // two of two: no more prizes on the track today
    }

    [Fact]
    public void ACoinPaysGoldAndADiamondReportsADiamondAndNeverACoin()
    {
        var runner = Scene();
        // The diamond goes first, while both counters are zero, so a diamond wrongly counted as a
        // coin would show at once.
        Touching<Currency>(runner, c => c.currencyType = Currency.CurrencyType.Diamond);
        TestWorld.Step(2);
        var stats = GameManager.GameStatistics!;
        Assert.Equal((0, 1), (stats.CoinsPicked, stats.DiamondsPicked));
        Assert.Equal((0, 1), (PlayerDataManager.Instance.Gold, PlayerDataManager.Instance.Diamonds));
        Touching<Currency>(runner, c => c.currencyType = Currency.CurrencyType.Coin);
        TestWorld.Step(2);
        // The counters add up over the test, so the coin brings the coin count and the gold from 0
        // to 1.
        Assert.Equal((1, 1), (stats.CoinsPicked, PlayerDataManager.Instance.Gold));
    }

    [Fact]
    public void ABoosterPickupSetsItsBoosterOffOnTheRunnerAndCountsAsFound()
    {
        var runner = Scene();
        // The magnet lasts 5 seconds and the check comes two steps after the pickup is placed, so
        // it is still running when IsMagnet is read.
        var magnet = new CoinMagnet { ID = 301, durationType = Booster.DurationType.Temporal, duration = 5f };
        PickUpBooster? heard = null;
        // The listener is added before the pickup exists, since the event is raised during the
        // steps that follow.
        runner.GetComponent<RunnerBoosters>()!.PickUpBoosterActivated += (p, d) => heard = p;
        var pickup = Touching<PickUpBooster>(runner, p => p.booster = magnet);
        TestWorld.Step(2);
        Assert.Same(pickup, heard);
        Assert.True(runner.GetComponent<RunnerCoinMagnet>()!.IsMagnet);
        Assert.Equal(1, GameManager.GameStatistics!.BoostersCollected);
        Assert.Equal(1, StatisticsDataManager.Instance.BoostersFound);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)] // switching off with no weapon set (weapon 0)
    public void AWeaponActivatorSwitchesRangedModeAndStaysToBePassedAgain(bool enabling, bool before, bool after)
    {
        var runner = Scene();
        var aimer = runner.FindCompanion<Morvane.Core.Character.Weapons.RunnerWeaponAimer>()!;
        // The opposite state is set by hand first, so the final state can only come from the
        // activator.
        aimer.SetActiveState(before, 0);
        var gate = Touching<WeaponActivator>(runner, w => w.isEnabling = enabling);
        TestWorld.Step(2);
        Assert.Equal(after, aimer.ActiveState);
        Assert.True(gate.IsActiveAndEnabled);
    }

    [Fact]
    public void ACameraTriggerWithoutACastControllerOnlySetsTheSmoothingFlag()
    {
        TrackFixture.Start();
        var runner = TrackFixture.Runner(new Vector3(0f, 0f, 1f));
        var pivot = new GameObject("Pivot").AddComponent<Morvane.Core.Camera.RunnerCameraPosition>();
        pivot.objectToFollow = runner.Transform;
        TrackFixture.Manager();
        TestWorld.Step(1);
        // Both checks confirm the starting point: the manager knows the pivot, and no cast
        // controller exists to take the transition.
        Assert.Same(pivot, GameManager.RunnerCameraPosition);
        Assert.Null(Nolt.CameraCast.CastCameraController.Instance);
        Touching<CameraTransitionTrigger>(runner, t => { t.transitionName = "doors_to_run"; t.forceCameraSmoothingDisable = true; });
        TestWorld.Step(2);
        Assert.True(pivot.OverrideSmoothingDisabled);
    }

    [Fact]
    public void ACameraTriggerAsksTheCastControllerForItsTransition()
    {
        TrackFixture.Start();
        var runner = TrackFixture.Runner(new Vector3(0f, 0f, 1f));
        var pivot = ProdGameScene.BuildCameras(RunTestWorld.Content, runner);
        TrackFixture.Manager();
        TestWorld.Step(1);
        var cast = Nolt.CameraCast.CastCameraController.Instance!;
        var tunnel = cast.cameraTransitions.GetTransition("run_to_tunnel")!;
        Touching<CameraTransitionTrigger>(runner, t => t.transitionName = tunnel.TransitionName);
        TestWorld.Step(2);
        Assert.True(cast.IsTransitioning);
        // The extra 0.1 s carries the move past its end, so the rig is compared at rest. Its
        // height must match the configured height of the operator the transition leads to, to
        // three decimals.
        TestWorld.Run(tunnel.Duration + 0.1f);
        var rig = cast.rigObject!;
        Assert.Equal(RunTestWorld.Content.Camera.operators.First(o => o.cameraName == tunnel.NextOperatorName).position![1], rig.LocalPosition.Y, 3);
    }
}
