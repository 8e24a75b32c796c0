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
    private Template? _soul;

    public WeaponFactory(GameContent content)
    {
        _content = content;
        _looks = new LookBuilder(content.WeaponLooks);
    }

    public Weapon Build(Record r, bool ranged, RunnerCharacter runner)
    {
        var go = new GameObject("Weapon " + (ranged ? "Ranged" : r.kind) + " " + r.id, runner.Transform, true);
        Weapon w = ranged ? go.AddComponent<RangeWeapon>() : AddKind(go, r.kind);
        w.runner = runner;
        w.weaponId = r.id;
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
        var sparks = Emitter(go.Transform, "Highlight", highlight, loop: true);
        sparks.Rate = 22f;
        sparks.ShapeRadius = 0.25f;
        sparks.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        var burst = Emitter(go.Transform, "Hit", Color(r.hitColor), loop: false);
        burst.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        burst.SpeedMin = 3f;
        burst.SpeedMax = 7f;

        void Glow(bool on)
        {
            material?.SetColor(Shader.EmissionProperty, on ? highlight * 0.55f : Morvane.Engine.Color.Black);
            if (on) sparks.Play();
            else sparks.Stop();
        }
        w.onHighlightEvent.AddListener(() => Glow(true));
        w.onDisableEvent.AddListener(() => Glow(false));
        w.onHitEvent.AddListener(() => burst.Emit(16));
        // An ability shows it is charged the way a highlight does, and goes dark when it is used.
        if (w.isActivatable) w.ZombieCounterChanged += () => Glow(w.IsAbilityReady || (w.hasPassiveEffect && w.IsVisualEnabled));

        var sounds = go.AddComponent<WeaponSoundSetup>();
        sounds.weapon = w;
        sounds.names = r.sounds;

        switch (w)
        {
            case Axe axe:
                axe.ratingCoeficient = r.ratingCoeficient;
                axe.ratingDuration = r.ratingDuration;
                axe.auraFx = Emitter(go.Transform, "Aura", highlight, loop: true);
                axe.auraFx.Rate = 40f;
                axe.auraFx.ShapeRadius = 0.4f;
                axe.auraSpawnPoint = go.Transform;
                break;
            case AreaAbilityWeapon area:
                area.duration = r.duration;
                area.distance = r.distance;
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
                muzzle.LocalPosition = V(r.muzzle);
                gun.muzzle = muzzle;
                gun.bullet = BulletTemplate(r);
                var flash = Emitter(muzzle, "Flash", Color(r.hitColor), loop: false);
                flash.SpeedMin = 1f;
                flash.SpeedMax = 3f;
                flash.LifetimeMin = 0.05f;
                flash.LifetimeMax = 0.12f;
                flash.SizeMin = 0.2f;
                flash.SizeMax = 0.4f;
                gun.onShotEvent.AddListener(() => flash.Emit(10));
                gun.onShotEvent.AddListener(gun.Shoot);
                break;
        }
        return w;
    }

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

    private Template BulletTemplate(Record r) => new("bullet_" + r.id, go =>
    {
        _looks.Attach(go.Transform, r.bulletLook);
        var b = go.AddComponent<Bullet>();
        b.additionalSpeed = r.bulletSpeed;
        b.lifeTime = r.bulletLifeTime;
        b.damageAmount = r.bulletDamage;
        var trail = Emitter(go.Transform, "Trail", Color(r.hitColor), loop: true);
        trail.Rate = 60f;
        trail.SpeedMin = 0f;
        trail.SpeedMax = 0.3f;
        trail.LifetimeMin = 0.08f;
        trail.LifetimeMax = 0.16f;
        trail.SizeMin = 0.06f;
        trail.SizeMax = 0.1f;
        trail.PlayOnEnable = true;
    });

    private Template SoulTemplate() => _soul ??= new Template("scythe_soul", go =>
    {
        var s = _content.Weapons.soul;
        var look = new GameObject("Look", go.Transform, true);
        _looks.Attach(look.Transform, s.look);
        var soul = go.AddComponent<ScytheSoul>();
        soul.speed = s.speed;
        soul.distanceThreshold = s.distanceThreshold;
        soul.lookAtObject = look.Transform;
        var trail = Emitter(go.Transform, "Trail", Color(s.glow), loop: true);
        trail.Rate = 45f;
        trail.SpeedMin = 0.2f;
        trail.SpeedMax = 0.8f;
        trail.LifetimeMin = 0.25f;
        trail.LifetimeMax = 0.5f;
        trail.SizeMin = 0.12f;
        trail.SizeMax = 0.22f;
        trail.PlayOnEnable = true;
    });

    private static ParticleEmitter Emitter(Transform parent, string name, Color color, bool loop)
    {
        var go = new GameObject(name, parent, true);
        var e = go.AddComponent<ParticleEmitter>();
        e.MaxParticles = 48;
        e.Loop = loop;
        e.Rate = 0f;
        e.LifetimeMin = 0.25f;
        e.LifetimeMax = 0.5f;
        e.SpeedMin = 0.4f;
        e.SpeedMax = 1.4f;
        e.SizeMin = 0.08f;
        e.SizeMax = 0.16f;
        e.StartColor = color;
        e.EndColor = new Color(color.R, color.G, color.B, 0f);
        e.Gravity = new Vector3(0f, -2f, 0f);
        e.WorldSpace = true;
        return e;
    }

    private static EquipmentInfo? Catalogue(int id)
    {
        var c = MetaEntityManager.Instance;
        return c != null && c.EquipmentData.TryGetValue(id, out var info) ? info : null;
    }

    private static Color Color(string hex)
    {
        LookSettings.TryParseHex(hex, out uint rgb);
        return new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
    }

    private static Vector3 V(float[]? v) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;

    private static Quaternion Euler(float[]? v) => v is { Length: 3 } ? MathUtil.FromEulerDegrees(new Vector3(v[0], v[1], v[2])) : Quaternion.Identity;
}
