using Morvane.Core.Content;

namespace Morvane.Core;

/// <summary>
/// When the autopilot's attention lapses in a long run. Full attention for a stretch of running,
/// then lapses at a rate that grows to its full value; each lapse lasts a random moment. It draws
/// from its own generator seeded by the run's seed, so a run replays with its seed and the lapses
/// take nothing from the random source the street is laid out with.
/// </summary>
public sealed class AutopilotFatigue
{
    private AutopilotSettings.FatigueRecord _s = new();
    private ulong _state = 1;
    private float _running, _lapseLeft;

    /// <summary>Seconds of running in this run so far (lapses count only while running).</summary>
    public float RunningSeconds => _running;
    public int Lapses { get; private set; }
    public bool IsLapsing => _lapseLeft > 0f;

    public void Configure(AutopilotSettings.FatigueRecord settings) => _s = settings;

    /// <summary>Starts a run: full attention again, lapses drawn from <paramref name="seed"/>.</summary>
    public void BeginRun(int seed)
    {
        _running = 0f;
        _lapseLeft = 0f;
        Lapses = 0;
        // SplitMix of the seed: neighbouring seeds give unrelated lapses.
        ulong z = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (z ^ (z >> 31)) | 1UL;
    }

    /// <summary>Lapses a second after <paramref name="running"/> seconds of running.</summary>
    public float Rate(float running)
    {
        if (!_s.enabled || running < _s.afterSeconds) return 0f;
        float ramp = _s.rampSeconds <= 0f ? 1f : MathF.Min(1f, (running - _s.afterSeconds) / _s.rampSeconds);
        return _s.lapsesPerMinute / 60f * ramp;
    }

    /// <summary>Moves on by <paramref name="dt"/> seconds of running; true while attention is away.</summary>
    public bool Step(float dt)
    {
        _running += dt;
        if (_lapseLeft > 0f)
        {
            _lapseLeft -= dt;
            return true;
        }
        float rate = Rate(_running);
        if (rate <= 0f || Draw() >= rate * dt) return false;
        Lapses++;
        _lapseLeft = _s.lapseMinSeconds + (_s.lapseMaxSeconds - _s.lapseMinSeconds) * Draw();
        return true;
    }

    /// <summary>Uniform in [0, 1) (xorshift64*): the run's own dice, also for the autopilot's other whims.</summary>
    public float Draw()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return ((_state * 0x2545F4914F6CDD1DUL) >> 40) * (1f / (1UL << 24));
    }
}
