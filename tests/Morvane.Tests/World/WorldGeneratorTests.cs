/*
 * Checks how the world generator lays a running track: which chunks get built and removed, and
 * what coins, obstacles, boosters and prizes each one receives. Every test first calls Generator
 * for a configured, active generator. Some then call GenerateChunk directly with a position, yaw
 * and distance run, to examine one chunk alone; others give a starting chunk and drive the track
 * through TestWorld.Step or UpdateChunks. Difficulty, the random source and the warning and error
 * counts are static, so the order of setting, seeding and reading them within a test matters.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Content;
using Morvane.Core.Looks;
using Morvane.Core.Props;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Tests.Run;

namespace Morvane.Tests.World;

/// <summary>
/// Lanes are numbered -1, 0 and 1 from left to right, with centres 2.5 m apart, and a
/// relativePosition is a fraction of the chunk's length. Tests that place several chunks by hand
/// put them 100 m apart along Z, so each stands on its own ground.
/// </summary>
public sealed class WorldGeneratorTests
{
    /// <summary>A generator with the shipped props (without their looks) and the given chunks; the first one starts the track.</summary>
    private static (WorldGenerator, TrackTemplates) Generator(int seed, params Template[] chunks)
    {
        // Runs first, so that the seed is in place before anything below can draw a random number.
        TrackFixture.Start(seed);
        var templates = new TrackTemplates(RunTestWorld.Content, new LookBuilder(new LookSettings()));
        // Created inactive so that the component wakes only at SetActive(true), after its
        // templates, distances and starting chunk are set.
        var go = new GameObject("WorldGenerator", null, false);
        var g = go.AddComponent<WorldGenerator>();
        templates.Configure(g);
        g.preloadEntitiesBeforeStart = false;
        // With no diamonds and a coin every 2 m, the coin counts and positions expected below
        // follow from chunk length alone.
        g.diamondProbability = 0f;
        g.coinDistance = 2f;
        g.maxGenerationDistance = 60;
        g.maxRemovalDistance = 100;
        // Spawn points look chunks up by this name. Two templates with the same name would leave
        // only the later one.
        foreach (var t in chunks) g.chunkHashes[t.Name] = t;
        // Without any chunks the starting chunk is left alone, and the test places its own through
        // GenerateChunk.
        if (chunks.Length > 0) g.startingChunk = chunks[0];
        go.SetActive(true);
        return (g, templates);
    }

    /// <summary>
    /// The default window of 0 to 1 lets the obstacle appear at any difficulty in that range, so a
    /// test names the window only when it matters.
    /// </summary>
    private static ObstacleEntry Obstacle(string name, float at, float lane, float min = 0f, float max = 1f)
        => new() { obstacleName = name, relativePosition = at, track = lane, minDifficultyToSpawn = min, maxDifficultyToSpawn = max };

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void AMiddleCoinLineStartsAtTheChunkStartAndRunsAlongIt(float yaw)
    {
        // A 20 m chunk with a coin every 2 m holds ten, at 0, 2, ... 18 m; none stands at 20 m,
        // where the next chunk would begin.
        var (g, _) = Generator(1);
        var chunk = g.GenerateChunk(TrackFixture.Chunk("c20", 20f, coins: TrackSpawnOptions.Middle), new Vector3(4f, 0f, 2f), yaw, 0f);
        Assert.Equal(10, chunk.ParentedCoins.Count);
        for (int i = 0; i < 10; i++)
        {
            var p = chunk.ParentedCoins[i].Transform.Position;
            // Measured along the chunk's own forward and right directions, so the same numbers
            // hold for both yaws and for a start away from the origin.
            Assert.Equal(2f * i, Vector3.Dot(p - chunk.StartGlobalPosition, chunk.ForwardDirectionNormalized), 3);
            Assert.Equal(0f, Vector3.Dot(p - chunk.StartGlobalPosition, chunk.RightDirectionNormalized), 3);
            Assert.Equal(0f, p.Y, 3); // dropped onto the ground
            Assert.Same(chunk, chunk.ParentedCoins[i].ParentChunk);
        }
    }

    [Fact]
    public void CoinLinesKeepOutOfObstacleLanesAndAChunkBlockedEverywhereGetsNone()
    {
        // Obstacles name lanes -1 and 0, which leaves only lane 1, at X = 2.5, for the coins.
        var (g, _) = Generator(2);
        var twoLanes = TrackFixture.Chunk("two", 20f, coins: TrackSpawnOptions.RandomWithNoObstacles,
            setup: c => c.obstacleArray = new[] { Obstacle("barrier_low", 0.5f, -1f), Obstacle("car_block", 0.5f, 0f, 0.9f, 1f) });
        // The lane is picked at random, so one chunk could come out right by luck; eight draws
        // make a wrong choice likely to show.
        for (int i = 0; i < 8; i++)
        {
            var chunk = g.GenerateChunk(twoLanes, new Vector3(0f, 0f, 100f * i), 0f, 0f);
            foreach (var coin in chunk.ParentedCoins) Assert.Equal(2.5f, coin.Transform.Position.X, 3);
        }
        var allLanes = TrackFixture.Chunk("all", 20f, coins: TrackSpawnOptions.RandomWithNoObstacles,
            setup: c => c.obstacleArray = new[] { Obstacle("sign_bar", 0.4f, -1f), Obstacle("sign_bar", 0.4f, 0f), Obstacle("sign_bar", 0.4f, 1f) });
        // With all three lanes named there is nowhere to put a line. The chunk must still get its
        // three obstacles, and the missing coins must not be logged as an error.
        var blocked = g.GenerateChunk(allLanes, new Vector3(0f, 0f, 1000f), 0f, 0f);
        Assert.Empty(blocked.ParentedCoins);
        Assert.Equal(3, blocked.ParentedObstacles.Count);
        Assert.Equal(0, Debug.ErrorCount);
    }

    [Theory]
    [InlineData(0.19f, false)]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.51f, false)]
    public void DifficultyWindowsIncludeBothEndsAndBlockersIgnoreThem(float difficulty, bool placed)
    {
        var (g, _) = Generator(3);
        // Generation reads this static value while it fills the chunk, so it has to be set before
        // GenerateChunk.
        GameManager.DifficultyCoefficent = difficulty;
        var t = TrackFixture.Chunk("w", 20f, setup: c =>
        {
            c.obstacleArray = new[] { Obstacle("barrier_low", 0.5f, 1f, 0.2f, 0.5f) };
            // The window 0.9 to 0.95 lies outside all four tested difficulties, so a blocker that
            // is still placed shows that its window plays no part.
            c.trackBlockerArray = new[] { new TrackBlockerEntry { relativePosition = 0.25f, blockJump = true, minDifficultyToSpawn = 0.9f, maxDifficultyToSpawn = 0.95f } };
        });
        var chunk = g.GenerateChunk(t, Vector3.Zero, 0f, 0f);
        Assert.Equal(placed ? 1 : 0, chunk.ParentedObstacles.Count);
        Assert.Single(chunk.ParentedTrackBlockers);
        var b = chunk.ParentedTrackBlockers[0];
        Assert.True(b.blockJump);
        Assert.False(b.blockLeft || b.blockMid || b.blockRight || b.blockSlide);
        // A quarter of the way along a 20 m chunk is 5 m.
        Assert.Equal(5f, b.Transform.Position.Z, 3);
    }

    [Fact]
    public void CustomCoinsOnTheGroundDropAndHangingCoinsKeepTheirHeight()
    {
        // The chunk stands at Y = 3. The coin at local height 0.05 drops to the ground at 3, the
        // one at 1.5 hangs at 4.5, and the third is left out because it needs a difficulty of at
        // least 0.5.
        var (g, _) = Generator(4);
        var t = TrackFixture.Chunk("custom", 20f, coins: TrackSpawnOptions.Custom, setup: c => c.CoinPositionEntries = new[]
        {
            new CoinPositionEntry { CoinPosition = new Vector3(0f, 0.05f, 4f) },
            new CoinPositionEntry { CoinPosition = new Vector3(2.5f, 1.5f, 6f) },
            new CoinPositionEntry { CoinPosition = new Vector3(0f, 0f, 8f), MinDifficultyToSpawn = 0.5f },
        });
        var chunk = g.GenerateChunk(t, new Vector3(0f, 3f, 0f), 0f, 0f);
        Assert.Equal(2, chunk.ParentedCoins.Count);
        Assert.Equal(3f, chunk.ParentedCoins[0].Transform.Position.Y, 3); // the ground of a chunk placed 3 up
        Assert.Equal(4.5f, chunk.ParentedCoins[1].Transform.Position.Y, 3);
    }

    [Fact]
    public void PendingPointsDrawTheirChunkWhenCreatedFromTheSeededRandomSource()
    {
        var names = new[] { "a", "b", "c", "d" };
        var (g, _) = Generator(99);
        // Instantiated before the seeding below, so that nothing it might draw can shift the
        // compared sequence.
        var parent = TrackFixture.Chunk("p", 20f, front: names, left: true, junctionAt: 10f, leftNext: names).Instantiate().GetComponent<Chunk>()!;
        Rng.Seed(42);
        var drawn = new List<string>();
        // Alternates front and left points; both have the same four names, so the direction makes
        // no difference to the expected draw.
        for (int i = 0; i < 20; i++) drawn.Add(new SpawnEntry(parent, Vector3.Zero, i % 2 == 0 ? SpawnDirection.Front : SpawnDirection.Left).ChunkNameToSpawn);
        Rng.Seed(42);
        var expected = new List<string>();
        // Replays the same seed with one draw per point. The lists match only if the SpawnEntry
        // constructor takes exactly one number from the shared source, over the full range of
        // names; an extra draw would shift every later name.
        for (int i = 0; i < 20; i++) expected.Add(names[Rng.Range(0, 4)]);
        Assert.Equal(expected, drawn);
        Assert.Equal(-1, new SpawnEntry(parent, Vector3.Zero, SpawnDirection.Left).SpawnDirectionValue);
        // The parent has no names for the right side, which gives an empty name instead of an
        // exception; only a value outside the enum throws.
        Assert.Equal("", new SpawnEntry(parent, Vector3.Zero, SpawnDirection.Right).ChunkNameToSpawn);
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpawnEntry(parent, Vector3.Zero, (SpawnDirection)3));
        _ = g;
    }

    [Fact]
    public void EveryPointInReachIsBuiltInOneWalkAndUntakenBranchesGoAway()
    {
        var straight = TrackFixture.Chunk("s", 20f, front: new[] { "s" });
        // The junction's centre is 22 m in, so after the 10 m start chunk the branches leave at z
        // = 32.
        var junction = TrackFixture.Chunk("t", 26.5f, left: true, right: true, junctionAt: 22f, leftNext: new[] { "s" }, rightNext: new[] { "s" });
        var start = TrackFixture.Chunk("start", 10f, front: new[] { "t" });
        var (g, _) = Generator(5, start, straight, junction);
        // The first frame places only the starting chunk; the rest of the track waits for
        // UpdateChunks.
        TestWorld.Step(1);
        Assert.Single(g.GeneratedChunks);
        g.UpdateChunks(Vector3.Zero);
        // start (10) + junction; both branches grow while within 60 of the origin, in one call
        Assert.Contains(g.GeneratedChunks, c => c.Name == "t");
        // Worked out for the left side: points at x = -4.5, -24.5 and -44.5 with z = 32 are about
        // 32, 40 and 55 m from the origin, so they get built. The next, at -64.5, is about 72 m
        // away and stays pending. The right side mirrors this, and the test asks for at least two
        // each.
        int branchesLeft = 0, branchesRight = 0;
        foreach (var c in g.GeneratedChunks)
        {
            if (c.Name != "s") continue;
            if (c.ForwardDirectionNormalized.X < -0.9f) branchesLeft++;
            if (c.ForwardDirectionNormalized.X > 0.9f) branchesRight++;
        }
        Assert.True(branchesLeft >= 2 && branchesRight >= 2, "left " + branchesLeft + " right " + branchesRight);
        foreach (var e in g.PendingSpawnPoints) Assert.True(Vector3.Distance(e.Position, Vector3.Zero) >= 60f);

        // Take the left branch: walk along it far away.
        var p = new Vector3(-4.5f, 0f, 32f);
        // Forty steps of 10 m end near x = -404, far beyond the 100 m removal distance from the
        // junction and the right branch.
        for (int i = 0; i < 40; i++)
        {
            p += new Vector3(-10f, 0f, 0f);
            g.UpdateChunks(p);
        }
        foreach (var c in g.GeneratedChunks)
        {
            // The start chunk and the junction head along +Z, so this demands that they are gone
            // too, not just the right branch.
            Assert.True(c.ForwardDirectionNormalized.X < -0.9f, c.Name + " heading " + c.ForwardDirectionNormalized + " should have been removed");
            Assert.True(Vector3.Distance(c.StartGlobalPosition, p) <= 100f || Vector3.Distance(c.EndGlobalPosition, p) <= 100f);
        }
        // Points left open on the right branch are over 400 m away by now, so they must have been
        // dropped along with their chunks.
        foreach (var e in g.PendingSpawnPoints) Assert.True(Vector3.Distance(e.Position, p) <= 200f);
        // About 100 m behind and 60 to 80 m ahead, in 20 m pieces, comes to around nine chunks;
        // the range leaves some slack either way.
        Assert.InRange(g.GeneratedChunks.Count, 3, 12);
    }

    [Fact]
    public void AnUnknownChunkNameWarnsAndStaysPending()
    {
        var start = TrackFixture.Chunk("start", 10f, front: new[] { "nowhere" });
        var (g, _) = Generator(6, start);
        TestWorld.Step(1);
        // Read after the start chunk is built and compared as a difference, so earlier warnings
        // don't count.
        int warnings = Debug.WarningCount;
        g.UpdateChunks(Vector3.Zero);
        Assert.Single(g.GeneratedChunks);
        Assert.Single(g.PendingSpawnPoints);
        Assert.True(Debug.WarningCount > warnings);
    }

    [Fact]
    public void ADynamicObstacleOfARemovedChunkLeavesTheWaitList()
    {
        // No starting chunk is given, so the one generated below is the only one RemoveOldChunk
        // can take.
        var (g, _) = Generator(7);
        var t = TrackFixture.Chunk("dyn", 40f, setup: c => c.dynamicObstacles = new[]
        {
            new DynamicObstacleEntry { DynamicObstacleName = "runaway_car", relativePosition = 0.9f, ActivationRange = 30f },
        });
        var chunk = g.GenerateChunk(t, new Vector3(0f, 0f, 500f), 0f, 0f);
        Assert.Single(g.DynamicObstaclesWaitList);
        // Kept before the removal, because the list is empty afterwards and the obstacle could no
        // longer be reached through it.
        var dyn = g.DynamicObstaclesWaitList[0];
        g.RemoveOldChunk();
        Assert.Empty(g.DynamicObstaclesWaitList);
        Assert.False(dyn.GameObject.ActiveInHierarchy); // back in its pool
        _ = chunk;
    }

    [Fact]
    public void TwoDynamicObstaclesInRangeActivateOnConsecutiveFramesEvenWithTheRunnerStanding()
    {
        // On an 80 m chunk the two stand at 16 m and 20 m. With the runner at z = 1 both are well
        // inside their 40 m range from the start, so only the one-per-frame rule can keep the
        // second waiting.
        var start = TrackFixture.Chunk("start", 80f, setup: c => c.dynamicObstacles = new[]
        {
            new DynamicObstacleEntry { DynamicObstacleName = "runaway_car", relativePosition = 0.2f, ActivationRange = 40f },
            new DynamicObstacleEntry { DynamicObstacleName = "runaway_car", relativePosition = 0.25f, track = 1f, ActivationRange = 40f },
        });
        var (g, _) = Generator(8, start);
        TrackFixture.Runner(new Vector3(0f, 0f, 1f));
        TrackFixture.Manager();
        var seen = new List<MovingObstacle>();
        TestWorld.Step(1); // the track is built and, in the same frame, the first one in range starts
        Assert.Single(g.DynamicObstaclesWaitList);
        var second = (MovingObstacle)g.DynamicObstaclesWaitList[0];
        // An activated obstacle leaves the wait list but stays in its chunk's own list, which is
        // how it is found here.
        var first = (MovingObstacle)g.GeneratedChunks[0].ParentedDynamicObstacles[0];
        Assert.True(first.isMoving);
        Assert.False(second.isMoving);
        TestWorld.Step(1);
        Assert.True(second.isMoving);
        Assert.Empty(g.DynamicObstaclesWaitList);
    }

    [Fact]
    public void GroundCorrectionFindsTheRampAndTheOptionalPlatform()
    {
        var (g, templates) = Generator(9);
        var bridge = templates.Chunks["bridge_ramp"];
        GameManager.DifficultyCoefficent = 0f;
        var low = g.GenerateChunk(bridge, Vector3.Zero, 0f, 0f);
        Assert.Equal(1.2f, WorldGenerator.GetCorrectedSpawnPosition(new Vector3(0f, 0f, 6f)).Y, 2);   // half-way up 0 -> 2.4 over 12 m
        Assert.Equal(2.4f, WorldGenerator.GetCorrectedSpawnPosition(new Vector3(-2.5f, 0f, 27f)).Y, 2); // platform hidden at difficulty 0
        // Clears the first bridge before the second is built on the same spot, so that the height
        // found next comes from the new one.
        g.RemoveOldChunk();
        GameManager.DifficultyCoefficent = 0.6f;
        g.GenerateChunk(bridge, Vector3.Zero, 0f, 0f);
        // At difficulty 0.6 the platform is present, and the same point that gave 2.4 now gives
        // 4.0.
        Assert.Equal(4.0f, WorldGenerator.GetCorrectedSpawnPosition(new Vector3(-2.5f, 0f, 27f)).Y, 2);
        // At z = -195 there is no ground, and the position comes back unchanged. Moving it 200 m
        // back and forth gives the very same vector.
        Assert.Equal(new Vector3(5f, 1f, 5f), WorldGenerator.GetCorrectedSpawnPosition(new Vector3(5f, 1f, 5f) + new Vector3(0f, 0f, -200f)) + new Vector3(0f, 0f, 200f));
        _ = low;
    }

    [Theory]
    [InlineData(true, -90f)]
    [InlineData(false, 90f)]
    public void TouchingATurnTriggerTurnsTheRunnerByExactlyAQuarterAboutTheCentre(bool left, float yaw)
    {
        var junction = TrackFixture.Chunk("t", 26.5f, left: left, right: !left, junctionAt: 22f, radius: 3f);
        var (g, _) = Generator(10, junction);
        var runner = TrackFixture.Runner(new Vector3(0f, 0f, 2f));
        TrackFixture.Manager();
        // Builds the starting chunk, which has to exist before its turn centre can be read.
        TestWorld.Step(1);
        var chunk = g.GeneratedChunks[0];
        var centre = chunk.TurnCentre(left);
        runner.StartRunning();
        Assert.True(TrackFixture.StepUntil(() => runner.IsRunning, 1f));
        runner.MoveToSide(left ? Morvane.Core.Character.RunnerCharacter.SideDirection.Left : Morvane.Core.Character.RunnerCharacter.SideDirection.Right);
        Assert.True(TrackFixture.StepUntil(() => runner.MovementOverriden, 2f), "the runner never touched the trigger: " + runner.Transform.Position);
        // While the turn is under way two of the three lanes are blocked; they must be free again
        // once it ends.
        Assert.Equal(2, runner.BlockedTracks.Count);
        var p0 = runner.Transform.Position;
        // Height is dropped so that only the distance on the ground counts. It should be the same
        // after the turn, since the runner swings round the centre on an arc.
        float radiusBefore = Vector3.Distance(new Vector3(p0.X, 0f, p0.Z), centre);
        Assert.True(TrackFixture.StepUntil(() => !runner.MovementOverriden, 2f));
        // Both angles are wrapped to 0 to 360, because a left turn of -90 may be read back from
        // the rotation as 270.
        Assert.Equal(MathUtil.Wrap360(yaw), MathUtil.Wrap360(MathUtil.ToEulerDegrees(runner.Transform.Rotation).Y), 3);
        Assert.Empty(runner.BlockedTracks);
        var p = runner.Transform.Position;
        Assert.Equal(radiusBefore, Vector3.Distance(new Vector3(p.X, 0f, p.Z), centre), 1);
        Assert.Equal(1, g.Turns);
        // The trigger is gone: one touch, one turn.
        Assert.Null(chunk.GetComponentInChildren<ChunkRotator>());
    }

    /// <summary>
    /// Places the booster halfway along its chunk. The presented names matter only to the
    /// ByPresentedChunks logic and may be left out.
    /// </summary>
    private static BoosterEntry Booster(BoosterEntry.BoosterSpawnLogic logic, BoosterEntry.BoosterType kind = BoosterEntry.BoosterType.Other, params string[] presented)
    {
        var e = new BoosterEntry { SpawnLogic = logic, BoosterClass = kind, relativePosition = 0.5f };
        e.PresentedChunks.PossibleChunkNames.AddRange(presented);
        return e;
    }

    [Fact]
    public void RangeBoostersWaitForAnEligibleChunkAndMoveTheThresholdOnlyWhenPlaced()
    {
        var (g, _) = Generator(13);
        g.startBoosterSpawnDistance = 100f;
        g.midBoosterSpawnDistance = 250f;
        // The generator is already awake, so the reset is what makes the new start distance the
        // current threshold.
        g.ResetChunks();
        var none = TrackFixture.Chunk("none", 20f);
        var some = TrackFixture.Chunk("some", 20f, setup: c => c.boostersArray = new[] { Booster(BoosterEntry.BoosterSpawnLogic.ByRange, BoosterEntry.BoosterType.Magnet) });
        // A distance of 150 is past the threshold of 100, but this chunk has no booster entry, so
        // the threshold stays and the next eligible chunk can still use it.
        var a = g.GenerateChunk(none, new Vector3(0f, 0f, 200f), 0f, 150f);
        Assert.Empty(a.ParentedPickUpBoosters);
        Assert.Equal(100f, g.CurrentBoosterSpawnDistance);
        var b = g.GenerateChunk(some, new Vector3(0f, 0f, 300f), 0f, 90f); // not yet past the threshold
        Assert.Empty(b.ParentedPickUpBoosters);
        var c = g.GenerateChunk(some, new Vector3(0f, 0f, 400f), 0f, 160f);
        Assert.Single(c.ParentedPickUpBoosters);
        // The new threshold is the old one plus the mid distance, 100 + 250 = 350, not the
        // distance run plus it, which would be 410.
        Assert.Equal(350f, g.CurrentBoosterSpawnDistance);

        g.otherBoosters.Clear(); // without "other" boosters no range booster is ever placed, whatever its kind
        var d = g.GenerateChunk(some, new Vector3(0f, 0f, 500f), 0f, 1000f);
        Assert.Empty(d.ParentedPickUpBoosters);
        Assert.Equal(350f, g.CurrentBoosterSpawnDistance);
    }

    [Fact]
    public void DailyPrizesNeedTheShopADistancePastTheThresholdAndASpot()
    {
        var (g, _) = Generator(15);
        // Equal minimum and maximum leave the random choice a single value, so the thresholds are
        // exactly 100 and then 400.
        g.startDailyMinSpawnDistance = g.startDailyMaxSpawnDistance = 100f;
        g.midDailyPrizeMinSpawnDistance = g.midDailyPrizeMaxSpawnDistance = 300f;
        g.ResetChunks();
        var spot = TrackFixture.Chunk("spot", 20f, setup: c => c.DailyPrizePositionEntries = new[] { new DailyPrizePositionEntry { PrizePosition = new Vector3(2.5f, 0.05f, 10f) } });
        var bare = TrackFixture.Chunk("bare", 20f);

        var noShop = g.GenerateChunk(spot, new Vector3(0f, 0f, 200f), 0f, 500f);
        Assert.Empty(noShop.ParentedDailyPrizes); // no shop, no daily prizes

        bool more = true;
        // The generator asks through this callback, which reads the local variable each time, so
        // changing it later needs no new assignment.
        g.CanSpawnMoreDailyPrizes = () => more;
        Assert.Empty(g.GenerateChunk(spot, new Vector3(0f, 0f, 300f), 0f, 90f).ParentedDailyPrizes); // before the threshold
        Assert.Empty(g.GenerateChunk(bare, new Vector3(0f, 0f, 400f), 0f, 150f).ParentedDailyPrizes); // no spot
        Assert.Equal(100f, g.CurrentDailyPrizeSpawnDistance);
        var placed = g.GenerateChunk(spot, new Vector3(0f, 0f, 500f), 90f, 150f);
        var prize = Assert.Single(placed.ParentedDailyPrizes);
        Assert.Same(placed, prize.ParentChunk);
        var at = prize.Transform.Position; // turned with the chunk, on the ground
        // The spot is 2.5 m right and 10 m forward. At a yaw of 90 forward is +X and right is -Z,
        // so from z = 500 it lands at x = 10, z = 497.5.
        Assert.Equal(10f, at.X, 3);
        Assert.Equal(0f, at.Y, 3);
        Assert.Equal(497.5f, at.Z, 3);
        // Counted from the old threshold, 100 + 300 = 400, although the chunk was made at a
        // distance of 150.
        Assert.Equal(400f, g.CurrentDailyPrizeSpawnDistance);

        more = false; // the day's prizes are used up
        Assert.Empty(g.GenerateChunk(spot, new Vector3(0f, 0f, 600f), 0f, 1000f).ParentedDailyPrizes);
        Assert.Equal(400f, g.CurrentDailyPrizeSpawnDistance);
    }

    [Fact]
    public void PresentedChunkBoostersAppearOnlyBeforeTheChunksTheyName()
    {
        var (g, _) = Generator(14);
        var t = TrackFixture.Chunk("p", 20f, front: new[] { "q" }, setup: c => c.boostersArray = new[]
        {
            Booster(BoosterEntry.BoosterSpawnLogic.ByPresentedChunks, BoosterEntry.BoosterType.Shield, "q"),
            Booster(BoosterEntry.BoosterSpawnLogic.ByPresentedChunks, BoosterEntry.BoosterType.Shield, "elsewhere"),
            Booster(BoosterEntry.BoosterSpawnLogic.Always, BoosterEntry.BoosterType.Weapon),
        });
        // The only chunk that can follow is "q", so the first Shield and the Always booster are
        // placed. The Shield naming "elsewhere" is not, and the count of two rules out a second
        // Shield.
        var chunk = g.GenerateChunk(t, new Vector3(0f, 0f, 300f), 0f, 0f);
        Assert.Equal(2, chunk.ParentedPickUpBoosters.Count);
        Assert.Contains(chunk.ParentedPickUpBoosters, b => b.boosterKind == "Shield");
        Assert.Contains(chunk.ParentedPickUpBoosters, b => b.boosterKind == "Weapon");
    }
}
