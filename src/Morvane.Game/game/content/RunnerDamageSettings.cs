using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>content/run/damage.json: the runner's invincibility, its blinking and what a hit sets off.</summary>
public sealed class RunnerDamageSettings
{
    public float invincibilityDuration = 2f;
    public float tutorialInvincibility = 0.1f;
    public float blinkingValue = 1f;
    public float blinkingDuration = 0.12f;
    public float blinkingTimeout = 0.12f;
    /// <summary>The layer of solid level geometry passed through while invincible.</summary>
    public string enviormentLayer = "Environment";
    /// <summary>The layer of the volumes round such geometry, met only while invincible.</summary>
    public string enviormentTriggerLayer = "VolumeTrigger";
    public bool checkForObstaclesInFront = true;
    public float obstacleDistanceCheck = 1.5f;
    public float coinEffectDuration = 0.3f;
    /// <summary>What every accepted hit sets off, by name: "camera.shake", "camera.flash".</summary>
    public string[] onHit = Array.Empty<string>();

    public static readonly string[] HitActions = { "camera.shake", "camera.flash" };

    public void Validate(ContentNode c, LayerSettings layers)
    {
        c.Within(nameof(invincibilityDuration), invincibilityDuration, 0f, 30f);
        c.Within(nameof(tutorialInvincibility), tutorialInvincibility, 0f, 30f);
        c.Within(nameof(blinkingValue), blinkingValue, 0f, 1f);
        c.Within(nameof(blinkingDuration), blinkingDuration, 0.01f, 5f);
        c.Within(nameof(blinkingTimeout), blinkingTimeout, 0.01f, 5f);
        c.Within(nameof(obstacleDistanceCheck), obstacleDistanceCheck, 0f, 20f);
        c.Within(nameof(coinEffectDuration), coinEffectDuration, 0f, 10f);
        if (!layers.layers.ContainsKey(enviormentLayer)) c.Error(nameof(enviormentLayer), "names no layer of run/layers.json: '" + enviormentLayer + "'");
        if (!layers.layers.ContainsKey(enviormentTriggerLayer)) c.Error(nameof(enviormentTriggerLayer), "names no layer of run/layers.json: '" + enviormentTriggerLayer + "'");
        for (int i = 0; i < onHit.Length; i++)
            if (Array.IndexOf(HitActions, onHit[i]) < 0) c.Error("onHit[" + i + "]", "'" + onHit[i] + "' is not one of " + string.Join(", ", HitActions));
    }
}
