using System.Numerics;
using Morvane.Audio;
using Morvane.Core.Character;
using Morvane.Core.Character.Animation;
using Morvane.Core.Content;
using Morvane.Core.Looks;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Morvane.Meta.Equipment;
using Nolt.ObjectPooling;
using Camera = Morvane.Engine.Rendering.Camera;

namespace Morvane.UI.Economy;

/// <summary>
/// Builds the shop's stage while the game loads: the preview manager with its own camera drawing into
/// a picture of the interface, and one pooled preview template per skin and weapon — the same
/// figures and weapon models the run uses, on a small plinth. Every template gets one copy up front
/// and its meshes are queued for the GPU, so showing a piece later builds and uploads nothing.
/// </summary>
public static class PreviewStage
{
    private static readonly Dictionary<int, Template> templates = new();

    static PreviewStage() => Nolt.Support.StaticState.Register(() =>
    {
        templates.Clear();
        Target = null;
        Manager = null;
        pending = null;
        LockedTint = Color.White;
    });

    /// <summary>What the stage's camera draws; the inventory shows it.</summary>
    public static RenderTarget? Target { get; private set; }

    public static PreviewManager? Manager { get; private set; }

    /// <summary>The colour a piece the player does not own is shown in.</summary>
    public static Color LockedTint { get; private set; } = Color.White;

    /// <summary>The preview template of a catalogue piece, or null when it has none.</summary>
    public static Template? TemplateOf(EquipmentInfo? info) =>
        info != null && templates.TryGetValue(info.ID, out var t) ? t : null;

    public static int TemplateCount => templates.Count;

    private static GameContent? pending;

    /// <summary>
    /// Remembers the content; the stage itself is built the first time the shop opens, so a player who
    /// never shops pays nothing for it and the objects of a run are made exactly as without a shop.
    /// </summary>
    public static void Prepare(GameContent content) => pending = content;

    /// <summary>Builds the stage now if it was prepared and is not built yet.</summary>
    public static void EnsureBuilt()
    {
        if (Manager != null && !Manager.IsDestroyed) return;
        if (pending == null) return;
        Build(pending);
    }

    public static void Build(GameContent content)
    {
        templates.Clear();
        var s = content.Preview;
        LockedTint = new Color(s.lockedTint[0], s.lockedTint[1], s.lockedTint[2]);

        var root = new GameObject("Preview Stage");
        root.Transform.Position = V(s.camera.position);
        var camGo = new GameObject("Preview Camera", root.Transform, false);
        camGo.Transform.LocalRotation = MathUtil.FromEulerDegrees(s.camera.pitch, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.TargetTexture = Target = new RenderTarget("Equipment preview", 256, 256);
        cam.BendsWorld = false;
        cam.Fog = false;
        cam.Background = new Color(0f, 0f, 0f, 0f);
        cam.FieldOfView = s.camera.fieldOfView;
        cam.MinHorizontalFieldOfView = s.camera.minHorizontalFieldOfView;
        cam.Near = 0.1f;
        cam.Far = s.camera.far;
        camGo.SetActive(true);

        var manager = root.AddComponent<PreviewManager>();
        manager.previewCamera = cam;
        manager.distanceToCamera = s.distanceToCamera;
        manager.heightDif = s.heightDif;
        manager.rotateSensitivity = s.rotateSensitivity;
        manager.touchSensitivity = s.touchSensitivity;
        manager.idleTurnSpeed = s.idleTurnSpeed;
        manager.idleTurnDelay = s.idleTurnDelay;
        manager.logDrag = s.logDrag;
        Manager = manager;

        var plinth = Plinth(s.stage);
        var plinthMaterial = new Material(Shader.Lit, Color.White, "Preview plinth");
        var controller = RunnerAnimatorBuilder.Build(content.Animation);
        foreach (var look in content.Skins.skins)
        {
            var l = look;
            templates[l.id] = new Template("Preview skin " + l.id, go =>
            {
                var p = Begin(go, plinth, plinthMaterial, s.skin.sound);
                var turn = Turntable(go, s.skin.yaw);
                var skin = SkinFigureBuilder.Build(turn, l, Catalogue(l.id), content, controller);
                skin.Transform.LocalScale = Vector3.One * s.skin.scale;
                p.rotationalObject = turn;
                var animator = skin.skinAnimator;
                string state = s.skin.state;
                if (animator != null) p.onEnablEvent.AddListener(() => animator.Play(state));
            });
        }
        var looks = new LookBuilder(content.WeaponLooks);
        foreach (var w in content.Weapons.melee) AddWeapon(w, looks, s, plinth, plinthMaterial);
        foreach (var w in content.Weapons.ranged) AddWeapon(w, looks, s, plinth, plinthMaterial);

        // One copy of each now, its meshes sent to the GPU during the loading.
        var world = EngineLoop.Current.GetSystem<RenderWorld>();
        world.RequestUpload(plinth);
        var renderers = new List<MeshRenderer>();
        foreach (var t in templates.Values)
        {
            var pool = ObjectPool.Pool(t);
                if (pool.Size == 0) pool.Capacity = 1;
            renderers.Clear();
            foreach (var copy in pool.FreeObjects) copy.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers)
                if (r.Mesh != null) world.RequestUpload(r.Mesh);
        }
    }

    private static void AddWeapon(WeaponSettings.Weapon w, LookBuilder looks, PreviewSettings s, Mesh plinth, Material plinthMaterial)
    {
        var piece = s.Piece(w.id);
        float yaw = piece?.yaw ?? s.weapon.yaw;
        var tilt = piece?.tilt ?? s.weapon.tilt;
        float size = piece?.size ?? s.weapon.size;
        float lift = piece?.lift ?? s.weapon.lift;
        templates[w.id] = new Template("Preview weapon " + w.id, go =>
        {
            var p = Begin(go, plinth, plinthMaterial, s.weapon.sound);
            var turn = Turntable(go, yaw);
            var holder = new GameObject("Model", turn, true).Transform;
            looks.Attach(holder, w.look);
            holder.LocalRotation = MathUtil.FromEulerDegrees(tilt[0], tilt[1], tilt[2]);
            Fit(holder, turn, size, lift);
            p.rotationalObject = turn;
        });
    }

    private static EquipmentPreview Begin(GameObject go, Mesh plinth, Material material, string sound)
    {
        var p = go.AddComponent<EquipmentPreview>();
        var stage = new GameObject("Plinth", go.Transform, true);
        stage.AddComponent(new MeshRenderer(plinth, material));
        // The sounds are made while the game loads, maybe after the stage: looked up when first shown.
        if (!string.IsNullOrEmpty(sound)) p.onEnablEvent.AddListener(() => p.previewClip ??= GameAudio.Clip(sound));
        return p;
    }

    private static Transform Turntable(GameObject go, float yaw)
    {
        var turn = new GameObject("Turntable", go.Transform, true).Transform;
        turn.LocalRotation = MathUtil.Yaw(yaw);
        return turn;
    }

    /// <summary>Scales the model so its longest side is <paramref name="size"/> and stands it centred, <paramref name="lift"/> above the plinth.</summary>
    private static void Fit(Transform holder, Transform turn, float size, float lift)
    {
        var renderers = holder.GameObject.GetComponentsInChildren<MeshRenderer>(true);
        bool any = false;
        var box = new Bounds();
        var toTurn = Matrix4x4.Invert(turn.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
        foreach (var r in renderers)
        {
            if (r.Mesh == null) continue;
            var b = r.Mesh.Bounds;
            var m = r.Transform.LocalToWorld * toTurn;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = Vector3.Transform(corner, m);
                if (!any) { box = Bounds.FromMinMax(p, p); any = true; }
                else box.Encapsulate(p);
            }
        }
        if (!any) return;
        var extent = box.Size;
        float longest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        float k = longest > 1e-4f ? size / longest : 1f;
        holder.LocalScale = holder.LocalScale * k;
        var c = box.Center * k;
        holder.LocalPosition = new Vector3(-c.X, lift - box.Min.Y * k, -c.Z);
    }

    /// <summary>The plinth: a darker step, the body, and a thin bright band just under its top edge; the top is at height 0.</summary>
    private static Mesh Plinth(PreviewSettings.StageRecord s)
    {
        var b = new MeshBuilder { FlatShading = true };
        float r = s.radius, h = s.height;
        float rb = r + s.baseOverhang;
        b.AddCylinder(Matrix4x4.CreateScale(rb * 2f, s.baseHeight, rb * 2f) * Matrix4x4.CreateTranslation(0f, -h - s.baseHeight * 0.5f, 0f), Color.FromHex(s.baseColor), s.segments);
        b.AddCylinder(Matrix4x4.CreateScale(r * 2f, h, r * 2f) * Matrix4x4.CreateTranslation(0f, -h * 0.5f, 0f), Color.FromHex(s.color), s.segments);
        if (s.rimHeight > 0f)
        {
            // A band standing a hair proud of the side: from above only its outer edge shows.
            float band = MathF.Min(s.rimHeight, h * 0.5f), below = MathF.Min(h * 0.25f, 0.03f);
            b.AddCylinder(Matrix4x4.CreateScale(r * 2f + 0.02f, band, r * 2f + 0.02f) * Matrix4x4.CreateTranslation(0f, -below - band * 0.5f, 0f), Color.FromHex(s.rimColor), s.segments);
        }
        return b.ToMesh("Preview plinth");
    }

    private static EquipmentInfo? Catalogue(int id)
    {
        var c = Morvane.Meta.MetaEntityManager.Instance;
        return c != null && c.EquipmentData.TryGetValue(id, out var info) ? info : null;
    }

    private static Vector3 V(float[] v) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
}
