using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Nolt.ObjectPooling;

namespace Morvane.Core.Props;

/// <summary>A coin or a diamond on the track. All of them spin in step to one shared angle.</summary>
public partial class Currency : PoolableObject
{
    /// <summary>Degrees about the vertical axis, written once a frame by the world generator.</summary>
    public static float RotateAngle { get; set; }

    public CurrencyType currencyType;
    public Transform? visual;

    public Chunk? ParentChunk { get; set; }

    /// <summary>Raised when the runner collects one (sounds, effects).</summary>
    public static event Action<Currency>? Collected;

    internal static void ResetStatics()
    {
        RotateAngle = 0f;
        Collected = null;
    }

    protected override void Update()
    {
        (visual ?? Transform).LocalRotation = MathUtil.Yaw(RotateAngle);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsActiveAndEnabled || RunnerContact.Of(other) == null) return;
        var stats = GameManager.GameStatistics;
        switch (currencyType)
        {
            case CurrencyType.Diamond: stats?.DiamondCollected(); break;
            case CurrencyType.Coin: stats?.CoinCollected(); break;
            default: throw new ArgumentOutOfRangeException(nameof(currencyType));
        }
        Collected?.Invoke(this);
        ParentChunk?.ParentedCoins.Remove(this);
        Destroy();
    }
}
