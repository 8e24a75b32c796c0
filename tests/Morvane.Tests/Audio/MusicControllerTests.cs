/*
 * Checks how the music controller starts, fades and stops the run music and the ambient sound.
 * Controller builds it on top of a manager from AudioManagerTests; the tests then call
 * PlayAmbient, OnGameStart and OnGameStop and let TestWorld run the fades. The controller's
 * handles show what it still owns, and the pool count reveals emitters left behind.
 */
using Morvane.Audio;
using Morvane.Engine;
using Morvane.Engine.Audio;
using Morvane.Tests.Support;
using Nolt.ObjectPooling;
using static Morvane.Tests.Audio.AudioTestKit;

namespace Morvane.Tests.Audio;

public class MusicControllerTests : GameStateTest
{
    /// <summary>
    /// Set by Controller, which a test must call before it reads EmittersInUse.
    /// </summary>
    private AudioManager _manager = null!;

    /// <summary>
    /// The rise and fade times are in seconds and are passed in so that a test can work out the
    /// volume to expect at a given moment.
    /// </summary>
    private MusicController Controller(float rise = 1f, float fade = 0.5f)
    {
        _manager = AudioManagerTests.Manager();
        var go = new GameObject("Music");
        var mc = go.AddComponent<MusicController>();
        mc.runMusic = Dc(0.1f, 2f, 2, "run");
        mc.mixer = _manager.ambientGroup;
        mc.ambientRiseTime = rise;
        mc.ambientFadeTime = fade;
        return mc;
    }

    private int EmittersInUse => ObjectPool.Pool(_manager.audioObjectPrefab!).InUse.Count;

    [Fact]
    public void TheFirstAmbientOfARunFadesInFromSilenceWithoutAFadeOut()
    {
        var mc = Controller(rise: 1f);
        var street = Dc(0.1f, 3f, name: "street");
        mc.PlayAmbient(street);
        TestWorld.Step();
        Assert.Same(street, mc.CurrentAmbient);
        // One frame into a one-second rise the volume has moved by about 1/60, which fits under
        // 0.02.
        Assert.InRange(mc.ambientObject.Volume, 0f, 0.02f);
        TestWorld.Run(0.5f);
        Assert.InRange(mc.ambientObject.Volume, 0.45f, 0.55f);
        // Brings the total to about 1.1 seconds, just past the rise time, so the volume must have
        // stopped at exactly 1.
        TestWorld.Run(0.6f);
        Assert.Equal(1f, mc.ambientObject.Volume);
        Assert.Equal(mc.mixer, mc.ambientObject.Object!.audioSource.OutputGroup);
    }

    [Fact]
    public void ANewAmbientFadesTheOldOneOutFirstThenFadesIn()
    {
        var mc = Controller(rise: 1f, fade: 0.5f);
        var street = Dc(0.1f, 3f, name: "street");
        var bunker = Dc(0.1f, 3f, name: "bunker");
        mc.PlayAmbient(street);
        // Longer than the one-second rise, so the old ambient is at full volume when the change is
        // asked for.
        TestWorld.Run(1.2f);
        var old = mc.ambientObject;
        mc.PlayAmbient(bunker);
        TestWorld.Step();
        Assert.True(old.IsValid);
        Assert.True(old.Volume > 0.95f); // the fade-out starts at full volume
        // About half of the 0.5-second fade-out has passed at the next check. The 0.3 seconds
        // after that end it, and the new ambient has then only just begun to rise, hence the limit
        // of 0.2.
        TestWorld.Run(0.25f);
        Assert.InRange(old.Volume, 0.4f, 0.6f);
        TestWorld.Run(0.3f);
        Assert.False(old.IsValid);
        Assert.Same(bunker, mc.CurrentAmbient);
        Assert.True(mc.ambientObject.Volume < 0.2f);
        TestWorld.Run(1.1f);
        Assert.Equal(1f, mc.ambientObject.Volume);
        // The old ambient's emitter went back to the pool; only the new one is in use.
        Assert.Equal(1, EmittersInUse);
    }

    [Fact]
    public void StoppingDuringACrossFadeStopsAndForgetsEverything()
    {
        var mc = Controller();
        mc.OnGameStart();
        mc.PlayAmbient(Dc(0.1f, 3f, name: "street"));
        // Stops the ambient partway through its one-second rise, while the fade routine is still
        // running.
        TestWorld.Run(0.3f);
        var run = mc.runAudioObject;
        var ambient = mc.ambientObject;
        mc.OnGameStop();
        Assert.False(run.IsValid);
        Assert.False(ambient.IsValid);
        Assert.Equal(AudioHandle.None, mc.runAudioObject);
        Assert.Equal(AudioHandle.None, mc.ambientObject);
        Assert.Equal(0, EmittersInUse);
        TestWorld.Run(2f); // no routine left to bring the ambient back
        mc.OnGameStart();
        Assert.Null(mc.CurrentAmbient);
        // The new start brings back the run music alone; the ambient from before the stop is
        // forgotten.
        Assert.Equal(1, EmittersInUse);
    }

    [Fact]
    public void AStopAfterTheEmittersWereReusedStopsOnlyWhatTheControllerStarted()
    {
        var mc = Controller();
        mc.PlayAmbient(Dc(0.1f, 3f, name: "street"));
        TestWorld.Run(1.5f);
        mc.ambientObject.Stop(); // someone else ended it; its emitter is free for other sounds
        var other = AudioManager.PlayInBackground(Dc(0.1f, 5f, name: "other"), true, 1f, -1f, false);
        // The controller still holds the handle of the ended ambient. Stopping through it must not
        // reach the other sound, even if that sound now uses the same emitter.
        mc.OnGameStop();
        Assert.True(other.IsValid);
        Assert.True(other.Object!.audioSource.IsPlaying);
    }

    [Fact]
    public void RunMusicLoopsOnTheMusicGroupAndASecondStartLeavesOneCopy()
    {
        var mc = Controller();
        mc.OnGameStart();
        Assert.True(mc.runAudioObject.IsValid);
        Assert.Equal(_manager.musicGroup, mc.runAudioObject.Object!.audioSource.OutputGroup);
        Assert.True(mc.runAudioObject.Object.audioSource.Loop);
        mc.OnGameStart();
        // The second start replaces the first copy instead of adding one, yet MusicChanges below
        // counts both starts.
        Assert.Equal(1, EmittersInUse);
        // Runs well past the two-second clip, so the handle stays valid only because the music
        // loops.
        TestWorld.Run(5f);
        Assert.True(mc.runAudioObject.IsValid);
        Assert.Equal(2, MusicController.MusicChanges);
    }
}
