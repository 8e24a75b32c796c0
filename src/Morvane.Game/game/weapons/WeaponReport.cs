using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Engine.Platform;

namespace Morvane.Core.Character.Weapons;

/// <summary>
/// Adds the weapons' figures to the headless report: abilities used, shots fired and the zombies the
/// weapons killed (the runner's blows, the abilities and the shots; not a zombie that died running
/// into the runner and hurting it).
/// </summary>
public sealed class WeaponReport : Behaviour
{
    public RunnerCharacter? runner;

    private int _damageFrame = -1;
    private Action _onDamage = null!;
    private Action<Enemy> _onKilled = null!;
    private Action<Weapon> _onAbility = null!;
    private Action<IDictionary<string, object?>> _collect = null!;

    public int AbilityActivations { get; private set; }
    public int WeaponKills { get; private set; }

    protected override void Awake()
    {
        _onDamage = () => _damageFrame = Time.FrameCount;
        _onKilled = OnKilled;
        _onAbility = _ => AbilityActivations++;
        _collect = Collect;
        Enemy.Killed += _onKilled;
        Weapon.AbilityActivated += _onAbility;
        HostReport.Collect += _collect;
    }

    protected override void Start()
    {
        if (runner != null) runner.DamageTaken += _onDamage;
    }

    protected override void OnDestroy()
    {
        Enemy.Killed -= _onKilled;
        Weapon.AbilityActivated -= _onAbility;
        HostReport.Collect -= _collect;
        if (runner != null) runner.DamageTaken -= _onDamage;
    }

    private void OnKilled(Enemy enemy)
    {
        // A zombie that dies on contact after hurting the runner dies in the frame of the hit.
        if (_damageFrame == Time.FrameCount) return;
        WeaponKills++;
    }

    private void Collect(IDictionary<string, object?> report)
    {
        report["abilityActivations"] = AbilityActivations;
        report["shotsFired"] = runner?.RunnerWeaponAimer?.ShotsFired ?? 0;
        report["weaponKills"] = WeaponKills;
    }
}
