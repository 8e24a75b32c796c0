using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>content/run/boosters.json: the runner's coin magnet, which boosters a revival ends, and how running boosters look.</summary>
public sealed class BoosterSettings
{
    [Range(0, 100)] public float magnetRadius = 10f;
    [Range(0, 1000)] public float magnetSpeed = 35f;
    public string[] coinLayers = { "Pickup" };
    /// <summary>Catalogue IDs of the boosters a revival switches off.</summary>
    [Range(1, 100_000)] public int[] continueRestartDeactivatableBoosters = Array.Empty<int>();
    /// <summary>Seconds the flash of a collected coin or diamond stays up.</summary>
    [Range(0, 5)] public float shineDuration = 0.025f;
    public string[] coinSounds = Array.Empty<string>();
    public string[] diamondSounds = Array.Empty<string>();
    public string dailyPrizeSound = "";
    public EffectLook magnetField = new();
    public EffectLook shieldBubble = new();
    public EffectLook multiplierGlow = new();

    /// <summary>A running booster's look on the runner: a glowing shape, its colour, size and pulse.</summary>
    public sealed class EffectLook
    {
        [Range(0, 1)] public float[]? color;
        [Range(0, 1)] public float opacity = 0.35f;
        [Range(0.05, 20)] public float radius = 1.2f;
        [Range(0.05, 10)] public float height = 1f;
        /// <summary>Turns per second about the runner's vertical axis.</summary>
        [Range(-10, 10)] public float spin;
        /// <summary>Pulses per second of the size (0: steady).</summary>
        [Range(0, 20)] public float pulse;
        [Range(0, 0.5)] public float pulseAmount = 0.06f;
    }

    public void Validate(ContentNode c)
    {
        Look(c, nameof(magnetField), magnetField);
        Look(c, nameof(shieldBubble), shieldBubble);
        Look(c, nameof(multiplierGlow), multiplierGlow);
    }

    private static void Look(ContentNode c, string name, EffectLook l)
    {
        if (l.color != null && l.color.Length != 3) c.Error(name + ".color", "must be [r, g, b]");
    }
}
