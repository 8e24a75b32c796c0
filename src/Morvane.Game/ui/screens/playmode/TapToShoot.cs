using Morvane.Engine;
using UIC;

namespace Morvane.UI;

/// <summary>
/// The "tap to shoot" hint: shown for a few seconds of game time when a ranged weapon becomes
/// usable, then faded out; gone when the screen hides.
/// </summary>
public sealed class TapToShoot : ScreenLogicExtension
{
    public GameObject? _message;
    public float _animTime = 3f;

    private bool _had;
    private float _left;

    public override void Show()
    {
        base.Show();
        _left = 0f;
        _had = RunFigures.HasRangedWeapon;
        if (_message != null) _message.SetActive(false);
    }

    public override void Hide()
    {
        _left = 0f;
        if (_message != null) _message.SetActive(false);
        base.Hide();
    }

    public void ShowMessage()
    {
        _left = _animTime;
        if (_message != null) _message.SetActive(true);
    }

    protected override void Update()
    {
        if (Parent == null || !Parent.Active) return;
        bool has = RunFigures.HasRangedWeapon;
        if (has && !_had) ShowMessage();
        _had = has;
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f && _message != null) _message.SetActive(false);
    }
}
