using System.Security.Cryptography;
using Morvane.Engine;
using Nolt.Logger;

namespace Morvane.Core;

/// <summary>
/// The random seed of every run. Without a seed from the command line each run draws a fresh one,
/// so no two runs open alike; with one, the first run plays it and later runs follow from it, so a
/// launch with the same seed plays the same runs. Each seed is written to the log, so any run can
/// be played again with <c>--seed</c>. Until <see cref="Configure"/> is called nothing is reseeded
/// (tests that build a track by hand keep their own seed).
/// </summary>
public static class RunSeeds
{
    private static bool _configured;
    private static bool _given;
    private static int _next;

    /// <summary>The seed the current (or next) run plays; 0 before the first.</summary>
    public static int Current { get; private set; }

    static RunSeeds() => Nolt.Support.StaticState.Register(Reset);

    private static void Reset()
    {
        _configured = _given = false;
        _next = 0;
        Current = 0;
    }

    /// <param name="seed">The command line's seed, or null to draw a fresh seed for each run.</param>
    public static void Configure(int? seed)
    {
        _configured = true;
        _given = seed.HasValue;
        _next = seed ?? FreshSeed();
    }

    /// <summary>Seeds the shared random source for the run about to be laid out, and logs the seed.</summary>
    public static void BeginRun()
    {
        if (!_configured) return;
        Current = _next;
        _next = _given ? Follow(Current) : FreshSeed();
        Rng.Seed(Current);
        Log.Write("Run seed " + Current + " (play it again with --seed " + Current + ")");
    }

    /// <summary>A seed from the system's random source; positive, so it reads back from the log without a sign to get wrong.</summary>
    public static int FreshSeed() => RandomNumberGenerator.GetInt32(1, int.MaxValue);

    private static int Follow(int seed)
    {
        ulong z = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0xD1B54A32D192ED03UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z % (uint)(int.MaxValue - 1)) + 1;
    }
}
