using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>content/run/speed_feel.json: how the camera shows speed as the difficulty grows.</summary>
public sealed class SpeedFeelSettings
{
    [Range(0, 1)] public float startDifficulty = 0.15f;
    /// <summary>Degrees the view widens at full difficulty.</summary>
    [Range(0, 40)] public float fieldOfViewWiden = 9f;
    /// <summary>Metres the camera rises and falls with the stride at full difficulty.</summary>
    [Range(0, 1)] public float bobAmplitude = 0.07f;
    /// <summary>Bobs a second at full difficulty.</summary>
    [Range(0, 10)] public float bobFrequency = 2.6f;
    [Range(0, 200)] public int streaks = 26;
    /// <summary>Metres a second the streaks fly past.</summary>
    [Range(1, 200)] public float streakSpeed = 34f;
    [Range(0.1, 20)] public float streakLength = 2.4f;
    [Range(0, 2)] public float[]? streakColor;
    [Range(0, 1)] public float streakOpacity = 0.55f;
    /// <summary>Seconds the effects take to follow a change.</summary>
    [Range(0.01, 10)] public float response = 0.6f;

    public void Validate(ContentNode c)
    {
        if (streakColor is not { Length: 3 }) c.Error("streakColor", "needs three numbers [r, g, b]");
    }
}
