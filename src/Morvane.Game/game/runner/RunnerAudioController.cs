using System.Numerics;
using Morvane.Audio;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Audio;
using Morvane.Engine.Physics;

namespace Morvane.Core.Character;

/// <summary>
/// The runner's sounds: footsteps that follow the ground under it, lane switches, slides, jumps and
/// landings, the skin's voice on a hit, a death, a start and a new look, the revival, shots, and a
/// grunt now and then when it hits a zombie. Clips are looked up by name once the sounds exist.
/// Subscribes for the life of the scene.
/// </summary>
public sealed class RunnerAudioController : Behaviour
{
    public sealed class SurfaceSound
    {
        public string tag = "";
        public SoundGroup audioClips = new();
    }

    public RunnerCharacter? runner;
    public RunnerEquipment? equipment;
    public RunnerAnimationController? animation;
    public Weapons.RunnerWeaponAimer? aimer;
    public SurfaceSound[] surfaceStepSounds = Array.Empty<SurfaceSound>();
    public SoundGroup defaultSurfaceStepSounds = new();
    public int surfaceLayer = ~0;
    public float surfaceMaxDistance = 0.6f;
    public SoundGroup swipeSounds = new();
    public AudioClip? slideSound;
    public AudioClip? jumpSound;
    public AudioClip? jumpLandingSound;
    public AudioClip? reviveSound;
    public SoundGroup shotSounds = new();
    public float attackSoundProbability = 0.3f;

    private RunnerSoundSettings? _names;
    private readonly Dictionary<Skin, SkinSounds> _skinSounds = new();
    private Action _onStep = null!, _onSwipe = null!, _onSlide = null!, _onJump = null!, _onLand = null!;
    private Action _onDamage = null!, _onDied = null!, _onShot = null!, _onStart = null!;
    private Action<bool> _onRespawn = null!;
    private Action<Skin> _onSkin = null!;
    private Action<Morvane.Core.Props.PickUpBooster, float> _onBooster = null!;

    /// <summary>Sounds this controller started since the process started (tests and the report).</summary>
    public int Played { get; private set; }

    public void Configure(RunnerSoundSettings names, int groundMask)
    {
        _names = names;
        surfaceLayer = groundMask;
        surfaceMaxDistance = names.surfaceMaxDistance;
        attackSoundProbability = names.attackSoundProbability;
    }

    protected override void Awake()
    {
        _onStep = PlayFootstep;
        _onSwipe = () => Play(swipeSounds.Random);
        _onSlide = PlaySlideSound;
        _onJump = OnJumped;
        _onLand = () => Play(jumpLandingSound);
        _onDamage = OnDamageTaken;
        _onDied = () => Play(Voice()?.DeathSounds.Random);
        _onShot = () => Play(shotSounds.Random);
        _onStart = () => Play(Voice()?.StartSounds.Random);
        _onRespawn = continued => { if (continued) Play(reviveSound); };
        _onSkin = skin => Play(SoundsOf(skin).EquipSounds.Random);
        _onBooster = OnPickUpBoosterActivated;
    }

    protected override void Start()
    {
        ResolveClips();
        if (animation != null) animation.RunnerStepped += _onStep;
        if (runner != null)
        {
            runner.MovedLeft += _onSwipe;
            runner.MovedRight += _onSwipe;
            runner.Slided += _onSlide;
            runner.Jumped += _onJump;
            runner.Landed += _onLand;
            runner.DamageTaken += _onDamage;
            runner.Died += _onDied;
            runner.PlayerRespawned += _onRespawn;
        }
        if (aimer != null) aimer.ShotMade += _onShot;
        var boosters = runner?.FindCompanion<RunnerBoosters>();
        if (boosters != null) boosters.PickUpBoosterActivated += _onBooster;
        if (equipment != null) equipment.SkinChanged += _onSkin;
        GameManager.GameStartPressed += _onStart;
    }

    protected override void OnDestroy() => GameManager.GameStartPressed -= _onStart;

    /// <summary>Turns the content's sound names into clips (the sounds are rendered before the scene starts).</summary>
    private void ResolveClips()
    {
        var n = _names;
        if (n == null) return;
        surfaceStepSounds = new SurfaceSound[n.surfaceStepSounds.Length];
        for (int i = 0; i < surfaceStepSounds.Length; i++)
            surfaceStepSounds[i] = new SurfaceSound { tag = n.surfaceStepSounds[i].tag, audioClips = GameAudio.Group(n.surfaceStepSounds[i].audioClips) };
        defaultSurfaceStepSounds = GameAudio.Group(n.defaultSurfaceStepSounds);
        swipeSounds = GameAudio.Group(n.swipeSounds);
        slideSound = GameAudio.Clip(n.slideSound);
        jumpSound = GameAudio.Clip(n.jumpSound);
        jumpLandingSound = GameAudio.Clip(n.jumpLandingSound);
        reviveSound = GameAudio.Clip(n.reviveSound);
        shotSounds = GameAudio.Group(n.shotSounds);
    }

    private SkinSounds? Voice() => equipment?.CurrentSkin is { } skin ? SoundsOf(skin) : null;

    private SkinSounds SoundsOf(Skin skin)
    {
        if (_skinSounds.TryGetValue(skin, out var s)) return s;
        var names = skin.skinSounds;
        s = new SkinSounds
        {
            attackSounds = GameAudio.Group(names.attack),
            equipSounds = GameAudio.Group(names.equip),
            deathSounds = GameAudio.Group(names.death),
            jumpSounds = GameAudio.Group(names.jump),
            obstacleContactSounds = GameAudio.Group(names.obstacleContact),
            startSounds = GameAudio.Group(names.start),
        };
        _skinSounds[skin] = s;
        return s;
    }

    private void Play(AudioClip? clip)
    {
        if (clip == null) return;
        AudioManager.PlayInBackground(clip, false, 1f, -1f, false);
        Played++;
    }

    private void OnJumped()
    {
        Play(jumpSound);
        Play(Voice()?.JumpSounds.Random);
    }

    private void OnDamageTaken()
    {
        // The last hit is the death's sound alone.
        if (runner == null || runner.NumberOfLives <= 0) return;
        Play(Voice()?.ObstacleContactSounds.Random);
    }

    /// <summary>A picked-up booster with a sound of its own hums it, looped, for as long as it lasts.</summary>
    private void OnPickUpBoosterActivated(Morvane.Core.Props.PickUpBooster pickup, float duration)
    {
        var clip = GameAudio.Clip(pickup.boosterSound);
        if (clip == null || !(duration > 0f)) return;
        AudioManager.PlayInBackground(clip, true, 1f, duration, false);
        Played++;
    }

    /// <summary>The slide's sound, also played when the slide animation starts.</summary>
    public void PlaySlideSound() => Play(slideSound);

    public void PlayFootstep()
    {
        var origin = Transform.Position + new Vector3(0f, 0.1f, 0f);
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, surfaceMaxDistance + 0.1f, surfaceLayer, QueryTriggerInteraction.Ignore)) return;
        var tag = hit.Collider.GameObject.Tag;
        for (int i = 0; i < surfaceStepSounds.Length; i++)
        {
            if (surfaceStepSounds[i].tag != tag) continue;
            Play(surfaceStepSounds[i].audioClips.Random);
            return;
        }
        Play(defaultSurfaceStepSounds.Random);
    }

    /// <summary>A zombie was hit by the runner's swipe, jump or leap: now and then the runner grunts.</summary>
    public void OnEnemyHit()
    {
        // The sounds' own random source: a grunt must not change how the track is laid out.
        if (SoundRandom.Range(0, 1000) < attackSoundProbability * 1000f) Play(Voice()?.AttackSounds.Random);
    }
}
