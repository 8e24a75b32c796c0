/*
 * Runs the start of a game without a window and checks on each frame that the camera keeps clear
 * of the bunker. LookBoxes turns the parts of a look into world-space boxes, and DistanceTo
 * measures how far the camera is from each. The wall boxes are built once, those of the doors
 * again on each frame from their current transforms. Two closing checks make sure that the run and
 * the camera move really took place.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Tests.Run;
using EngineCamera = Morvane.Engine.Rendering.Camera;

namespace Morvane.Tests.CameraInput;

/// <summary>The camera's path out of the bunker, frame by frame, against the bunker's own walls and doors.</summary>
public sealed class BunkerExitCameraTests
{
    // The near plane's corners reach this far from the camera at the widest view.
    private const float Margin = 0.25f;

    /// <summary>The boxes of a look in world space (each part's box, turned parts by their enclosing box).</summary>
    private static void LookBoxes(string look, Matrix4x4 toWorld, List<(string, Bounds)> into)
    {
        foreach (var p in RunTestWorld.Content.Looks.looks[look])
        {
            // A size, position or rotation that is missing or does not have three numbers falls
            // back to a unit box, the origin or no turn.
            var size = p.size is { Length: 3 } s ? new Vector3(s[0], s[1], s[2]) : Vector3.One;
            var at = p.position is { Length: 3 } a ? new Vector3(a[0], a[1], a[2]) : Vector3.Zero;
            var rot = p.rotation is { Length: 3 } r ? MathUtil.FromEulerDegrees(new Vector3(r[0], r[1], r[2])) : Quaternion.Identity;
            // With System.Numerics' row vectors the leftmost matrix applies first: scale, turn,
            // move within the look, then place in the world.
            var part = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(at) * toWorld;
            // Starts at the part's own centre; a default box would also take in the world origin.
            var b = new Bounds { Center = Vector3.Transform(Vector3.Zero, part) };
            // The three low bits of i choose the sign of x, y and z: i = 5 gives the corner (0.5,
            // -0.5, 0.5).
            for (int i = 0; i < 8; i++)
                b.Encapsulate(Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), part));
            into.Add((look + " " + p.color, b));
        }
    }

    private static float DistanceTo(in Bounds b, Vector3 p)
    {
        // On each axis only the amount by which the point lies outside counts. From a box spanning
        // 0 to 1, the point (2, 0.5, 0.5) is 1 away; a point inside gives 0 and so fails the
        // margin.
        var d = Vector3.Max(Vector3.Zero, Vector3.Max(b.Min - p, p - b.Max));
        return d.Length();
    }

    /// <summary>
    /// A wide, a portrait and an ultra-wide window, as the view depends on the window's shape.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void NoFrameOfTheStartSequencePutsTheCameraInsideAWallOrADoor(int width, int height)
    {
        RunTestWorld.Reset(21);
        Screen.SetSize(width, height);
        RunTestWorld.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Seed = 21 });
        TestWorld.Step(2);
        var bunker = SceneManager.GetSceneByName(GameEntry.MainSceneName)!.RootObjects.First(o => o.Name == "Bunker");
        var doors = bunker.Transform.Find("Doors")!;
        var leaves = new[] { doors.Find("Left")!, doors.Find("Right")! };
        var walls = new List<(string, Bounds)>();
        LookBoxes("bunker", bunker.Transform.LocalToWorld, walls);
        var runner = GameManager.PlayerCharacter!;
        float startZ = runner.Transform.Position.Z;

        GameManager.StartGame();
        var boxes = new List<(string, Bounds)>();
        // 300 frames, five seconds at 60 steps a second.
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            TestWorld.Step(1);
            var cam = EngineCamera.Main!.Transform.Position;
            boxes.Clear();
            boxes.AddRange(walls);
            // The leaves' transforms are read anew after the step, so the boxes match the doors'
            // position in this very frame.
            foreach (var leaf in leaves) LookBoxes("bunker_door", leaf.LocalToWorld, boxes);
            foreach (var (name, b) in boxes)
                Assert.True(DistanceTo(b, cam) >= Margin,
                    $"frame {frame}: the camera at {cam} (runner {runner.Transform.Position.Z - startZ:F1} m out) is {DistanceTo(b, cam):F2} m from the {name} box {b.Min}..{b.Max}");
        }
        // Without these two checks, a camera that stayed where it was could pass the whole loop.
        Assert.True(runner.Transform.Position.Z - startZ > 20f, "the runner never left the bunker");
        Assert.True(EngineCamera.Main!.Transform.Position.Y - runner.Transform.Position.Y > 3.5f, "the camera never rose to the run view");
    }
}
