/*
 * Checks playback through AudioSystem: voice counts, source state, mixing levels and how the
 * silent output is paced. The audio system and Time are shared global state, so each test starts
 * with TestWorld.Reset. Sound then advances in one of two ways: TestWorld.Run and Step move the
 * clock, from which the NullAudioOutput takes its frames, while Mix pulls a given number of frames
 * directly and returns them as interleaved stereo, left sample first. Constant clips make the
 * expected levels plain sums, and a ramp clip makes a sample's value reveal its position.
 */
using Morvane.Engine;
using Morvane.Engine.Audio;
using static Morvane.Tests.Audio.AudioTestKit;

namespace Morvane.Tests.Audio;

public class PlaybackTests
{
    [Fact]
    public void OneShotClipStopsPlayingAfterItsLengthWithoutADevice()
    {
        TestWorld.Reset();
        var s = Source(Dc(0.5f, 1.2f));
        s.Play();
        // 1.15 s is just short of the 1.2 s clip, and the further 0.1 s passes its end, so the
        // stop is pinned to a narrow window.
        TestWorld.Run(1.15f);
        Assert.True(s.IsPlaying);
        TestWorld.Run(0.1f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, AudioSystem.Instance.ActiveVoiceCount);
    }

    [Fact]
    public void LoopingClipKeepsPlayingUntilStopped()
    {
        TestWorld.Reset();
        var s = Source(Dc(0.5f, 0.3f), loop: true);
        s.Play();
        TestWorld.Run(3f);
        Assert.True(s.IsPlaying);
        // After 3 s the 0.3 s clip has wrapped about ten times, so Time must be the position
        // within the clip and not the total time played.
        Assert.InRange(s.Time, 0f, 0.3f);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.Equal(0, AudioSystem.Instance.ActiveVoiceCount);
    }

    [Fact]
    public void GameTimeScaleDoesNotSlowSound()
    {
        TestWorld.Reset();
        // With game time frozen, the 0.5 s clip can only end within 0.6 s if audio follows the
        // unscaled clock.
        Time.TimeScale = 0f;
        var s = Source(Dc(0.5f, 0.5f));
        s.Play();
        TestWorld.Run(0.6f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void OneShotsLayerOverTheMainClipAndReturnTheirVoicesWhenDone()
    {
        TestWorld.Reset();
        var sys = AudioSystem.Instance;
        var s = Source(Dc(0.1f, 2f), loop: true);
        s.Play();
        var shot = Dc(0.2f, 0.2f);
        for (int i = 0; i < 3; i++) s.PlayOneShot(shot, 0.5f);
        // One looping main voice plus three one-shots make four.
        Assert.Equal(4, sys.ActiveVoiceCount);
        Assert.True(s.IsPlayingOneShots);
        var buf = Mix(4);
        // Each one-shot adds 0.2 * 0.5 = 0.1 to the main clip's 0.1, giving 0.4.
        Assert.Equal(0.1f + 3 * 0.1f, buf[0], 5);
        TestWorld.Run(0.3f);
        Assert.False(s.IsPlayingOneShots);
        Assert.True(s.IsPlaying);
        Assert.Equal(1, sys.ActiveVoiceCount);
    }

    [Fact]
    public void OneShotPoolStealsTheOldestWhenFull()
    {
        TestWorld.Reset();
        var sys = AudioSystem.Instance;
        sys.PlayOneShot(Dc(0.3f, 5f, name: "oldest"));
        var quiet = Dc(0.01f, 5f);
        // The first shot already holds a slot, so this loop asks for one voice more than the pool
        // has.
        for (int i = 0; i < AudioSystem.MaxOneShots; i++) sys.PlayOneShot(quiet);
        Assert.Equal(AudioSystem.MaxOneShots, sys.ActiveVoiceCount);
        // The level shows which voice was dropped: had the 0.3 clip survived, the sum would be far
        // above MaxOneShots * 0.01.
        Assert.Equal(AudioSystem.MaxOneShots * 0.01f, Mix(2)[0], 4);
    }

    [Fact]
    public void DisablingOrDestroyingASourceStopsItAndPlayOnAwakeRestartsIt()
    {
        TestWorld.Reset();
        var s = Source(Dc(0.5f, 5f), playOnAwake: true);
        Assert.True(s.IsPlaying);
        TestWorld.Run(0.5f);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, AudioSystem.Instance.SourceCount);
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
        // The source had already played 0.5 s, so a time near zero proves a restart from the
        // beginning and not a resume.
        Assert.True(s.Time < 0.05f);
        GameObject.DestroyImmediate(s.GameObject);
        Assert.Equal(0, AudioSystem.Instance.ActiveVoiceCount);
        Assert.Equal(0, AudioSystem.Instance.SourceCount);
    }

    [Fact]
    public void PlayingAnInactiveSourceWarnsAndPlaysNothing()
    {
        TestWorld.Reset();
        var s = Source(Dc(0.5f, 1f));
        s.Enabled = false;
        s.Play();
        s.PlayOneShot(Dc(0.5f, 1f));
        Assert.False(s.IsPlaying);
        Assert.Equal(0, AudioSystem.Instance.ActiveVoiceCount);
        // Play and PlayOneShot on the disabled source each log one warning.
        Assert.Equal(2, Debug.WarningCount);
    }

    [Fact]
    public void PauseHoldsThePositionAndChangingTheClipStops()
    {
        TestWorld.Reset();
        var s = Source(Ramp(44100));
        s.Play();
        Mix(1000);
        s.Pause();
        Assert.False(s.IsPlaying);
        Mix(1000);
        // Only the first 1000 frames count; those mixed while paused must not move the position.
        Assert.Equal(1000, s.TimeSamples);
        s.UnPause();
        var buf = Mix(1);
        // Sample i of the ramp has the value i / 44100, so the first frame after UnPause must be
        // sample 1000, with none skipped or repeated.
        Assert.Equal(1000 / 44100f, buf[0], 6);
        s.Clip = Dc(0.5f, 1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void TwoVoicesAddThroughTheirGroupsAndTheOutputClamps()
    {
        TestWorld.Reset();
        var mixer = AudioMixer.CreateDefault();
        // -6.0206 dB is a gain of one half, so the sum below is 0.25 + 0.5 * 0.5 = 0.5.
        mixer.SetFloat("MusicVolume", -6.0206f);
        var a = Source(Dc(0.25f, 1f));
        var b = Source(Dc(0.5f, 1f));
        b.OutputGroup = mixer.FindGroup("Music");
        a.Play();
        b.Play();
        Assert.Equal(0.5f, Mix(8)[6], 4);

        mixer.FindGroup("Music")!.Mute = true;
        Mix(512); // the gain ramps down over one buffer
        Assert.Equal(0.25f, Mix(8)[7], 4);

        mixer.FindGroup("Music")!.Mute = false;
        // 6 dB is a gain of about 2, so the sum would be about 0.25 + 1.0 = 1.25, which the output
        // has to clamp to 1.
        mixer.SetFloat("MusicVolume", 6f);
        b.Volume = 1f;
        a.Volume = 1f;
        Mix(512);
        Assert.Equal(1f, Mix(8)[0]);
    }

    [Fact]
    public void SourceVolumeMuteAndPanScaleTheChannels()
    {
        TestWorld.Reset();
        var s = Source(Dc(0.8f, 1f, channels: 2));
        s.Volume = 0.5f;
        s.PanStereo = 0.5f;
        s.Play();
        var buf = Mix(4);
        // Panning half right halves the left channel and leaves the right one whole: 0.8 * 0.5 *
        // 0.5 = 0.2 against 0.8 * 0.5 = 0.4.
        Assert.Equal(0.2f, buf[0], 5);
        Assert.Equal(0.4f, buf[1], 5);
        s.Mute = true;
        Mix(512);
        Assert.Equal(0f, Mix(4)[2]);
        // A muted source is silent but keeps its voice and goes on playing.
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void DoublePitchEndsInHalfTheTimeAndVolumeChangesRampWithoutJumps()
    {
        TestWorld.Reset();
        var s = Source(Dc(1f, 1f));
        s.Pitch = 2f;
        s.Play();
        // At pitch 2 the 44,100-sample clip lasts 22,050 output frames: 22,000 leave it playing
        // and 100 more end it.
        Mix(22000);
        Assert.True(s.IsPlaying);
        Mix(100);
        Assert.False(s.IsPlaying);

        var loop = Source(Dc(1f, 1f), loop: true);
        loop.Play();
        Mix(64);
        loop.Volume = 0f;
        var buf = Mix(256);
        // Compares neighbouring left samples: the level may never rise, and may fall by less than
        // 0.01 per frame. An even fade from 1 to 0 over 256 frames drops about 0.004 each time,
        // while a sudden cut would drop 1.
        for (int i = 2; i < buf.Length; i += 2) Assert.True(buf[i] <= buf[i - 2] + 1e-6f && buf[i - 2] - buf[i] < 0.01f);
        Assert.True(buf[^2] < 0.01f);
    }

    [Fact]
    public void NullOutputTakesFramesFromTheUnscaledClockWithoutDrift()
    {
        TestWorld.Reset();
        var output = (NullAudioOutput)AudioSystem.Instance.Output;
        // 6000 steps of 1/60 s are 100 s, long enough for a rounding loss in each step to add up
        // to more than the one frame allowed below.
        TestWorld.Step(6000, 1f / 60f);
        long expected = (long)Math.Floor(Time.UnscaledTimeAsDouble * 44100);
        Assert.InRange(output.FramesSubmitted, expected - 1, expected);
        Assert.Equal(output.FramesSubmitted, AudioSystem.Instance.FramesMixed);
    }

    [Fact]
    public void NullOutputAttachedLateStartsFromThatFrameAndCapsABacklog()
    {
        TestWorld.Reset();
        // Ten seconds pass before the new output is attached, and it must not try to catch up on
        // them: the 0.05 s step alone is worth 2205 frames.
        TestWorld.Run(10f);
        var output = new NullAudioOutput();
        AudioSystem.Instance.Output = output;
        TestWorld.Step(1, 0.05f);
        Assert.InRange(output.FramesSubmitted, 2204, 2206);

        // A host clock that stalls and jumps: never more than the backlog cap at once.
        Time.MaximumDeltaTime = 5f;
        TestWorld.Step(1, 3f);
        // Subtracting the 2205 frames of the step before leaves what the 3 s jump submitted;
        // without a cap that would be about 132,300.
        Assert.InRange(output.FramesSubmitted - 2205, 0, (long)(NullAudioOutput.MaximumBacklogSeconds * 44100) + 1);
    }

    [Fact]
    public void PausedSystemIsSilentAndHoldsEveryVoice()
    {
        TestWorld.Reset();
        var s = Source(Dc(0.5f, 0.2f));
        s.Play();
        AudioSystem.Instance.Paused = true;
        // One second is five times the clip's length, so the voice survives only if its position
        // stands still.
        TestWorld.Run(1f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, Mix(4)[0]);
        AudioSystem.Instance.Paused = false;
        TestWorld.Run(0.3f);
        Assert.False(s.IsPlaying);
    }
}
