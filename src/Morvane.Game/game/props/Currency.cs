using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Morvane.Engine.Rendering;
using Nolt.ObjectPooling;

namespace Morvane.Core.Props;

/// <summary>A coin or a diamond on the track. All of them spin in step to one shared angle.</summary>
public partial class Currency : PoolableObject
{
    /// <summary>Degrees about the vertical axis, written once a frame by the world generator.</summary>
    public static float RotateAngle { get; set; }

    public CurrencyType currencyType;
    public Transform? visual;
    /// <summary>Names of the sounds of which one plays, chosen at random, when it is collected.</summary>
    public string[] collectSounds = Array.Empty<string>();
    /// <summary>
    /// The flash left where it was collected. It is its own pooled object, so the coin can go back
    /// to its pool at once and a reused coin never starts with the flash showing.
    /// </summary>
    public Template? shineObject;
    public float shineDuration = 0.025f;
    /// <summary>Height of the coin's face above its foot, where the flash shows.</summary>
    public float shineHeight = 0.75f;

    public Chunk? ParentChunk { get; set; }

    private FootShadow? _shadow;
    private bool _shadowLooked;

    /// <summary>Says how high above the ground it was laid (0: on it), so its shadow lies on that ground.</summary>
    public void LaidAbove(float height)
    {
        if (!_shadowLooked)
        {
            _shadowLooked = true;
            _shadow = (visual ?? Transform).GameObject.GetComponent<FootShadow>();
        }
        _shadow?.Drop(height);
    }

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
        if (collectSounds.Length > 0) Audio.PickupSounds.Play(collectSounds[Rng.Range(0, collectSounds.Length)]);
        Shine();
        Collected?.Invoke(this);
        ParentChunk?.ParentedCoins.Remove(this);
        Destroy();
    }

    private void Shine()
    {
        if (shineObject == null) return;
        var roll = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, Rng.Range(0, 360) * MathF.PI / 180f);
        var shine = shineObject.Spawn(Transform.Position + Transform.Up * shineHeight, Transform.Rotation * roll);
        if (shine is CurrencyShine s) s.lifetime = shineDuration;
        else shine.Destroy(shineDuration);
    }
}
