using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Character;

/// <summary>
/// The runner's particle effects: dust on landing, a dust trail while sliding, a sparkle on coins,
/// a burst when it hits a zombie, and the shield bubble while a shield holds. Subscribes to the
/// runner's slide events and to coin pickups when first woken, for the life of the runner.
/// </summary>
public sealed class RunnerEffects : RunnerComponent
{
    public RunnerCharacter? runner;
    public ParticleEmitter? dustEffect;
    public ParticleEmitter? longDustEffect;
    public ParticleEmitter? coinEffect;
    public ParticleEmitter? hitEffect;
    public ParticleEmitter? randomEffect;
    public GameObject? shieldEffect;
    public float coinEffectDuration = 0.3f;
    public Material? hitEffectMaterial;
    public Texture? hitEffectDefaultTexture;

    public static readonly int mainTexID = Shader.PropertyToID(Shader.MainTexProperty);

    private float _coinLeft;
    private Action _slide = null!, _slideStop = null!, _landed = null!;
    private Action<Currency> _coin = null!;

    protected override void Awake()
    {
        runner ??= GetComponent<RunnerCharacter>();
        _slide = PlayLongDustEffect;
        _slideStop = StopPlayingLongDustEffect;
        _landed = PlayDustEffect;
        _coin = _ => OnCoinCollected();
        if (runner != null)
        {
            runner.Slided += _slide;
            runner.SlidingStopped += _slideStop;
            runner.Landed += _landed;
        }
        Currency.Collected += _coin;
        SetHitEffectTexture(hitEffectDefaultTexture, true);
    }

    protected override void OnDestroy()
    {
        Currency.Collected -= _coin;
    }

    public override void Initialize(bool isContinueRestart)
    {
        ActivateShieldEffect(false);
        longDustEffect?.Stop();
    }

    public void PlayDustEffect() => dustEffect?.Play();

    public void PlayLongDustEffect() => longDustEffect?.Play();

    public void StopPlayingLongDustEffect() => longDustEffect?.Stop();

    public void PlayHitEffect()
    {
        hitEffect?.Play();
        randomEffect?.Play();
    }

    public void ActivateShieldEffect(bool state) => shieldEffect?.SetActive(state);

    public bool ShieldEffectShown => shieldEffect != null && shieldEffect.ActiveSelf;

    /// <summary>Weapons put their own picture into the hit burst while they are equipped.</summary>
    public void SetHitEffectTexture(Texture? texture, bool sheetAnimationEnabled)
    {
        _ = sheetAnimationEnabled;
        hitEffectMaterial?.SetTexture(mainTexID, texture);
    }

    public void ResetHitEffectTexture() => SetHitEffectTexture(hitEffectDefaultTexture, true);

    public void OnCoinCollected()
    {
        // The sparkle runs on while coins keep coming and stops a moment after the last one.
        if (coinEffect == null) return;
        if (!coinEffect.IsPlaying) coinEffect.Play();
        _coinLeft = coinEffectDuration;
    }

    protected override void Update()
    {
        if (_coinLeft <= 0f) return;
        _coinLeft -= Time.DeltaTime;
        if (_coinLeft <= 0f) coinEffect?.Stop();
    }
}
