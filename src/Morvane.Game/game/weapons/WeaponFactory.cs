/*
 * Turns one weapon record into a ready GameObject under the runner. Build adds the component,
 * copies the settings every weapon shares, attaches the model and effects, links them to the
 * weapon's events, and then fills in what only that kind needs. Bullets and souls are described as
 * templates, whose callbacks assemble the object they are handed. The small converters at the end
 * turn JSON strings and arrays into engine values. The weapon is returned without being equipped;
 * its event subscriptions to the game begin with Equip.
 */
using System.Numerics;
using Morvane.Core.Content;
using Morvane.Core.Looks;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Morvane.Meta;
using Morvane.Meta.Equipment;
using Record = Morvane.Core.Content.WeaponSettings.Weapon;

namespace Morvane.Core.Character.Weapons;

/// <summary>
/// Makes the runner's weapons from weapons.json: the model, the kind's component with its designer
/// values, and the wiring of its designer events to its looks (a glow and sparks when highlighted,
/// a burst of splinters on every hit); the guns also get their pooled bullets.
/// </summary>
public sealed class WeaponFactory
{
    private readonly GameContent _content;
    private readonly LookBuilder _looks;
    private readonly EffectBuilder _fx;
    /// <summary>
    /// Made on first need and then shared by every scythe this factory builds, since a soul depends
    /// on the content and not on the weapon record.
    /// </summary>
    private Template? _soul;

    public WeaponFactory(GameContent content)
    {
        _content = content;
        _looks = new LookBuilder(content.WeaponLooks);
        _fx = new EffectBuilder(content.Effects);
    }

    public Weapon Build(Record r, bool ranged, RunnerCharacter runner)
    {
        var go = new GameObject("Weapon " + (ranged ? "Ranged" : r.kind) + " " + r.id, runner.Transform, true);
        // The record's kind is ignored for a ranged weapon, so only a melee record must name a
        // known kind.
        Weapon w = ranged ? go.AddComponent<RangeWeapon>() : AddKind(go, r.kind);
        w.runner = runner;
        w.weaponId = r.id;
        // May be null; WeaponID then falls back to the weaponId set above.
        w.equipmentData = Catalogue(r.id);
        w.handLocalPosition = V(r.hand.position);
        w.handLocalRotation = Euler(r.hand.rotation);
        w.backLocalPosition = V(r.back.position);
        w.backLocalRotation = Euler(r.back.rotation);
        w.hasUICounter = r.hasUICounter;
        w.hasPassiveEffect = r.hasPassiveEffect;
        w.zombieCountToHighlight = r.zombieCountToHighlight;
        w.isActivatable = r.isActivatable;
        w.zombieCountToActivate = r.zombieCountToActivate;

        var model = _looks.Attach(go.Transform, r.look);
        var renderer = model?.GameObject.GetComponent<MeshRenderer>();
        var material = renderer?.Material; // the weapon's own copy, so its glow is its own
        var highlight = Color(r.highlightColor);
        var sparks = Effect(go.Transform, "weapon_highlight", highlight);
        var burst = Effect(go.Transform, "weapon_hit", Color(r.hitColor));

        // Both the highlight events and the counter handler below go through here, so glow and
        // sparks change together. A missing material or effect is skipped.
        void Glow(bool on)
        {
            // The full name is needed because the Color method of this class hides the type in an
            // expression.
            material?.SetColor(Shader.EmissionProperty, on ? highlight * 0.55f : Morvane.Engine.Color.Black);
            if (on) sparks?.Play();
            else sparks?.Stop();
        }
        w.onHighlightEvent.AddListener(() => Glow(true));
        w.onDisableEvent.AddListener(() => Glow(false));
        if (burst != null) w.onHitEvent.AddListener(() => burst.Emit(burst.BurstOnPlay));
        // An ability shows it is charged the way a highlight does, and goes dark when it is used.
        if (w.isActivatable) w.ZombieCounterChanged += () => Glow(w.IsAbilityReady || (w.hasPassiveEffect && w.IsVisualEnabled));

        var sounds = go.AddComponent<WeaponSoundSetup>();
        // Must be set before the component's Start, which wires nothing when it has no weapon.
        sounds.weapon = w;
        sounds.names = r.sounds;

        // Values that belong to one kind only. A weapon that matches no case keeps just the shared
        // setup above.
        switch (w)
        {
            case Axe axe:
                axe.ratingCoeficient = r.ratingCoeficient;
                axe.ratingDuration = r.ratingDuration;
                axe.auraFx = Effect(go.Transform, "weapon_aura", highlight);
                axe.auraSpawnPoint = go.Transform;
                w.onHighlightEvent.AddListener(axe.PlayAura);
                w.onDisableEvent.AddListener(axe.ResetAura);
                break;
            case AreaAbilityWeapon area:
                area.duration = r.duration;
                area.distance = r.distance;
                // The scythe is handled inside the area case because it also needs the duration
                // and distance; a separate case would have to repeat them.
                if (area is Scythe scythe) scythe.soulPrefab = SoulTemplate();
                break;
            case Machete m:
                m.additionalLives = r.additionalLives;
                break;
            case Shield s:
                s.zombiesForInvincibility = r.zombiesForInvincibility;
                s.invicibilityDuration = r.invicibilityDuration;
                s.color = Color(r.color);
                break;
            case Shovel sh:
                sh.requiredCoins = r.requiredCoins;
                break;
            case RangeWeapon gun:
                gun.defaultNumberOfBullets = r.defaultNumberOfBullets;
                gun.bulletsPerShot = r.bulletsPerShot;
                gun.bulletSpread = r.bulletSpread;
                gun.shotDelay = r.shotDelay;
                gun.preShotDelay = r.preShotDelay;
                gun.hideMeleeDelay = r.hideMeleeDelay;
                gun.hideRangeDelay = r.hideRangeDelay;
                gun._bulletIcon = r.bulletIcon;
                var muzzle = new GameObject("Muzzle", go.Transform, true).Transform;
                // A muzzle position that is missing or malformed becomes zero, which puts the
                // muzzle at the weapon's own origin.
                muzzle.LocalPosition = V(r.muzzle);
                gun.muzzle = muzzle;
                gun.bullet = BulletTemplate(r);
                var flash = Effect(muzzle, "muzzle_flash", Color(r.hitColor));
                if (flash != null) gun.onShotEvent.AddListener(() => flash.Emit(flash.BurstOnPlay));
                // The shot itself hangs on the event just as the flash does, so removing this
                // listener would leave the event raised without a call to Shoot.
                gun.onShotEvent.AddListener(gun.Shoot);
                break;
        }
        return w;
    }

    /// <summary>
    /// Matches the record's kind against the class names, case included: "Axe" works, "axe" throws.
    /// Renaming one of these classes therefore changes the text that weapons.json must hold, and a
    /// new kind needs its own line here.
    /// </summary>
    private static Weapon AddKind(GameObject go, string kind) => kind switch
    {
        nameof(BaseballBat) => go.AddComponent<BaseballBat>(),
        nameof(Chainsaw) => go.AddComponent<Chainsaw>(),
        nameof(Katana) => go.AddComponent<Katana>(),
        nameof(Axe) => go.AddComponent<Axe>(),
        nameof(Lollipop) => go.AddComponent<Lollipop>(),
        nameof(PixelSword) => go.AddComponent<PixelSword>(),
        nameof(Scythe) => go.AddComponent<Scythe>(),
        nameof(Machete) => go.AddComponent<Machete>(),
        nameof(Shield) => go.AddComponent<Shield>(),
        nameof(Shovel) => go.AddComponent<Shovel>(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown melee weapon kind"),
    };

    /// <summary>
    /// One template per weapon, unlike the soul's, because look, speed, damage and trail colour all
    /// come from this record.
    /// </summary>
    private Template BulletTemplate(Record r) => new("bullet_" + r.id, go =>
    {
        _looks.Attach(go.Transform, r.bulletLook);
        var b = go.AddComponent<Bullet>();
        b.additionalSpeed = r.bulletSpeed;
        b.lifeTime = r.bulletLifeTime;
        b.damageAmount = r.bulletDamage;
        var trail = Effect(go.Transform, "bullet_trail", Color(r.hitColor));
        if (trail != null) trail.PlayOnEnable = true;
    });

    private Template SoulTemplate() => _soul ??= new Template("scythe_soul", go =>
    {
        var s = _content.Weapons.soul;
        // The look sits on a child so that ScytheSoul can turn it to the camera without turning
        // the root, which carries the movement and the trail.
        var look = new GameObject("Look", go.Transform, true);
        _looks.Attach(look.Transform, s.look);
        var soul = go.AddComponent<ScytheSoul>();
        soul.speed = s.speed;
        soul.distanceThreshold = s.distanceThreshold;
        soul.lookAtObject = look.Transform;
        var trail = Effect(go.Transform, "soul_trail", Color(s.glow));
        if (trail != null) trail.PlayOnEnable = true;
    });

    /// <summary>An effect of world/effects.json in this weapon's colour (its alphas kept); null when the effect is missing.</summary>
    private ParticleEmitter? Effect(Transform parent, string name, Color tint)
    {
        var e = _fx.Create(parent, name);
        if (e == null) return null;
        // Start and end get the same red, green and blue, so only the alpha from the effect's own
        // settings still varies between them.
        e.StartColor = new Color(tint.R, tint.G, tint.B, e.StartColor.A);
        e.EndColor = new Color(tint.R, tint.G, tint.B, e.EndColor.A);
        return e;
    }

    /// <summary>
    /// Looked up once, while the weapon is built; gives null when there is no manager or it does
    /// not know the ID.
    /// </summary>
    private static EquipmentInfo? Catalogue(int id)
    {
        var c = MetaEntityManager.Instance;
        return c != null && c.EquipmentData.TryGetValue(id, out var info) ? info : null;
    }

    private static Color Color(string hex)
    {
        LookSettings.TryParseHex(hex, out uint rgb);
        // Splits the packed number into bytes and scales each to 0..1: 0xFF8000 gives red 1, green
        // 128/255 (about 0.5) and blue 0.
        return new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
    }

    /// <summary>
    /// Anything but exactly three numbers, null included, counts as no offset.
    /// </summary>
    private static Vector3 V(float[]? v) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;

    /// <summary>
    /// Takes degrees; anything but exactly three numbers means no rotation, so a two-number array
    /// is ignored as a whole.
    /// </summary>
    private static Quaternion Euler(float[]? v) => v is { Length: 3 } ? MathUtil.FromEulerDegrees(new Vector3(v[0], v[1], v[2])) : Quaternion.Identity;
}
