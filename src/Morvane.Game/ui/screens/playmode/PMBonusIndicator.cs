/*
 * Polls the run's coin and rating rates each frame while the parent screen is active, and rewrites
 * a text only when its rate differs from the one seen last.
 */
using Morvane.Engine.UI;
using UIC;

namespace Morvane.UI;

/// <summary>The coin and score multipliers ("x2"), empty while they are 1.</summary>
public sealed class PMBonusIndicator : ScreenLogicExtension
{
    public Text? _cointCoef;
    public Text? _ratingCoef;

    private int _coin = -1, _rating = -1;

    public override void Show()
    {
        // Forgetting the last rates makes the next UpdateUI write both texts, even at an unchanged
        // rate of 1.
        _coin = _rating = -1;
        base.Show();
    }

    public override void UpdateUI()
    {
        int c = RunFigures.CoinRate, r = RunFigures.RatingRate;
        if (c != _coin && _cointCoef != null) _cointCoef.Value = NumberStrings.Multiplier(c);
        if (r != _rating && _ratingCoef != null) _ratingCoef.Value = NumberStrings.Multiplier(r);
        _coin = c;
        _rating = r;
    }

    protected override void Update()
    {
        if (Parent != null && Parent.Active) UpdateUI();
    }
}
