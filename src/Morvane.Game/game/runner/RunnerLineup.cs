using System.Numerics;
using Morvane.Core.Character.Animation;
using Morvane.Core.Content;
using Morvane.Core.Looks;
using Morvane.Engine;
using Morvane.Engine.Rendering;


namespace Morvane.Core.Character;

/// <summary>
/// A look-development stage for the runner's body: every skin side by side, held in one pose (a
/// run, a jump, a slide, or seen from behind with a gun in the hand and the melee weapon on the
/// back), each with a different weapon, and a scythe's soul and a burst of bullets in the air.
/// The desktop shows it for screenshots (--test-scene with MORVANE_TEST_SCENE=runners:POSE).
/// </summary>
public static class RunnerLineup
{
    public static readonly string[] Poses = { "run", "jump", "slide", "back" };

    public static void Build(GameContent content, string pose)
    {
        var camGo = new GameObject("Main Camera") { Tag = Morvane.Engine.Rendering.Camera.MainCameraTag };
        bool back = pose == "back";
        var eye = back ? new Vector3(-1.5f, 2.3f, -7.6f) : new Vector3(2.2f, 2.1f, 7.2f);
        var at = new Vector3(0f, 0.95f, 0f);
        camGo.Transform.Position = eye;
        camGo.Transform.LookAt(at);
        var cam = camGo.AddComponent<Morvane.Engine.Rendering.Camera>();
        cam.FieldOfView = 52f;
        cam.Background = Color.FromHex("#E9B98F");
        cam.SkyTop = Color.FromHex("#7FA7CF");
        cam.FogColor = Color.FromHex("#E9B98F");
        Lighting.Direction = Vector3.Normalize(new Vector3(-0.4f, -0.8f, back ? 0.5f : -0.5f));
        Lighting.Color = new Color(1f, 0.92f, 0.8f);
        Lighting.Ambient = new Color(0.5f, 0.5f, 0.6f);
        var ground = new GameObject("Ground");
        ground.AddComponent(new MeshRenderer(MeshFactory.Plane(40f, 40f, Color.FromHex("#5A5550"), 4f), new Material(Shader.Lit, Color.White, "Ground")));

        var controller = RunnerAnimatorBuilder.Build(content.Animation);
        var weapons = new LookBuilder(content.WeaponLooks);
        var skins = content.Skins.skins;
        string state = pose switch { "jump" => RunnerAnimatorBuilder.Jump, "slide" => RunnerAnimatorBuilder.Slide, _ => RunnerAnimatorBuilder.Run };
        float time = pose switch { "jump" => 0.45f, "slide" => 1f, _ => 0.25f };
        var melee = content.Weapons.melee;
        var ranged = content.Weapons.ranged;
        float spacing = 1.35f;
        for (int i = 0; i < skins.Length; i++)
        {
            var holder = new GameObject("Runner " + skins[i].name);
            holder.Transform.Position = new Vector3((i - (skins.Length - 1) * 0.5f) * spacing, 0f, 0f);
            // Jumps and slides read best from the side, runs from the front, guns from behind.
            holder.Transform.Rotation = MathUtil.Yaw(back ? -10f : pose == "run" ? 20f : 65f);
            if (pose == "jump") holder.Transform.Position += new Vector3(0f, 0.7f, 0f);
            var skin = SkinFigureBuilder.Build(holder.Transform, skins[i], null, content, controller);
            var animator = skin.skinAnimator!;
            animator.Play(state, 0, time + 0.07f * i);
            if (back)
            {
                animator.SetLayerWeight(RunnerAnimationController.RangeLayer, 1f);
                animator.Play(RunnerAnimatorBuilder.Aim, RunnerAnimationController.RangeLayer);
            }
            animator.LayerBlendTime = 0f;
            animator.Speed = 0f;
            var inHand = back ? ranged[i % ranged.Length] : melee[(i + (pose == "jump" ? 7 : pose == "slide" ? 3 : 0)) % melee.Length];
            Hang(weapons, skin.handBone, inHand.look, inHand.hand);
            var onBack = melee[(i + 5) % melee.Length];
            if (back || pose == "run") Hang(weapons, skin.backBone, onBack.look, onBack.back);
            if (back && i == 2)
            {
                // A burst in flight ahead of the shotgun.
                for (int k = 0; k < 3; k++)
                {
                    var b = weapons.Attach(holder.Transform, ranged[1].bulletLook, new Vector3(-0.45f + 0.45f * k, 1.45f, 3.5f + k), Quaternion.Identity, Vector3.One);
                    _ = b;
                }
            }
        }
        // Zombies ahead of the runners: one frozen by the lollipop, one as it stands.
        if (pose == "run")
        {
            var templates = new Morvane.Core.World.TrackTemplates(content, new LookBuilder(content.Looks));
            if (templates.Props.TryGetValue("zombie", out var zombie))
            {
                for (int k = 0; k < 2; k++)
                {
                    var z = zombie.Instantiate(new Vector3(k == 0 ? -2.6f : 3.4f, 0f, -3.5f), MathUtil.Yaw(170f));
                    if (k == 0) z.GetComponent<Morvane.Core.Props.Enemy>()?.Freeze();
                }
            }
        }
        // A reaped soul on its way to a blade.
        weapons.Attach(new GameObject("Soul").Transform, content.Weapons.soul.look, new Vector3(back ? 1.6f : -1.9f, 2.3f, back ? 1.6f : 1.2f), Quaternion.Identity, Vector3.One);
    }

    private static void Hang(LookBuilder looks, Transform? bone, string look, WeaponSettings.Pose pose)
    {
        if (bone == null) return;
        var p = pose.position is { Length: 3 } v ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
        var r = pose.rotation is { Length: 3 } e ? MathUtil.FromEulerDegrees(new Vector3(e[0], e[1], e[2])) : Quaternion.Identity;
        looks.Attach(bone, look, p, r, Vector3.One);
    }
}
