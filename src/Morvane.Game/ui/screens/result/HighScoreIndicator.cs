using Morvane.Engine.UI;
using UIC;

namespace Morvane.UI;

/// <summary>The new-best screen: the score, big, before the run's rewards. Its button goes back to the result screen.</summary>
public sealed class HighScoreIndicator : ScreenLogicExtension
{
    public Text? _amount;
    public RewardIdicator? _idicator;
    public Morvane.Engine.UI.Button? _continue;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        _continue?.OnClick.AddListener(() => { if (Parent != null && Parent.Active) Core?.Back(); });
    }

    public override void UpdateUI()
    {
        if (_amount != null && _idicator != null) _amount.Value = NumberStrings.Get(_idicator.ScoreValue);
    }
}
