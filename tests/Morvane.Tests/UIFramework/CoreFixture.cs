/*
 * Builds a small screen core for the framework tests and records what it does as strings in one
 * shared list. Build wires the object tree while the root is inactive, lets the caller adjust it,
 * then activates it and steps one frame. RecordingExtension, the screens' own events and the
 * core's show event write to the same Log, so a test can assert the exact order across all three.
 */
using Morvane.Engine;
using Morvane.Engine.UI;
using UIC;

namespace Morvane.Tests.UIFramework;

/// <summary>Logs every framework call of a screen into the fixture's list.</summary>
public class RecordingExtension : ScreenLogicExtension
{
    public List<string>? Log;
    public Action? OnShowHook;

    /// <summary>
    /// Reads -1 while no parent screen is set, so an entry such as "init-1" would show that a call
    /// came too early.
    /// </summary>
    private int Id => Parent?.Id ?? -1;
    public override void Init(UIScreen screen) { base.Init(screen); Log?.Add("init" + Id); }
    public override void Show() { Log?.Add("show" + Id); OnShowHook?.Invoke(); }
    public override void Hide() => Log?.Add("hide" + Id);
    public override void UpdateUI() => Log?.Add("update" + Id);
}

/// <summary>
/// Adds no behaviour; it exists so that a lookup by type can tell a subclass from its base.
/// </summary>
public sealed class DerivedRecordingExtension : RecordingExtension { }

/// <summary>A core with <c>count</c> screens, each with a recording extension, built inactive and then activated.</summary>
public sealed class CoreFixture
{
    public readonly List<string> Log = new();
    public UICore Core = null!;
    public UIScreen[] Screens = null!;
    public RecordingExtension[] Extensions = null!;
    public GameObject Root = null!;

    public static CoreFixture Build(int count, int? defaultScreen = 0, Action<CoreFixture>? configure = null, bool activate = true)
    {
        var f = new CoreFixture();
        // Created inactive, so the core does not start before its screens, default and listeners
        // are assigned below.
        f.Root = new GameObject("Core", null, false);
        f.Root.AddComponent<RectTransform>().Stretch();
        f.Root.AddComponent<Canvas>();
        f.Core = f.Root.AddComponent<UICore>();
        f.Screens = new UIScreen[count];
        f.Extensions = new RecordingExtension[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("S" + i, f.Root.Transform);
            go.AddComponent<RectTransform>().Stretch();
            var ext = go.AddComponent<RecordingExtension>();
            ext.Log = f.Log;
            var s = go.AddComponent<UIScreen>();
            s._extensions = new ScreenLogicExtension?[] { ext };
            // A copy per iteration: the listeners would otherwise share the loop variable and log
            // its final value.
            int id = i;
            s.OnShow.AddListener(() => f.Log.Add("onshow" + id));
            s.OnHide.AddListener(() => f.Log.Add("onhide" + id));
            f.Screens[i] = s;
            f.Extensions[i] = ext;
        }
        f.Core._screens = f.Screens;
        if (defaultScreen.HasValue) f.Core._defaultScreen = f.Screens[defaultScreen.Value];
        f.Core.OnShowScreen.AddListener(id => f.Log.Add("event" + id));
        // Runs after the defaults are wired and before activation, so the callback may replace
        // extensions or add groups that the core then starts with.
        configure?.Invoke(f);
        if (activate)
        {
            f.Root.SetActive(true);
            TestWorld.Step();
        }
        return f;
    }

    /// <summary>
    /// Screen ids from the bottom of the stack to the top, copied at the time of the call.
    /// </summary>
    public int[] StackIds() => Core.ScreenStack.Select(s => s.Id).ToArray();
}
