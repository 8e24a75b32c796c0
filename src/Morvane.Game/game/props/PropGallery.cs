/*
 * Builds one of several fixed scenes from the game's real content and templates. Build sets up
 * layers, gravity and light, lays the street, places the camera and then fills in the chosen view.
 * Whatever must happen after the scene has started is handed to a GalleryDirector, whose Update
 * runs each action when its time comes.
 */
using System.Numerics;
using Morvane.Core.Camera;
using Morvane.Core.Character;
using Morvane.Core.Content;
using Morvane.Core.Looks;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Nolt.ObjectPooling;

namespace Morvane.Core.Props;

/// <summary>
/// A still street with the track's props set out to be looked at (MORVANE_PROP_GALLERY=zombies,
/// obstacles, hit, dissolve or broken): every zombie kind, every obstacle kind, a hit runner blinking,
/// zombies dissolving in their death throw, and obstacles breaking apart. For checking how they read.
/// </summary>
public static class PropGallery
{
    /// <summary>
    /// Build does not check its argument against this list, so a new view needs both an entry here
    /// and a case in the switch.
    /// </summary>
    public static readonly string[] Views = { "zombies", "obstacles", "hit", "dissolve", "broken" };

    /// <summary>
    /// A view name that matches no case still gives the lit street and camera, with nothing placed
    /// on it.
    /// </summary>
    public static void Build(string contentRoot, string view)
    {
        var content = GameContent.Load(contentRoot);
        // Layers, gravity and the ground mask are set before any template is built or spawned.
        GameLayers.Apply(content.Layers);
        Morvane.Engine.Physics.Physics.Gravity = new Vector3(0f, content.Runner.gravity, 0f);
        WorldGenerator.LevelLayerMask = GameLayers.GroundMask;
        var looks = new LookBuilder(content.Looks);
        var t = new TrackTemplates(content, looks);
        var c = content.Camera;
        // Each light setting is applied only when it has exactly three numbers; otherwise the
        // current Lighting value stays.
        if (c.lightColor is { Length: 3 } lc) Lighting.Color = new Color(lc[0], lc[1], lc[2]);
        if (c.ambientColor is { Length: 3 } ac) Lighting.Ambient = new Color(ac[0], ac[1], ac[2]);
        if (c.lightDirection is { Length: 3 } ld) Lighting.Direction = Vector3.Normalize(new Vector3(ld[0], ld[1], ld[2]));
        // Three copies, 30 apart, at z = -10, 20 and 50.
        for (int i = 0; i < 3; i++) t.Chunks["street_plain"].Spawn<Chunk>(new Vector3(0f, 0f, -10f + 30f * i), Quaternion.Identity);

        var cameraObject = new GameObject("GalleryCamera");
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0f, 3.0f, -5.5f), MathUtil.FromEulerDegrees(new Vector3(14f, 0f, 0f)));
        SceneCamera.Attach(cameraObject, c);
        var director = new GameObject("GalleryDirector").AddComponent<GalleryDirector>();

        switch (view)
        {
            case "zombies":
                Zombie(t, "zombie", -2.5f, 7f);
                // Movement is switched off after the spawn, on the spawned copy only.
                Zombie(t, "zombie_walker", 0f, 9f).isMoving = false;
                Zombie(t, "zombie_brute", 2.5f, 7.5f);
                Zombie(t, "zombie_crawler", -1.2f, 4.5f).isMoving = false;
                break;
            case "obstacles":
                // Higher and further back than the default view, because these rows reach from z =
                // 4 to z = 34.
                cameraObject.Transform.SetPositionAndRotation(new Vector3(0f, 5.5f, -9f), MathUtil.FromEulerDegrees(new Vector3(18f, 0f, 0f)));
                Place(t, "barrier_low", -2.5f, 4f);
                Place(t, "sign_bar", 0f, 4f);
                Place(t, "crate_stack", 2.5f, 4f);
                Place(t, "picket_fence", -2.5f, 11f);
                Place(t, "barrel", 0f, 11f);
                Place(t, "fence_block", 2.5f, 11f);
                Place(t, "car_block", -2.5f, 20f);
                Place(t, "thicket", 0f, 20f);
                Place(t, "bus_wreck", 2.5f, 24f);
                // Only spawned, never activated here, unlike the pole below.
                t.Props["runaway_car"].Spawn(new Vector3(0f, 0f, 34f), Quaternion.Identity);
                var pole = t.Props["falling_pole_left"].Spawn<DynamicObstacle>(new Vector3(-2.5f, 0f, 30f), Quaternion.Identity);
                // Reset first, so the pole is in its starting state when Activate comes at 0.3 s.
                pole.ResetState();
                director.At(0.3f, pole.Activate);
                break;
            case "hit":
            {
                cameraObject.Transform.SetPositionAndRotation(new Vector3(0f, 2.4f, -2.5f), MathUtil.FromEulerDegrees(new Vector3(12f, 0f, 0f)));
                var runner = ProdGameScene.BuildRunner(content, looks);
                runner.Teleport(new Vector3(0f, 0.05f, 2f));
                Zombie(t, "zombie", 0f, 4.5f);
                // The blink lasts 10 s, and a runner without one of these companions just skips
                // that effect.
                director.At(0.2f, () =>
                {
                    runner.FindCompanion<RunnerInvincibility>()?.StartInvincibility(10f, Color.White, false);
                    runner.FindCompanion<RunnerEffects>()?.PlayHitEffect();
                });
                break;
            }
            case "dissolve":
            {
                var a = Zombie(t, "zombie", -2.5f, 6f);
                var b = Zombie(t, "zombie_brute", 0f, 7f);
                // Frozen at 0.2 s and killed at 0.4 s, to show a death from the frozen state
                // beside two ordinary ones.
                var frozen = Zombie(t, "zombie_walker", 2.5f, 6f);
                frozen.isMoving = false;
                director.At(0.2f, () =>
                {
                    a.Kill(1f, 0f);
                    b.Kill(1f, 0f);
                    frozen.Freeze();
                });
                director.At(0.4f, () => frozen.Kill(1f, 0f));
                break;
            }
            case "broken":
            {
                // The obstacles are kept so they can be broken together; Kill on a plain obstacle
                // spawns its debris, counts it as broken and takes it off the track.
                var crates = new[] { Place(t, "crate_stack", -2.5f, 6f), Place(t, "picket_fence", 0f, 7f), Place(t, "crate_stack", 2.5f, 8f) };
                director.At(0.2f, () => { foreach (var o in crates) o.Kill(); });
                break;
            }
        }
    }

    private static UnifiedEnemy Zombie(TrackTemplates t, string name, float x, float z)
        => t.Props[name].Spawn<UnifiedEnemy>(new Vector3(x, 0f, z), Quaternion.Identity);

    private static Obstacle Place(TrackTemplates t, string name, float x, float z)
        => t.Props[name].Spawn<Obstacle>(new Vector3(x, 0f, z), Quaternion.Identity);

    /// <summary>Does the gallery's actions at their times.</summary>
    private sealed class GalleryDirector : Behaviour
    {
        private readonly List<(float At, Action Do)> _steps = new();
        private float _time;

        /// <summary>
        /// Seconds count on the director's own clock, which starts at zero and advances with its
        /// updates, not from the moment of this call.
        /// </summary>
        public void At(float seconds, Action action) => _steps.Add((seconds, action));

        protected override void Update()
        {
            _time += Time.DeltaTime;
            // Walked backwards so that removing a step does not shift those still to be visited.
            // Steps due in the same frame therefore run last added first.
            for (int i = _steps.Count - 1; i >= 0; i--)
            {
                if (_steps[i].At > _time) continue;
                var step = _steps[i].Do;
                // Removed before it runs, so it goes off once even if it throws. A step that calls
                // At adds to the end, which this pass has already gone by, so the new one waits
                // for the next update.
                _steps.RemoveAt(i);
                step();
            }
        }
    }
}
