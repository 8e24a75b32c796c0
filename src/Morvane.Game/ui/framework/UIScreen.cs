/*
 * Runs the life of one screen: Init hands the screen to its extensions, Show and Hide switch it
 * and pass the change on, and UpdateUI refreshes the extensions. The core calls these methods,
 * while ShowSelf goes the other way and asks the core for a change. Each extension call is guarded
 * on its own, so one that throws is logged and the rest still run. An animation support, when set,
 * takes over the switching off, so the screen can stay visible until its hide animation ends.
 */
using Morvane.Engine;
using Morvane.Engine.UI;

namespace UIC;

/// <summary>
/// One screen of a core: shown and hidden by its core, with logic extensions that fill it and react to
/// its buttons. With a canvas it is switched by enabling that canvas (the object stays active);
/// otherwise by activating its object.
/// </summary>
public class UIScreen : Behaviour
{
    public UIScreenAnimSupport? _animSupport;
    public Canvas? _screenCanvas;
    public GraphicRaycaster? _raycaster;
    public ScreenLogicExtension?[]? _extensions = Array.Empty<ScreenLogicExtension?>();

    public readonly UiEvent OnShow = new();
    public readonly UiEvent OnHide = new();

    public UIScreenAnimSupport? AnimSupport
    {
        get => _animSupport;
        set => _animSupport = value;
    }

    public UICore? Core { get; private set; }

    /// <summary>
    /// Turns true at the start of Show and false at the end of Hide, so extensions still read true
    /// while an active screen is being hidden.
    /// </summary>
    public bool Active { get; private set; }

    public int Id { get; private set; }

    public int ExtensionsCount => _extensions?.Length ?? 0;

    /// <summary>
    /// The id is stored before the extensions are initialised, so they can read it in their own
    /// Init. Group elements go through the other overload and keep id 0.
    /// </summary>
    public virtual void Init(UICore core, int id)
    {
        Id = id;
        Init(core);
    }

    public virtual void Init(UICore core)
    {
        Core = core;
        var ext = _extensions;
        if (ext == null) return;
        for (int i = 0; i < ext.Length; i++)
        {
            var e = ext[i];
            if (e == null) { MissingExtension(); continue; }
            try { e.Init(this); }
            catch (Exception ex) { Debug.LogException(ex, e.GetType().Name + ".Init on '" + Name + "'"); }
        }
    }

    public virtual void Show()
    {
        Active = true;
        // Comes before the extensions, so they fill a screen that is already switched on.
        Enable();
        var ext = _extensions;
        if (ext != null)
        {
            for (int i = 0; i < ext.Length; i++)
            {
                var e = ext[i];
                if (e == null) { MissingExtension(); continue; }
                try { e.Show(); }
                catch (Exception ex) { Debug.LogException(ex, e.GetType().Name + ".Show on '" + Name + "'"); }
            }
        }
        OnShow.Invoke();
        // Extensions that keep the base Show have already run UpdateUI from there, so they refresh
        // twice per show.
        UpdateUI();
        if (_animSupport != null) _animSupport.Play("Show");
    }

    public virtual void Hide()
    {
        OnHide.Invoke();
        var ext = _extensions;
        if (ext != null)
        {
            for (int i = 0; i < ext.Length; i++)
            {
                var e = ext[i];
                if (e == null) { MissingExtension(); continue; }
                try { e.Hide(); }
                catch (Exception ex) { Debug.LogException(ex, e.GetType().Name + ".Hide on '" + Name + "'"); }
            }
        }
        // A screen that is not active has nothing to animate and is switched off at once.
        if (_animSupport != null && Active)
        {
            // Play must come before Disable: it cancels any pending switch-off, and would cancel
            // the one that Disable starts.
            _animSupport.Play("Hide");
            _animSupport.Disable();
        }
        else Disable();
        Active = false;
    }

    public virtual void UpdateUI()
    {
        var ext = _extensions;
        if (ext == null) return;
        for (int i = 0; i < ext.Length; i++)
        {
            var e = ext[i];
            if (e == null) { MissingExtension(); continue; }
            try { e.UpdateUI(); }
            catch (Exception ex) { Debug.LogException(ex, e.GetType().Name + ".UpdateUI on '" + Name + "'"); }
        }
    }

    /// <summary>Asks the owning core to show this screen.</summary>
    public void ShowSelf()
    {
        if (Core != null) Core.ShowScreen(Id);
        else UICore.UICWarinigMessage("<color=red> Attempt to show non initialized screen</color>", this);
    }

    public void Enable()
    {
        // Without a canvas the whole object is switched, and the raycaster is left alone.
        if (_screenCanvas == null) { GameObject.SetActive(true); return; }
        _screenCanvas.Enabled = true;
        if (_raycaster != null) _raycaster.Enabled = true;
    }

    public void Disable()
    {
        if (_screenCanvas == null) { GameObject.SetActive(false); return; }
        _screenCanvas.Enabled = false;
        if (_raycaster != null) _raycaster.Enabled = false;
    }

    /// <summary>
    /// Gives null for an id out of range, a missing array or an empty slot.
    /// </summary>
    public ScreenLogicExtension? GetExtension(int id)
    {
        var ext = _extensions;
        return ext != null && id >= 0 && id < ext.Length ? ext[id] : null;
    }

    /// <summary>The first extension whose class is exactly <typeparamref name="T"/> (not a subclass).</summary>
    public T? GetExtension<T>() where T : ScreenLogicExtension
    {
        var ext = _extensions;
        if (ext == null) return null;
        for (int i = 0; i < ext.Length; i++)
            if (ext[i] != null && ext[i]!.GetType() == typeof(T)) return (T)ext[i]!;
        return null;
    }

    private void MissingExtension()
        => Debug.Log("<color=red>NULL extension</color> , check extensions at <color=darkblue>" + Name + "</color>");
}
