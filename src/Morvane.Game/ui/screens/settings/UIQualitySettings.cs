using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Data;

namespace UILogic;

/// <summary>The graphics quality slider: its whole-number value is the quality level, kept in the preferences.</summary>
public sealed class UIQualitySettings : Behaviour
{
    public Slider? _slider;

    /// <summary>Shows the name of the level chosen (optional).</summary>
    public Text? _levelLabel;

    public Func<int, string>? LevelName;

    protected override void Awake()
    {
        if (_slider == null) return;
        _slider.WholeNumbers = true;
        _slider.MinValue = 0;
        _slider.MaxValue = GraphicsQuality.LevelCount - 1;
        _slider.OnValueChanged.AddListener(v => GraphicsQuality.Choose((int)MathF.Round(v)));
        _slider.SetValueWithoutNotify(GraphicsQuality.Level);
        GraphicsQuality.Changed += OnChanged;
        OnChanged();
    }

    protected override void OnDestroy() => GraphicsQuality.Changed -= OnChanged;

    private void OnChanged()
    {
        _slider?.SetValueWithoutNotify(GraphicsQuality.Level);
        if (_levelLabel != null && LevelName != null) _levelLabel.Value = LevelName(GraphicsQuality.Level);
    }
}
