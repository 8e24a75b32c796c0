using Morvane.Engine.UI;
using Morvane.Meta.Data;
using UIC;

namespace Morvane.UI;

/// <summary>The best score, kept up to date with the player's data. The subscription lasts as long as the screen.</summary>
public sealed class UIRecordPanel : ScreenLogicExtension
{
    public Text? _record;

    private Action _refresh = null!;
    private PlayerDataManager? _player;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        _refresh = UpdateUI;
        if (PlayerDataManager.IsInstantiated)
        {
            _player = PlayerDataManager.Instance;
            _player.RatingChanged += _refresh;
        }
    }

    protected override void OnDestroy()
    {
        if (_player != null) _player.RatingChanged -= _refresh;
    }

    public override void UpdateUI()
    {
        if (_record == null) return;
        int best = PlayerDataManager.IsInstantiated ? PlayerDataManager.Instance.Rating : 0;
        _record.Value = NumberStrings.Get(best);
    }
}
