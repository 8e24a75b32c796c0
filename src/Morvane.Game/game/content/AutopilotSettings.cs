using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>content/run/autopilot.json: how the autopilot (--bot) tires in a long run, when it revives and when it uses its boosters.</summary>
public sealed class AutopilotSettings
{
    public const string File = "run/autopilot.json";

    public FatigueRecord fatigue = new();
    public RevivalRecord revival = new();
    public BoosterUseRecord boosters = new();

    /// <summary>
    /// Attention lapses: after a stretch of full attention it now and then stops reading the road
    /// for a moment, more often the longer the run goes on, so runs end at a person's length.
    /// </summary>
    public sealed class FatigueRecord
    {
        public bool enabled = true;
        /// <summary>Seconds of running with full attention, from the run's start.</summary>
        [Range(0, 3600)] public float afterSeconds = 40f;
        /// <summary>Seconds from the first possible lapse until lapses come at their full rate.</summary>
        [Range(0, 3600)] public float rampSeconds = 60f;
        /// <summary>Lapses a minute at full fatigue (on average; drawn at random).</summary>
        [Range(0, 600)] public float lapsesPerMinute = 4f;
        /// <summary>Shortest and longest lapse, in seconds.</summary>
        [Range(0.05, 10)] public float lapseMinSeconds = 0.8f;
        [Range(0.05, 10)] public float lapseMaxSeconds = 1.6f;
    }

    /// <summary>Revivals on the defeat panel: the advertisement when offered, else diamonds when it has plenty.</summary>
    public sealed class RevivalRecord
    {
        /// <summary>Revivals in one run, of both kinds together.</summary>
        [Range(0, 10)] public int perRun = 1;
        /// <summary>Of those, revivals paid with diamonds.</summary>
        [Range(0, 10)] public int paid = 1;
        /// <summary>Diamonds it keeps after paying for a revival (it pays only with this many to spare).</summary>
        [Range(0, 1_000_000)] public int diamondReserve = 150;
    }

    /// <summary>Held boosters set off from the HUD now and then during a run.</summary>
    public sealed class BoosterUseRecord
    {
        /// <summary>Seconds of running before it thinks of its boosters.</summary>
        [Range(0, 3600)] public float firstAfterSeconds = 12f;
        /// <summary>Seconds of running between two boosters, at the least.</summary>
        [Range(1, 3600)] public float everySeconds = 25f;
        /// <summary>Chance, each time it thinks of them, that it uses one (it skips some moments, as a person does).</summary>
        [Range(0, 1)] public float chance = 0.6f;
    }

    public void Validate(ContentNode c)
    {
        if (fatigue.lapseMaxSeconds < fatigue.lapseMinSeconds) c.Error("fatigue.lapseMaxSeconds", "must not be less than lapseMinSeconds");
        if (revival.paid > revival.perRun) c.Error("revival.paid", "must not be more than perRun");
    }
}
