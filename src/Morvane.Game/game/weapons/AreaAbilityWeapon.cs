using System.Collections;
using System.Numerics;
using Morvane.Core.Props;
using Morvane.Engine;

namespace Morvane.Core.Character.Weapons;

/// <summary>
/// A weapon whose ability works on the zombies around it for a while: each frame of the ability
/// the first zombie of the track (chunk order, then each chunk's order) within reach is affected,
/// at most one a frame. Kills do not fill the counter while it runs, and it stands still while the
/// game is paused.
/// </summary>
public abstract class AreaAbilityWeapon : Weapon
{
    public float duration = 5f;
    public float distance = 12f;

    private Routine? _ability;

    public bool IsAbilityRunning => _ability != null && !_ability.IsDone;

    protected override void OnActivate()
    {
        CanChangeCounter = false;
        if (_ability != null) StopRoutine(_ability);
        _ability = StartRoutine(Ability());
        SetCounter(0f);
    }

    private IEnumerator Ability()
    {
        float t = 0f;
        while (t < duration)
        {
            float dt = Time.DeltaTime;
            // Time stands still on the defeat panel; so does the ability.
            if (GameManager.IsPaused || dt <= 0f)
            {
                yield return null;
                continue;
            }
            var target = FindTarget();
            if (target != null) Affect(target);
            t += dt;
            yield return null;
        }
        CanChangeCounter = true;
        _ability = null;
    }

    /// <summary>Whether this zombie may be affected (the lollipop skips frozen ones).</summary>
    protected virtual bool Accepts(Enemy enemy) => !enemy.IsDead;

    protected abstract void Affect(Enemy enemy);

    private Enemy? FindTarget()
    {
        var chunks = GameManager.GeneratedChunks;
        if (chunks == null) return null;
        var here = Transform.Position;
        float reach = distance * distance;
        for (int c = 0; c < chunks.Count; c++)
        {
            var list = chunks[c].ParentedEnemies;
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if (Vector3.DistanceSquared(e.Transform.Position, here) < reach && Accepts(e)) return e;
            }
        }
        return null;
    }

    public void StopAbility()
    {
        if (_ability != null) StopRoutine(_ability);
        _ability = null;
        CanChangeCounter = true;
    }

    protected override void OnUnequip()
    {
        StopAbility();
        base.OnUnequip();
    }

    public override void ResetVisual()
    {
        // A stop ends a running ability with the run.
        if (_ability != null && !GameManager.IsInGame) StopAbility();
        base.ResetVisual();
    }
}
