namespace Morvane.Engine.Physics;

/// <summary>Base of every collider shape. Shapes, queries and contacts live in the physics world.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
