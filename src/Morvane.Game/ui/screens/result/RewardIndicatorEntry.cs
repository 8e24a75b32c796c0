using Morvane.Engine;
using Morvane.Engine.UI;

namespace Morvane.UI;

/// <summary>A label of the result screen and the object that holds it (hidden when there is nothing to show).</summary>
public sealed class RewardIndicatorEntry
{
    public Text? Text;
    public GameObject? Go;

    public void SetActive(bool on)
    {
        if (Go != null && Go.ActiveSelf != on) Go.SetActive(on);
    }
}
