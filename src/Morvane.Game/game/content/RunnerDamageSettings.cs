using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>content/run/damage.json: the runner's invincibility, its blinking and what a hit sets off.</summary>
public sealed class RunnerDamageSettings
{
    [Range(0, 30)] public float invincibilityDuration = 2f;
    [Range(0, 30)] public float tutorialInvincibility = 0.1f;
    [Range(0, 1)] public float blinkingValue = 1f;
    [Range(0.01, 5)] public float blinkingDuration = 0.12f;
    [Range(0.01, 5)] public float blinkingTimeout = 0.12f;
    /// <summary>The layer of solid level geometry passed through while invincible.</summary>
    public string enviormentLayer = "Environment";
    /// <summary>The layer of the volumes round such geometry, met only while invincible.</summary>
    public string enviormentTriggerLayer = "VolumeTrigger";
    public bool checkForObstaclesInFront = true;
    [Range(0, 20)] public float obstacleDistanceCheck = 1.5f;
    [Range(0, 10)] public float coinEffectDuration = 0.3f;
    /// <summary>What every accepted hit sets off, by name: "camera.shake", "camera.flash".</summary>
    public string[] onHit = Array.Empty<string>();

    public static readonly string[] HitActions = { "camera.shake", "camera.flash" };

    public void Validate(ContentNode c, LayerSettings layers)
    {
        if (!layers.layers.ContainsKey(enviormentLayer)) c.Error(nameof(enviormentLayer), "names no layer of run/layers.json: '" + enviormentLayer + "'");
        if (!layers.layers.ContainsKey(enviormentTriggerLayer)) c.Error(nameof(enviormentTriggerLayer), "names no layer of run/layers.json: '" + enviormentTriggerLayer + "'");
        for (int i = 0; i < onHit.Length; i++)
            if (Array.IndexOf(HitActions, onHit[i]) < 0) c.Error("onHit[" + i + "]", "'" + onHit[i] + "' is not one of " + string.Join(", ", HitActions));
    }
}
