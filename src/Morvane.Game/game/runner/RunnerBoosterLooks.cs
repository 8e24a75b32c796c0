using System.Numerics;
using Morvane.Core.Character.Boosters;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Character;

/// <summary>
/// Shows on the runner what works on it: the magnet's field of orbiting rings, the shield's
/// bubble and the golden (coins) or violet (rating) glow of a multiplier. Each follows the state
/// it shows rather than events, so a booster set off from the stock shows as well; the last
/// two seconds of a picked-up booster flicker as a warning.
/// </summary>
public sealed class RunnerBoosterLooks : RunnerComponent
{
    public RunnerCharacter? runner;
    public RunnerBoosters? boosters;
    public RunnerCoinMagnet? magnet;
    public Transform? magnetField, shieldBubble, multiplierGlow;
    public Material? glowMaterial;
    public Color coinsGlowColor = new(1f, 0.78f, 0.25f);
    public Color ratingGlowColor = new(0.75f, 0.45f, 1f);
    public float warningSeconds = 2f;

    private BoosterSettings.EffectLook _magnetLook = new(), _shieldLook = new(), _glowLook = new();
    private float _shieldLeft;
    private float _clock;
    private Action<float, string> _onShield = null!;

    public void Configure(BoosterSettings s)
    {
        _magnetLook = s.magnetField;
        _shieldLook = s.shieldBubble;
        _glowLook = s.multiplierGlow;
    }

    protected override void Awake()
    {
        _onShield = (duration, _) => _shieldLeft = MathF.Max(_shieldLeft, duration);
        ShieldBooster.ShieldStarted += _onShield;
    }

    protected override void OnDestroy() => ShieldBooster.ShieldStarted -= _onShield;

    // Every (re)start ends a running invincibility, and with it the shield.
    public override void Initialize(bool isContinueRestart) => _shieldLeft = 0f;

    public bool ShowsMagnetField => magnetField != null && magnetField.GameObject.ActiveSelf;
    public bool ShowsShieldBubble => shieldBubble != null && shieldBubble.GameObject.ActiveSelf;
    public bool ShowsMultiplierGlow => multiplierGlow != null && multiplierGlow.GameObject.ActiveSelf;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _clock += dt;
        if (_shieldLeft > 0f && !GameManager.IsPaused) _shieldLeft -= dt;

        bool magnetOn = magnet != null && magnet.IsMagnet;
        Show(magnetField, magnetOn && !Warning(TimeLeft<CoinMagnet>()), _magnetLook);

        bool shielded = _shieldLeft > 0f && (runner == null || runner.IsInvincible);
        Show(shieldBubble, shielded && !Warning(_shieldLeft), _shieldLook);

        var stats = GameManager.GameStatistics;
        bool coins = stats != null && stats.CoinIncomeRate > 1;
        bool rating = stats != null && stats.RatingIncomeRate > 1;
        float glowLeft = MathF.Max(TimeLeft<CoinsBoost>(), TimeLeft<RatingBoost>());
        Show(multiplierGlow, (coins || rating) && !Warning(glowLeft), _glowLook);
        if (glowMaterial != null && (coins || rating))
        {
            var c = coins ? coinsGlowColor : ratingGlowColor;
            c.A = _glowLook.opacity;
            if (glowMaterial.Color != c) glowMaterial.Color = c;
        }
    }

    /// <summary>Time left on the running copy of a booster of class <typeparamref name="T"/>; infinity when none runs (stock boosters never end).</summary>
    private float TimeLeft<T>() where T : Booster
    {
        if (boosters == null) return float.PositiveInfinity;
        var list = boosters.ActiveBoosters;
        float left = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T) left = list[i].CurrentTime;
        return left;
    }

    // In the warning window the look flickers off for a fifth of every 0.3 s.
    private bool Warning(float left) => left < warningSeconds && (_clock % 0.3f) < 0.06f;

    private void Show(Transform? look, bool on, BoosterSettings.EffectLook l)
    {
        if (look == null) return;
        if (look.GameObject.ActiveSelf != on) look.GameObject.SetActive(on);
        if (!on) return;
        float pulse = l.pulse > 0f ? 1f + l.pulseAmount * MathF.Sin(_clock * l.pulse * MathF.Tau) : 1f;
        look.LocalScale = new Vector3(pulse, pulse, pulse);
        if (l.spin != 0f) look.LocalRotation = MathUtil.Yaw(MathUtil.Wrap360(_clock * l.spin * 360f));
    }
}
