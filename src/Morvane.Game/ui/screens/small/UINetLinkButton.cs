using Morvane.Engine.Platform;
using Morvane.Engine.UI;
using UIC;

namespace UILogic;

/// <summary>A button that opens a web page in the system's browser.</summary>
public sealed class UINetLinkButton : ScreenLogicExtension
{
    public string _link = "";
    public Button? _button;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        _button?.OnClick.AddListener(Open);
    }

    public void Open()
    {
        // Only web addresses go to the browser: a link is designer data, but the system would open anything.
        if (!Uri.TryCreate(_link, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp)) return;
        Application.OpenUrl(u.AbsoluteUri);
    }
}
