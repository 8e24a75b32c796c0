using System.Numerics;
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;
using Morvane.Meta.Data;
using Morvane.Tests.Run;
using Morvane.UI;

namespace Morvane.Tests.Screens;

/// <summary>The real game on the headless host with its screens, played through taps on the buttons where they are drawn.</summary>
public static class ScreensFixture
{
    public static GameUi Boot(int seed = 21, ScriptedAdService? ads = null, bool withCatalogue = false)
    {
        RunTestWorld.Reset(seed);
        if (ads != null) Nolt.Ads.AdvertisingService.Current = ads;
        RunTestWorld.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Seed = seed, StartMeta = withCatalogue });
        // The loading screen lies over everything until it has gone.
        Assert.True(TrackFixture.StepUntil(() => GameUi.Current != null && SceneController.Instance is not { IsDone: false }, 10f), "the screens were never shown");
        TestWorld.Step(2);
        // With the player's data a first start asks about advertisements over the menu; this player says no.
        if (withCatalogue && GameManager.Instance?.GameObject.Scene is { } scene)
        {
            foreach (var root in scene.RootObjects)
            {
                var prompt = root.GetComponentInChildren<UILogic.ConsentPrompt>(true);
                if (prompt != null && prompt.IsOpen) prompt.Answer(false);
            }
            TestWorld.Step(2);
        }
        return GameUi.Current!;
    }

    /// <summary>Taps the middle of a button as drawn in the last frame, and lets the tap through.</summary>
    public static void Tap(Button b)
    {
        var r = b.GetComponent<RectTransform>()!.LastScreenRect;
        Assert.True(r.Width > 0 && r.Height > 0, b.Name + " is not on screen");
        Input.InjectTap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        TestWorld.Step(3);
    }

    public static void StartRun(GameUi ui)
    {
        Tap(ui.Home.Start);
        Assert.True(GameManager.IsInGame);
        Assert.True(TrackFixture.StepUntil(() => GameManager.PlayerCharacter!.IsRunning, 5f));
    }

    /// <summary>Nobody steers: the first wall ends the run and the defeat panel comes up.</summary>
    public static void Die(GameUi ui)
    {
        Assert.True(TrackFixture.StepUntil(() => ui.Defeat.Active, 60f), "never died");
    }

    /// <summary>Presses on through the new-best and result screens until the home screen is back.</summary>
    public static void LeaveResults(GameUi ui)
    {
        for (int i = 0; i < 3 && (ui.Result.Active || ui.HighScore.Active); i++)
        {
            if (ui.HighScore.Active) Tap(ui.BestContinue);
            else if (ui.Result.Active) Tap(ui.Next);
            TestWorld.Step(2);
        }
        Assert.False(ui.Result.Active || ui.HighScore.Active);
        Assert.True(ui.Home.Screen.Active);
    }

    public static void GiveDiamonds(int n) => PlayerDataManager.Instance.Diamonds = n;
}
