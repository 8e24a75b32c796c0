/*
 * Builds small tracks, a runner, a generator and a game manager in code, so that runner tests need
 * not boot the whole game. Start comes first, because it resets the world and sets the layers,
 * ground mask and gravity that the other pieces rely on. Chunk only describes a piece of track;
 * the generator, or a direct Instantiate, turns it into objects. Tests then advance time
 * themselves, usually through StepUntil.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Character;
using Morvane.Core.Content;
using Morvane.Core.Looks;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Physics;

namespace Morvane.Tests.Run;

/// <summary>Small hand-built tracks: flat chunks of given lengths and junctions, the runner, the generator.</summary>
public static class TrackFixture
{
    /// <summary>
    /// One lane's sideways step: track 1 lies at x = 2.5 and track -1 at x = -2.5.
    /// </summary>
    public const float Width = 2.5f;

    /// <summary>Resets the world and names the game's layers; ground correction hits the ground layer.</summary>
    public static void Start(int seed = 12345)
    {
        RunTestWorld.Reset(seed);
        // The layers are applied before the ground mask is read on the next line, and before any
        // chunk puts its ground on the ground layer.
        GameLayers.Apply(RunTestWorld.Content.Layers);
        WorldGenerator.LevelLayerMask = GameLayers.GroundMask;
        Morvane.Engine.Physics.Physics.Gravity = new Vector3(0f, RunTestWorld.Content.Runner.gravity, 0f);
    }

    /// <summary>A straight chunk: flat ground from its start to <paramref name="length"/> ahead; optional junctions at <paramref name="junctionAt"/>.</summary>
    public static Template Chunk(string name, float length, string[]? front = null, bool left = false, bool right = false,
        float junctionAt = 0f, float radius = 3f, string[]? leftNext = null, string[]? rightNext = null,
        Action<Chunk>? setup = null, TrackSpawnOptions coins = TrackSpawnOptions.None)
    {
        // The lambda runs when the template invokes it, not here, so the arrays passed in are read
        // at that time.
        return new Template(name, go =>
        {
            var c = go.AddComponent<Chunk>();
            var end = new GameObject("End", go.Transform, true);
            end.Transform.LocalPosition = new Vector3(0f, 0f, length);
            c.endObject = end.Transform;
            c.frontNextChunks.PossibleChunkNames.AddRange(front ?? Array.Empty<string>());
            c.spawnOptions = coins;
            if (left)
            {
                var m = new GameObject("L", go.Transform, true);
                // 4.5 to the side is the edge of the ground, which is 9 wide.
                m.Transform.LocalPosition = new Vector3(-4.5f, 0f, junctionAt);
                c.hasLeftChunk = true;
                c.leftChunkPosition = m.Transform;
                c.leftChunkRadius = radius;
                c.leftNextChunks.PossibleChunkNames.AddRange(leftNext ?? Array.Empty<string>());
            }
            if (right)
            {
                var m = new GameObject("R", go.Transform, true);
                m.Transform.LocalPosition = new Vector3(4.5f, 0f, junctionAt);
                c.hasRightChunk = true;
                c.rightChunkPosition = m.Transform;
                c.rightChunkRadius = radius;
                c.rightNextChunks.PossibleChunkNames.AddRange(rightNext ?? Array.Empty<string>());
            }
            var ground = new GameObject("Ground", go.Transform, true) { Layer = GameLayers.Ground };
            // The box is 0.5 high and centred at -0.25, so its top lies at y = 0; centred at half
            // the length, it covers z from 0 to length.
            ground.Transform.LocalPosition = new Vector3(0f, -0.25f, length * 0.5f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(9f, 0.5f, length);
            // Runs last, so a test can override anything set above.
            setup?.Invoke(c);
        });
    }

    public static RunnerCharacter Runner(Vector3 at)
    {
        var r = ProdGameScene.BuildRunner(RunTestWorld.Content, new LookBuilder(new LookSettings()));
        r.Teleport(at);
        return r;
    }

    public static WorldGenerator Generator(params Template[] chunks)
    {
        // Created inactive and switched on only after the fields are filled, so the component
        // starts with its settings in place.
        var go = new GameObject("WorldGenerator", null, false);
        var g = go.AddComponent<WorldGenerator>();
        // Keyed by name: of two chunks with the same name the later one wins. The first argument
        // is also the starting chunk.
        foreach (var t in chunks) g.chunkHashes[t.Name] = t;
        g.startingChunk = chunks.Length > 0 ? chunks[0] : null;
        g.useChunkHashesOverPrefabs = true;
        g.useHashesOverPrefabs = true;
        g.maxGenerationDistance = 60;
        g.maxRemovalDistance = 100;
        g.coinDistance = 2f;
        go.SetActive(true);
        return g;
    }

    public static GameManager Manager(Action<GameManager>? setup = null)
    {
        var go = new GameObject("GameManager", null, false);
        var m = go.AddComponent<GameManager>();
        m.runDelay = 2f;
        m.deathScreenDelay = 1f;
        m.secondTransitionDelay = 1f;
        m.doorDelay = 0.5f;
        m.restartGameBaseCost = 10;
        m.restartGameCostMultiplier = 2;
        m.accelerationDuration = 100f;
        // Comes after the defaults and before activation, so a test can replace any of them in
        // time.
        setup?.Invoke(m);
        go.SetActive(true);
        return m;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (at most <paramref name="seconds"/>).</summary>
    public static bool StepUntil(Func<bool> done, float seconds = 10f, float dt = TestWorld.Frame)
    {
        // The condition is checked before each frame and once more at the end, so one that already
        // holds costs no frames. With seconds 1 and dt 0.5 there are two steps and up to three
        // checks.
        for (float t = 0f; t < seconds; t += dt)
        {
            if (done()) return true;
            TestWorld.Step(1, dt);
        }
        return done();
    }
}
