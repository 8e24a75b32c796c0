using Morvane.Engine;

namespace Morvane.Tests;

/// <summary>
/// The one place that resets process-wide state between tests: the engine loop (scenes, objects,
/// routines, systems, clock), the random source and the console counters. Every test that touches
/// the engine or the game starts with <see cref="Reset"/>; add new static state here, nowhere else.
/// </summary>
public static class TestWorld
{
    public const float Frame = 1f / 60f;

    public static EngineLoop Reset(int seed = 12345)
    {
        Debug.EchoToStdErr = false;
        var loop = EngineLoop.Reset();
        Rng.Seed(seed);
        Morvane.Engine.Physics.LayerMask.ResetNames();
        Debug.ResetCounters();
        Morvane.Engine.Rendering.Shader.ClearGlobals();
        Morvane.Engine.Rendering.Lighting.Reset();
        Morvane.Engine.Rendering.RenderSettings.Reset();
        Morvane.Core.Camera.MotionSettings.Reset();
        Morvane.Engine.UI.Button.ResetStatics();
        UIC.SafeAreaFitter.ResetStatics();
        Morvane.Engine.Input.MoveKeys.Reset();
        Morvane.Engine.Platform.WindowMode.Reset();
        foreach (var extra in ExtraResets) extra();
        return loop;
    }

    /// <summary>Resets of game-side statics (singletons, static events), registered by their owners' test helpers.</summary>
    public static readonly List<Action> ExtraResets = new();

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> real seconds each.</summary>
    public static void Step(int frames = 1, float dt = Frame)
    {
        var loop = EngineLoop.Current;
        for (int i = 0; i < frames; i++) loop.Tick(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public static void Run(float seconds, float dt = Frame)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(frames, dt);
    }
}
