/*
 * Runs a timed score bonus on top of the common weapon behaviour. Activation raises the rating
 * multiplier, blocks the kill counter and schedules the reset, which applies the inverse factor
 * and opens the counter again. Unequipping or stopping the run ends the bonus early, and both must
 * cancel the scheduled reset first.
 */
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Character.Weapons;

/// <summary>Its ability multiplies the run's score income for a while, with the bonus highlighted on screen.</summary>
public sealed class Axe : Weapon
{
    public float ratingCoeficient = 1f;
    public float ratingDuration = 10f;
    public ParticleEmitter? auraFx;
    public Transform? auraSpawnPoint;

    private Action _reset = null!;
    private bool _multiplied;

    /// <summary>Whether the score multiplier is on.</summary>
    public bool IsMultiplying => _multiplied;

    protected override void Awake()
    {
        base.Awake();
        // Picks the overload without parameters, the timed end.
        _reset = ResetRatingMultiplier;
    }

    protected override void OnActivate()
    {
        // Covers an activation that comes before Awake.
        _reset ??= ResetRatingMultiplier;
        PlayVisual();
        Statistics?.SetRatingIncomeMultiplier(ratingCoeficient, true, true);
        _multiplied = true;
        CanChangeCounter = false;
        Invoke(nameof(ResetRatingMultiplier), _reset, ratingDuration);
        SetCounter(0f);
    }

    public void ResetRatingMultiplier() => ResetRatingMultiplier(false);

    public void ResetRatingMultiplier(bool cleanCompletely)
    {
        // The multiplier scales the current rate, so the timed end undoes it with the inverse: a
        // coefficient of 2 is taken back by 0.5. A complete clean passes 1.
        float m = cleanCompletely ? 1f : 1f / ratingCoeficient;
        if (_multiplied || !cleanCompletely) Statistics?.SetRatingIncomeMultiplier(m, true, false);
        // Cleared before ResetVisual, so its own bonus-ending branch is skipped.
        _multiplied = false;
        CanChangeCounter = true;
        ResetVisual();
    }

    protected override void OnUnequip()
    {
        // Left pending, the timer would apply the inverse factor after the axe is gone.
        CancelInvoke(nameof(ResetRatingMultiplier));
        ResetRatingMultiplier(true);
        ResetAura();
        base.OnUnequip();
    }

    /// <summary>A stop also ends a running bonus: the next run must not start multiplied.</summary>
    public override void ResetVisual()
    {
        if (_multiplied && !GameManager.IsInGame)
        {
            // Otherwise the timer could fire in the next run and, with a coefficient of 2, halve
            // its income.
            CancelInvoke(nameof(ResetRatingMultiplier));
            _multiplied = false;
            CanChangeCounter = true;
        }
        base.ResetVisual();
    }

    public void PlayAura()
    {
        if (auraFx == null) return;
        // Placed before playing, so the first particles appear at the spawn point.
        if (auraSpawnPoint != null) auraFx.Transform.SetPositionAndRotation(auraSpawnPoint.Position, auraSpawnPoint.Rotation);
        auraFx.GameObject.SetActive(true);
        auraFx.Play();
    }

    public void ResetAura()
    {
        if (auraFx == null) return;
        auraFx.Stop();
    }
}
