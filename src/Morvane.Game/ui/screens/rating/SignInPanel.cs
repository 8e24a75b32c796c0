using Morvane.Engine;
using Morvane.Engine.Platform;
using Morvane.Engine.UI;
using Nolt.Services.Vk;

namespace UILogic;

/// <summary>
/// The desktop's half of the VK sign-in: while a sign-in is under way, a panel asks the player to
/// paste the address of the blank page VK ends on in the browser. The clipboard is read only when
/// Paste is pressed (or Ctrl+V in the field). The address carries the access token, so the field
/// shows it masked, it is never logged, and it is handed to the sign-in view and forgotten on Confirm.
/// Lives on the rating screen's root, so it runs whenever the screen is shown.
/// </summary>
public sealed class SignInPanel : Behaviour
{
    public UIRatingController? controller;
    public GameObject? _panel;
    public TextField? _address;
    public Button? _paste, _confirm, _cancel, _openAgain;
    public Text? _hint;

    private bool _shown, _hintShown;
    private BrowserSignIn? _view;
    private VkApiClient? _vk;

    protected override void Awake()
    {
        _paste?.OnClick.AddListener(Paste);
        _confirm?.OnClick.AddListener(Confirm);
        _cancel?.OnClick.AddListener(Cancel);
        _openAgain?.OnClick.AddListener(OpenAgain);
        _address?.OnSubmit.AddListener(_ => Confirm());
        if (_address != null) _address.DisplayText = Mask;
    }

    /// <summary>The page's own address stays readable (so the player sees what was pasted); what follows "#" is shown as dots.</summary>
    public static string Mask(string value)
    {
        int hash = value.IndexOf('#');
        int from = hash < 0 ? Math.Min(value.Length, 40) : hash + 1;
        return value[..from] + new string('*', Math.Min(value.Length - from, 24));
    }

    public bool IsShown => _shown;

    protected override void Update()
    {
        _view = controller?.SignInView;
        _vk = _view != null ? FindVk() : null;
        bool show = _view != null && (_view.IsShown || (_vk != null && _vk.IsLoggingIn));
        if (show == _shown) return;
        _shown = show;
        if (!show && _address != null) _address.SetValueWithoutNotify("");
        if (show) SetHint(_view is { BrowserOpened: false } ? controller!.texts.noBrowser.Current : null);
        _panel?.SetActive(show);
    }

    private VkApiClient? FindVk() => controller?.findManager()?.VkClient;

    public void Paste()
    {
        if (_address == null) return;
        string? clip = null;
        try { clip = Application.Services.GetClipboardText(); }
        catch (Exception ex) { Debug.LogWarning("Clipboard could not be read: " + ex.GetType().Name); }
        if (!string.IsNullOrEmpty(clip)) _address.Value = clip.Trim();
        SetHint(null);
    }

    public void Confirm()
    {
        var view = _view ?? controller?.SignInView;
        if (view == null || _address == null) return;
        string address = _address.Value.Trim();
        var vk = _vk ?? FindVk();
        if (vk == null || !address.StartsWith(vk.BlankPage, StringComparison.Ordinal))
        {
            SetHint(controller?.texts.wrongAddress.Current);
            return;
        }
        _address.SetValueWithoutNotify("");
        SetHint(null);
        view.CurrentAddress = address;
    }

    public void Cancel()
    {
        _address?.SetValueWithoutNotify("");
        (_view ?? controller?.SignInView)?.Cancel();
    }

    public void OpenAgain()
    {
        var view = _view ?? controller?.SignInView;
        if (view?.LoginAddress == null) return;
        bool opened = Application.OpenUrl(view.LoginAddress);
        SetHint(opened ? null : controller?.texts.noBrowser.Current);
    }

    private void SetHint(string? text)
    {
        if (_hint == null) return;
        if (text == null && !_hintShown) return;
        _hintShown = text != null;
        _hint.Value = text ?? "";
    }
}
