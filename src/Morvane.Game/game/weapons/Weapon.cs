using System.Numerics;
using Morvane.Core.Camera;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Morvane.Engine.UI;
using Morvane.Meta.Equipment;

namespace Morvane.Core.Character.Weapons;

/// <summary>
/// A weapon the runner holds. The blow itself is the runner's (a swipe breaks zombies); the weapon
/// adds a kill counter that fills as zombies die, a highlight at a threshold, an ability a tap
/// fires once the counter is full, and effects tied to the runner's hit animation. Equipped by the
/// runner's equipment; its subscriptions live from <see cref="Equip"/> to <see cref="Uneqiup"/>.
/// </summary>
public class Weapon : Behaviour
{
    public EquipmentInfo? equipmentData;
    public Vector3 handLocalPosition;
    public Quaternion handLocalRotation = Quaternion.Identity;
    public Vector3 backLocalPosition;
    public Quaternion backLocalRotation = Quaternion.Identity;
    public bool hasUICounter;
    public bool hasPassiveEffect;
    public int zombieCountToHighlight;
    public readonly UiEvent onHighlightEvent = new();
    public readonly UiEvent onDisableEvent = new();
    public readonly UiEvent onHitEvent = new();
    public bool hasHitEffect;
    public readonly UiEvent onHitStartedEffect = new();
    public readonly UiEvent onHitHappenedEffect = new();
    public readonly UiEvent onHitFinishedEffect = new();
    public bool isActivatable;
    public int zombieCountToActivate;
    public bool overridesHitTexture;
    public Texture? hitTexture;
    public bool sheetAnimation;

    /// <summary>The runner that carries the weapon (set when the runner is built).</summary>
    public RunnerCharacter? runner;

    protected float currentZombieCounter;
    protected bool isVisualEnabled;

    private GameStatistics? _statistics;
    private RunnerAnimationController? _animation;
    private bool _equipped;
    private Action _onZombieKilled = null!, _resetVisual = null!, _onHitHappenedEvent = null!;
    private Action _onHitStarted = null!, _onHitHappened = null!, _onHitFinished = null!;
    private Action<Vector2> _onTouch = null!;

    public bool CanChangeCounter { get; protected set; }
    public float CurrentZombieCounter => currentZombieCounter;
    public int ZombieCountToActivate => zombieCountToActivate;
    public bool HasUiCounter => hasUICounter;
    public bool IsVisualEnabled => isVisualEnabled;
    public bool IsEquipped => _equipped;
    public EquipmentInfo? EquipmentData => equipmentData;
    /// <summary>The weapon's catalogue ID as its content names it (used when the catalogue is not loaded).</summary>
    public int weaponId;
    public int WeaponID => equipmentData?.InfoID ?? weaponId;

    /// <summary>Lives the weapon adds to the runner's default while it is equipped (the machete's).</summary>
    public virtual int AdditionalLives => 0;

    /// <summary>Raised whenever the kill counter changes (the in-run screen).</summary>
    public event Action? ZombieCounterChanged;

    /// <summary>Raised when a tap starts the ability (the headless report counts them).</summary>
    public static event Action<Weapon>? AbilityActivated;

    internal static void ResetStatics() => AbilityActivated = null;

    protected RunnerEquipment? Equipment => runner?.RunnerEquipment;

    protected bool IsRangeWeaponInHands => Equipment?.IsRangeWeaponInHands ?? false;

    protected GameStatistics? Statistics => _statistics;

    protected override void Awake() => EnsureDelegates();

    private void EnsureDelegates()
    {
        if (_onTouch != null) return;
        _onZombieKilled = OnZombieKilled;
        _resetVisual = ResetVisual;
        _onHitHappenedEvent = OnHitHappenedEvent;
        _onHitStarted = OnHitStarted;
        _onHitHappened = OnHitHappened;
        _onHitFinished = OnHitFinished;
        _onTouch = OnTouch;
    }

    // ---- equip --------------------------------------------------------------------------------

    public void Equip()
    {
        EnsureDelegates();
        if (_equipped) Uneqiup(); // never subscribed twice
        _equipped = true;
        GameObject.SetActive(true);
        CanChangeCounter = true;
        OnEquip();
        GameManager.GameStopPressed += _resetVisual;
        TouchDetector.TouchDetected += _onTouch;
    }

    public void Uneqiup()
    {
        if (!_equipped) return;
        _equipped = false;
        GameObject.SetActive(false);
        OnUnequip();
        GameManager.GameStopPressed -= _resetVisual;
        TouchDetector.TouchDetected -= _onTouch;
    }

    public void CorrectHandPosition() => Transform.SetLocalPositionAndRotation(handLocalPosition, handLocalRotation);

    public void CorrectBackPosition() => Transform.SetLocalPositionAndRotation(backLocalPosition, backLocalRotation);

    protected virtual void OnEquip()
    {
        _statistics = GameManager.GameStatistics;
        if (_statistics != null) _statistics.ZombieKilledEvent += _onZombieKilled;
        ResetVisual();
        _animation = runner?.RunnerAnimationController;
        if (_animation != null)
        {
            _animation.HitHappened += _onHitHappenedEvent;
            if (hasHitEffect)
            {
                _animation.HitStarted += _onHitStarted;
                _animation.HitHappened += _onHitHappened;
                _animation.HitFinished += _onHitFinished;
            }
        }
        if (overridesHitTexture) OverrideHitTexture(true);
    }

    protected virtual void OnUnequip()
    {
        if (_statistics != null) _statistics.ZombieKilledEvent -= _onZombieKilled;
        _statistics = null;
        if (_animation != null)
        {
            _animation.HitHappened -= _onHitHappenedEvent;
            _animation.HitStarted -= _onHitStarted;
            _animation.HitHappened -= _onHitHappened;
            _animation.HitFinished -= _onHitFinished;
            _animation = null;
        }
        if (overridesHitTexture) OverrideHitTexture(false);
    }

    /// <summary>Puts this weapon's picture on the runner's hit effect, or the default one back.</summary>
    private void OverrideHitTexture(bool on)
    {
        var effects = runner?.RunnerHitEffects;
        if (effects == null) return;
        if (on) effects.SetHitEffectTexture(hitTexture, sheetAnimation);
        else effects.ResetHitEffectTexture();
    }

    // ---- counter and ability ------------------------------------------------------------------

    public void OnZombieKilled()
    {
        if (IsRangeWeaponInHands || !CanChangeCounter) return;
        currentZombieCounter += 1f;
        ZombieCounterChanged?.Invoke();
        if (hasPassiveEffect && currentZombieCounter >= zombieCountToHighlight && !isVisualEnabled) PlayVisual();
    }

    public void PlayVisual()
    {
        onHighlightEvent.Invoke();
        isVisualEnabled = true;
    }

    public void OnTouch(Vector2 touchPosition) => Activate();

    public void Activate()
    {
        // A tap on the defeat panel or the pause screen is not a tap at the track.
        if (GameManager.IsPaused || !GameManager.IsInGame) return;
        if (!isActivatable || currentZombieCounter < zombieCountToActivate || IsRangeWeaponInHands) return;
        OnActivate();
        AbilityActivated?.Invoke(this);
    }

    protected virtual void OnActivate() => SetCounter(0f);

    public virtual void ResetVisual()
    {
        SetCounter(0f);
        onDisableEvent.Invoke();
        isVisualEnabled = false;
    }

    protected void SetCounter(float value)
    {
        currentZombieCounter = value;
        ZombieCounterChanged?.Invoke();
    }

    /// <summary>Whether a tap now would start the ability (the autopilot asks).</summary>
    public bool IsAbilityReady => isActivatable && currentZombieCounter >= zombieCountToActivate && !IsRangeWeaponInHands;

    // ---- hit phases ---------------------------------------------------------------------------

    public void OnHitHappenedEvent() => onHitEvent.Invoke();
    public void OnHitStarted() => onHitStartedEffect.Invoke();
    public void OnHitHappened() => onHitHappenedEffect.Invoke();
    public void OnHitFinished() => onHitFinishedEffect.Invoke();
}
