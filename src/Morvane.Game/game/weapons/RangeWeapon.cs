using System.Collections;
using Morvane.Engine;
using Morvane.Engine.UI;
using Nolt.ObjectPooling;

namespace Morvane.Core.Character.Weapons;

/// <summary>
/// A gun for the runner's ranged mode. Every shot the aimer makes raises <see cref="onShotEvent"/>,
/// which the gun's look and sounds hang on and which fires a burst of pooled bullets. The ammunition
/// is filled each time the gun is handed over; when the last bullet has flown the gun asks the
/// aimer to end ranged mode and the melee weapon comes back to the hand.
/// </summary>
public class RangeWeapon : Weapon
{
    public Template? bullet;
    public float hideMeleeDelay = 0.2f;
    public float preShotDelay = 0.2f;
    public float hideRangeDelay = 0.2f;
    public int defaultNumberOfBullets = 12;
    public int bulletsPerShot = 1;
    public float shotDelay = 0.1f;
    public float bulletSpread;
    public string _bulletIcon = "";
    public readonly UiEvent onShotEvent = new();
    /// <summary>Where bullets leave the gun (the muzzle); the weapon itself when unset.</summary>
    public Transform? muzzle;

    private bool isShooting;
    private Routine? _burst;
    private Action _onShotMade = null!;
    private RunnerWeaponAimer? _aimer;

    public int AvailableAmmo { get; private set; }
    public int MaxAvailableAmmo => defaultNumberOfBullets;
    public string BulletIcon => _bulletIcon;
    public bool IsShooting => isShooting;
    public bool CanShoot => AvailableAmmo > 0 && (runner?.IsRunning ?? false);

    public event Action? AmountOfBulletsChanged;

    protected override void Awake()
    {
        base.Awake();
        _onShotMade = OnShotMade;
    }

    protected override void OnEquip()
    {
        _onShotMade ??= OnShotMade;
        _aimer = runner?.RunnerWeaponAimer;
        if (_aimer != null) _aimer.ShotMade += _onShotMade;
        Refill();
        isShooting = false;
    }

    protected override void OnUnequip()
    {
        if (_aimer != null) _aimer.ShotMade -= _onShotMade;
        _aimer = null;
        if (_burst != null) StopRoutine(_burst);
        _burst = null;
        isShooting = false;
    }

    /// <summary>Full ammunition again (each time ranged mode hands this gun over).</summary>
    public void Refill()
    {
        AvailableAmmo = defaultNumberOfBullets;
        AmountOfBulletsChanged?.Invoke();
    }

    public void OnShotMade() => onShotEvent.Invoke();

    public virtual void Shoot()
    {
        if (!CanShoot || isShooting) return;
        _burst = StartRoutine(Burst());
    }

    private IEnumerator Burst()
    {
        isShooting = true;
        float wait = preShotDelay - hideMeleeDelay;
        if (wait > 0f) yield return new WaitForSeconds(wait);
        int n = Math.Min(bulletsPerShot, AvailableAmmo);
        for (int i = 0; i < n; i++)
        {
            SpawnBullet(i, n);
            AvailableAmmo--;
            AmountOfBulletsChanged?.Invoke();
            if (shotDelay > 0f) yield return new WaitForSeconds(shotDelay);
        }
        if (hideRangeDelay > 0f) yield return new WaitForSeconds(hideRangeDelay);
        isShooting = false;
        _burst = null;
        if (AvailableAmmo <= 0) _aimer?.SetActiveState(false, 0);
    }

    private void SpawnBullet(int index, int count)
    {
        if (bullet == null || runner == null) return;
        var from = (muzzle ?? Transform).Position;
        var rotation = runner.Transform.Rotation;
        if (count > 1 && bulletSpread > 0f)
        {
            float yaw = bulletSpread * (index / (float)(count - 1) - 0.5f);
            rotation *= MathUtil.Yaw(yaw);
        }
        var b = bullet.Spawn<Bullet>(from, rotation);
        b.Launch(runner);
    }

    /// <summary>A shot with no bullet: the aiming pose comes up for one shot's length.</summary>
    public void MakeShot()
    {
        if (_aimer == null) return;
        StartRoutine(ShotPose(_aimer));
    }

    private IEnumerator ShotPose(RunnerWeaponAimer aimer)
    {
        aimer.RaiseShootingStarted();
        yield return new WaitForSeconds(shotDelay);
        aimer.RaiseShootingFinished();
    }
}
