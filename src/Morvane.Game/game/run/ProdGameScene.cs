/*
 * Assembles the playable scene in code from the loaded content and the start options, with no
 * scene file behind it. Build runs once from top to bottom, and its order matters: the look
 * builder and the track generator come first, then the bunker, the runner, what hangs on the
 * runner (boosters and cameras), and last the manager object with the screens, reports and
 * helpers. Objects find each other through references handed over here, except the camera poses
 * and the door leaves, which are matched by name. The doors' animation is also made in code, as a
 * small state machine with two triggers.
 */
using System.Numerics;
using Morvane.Core.Camera;
using Morvane.Core.Character;
using Morvane.Core.Content;
using Morvane.Core.Looks;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Animation;
using Morvane.Engine.Physics;
using Morvane.Engine.Rendering;
using Nolt.CameraCast;

namespace Morvane.Core;

/// <summary>Builds the main scene: bunker, runner, track, cameras, input, run manager and the screens.</summary>
public static class ProdGameScene
{
    /// <summary>Builds the scene and returns its chunk dresser, whose street meshes the loading screen builds next.</summary>
    public static ChunkDresser Build(GameContent content, GameStartOptions options)
    {
        var looks = new LookBuilder(content.Looks, content.Shadows);
        // Gravity and the generator's ground mask are static, so they hold for the whole process
        // and are set before any object that may use them. The gravity number goes in as the Y
        // part unchanged, so a downward pull needs a negative value in the data.
        Physics.Gravity = new Vector3(0f, content.Runner.gravity, 0f);
        WorldGenerator.LevelLayerMask = GameLayers.GroundMask;

        // Templates and dresser need each other: the templates fill the generator first, the
        // dresser is then attached to that filled generator, and only afterwards is it handed back
        // to the templates.
        var templates = new TrackTemplates(content, looks);
        var generatorObject = new GameObject("WorldGenerator");
        var generator = generatorObject.AddComponent<WorldGenerator>();
        templates.Configure(generator);
        if (options.SkipTutorial) generator.ignoreTutorial = true;
        generator.preloadOverFrames = !options.Headless;
        var dresser = DistrictLooks.Attach(generatorObject, generator, content, looks);
        templates.Dresser = dresser;

        BuildBunker(looks);
        // Boosters and cameras below both take the runner, so it has to be complete before them.
        var runner = BuildRunner(content, looks);
        RunnerBoostersSetup.Attach(runner, content.Boosters, GameLayers.Mask(content.Boosters.coinLayers));
        Morvane.Meta.Economics.Shop.Build(content.Shop);
        var pivot = BuildCameras(content, runner);

        var touch = new GameObject("TouchDetector").AddComponent<TouchDetector>();
        var t = content.Camera.touch;
        touch.minDetectionFraction = t.minDetectionFraction;
        touch.minRelativeSideValueCoefficient = t.minRelativeSideValueCoefficient;
        touch.processMidSwipe = t.processMidSwipe;
        touch.resetPositionAfterMidSwipe = t.resetPositionAfterMidSwipe;
        touch.sameDirectionOnlyOncePerSwipe = t.sameDirectionOnlyOncePerSwipe;

        var managerObject = new GameObject("GameManager");
        managerObject.AddComponent<GameManager>().Configure(content.Game);
        // The screens are installed before the task notifications further down, which hang on the
        // canvas of GameUi.Current and are left out when there is no current UI.
        Morvane.UI.GameScreens.Install(managerObject, options.Bot);
        managerObject.AddComponent<ScoreReport>();
        var report = managerObject.AddComponent<RunReport>();
        managerObject.AddComponent<PropReport>();
        managerObject.AddComponent<RuntimeTaskController>();
        managerObject.AddComponent<Morvane.UI.PadMenuFocus>();
        managerObject.AddComponent<TutorialManager>();
        if (options.Bot) managerObject.AddComponent<TutorialAutopilot>();
        managerObject.AddComponent<TaskReport>();
        if (Morvane.UI.GameUi.Current is { } taskUi) Morvane.UI.Tasks.UITOPTNotificationController.Build(taskUi.Canvas.Transform);
        if (options.Bot) managerObject.AddComponent<Morvane.UI.Tasks.TaskAutopilot>();
        Props.PropSounds.UseAudioManager();
        // The report gets the keys of both template tables, props and chunks, so a template added
        // to either is listed without a change here.
        report.PooledTemplateNames.AddRange(templates.Props.Keys);
        report.PooledTemplateNames.AddRange(templates.Chunks.Keys);
        if (options.Bot) managerObject.AddComponent<RunAutopilot>();
        Audio.AudioSceneSetup.Build();
        UILogic.SettingsSetup.Build(content, options);
        UILogic.UITutorialHelper.Build(content.TutorialTexts);
        Morvane.UI.Economy.EconomySetup.Build(options);
        Nolt.Services.Rating.LeaderboardSetup.Build(content, options.VkSessionPath);
        _ = pivot;
        return dresser;
    }

    /// <summary>
    /// The runner is created inactive and switched on only when its controller, collider, settings
    /// and body are in place, so no component starts with half its references. Damage is attached
    /// after the activation, and LinkDamage comes last because it joins the body to the damage
    /// parts just attached.
    /// </summary>
    internal static RunnerCharacter BuildRunner(GameContent content, LookBuilder looks)
    {
        var s = content.Runner;
        var go = new GameObject("Runner", null, false) { Layer = GameLayers.Runner };
        go.Transform.Position = new Vector3(0f, 0.05f, 1f);
        var cc = go.AddComponent<CharacterController>();
        cc.Radius = s.radius;
        cc.Height = s.height;
        // Half the height puts the capsule's bottom at the object's origin: with a height of 1.8
        // the centre is at 0.9 and the shape spans 0 to 1.8. The trigger capsule below repeats the
        // same measures; change both together.
        cc.Center = new Vector3(0f, s.height * 0.5f, 0f);
        cc.StepOffset = s.stepOffset;
        cc.SlopeLimit = s.slopeLimit;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = s.radius;
        capsule.Height = s.height;
        capsule.Center = new Vector3(0f, s.height * 0.5f, 0f);
        capsule.IsTrigger = true;
        // Kinematic: the runner's own code moves it, not forces.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var runner = go.AddComponent<RunnerCharacter>();
        runner.characterController = cc;
        runner.attachedCollider = capsule;
        runner.Configure(s, GameLayers.Mask(s.groundLayers), GameLayers.Mask(s.enviormentLayers), GameLayers.Mask(s.obstacleLayers));
        go.AddComponent<CharacterPlayerController>().character = runner;
        RunnerBodyBuilder.Build(runner, content);
        looks.AddRunnerShadow(go);
        go.SetActive(true);
        RunnerDamageSetup.Attach(runner, content, null);
        RunnerBodyBuilder.LinkDamage(runner);
        return runner;
    }

    /// <summary>
    /// Nests pivot, rig, shake and camera, each moved by a different component: the pivot follows
    /// the runner, the rig takes the view poses, the shake object takes the jolts. Because each
    /// writes to its own transform, the movements add up instead of overwriting one another.
    /// </summary>
    internal static RunnerCameraPosition BuildCameras(GameContent content, RunnerCharacter runner)
    {
        var c = content.Camera;
        var pivotObject = new GameObject("CameraPivot");
        pivotObject.Transform.Position = runner.Transform.Position;
        var pivot = pivotObject.AddComponent<RunnerCameraPosition>();
        pivot.objectToFollow = runner.Transform;
        pivot.Configure(c.pivot, GameLayers.GroundMask);
        var rig = new GameObject("CameraRig", pivotObject.Transform, true);
        var shake = new GameObject("CameraShake", rig.Transform, true);
        shake.AddComponent<CameraController>().Configure(c.shake);
        var cameraObject = new GameObject("MainCamera", shake.Transform, true);
        var sceneCamera = SceneCamera.Attach(cameraObject, c);
        var framing = cameraObject.AddComponent<CameraFraming>();
        framing.cameraComponent = sceneCamera;
        framing.Configure(c.framing);
        cameraObject.AddComponent<SpeedFeel>().Configure(content.SpeedFeel);
        var blink = cameraObject.AddComponent<BlinkEffect>();
        blink.Configure(c.blink);
        blink.Enabled = false;
        // The runner's hit callbacks: a jolt of the camera and a white flash.
        var shaker = shake.GetComponent<CameraController>()!;
        // With reduced motion chosen, a hit neither jolts the camera nor flashes.
        RunnerDamageSetup.WireOnHit(runner, content.Damage.onHit,
            () => { if (!Meta.Data.PlayerPreferences.Current.reducedMotion) shaker.Shake(); },
            () => { if (!Meta.Data.PlayerPreferences.Current.reducedMotion) blink.Blink(); });

        // Each pose becomes an object carrying its name, and the transitions below refer to poses
        // by these names, so renaming one in the data means renaming it in both lists. A position
        // or rotation that is null or does not have exactly three numbers becomes zero.
        var operators = new GameObject("CameraOperators");
        foreach (var pose in c.operators)
        {
            var o = new GameObject("Camera " + pose.cameraName, operators.Transform, true).AddComponent<CameraOperator>();
            o.cameraName = pose.cameraName;
            o.position = pose.position is { Length: 3 } p ? new Vector3(p[0], p[1], p[2]) : Vector3.Zero;
            o.rotation = pose.rotation is { Length: 3 } r ? new Vector3(r[0], r[1], r[2]) : Vector3.Zero;
        }
        var cast = new GameObject("CastCamera").AddComponent<CastCameraController>();
        cast.rigObject = rig.Transform;
        // Only the exact text "Animation" selects the animated kind; any other value, "animation"
        // included, gives a linear transition.
        cast.cameraTransitions.cameraTransitions = Array.ConvertAll(c.transitions, tr => new CameraTransition
        {
            transitionName = tr.transitionName,
            baseOperatorName = tr.baseOperatorName,
            nextOperatorName = tr.nextOperatorName,
            transitionType = tr.transitionType == "Animation" ? CameraTransitionType.Animation : CameraTransitionType.Linear,
            duration = tr.duration,
        });
        // Start on the bunker view so the first frame already shows it.
        foreach (var pose in c.operators)
        {
            // With several poses of this name the last one wins, since the loop runs on; with none
            // the rig keeps the place it was created with.
            if (pose.cameraName != "bunker") continue;
            var p = pose.position is { Length: 3 } pp ? new Vector3(pp[0], pp[1], pp[2]) : Vector3.Zero;
            var r = pose.rotation is { Length: 3 } rr ? new Vector3(rr[0], rr[1], rr[2]) : Vector3.Zero;
            rig.Transform.SetLocalPositionAndRotation(p, MathUtil.FromEulerDegrees(r));
        }

        // Each light setting is optional: without exactly three numbers the current value stays.
        // The direction is scaled to length 1, so (0, -2, 0) and (0, -1, 0) light the scene alike.
        if (c.lightColor is { Length: 3 } lc) Lighting.Color = new Color(lc[0], lc[1], lc[2]);
        if (c.ambientColor is { Length: 3 } ac) Lighting.Ambient = new Color(ac[0], ac[1], ac[2]);
        if (c.lightDirection is { Length: 3 } ld) Lighting.Direction = Vector3.Normalize(new Vector3(ld[0], ld[1], ld[2]));

        var curve = new GameObject("WorldCurve").AddComponent<CurveController>();
        curve.curveVerticalStrength = c.curveVerticalStrength;
        curve.curveHorizontalStrength = c.curveHorizontalStrength;
        // Called after both strengths are set, so that the shader receives the configured values.
        curve.ApplyOnShader(true);
        return pivot;
    }

    /// <summary>The bunker the runner starts in: a concrete shelter over the start of the road, doors ahead.</summary>
    private static void BuildBunker(LookBuilder looks)
    {
        var bunker = new GameObject("Bunker");
        var floor = new GameObject("Floor", bunker.Transform, true) { Layer = GameLayers.Ground, Tag = "Concrete" };
        // The box is 0.5 high and centred at -0.25, so its top lies at height 0; being 10 long and
        // centred at -5, it runs from z -10 to 0.
        floor.Transform.LocalPosition = new Vector3(0f, -0.25f, -5f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(9f, 0.5f, 10f);
        looks.Attach(bunker.Transform, "bunker");
        var doors = new GameObject("Doors", bunker.Transform, true);
        doors.Transform.LocalPosition = new Vector3(0f, 0f, 3.2f);
        // The names "Left" and "Right" are the paths of the animation tracks in DoorState; a
        // renamed leaf would no longer be moved. The offsets of 1.75 equal the closed position
        // there.
        var leftLeaf = new GameObject("Left", doors.Transform, true);
        leftLeaf.Transform.LocalPosition = new Vector3(-1.75f, 0f, 0f);
        looks.Attach(leftLeaf.Transform, "bunker_door");
        var rightLeaf = new GameObject("Right", doors.Transform, true);
        rightLeaf.Transform.LocalPosition = new Vector3(1.75f, 0f, 0f);
        looks.Attach(rightLeaf.Transform, "bunker_door");
        var animator = doors.AddComponent<Animator>();
        animator.Controller = DoorController();
        var opening = doors.AddComponent<DoorsOpening>();
        opening.doorsAnimator = animator;
        // Falls back to 2 when no content is loaded.
        opening.closeDelay = GameEntry.Content?.Game.doorCloseDelay ?? 2f;
    }

    /// <summary>
    /// Distance of an open leaf's centre from the middle. A closed leaf at 1.75 covers 0 to 3.5; at
    /// 5.3 it covers 3.55 to 7.05, just outside the half doorway of 3.5.
    /// </summary>
    private const float OpenLeafX = 5.3f;

    /// <summary>
    /// Two resting states, Closed and Open, loop with the leaves still; two moving states, Opening
    /// and Closing, play once between them. The triggers start a movement, also out of the opposite
    /// movement, so doors told to close while opening need not finish first.
    /// </summary>
    internal static AnimatorController DoorController()
    {
        var c = new AnimatorController { Name = "BunkerDoors" };
        c.AddParameter("Open", AnimatorParameterType.Trigger).AddParameter("Close", AnimatorParameterType.Trigger);
        var layer = new AnimatorLayer { DefaultState = "Closed" };
        // Open, each 3.5 m leaf slides fully behind its pillar and clears the 7 m doorway.
        layer.States.Add(DoorState("Closed", 1f, true, 1.75f, 1.75f));
        layer.States.Add(DoorState("Opening", 0.9f, false, 1.75f, OpenLeafX));
        layer.States.Add(DoorState("Open", 1f, true, OpenLeafX, OpenLeafX));
        layer.States.Add(DoorState("Closing", 0.9f, false, OpenLeafX, 1.75f));
        layer.Transitions.Add(Trigger("Closed", "Opening", "Open"));
        layer.Transitions.Add(Trigger("Closing", "Opening", "Open"));
        // No trigger is needed here: the state is left when its clip has played through once,
        // which is why the moving states do not loop.
        layer.Transitions.Add(new AnimatorTransition { From = "Opening", To = "Open", HasExitTime = true, ExitTime = 1f, Duration = 0f });
        layer.Transitions.Add(Trigger("Open", "Closing", "Close"));
        layer.Transitions.Add(Trigger("Opening", "Closing", "Close"));
        layer.Transitions.Add(new AnimatorTransition { From = "Closing", To = "Closed", HasExitTime = true, ExitTime = 1f, Duration = 0f });
        c.Layers.Add(layer);
        return c;
    }

    /// <summary>
    /// A transition taken when the named trigger is set, without blending. The state and trigger
    /// names must match those added in DoorController.
    /// </summary>
    private static AnimatorTransition Trigger(string from, string to, string trigger)
    {
        var t = new AnimatorTransition { From = from, To = to, Duration = 0f };
        t.Conditions.Add(new AnimatorCondition { Parameter = trigger, Mode = AnimatorConditionMode.If });
        return t;
    }

    /// <summary>
    /// Moves both leaves as mirror images: the left one gets the negated distances. Opening, with
    /// 1.75 and 5.3, takes the left leaf from -1.75 to -5.3 and the right from 1.75 to 5.3; equal
    /// distances hold the leaves in place.
    /// </summary>
    private static AnimatorState DoorState(string name, float length, bool loop, float fromX, float toX)
    {
        var s = new AnimatorState { Name = name, Length = length, Loop = loop };
        var left = new TransformTrack { Path = "Left" };
        left.Keys.Add((0f, new Vector3(-fromX, 0f, 0f), Vector3.Zero));
        left.Keys.Add((1f, new Vector3(-toX, 0f, 0f), Vector3.Zero));
        var right = new TransformTrack { Path = "Right" };
        right.Keys.Add((0f, new Vector3(fromX, 0f, 0f), Vector3.Zero));
        right.Keys.Add((1f, new Vector3(toX, 0f, 0f), Vector3.Zero));
        s.Tracks.Add(left);
        s.Tracks.Add(right);
        return s;
    }
}
