using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Morvane.Meta.Economics;
using Nolt.ObjectPooling;

namespace Morvane.Core.Props;

/// <summary>The daily prize box on the track.</summary>
public sealed class DailyPrize : PoolableObject
{
    public Transform? visual;
    public float rotateSpeed = 60f;
    /// <summary>Name of the sound played when it is collected.</summary>
    public string sound = "";

    private float rotateAngle;

    public Chunk? ParentChunk { get; set; }

    /// <summary>Raised when collected (effects).</summary>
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
        GameManager.Shop?.DailyRewards.RegisterDailyPrize();
        GameManager.GameStatistics?.DailyPrizeCollected();
        if (sound.Length > 0) Audio.PickupSounds.Play(sound);
        Collected?.Invoke(this);
        // Off its chunk's list as well, so that removing the chunk cannot hand it back to the pool a second time.
        ParentChunk?.ParentedDailyPrizes.Remove(this);
        ParentChunk = null;
        Destroy();
    }
}
