using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Nolt.ObjectPooling;

namespace Morvane.Core.Props;

/// <summary>A booster lying on the track. What it does once taken belongs to the runner's boosters.</summary>
public sealed class PickUpBooster : PoolableObject
{
    public string boosterKind = "";
    public float rotateSpeed = 50f;
    public Transform? rotationObject;

    private float rotateAngle;

    public Chunk? ParentChunk { get; set; }

    public static event Action<PickUpBooster>? PickedUp;

    internal static void ResetStatics() => PickedUp = null;

    protected override void Update()
    {
        rotateAngle = MathUtil.Wrap360(rotateAngle + rotateSpeed * Time.DeltaTime);
        if (rotationObject != null) rotationObject.LocalRotation = MathUtil.Yaw(rotateAngle);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsActiveAndEnabled || RunnerContact.Of(other) == null) return;
        PickedUp?.Invoke(this);
        GameManager.GameStatistics?.BoosterFound();
        ParentChunk?.ParentedPickUpBoosters.Remove(this);
        Destroy();
    }
}
