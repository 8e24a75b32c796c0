using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Nolt.ObjectPooling;

namespace Morvane.Core.Props;

/// <summary>The daily prize box on the track.</summary>
public sealed class DailyPrize : PoolableObject
{
    public Transform? visual;
    public float rotateSpeed = 60f;

    private float rotateAngle;

    public Chunk? ParentChunk { get; set; }

    /// <summary>Raised when collected; the daily rewards register it.</summary>
    public static event Action<DailyPrize>? Collected;

    internal static void ResetStatics() => Collected = null;

    protected override void Update()
    {
        if (visual == null) return;
        rotateAngle = MathUtil.Wrap360(rotateAngle + rotateSpeed * Time.DeltaTime);
        visual.LocalRotation = MathUtil.Yaw(rotateAngle);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsActiveAndEnabled || RunnerContact.Of(other) == null) return;
        Collected?.Invoke(this);
        GameManager.GameStatistics?.DailyPrizeCollected();
        // It stays listed on its chunk; the chunk's second return leaves the pool unchanged.
        Destroy();
    }
}
