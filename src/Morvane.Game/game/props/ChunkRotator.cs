using System.Numerics;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Nolt.ObjectPooling;

namespace Morvane.Core.Props;

/// <summary>The turn trigger of a junction: the runner touching it is turned by 90 degrees about the turn centre.</summary>
public sealed class ChunkRotator : PoolableObject
{
    public bool IsLeft { get; private set; }
    public float Radius { get; private set; }
    public Vector3 RotationPosition { get; private set; }
    public Chunk? ParentChunk { get; private set; }

    private bool used;

    public void SetState(bool isLeft, float radius, Vector3 rotationPosition, Chunk parentChunk)
    {
        IsLeft = isLeft;
        Radius = radius;
        RotationPosition = rotationPosition;
        ParentChunk = parentChunk;
        used = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (used || RunnerContact.Of(other) == null) return;
        used = true;
        GameManager.WorldGenerator?.RotateWorld(this);
        // One touch, one turn: the trigger goes back to its pool; a junction not taken leaves with its chunk.
        ParentChunk?.ParentedChunkRotators.Remove(this);
        Destroy();
    }
}
