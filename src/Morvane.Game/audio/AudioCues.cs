using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Audio;
using UILogic;

namespace Morvane.Audio;

/// <summary>
/// The sounds of the run's fixed moments that no other component owns: the menu music gives way
/// to the run's music when a run starts and comes back when it stops; the bunker's alarm sounds
/// when its doors open. Subscribed from Awake until destroyed.
/// </summary>
public sealed class AudioCues : Behaviour
{
    public UIBackgroundAudioController? menuMusic;
    public AudioClip? doorAlarm;
    public AudioClip? doorOpen;

    private Action _onStart = null!, _onStop = null!, _onAlarm = null!;

    protected override void Awake()
    {
        _onStart = () => menuMusic?.HardStop();
        _onStop = () => menuMusic?.Play();
        _onAlarm = () =>
        {
            AudioManager.PlayInBackground(doorAlarm, false, 1f, -1f, false);
            AudioManager.PlayInBackground(doorOpen, false, 1f, -1f, false);
        };
        GameManager.GameStartPressed += _onStart;
        GameManager.GameStopPressed += _onStop;
        DoorsOpening.AlarmPlayed += _onAlarm;
    }

    protected override void Start()
    {
        if (!GameManager.IsInGame) menuMusic?.Play();
    }

    protected override void OnDestroy()
    {
        GameManager.GameStartPressed -= _onStart;
        GameManager.GameStopPressed -= _onStop;
        DoorsOpening.AlarmPlayed -= _onAlarm;
    }
}
