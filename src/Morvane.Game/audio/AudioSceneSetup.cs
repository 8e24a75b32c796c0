/*
 * Assembles one object tree for the scene's audio from the playback settings and the rendered
 * clips. The root is created first and switched on only as the last step, because the components
 * read their fields in Awake and Start. The manager's groups come from the library's mixer, and
 * the music controller and cues later play through that manager, while menu music and clicks get
 * child objects with sources of their own.
 */
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Audio;
using UILogic;

namespace Morvane.Audio;

/// <summary>
/// Builds the main scene's audio: the audio manager on the game's mixer, the run's music
/// controller, the menu's currency sounds, background music and interface clicks, the bunker
/// alarm, and the report of what was heard. Without rendered sounds it builds nothing.
/// </summary>
public static class AudioSceneSetup
{
    public static GameObject? Build()
    {
        var lib = GameAudio.Library;
        // Callers must accept null, which is the result until GameAudio.Install has supplied a
        // library.
        if (lib == null) return null;
        var p = GameAudio.Playback;
        var mixer = lib.Mixer;

        var root = new GameObject("Audio", null, false);
        var manager = root.AddComponent<AudioManager>();
        manager.masterMixer = mixer;
        manager.musicGroup = mixer.FindGroup(p.musicGroup);
        manager.soundsGroup = mixer.FindGroup(p.soundsGroup);
        manager.ambientGroup = mixer.FindGroup(p.ambientGroup);
        manager.musicVolumeName = p.musicVolumeName;
        manager.soundVolumeName = p.soundVolumeName;
        manager.ambientVolumeName = p.ambientVolumeName;
        // The manager's Awake converts the player's settings with these decibel limits, so they
        // must be set before activation.
        manager.minVolumeDb = p.minVolumeDb;
        manager.maxMusicDb = p.maxMusicDb;
        manager.audioObjectPrefab = AudioManager.CreateAudioObjectTemplate();

        var music = root.AddComponent<MusicController>();
        music.runMusic = lib.Get(p.runMusic);
        // This group carries only the ambient cross-fades; the run music goes to the manager's
        // music group, since it is started with isMusic set.
        music.mixer = manager.ambientGroup;
        music.ambientRiseTime = p.ambientRiseTime;
        music.ambientFadeTime = p.ambientFadeTime;

        var currency = root.AddComponent<SoundController>();
        currency.goldIncrease = lib.Get(p.goldIncrease);
        currency.goldDecrease = lib.Get(p.goldDecrease);
        currency.diamondIncrease = lib.Get(p.diamondIncrease);

        var menuObject = new GameObject("MenuMusic", root.Transform, true);
        var menuSource = menuObject.AddComponent<AudioSource>();
        menuSource.PlayOnAwake = false;
        var menu = menuObject.AddComponent<UIBackgroundAudioController>();
        menu._source = menuSource;
        var tracks = new List<AudioClip>();
        foreach (var name in p.menuMusic)
        {
            var c = lib.Get(name);
            // A name without a clip is skipped and the order kept, so three names with one unknown
            // give two tracks.
            if (c != null) tracks.Add(c);
        }
        menu._clips = tracks.ToArray();

        var clicksObject = new GameObject("InterfaceSounds", root.Transform, true);
        var clickSource = clicksObject.AddComponent<AudioSource>();
        clickSource.PlayOnAwake = false;
        var clicks = clicksObject.AddComponent<UIAudioController>();
        clicks._source = clickSource;
        clicks._defaultClip = lib.Get(p.interfaceClick);

        root.AddComponent<AudioReport>();
        var cues = root.AddComponent<AudioCues>();
        cues.menuMusic = menu;
        cues.doorAlarm = lib.Get(p.doorAlarm);
        cues.doorOpen = lib.Get(p.doorOpen);

        // Read once, in the manager's Start, which raises the pool's capacity only if the pool is
        // smaller than this.
        manager.emitterPoolSize = p.emitterPoolSize;
        AudioSystem.Instance.LimiterCeiling = p.limiterCeiling;
        // Must stay last: the manager's Awake pushes volumes into masterMixer and the cues' Start
        // may play the menu music, so a field filled later would be missed.
        root.SetActive(true);
        return root;
    }
}
