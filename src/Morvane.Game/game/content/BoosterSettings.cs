using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>content/run/boosters.json: the runner's coin magnet, which boosters a revival ends, and how running boosters look.</summary>
public sealed class BoosterSettings
{
    public float magnetRadius = 10f;
    public float magnetSpeed = 35f;
    public string[] coinLayers = { "Pickup" };
    /// <summary>Catalogue IDs of the boosters a revival switches off.</summary>
    public int[] continueRestartDeactivatableBoosters = Array.Empty<int>();
    /// <summary>Seconds the flash of a collected coin or diamond stays up.</summary>
    public float shineDuration = 0.025f;
    public string[] coinSounds = Array.Empty<string>();
    public string[] diamondSounds = Array.Empty<string>();
    public string dailyPrizeSound = "";
    public EffectLook magnetField = new();
    public EffectLook shieldBubble = new();
    public EffectLook multiplierGlow = new();

    /// <summary>A running booster's look on the runner: a glowing shape, its colour, size and pulse.</summary>
    public sealed class EffectLook
    {
        public float[]? color;
        public float opacity = 0.35f;
        public float radius = 1.2f;
        public float height = 1f;
        /// <summary>Turns per second about the runner's vertical axis.</summary>
        public float spin;
        /// <summary>Pulses per second of the size (0: steady).</summary>
        public float pulse;
        public float pulseAmount = 0.06f;
    }

    public void Validate(ContentNode c)
    {
        c.NonNegative(nameof(magnetRadius), magnetRadius);
        c.NonNegative(nameof(magnetSpeed), magnetSpeed);
        c.NonNegative(nameof(shineDuration), shineDuration);
        Look(c, nameof(magnetField), magnetField);
        Look(c, nameof(shieldBubble), shieldBubble);
        Look(c, nameof(multiplierGlow), multiplierGlow);
    }

    private static void Look(ContentNode c, string name, EffectLook l)
    {
        c.Within(name + ".opacity", l.opacity, 0f, 1f);
        c.Positive(name + ".radius", l.radius);
        c.Positive(name + ".height", l.height);
        c.NonNegative(name + ".pulse", l.pulse);
        c.Within(name + ".pulseAmount", l.pulseAmount, 0f, 0.5f);
        if (l.color != null && l.color.Length != 3) c.Error(name + ".color", "must be [r, g, b]");
    }
}
