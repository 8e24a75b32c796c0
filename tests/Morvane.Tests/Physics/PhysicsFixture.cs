/*
 * Builds ready-made colliders for the physics and shadow tests and records the trigger callbacks
 * an object receives. Each builder creates a GameObject, places it, adds one collider and returns
 * that collider, through which a test reaches the object to add more behaviours. A TriggerProbe
 * added this way logs enters and exits by the other collider's name, so the names given to the
 * builders reappear in the assertions.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Physics;

namespace Morvane.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// A null rotation becomes identity, because default(Quaternion) is all zeros and not a
    /// rotation. The size holds full edge lengths, not half extents.
    /// </summary>
    public static BoxCollider Box(Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0, bool trigger = false, string name = "box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    public static SphereCollider Sphere(Vector3 position, float radius, int layer = 0, bool trigger = false, string name = "sphere")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>A runner-like controller: radius 0.4, height 2, feet at the object's position.</summary>
    public static CharacterController Controller(Vector3 feet, int layer = 0, string name = "runner")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 2f;
        // Half the height above the feet, so the shape spans local y = 0 to 2.
        cc.Center = new Vector3(0f, 1f, 0f);
        return cc;
    }

    /// <summary>A flat ground slab whose top is at y = 0.</summary>
    public static BoxCollider Ground(int layer = 0, float length = 200f)
        => Box(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, length), layer: layer, name: "ground");

    /// <summary>
    /// A positive pitch tilts the up vector toward +Z.
    /// </summary>
    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}

/// <summary>Records trigger callbacks of its object.</summary>
internal sealed class TriggerProbe : Behaviour
{
    public readonly List<string> Log = new();
    /// <summary>
    /// Enters minus exits, so 0 means that every contact was closed again.
    /// </summary>
    public int Inside;

    protected override void OnTriggerEnter(Collider other) { Log.Add("enter " + other.Name); Inside++; }
    protected override void OnTriggerExit(Collider other) { Log.Add("exit " + other.Name); Inside--; }
}
