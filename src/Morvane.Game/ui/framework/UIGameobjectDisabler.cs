using Morvane.Engine;

namespace UIC;

/// <summary>Activates its objects while the screen is shown; they start inactive.</summary>
public class UIGameobjectDisabler : ScreenLogicExtension
{
    public List<GameObject?> _go = new();

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        Hide();
    }

    public override void Show()
    {
        base.Show();
        foreach (var g in _go) g?.SetActive(true);
    }

    public override void Hide()
    {
        base.Hide();
        foreach (var g in _go) g?.SetActive(false);
    }
}
