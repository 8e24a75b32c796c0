using System.Numerics;
using Morvane.Engine;

namespace Nolt.ObjectPooling;

/// <summary>Spawning a copy of a template through the template's pool, found by the template's name.</summary>
public static class TemplateSpawning
{
    public static PoolableObject Spawn(this Template template) => Spawn(template, Vector3.Zero, Quaternion.Identity, null);

    public static PoolableObject Spawn(this Template template, Vector3 position) => Spawn(template, position, Quaternion.Identity, null);

    public static PoolableObject Spawn(this Template template, Vector3 position, Quaternion rotation) => Spawn(template, position, rotation, null);

    public static PoolableObject Spawn(this Template template, Vector3 position, Transform? parent) => Spawn(template, position, Quaternion.Identity, parent);

    public static PoolableObject Spawn(this Template template, Vector3 position, Quaternion rotation, Transform? parent) =>
        ObjectPool.CachedPool(template).GetObject(position, rotation, parent);

    /// <summary>Spawns and hands out the copy's pooled component of type <typeparamref name="T"/>.</summary>
    public static T Spawn<T>(this Template template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : PoolableObject =>
        (T)Spawn(template, position, rotation, parent);
}
