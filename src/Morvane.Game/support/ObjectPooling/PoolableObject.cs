using System.Collections;
using System.Numerics;
using Morvane.Engine;
using Nolt.Logger;

namespace Nolt.ObjectPooling;

/// <summary>
/// Base of every pooled object. Spawn from a template with <see cref="Spawn(Template, Vector3, Quaternion, Transform?)"/>
/// and send a copy back with <see cref="Destroy()"/>; nothing else creates or destroys pooled objects.
/// A copy that wants to reset itself on reuse does so in OnEnable.
/// </summary>
public abstract class PoolableObject : Behaviour
{
    private Routine? destroyCoroutine;

    /// <summary>The pool that made this copy.</summary>
    public ObjectPool? ObjectPool { get; internal set; }

    /// <summary>Free in its pool's list (guards against a second return).</summary>
    public bool InPool { get; internal set; }

    public static PoolableObject Spawn(Template template) => Spawn(template, Vector3.Zero, Quaternion.Identity, null);

    public static PoolableObject Spawn(Template template, Vector3 position) => Spawn(template, position, Quaternion.Identity, null);

    public static PoolableObject Spawn(Template template, Vector3 position, Quaternion rotation) => Spawn(template, position, rotation, null);

    public static PoolableObject Spawn(Template template, Vector3 position, Transform? parent) => Spawn(template, position, Quaternion.Identity, parent);

    public static PoolableObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent)
        => ObjectPool.Pool(template).GetObject(position, rotation, parent);

    public static T Spawn<T>(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : PoolableObject
    {
        var copy = Spawn(template, position, rotation, parent);
        return copy as T ?? throw new InvalidOperationException("Template '" + template.Name + "' makes " + copy.GetType().Name + ", not " + typeof(T).Name + ".");
    }

    /// <summary>Returns this copy to its pool at once.</summary>
    public void Destroy()
    {
        if (ObjectPool == null || ObjectPool.IsDestroyed || ObjectPool.GameObject.IsDestroyed)
        {
            Log.Write(GetType().FullName + " pool doesn't work properly");
            var own = GameObject.SourceTemplate ?? new Template(Name, _ => { });
            ObjectPool = ObjectPool.Pool(own);
        }
        if (destroyCoroutine != null)
        {
            StopRoutine(destroyCoroutine);
            destroyCoroutine = null;
        }
        ObjectPool.ReturnObject(this);
    }

    /// <summary>Returns this copy after <paramref name="time"/> seconds of scaled game time.</summary>
    public void Destroy(float time)
    {
        destroyCoroutine = StartRoutine(DestroyLater(time));
    }

    private IEnumerator DestroyLater(float time)
    {
        yield return new WaitForSeconds(time);
        destroyCoroutine = null;
        Destroy();
    }
}
