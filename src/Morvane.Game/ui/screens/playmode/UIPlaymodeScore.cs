/*
 * Reads the run's score from RunFigures on every frame in which the parent screen is active, and
 * shows NoManager while there are no statistics.
 */
using Morvane.Engine.UI;
using UIC;

namespace Morvane.UI;

/// <summary>The run's score, rewritten only when it changes.</summary>
public sealed class UIPlaymodeScore : ScreenLogicExtension
{
    public const string NoManager = "No GM";

    public Text? _value;

    /// <summary>
    /// Two values are markers: int.MinValue forces the next write after Show, int.MaxValue records
    /// that NoManager is already on the label.
    /// </summary>
    private int _shown = int.MinValue;

    public override void Show()
    {
        _shown = int.MinValue;
        base.Show();
    }

    public override void UpdateUI()
    {
        if (_value == null) return;
        if (!RunFigures.HasStatistics)
        {
            if (_shown != int.MaxValue) _value.Value = NoManager;
            _shown = int.MaxValue;
            return;
        }
        int score = RunFigures.Score;
        if (score == _shown) return;
        _shown = score;
        _value.Value = NumberStrings.Get(score);
    }

    protected override void Update()
    {
        if (Parent != null && Parent.Active) UpdateUI();
    }
}
