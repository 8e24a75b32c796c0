using System.Collections;
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Audio;
using Nolt.Support;

namespace Morvane.Audio;

/// <summary>
/// The run's music and the ambient sound of the stretch of track the runner is in. The run music
/// loops from the start of a run to its stop; ambient sounds are asked for by selectors on the
/// track and cross-fade into each other: the old one fades out, then the new one fades in.
/// Emitters are held as handles and forgotten when stopped, so a stop never reaches an emitter
/// that has since been handed out for another sound. Subscribed to the run manager's start and
/// stop from Awake until destroyed.
/// </summary>
public sealed class MusicController : Behaviour
{
    public static MusicController? instance;

    public AudioClip? runMusic;
    public AudioMixerGroup? mixer;
    public float ambientRiseTime = 2f;
    public float ambientFadeTime = 1.5f;

    public AudioHandle runAudioObject;
    public AudioHandle ambientObject;
    private Routine? ambientCoroutine;

    private Action _onStart = null!, _onStop = null!;

    static MusicController()
    {
        StaticState.Register(() =>
        {
            instance = null;
            MusicChanges = 0;
        });
    }

    /// <summary>Changes of what music is heard: a run's music started or stopped, an ambient or menu track begun.</summary>
    public static int MusicChanges { get; private set; }

    internal static void CountMusicChange() => MusicChanges++;

    /// <summary>The clip of the ambient sound now playing (or fading in), or null.</summary>
    public AudioClip? CurrentAmbient => ambientObject.Object?.audioSource.Clip;

    protected override void Awake()
    {
        instance = this;
        _onStart = OnGameStart;
        _onStop = OnGameStop;
        GameManager.GameStartPressed += _onStart;
        GameManager.GameStopPressed += _onStop;
    }

    protected override void OnDestroy()
    {
        GameManager.GameStartPressed -= _onStart;
        GameManager.GameStopPressed -= _onStop;
        if (instance == this) instance = null;
    }

    public static void PlayAmbientSound(AudioClip? ambientClip) => instance?.PlayAmbient(ambientClip);

    /// <summary>Stops a running cross-fade and starts a new one towards <paramref name="ambientClip"/>.</summary>
    public void PlayAmbient(AudioClip? ambientClip)
    {
        if (ambientClip == null) return;
        if (ambientCoroutine != null) StopRoutine(ambientCoroutine);
        ambientCoroutine = StartRoutine(CrossFade(ambientClip));
    }

    public void OnGameStart()
    {
        // A start without a stop between must not leave a copy of the music that nothing can stop.
        runAudioObject.Stop();
        runAudioObject = AudioManager.PlayInBackground(runMusic, true, 1f, -1f, true);
        if (runAudioObject.IsValid) CountMusicChange();
    }

    public void OnGameStop()
    {
        if (runAudioObject.IsValid) CountMusicChange();
        runAudioObject.Stop();
        runAudioObject = AudioHandle.None;
        if (ambientCoroutine != null)
        {
            StopRoutine(ambientCoroutine);
            ambientCoroutine = null;
        }
        ambientObject.Stop();
        ambientObject = AudioHandle.None;
    }

    private IEnumerator CrossFade(AudioClip clip)
    {
        float t = 0f;
        if (ambientObject.IsValid)
        {
            while (t < ambientFadeTime)
            {
                ambientObject.Volume = 1f - t / ambientFadeTime;
                yield return null;
                t += Time.DeltaTime;
            }
            ambientObject.Stop();
            ambientObject = AudioHandle.None;
        }
        ambientObject = AudioManager.PlayInBackground(clip, mixer, true, 1f, -1f);
        if (ambientObject.IsValid) CountMusicChange();
        t = 0f;
        while (t < ambientRiseTime)
        {
            ambientObject.Volume = t / ambientRiseTime;
            yield return null;
            t += Time.DeltaTime;
        }
        ambientObject.Volume = 1f;
        ambientCoroutine = null;
    }
}
