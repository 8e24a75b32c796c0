using System.Numerics;
using Morvane.Core.Character;
using Morvane.Engine;
using Morvane.Engine.Animation;

namespace Morvane.Core.Props;

/// <summary>
/// The zombie of the track templates. Its kind comes with the template; on top of the base it walks,
/// turns its body to the runner, snarls once when the runner comes close, strikes from its
/// animation zone and claws a runner who passes it in the next lane (once per life).
/// </summary>
public sealed class UnifiedEnemy : Enemy
{
    public EnemyType enemyType = EnemyType.Normal;
    public RunnerCharacter.DamageType zoneDamage = RunnerCharacter.DamageType.Weak;
    public bool isLookingAtPlayer = true;
    public bool isMoving;
    public float moveSpeed;
    public float agressionDistance = 18f;
    public Transform? rigObject;
    public string[] attackSounds = Array.Empty<string>();
    public Animator? animator;
    public string[] idleAnimations = { "idle" };
    public string idleOffset = "idleOffset";
    public string[] agressionAnimations = { "aggression" };
    public string attackAnimation = "attack";
    public string damageTrigger = "damage";
    public string deathAnimation = "death";

    private bool alreadyDamaged;
    private bool showedAggression;

    public override EnemyType EnemyClass => enemyType;
    public bool AlreadyDamaged => alreadyDamaged;
    public bool ShowedAggression => showedAggression;

    protected override void OnEnable()
    {
        base.OnEnable();
        alreadyDamaged = false;
        showedAggression = false;
        if (animator != null)
        {
            animator.SetFloat(idleOffset, Rng.Range(0f, 1f));
            if (idleAnimations.Length > 0) animator.SetTrigger(idleAnimations[Rng.Range(0, idleAnimations.Length)]);
        }
    }

    public override void TakeDamage(int damageAmount)
    {
        base.TakeDamage(damageAmount);
        if (!isDead) animator?.SetTrigger(damageTrigger);
    }

    protected override void OnKill()
    {
        base.OnKill();
        animator?.SetTrigger(deathAnimation);
    }

    protected override void Update()
    {
        base.Update();
        if (isDead || IsKicked) return;
        float dt = Time.DeltaTime;
        if (isMoving && dt > 0f) Transform.Position += Transform.Forward * (moveSpeed * dt);
        if (!isLookingAtPlayer) return;
        var runner = GameManager.PlayerCharacter;
        if (runner == null) return;
        var to = runner.Transform.Position - Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        if (rigObject != null && distance > 0.05f && !IsFrozen) rigObject.Rotation = MathUtil.LookRotation(to / distance);
        if (!showedAggression && distance < agressionDistance)
        {
            showedAggression = true;
            if (agressionAnimations.Length > 0) animator?.SetTrigger(agressionAnimations[Rng.Range(0, agressionAnimations.Length)]);
        }
    }

    /// <summary>The runner touched one of this zombie's detection zones.</summary>
    public void PlayerEntered(RunnerCharacter runner, bool isForAnim)
    {
        if (isForAnim)
        {
            animator?.SetTrigger(attackAnimation);
            return;
        }
        if (MathF.Abs(CurrentTrack - runner.CurrentTrack) <= 0.1f) return; // same lane: the body decides
        if (runner.IsSwiping || alreadyDamaged || isDead || IsFrozen || !runner.IsRunning) return;
        GameManager.LastDamagingObstacle = null;
        runner.TakeDamage(zoneDamage, false);
        if (attackSounds.Length > 0) PropSounds.Play(attackSounds[Rng.Range(0, attackSounds.Length)], Transform.Position, volumeCoef);
        alreadyDamaged = true;
    }
}
