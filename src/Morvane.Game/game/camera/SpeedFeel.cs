using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Camera;

/// <summary>
/// Makes speed felt as the run gets harder: the main camera's view widens, the camera bobs with the
/// stride and thin light streaks fly past the edges of the screen. It grows with the difficulty while
/// the runner runs, eases out when the run stops, and stays off with <see cref="MotionSettings.ReducedMotion"/>.
/// Sits on the camera object; the streaks are one mesh drawn twice, moved, never rebuilt.
/// </summary>
public sealed class SpeedFeel : Behaviour
{
    private SpeedFeelSettings _s = new();
    private Morvane.Engine.Rendering.Camera? _camera;
    private readonly Material _streakMaterial = new(Shader.Additive, Color.White, "Speed streaks");
    private Transform? _streaksA, _streaksB;
    private MeshRenderer? _rendererA, _rendererB;
    private float _level, _phase, _travel, _lastFov = float.NaN, _baseFov, _streakDepth;
    private Color _streakColor = Color.White;
    private Vector3 _restPosition, _lastPosition = new(float.NaN, 0f, 0f);

    /// <summary>How strong the effects are now (0 to 1).</summary>
    public float Level => _level;

    public void Configure(SpeedFeelSettings settings)
    {
        _s = settings;
        _streakColor = settings.streakColor is { Length: 3 } c ? new Color(c[0], c[1], c[2]) : Color.White;
        var mesh = BuildStreaks(settings, out _streakDepth);
        _streaksA = Streaks(mesh, out _rendererA);
        _streaksB = Streaks(mesh, out _rendererB);
    }

    private Transform Streaks(Mesh mesh, out MeshRenderer renderer)
    {
        var go = new GameObject("Speed streaks", Transform, true);
        renderer = go.AddComponent(new MeshRenderer(mesh, _streakMaterial) { Enabled = false });
        return go.Transform;
    }

    /// <summary>Thin streaks around the edge of the view, further out the nearer they are, so flying past they also spread outwards.</summary>
    private static Mesh BuildStreaks(SpeedFeelSettings s, out float depth)
    {
        const float near = 2.5f;
        depth = 14f;
        var b = new MeshBuilder(Math.Max(4, s.streaks * 24));
        var rng = new Random(4242);
        for (int i = 0; i < s.streaks; i++)
        {
            // Around the edge, never across the middle where the lanes are.
            float angle = (float)(i / (double)Math.Max(1, s.streaks) * Math.PI * 2 + rng.NextDouble() * 0.2);
            float z = near + (float)rng.NextDouble() * (depth - near);
            float spread = 0.95f + 0.35f * (float)rng.NextDouble();
            var at = new Vector3(MathF.Cos(angle) * spread * z * 0.95f, MathF.Sin(angle) * spread * z * 0.52f, z);
            float thickness = 0.018f + 0.012f * (float)rng.NextDouble();
            float fade = 0.5f + 0.5f * (float)rng.NextDouble();
            b.AddBox(MeshBuilder.Trs(at, new Vector3(thickness, thickness, s.streakLength)), new Color(fade, fade, fade, 1f));
        }
        // Additive and untextured: a streak's corners are shared by its faces (8 vertices, not 24).
        b.Weld(normalsMatter: false, uvsMatter: false);
        return b.ToMesh("Speed streaks");
    }

    protected override void Start() => _camera = GetComponent<Morvane.Engine.Rendering.Camera>();

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var runner = GameManager.PlayerCharacter;
        bool reduced = MotionSettings.ReducedMotion || Morvane.Meta.Data.PlayerPreferences.Current.reducedMotion;
        bool running = runner != null && runner.IsRunning && !reduced;
        float d = GameManager.DifficultyCoefficent;
        float target = running ? Math.Clamp((d - _s.startDifficulty) / Math.Max(0.001f, 1f - _s.startDifficulty), 0f, 1f) : 0f;
        _level = reduced ? 0f : MathUtil.Lerp(_level, target, 1f - MathF.Exp(-dt / _s.response));
        if (_level < 0.001f) _level = 0f;

        if (_camera != null)
        {
            // Another writer of the view (a new window shape) sets the base; we only add to it.
            if (_camera.FieldOfView != _lastFov) _baseFov = _camera.FieldOfView;
            _lastFov = _baseFov + _s.fieldOfViewWiden * _level;
            _camera.FieldOfView = _lastFov;
        }

        _phase = (_phase + dt * _s.bobFrequency * MathF.PI * 2f) % (MathF.PI * 2f);
        // Two beats a cycle: one per footfall, a dip and a lift.
        float bob = MathF.Abs(MathF.Sin(_phase)) - 0.5f;
        // The framing (window shape) owns the camera's resting place; the bob rides on it.
        if (Transform.LocalPosition != _lastPosition) _restPosition = Transform.LocalPosition;
        _lastPosition = _restPosition + new Vector3(0f, bob * _s.bobAmplitude * _level, 0f);
        Transform.LocalPosition = _lastPosition;

        bool show = _level > 0.01f;
        _rendererA!.Enabled = show;
        _rendererB!.Enabled = show;
        if (!show) return;
        _travel = (_travel + dt * _s.streakSpeed) % _streakDepth;
        _streaksA!.LocalPosition = new Vector3(0f, 0f, -_travel);
        _streaksB!.LocalPosition = new Vector3(0f, 0f, _streakDepth - _travel);
        var c = _streakColor;
        _streakMaterial.Color = new Color(c.R, c.G, c.B, _s.streakOpacity * _level);
    }
}
