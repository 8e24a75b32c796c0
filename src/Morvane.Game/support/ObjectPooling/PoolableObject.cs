using System.Collections;
using Morvane.Engine;

namespace Nolt.ObjectPooling;

/// <summary>
/// Base of every pooled scene object. Copies come from <see cref="TemplateSpawning.Spawn(Template)"/>
/// on their template and go back with <see cref="Destroy()"/>; nothing creates or destroys them otherwise.
/// </summary>
public class PoolableObject : Behaviour
{
    private Routine? destroyCoroutine;

    /// <summary>The pool that made this copy.</summary>
    public ObjectPool? ObjectPool { get; internal set; }

    /// <summary>Whether the copy sits in its pool's free list (set and cleared by the pool only).</summary>
    public bool IsFree { get; internal set; }

    /// <summary>Returns this copy to its pool at once.</summary>
    public virtual void Destroy()
    {
        if (ObjectPool == null || ObjectPool.IsDestroyed || ObjectPool.GameObject.IsDestroyed)
        {
            Debug.Log(GetType().FullName + " pool doesn't work properly");
            ObjectPool = ObjectPool.PoolFor(GameObject.Name, GameObject.SourceTemplate);
        }
        if (destroyCoroutine != null)
        {
            StopRoutine(destroyCoroutine);
            destroyCoroutine = null;
        }
        ObjectPool.ReturnObject(this);
    }

    /// <summary>Returns this copy to its pool after <paramref name="time"/> seconds of game time.</summary>
    public virtual void Destroy(float time)
    {
        if (destroyCoroutine != null) StopRoutine(destroyCoroutine);
        destroyCoroutine = StartRoutine(DestroyLater(time));
    }

    private IEnumerator DestroyLater(float time)
    {
        yield return new WaitForSeconds(time);
        destroyCoroutine = null;
        Destroy();
    }

    /// <summary>Forgets a pending delayed return; the pool calls it when the copy is taken back early.</summary>
    internal void CancelDelayedReturn()
    {
        if (destroyCoroutine == null) return;
        if (!IsDestroyed) StopRoutine(destroyCoroutine);
        destroyCoroutine = null;
    }
}
