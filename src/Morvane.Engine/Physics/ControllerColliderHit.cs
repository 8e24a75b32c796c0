using System.Numerics;

namespace Morvane.Engine.Physics;

/// <summary>
/// What a character controller touched while moving. The controller reuses one instance for all
/// its hits: read it inside <c>OnControllerColliderHit</c>, do not keep it.
/// </summary>
public sealed class ControllerColliderHit
{
    public CharacterController Controller { get; internal set; } = null!;
    public Collider Collider { get; internal set; } = null!;
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public Vector3 MoveDirection { get; internal set; }
    public float MoveLength { get; internal set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
