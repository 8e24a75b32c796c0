/*
 * Checks the menu's background music: which clips it will play, how it picks the next one and how
 * it follows the music setting. Each test builds a controller with Menu, starts it with Play where
 * playback matters, and reads its source and current clip as TestWorld moves time on.
 */
using Morvane.Engine;
using Morvane.Engine.Audio;
using Morvane.Meta.Data;
using Morvane.Tests.Support;
using UILogic;
using static Morvane.Tests.Audio.AudioTestKit;

namespace Morvane.Tests.Audio;

public class BackgroundMusicTests : GameStateTest
{
    /// <summary>
    /// Creates the settings first and activates the object last, so the controller wakes with its
    /// source and clips already assigned.
    /// </summary>
    private static UIBackgroundAudioController Menu(params AudioClip[] clips)
    {
        _ = ManagerSingleton<SettingsManager>.Instance;
        var go = new GameObject("menu", null, false);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var c = go.AddComponent<UIBackgroundAudioController>();
        c._source = source;
        c._clips = clips;
        go.SetActive(true);
        return c;
    }

    [Fact]
    public void WithoutPlayableClipsPlayDoesNothing()
    {
        var none = Menu();
        none.Play();
        Assert.False(none.IsPlaying);
        // A clip without samples counts as nothing to play, just like an empty list.
        var empty = Menu(new AudioClip("silent", Array.Empty<float>()));
        empty.Play();
        Assert.False(empty.IsPlaying);
        TestWorld.Step(10);
        Assert.Equal(0, AudioSystem.Instance.ActiveVoiceCount);
    }

    [Fact]
    public void AZeroLengthClipAmongOthersIsSkippedRatherThanRestartedEveryFrame()
    {
        var song = Dc(0.1f, 1f, name: "song");
        var menu = Menu(new AudioClip("silent", Array.Empty<float>()), song);
        menu.Play();
        for (int i = 0; i < 30; i++)
        {
            TestWorld.Step();
            Assert.Same(song, menu.CurrentClip);
        }
        // Thirty frames take about half a second, so the position shows one unbroken playback; a
        // restart in each frame would leave it near zero.
        Assert.InRange(menu._source.Time, 0.45f, 0.55f); // never restarted
    }

    [Fact]
    public void TwoTracksArePickedAtRandomAndARestartPicksAtOnce()
    {
        var a = Dc(0.1f, 0.5f, name: "a");
        var b = Dc(0.1f, 0.5f, name: "b");
        var menu = Menu(a, b);
        var seen = new HashSet<string>();
        // Twenty even picks from two clips miss one of them about once in 500,000 runs.
        for (int i = 0; i < 20; i++)
        {
            menu.HardStop();
            Assert.False(menu._source.IsPlaying);
            menu.Play();
            Assert.True(menu._source.IsPlaying); // a new random track at once, not after a wait
            seen.Add(menu.CurrentClip!.Name);
        }
        Assert.Equal(2, seen.Count);
        TestWorld.Run(0.6f);
        Assert.True(menu._source.IsPlaying); // the next track follows the first
    }

    [Fact]
    public void TheMusicVolumeFollowsTheSettings()
    {
        var menu = Menu(Dc(0.1f, 1f));
        // Changed after the menu is active, so reading the setting once at start would not be
        // enough.
        ManagerSingleton<SettingsManager>.Instance.MusicVolume = 0.25f;
        Assert.Equal(0.25f, menu._source.Volume);
    }
}
