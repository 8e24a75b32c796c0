/*
 * Checks the audio manager and its close collaborators: settings volumes reaching the mixer,
 * pooled emitters and their handles, sound groups, RandomSound and the currency sounds. Most tests
 * call Manager to build a live manager, start sounds through AudioManager's static methods,
 * advance time with TestWorld and then look at handles, the pool or the mixer. Settings, pool and
 * audio system are shared through static access, so each test sets up the state it relies on.
 * MusicControllerTests builds its manager with the same helper.
 */
using Morvane.Audio;
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Audio;
using Morvane.Meta.Data;
using Morvane.Tests.Support;
using Nolt.ObjectPooling;
using static Morvane.Tests.Audio.AudioTestKit;

namespace Morvane.Tests.Audio;

public class AudioManagerTests : GameStateTest
{
    /// <summary>
    /// Builds a manager on an object that is activated only after the mixer, groups and music
    /// offset are assigned, so whatever activation starts finds them in place.
    /// </summary>
    internal static AudioManager Manager(AudioMixer? mixer = null, float maxMusicDb = 0f)
    {
        mixer ??= AudioMixer.CreateDefault();
        _ = ManagerSingleton<SettingsManager>.Instance; // the boot makes the settings before any scene
        var go = new GameObject("Audio", null, false);
        var m = go.AddComponent<AudioManager>();
        m.masterMixer = mixer;
        m.musicGroup = mixer.FindGroup("Music");
        m.soundsGroup = mixer.FindGroup("Sounds");
        m.ambientGroup = mixer.FindGroup("Ambient");
        m.maxMusicDb = maxMusicDb;
        go.SetActive(true);
        return m;
    }

    /// <summary>
    /// Counts the emitters the pool has handed out and not yet got back; zero means that each one
    /// was returned.
    /// </summary>
    private static int EmittersInUse(AudioManager m) => ObjectPool.Pool(m.audioObjectPrefab!).InUse.Count;

    /// <summary>
    /// Levels follow 20 × log10(setting), so 0.5 gives -6.0206 dB. A setting of 0.04 would give
    /// about -28 dB by that formula but is expected at the -80 dB floor, so very low settings count
    /// as silence. With the -3 dB offset, music at 0.5 ends at -9.0206 dB.
    /// </summary>
    [Theory]
    [InlineData(0.04f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    public void SettingsVolumesBecomeMixerLevels(float setting, float expectedDb)
    {
        var mixer = AudioMixer.CreateDefault();
        Manager(mixer, maxMusicDb: -3f);
        var settings = ManagerSingleton<SettingsManager>.Instance;
        settings.SoundVolume = setting;
        settings.MusicVolume = setting;
        Assert.Equal(expectedDb, AudioManager.SoundVolume, 3);
        mixer.GetFloat("SoundVolume", out float sound);
        mixer.GetFloat("AmbientVolume", out float ambient);
        mixer.GetFloat("MusicVolume", out float music);
        Assert.Equal(expectedDb, sound, 3);
        Assert.Equal(expectedDb, ambient, 3);
        // The music offset applies above the floor only; full music volume is the offset itself.
        Assert.Equal(expectedDb <= -80f ? -80f : expectedDb - 3f, music, 3);
    }

    [Fact]
    public void AnAbsentClipPlaysNothingAndSpawnsNoEmitter()
    {
        var m = Manager();
        Assert.False(AudioManager.PlayInBackground(null, false, 1f, -1f, false).IsValid);
        Assert.False(AudioManager.PlayAtPosition(null, System.Numerics.Vector3.One, false, 1f, -1f, false).IsValid);
        Assert.Equal(0, EmittersInUse(m));
        Assert.Equal(0, AudioManager.SoundsPlayed);
    }

    /// <summary>
    /// A negative duration means the clip's own length, here 1.2 seconds. A positive one decides
    /// the lifetime by itself: it keeps a loop going for 3 seconds and cuts the 1.2-second clip off
    /// at 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, -1f, 1.2f)]
    [InlineData(true, 3f, 3f)]
    [InlineData(false, 0.5f, 0.5f)]
    public void EmittersReturnToThePoolAfterTheirLifetime(bool loop, float duration, float lifetime)
    {
        var m = Manager();
        var h = AudioManager.PlayInBackground(Dc(0.2f, 1.2f), loop, 1f, duration, false);
        Assert.True(h.IsValid);
        // Looks 0.05 seconds before the expected end and again 0.05 seconds after it, so both an
        // early and a late return fail.
        TestWorld.Run(lifetime - 0.05f);
        Assert.True(h.IsValid);
        Assert.Equal(1, EmittersInUse(m));
        TestWorld.Run(0.1f);
        Assert.False(h.IsValid);
        Assert.Equal(0, EmittersInUse(m));
        Assert.Equal(0, AudioSystem.Instance.ActiveVoiceCount);
    }

    [Fact]
    public void ALoopWithoutDurationPlaysUntilStopped()
    {
        var m = Manager();
        // The last argument marks the sound as music, which puts it on the music group and keeps
        // it out of SoundsPlayed.
        var h = AudioManager.PlayInBackground(Dc(0.2f, 0.3f), true, 1f, -1f, true);
        TestWorld.Run(5f);
        Assert.True(h.IsValid);
        Assert.True(h.Object!.audioSource.IsPlaying);
        Assert.Equal(m.musicGroup, h.Object.audioSource.OutputGroup);
        h.Stop();
        Assert.False(h.IsValid);
        Assert.Equal(0, EmittersInUse(m));
        Assert.Equal(0, AudioManager.SoundsPlayed); // music is not counted as a sound
    }

    [Fact]
    public void AStaleHandleStopsNothingOnceItsEmitterPlaysAnotherSound()
    {
        var m = Manager();
        var first = AudioManager.PlayInBackground(Dc(0.2f, 0.2f), false, 1f, -1f, false);
        var emitter = first.Object;
        // The clip lasts 0.2 seconds, so after 0.3 its emitter is back in the pool and the first
        // handle is stale.
        TestWorld.Run(0.3f);
        var second = AudioManager.PlayInBackground(Dc(0.3f, 2f), false, 1f, -1f, false);
        Assert.Same(emitter, second.Object); // the pool handed the same emitter out again
        first.Stop();
        // Setting the volume through a stale handle must be ignored too; otherwise the second
        // sound, on the same emitter, would fall silent.
        first.Volume = 0f;
        Assert.True(second.IsValid);
        Assert.True(second.Object!.audioSource.IsPlaying);
        Assert.Equal(1f, second.Volume);
        Assert.False(default(AudioHandle).IsValid);
        // Stopping a handle that never referred to an emitter must not throw.
        default(AudioHandle).Stop();
    }

    [Fact]
    public void TheSourcePlaysAtFullVolumeAndTheGroupSetsTheLoudness()
    {
        var mixer = AudioMixer.CreateDefault();
        Manager(mixer);
        ManagerSingleton<SettingsManager>.Instance.SoundVolume = 0.5f;
        // The 0.1 passed as volume has no effect on the source: the handle still reads 1.
        var h = AudioManager.PlayInBackground(Dc(0.4f, 1f), false, 0.1f, -1f, false);
        Assert.Equal(1f, h.Volume);
        // The 0.4 clip at a group gain of 0.5 gives 0.2. The buffer is interleaved stereo, so
        // index 2 is the left sample of the second frame.
        Assert.Equal(0.2f, Mix(4)[2], 3);
    }

    [Fact]
    public void TheDebugBreakClipPlaysLikeAnyOtherWithoutADebugger()
    {
        Manager();
        var h = AudioManager.PlayInBackground(Dc(0.2f, 0.5f, name: AudioManager.DebugBreakClipName), false, 1f, -1f, false);
        Assert.True(h.IsValid);
        Assert.Equal(1, AudioManager.SoundsPlayed);
    }

    [Fact]
    public void AManagerFollowsTheSettingsOfALoadedSave()
    {
        var mixer = AudioMixer.CreateDefault();
        var m = Manager(mixer);
        ManagerSingleton<SettingsManager>.Load(new SettingsManager()); // as loading a save does: new data managers
        // Gives the manager a frame to notice the replaced settings object; the change below must
        // reach the mixer through the new one.
        TestWorld.Step();
        ManagerSingleton<SettingsManager>.Instance.SoundVolume = 1f;
        mixer.GetFloat("SoundVolume", out float db);
        Assert.Equal(0f, db, 3);
    }

    [Fact]
    public void SoundGroupsPickEveryClipAndNothingWhenEmpty()
    {
        Assert.Null(new SoundGroup().Random);
        var clips = new[] { Dc(0.1f, 0.1f, name: "a"), Dc(0.1f, 0.1f, name: "b"), Dc(0.1f, 0.1f, name: "c") };
        var g = new SoundGroup(clips) { volume = 0.3f };
        var counts = new Dictionary<string, int>();
        // With three clips, 3000 picks should give about 1000 each. The allowed 150 either way is
        // more than five standard deviations of an even pick, so chance alone hardly ever fails
        // the test.
        for (int i = 0; i < 3000; i++)
        {
            var c = g.Random!;
            counts[c.Name] = counts.GetValueOrDefault(c.Name) + 1;
        }
        Assert.Equal(3, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
        // The 0.3 assigned above is not kept: both the property and the lower-case member read 1.
        Assert.Equal(1f, g.Volume);
        Assert.Equal(1f, g.volume);
    }

    /// <summary>
    /// Records the first number drawn after seeding with 5, seeds again, makes ten sound picks and
    /// expects the same number. A pick that drew from Rng would move the sequence on and change it.
    /// </summary>
    [Fact]
    public void SoundPicksDoNotDisturbTheTracksRandomSequence()
    {
        Rng.Seed(5);
        int expected = Rng.Range(0, 1000);
        Rng.Seed(5);
        var g = new SoundGroup(Dc(0.1f, 0.1f), Dc(0.1f, 0.1f));
        for (int i = 0; i < 10; i++) _ = g.Random;
        Assert.Equal(expected, Rng.Range(0, 1000));
    }

    [Fact]
    public void RandomSoundPlaysOnItsGroupOrTheSoundsGroup()
    {
        var m = Manager();
        var go = new GameObject("r");
        var r = go.AddComponent<RandomSound>();
        // Without clips the component returns an invalid handle instead of throwing.
        Assert.False(r.PlayRandomSound().IsValid);
        r.soundClips = new[] { Dc(0.1f, 0.5f) };
        Assert.Equal(m.soundsGroup, r.PlayRandomSound().Object!.audioSource.OutputGroup);
        r.mixer = m.ambientGroup;
        Assert.Equal(m.ambientGroup, r.PlayRandomSound().Object!.audioSource.OutputGroup);
    }

    [Fact]
    public void CurrencySoundsCompareWithTheLastAmountsAndKeepQuietInARun()
    {
        Manager();
        _ = ManagerSingleton<PlayerDataManager>.Instance;
        var go = new GameObject("sc");
        var sc = go.AddComponent<SoundController>();
        var played = new List<string>();
        AudioManager.SoundStarted += (clip, _) => played.Add(clip.Name);
        sc.goldIncrease = Dc(0.1f, 0.1f, name: "gold+");
        sc.goldDecrease = Dc(0.1f, 0.1f, name: "gold-");
        sc.diamondIncrease = Dc(0.1f, 0.1f, name: "diamond+");
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        player.Diamonds = 100;
        TestWorld.Step();
        player.Diamonds = 40; // spending: no sound
        // Also shows that the rise to 100 before the first frame made no sound.
        Assert.Empty(played);
        player.Diamonds = 50; // still below 100, but a gain since the last change
        Assert.Equal(new[] { "diamond+" }, played);
        player.Gold += 10;
        player.Gold -= 5;
        Assert.Equal(new[] { "diamond+", "gold+", "gold-" }, played);
        GameManager.IsInGame = true;
        player.Gold += 10;
        GameManager.IsInGame = false;
        player.Gold += 1;
        // Only one of the last two gains adds a sound: the 10 gold gained while IsInGame is set
        // stays silent, and the single gold after it plays.
        Assert.Equal(4, played.Count);
    }
}
