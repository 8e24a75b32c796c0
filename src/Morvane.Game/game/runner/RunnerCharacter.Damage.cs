namespace Morvane.Core.Character;

// The damage side of the runner: lives, hits, death. Movement is in RunnerCharacter.cs.
public sealed partial class RunnerCharacter
{
    private int numberOfLives = 1;
    private int maxNumberOfLives = 1;
    private RunnerInvincibility? _invincibility;

    /// <summary>
    /// Called after every accepted hit, in order (the camera's jolt and flash are wired here by the
    /// scene, not by the runner).
    /// </summary>
    public readonly List<Action> onHit = new();

    public bool IsDead { get; private set; }

    /// <summary>Hits taken in accepted hits since the process started (the headless report).</summary>
    public int HitsTaken { get; private set; }

    /// <summary>Lowered while the runner runs: <see cref="DamageTaken"/>. Every write: <see cref="HealthChanged"/>.</summary>
    public int NumberOfLives
    {
        get => numberOfLives;
        set
        {
            int old = numberOfLives;
            numberOfLives = value;
            if (value < old && IsRunning) DamageTaken?.Invoke();
            HealthChanged?.Invoke();
        }
    }

    /// <summary>Setting it shifts the current lives by the same amount (a health booster adds a life it can lose).</summary>
    public int MaxNumberOfLives
    {
        get => maxNumberOfLives;
        set
        {
            int old = maxNumberOfLives;
            maxNumberOfLives = value;
            NumberOfLives = value + numberOfLives - old;
        }
    }

    public event Action? DamageTaken;
    public event Action? HealthChanged;
    public event Action? NonLethalDamageTaken;
    public event Action? Died;

    private RunnerInvincibility? Invincibility => _invincibility ??= FindCompanion<RunnerInvincibility>();

    /// <summary>The companion of exactly this class, or null when the runner has none (tests build bare runners).</summary>
    public T? FindCompanion<T>() where T : RunnerComponent
    {
        var list = components.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t) return t;
        return null;
    }

    /// <summary>Whether hits are ignored right now (unless they ignore invincibility).</summary>
    public bool IsInvincible => Invincibility?.IsInvincible ?? false;

    public void TakeDamage(DamageType damageType, bool ignoreInvincibility)
    {
        if (damageType != DamageType.Weak && damageType != DamageType.Deadly)
            throw new ArgumentOutOfRangeException(nameof(damageType));
        if (IsInvincible && !ignoreInvincibility) return;
        int lives;
        if (damageType == DamageType.Deadly)
        {
            // A dead runner lies where it fell: whatever it fell into must not push it around.
            Invincibility?.SetObstacleCollisionMask(true, true);
            lives = 0;
        }
        else
        {
            lives = numberOfLives - 1;
        }
        HitsTaken++;
        NumberOfLives = lives;
        for (int i = 0; i < onHit.Count; i++) onHit[i]();
    }

    private void OnDamageTaken()
    {
        if (numberOfLives <= 0)
        {
            if (IsDead) return;
            IsDead = true;
            Died?.Invoke();
        }
        else
        {
            NonLethalDamageTaken?.Invoke();
        }
    }
}
