/*
 * Builds the track's factories in two stages: the constructor makes the templates for props,
 * debris, shines and chunk variants, and Configure hands them with the generator settings to a
 * WorldGenerator. The building sits in delegates held by the templates. These read Props, the
 * shine templates and Dresser when they run, so a Dresser must be set before the chunk copies it
 * is to dress are made. Prop builders hang linked components on a bare object, while BuildChunk
 * surrounds a Chunk with ground, walls, fixed obstacles and triggers.
 */
using System.Numerics;
using Morvane.Core.Content;
using Morvane.Core.Looks;
using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Morvane.Engine.Animation;
using Morvane.Engine.Rendering;

namespace Morvane.Core.World;

/// <summary>
/// Turns the designer's chunk and prop records into templates (the factories the pools copy) and
/// hands them to the world generator.
/// </summary>
public sealed class TrackTemplates
{
    private readonly GameContent _content;
    private readonly LookBuilder _looks;
    private readonly FigureBuilder _figures;
    private readonly EffectBuilder _effects;
    // One frozen look for all zombies; each zombie takes its own copy of it.
    private readonly Material _frozen = new(Shader.Lit, new Color(0.55f, 0.82f, 1f), "Frozen zombie");

    /// <summary>
    /// When set, chunk copies get only their colliders and a slot the dresser fills with the
    /// district's shared street mesh; without it each copy builds and draws its own looks.
    /// </summary>
    public ChunkDresser? Dresser { get; set; }

    /// <summary>
    /// Holds the props under their record names and their debris under DebrisName, so one lookup
    /// table serves both.
    /// </summary>
    public Dictionary<string, Template> Props { get; } = new();
    /// <summary>
    /// Keyed by variant name, the same kind of name the next-chunk tables and the generator
    /// settings use.
    /// </summary>
    public Dictionary<string, Template> Chunks { get; } = new();
    /// <summary>The flashes collected coins and diamonds leave behind.</summary>
    public Template CoinShine { get; }
    public Template DiamondShine { get; }

    /// <summary>
    /// The order matters: debris and the shines come before the props that refer to them, and
    /// chunks come last because their fixed obstacles are looked up in Props. Whenever a delegate
    /// runs, what it looks up is then already there. If two records share a name, the later one
    /// replaces the earlier.
    /// </summary>
    public TrackTemplates(GameContent content, LookBuilder looks)
    {
        _content = content;
        _looks = looks;
        _figures = new FigureBuilder(looks);
        _effects = new EffectBuilder(content.Effects);
        _frozen.SetColor(Shader.EmissionProperty, new Color(0.1f, 0.25f, 0.4f));
        foreach (var p in content.Props.props)
            if (p.debrisLook.Length > 0) Props[DebrisName(p)] = DebrisTemplate(p);
        CoinShine = CurrencyShine.BuildTemplate("coin_shine", new Color(0.85f, 0.62f, 0.2f), content.Boosters.shineDuration);
        DiamondShine = CurrencyShine.BuildTemplate("diamond_shine", new Color(0.35f, 0.7f, 0.85f), content.Boosters.shineDuration);
        foreach (var p in content.Props.props) Props[p.name] = PropTemplate(p);
        foreach (var v in content.Chunks.Values) Chunks[v.Name] = ChunkTemplate(v);
    }

    /// <summary>
    /// Copies the settings and templates into the generator. Most single names go through
    /// GetValueOrDefault, so a name without a template leaves that field null instead of throwing;
    /// code that reads these fields has to expect null.
    /// </summary>
    public void Configure(WorldGenerator g)
    {
        var s = _content.Generator;
        g.startingChunk = Chunks.GetValueOrDefault(s.startingChunk);
        // An empty name means no tutorial chunk and skips the lookup.
        g.tutorialChunk = s.tutorialChunk.Length > 0 ? Chunks.GetValueOrDefault(s.tutorialChunk) : null;
        g.ignoreTutorial = s.ignoreTutorial;
        g.coinPrefab = Props.GetValueOrDefault(s.coin);
        g.diamondPrefab = Props.GetValueOrDefault(s.diamond);
        g.diamondProbability = s.diamondProbability;
        g.trackBlockerPrefab = Props.GetValueOrDefault(s.trackBlocker);
        g.chunkRotatorPrefab = Props.GetValueOrDefault(s.chunkRotator);
        g.coinDistance = s.coinDistance;
        g.coinRotateSpeed = s.coinRotateSpeed;
        g.maxGenerationDistance = s.maxGenerationDistance;
        g.maxRemovalDistance = s.maxRemovalDistance;
        // The entries and next-chunk tables made in this class carry names and leave their
        // template fields empty, so the generator has to resolve them through the name tables
        // filled below.
        g.useHashesOverPrefabs = true;
        g.useChunkHashesOverPrefabs = true;
        foreach (var p in _content.Props.props)
        {
            // The record's kind picks the table. Moving and falling obstacles share one, because
            // chunk records list both as dynamic obstacles. Coins, boosters, prizes and triggers
            // are not entered here; they reach the generator through its own fields.
            if (p.kind == "obstacle") g.obstacleHashes[p.name] = Props[p.name];
            else if (p.kind == "enemy") g.enemyHashes[p.name] = Props[p.name];
            else if (p.kind == "movingObstacle" || p.kind == "dynamicObstacle") g.dynamicObstacleHashes[p.name] = Props[p.name];
        }
        foreach (var (name, t) in Chunks) g.chunkHashes[name] = t;
        // A few breaks can overlap (a row of crates): their debris is made before the run.
        foreach (var p in _content.Props.props)
            if (p.debrisLook.Length > 0) g.extraPreloads.Add((Props[DebrisName(p)], 3));
        g.magnetBooster = Props.GetValueOrDefault(s.magnetBooster);
        g.weaponBooster = Props.GetValueOrDefault(s.weaponBooster);
        g.shieldBooster = Props.GetValueOrDefault(s.shieldBooster);
        // Cleared first, so configuring the same generator again replaces the list instead of
        // doubling it. The names below are indexed directly: unlike the single boosters above, an
        // unknown one throws.
        g.otherBoosters.Clear();
        foreach (var b in s.otherBoosters) g.otherBoosters.Add(Props[b]);
        g.startBoosterSpawnDistance = s.startBoosterSpawnDistance;
        g.midBoosterSpawnDistance = s.midBoosterSpawnDistance;
        g.dailyPrizePrefab = Props.GetValueOrDefault(s.dailyPrize);
        g.startDailyMinSpawnDistance = s.startDailyMinSpawnDistance;
        g.startDailyMaxSpawnDistance = s.startDailyMaxSpawnDistance;
        g.midDailyPrizeMinSpawnDistance = s.midDailyPrizeMinSpawnDistance;
        g.midDailyPrizeMaxSpawnDistance = s.midDailyPrizeMaxSpawnDistance;
        g.preloadEntitiesBeforeStart = s.preloadEntitiesBeforeStart;
        g.chunkPreloadCount = s.chunkPreloadCount;
        g.enemyPreloadCount = s.enemyPreloadCount;
        g.obstaclePreloadCount = s.obstaclePreloadCount;
        g.coinPreloadCount = s.coinPreloadCount;
    }

    // ---- props ------------------------------------------------------------------------------------

    private static Vector3 V(float[]? v, Vector3 fallback = default) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : fallback;

    /// <summary>
    /// Puts the box on the object itself, so the object's layer applies to it. A size that is not
    /// exactly three numbers becomes 1 by 1 by 1, and such a centre becomes the object's origin.
    /// The record itself must not be null; callers with an optional box check first.
    /// </summary>
    private static BoxCollider AddBox(GameObject go, BoxRecord r, bool trigger)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = V(r.size, Vector3.One);
        box.Center = V(r.center);
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Wraps the record in a delegate that picks the builder by kind, and keeps the record on the
    /// template as Data. A kind that matches no case adds nothing to the object and raises no
    /// error, so a new kind needs a case here and, if chunks refer to it by name, a branch in
    /// Configure.
    /// </summary>
    private Template PropTemplate(PropRecord p) => new(p.name, go =>
    {
        switch (p.kind)
        {
            case "obstacle": BuildObstacle(go, p); break;
            case "enemy": BuildEnemy(go, p); break;
            case "movingObstacle": BuildMoving(go, p); break;
            case "dynamicObstacle": BuildFalling(go, p); break;
            case "coin":
            case "diamond": BuildCurrency(go, p); break;
            case "booster": BuildBooster(go, p); break;
            case "dailyPrize": BuildDailyPrize(go, p); break;
            case "trackBlocker": BuildTrigger<TrackBlocker>(go, p); break;
            case "chunkRotator": BuildTrigger<ChunkRotator>(go, p); break;
        }
    }) { Data = p };

    /// <summary>
    /// Gives each volume its own child object, so that an ObstaclePart can sit beside the box and
    /// lead from the touched collider back to the one Obstacle that holds the rules. With no
    /// volumes the obstacle gets no colliders from here.
    /// </summary>
    private void Parts(GameObject owner, Obstacle obstacle, PropRecord p)
    {
        for (int i = 0; i < p.volumes.Length; i++)
        {
            var part = new GameObject("Part" + i, owner.Transform, true) { Layer = GameLayers.Obstacle };
            AddBox(part, p.volumes[i], true);
            part.AddComponent<ObstaclePart>().parentObstacle = obstacle;
        }
    }

    /// <summary>
    /// Names are matched without regard to case, and one that does not parse is skipped silently.
    /// That is more lenient than the pass and damage names, which go through Enum.Parse and throw.
    /// </summary>
    private static void Rules(Obstacle o, PropRecord p)
    {
        foreach (var d in p.destructionType)
            if (Enum.TryParse<DestructionLogic>(d, true, out var rule)) o.destructionType.Add(rule);
    }

    /// <summary>
    /// Root object and Obstacle are one here, unlike enemies and moving obstacles, whose Obstacle
    /// sits on a child. BuildChunk relies on this when it asks a fixed obstacle's root for its
    /// Obstacle component.
    /// </summary>
    private void BuildObstacle(GameObject go, PropRecord p)
    {
        go.Layer = GameLayers.Obstacle;
        var o = go.AddComponent<Obstacle>();
        o.obstacleOnly = true;
        o.deadlyObstacle = p.deadly;
        o.isDestructable = p.destructable;
        o.destructableByObstacle = p.destructableByObstacle;
        o.pass = Enum.Parse<ObstaclePass>(p.pass, true);
        o.breakSound = p.breakSound;
        // The same test on debrisLook decides in the constructor whether debris is made, so the
        // two must change together or the lookup finds nothing.
        if (p.debrisLook.Length > 0) o.debris = Props.GetValueOrDefault(DebrisName(p));
        Rules(o, p);
        Parts(go, o, p);
        // A solid body is optional; without one the obstacle has trigger volumes but nothing that
        // physically blocks.
        if (p.solid != null) BuildVolumetric(go, p);
        _looks.Attach(go.Transform, p.look);
    }

    /// <summary>A solid body the runner passes through only while invincible, with the two volumes that tell it is inside.</summary>
    private void BuildVolumetric(GameObject go, PropRecord p)
    {
        // The solid box is a real collider on the environment layer, apart from the obstacle's
        // trigger parts, so the two can be told apart by layer.
        var solid = new GameObject("Solid", go.Transform, true) { Layer = GameLayers.Environment };
        AddBox(solid, p.solid!, false);
        var v = go.AddComponent<VolumetricObstacle>();
        // This layer comes by name from the damage settings, not from GameLayers, so renaming it
        // there moves the inside volumes too.
        int layer = LayerMask.NameToLayer(_content.Damage.enviormentTriggerLayer);
        for (int i = 0; i < p.insideVolumes.Length; i++)
        {
            var vo = new GameObject("Inside" + i, go.Transform, true) { Layer = layer };
            var part = vo.AddComponent<VolumetricObstaclePart>();
            part.attachedCollider = AddBox(vo, p.insideVolumes[i], true);
            part.parentObstacle = v;
            // Position in the record decides the role: volume 0 is the base collider and volume 1
            // the trigger collider. Swapping them in the data swaps their meaning.
            if (i == 0) v.baseCollider = part;
            else v.triggerCollider = part;
        }
    }

    /// <summary>
    /// The suffix keeps debris from taking its prop's own key in Props. The constructor, Configure
    /// and BuildObstacle each go through this method, so the key stays the same in the three
    /// places.
    /// </summary>
    private static string DebrisName(PropRecord p) => p.name + ".debris";

    /// <summary>
    /// Each piece gets an empty parent with the look beneath it, and the parent's transform goes
    /// into the pieces array; moving that transform moves the look without disturbing any offset of
    /// its own. The array length is exactly debrisCount, and zero gives an empty array with just
    /// the dust.
    /// </summary>
    private Template DebrisTemplate(PropRecord p) => new(DebrisName(p), go =>
    {
        var d = go.AddComponent<ObstacleDebris>();
        d.speed = p.debrisSpeed;
        d.life = p.debrisLife;
        d.pieces = new Transform[p.debrisCount];
        for (int i = 0; i < p.debrisCount; i++)
        {
            var piece = new GameObject("Piece" + i, go.Transform, true);
            _looks.Attach(piece.Transform, p.debrisLook);
            d.pieces[i] = piece.Transform;
        }
        d.dust = _effects.Create(go.Transform, "break_dust");
    });

    /// <summary>
    /// The root carries the UnifiedEnemy, the Animator and the detection zones; a Body child
    /// carries the Obstacle with its volumes; the figure or plain look hangs beside it. The parts
    /// are joined by references set here, so a new part must be linked to the enemy in this method
    /// as well.
    /// </summary>
    private void BuildEnemy(GameObject go, PropRecord p)
    {
        go.Layer = GameLayers.Obstacle;
        var e = go.AddComponent<UnifiedEnemy>();
        // These parses ignore case but throw on an unknown name, so a misspelt type or damage in
        // the record stops the build instead of falling back to a default.
        e.enemyType = Enum.Parse<Enemy.EnemyType>(p.enemyType, true);
        e.damageAmount = Enum.Parse<Character.RunnerCharacter.DamageType>(p.damage, true);
        e.zoneDamage = Enum.Parse<Character.RunnerCharacter.DamageType>(p.zoneDamage, true);
        e.dieOnContact = p.dieOnContact;
        e.numberOfLives = p.lives;
        e.isMoving = p.moving;
        e.moveSpeed = p.moveSpeed;
        e.isLookingAtPlayer = p.lookAtPlayer;
        e.agressionDistance = p.aggressionDistance;
        e.kickDuration = p.kickDuration;
        e.kickHeight = p.kickHeight;
        e.kickDistance = p.kickDistance;
        e.hasDeathKick = p.deathKick;
        e.deathKickDuration = p.deathKickDuration;
        e.deathKickHeight = p.deathKickHeight;
        e.deathKickDistance = p.deathKickDistance;
        e.hitSound = p.hitSound;
        e.shieldGoneSound = p.shieldSound;
        e.deathSounds = p.deathSounds;
        e.attackSounds = p.attackSounds;
        e.volumeCoef = p.volume;
        // Fixed for every enemy built here; the record has no say in these names.
        e.idleAnimations = new[] { "idle", "idle_twitch", "idle_hunch" };
        var bodyObject = new GameObject("Body", go.Transform, true);
        // The enemy and its body point at each other: a hit on a part leads through the Obstacle
        // to the enemy, and the enemy reaches its body through attachedObstacle. Setting one link
        // without the other breaks one of the two paths.
        var body = bodyObject.AddComponent<Obstacle>();
        body.obstacleOnly = false;
        body.enemy = e;
        // Set regardless of the record, although the destruction rules are still copied from it
        // below.
        body.isDestructable = false;
        body.pass = Enum.Parse<ObstaclePass>(p.pass, true);
        Rules(body, p);
        e.attachedObstacle = body;
        Parts(bodyObject, body, p);
        // The probe repeats the first volume on an object with its own kinematic body, linked to
        // the same Obstacle. The check guards the index: an enemy without volumes gets no probe
        // and kickProbe is not set, so later volumes matter for hits but not for the probe.
        if (p.volumes.Length > 0)
        {
            var probe = new GameObject("KickProbe", bodyObject.Transform, false) { Layer = GameLayers.Obstacle };
            probe.AddComponent<Rigidbody>().IsKinematic = true;
            AddBox(probe, p.volumes[0], true);
            probe.AddComponent<ObstaclePart>().parentObstacle = body;
            e.kickProbe = probe;
        }
        // The two calls differ in the boxes and in the flag that marks a zone as being for
        // animation or for damage.
        Zones(go, e, p.damageZones, false);
        Zones(go, e, p.animZones, true);

        // Added before the choice of figure, so that an enemy with a plain look has an Animator
        // too.
        var animator = go.AddComponent<Animator>();
        e.animator = animator;
        Transform? rig;
        // An empty figure name and a name missing from the figures both end in the plain look
        // below, without an error. The jointed branch also fills the shield list, so an enemy with
        // a plain look gets no shield objects from here.
        if (p.figure.Length > 0 && _content.Figures.figures.TryGetValue(p.figure, out var f))
        {
            var built = _figures.Build(go.Transform, f, "Figure");
            rig = built.Root;
            _looks.AddShadow(rig.GameObject, p.figure);
            var figure = rig.GameObject.AddComponent<ZombieFigure>();
            figure.enemy = e;
            figure.animator = animator;
            figure.motion = f.motion;
            // Bones are fetched by name from the figure just built, so these strings have to agree
            // with the bone names in the figure data.
            figure.hips = built.Bone("hips");
            figure.spine = built.Bone("spine");
            figure.head = built.Bone("head");
            figure.armL = built.Bone("armL");
            figure.armR = built.Bone("armR");
            figure.legL = built.Bone("legL");
            figure.legR = built.Bone("legR");
            e.shieldObjects.AddRange(built.Shields);
        }
        else
        {
            rig = _looks.Attach(go.Transform, p.look);
        }
        // The plain look may yield no object; the enemy then keeps its volumes and zones but gets
        // no rig or dissolve meshes.
        if (rig != null)
        {
            // The figure faces the runner coming up the chunk until it turns to follow it.
            rig.LocalRotation = MathUtil.Yaw(180f);
            e.rigObject = rig;
            // Collected after the figure or look is in place. The array is a snapshot: a renderer
            // added under the rig later would not be in it.
            e.dissolveMeshs = rig.GameObject.GetComponentsInChildren<MeshRenderer>(true).ToArray();
        }
        e.freezeMaterial = _frozen;
        e.freezeParticles = _effects.Create(go.Transform, "freeze_frost");
    }

    /// <summary>
    /// Each box becomes a child with a DetectionZone that reports to this enemy. An empty array
    /// adds none.
    /// </summary>
    private static void Zones(GameObject go, UnifiedEnemy e, BoxRecord[] boxes, bool forAnim)
    {
        for (int i = 0; i < boxes.Length; i++)
        {
            // On the trigger layer: the runner's side-move check looks for obstacles and must not see them.
            var z = new GameObject((forAnim ? "AnimZone" : "DamageZone") + i, go.Transform, true) { Layer = GameLayers.Trigger };
            AddBox(z, boxes[i], true);
            var zone = z.AddComponent<DetectionZone>();
            zone.enemy = e;
            zone.isForAnim = forAnim;
        }
    }

    /// <summary>
    /// The kinematic Rigidbody and MovingObstacle sit on the root, and the Obstacle with its parts
    /// on a child, so moving the root carries body and look together. It is deadly and
    /// indestructible whatever the record says, while a falling obstacle takes both from its
    /// record.
    /// </summary>
    private void BuildMoving(GameObject go, PropRecord p)
    {
        go.Layer = GameLayers.Obstacle;
        var m = go.AddComponent<MovingObstacle>();
        m.speed = p.speed;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var bodyObject = new GameObject("Body", go.Transform, true);
        var body = bodyObject.AddComponent<Obstacle>();
        body.obstacleOnly = true;
        body.deadlyObstacle = true;
        body.isDestructable = false;
        body.pass = Enum.Parse<ObstaclePass>(p.pass, true);
        Parts(bodyObject, body, p);
        m.body = body;
        m.activationSound = p.activationSound;
        _looks.Attach(go.Transform, p.look);
    }

    /// <summary>A prop standing by the road that falls across it when the runner comes near (a lamp post, a billboard).</summary>
    private void BuildFalling(GameObject go, PropRecord p)
    {
        go.Layer = GameLayers.Obstacle;
        var d = go.AddComponent<DynamicObstacle>();
        // The hinge of the fall, in the prop's own axes. Without three numbers it is the prop's
        // origin, and the corrections below then subtract nothing.
        var pivotPoint = V(p.pivot);
        var pivot = new GameObject("Pivot", go.Transform, true);
        pivot.Transform.LocalPosition = pivotPoint;
        var body = pivot.AddComponent<Obstacle>();
        body.obstacleOnly = true;
        body.deadlyObstacle = p.deadly;
        body.isDestructable = p.destructable;
        body.pass = Enum.Parse<ObstaclePass>(p.pass, true);
        for (int i = 0; i < p.volumes.Length; i++)
        {
            var part = new GameObject("Part" + i, pivot.Transform, true) { Layer = GameLayers.Obstacle };
            var box = AddBox(part, p.volumes[i], true);
            // Volumes are written in the prop's axes but hang under the pivot, so the pivot is
            // taken off again. With the pivot at (-4, 0, 0) and a centre at (-4, 3, 0), the local
            // centre is (0, 3, 0) and the box stays where the record put it.
            box.Center -= pivotPoint;
            part.AddComponent<ObstaclePart>().parentObstacle = body;
        }
        // The look gets the same correction, so that it turns with the boxes and still matches
        // them while standing.
        _looks.Attach(pivot.Transform, p.look, -pivotPoint, Quaternion.Identity, Vector3.One);
        var animator = go.AddComponent<Animator>();
        // The controller is built for this prop, since pivot, rotation and duration are baked into
        // its keys.
        animator.Controller = FallController(pivotPoint, V(p.fallRotation), p.fallDuration);
        d.animator = animator;
    }

    /// <summary>
    /// Makes three states: Standing is the default, Falling runs once for the given duration, and
    /// Fallen holds the end pose. Neighbouring states share the pose where they meet, zero at the
    /// start and the full rotation at the end, so the transitions can have no blend time and still
    /// not jump.
    /// </summary>
    private static AnimatorController FallController(Vector3 pivot, Vector3 fall, float duration)
    {
        var c = new AnimatorController { Name = "Fall" };
        c.AddParameter("idle", AnimatorParameterType.Trigger).AddParameter("action", AnimatorParameterType.Trigger);
        var layer = new AnimatorLayer { DefaultState = "Standing" };
        layer.States.Add(FallState("Standing", 1f, true, pivot, Vector3.Zero, Vector3.Zero));
        layer.States.Add(FallState("Falling", duration, false, pivot, Vector3.Zero, fall));
        layer.States.Add(FallState("Fallen", 1f, true, pivot, fall, fall));
        // This transition names no source state, so the idle trigger is not tied to one pose and
        // can bring a fallen prop back upright for reuse.
        var toStanding = new AnimatorTransition { From = null, To = "Standing", Duration = 0f };
        toStanding.Conditions.Add(new AnimatorCondition { Parameter = "idle", Mode = AnimatorConditionMode.If });
        layer.Transitions.Add(toStanding);
        // Starts from Standing alone, so an action trigger has no transition to take while the
        // prop is falling or has fallen.
        var fallNow = new AnimatorTransition { From = "Standing", To = "Falling", Duration = 0f };
        fallNow.Conditions.Add(new AnimatorCondition { Parameter = "action", Mode = AnimatorConditionMode.If });
        layer.Transitions.Add(fallNow);
        // Needs no trigger: it waits for the end of Falling and then goes over to the held pose.
        layer.Transitions.Add(new AnimatorTransition { From = "Falling", To = "Fallen", HasExitTime = true, ExitTime = 1f, Duration = 0f });
        c.Layers.Add(layer);
        return c;
    }

    /// <summary>
    /// Makes one state that turns the pivot between two rotations; with equal ones it simply holds
    /// the pose. The pivot position is repeated in each key, so the hinge stays put while the
    /// rotation changes.
    /// </summary>
    private static AnimatorState FallState(string name, float length, bool loop, Vector3 pivot, Vector3 from, Vector3 to)
    {
        var s = new AnimatorState { Name = name, Length = length, Loop = loop };
        // Must equal the name of the child made in BuildFalling, or the track has nothing to move.
        var track = new TransformTrack { Path = "Pivot" };
        track.Keys.Add((0f, pivot, from));
        // Falls slowly at first and faster as it goes, as a toppling post does.
        track.Keys.Add((0.6f, pivot, from + (to - from) * 0.35f));
        // Turning from 0 to 90 on one axis, the middle key is 31.5: the first 0.6 covers 31.5 and
        // the remaining 0.4 covers 58.5.
        track.Keys.Add((1f, pivot, to));
        s.Tracks.Add(track);
        return s;
    }

    /// <summary>Pickups and triggers share their start: a layer and one trigger volume from the record.</summary>
    private static void TriggerVolume(GameObject go, PropRecord p, int layer)
    {
        go.Layer = layer;
        // Takes the first volume and ignores others. The record must have at least one, or the
        // index throws.
        AddBox(go, p.volumes[0], true);
    }

    /// <summary>
    /// Serves both coins and diamonds. The kind sets currencyType once, and sounds and shine then
    /// follow from that type, so the three cannot disagree.
    /// </summary>
    private void BuildCurrency(GameObject go, PropRecord p)
    {
        TriggerVolume(go, p, GameLayers.Pickup);
        var c = go.AddComponent<Currency>();
        c.currencyType = p.kind == "diamond" ? Currency.CurrencyType.Diamond : Currency.CurrencyType.Coin;
        var fx = _content.Boosters;
        c.collectSounds = c.currencyType == Currency.CurrencyType.Diamond ? fx.diamondSounds : fx.coinSounds;
        c.shineObject = c.currencyType == Currency.CurrencyType.Diamond ? DiamondShine : CoinShine;
        // The same setting the constructor used for the shine templates, which keeps the two
        // durations equal.
        c.shineDuration = fx.shineDuration;
        c.visual = _looks.AttachPickup(go.Transform, p.look);
    }

    /// <summary>
    /// The kind and sound come from the prop record, while the booster itself comes from the
    /// catalogue and may be null, so code that uses it has to allow for that.
    /// </summary>
    private void BuildBooster(GameObject go, PropRecord p)
    {
        TriggerVolume(go, p, GameLayers.Pickup);
        var b = go.AddComponent<PickUpBooster>();
        b.boosterKind = p.boosterKind;
        b.boosterSound = p.boosterSound;
        b.booster = CatalogueBooster(p);
        b.rotateSpeed = p.rotateSpeed;
        b.rotationObject = _looks.AttachPickup(go.Transform, p.look);
    }

    /// <summary>The catalogue booster a pickup names; without a catalogue (some tests) the pickup only counts as found.</summary>
    private static Character.Boosters.Booster? CatalogueBooster(PropRecord p)
    {
        var catalogue = Meta.MetaEntityManager.Instance;
        if (catalogue == null) return null;
        if (catalogue.BoosterData.TryGetValue(p.booster, out var booster)) return booster;
        // An unknown booster is logged with the record's name and then treated like a missing
        // catalogue: the pickup is still built, with no booster attached.
        Debug.LogError("world/props.json: " + p.name + ".booster: no booster " + p.booster + " in catalogue/boosters.json");
        return null;
    }

    /// <summary>
    /// The sound is shared by the daily prizes through the booster settings; the record gives the
    /// volume, look and turning speed.
    /// </summary>
    private void BuildDailyPrize(GameObject go, PropRecord p)
    {
        TriggerVolume(go, p, GameLayers.Pickup);
        var d = go.AddComponent<DailyPrize>();
        d.sound = _content.Boosters.dailyPrizeSound;
        d.rotateSpeed = p.rotateSpeed;
        d.visual = _looks.AttachPickup(go.Transform, p.look);
    }

    /// <summary>
    /// For props that need nothing but a component on a trigger volume. T is added with its
    /// defaults, so a kind with settings of its own needs its own builder.
    /// </summary>
    private void BuildTrigger<T>(GameObject go, PropRecord p) where T : Behaviour, new()
    {
        TriggerVolume(go, p, GameLayers.Trigger);
        go.AddComponent<T>();
        _looks.Attach(go.Transform, p.look);
    }

    // ---- chunks -----------------------------------------------------------------------------------

    private Template ChunkTemplate(ChunkVariant v)
    {
        var r = v.Record;
        // Made once outside the delegate and captured by it, so each copy refers to the same entry
        // arrays. Changing an entry through one chunk changes it for its siblings.
        var shared = new SharedChunkData(v);
        return new Template(v.Name, go => BuildChunk(go, v, shared)) { Data = v };
    }

    /// <summary>The entry records of a chunk, made once and shared by all its copies.</summary>
    private sealed class SharedChunkData
    {
        public readonly ObstacleEntry[] Obstacles;
        public readonly EnemyEntry[] Enemies;
        public readonly TrackBlockerEntry[] Blockers;
        public readonly BoosterEntry[] Boosters;
        public readonly DynamicObstacleEntry[] Dynamic;
        public readonly CoinPositionEntry[] Coins;
        public readonly DailyPrizePositionEntry[] Prizes;
        public readonly TrackSpawnOptions SpawnOptions;

        /// <summary>
        /// Converts the raw records while the templates are being constructed, so a misspelt enum
        /// name among them throws at load and not in the middle of a run. Array.ConvertAll keeps
        /// the record's order, and an empty array stays empty.
        /// </summary>
        public SharedChunkData(ChunkVariant v)
        {
            var r = v.Record;
            Obstacles = Array.ConvertAll(r.obstacles, e => new ObstacleEntry
            {
                obstacleName = e.name, relativePosition = e.at, track = e.lane, minDifficultyToSpawn = e.min, maxDifficultyToSpawn = e.max,
                correctsRespawn = e.correctsRespawn, spawnTrack = e.spawnTrack, spawnDistance = e.spawnDistance, damagesInvincibility = e.damagesInvincibility,
            });
            Enemies = Array.ConvertAll(r.enemies, e => new EnemyEntry
            {
                enemyName = e.name, relativePosition = e.at, track = e.lane, minDifficultyToSpawn = e.min, maxDifficultyToSpawn = e.max,
            });
            // No difficulty window is set here, so blockers keep the base defaults of 0 to 1.
            Blockers = Array.ConvertAll(r.trackBlockers, b => new TrackBlockerEntry
            {
                relativePosition = b.at, blockLeft = b.left, blockMid = b.mid, blockRight = b.right, blockJump = b.jump, blockSlide = b.slide,
            });
            Boosters = Array.ConvertAll(r.boosters, b =>
            {
                var e = new BoosterEntry
                {
                    relativePosition = b.at, track = b.lane, minDifficultyToSpawn = b.min, maxDifficultyToSpawn = b.max,
                    BoosterClass = Enum.Parse<BoosterEntry.BoosterType>(b.kind, true),
                    SpawnLogic = Enum.Parse<BoosterEntry.BoosterSpawnLogic>(b.logic, true),
                };
                // The list has no setter, so the names are added after the entry has been created.
                // Each entry owns its list.
                e.PresentedChunks.PossibleChunkNames.AddRange(b.presented);
                return e;
            });
            Dynamic = Array.ConvertAll(r.dynamicObstacles, e => new DynamicObstacleEntry
            {
                DynamicObstacleName = e.name, relativePosition = e.at, track = e.lane, minDifficultyToSpawn = e.min, maxDifficultyToSpawn = e.max,
                ActivationRange = e.range,
            });
            // A position without exactly three numbers becomes the chunk's origin.
            Coins = Array.ConvertAll(r.coinPositions, c => new CoinPositionEntry { CoinPosition = V(c.position), MinDifficultyToSpawn = c.min, MaxDifficultyToSpawn = c.max });
            Prizes = Array.ConvertAll(r.dailyPrizes, p => new DailyPrizePositionEntry { PrizePosition = V(p) });
            SpawnOptions = Enum.Parse<TrackSpawnOptions>(r.spawnOptions, true);
        }
    }

    /// <summary>
    /// Fills one copy: the markers and tables Chunk reads, then ground, walls, optional parts and
    /// fixed obstacles, and last the street. With a Dresser the copy gets solid boxes and triggers
    /// and the Dresser finishes it; without one it gets its own looks.
    /// </summary>
    private void BuildChunk(GameObject go, ChunkVariant v, SharedChunkData shared)
    {
        var r = v.Record;
        var chunk = go.AddComponent<Chunk>();
        var end = new GameObject("End", go.Transform, true);
        // Chunk derives its direction and length from this marker. Without an explicit end it lies
        // straight ahead, so a length of 40 gives (0, 0, 40).
        end.Transform.LocalPosition = V(r.end, new Vector3(0f, 0f, r.length));
        chunk.endObject = end.Transform;
        chunk.frontNextChunks.PossibleChunkNames.AddRange(v.Front);
        // The flag is set together with the value, because Chunk.TrackWidth ignores trackWidth
        // while overrideWidth is false.
        if (r.trackWidth is float tw)
        {
            chunk.overrideWidth = true;
            chunk.trackWidth = tw;
        }
        if (r.left != null)
        {
            var m = new GameObject("LeftChunkPosition", go.Transform, true);
            // The offset counts outward, hence the minus sign on the left. Chunk projects the
            // marker onto its centre line before placing the turn, so on a straight chunk only the
            // distance along it counts: at 20, with radius 2 and width 3, the left turn centre is
            // (-5, 0, 15).
            m.Transform.LocalPosition = new Vector3(-r.left.offset, 0f, r.left.at);
            chunk.hasLeftChunk = true;
            chunk.leftChunkPosition = m.Transform;
            chunk.leftChunkRadius = r.left.radius;
            chunk.leftNextChunks.PossibleChunkNames.AddRange(v.LeftNext);
            chunk.spawnCoinsOnLeftChunk = r.left.coins;
            chunk.leftChunkCoinDistance = r.left.coinDistance;
        }
        if (r.right != null)
        {
            var m = new GameObject("RightChunkPosition", go.Transform, true);
            // Mirror of the left marker, with a positive offset.
            m.Transform.LocalPosition = new Vector3(r.right.offset, 0f, r.right.at);
            chunk.hasRightChunk = true;
            chunk.rightChunkPosition = m.Transform;
            chunk.rightChunkRadius = r.right.radius;
            chunk.rightNextChunks.PossibleChunkNames.AddRange(v.RightNext);
            chunk.spawnCoinsOnRightChunk = r.right.coins;
            chunk.rightChunkCoinDistance = r.right.coinDistance;
        }
        // From here on, the arrays are assigned by reference from the shared data and not copied.
        chunk.spawnOptions = shared.SpawnOptions;
        chunk.obstacleArray = shared.Obstacles;
        chunk.enemyArray = shared.Enemies;
        chunk.trackBlockerArray = shared.Blockers;
        chunk.boostersArray = shared.Boosters;
        chunk.dynamicObstacles = shared.Dynamic;
        chunk.CoinPositionEntries = shared.Coins;
        chunk.DailyPrizePositionEntries = shared.Prizes;

        var ground = r.ground;
        // A chunk without ground pieces gets one straight strip from its origin to its length,
        // using the piece's default width, thickness and look.
        if (ground.Length == 0)
            ground = new[] { new ChunkRecord.GroundPiece { from = new[] { 0f, 0f, 0f }, to = new[] { 0f, 0f, r.length } } };
        // Read once for this copy, so it is either dressed or undressed throughout, even if
        // Dresser changes later.
        bool dressed = Dresser != null;
        foreach (var g in ground) BuildGround(go.Transform, g, !dressed);
        foreach (var w in r.walls)
        {
            var wall = new GameObject("Wall", go.Transform, true) { Layer = GameLayers.Environment };
            AddBox(wall, w, false);
            // The object sits at the chunk's origin and its collider is offset by the centre, so
            // the look needs the same centre and size to cover the box.
            if (!dressed && w.look.Length > 0) _looks.Attach(wall.Transform, w.look, V(w.center), Quaternion.Identity, V(w.size, Vector3.One));
        }
        // These entries are made per copy and not shared, since each refers to an object inside
        // this very copy.
        var platforms = new OptionalPlatformEntry[r.optionalPlatforms.Length];
        for (int i = 0; i < platforms.Length; i++)
        {
            var pr = r.optionalPlatforms[i];
            var po = new GameObject("OptionalPlatform" + i, go.Transform, true);
            var platform = po.AddComponent<OptionalPlatform>();
            // Drawn on dressed copies too: the part is shown or hidden by difficulty, so its look
            // has to stay with it and cannot be left to the shared street mesh.
            foreach (var g in pr.ground) BuildGround(po.Transform, g);
            foreach (var piece in pr.scenery) PlacePiece(po.Transform, piece);
            platforms[i] = new OptionalPlatformEntry { Platform = platform, minDifficultyToSpawn = pr.min, maxDifficultyToSpawn = pr.max };
        }
        chunk.OptionalPlatformEntriesEntries = platforms;
        // Follows the same rule as Chunk.TrackWidth, so fixed obstacles line up with the lanes of
        // placed ones.
        float width = r.trackWidth ?? GameModeConstants.DEFAULT_TRACK_SIZE;
        foreach (var e in r.fixedObstacles)
        {
            // A name without a template is passed over silently and the rest of the list is still
            // built.
            if (!Props.TryGetValue(e.name, out var template)) continue;
            var fixedObject = template.Instantiate(go.Transform);
            // Lane and distance are relative: with width 3 and length 40, lane -1 at 0.5 lands on
            // (-3, 0, 20).
            fixedObject.Transform.SetLocalPositionAndRotation(new Vector3(e.lane * width, 0f, e.at * r.length), Quaternion.Identity);
            var o = fixedObject.GetComponent<Obstacle>();
            // A prop without an Obstacle on its root, such as an enemy, stays in place but takes
            // none of the settings below.
            if (o == null) continue;
            o.shouldCorrectSpawn = e.correctsRespawn;
            o.respawnTrack = e.spawnTrack;
            o.respawnDistance = e.spawnDistance;
            o.damagesInvincibility = e.damagesInvincibility;
            o.initOnEnable = true;
            // Passes the same four values as the fields above, so a change to one of them belongs
            // in both places.
            o.SetObstacleProperties(e.correctsRespawn, e.spawnTrack, e.spawnDistance, e.damagesInvincibility);
        }
        if (dressed)
        {
            foreach (var piece in r.scenery) PlaceSolid(go.Transform, piece);
            // A dressed street still has its gates and camera triggers.
            BuildChunkTriggers(go.Transform, r);
            // Comes last, when the copy already has its colliders and triggers, and the return
            // keeps the undressed looks below from being added as well.
            Dresser!.PrepareCopy(go, r);
            return;
        }
        if (r.street != null) BuildStreet(go.Transform, r);
        foreach (var piece in r.scenery) PlacePiece(go.Transform, piece);
        BuildChunkTriggers(go.Transform, r);
    }

    /// <summary>
    /// The box is 14 wide, 6 high and 1 deep, and its centre is raised by 3 so that it stands on
    /// the road. The z value is a distance in the parent's axes: callers holding a fraction
    /// multiply it by the chunk's length first.
    /// </summary>
    private static GameObject RoadVolume(Transform parent, string name, float z)
    {
        var go = new GameObject(name, parent, true) { Layer = GameLayers.Trigger };
        go.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(14f, 6f, 1f);
        box.Center = new Vector3(0f, 3f, 0f);
        box.IsTrigger = true;
        return go;
    }

    /// <summary>Camera triggers and weapon gates: trigger volumes across the whole road at their place along the chunk.</summary>
    private void BuildChunkTriggers(Transform parent, ChunkRecord r)
    {
        // Called from here so that dressed and undressed chunks both get their lessons, as with
        // the other triggers.
        BuildTutorial(parent, r);
        foreach (var c in r.cameraTriggers)
        {
            var go = new GameObject("CameraTrigger " + c.transition, parent, true) { Layer = GameLayers.Trigger };
            go.Transform.LocalPosition = new Vector3(0f, 0f, c.at * r.length);
            var size = V(c.size, new Vector3(14f, 6f, 1f));
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            // Raised by half its own height, so a volume of any height starts at road level.
            box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
            box.IsTrigger = true;
            var t = go.AddComponent<CameraTransitionTrigger>();
            t.transitionName = c.transition;
            t.forceCameraSmoothingDisable = c.disableSmoothing;
        }
        foreach (var a in r.ambientTriggers)
        {
            var go = RoadVolume(parent, "AmbientTrigger " + a.ambient, a.at * r.length);
            var selector = go.AddComponent<AmbientSoundSelector>();
            selector.ambientName = a.ambient;
            // The selector does not watch for the runner itself; it hears of it through the
            // Interactable's event, so both components are needed on this object.
            go.AddComponent<Interactable>().playerEntered += selector.OnPlayerEnter;
        }
        foreach (var b in r.birds)
        {
            var position = V(b);
            var go = RoadVolume(parent, "Birds", position.Z);
            var birds = _effects.Create(go.Transform, "birds");
            // The record's z places the trigger, while x and y move just the effect. For (5, 8,
            // 30) the volume is at z 30 and the birds are at x 5, with 8 added to the height the
            // effect already had.
            if (birds != null) birds.Transform.LocalPosition = new Vector3(position.X, position.Y + birds.Transform.LocalPosition.Y, 0f);
            go.AddComponent<BirdEffectPlay>().birdEffect = birds;
        }
        foreach (var w in r.weaponActivators)
        {
            var go = new GameObject("WeaponActivator", parent, true) { Layer = GameLayers.Trigger };
            go.Transform.LocalPosition = new Vector3(0f, 0f, w.at * r.length);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(14f, 6f, 1f);
            box.Center = new Vector3(0f, 3f, 0f);
            box.IsTrigger = true;
            var a = go.AddComponent<WeaponActivator>();
            a.isEnabling = w.enabling;
            Meta.Equipment.EquipmentInfo? weapon = null;
            // Zero stands for no weapon, and without a catalogue nothing is looked up. An error is
            // logged just when a catalogue exists and lacks the number; in each of these cases
            // weapon stays null and the gate is still built.
            if (w.weapon != 0 && Meta.MetaEntityManager.Instance is { } catalogue && !catalogue.EquipmentData.TryGetValue(w.weapon, out weapon))
                Debug.LogError("world/chunks: " + r.name + ": weaponActivators: no equipment " + w.weapon + " in catalogue/equipment.json");
            a.rangeWeapon = weapon;
            a.visual = _looks.Attach(go.Transform, w.look)?.GameObject;
        }
    }

    /// <summary>The tutorial's lessons and checkpoints: volumes across the whole road.</summary>
    private static void BuildTutorial(Transform parent, ChunkRecord r)
    {
        // Most of the work is skipped for chunks without lessons or checkpoints, which then get no
        // Tutorial group at all.
        if (r.tutorialElements.Length == 0 && r.tutorialCheckpoints.Length == 0) return;
        var group = new GameObject("Tutorial", parent, true);
        var track = group.AddComponent<TutorialTrack>();
        foreach (var e in r.tutorialElements)
        {
            var go = new GameObject("TutorialElement", group.Transform, true) { Layer = GameLayers.Trigger };
            go.Transform.LocalPosition = new Vector3(0f, 0f, e.at * r.length);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(14f, 6f, e.depth);
            // Shifted by half the depth, so the volume begins at the element's place and reaches
            // forward. At 0.5 of a length of 40 with depth 6 it covers z 20 to 26, whereas a
            // checkpoint is centred on its place.
            box.Center = new Vector3(0f, 3f, e.depth * 0.5f);
            box.IsTrigger = true;
            var t = go.AddComponent<TutorialElement>();
            t.attachedCollider = box;
            t.startingElement = e.starting;
            t.finishingElement = e.finishing;
            t.altersInputDirection = e.altersInput;
            t.inputDirection = Moves(e.input);
            t.afterExitDirections = Moves(e.afterExit);
            t.failsTutorial = e.failsTutorial;
            t.showUIElement = e.showHint;
            t.timeSlow = e.timeSlow;
            t.patienceSeconds = e.patienceSeconds;
            // Kept in the record's order; checkpoints are not added to this list.
            track.elements.Add(t);
        }
        foreach (var cp in r.tutorialCheckpoints)
        {
            var go = RoadVolume(group.Transform, "TutorialCheckpoint", cp.at * r.length);
            go.AddComponent<TutorialCheckpoint>().track = cp.lane;
        }
    }

    /// <summary>
    /// Joins the named directions into one set of flags, so several moves fit in a single value. No
    /// names give 0. A name that does not parse is skipped, and unlike the other enum names here
    /// the match is case-sensitive.
    /// </summary>
    private static Character.CharacterPlayerController.InputDirection Moves(string[] names)
    {
        Character.CharacterPlayerController.InputDirection d = 0;
        foreach (var n in names)
            if (Enum.TryParse<Character.CharacterPlayerController.InputDirection>(n, out var one)) d |= one;
        return d;
    }

    /// <summary>Only the solid box of a placed piece: its look is part of the dressed street.</summary>
    private void PlaceSolid(Transform parent, ChunkRecord.PlacedPiece placed)
    {
        // The piece must exist in the scenery data; the null check is waived here, so an unknown
        // name fails on the next line.
        var piece = _content.Scenery.Find(placed.piece)!;
        if (piece.solid == null) return;
        var go = new GameObject(piece.name, parent, true) { Layer = GameLayers.Environment };
        go.Transform.SetLocalPositionAndRotation(V(placed.position), MathUtil.Yaw(placed.yaw));
        AddBox(go, piece.solid, false);
    }

    /// <summary>
    /// The two points lie on the top face, not at the centre of the box, so records can give the
    /// height the runner stands on. Passing false for visual leaves just the collider.
    /// </summary>
    private void BuildGround(Transform parent, ChunkRecord.GroundPiece g, bool visual = true)
    {
        var from = V(g.from);
        var to = V(g.to);
        var along = to - from;
        float length = along.Length();
        // Guards the division below: two equal points have no direction, so such a piece is
        // dropped.
        if (length < 1e-4f) return;
        var rot = MathUtil.LookRotation(along / length);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var piece = new GameObject("Ground", parent, true) { Layer = GameLayers.Ground };
        // Lowered by half the thickness along the piece's own up axis, so slopes keep their top
        // face on the line too. From (0, 0, 0) to (0, 0, 40) with thickness 0.2, the centre is (0,
        // -0.1, 20).
        piece.Transform.SetLocalPositionAndRotation((from + to) * 0.5f - up * (g.thickness * 0.5f), rot);
        var box = piece.AddComponent<BoxCollider>();
        box.Size = new Vector3(g.width, g.thickness, length);
        if (!visual) return;
        _looks.Attach(piece.Transform, g.look, Vector3.Zero, Quaternion.Identity, new Vector3(g.width, g.thickness, length));
        if (g.markings && _looks.Has("lane_marking"))
        {
            // Dashed lines between the lanes, on the road's top face.
            float w = GameModeConstants.DEFAULT_TRACK_SIZE * 0.5f;
            // The piece's origin is at its middle, so half the length is taken off each position.
            // For a length of 10, z takes 1 and 5, giving local -3 and 1, or 2 and 6 from the
            // start. A piece of length 2 or less gets no dashes.
            for (float z = 1f; z < length - 1f; z += 4f)
            {
                // The extra 0.01 lifts the dash just clear of the top face, so the two surfaces do
                // not flicker through each other.
                _looks.Attach(piece.Transform, "lane_marking", new Vector3(-w, g.thickness * 0.5f + 0.01f, z - length * 0.5f + 1f), Quaternion.Identity, Vector3.One);
                _looks.Attach(piece.Transform, "lane_marking", new Vector3(w, g.thickness * 0.5f + 0.01f, z - length * 0.5f + 1f), Quaternion.Identity, Vector3.One);
            }
        }
    }

    private void PlacePiece(Transform parent, ChunkRecord.PlacedPiece placed)
        => PlacePiece(parent, _content.Scenery.Find(placed.piece)!, V(placed.position), placed.yaw);

    /// <summary>
    /// A piece without a solid box is pure decoration: it gets a look but no collider, and keeps
    /// its default layer.
    /// </summary>
    private void PlacePiece(Transform parent, SceneryPiece piece, Vector3 position, float yaw)
    {
        var go = new GameObject(piece.name, parent, true);
        go.Transform.SetLocalPositionAndRotation(position, MathUtil.Yaw(yaw));
        if (piece.solid != null)
        {
            go.Layer = GameLayers.Environment;
            AddBox(go, piece.solid, false);
        }
        _looks.Attach(go.Transform, piece.look);
    }

    /// <summary>Dresses both sides of the street: sidewalks, lamps and a varied row of pieces (each copy differs).</summary>
    private void BuildStreet(Transform parent, ChunkRecord r)
    {
        var s = r.street!;
        // A style missing from the scenery data leaves the street bare without an error.
        if (!_content.Scenery.streets.TryGetValue(s.style, out var style)) return;
        float length = r.length;
        // Takes the values -1 and 1, so multiplying by side mirrors the offsets across the road.
        for (int side = -1; side <= 1; side += 2)
        {
            if (side < 0 ? !s.left : !s.right) continue;
            string sideName = side < 0 ? "left" : "right";
            // Sidewalk and verge as strips broken by the gaps (cross streets).
            float start = 0f;
            foreach (var (a, b) in s.OpenStretches(sideName, length))
            {
                float segment = b - a;
                // Slivers of 0.05 or less between gaps get no strips, lamps or pieces.
                if (segment <= 0.05f) continue;
                // The strip's inner edge is 4.5 from the centre line, so half its width is added
                // to reach its middle: a width of 3 gives x 6 and covers 4.5 to 7.5. The verge
                // below continues from that outer edge.
                float x = side * (4.5f + style.sidewalkWidth * 0.5f);
                _looks.Attach(parent, style.sidewalk, new Vector3(x, 0.1f, (a + b) * 0.5f), Quaternion.Identity, new Vector3(style.sidewalkWidth, 0.2f, segment));
                float vx = side * (4.5f + style.sidewalkWidth + style.vergeWidth * 0.5f);
                _looks.Attach(parent, style.verge, new Vector3(vx, -0.05f, (a + b) * 0.5f), Quaternion.Identity, new Vector3(style.vergeWidth, 0.1f, segment));
                start = a;
                // Lamps start 2 past the beginning of the stretch and stay more than 1 short of
                // its end: from 0 to 30 with a spacing of 12 they stand at 2, 14 and 26. The
                // spacing must be above zero, or z does not advance.
                for (float z = a + 2f; z < b - 1f; z += style.lampEvery)
                    if (style.lamp.Length > 0) PlacePiece(parent, _content.Scenery.Find(style.lamp)!, new Vector3(side * style.lampOffset, 0f, z), side < 0 ? 90f : -90f);
                float cursor = a + Rng.Range(0f, style.gapMax);
                while (true)
                {
                    // Fills the stretch with random pieces until the drawn one no longer fits; a
                    // smaller one is not tried, so the row may end early. The style needs at least
                    // one piece to draw from.
                    var piece = _content.Scenery.Find(style.pieces[Rng.Range(0, style.pieces.Length)])!;
                    float half = piece.footprint * 0.5f;
                    if (cursor + piece.footprint > b) break;
                    // The cursor marks the near edge, so half the footprint is added to reach the
                    // middle. The yaw turns pieces on either side towards the road.
                    PlacePiece(parent, piece, new Vector3(side * style.setback, 0f, cursor + half), side < 0 ? 90f : -90f);
                    // Footprint plus gap has to be positive, since this step is what brings the
                    // loop to its end.
                    cursor += piece.footprint + Rng.Range(style.gapMin, style.gapMax);
                }
            }
            _ = start;
        }
    }

}
