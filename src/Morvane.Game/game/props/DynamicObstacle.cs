/*
 * Drives an obstacle's animator between an idle and an action trigger; ResetState requests the
 * first and Activate the second. The range is only stored here and never compared with a distance,
 * so the caller decides when to activate.
 */
using System.Numerics;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Animation;
using Nolt.ObjectPooling;

namespace Morvane.Core.Props;

/// <summary>An obstacle that starts acting when the runner comes within its range.</summary>
public class DynamicObstacle : PoolableObject
{
    public Animator? animator;
    public string idleState = "idle";
    public string actionState = "action";

    public float ActivationRange { get; set; } = 35f;
    public Chunk? ParentChunk { get; set; }
    public Vector3 Position => Transform.Position;

    public virtual void ResetState()
    {
        animator?.SetTrigger(idleState);
    }

    public virtual void Activate()
    {
        // Withdraws an idle request still pending from ResetState, so it cannot compete with the
        // action trigger set next.
        animator?.ResetTrigger(idleState);
        animator?.SetTrigger(actionState);
        var runner = GameManager.PlayerCharacter;
        Debug.Log("Dynamic obstacle activated! Position: " + Position + ", Player: " + (runner != null ? runner.Transform.Position.ToString() : "none"));
    }
}
