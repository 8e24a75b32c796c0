namespace Morvane.Engine.Physics;

/// <summary>
/// Marks a moving body (zombies, bullets): the colliders of its object and of its children take part
/// in trigger contacts. Bodies are not simulated: game code moves their transforms. Between two
/// physics steps the path from the old to the new position is swept, so a fast body does not skip a
/// thin trigger; a jump longer than <see cref="MaxSweepDistance"/> counts as a teleport and is not swept.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _attachedActive;

    /// <summary>Kept for the body's own code; bodies are always moved by game code.</summary>
    public bool IsKinematic { get; set; } = true;

    /// <summary>Longest move between two physics steps that is still swept rather than taken as a teleport.</summary>
    public float MaxSweepDistance { get; set; } = 10f;

    internal bool Registered;
    internal PhysicsWorld? World;

    internal override void OnAttachedActiveChanged(bool active)
    {
        _attachedActive = active;
        Refresh();
    }

    internal override void OnComponentDestroyed()
    {
        _attachedActive = false;
        Refresh();
    }

    private void Refresh()
    {
        bool want = _attachedActive && !IsDestroyed;
        if (want == Registered) return;
        Registered = want;
        var world = want ? EngineLoop.Current.GetSystem<PhysicsWorld>() : World;
        World = world;
        world?.RefreshBodiesUnder(GameObject);
    }
}
