using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Audio;
using Morvane.Meta.Data;

namespace Morvane.Audio;

/// <summary>
/// The menu's currency sounds: gold going up or down, diamonds going up. Quiet during a run (the
/// pickups have their own sounds). Always compares with the last amounts it saw, so a gain after
/// a purchase sounds as a gain even while the balance is still below where it was.
/// Subscribed to the player data's <c>CurrencyChanged</c> from Start until destroyed; a loaded save
/// brings new player data, which <see cref="Resubscribe"/> follows.
/// </summary>
public sealed class SoundController : Behaviour
{
    public AudioClip? goldIncrease;
    public AudioClip? goldDecrease;
    public AudioClip? diamondIncrease;

    public int currentGold;
    public int currentDiamonds;

    private PlayerDataManager? _player;
    private Action _onChanged = null!;

    protected override void Awake() => _onChanged = OnCurrencyChanged;

    protected override void Start() => Resubscribe();

    protected override void Update()
    {
        if (PlayerDataManager.IsInstantiated && !ReferenceEquals(PlayerDataManager.Instance, _player)) Resubscribe();
    }

    protected override void OnDestroy()
    {
        if (_player != null) _player.CurrencyChanged -= _onChanged;
        _player = null;
    }

    public void Resubscribe()
    {
        // Asking for the player data would make an empty one; until the boot has made it there is nothing to follow.
        if (!PlayerDataManager.IsInstantiated) return;
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        if (_player != null) _player.CurrencyChanged -= _onChanged;
        _player = player;
        currentGold = player.Gold;
        currentDiamonds = player.Diamonds;
        player.CurrencyChanged += _onChanged;
    }

    private void OnCurrencyChanged()
    {
        var player = _player;
        if (player == null) return;
        if (!GameManager.IsInGame)
        {
            if (player.Gold > currentGold) AudioManager.PlayInBackground(goldIncrease, false, 1f, -1f, false);
            else if (player.Gold < currentGold) AudioManager.PlayInBackground(goldDecrease, false, 1f, -1f, false);
            if (player.Diamonds > currentDiamonds) AudioManager.PlayInBackground(diamondIncrease, false, 1f, -1f, false);
        }
        currentGold = player.Gold;
        currentDiamonds = player.Diamonds;
    }
}
