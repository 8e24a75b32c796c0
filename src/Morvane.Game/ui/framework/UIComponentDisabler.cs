/*
 * Ties the enabled state of a list of components to the screen's Show and Hide, skipping empty
 * slots; the base call comes first, so UpdateUI runs before the components are enabled.
 */
using Morvane.Engine;

namespace UIC;

/// <summary>Enables its components while the screen is shown.</summary>
public class UIComponentDisabler : ScreenLogicExtension
{
    public List<Behaviour?> _behaviours = new();

    public override void Show()
    {
        base.Show();
        foreach (var b in _behaviours) if (b != null) b.Enabled = true;
    }

    public override void Hide()
    {
        base.Hide();
        foreach (var b in _behaviours) if (b != null) b.Enabled = false;
    }
}
