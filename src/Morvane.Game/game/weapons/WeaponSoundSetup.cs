/*
 * Chooses sounds by the weapon's type and attaches them as listeners to its events. Start calls
 * Wire, which loads the sound groups, adds the matching sound component and then decides when the
 * highlight clip plays. Listeners on the weapon's own events need no cleanup here, but the ability
 * event is static, so OnDestroy detaches from it.
 */
using Morvane.Audio;
using Morvane.Core.Content;
using Morvane.Engine;

namespace Morvane.Core.Character.Weapons;

/// <summary>
/// Hangs a weapon's sounds on its designer events once the game's sounds exist: the katana, the
/// lollipop and the chainsaw have their own sound components; every other weapon plays a random hit
/// sound on each hit and a chime when it lights up; an ability plays its own sound when fired.
/// </summary>
public sealed class WeaponSoundSetup : Behaviour
{
    public Weapon? weapon;
    public WeaponSettings.Sounds names = new();

    /// <summary>
    /// Set once a weapon has been found, so a repeated Wire cannot add the listeners twice and
    /// double each sound.
    /// </summary>
    private bool _done;
    private Action<Weapon> _onAbility = null!;

    protected override void Start() => Wire();

    private void Wire()
    {
        var w = weapon;
        if (_done || w == null) return;
        _done = true;
        var hit = Random(GameAudio.Group(names.hit));
        // Without highlighted hit sounds the normal ones are used, so a lit weapon still has
        // something to play.
        var hot = Random(GameAudio.Group(names.highlightedHit.Length > 0 ? names.highlightedHit : names.hit));
        var highlight = GameAudio.Clip(names.highlight);
        switch (w)
        {
            case Katana:
                var katana = GameObject.AddComponent<KatanaSound>();
                katana.normalSounds = hit;
                katana.fireSounds = hot;
                w.onHighlightEvent.AddListener(() => katana.SetSoundGroup(true));
                w.onDisableEvent.AddListener(() => katana.SetSoundGroup(false));
                w.onHitEvent.AddListener(katana.PlayCorrectSound);
                break;
            case Lollipop lolly:
                var candy = GameObject.AddComponent<LollipopSound>();
                candy.lolipop = lolly;
                candy.normalSounds = hit;
                candy.lolliSounds = hot;
                w.onHitEvent.AddListener(candy.PlayHitSound);
                break;
            case Chainsaw:
                var saw = GameObject.AddComponent<SawSound>();
                // Picked once, here: the saw repeats the same clip on every hit, while the other
                // weapons are given whole groups to draw from.
                saw.defaultHitClip = GameAudio.Group(names.hit).Random;
                saw.highlightedHitClip = GameAudio.Group(names.highlightedHit).Random;
                saw.highlightClip = highlight;
                saw.idleClip = GameAudio.Clip(names.idle);
                saw.mixer = GameAudio.MixerGroup(GameAudio.Playback.soundsGroup);
                w.onHighlightEvent.AddListener(saw.Enable);
                w.onDisableEvent.AddListener(saw.Disable);
                w.onHitEvent.AddListener(saw.PlayHitSound);
                // SawSound.Enable plays this clip itself; clearing it makes the check below
                // return, so it is not heard twice.
                highlight = null;
                break;
            default:
                w.onHitEvent.AddListener(() => hit.PlayRandomSound());
                break;
        }
        if (highlight == null) return;
        if (w.isActivatable)
        {
            // The event is shared by all weapons, so the handler compares the one that fired with
            // its own. For an activatable weapon the clip marks the use of the ability and is not
            // played on highlight.
            _onAbility = fired => { if (fired == w) AudioManager.PlayInBackground(highlight, false, 1f, -1f, false); };
            Weapon.AbilityActivated += _onAbility;
        }
        else
        {
            w.onHighlightEvent.AddListener(() => AudioManager.PlayInBackground(highlight, false, 1f, -1f, false));
        }
    }

    protected override void OnDestroy()
    {
        // The field stays null unless the weapon is activatable and has a highlight clip left to
        // play. A handler left on the static event would keep this component reachable after its
        // destruction.
        if (_onAbility != null) Weapon.AbilityActivated -= _onAbility;
    }

    /// <summary>
    /// Adds a new component on each call, so the normal and highlighted hits each keep their own
    /// clip list.
    /// </summary>
    private RandomSound Random(SoundGroup group)
    {
        var r = GameObject.AddComponent<RandomSound>();
        r.soundClips = group.All;
        return r;
    }
}
