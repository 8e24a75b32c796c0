using System.Numerics;
using Morvane.Core.Camera;
using Morvane.Engine;

namespace Morvane.Core.Character.Weapons;

/// <summary>
/// The runner's ranged mode. A weapon activator or the weapon booster switches it on with a weapon;
/// while on, every tap at the track kills the zombie ahead when it is within reach and tells the
/// weapon a shot was made. Subscribes to the touch detector for the life of the scene.
/// </summary>
public sealed class RunnerWeaponAimer : RunnerComponent
{
    public RunnerCharacter? baseRunner;
    public float maxHitDistance = 40f;

    private RunnerEquipment? runnerEquipment;
    private Action<Vector2> _onInput = null!;

    public bool ActiveState { get; private set; }

    public event Action? ShootingStarted;
    public event Action? ShootingFinished;
    public event Action? OnSetActiveState;
    public event Action? ShotMade;

    /// <summary>Every shot of the session (the headless report).</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Zombies the aimer killed in the session.</summary>
    public int Kills { get; private set; }

    protected override void Awake() => _onInput = OnInputRecieved;

    protected override void Start()
    {
        runnerEquipment = baseRunner?.RunnerEquipment;
        TouchDetector.TouchDetected += _onInput;
    }

    protected override void OnDestroy() => TouchDetector.TouchDetected -= _onInput;

    public override void Initialize(bool isContinueRestart)
    {
        if (!isContinueRestart) SetActiveState(false, 0);
    }

    public void SetActiveState(bool newState, int weaponID)
    {
        runnerEquipment ??= baseRunner?.RunnerEquipment;
        if (newState && weaponID == 0) weaponID = ChosenRangeWeapon();
        bool wasActive = ActiveState;
        ActiveState = newState;
        ShootingChanged(newState, wasActive);
        var eq = runnerEquipment;
        if (eq != null)
        {
            if (newState)
            {
                // A different weapon replaces the one in the hands; the same one is kept, not equipped twice.
                if (eq.CurrentRangeWeapon != null && eq.CurrentRangeWeapon.WeaponID != weaponID) eq.UnequipRangeWeapon();
                if (eq.CurrentRangeWeapon == null) eq.EquipRangeWeapon(weaponID);
                else eq.CurrentRangeWeapon.Refill();
            }
            else
            {
                eq.UnequipRangeWeapon();
            }
            eq.SwapWeaponPositions(!newState);
        }
        if (newState) OnSetActiveState?.Invoke();
    }

    /// <summary>A gate that names no gun hands over the one the player has chosen, else the first the runner has.</summary>
    private int ChosenRangeWeapon()
    {
        if (Morvane.Meta.Data.ManagerSingleton<Morvane.Meta.Data.PlayerDataManager>.IsInstantiated
            && Morvane.Meta.Data.ManagerSingleton<Morvane.Meta.Data.PlayerDataManager>.Instance.EquipmentData.CurrentRangeWeapon is { } chosen)
            return chosen.Data.InfoID;
        var eq = runnerEquipment;
        if (eq == null) return 0;
        foreach (var w in eq.weapons)
            if (w is RangeWeapon) return w.WeaponID;
        return 0;
    }

    public void ShootingChanged(bool newState) => ShootingChanged(newState, !newState);

    private void ShootingChanged(bool newState, bool wasActive)
    {
        if (newState) ShootingStarted?.Invoke();
        else if (wasActive) ShootingFinished?.Invoke();
    }

    public void RaiseShootingStarted() => ShootingStarted?.Invoke();

    public void RaiseShootingFinished() => ShootingFinished?.Invoke();

    public void OnInputRecieved(Vector2 screenPos)
    {
        if (!ActiveState || GameManager.IsPaused || !GameManager.IsInGame) return;
        var runner = baseRunner;
        var generator = GameManager.WorldGenerator;
        var enemy = generator?.ClosestEnemy(Transform);
        if (enemy != null && runner != null && Vector3.Distance(enemy.Transform.Position, runner.Transform.Position) < maxHitDistance)
        {
            Kills++;
            enemy.Kill(1f, 0f);
        }
        ShotsFired++;
        ShotMade?.Invoke();
    }
}
