using Morvane.Engine;
using Morvane.Engine.UI;
using UIC;

namespace Morvane.UI;

/// <summary>The run's coins and diamonds and one heart per life (full for the lives left, empty for the lost ones).</summary>
public sealed class UIPlaymodeStats : ScreenLogicExtension
{
    public Text? _coinAmount;
    public Text? _diamondsAmount;
    public readonly List<Image> _healthImages = new();
    public Sprite? _fullHP;
    public Sprite? _emptyHP;
    public Transform? _hpParent;
    public float _heartSize = 40f;

    private int _coins = -1, _diamonds = -1, _lives = -1, _maxLives = -1;

    public override void Show()
    {
        _coins = _diamonds = _lives = _maxLives = -1;
        base.Show();
    }

    public override void UpdateUI()
    {
        int coins = RunFigures.Coins;
        if (coins != _coins && _coinAmount != null) _coinAmount.Value = NumberStrings.Get(coins);
        _coins = coins;
        int diamonds = RunFigures.Diamonds;
        if (diamonds != _diamonds && _diamondsAmount != null) _diamondsAmount.Value = NumberStrings.Get(diamonds);
        _diamonds = diamonds;
        int lives = RunFigures.Lives, max = RunFigures.MaxLives;
        if (lives != _lives || max != _maxLives) DrawLives(lives, max);
        _lives = lives;
        _maxLives = max;
    }

    /// <summary>One image per life up to the larger of the lives and the maximum: full below the lives, empty up to the maximum; the rest hidden.</summary>
    public void DrawLives(int lives, int max)
    {
        int n = Math.Max(Math.Max(lives, max), _healthImages.Count);
        for (int i = 0; i < n; i++)
        {
            if (i < max || i < lives)
            {
                if (i >= _healthImages.Count)
                {
                    if (_hpParent == null) return;
                    _healthImages.Add(UiBuilder.Icon(_hpParent, "Heart" + i, UiIcon.Heart, _heartSize));
                }
                var img = _healthImages[i];
                img.GameObject.SetActive(true);
                img.Sprite = i < lives ? _fullHP : _emptyHP;
            }
            else _healthImages[i].GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (Parent != null && Parent.Active) UpdateUI();
    }
}
