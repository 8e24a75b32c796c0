using Morvane.Core.Character;
using Morvane.Core.Character.Boosters;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Nolt.ObjectPooling;

namespace Morvane.Core.Props;

/// <summary>A booster lying on the track. What it does once taken belongs to the runner's boosters.</summary>
public sealed class PickUpBooster : PoolableObject
{
    /// <summary>The catalogue booster this pickup sets off.</summary>
    public Booster? booster;
    /// <summary>The generator's name for the kind of pickup (Magnet, Shield, Weapon, Coins, …).</summary>
    public string boosterKind = "";
    /// <summary>Name of the sound the runner loops while the booster lasts.</summary>
    public string boosterSound = "";
    public float rotateSpeed = 50f;
    public Transform? rotationObject;

    private float rotateAngle;

    public Booster? Booster => booster;
    public string BoosterSound => boosterSound;
    public Chunk? ParentChunk { get; set; }

    /// <summary>Raised when the runner takes one (sounds, effects).</summary>
    public static event Action<PickUpBooster>? PickedUp;

    internal static void ResetStatics() => PickedUp = null;

    protected override void Update()
    {
        rotateAngle = MathUtil.Wrap360(rotateAngle + rotateSpeed * Time.DeltaTime);
        if (rotationObject != null) rotationObject.LocalRotation = MathUtil.Yaw(rotateAngle);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsActiveAndEnabled) return;
        var runner = RunnerContact.Of(other);
        if (runner == null) return;
        runner.GetComponent<RunnerBoosters>()?.Activate(this);
        PickedUp?.Invoke(this);
        GameManager.GameStatistics?.BoosterFound();
        ParentChunk?.ParentedPickUpBoosters.Remove(this);
        Destroy();
    }
}
