/*
 * Turns figure content and a skin look into a live Skin in one pass. Build creates a transform for
 * each bone, AddParts hangs the meshes, and the Animator and Skin are then wired to the results.
 * The dictionary of bones by name links these steps: the bone loop fills it, and the parts and
 * weapon bones are looked up in it. The Skeleton holds the same transforms, so posing it carries
 * the attached parts along.
 */
using System.Numerics;
using Morvane.Core.Content;
using Morvane.Core.Looks;
using Morvane.Engine;
using Morvane.Engine.Animation;
using Morvane.Engine.Rendering;
using Morvane.Meta.Equipment;

namespace Morvane.Core.Character;

/// <summary>
/// Builds one skin: the figure's bones as a hierarchy of transforms under the runner, the body looks
/// and the skin's own parts on them in the skin's colours, an animator posing the skeleton and the
/// <see cref="Skin"/> component that ties them together.
/// </summary>
public static class SkinFigureBuilder
{
    public static Skin Build(Transform runner, SkinSettings.SkinLook look, EquipmentInfo? info, GameContent content, AnimatorController controller)
    {
        // Copied, because the skin's colours overwrite entries of the same name and the content's
        // palette serves other skins too.
        var palette = new Dictionary<string, string>(content.RunnerLooks.palette);
        foreach (var (name, hex) in look.colors) palette[name] = hex;
        var builder = new LookBuilder(new LookSettings { palette = palette, looks = content.RunnerLooks.looks });
        var fig = content.RunnerFigure;

        var root = new GameObject("Skin " + (look.name.Length > 0 ? look.name : look.id.ToString()), runner, true);
        var material = new Material(Shader.Lit, Color.White, "Skin " + look.name);
        var renderer = new SkinRenderer(material);
        var skeleton = new Skeleton();
        var bones = new Dictionary<string, Transform>();
        foreach (var b in fig.bones)
        {
            // Parents must come before their children in the list: a bone whose parent is empty or
            // not yet built hangs on the root.
            var parent = b.parent.Length > 0 && bones.TryGetValue(b.parent, out var p) ? p : root.Transform;
            var bone = new GameObject(b.name, parent, true).Transform;
            bone.LocalPosition = V(b.position);
            bones[b.name] = bone;
            skeleton.Add(b.name, bone);
        }
        AddParts(fig.parts, bones, builder, renderer);
        AddParts(look.parts, bones, builder, renderer);

        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Skeleton = skeleton;
        animator.LayerBlendTime = content.Animation.layerBlendTime;

        var skin = root.AddComponent<Skin>();
        skin.skinData = info;
        // Skin.SkinID falls back on this when info is null, as RunnerLineup passes it.
        skin.skinId = look.id;
        skin.skinAnimator = animator;
        skin.skinSounds = look.sounds;
        skin.skinMaterial = material;
        skin.skinRenderer = renderer;
        skin.handBone = bones.GetValueOrDefault(fig.handBone);
        skin.backBone = bones.GetValueOrDefault(fig.backBone);
        skin.stepEvent = content.Animation.stepEvent;
        skin.slideEvent = content.Animation.slideEvent;
        return skin;
    }

    private static void AddParts(RunnerFigureSettings.Part[] parts, Dictionary<string, Transform> bones, LookBuilder builder, SkinRenderer renderer)
    {
        foreach (var part in parts)
        {
            // A part naming an unknown bone is skipped. One without a MeshRenderer on its own
            // object stays attached, but later material changes on the SkinRenderer do not reach
            // it.
            if (!bones.TryGetValue(part.bone, out var bone)) continue;
            var t = builder.Attach(bone, part.look);
            var r = t?.GameObject.GetComponent<MeshRenderer>();
            if (r != null) renderer.Add(r);
        }
    }

    private static Vector3 V(float[]? v) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
}
