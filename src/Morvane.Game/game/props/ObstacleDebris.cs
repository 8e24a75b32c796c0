/*
 * Throws a set of pieces outward by hand-written motion, without physics bodies. Awake sizes the
 * motion arrays to the pieces, OnEnable draws a fresh launch for each piece, and Update moves,
 * bounces, spins and shrinks them until their life is over. The arrays share one index with
 * pieces, so that list must keep its length after Awake.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Nolt.ObjectPooling;

namespace Morvane.Core.Props;

/// <summary>
/// The pieces of a broken obstacle flying apart, with a puff of dust; pooled, and back in its pool
/// once the pieces have settled. Its randomness is its own, so breaking things never changes the run.
/// </summary>
public sealed class ObstacleDebris : PoolableObject
{
    public Transform[] pieces = Array.Empty<Transform>();
    public ParticleEmitter? dust;
    public float speed = 6f;
    public float life = 1.1f;
    public float gravity = -22f;

    private Vector3[] _velocity = Array.Empty<Vector3>();
    private Vector3[] _spin = Array.Empty<Vector3>();
    private Vector3[] _euler = Array.Empty<Vector3>();
    private float _age;
    private uint _rand = 0x2545F491u;

    protected override void Awake()
    {
        _velocity = new Vector3[pieces.Length];
        _spin = new Vector3[pieces.Length];
        _euler = new Vector3[pieces.Length];
    }

    protected override void OnEnable()
    {
        _age = 0f;
        for (int i = 0; i < pieces.Length; i++)
        {
            float a = Next() * MathF.PI * 2f;
            float up = 0.45f + Next() * 0.8f;
            // Forward along the runner's way more than back: the runner smashed through it.
            _velocity[i] = new Vector3(MathF.Cos(a) * 0.8f, up, 0.6f + MathF.Abs(MathF.Sin(a))) * (speed * (0.5f + Next() * 0.7f));
            // Update moves world positions, so the launch direction is turned from the debris's
            // own frame into world space here.
            _velocity[i] = Vector3.Transform(_velocity[i], Transform.Rotation);
            _spin[i] = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * 900f;
            _euler[i] = new Vector3(Next(), Next(), Next()) * 360f;
            pieces[i].LocalPosition = new Vector3((Next() - 0.5f) * 1.2f, 0.3f + Next() * 0.7f, (Next() - 0.5f) * 0.4f);
            pieces[i].LocalScale = Vector3.One;
        }
        dust?.Play();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _age += dt;
        var down = new Vector3(0f, gravity * dt, 0f);
        // Full size until the last 30% of life, then linear to zero: with life 1.1, shrinking
        // starts at 0.77 s and reaches half size at 0.935 s.
        float shrink = Math.Clamp((life - _age) / (life * 0.3f), 0f, 1f);
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            var pos = p.Position + _velocity[i] * dt;
            // The floor is the debris's own height plus a small lift; no ground is looked up.
            var ground = Transform.Position.Y + 0.08f;
            if (pos.Y < ground)
            {
                // Pieces land, skid and stop.
                pos.Y = ground;
                // A fall of -4 becomes a rebound of +1. Gravity is skipped on this frame, so the
                // rebound is kept whole for the next one.
                _velocity[i] = new Vector3(_velocity[i].X * 0.5f, -_velocity[i].Y * 0.25f, _velocity[i].Z * 0.5f);
                _spin[i] *= 0.5f;
            }
            else
            {
                _velocity[i] += down;
            }
            p.Position = pos;
            _euler[i] += _spin[i] * dt;
            p.LocalRotation = MathUtil.FromEulerDegrees(_euler[i]);
            p.LocalScale = new Vector3(shrink, shrink, shrink);
        }
        if (_age >= life) Destroy();
    }

    private float Next()
    {
        // The xorshift state must never start at zero, since it would stay there. Reuse does not
        // reseed it, so the next burst differs. The top 24 bits divided by 2^24 give a value from
        // 0 up to but not including 1.
        uint x = _rand;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rand = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
