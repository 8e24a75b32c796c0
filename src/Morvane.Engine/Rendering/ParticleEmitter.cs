using System.Numerics;

namespace Morvane.Engine.Rendering;

/// <summary>
/// A small CPU particle system drawn as camera-facing soft discs: bursts (<see cref="Emit"/>) or a
/// steady rate while playing, with lifetime, speed, gravity, drag, and size and colour from birth
/// to death. All particles live in arrays sized once by <see cref="MaxParticles"/>; nothing is
/// allocated per frame. Particles follow scaled time, so they freeze while the game is paused.
/// Its randomness is its own, so effects never disturb the game's seeded random sequence.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private static uint _seedCounter = 0x9E3779B9u;

    private Vector3[] _position = Array.Empty<Vector3>();
    private Vector3[] _velocity = Array.Empty<Vector3>();
    private float[] _age = Array.Empty<float>();
    private float[] _lifetime = Array.Empty<float>();
    private float[] _size = Array.Empty<float>();
    private int _count;
    private int _maxParticles = 128;
    private float _emitDebt;
    private float _playTime;
    private uint _rand;
    private RenderWorld? _world;
    internal int WorldIndex = -1;

    public ParticleEmitter()
    {
        _seedCounter = _seedCounter * 1664525u + 1013904223u;
        _rand = _seedCounter | 1u;
    }

    /// <summary>Capacity; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(1, value);
            if (_position.Length != 0 && _position.Length != _maxParticles) Allocate();
        }
    }

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; }

    /// <summary>How long a non-looping emitter emits at <see cref="Rate"/> after <see cref="Play"/>.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    /// <summary>Start playing whenever the emitter is enabled (pooled effects restart on spawn).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>A burst of this many particles every time <see cref="Play"/> is called.</summary>
    public int BurstOnPlay { get; set; }

    public float LifetimeMin { get; set; } = 0.6f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 3f;
    public float SizeMin { get; set; } = 0.2f;
    public float SizeMax { get; set; } = 0.35f;

    /// <summary>Size at death as a multiple of the size at birth.</summary>
    public float EndSizeFactor { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Acceleration in world units per second², for example (0, -9.81, 0).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Half-angle in degrees of the cone of directions round the object's +Y; 180 sends particles every way.</summary>
    public float ConeAngle { get; set; } = 180f;

    /// <summary>Particles are born anywhere within this distance of the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>World-space particles stay where they were born when the emitter moves; local ones move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Additive or Transparent material; its colour tints every particle and its "_MainTex", if any, replaces the soft disc.</summary>
    public Material? Material { get; set; }

    public bool IsPlaying { get; private set; }

    public int ParticleCount => _count;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
        if (BurstOnPlay > 0) Emit(BurstOnPlay);
    }

    /// <summary>Stops emitting; the particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (also while stopped).</summary>
    public void Emit(int count)
    {
        if (_position.Length == 0) Allocate();
        Quaternion rot = Quaternion.Identity;
        Vector3 origin = Vector3.Zero;
        if (WorldSpace)
        {
            rot = Transform.Rotation;
            origin = Transform.Position;
        }
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
        for (int k = 0; k < count && _count < _maxParticles; k++)
        {
            int i = _count++;
            var dir = RandomDirection(cosMax);
            var offset = ShapeRadius > 0f ? RandomDirection(-1f) * (ShapeRadius * MathF.Cbrt(Next01())) : Vector3.Zero;
            _position[i] = origin + Vector3.Transform(offset, rot);
            _velocity[i] = Vector3.Transform(dir, rot) * Lerp(SpeedMin, SpeedMax, Next01());
            _age[i] = 0f;
            _lifetime[i] = MathF.Max(0.01f, Lerp(LifetimeMin, LifetimeMax, Next01()));
            _size[i] = Lerp(SizeMin, SizeMax, Next01());
        }
    }

    /// <summary>Advances the particles; the engine calls it every frame through Update.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (IsPlaying)
        {
            _playTime += dt;
            if (!Loop && _playTime >= Duration) IsPlaying = false;
            else if (Rate > 0f)
            {
                _emitDebt += Rate * dt;
                int n = (int)_emitDebt;
                if (n > 0)
                {
                    _emitDebt -= n;
                    Emit(n);
                }
            }
        }

        var g = Gravity;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        if (!WorldSpace)
        {
            // Local particles feel gravity in the emitter's frame.
            g = Vector3.Transform(g, Quaternion.Inverse(Transform.Rotation));
        }
        for (int i = 0; i < _count; i++)
        {
            float age = _age[i] + dt;
            if (age >= _lifetime[i])
            {
                // Swap the last living particle into this slot and look at the slot again.
                int last = --_count;
                _position[i] = _position[last];
                _velocity[i] = _velocity[last];
                _age[i] = _age[last];
                _lifetime[i] = _lifetime[last];
                _size[i] = _size[last];
                i--;
                continue;
            }
            _age[i] = age;
            var v = (_velocity[i] + g * dt) * keep;
            _velocity[i] = v;
            _position[i] += v * dt;
        }
    }

    /// <summary>Where particle <paramref name="index"/> is drawn, how big and in what colour (before the material's tint).</summary>
    public void GetParticle(int index, out Vector3 worldPosition, out float size, out Color color)
    {
        float t = _age[index] / _lifetime[index];
        size = _size[index] * (1f + (EndSizeFactor - 1f) * t);
        color = Color.Lerp(StartColor, EndColor, t);
        worldPosition = WorldSpace ? _position[index] : Transform.TransformPoint(_position[index]);
    }

    protected override void OnEnable()
    {
        _world = EngineLoop.Current.GetSystem<RenderWorld>();
        _world.Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
        IsPlaying = false;
        Clear();
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    private void Allocate()
    {
        _position = new Vector3[_maxParticles];
        _velocity = new Vector3[_maxParticles];
        _age = new float[_maxParticles];
        _lifetime = new float[_maxParticles];
        _size = new float[_maxParticles];
        _count = Math.Min(_count, _maxParticles);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private float Next01()
    {
        // xorshift32
        uint x = _rand;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rand = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>A random unit vector whose angle to +Y has a cosine of at least <paramref name="cosMax"/>.</summary>
    private Vector3 RandomDirection(float cosMax)
    {
        float y = cosMax + (1f - cosMax) * Next01();
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float a = 2f * MathF.PI * Next01();
        return new Vector3(r * MathF.Sin(a), y, r * MathF.Cos(a));
    }
}
