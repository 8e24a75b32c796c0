/*
 * Tests the settings screen on a small interface core built by the constructor, without booting
 * the whole game. An empty screen is the default, so the settings start hidden and a test calls
 * Open when it needs them shown. Controls are then set or submitted directly, and the effect is
 * read from the managers, the host and the render settings. Loading PlayerPreferences again shows
 * whether a choice was also stored.
 */
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.Platform;
using Morvane.Engine.Rendering;
using Morvane.Engine.UI;
using Morvane.Meta.Data;
using Morvane.Tests.Support;
using Nolt.LanguageSystem;
using UIC;
using UILogic;

namespace Morvane.Tests.Settings;

public sealed class SettingsScreenTests : GameStateTest
{
    private readonly UICore _core;
    private readonly UIScreen _closed;
    private readonly SettingsScreen.Parts _s;

    public SettingsScreenTests()
    {
        PlayerPreferences.Load();
        _ = ManagerSingleton<SettingsManager>.Instance;
        var canvas = UiBuilder.Canvas("Test");
        var coreObject = new GameObject("Core", canvas.Transform, false);
        coreObject.AddComponent<RectTransform>().Stretch();
        var closedRoot = UiBuilder.Node("Closed", coreObject.Transform, active: false).Stretch();
        _closed = closedRoot.GameObject.AddComponent<UIScreen>();
        _s = SettingsScreen.Build(coreObject.Transform, new SettingsTexts());
        _core = coreObject.AddComponent<UICore>();
        _core._screens = new UIScreen?[] { _closed, _s.Screen };
        _core._defaultScreen = _closed;
        // Activated last, so the core starts with its screens and default screen already assigned.
        coreObject.SetActive(true);
        TestWorld.Step(2);
    }

    private void Open()
    {
        _core.ShowScreen(_s.Screen);
        TestWorld.Step(2);
        Assert.True(_s.Screen.Active);
    }

    private static SettingsManager Settings => ManagerSingleton<SettingsManager>.Instance;

    [Fact]
    public void SlidersWriteTheVolumesOnlyWhileTheScreenIsShown()
    {
        // Set to values other than those the sliders get next, so a write from the hidden screen
        // would show up.
        Settings.MusicVolume = 0.3f;
        Settings.SoundVolume = 0.6f;
        _s.Music.Value = 0.9f; // hidden, as by an animation
        _s.Effects.Value = 0.1f;
        Assert.Equal(0.3f, Settings.MusicVolume);
        Assert.Equal(0.6f, Settings.SoundVolume);

        // Counting starts after the setup writes above, so the zero expected below speaks for
        // opening the screen alone.
        int changes = 0;
        Settings.VolumeSettingsChanged += () => changes++;
        Open(); // the refresh sets the sliders and writes nothing back
        Assert.Equal(0.3f, _s.Music.Value, 4);
        Assert.Equal(0.6f, _s.Effects.Value, 4);
        Assert.Equal(0, changes);

        _s.Music.Value = 0.8f;
        _s.Effects.Value = 0f;
        Assert.Equal(0.8f, Settings.MusicVolume, 4);
        Assert.Equal(0f, Settings.SoundVolume);
    }

    [Fact]
    public void TheLanguageButtonsSwitchTextsAndTheVersionLine()
    {
        Host.Version = "1.4.2";
        Settings.CurrentLanguage = LanguageEnum.Russian;
        Open();
        Assert.Equal("Версия 1.4.2", _s.Version.Value);
        _s.English.Submit();
        Assert.Equal(LanguageEnum.English, Settings.CurrentLanguage);
        // The line changes while the screen stays open, so the switch must refresh texts already
        // shown.
        Assert.Equal("Version 1.4.2", _s.Version.Value);
        Assert.Equal("Back", _s.Back.GetComponentInChildren<Text>(true)!.Value);
        var marks = _s.Screen.GetExtension<UILanguageSetup>()!;
        Assert.True(marks._englishIndicator!.ActiveSelf);
        Assert.False(marks._russianIndicator!.ActiveSelf);
        _s.Russian.Submit();
        Assert.Equal("Назад", _s.Back.GetComponentInChildren<Text>(true)!.Value);
    }

    [Fact]
    public void TheCheatButtonAddsGoldAndDiamondsEachTimeAndChangesNoLanguage()
    {
        Assert.NotNull(_s.Cheat); // tests run a debug build; a release build has no such button
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        var language = Settings.CurrentLanguage;
        Open();
        _s.Cheat!.Submit();
        _s.Cheat.Submit();
        // Holds only because the player starts with no gold and no diamonds: two presses then
        // leave exactly twice the amount.
        Assert.Equal(2 * UILanguageSetup.CheatGold, player.Gold);
        Assert.Equal(2 * UILanguageSetup.CheatDiamonds, player.Diamonds);
        Assert.Equal(language, Settings.CurrentLanguage);
    }

    [Fact]
    public void ThePrivacyButtonOpensThePolicy()
    {
        Open();
        _s.Privacy.Submit();
        Assert.Equal(new[] { new SettingsTexts().policyUrl }, Host.OpenedUrls);
    }

    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(1, 0.75f)]
    [InlineData(2, 1f)]
    public void AQualityLevelSetsTheResolutionShareAndIsKept(int level, float scale)
    {
        Open();
        // Moves to a different level first, so the next line is a real change even if the wanted
        // level was already set. Level 0 goes by way of 1, the others by way of 0.
        _s.Quality.Value = level == 0 ? 1 : 0;
        _s.Quality.Value = level;
        Assert.Equal(level, Application.QualityLevel);
        Assert.Equal(scale, RenderSettings.RenderScale);
        Assert.Equal(level, PlayerPreferences.Load().quality);
        // The render scale is static and would otherwise carry over into later tests.
        RenderSettings.Reset();
    }

    [Fact]
    public void TheSwitchesFlipFullscreenAdvertisementsAndReducedMotionAndKeepThem()
    {
        Open();
        // The three switches start off, so one flip each must turn them on, both in effect and in
        // the stored preferences.
        _s.Fullscreen.Flip();
        _s.Advertisements.Flip();
        _s.ReducedMotion.Flip();
        Assert.True(WindowMode.Fullscreen);
        Assert.True(AdvertisementConsent.Allowed);
        var kept = PlayerPreferences.Load();
        Assert.True(kept.fullscreen);
        Assert.True(kept.advertisements);
        Assert.True(kept.reducedMotion);
        _s.Advertisements.Flip();
        Assert.False(AdvertisementConsent.Allowed);
        Assert.True(AdvertisementConsent.Asked); // a no is an answer too
        // The label ends with the word for off in the current language, so the switch's text has
        // followed the second flip.
        Assert.EndsWith(new SettingsTexts().off.Current, _s.Advertisements._state!.Value);
    }

    [Fact]
    public void AMoveTakesTheNextKeyPressedAndNoOtherMoveKeepsIt()
    {
        Open();
        _s.Keys.Listen((int)Move.Jump);
        Assert.True(MoveKeys.Capturing);
        MoveKeys.Captured("A"); // the host reports the key; A was the left move's
        Assert.Equal(new[] { "A" }, MoveKeys.KeysOf(Move.Jump));
        // A key belongs to one move at a time: giving A to the jump takes it from the left move.
        Assert.DoesNotContain("A", MoveKeys.KeysOf(Move.Left));
        Assert.Equal(new[] { "A" }, PlayerPreferences.Load().keys["Jump"]);

        _s.Keys.Listen((int)Move.Slide);
        MoveKeys.Captured("Escape"); // keeps the old keys
        MoveKeys.Captured("Q"); // nobody listens any more
        // The slide still has S, so neither the cancelled capture nor the stray Q replaced its
        // keys.
        Assert.Contains("S", MoveKeys.KeysOf(Move.Slide));
        Assert.False(MoveKeys.Set(Move.Slide, "Enter")); // the menus' key

        // A new session takes the kept keys back.
        MoveKeys.Reset();
        MoveKeys.Import(PlayerPreferences.Load().keys);
        Assert.Equal(new[] { "A" }, MoveKeys.KeysOf(Move.Jump));
        // The left move starts with Left and A. Only Left comes back, so the loss of A was stored
        // along with the jump's gain.
        Assert.Equal(new[] { "Left" }, MoveKeys.KeysOf(Move.Left));
    }

    [Fact]
    public void LeavingTheScreenWhileAMoveWaitsKeepsItsKeys()
    {
        Open();
        _s.Keys.Listen((int)Move.Left);
        // Going back must end the capture as well; otherwise the next key pressed elsewhere would
        // be taken for the left move.
        _s.Back.Submit();
        TestWorld.Step(30);
        Assert.False(_s.Screen.Active);
        Assert.False(MoveKeys.Capturing);
        Assert.Equal(new[] { "Left", "A" }, MoveKeys.KeysOf(Move.Left));
    }
}
