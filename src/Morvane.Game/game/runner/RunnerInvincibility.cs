using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Character;

/// <summary>
/// The runner's short invincibility after a weak hit, after a revival and while a shield holds:
/// hits are ignored, the skin blinks (or wears the shield's material), and the runner passes through
/// level geometry. The normal collision state comes back only once the runner is clear of every
/// volumetric obstacle and of geometry right ahead, so it never ends up stuck inside a wall.
/// Subscribes to the runner's <see cref="RunnerCharacter.NonLethalDamageTaken"/> and to shield boosters
/// when first woken, until the runner is destroyed.
/// </summary>
public sealed class RunnerInvincibility : RunnerComponent
{
    public static readonly int BlinkingColor = Shader.PropertyToID(Shader.BlinkingColorProperty);

    public RunnerCharacter? baseRunner;
    public float invincibilityDuration = 2f;
    public string blinkPropertyName = Shader.BlinkProperty;
    public float blinkingValue = 1f;
    public float blinkingDuration = 0.12f;
    public float blinkingTimeout = 0.12f;
    public int enviormentLayer;
    public int enviormentTriggerLayer;
    public bool checkForObstaclesInFront = true;
    public float obstacleDistanceCheck = 1.5f;

    /// <summary>Invincibility after a revival during the tutorial: just enough to leave the spot.</summary>
    public float tutorialInvincibility = 0.1f;

    /// <summary>Laid over the skin while a shield booster holds.</summary>
    public Material? shieldMaterial;
    public Color shieldColor = new(0.4f, 1f, 0.5f);

    /// <summary>The renderers of the runner's skin; the figure's builder fills it (and calls <see cref="RefreshSkin"/>).</summary>
    public readonly List<MeshRenderer> skinRenderers = new();

    private int blinkPropertyID = -1;
    private Action _onNonLethal = null!;
    private Action<float, string> _onShield = null!;
    private readonly List<Material> _skinMaterials = new();

    // The running invincibility, stepped every frame in scaled time (no routine: a hit costs nothing).
    private bool _running;
    private bool _withMaterial;
    private bool _lit;
    private float _elapsed, _phaseLeft, _phaseLength, _duration;
    private bool _shieldShown;
    private bool _normalPending;

    public bool IsInvincible { get; private set; }

    /// <summary>Whether the runner currently passes through level geometry.</summary>
    public bool InInvincibleCollisionState { get; private set; }

    public List<VolumetricObstacle> EnteredObstacles { get; } = new(4);

    protected override void Awake()
    {
        baseRunner ??= GetComponent<RunnerCharacter>();
        _onNonLethal = OnNonLethalDamageTaken;
        if (baseRunner != null) baseRunner.NonLethalDamageTaken += _onNonLethal;
        _onShield = (duration, _) => StartInvincibility(duration, shieldColor, shieldMaterial, false);
        Boosters.ShieldBooster.ShieldStarted += _onShield;
        if (_skinMaterials.Count == 0) RefreshSkin();
    }

    protected override void OnDestroy()
    {
        Boosters.ShieldBooster.ShieldStarted -= _onShield;
    }

    /// <summary>Takes each skin renderer's own material as the skin to blink (call after the skin changed).</summary>
    public void RefreshSkin()
    {
        _skinMaterials.Clear();
        for (int i = 0; i < skinRenderers.Count; i++) _skinMaterials.Add(skinRenderers[i].Material);
    }

    public override void Initialize(bool isContinueRestart)
    {
        StopInvincibility();
        RestoreSkin();
        IsInvincible = false;
        EnteredObstacles.Clear();
        // A fresh start always runs into walls again, whatever the last run ended in.
        if (!isContinueRestart) SetObstacleCollisionMask(false, true);
        else StartInvincibility(GameManager.IsTutorialPassed ? invincibilityDuration : tutorialInvincibility, Color.White, null, false);
    }

    private void OnNonLethalDamageTaken() => StartInvincibility(invincibilityDuration, Color.White, null, false);

    public void StartInvincibility(float duration, Color color, bool isShieldEffect) => StartInvincibility(duration, color, null, isShieldEffect);

    public void StartInvincibility(float duration, Color color, Material? material, bool isShieldEffect)
    {
        // A new invincibility replaces the running one; the old one's end steps do not run.
        StopInvincibility();
        if (isShieldEffect) ShowShield(true);
        IsInvincible = true;
        SetObstacleCollisionMask(true, false);
        _running = true;
        _duration = duration;
        _elapsed = 0f;
        _withMaterial = material != null;
        if (material != null)
        {
            for (int i = 0; i < skinRenderers.Count; i++) skinRenderers[i].SharedMaterial = material;
            _phaseLeft = duration;
            return;
        }
        for (int i = 0; i < _skinMaterials.Count; i++) _skinMaterials[i].SetColor(BlinkingColor, color);
        _lit = true;
        _phaseLength = MathF.Max(0.01f, blinkingDuration);
        _phaseLeft = _phaseLength;
        SetBlink(blinkingValue);
    }

    protected override void Update()
    {
        if (_running)
        {
            _phaseLeft -= Time.DeltaTime;
            while (_running && _phaseLeft <= 0f)
            {
                if (_withMaterial) { EndInvincibility(); break; }
                _elapsed += _phaseLength;
                _lit = !_lit;
                if (_elapsed >= _duration) { EndInvincibility(); break; }
                SetBlink(_lit ? blinkingValue : 0f);
                _phaseLength = MathF.Max(0.01f, _lit ? blinkingDuration : blinkingTimeout);
                _phaseLeft += _phaseLength;
            }
        }
        // A return to the normal state refused because of a wall ahead is tried again as the runner moves on.
        if (_normalPending && !IsInvincible) SetObstacleCollisionMask(false, false);
    }

    private void EndInvincibility()
    {
        _running = false;
        RestoreSkin();
        IsInvincible = false;
        SetObstacleCollisionMask(false, false);
        ShowShield(false);
    }

    private void StopInvincibility()
    {
        _running = false;
    }

    private void RestoreSkin()
    {
        for (int i = 0; i < skinRenderers.Count && i < _skinMaterials.Count; i++) skinRenderers[i].Material = _skinMaterials[i];
        SetBlink(0f);
    }

    // Looked up on first use: the scene may initialise the runner before this component wakes.
    private int BlinkId => blinkPropertyID >= 0 ? blinkPropertyID : blinkPropertyID = Shader.PropertyToID(blinkPropertyName);

    private void SetBlink(float value)
    {
        int id = BlinkId;
        for (int i = 0; i < _skinMaterials.Count; i++) _skinMaterials[i].SetFloat(id, value);
    }

    /// <summary>The blink strength on the skin right now (0 when dark).</summary>
    public float CurrentBlink => _skinMaterials.Count > 0 ? _skinMaterials[0].GetFloat(BlinkId) : (_running && !_withMaterial && _lit ? blinkingValue : 0f);

    private void ShowShield(bool state)
    {
        if (_shieldShown == state) return;
        _shieldShown = state;
        baseRunner?.FindCompanion<RunnerEffects>()?.ActivateShieldEffect(state);
    }

    // ---- collision states -------------------------------------------------------------------

    /// <summary>
    /// Invincible: the runner passes through <see cref="enviormentLayer"/> and meets the volumes of
    /// <see cref="enviormentTriggerLayer"/>. Normal: the other way round. The normal state is only
    /// taken on request when nothing holds the runner inside geometry, unless forced.
    /// </summary>
    public void SetObstacleCollisionMask(bool setInvincible, bool forceAction)
    {
        if (setInvincible)
        {
            Apply(true);
            _normalPending = false;
            return;
        }
        if (!forceAction && (IsInvincible || EnteredObstacles.Count > 0 || HasObstaclesInFront()))
        {
            _normalPending = InInvincibleCollisionState && !IsInvincible;
            return;
        }
        _normalPending = false;
        Apply(false);
    }

    private void Apply(bool invincible)
    {
        InInvincibleCollisionState = invincible;
        int layer = baseRunner?.GameObject.Layer ?? GameObject.Layer;
        Physics.IgnoreLayerCollision(layer, LayerIndex(enviormentLayer), invincible);
        Physics.IgnoreLayerCollision(layer, LayerIndex(enviormentTriggerLayer), !invincible);
    }

    /// <summary>The layer a one-layer mask names (the base-2 logarithm of the mask, rounded).</summary>
    public static int LayerIndex(int mask) => mask <= 0 ? 0 : (int)MathF.Round(MathF.Log2(mask));

    public bool HasObstaclesInFront()
    {
        if (!checkForObstaclesInFront) return false;
        var t = (baseRunner != null ? baseRunner.Transform : Transform);
        return Physics.Raycast(t.Position + System.Numerics.Vector3.UnitY, t.Forward, out _, obstacleDistanceCheck, enviormentLayer, QueryTriggerInteraction.Ignore);
    }

    public void OnObstacleContact(VolumetricObstacle obstacle, bool isEntered)
    {
        if (isEntered) EnteredObstacles.Add(obstacle);
        else EnteredObstacles.Remove(obstacle);
        SetObstacleCollisionMask(false, false);
    }

    /// <summary>A volumetric obstacle that leaves the scene no longer holds the runner, however many of its parts it was in.</summary>
    public void ForgetObstacle(VolumetricObstacle obstacle)
    {
        bool any = false;
        for (int i = EnteredObstacles.Count - 1; i >= 0; i--)
        {
            if (EnteredObstacles[i] != obstacle) continue;
            EnteredObstacles.RemoveAt(i);
            any = true;
        }
        if (any) SetObstacleCollisionMask(false, false);
    }
}
