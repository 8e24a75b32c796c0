using Morvane.Core.Character.Boosters;
using Morvane.Core.Props;
using Morvane.Engine;

namespace Morvane.Core.Character;

/// <summary>
/// The boosters working on the runner: each picked-up booster runs as a fresh copy with its own
/// timer, which counts down only while the runner runs and the run is not paused. A second pickup
/// of the same booster replaces the first copy, so its time starts again. The events live as
/// long as the runner.
/// </summary>
public sealed class RunnerBoosters : RunnerComponent
{
    public RunnerCharacter? baseRunner;
    /// <summary>Boosters a revival switches off (designer-set).</summary>
    public readonly List<Booster> continueRestartDeactivatableBoosters = new();

    private readonly List<Booster> activedBoosters = new(8);

    /// <summary>Active temporal copies, in activation order; each copy's <see cref="Booster.CurrentTime"/> is its time left.</summary>
    public IReadOnlyList<Booster> ActiveBoosters => activedBoosters;

    /// <summary>Boosters this component has set off since the process started (the headless report).</summary>
    public int ActivationCount { get; private set; }

    /// <summary>A temporal booster was set off: the catalogue booster and its duration.</summary>
    public event Action<Booster, float>? BoosterActivated;
    /// <summary>A pickup was set off (after <see cref="BoosterActivated"/>): the pickup and the booster's duration.</summary>
    public event Action<PickUpBooster, float>? PickUpBoosterActivated;
    /// <summary>A revival switched a copy off.</summary>
    public event Action<Booster>? BoosterDeactivated;

    protected override void Awake()
    {
        baseRunner ??= GetComponent<RunnerCharacter>();
    }

    /// <summary>Seconds left on the running copy of <paramref name="booster"/> (a catalogue booster), or 0 when none runs.</summary>
    public float TimeLeft(Booster booster)
    {
        var copy = ActiveCopyOf(booster);
        return copy == null ? 0f : MathF.Max(0f, copy.CurrentTime);
    }

    /// <summary>The running copy of <paramref name="booster"/>, or null.</summary>
    public Booster? ActiveCopyOf(Booster booster)
    {
        for (int i = 0; i < activedBoosters.Count; i++)
            if (activedBoosters[i].Origin == booster) return activedBoosters[i];
        return null;
    }

    /// <summary>Whether a copy of a booster of class <typeparamref name="T"/> is running.</summary>
    public bool IsActive<T>() where T : Booster
    {
        for (int i = 0; i < activedBoosters.Count; i++)
            if (activedBoosters[i] is T) return true;
        return false;
    }

    public void Activate(PickUpBooster pickUpBooster)
    {
        var booster = pickUpBooster.Booster;
        if (booster == null) return;
        Activate(booster);
        PickUpBoosterActivated?.Invoke(pickUpBooster, booster.Duration);
    }

    public void Activate(Booster booster)
    {
        var copy = booster.GetInstance();
        var running = ActiveCopyOf(booster);
        if (running != null) DeactivateBooster(running);
        copy.Activate(baseRunner);
        ActivationCount++;
        if (booster.DurationLogic != Booster.DurationType.Temporal) return;
        activedBoosters.Add(copy);
        BoosterActivated?.Invoke(booster, booster.Duration);
    }

    public void DeactivateBooster(Booster copy)
    {
        copy.Deactivate(baseRunner);
        activedBoosters.Remove(copy);
    }

    protected override void Update()
    {
        var runner = baseRunner;
        if (runner == null || !runner.IsRunning || GameManager.IsPaused || activedBoosters.Count == 0) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < activedBoosters.Count; i++) activedBoosters[i].CurrentTime -= dt;
        // Backwards: switching one off may hurt the runner, and the handlers must see the list settled.
        for (int i = activedBoosters.Count - 1; i >= 0; i--)
        {
            if (i >= activedBoosters.Count) continue;
            var copy = activedBoosters[i];
            if (copy.IsElapsed) DeactivateBooster(copy);
        }
    }

    public override void Initialize(bool isContinueRestart)
    {
        if (!isContinueRestart)
        {
            // The components these copies changed reset themselves on a fresh start.
            activedBoosters.Clear();
            return;
        }
        for (int i = 0; i < activedBoosters.Count; i++) activedBoosters[i].OnRunnerRevived();
        for (int i = activedBoosters.Count - 1; i >= 0; i--)
        {
            if (i >= activedBoosters.Count) continue;
            var copy = activedBoosters[i];
            if (copy.Origin == null || !continueRestartDeactivatableBoosters.Contains(copy.Origin)) continue;
            DeactivateBooster(copy);
            BoosterDeactivated?.Invoke(copy);
        }
    }
}
