/*
 * Loads the designer files into one object and cross-checks them. Load reads sections in
 * dependency order, because many checks look up names in sections read before them, and gathers
 * problems in one list that is judged only at the end. A section that cannot be opened keeps its
 * default object, so the later checks still have something to work on. Looks and Scenery grow
 * during the load, as extra looks files and the districts add to them. Chunks come after these
 * tables and are registered, checked one by one, and then walked as a track.
 */
using Morvane.Core.Props;
using Nolt.Content;
using Morvane.Core.World;

namespace Morvane.Core.Content;

/// <summary>
/// Every designer file of the game, loaded and checked in one go. A problem anywhere is reported
/// with its file and field; all problems of a load are reported together.
/// </summary>
public sealed class GameContent
{
    public string Root { get; private set; } = "";
    public GameSettings Game { get; private set; } = new();
    public RunnerSettings Runner { get; private set; } = new();
    public CameraSettings Camera { get; private set; } = new();
    public RunTexts Texts { get; private set; } = new();
    public Morvane.UI.ScreenSettings Screens { get; private set; } = new();
    public UILogic.SettingsTexts SettingsTexts { get; private set; } = new();
    public UILogic.TutorialTexts TutorialTexts { get; private set; } = new();
    public UILogic.RatingScreenSettings RatingScreen { get; private set; } = new();
    public LayerSettings Layers { get; private set; } = new();
    public GeneratorSettings Generator { get; private set; } = new();
    public PropSettings Props { get; private set; } = new();
    /// <summary>
    /// Starts as world/looks.json, then takes in the files of world/looks/ and finally the
    /// districts' looks. A check therefore sees only the looks merged before it runs.
    /// </summary>
    public LookSettings Looks { get; private set; } = new();
    public ShadowSettings Shadows { get; private set; } = new();
    /// <summary>How the VK sign-in behaves (the endpoints and application id come from online.json).</summary>
    public Nolt.Services.Vk.VkSettings Vk { get; private set; } = new();
    public ScenerySettings Scenery { get; private set; } = new();
    public DistrictSettings Districts { get; private set; } = new();
    public SpeedFeelSettings SpeedFeel { get; private set; } = new();
    public HiddenFaceSettings HiddenFaces { get; private set; } = new();
    public FigureSettings Figures { get; private set; } = new();
    public EffectSettings Effects { get; private set; } = new();
    public RunnerDamageSettings Damage { get; private set; } = new();
    public BoosterSettings Boosters { get; private set; } = new();
    public ShopSettings Shop { get; private set; } = new();
    public PreviewSettings Preview { get; private set; } = new();
    public AutopilotSettings Autopilot { get; private set; } = new();
    /// <summary>
    /// Base chunks and their variants share this table, keyed by name, so a follower list can name
    /// either kind.
    /// </summary>
    public Dictionary<string, ChunkVariant> Chunks { get; } = new();
    /// <summary>
    /// A table apart from Looks: the runner's figure and skins are checked against this one, so a
    /// look of world/looks.json does not count for them.
    /// </summary>
    public LookSettings RunnerLooks { get; private set; } = new();
    public RunnerFigureSettings RunnerFigure { get; private set; } = new();
    public SkinSettings Skins { get; private set; } = new();
    public RunnerAnimationSettings Animation { get; private set; } = new();
    public LookSettings WeaponLooks { get; private set; } = new();
    public WeaponSettings Weapons { get; private set; } = new();
    public RunnerSoundSettings RunnerSounds { get; private set; } = new();

    private const string GeneratorFile = "world/generator.json";

    /// <summary>Loads and checks everything under <paramref name="root"/>; throws <see cref="ContentException"/> listing every problem.</summary>
    public static GameContent Load(string root)
    {
        // The one list that the reads and checks below add to. Nothing stops at the first problem,
        // so a designer sees the faults of several files in one run.
        var problems = new List<string>();
        var c = new GameContent { Root = root };
        // The pattern of each read below: Read gives null when the file has no valid root, and ??
        // then keeps the default made by the property's initializer. Later checks can thus use the
        // section without a null test.
        c.Game = Read<GameSettings>(root, "run/game.json", problems, (v, k) => v.Validate(k)) ?? c.Game;
        c.Runner = Read<RunnerSettings>(root, "run/runner.json", problems, (v, k) => v.Validate(k)) ?? c.Runner;
        c.Camera = Read<CameraSettings>(root, "run/camera.json", problems, (v, k) => v.Validate(k)) ?? c.Camera;
        c.Texts = Read<RunTexts>(root, "run/texts.json", problems, (v, k) => v.Validate(k)) ?? c.Texts;
        c.Screens = Read<Morvane.UI.ScreenSettings>(root, "ui/screens.json", problems, (v, k) => v.Validate(k)) ?? c.Screens;
        c.SettingsTexts = Read<UILogic.SettingsTexts>(root, "ui/settings.json", problems, (v, k) => v.Validate(k)) ?? c.SettingsTexts;
        c.TutorialTexts = Read<UILogic.TutorialTexts>(root, "ui/tutorial.json", problems, (v, k) => v.Validate(k)) ?? c.TutorialTexts;
        c.RatingScreen = Read<UILogic.RatingScreenSettings>(root, "ui/rating.json", problems, (v, k) => v.Validate(k)) ?? c.RatingScreen;
        c.Layers = Read<LayerSettings>(root, "run/layers.json", problems, (v, k) => v.Validate(k)) ?? c.Layers;
        c.Boosters = Read<BoosterSettings>(root, "run/boosters.json", problems, (v, k) => v.Validate(k)) ?? c.Boosters;
        c.Shop = Read<ShopSettings>(root, "economy/shop.json", problems, (v, k) => v.Validate(k)) ?? c.Shop;
        c.Preview = Read<PreviewSettings>(root, PreviewSettings.File, problems, (v, k) => v.Validate(k)) ?? c.Preview;
        c.Autopilot = Read<AutopilotSettings>(root, AutopilotSettings.File, problems, (v, k) => v.Validate(k)) ?? c.Autopilot;
        // The check is empty, so beyond opening and binding the file nothing about these values is
        // verified here.
        c.Vk = Read<Nolt.Services.Vk.VkSettings>(root, "services/vk.json", problems, (_, _) => { }) ?? c.Vk;
        c.Looks = Read<LookSettings>(root, "world/looks.json", problems, (v, k) => v.Validate(k)) ?? c.Looks;
        // Must follow looks.json, whose palette the extra files share, and come before props,
        // figures, shadows and scenery, whose checks receive Looks and would miss looks from those
        // files.
        c.LoadMoreLooks(root, problems);
        c.Props = Read<PropSettings>(root, "world/props.json", problems, (v, k) => v.Validate(k, c.Looks)) ?? c.Props;
        c.Figures = Read<FigureSettings>(root, "world/figures.json", problems, (v, k) => v.Validate(k, c.Looks)) ?? c.Figures;
        c.Effects = Read<EffectSettings>(root, "world/effects.json", problems, (v, k) => v.Validate(k)) ?? c.Effects;
        c.Damage = Read<RunnerDamageSettings>(root, "run/damage.json", problems, (v, k) => v.Validate(k, c.Layers)) ?? c.Damage;
        // Needs both props and figures, so it waits until the two are read. It has no content node
        // to report through and passes the file name for its messages instead.
        c.Figures.CheckProps("world/props.json", c.Props, problems);
        c.Shadows = Read<ShadowSettings>(root, "world/shadows.json", problems, (v, k) => v.Validate(k, c.Looks, c.Figures, c.Layers)) ?? c.Shadows;
        c.Scenery = Read<ScenerySettings>(root, "world/scenery.json", problems, (v, k) => v.Validate(k, c.Looks)) ?? c.Scenery;
        c.Districts = Read<DistrictSettings>(root, "world/districts.json", problems, (v, k) => v.Validate(k, c.Looks, c.Scenery)) ?? c.Districts;
        // Must stay after the districts' check, which reports any district look or piece already
        // in the common tables; merged earlier, each would clash with itself. It must also come
        // before LoadChunks, so that chunks may use the districts' looks and pieces. Figures,
        // checked above, cannot name a district look.
        c.AddDistrictLooks();
        c.SpeedFeel = Read<SpeedFeelSettings>(root, "run/speed_feel.json", problems, (v, k) => v.Validate(k)) ?? c.SpeedFeel;
        c.HiddenFaces = Read<HiddenFaceSettings>(root, HiddenFaceSettings.File, problems, (v, k) => v.Validate(k)) ?? c.HiddenFaces;
        // Read before the chunks because the track walk starts from its startingChunk.
        c.Generator = Read<GeneratorSettings>(root, GeneratorFile, problems, (v, k) => v.Validate(k, c.Props)) ?? c.Generator;
        c.LoadChunks(root, problems);
        c.LoadRunnerBody(root, problems);
        // Comes last so that the error lists the problems of the whole load, and before the return
        // so that an object with reported problems is not handed out.
        ContentFile.ThrowIfInvalid(problems);
        return c;
    }

    /// <summary>The districts' own looks and pieces join the common tables (clashes were reported by the check).</summary>
    private void AddDistrictLooks()
    {
        // TryAdd keeps the common look when names clash, where Add would throw and hide the
        // problems gathered so far.
        foreach (var (name, parts) in Districts.looks) Looks.looks.TryAdd(name, parts);
        if (Districts.pieces.Length == 0) return;
        // Builds a longer list and swaps the array in after the loop. Pieces whose name is already
        // in the scenery are left out, so the common piece wins, as with looks.
        var all = new List<SceneryPiece>(Scenery.pieces);
        foreach (var p in Districts.pieces)
            if (Scenery.Find(p.name) == null) all.Add(p);
        Scenery.pieces = all.ToArray();
    }

    /// <summary>
    /// Order matters here too: the figure is checked against RunnerLooks, the skins against both
    /// figure and looks, and the weapons against WeaponLooks. Reading one of them before its tables
    /// would check it against empty defaults.
    /// </summary>
    private void LoadRunnerBody(string root, List<string> problems)
    {
        RunnerLooks = Read<LookSettings>(root, "runner/looks.json", problems, (v, k) => v.Validate(k)) ?? RunnerLooks;
        RunnerFigure = Read<RunnerFigureSettings>(root, "runner/figure.json", problems, (v, k) => v.Validate(k, RunnerLooks)) ?? RunnerFigure;
        Skins = Read<SkinSettings>(root, "runner/skins.json", problems, (v, k) => v.Validate(k, RunnerFigure, RunnerLooks)) ?? Skins;
        Animation = Read<RunnerAnimationSettings>(root, "runner/animation.json", problems, (v, k) => v.Validate(k)) ?? Animation;
        WeaponLooks = Read<LookSettings>(root, "weapons/looks.json", problems, (v, k) => v.Validate(k)) ?? WeaponLooks;
        RunnerSounds = Read<RunnerSoundSettings>(root, "runner/sounds.json", problems, (v, k) => v.Validate(k)) ?? RunnerSounds;
        Weapons = Read<WeaponSettings>(root, "weapons/weapons.json", problems, (v, k) => v.Validate(k, WeaponLooks)) ?? Weapons;
    }

    /// <summary>
    /// Opens, binds and checks one file. Null means that the root was not valid; a record whose
    /// check reported problems is still returned, so that sections depending on it are checked
    /// against the designer's real values rather than defaults.
    /// </summary>
    private static T? Read<T>(string root, string name, List<string> problems, Action<T, ContentNode> validate) where T : class, new()
    {
        var file = ContentFile.Open(root, name, problems);
        var node = file.Root;
        if (!node.IsValid) return null;
        var v = node.Bind<T>();
        validate(v, node);
        return v;
    }

    /// <summary>
    /// Looks may also come in files of their own under world/looks/ (same form as looks.json, sharing
    /// its palette), so that a family of props keeps its looks beside it; a name may be defined once.
    /// </summary>
    private void LoadMoreLooks(string root, List<string> problems)
    {
        string dir = Path.Combine(root, "world", "looks");
        // The folder is optional, unlike world/chunks, whose absence is a problem.
        if (!Directory.Exists(dir)) return;
        var files = Directory.GetFiles(dir, "*.json");
        // GetFiles promises no order. Sorting by ordinal makes the same file win, and the same
        // file be blamed, for a duplicate name on every machine.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            string name = "world/looks/" + Path.GetFileName(path);
            var file = ContentFile.Open(root, name, problems);
            var node = file.Root;
            if (!node.IsValid) continue;
            var more = node.Bind<LookSettings>();
            // Colours go into the shared palette before this file's looks are checked. On a clash
            // the first value stays and the later file gets the error.
            foreach (var (colour, hex) in more.palette)
                if (!Looks.palette.TryAdd(colour, hex)) node.Error("palette." + colour, "is already defined in world/looks.json");
            // Points the file's settings at the shared palette so that its looks can use colours
            // of looks.json, of earlier files and its own. Colours of files later in the order are
            // not there yet: a.json cannot count on one defined in b.json.
            more.palette = Looks.palette;
            more.Validate(node);
            foreach (var (look, parts) in more.looks)
                if (!Looks.looks.TryAdd(look, parts)) node.Error("looks." + look, "is already defined in another looks file");
        }
    }

    /// <summary>
    /// Opened chunk files by relative name, the same string as ChunkVariant.File. The later passes
    /// use it to report a problem in the file that the chunk came from.
    /// </summary>
    private readonly Dictionary<string, ContentFile> _chunkFiles = new();

    /// <summary>
    /// Works in two passes: first every file is read and its names registered, then the chunks are
    /// checked. Chunks may name followers from files read later, or form a loop, so checking during
    /// the first pass would report valid names as missing.
    /// </summary>
    private void LoadChunks(string root, List<string> problems)
    {
        string dir = Path.Combine(root, "world", "chunks");
        if (!Directory.Exists(dir))
        {
            problems.Add("world/chunks: the folder is missing");
            return;
        }
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            string name = "world/chunks/" + Path.GetFileName(path);
            var file = ContentFile.Open(root, name, problems);
            var check = file.Root;
            if (!check.IsValid) continue;
            var record = check.Bind<ChunkRecord>();
            _chunkFiles[name] = file;
            // Without a base name the whole file is skipped, its variants included, since they
            // build on this record.
            if (!check.Required("name", record.name)) continue;
            // The base chunk is registered as a variant of itself, with the record's own
            // followers, so that later code treats both alike. A side without a junction gets an
            // empty list, not null.
            Add(new ChunkVariant(record.name, record, name, record.front, record.left?.next ?? Array.Empty<string>(), record.right?.next ?? Array.Empty<string>()), check);
            for (int i = 0; i < record.variants.Length; i++)
            {
                var v = record.variants[i];
                var vc = check.At("variants", i);
                if (!vc.Required("name", v.name)) continue;
                // A follower list left out of the variant is inherited from the record, while an
                // empty one replaces it: no front gives the record's front, but "front": [] means
                // nothing follows straight ahead. Everything else is shared through the same
                // record.
                Add(new ChunkVariant(v.name, record, name, v.front ?? record.front,
                    v.leftNext ?? record.left?.next ?? Array.Empty<string>(),
                    v.rightNext ?? record.right?.next ?? Array.Empty<string>()), vc);
            }
        }
        foreach (var v in Chunks.Values) ValidateChunk(v);
        // Runs after the checks above, which report unknown followers; the walk can then pass over
        // such names in silence.
        CheckTrackShape(problems);
    }

    private void Add(ChunkVariant v, ContentNode check)
    {
        // The first definition stays in the table, so the message can name its file; the error
        // goes to the later one.
        if (!Chunks.TryAdd(v.Name, v)) check.Error("name", "chunk '" + v.Name + "' is defined twice (also in " + Chunks[v.Name].File + ")");
    }

    /// <summary>
    /// Checks one chunk against the tables loaded before it. It runs for each registered name, so a
    /// record with two variants has its shared parts checked three times, while the follower lists
    /// differ each time.
    /// </summary>
    private void ValidateChunk(ChunkVariant v)
    {
        var r = v.Record;
        var file = _chunkFiles[v.File];
        // Problems of a variant are reported under "variant" and its name, those of the base chunk
        // at the file's root.
        var c = v.Name == r.name ? file.Root : file.At("variant " + v.Name);
        c.Vector("end", r.end);
        c.EnumText("spawnOptions", r.spawnOptions, TrackSpawnOptions.RandomWithNoObstacles);
        Names(c, "front", v.Front);
        Junction(c, "left", r.left, v.LeftNext, r);
        Junction(c, "right", r.right, v.RightNext, r);
        for (int i = 0; i < r.coinPositions.Length; i++)
        {
            var cc = c.At("coinPositions", i);
            if (r.coinPositions[i].position == null) cc.Error("position", "is missing");
            cc.Vector("position", r.coinPositions[i].position);
        }
        Lanes(c, "obstacles", r.obstacles, "obstacle");
        Lanes(c, "enemies", r.enemies, "enemy");
        for (int i = 0; i < r.dynamicObstacles.Length; i++)
            Props.RequireKind(c.At("dynamicObstacles", i), "name", r.dynamicObstacles[i].name, "movingObstacle", "dynamicObstacle");
        Lanes(c, "fixedObstacles", r.fixedObstacles, "obstacle");
        for (int i = 0; i < r.boosters.Length; i++)
        {
            var b = r.boosters[i];
            var bc = c.At("boosters", i);
            bc.EnumText("kind", b.kind, BoosterEntry.BoosterType.Other);
            bc.EnumText("logic", b.logic, BoosterEntry.BoosterSpawnLogic.Always);
            Names(bc, "presented", b.presented);
        }
        for (int i = 0; i < r.dailyPrizes.Length; i++) c.Vector("dailyPrizes[" + i + "]", r.dailyPrizes[i]);
        for (int i = 0; i < r.optionalPlatforms.Length; i++)
        {
            var p = r.optionalPlatforms[i];
            var pc = c.At("optionalPlatforms", i);
            if (p.ground.Length == 0) pc.Error("ground", "an optional platform needs at least one ground piece");
            Ground(pc, "ground", p.ground);
            Pieces(pc, "scenery", p.scenery);
        }
        Ground(c, "ground", r.ground);
        for (int i = 0; i < r.walls.Length; i++)
        {
            var wc = c.At("walls", i);
            if (r.walls[i].size == null) wc.Error("size", "is missing");
            wc.Vector("size", r.walls[i].size);
            wc.Vector("center", r.walls[i].center);
            // An empty look is accepted for a wall; a name that is given must exist.
            if (r.walls[i].look.Length > 0 && !Looks.looks.ContainsKey(r.walls[i].look)) wc.Error("look", "names no look: '" + r.walls[i].look + "'");
        }
        if (r.street != null && !Scenery.streets.ContainsKey(r.street.style)) c.Error("street.style", "names no street style: '" + r.street.style + "'");
        Pieces(c, "scenery", r.scenery);
        for (int i = 0; i < r.cameraTriggers.Length; i++)
        {
            var t = r.cameraTriggers[i];
            // Relies on run/camera.json having been read before the chunks; against the default
            // camera settings, valid transition names could be reported.
            if (Array.Find(Camera.transitions, x => x.transitionName == t.transition) == null)
                c.At("cameraTriggers", i).Error("transition", "names no transition of run/camera.json: '" + t.transition + "'");
            if (t.size.Length != 3) c.At("cameraTriggers", i).Error("size", "must be [x, y, z]");
        }
        for (int i = 0; i < r.weaponActivators.Length; i++)
            if (r.weaponActivators[i].look.Length > 0 && !Looks.looks.ContainsKey(r.weaponActivators[i].look))
                c.At("weaponActivators", i).Error("look", "names no look: '" + r.weaponActivators[i].look + "'");
        for (int i = 0; i < r.tutorialElements.Length; i++)
        {
            var e = r.tutorialElements[i];
            var ec = c.At("tutorialElements", i);
            TutorialMoves(ec, "input", e.input);
            TutorialMoves(ec, "afterExit", e.afterExit);
            // The one-move rule holds only for an element that alters input and neither starts nor
            // finishes the tutorial. Such an element with ["Left", "Right"] or with no input is
            // reported; a starting one is not.
            if (!e.starting && !e.finishing && e.altersInput && e.input.Length != 1) ec.Error("input", "a lesson teaches exactly one move");
        }
    }

    private static void TutorialMoves(ContentNode c, string field, string[] moves)
    {
        for (int i = 0; i < moves.Length; i++)
            if (!Enum.TryParse<Morvane.Core.Character.CharacterPlayerController.InputDirection>(moves[i], false, out var d) || !Enum.IsDefined(d) || int.TryParse(moves[i], out _))
                c.Error(field + "[" + i + "]", "is no move (Left, Right, Up, Down): '" + moves[i] + "'");
    }

    /// <summary>
    /// Looks names up in Chunks, so it may run only once all chunks are registered. The index in
    /// the message counts from 0: a bad third name under front is reported as front[2].
    /// </summary>
    private void Names(ContentNode c, string field, string[] names)
    {
        for (int i = 0; i < names.Length; i++)
            if (!Chunks.ContainsKey(names[i])) c.Error(field + "[" + i + "]", "names no chunk: '" + names[i] + "'");
    }

    /// <summary>
    /// Takes the followers separately from the junction because a variant may replace them; j.next
    /// would be the record's list. A null junction means that the chunk has no turn on that side,
    /// and nothing is checked.
    /// </summary>
    private void Junction(ContentNode c, string field, ChunkRecord.JunctionRecord? j, string[] next, ChunkRecord r)
    {
        if (j == null) return;
        var jc = c.At(field);
        jc.Within("at", j.at, 0f, r.length);
        if (next.Length == 0) jc.Error("next", "a junction needs at least one chunk to follow it");
        Names(jc, "next", next);
        // A chunk without its own track width is measured with the default one.
        float w = r.trackWidth ?? GameModeConstants.DEFAULT_TRACK_SIZE;
        // The turn ends (radius + lane width) beyond the centre line; it must end on the branch.
        if (j.offset > j.radius + w) jc.Error("offset", "the branch starts at " + j.offset + " but the turn ends at " + (j.radius + w) + " from the centre line");
    }

    private void Lanes(ContentNode c, string field, ChunkRecord.LaneEntry[] entries, string kind)
    {
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            var ec = c.At(field, i);
            Props.RequireKind(ec, "name", e.name, kind);
        }
    }

    private void Ground(ContentNode c, string field, ChunkRecord.GroundPiece[] pieces)
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            var g = pieces[i];
            var gc = c.At(field, i);
            // Reported at "from" whichever of the two ends is missing.
            if (g.from == null || g.to == null) gc.Error("from", "a ground piece needs from and to");
            gc.Vector("from", g.from);
            gc.Vector("to", g.to);
            if (!Looks.looks.ContainsKey(g.look)) gc.Error("look", "names no look: '" + g.look + "'");
        }
    }

    private void Pieces(ContentNode c, string field, ChunkRecord.PlacedPiece[] pieces)
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            var pc = c.At(field, i);
            if (Scenery.Find(pieces[i].piece) == null) pc.Error("piece", "names no scenery piece: '" + pieces[i].piece + "'");
            pc.Vector("position", pieces[i].position);
        }
    }

    /// <summary>
    /// Walks every way the track can go from the starting chunk, keeping count of the net turn and of
    /// the last turn taken. Two turns the same way in a row (even back to the first heading, through a
    /// junction's branch) bring the street back alongside the one just run, where its chunks may still
    /// stand; so every turn must be answered by one the other way. No reachable chunk may end the track.
    /// </summary>
    private void CheckTrackShape(List<string> problems)
    {
        // Without a known first chunk there is nothing to walk, so this is reported and the shape
        // stays unchecked.
        if (!Chunks.ContainsKey(Generator.startingChunk))
        {
            problems.Add(GeneratorFile + ": startingChunk: names no chunk: '" + Generator.startingChunk + "'");
            return;
        }
        // A state: where we are, the net heading (-1 left, +1 right) and the last turn (-1, 0 none, +1).
        var seen = new HashSet<(string, int, int)>();
        // Via is the chunk that led to this state and serves only the messages, so it is not part
        // of the seen key.
        var queue = new Queue<(string Name, int Heading, int LastTurn, string Via)>();
        queue.Enqueue((Generator.startingChunk, 0, 0, Generator.startingChunk));
        // A chunk can be visited in several states, but each kind of problem is reported once per
        // chunk: the suffixes #end and #twice keep the kinds apart.
        var reported = new HashSet<string>();
        while (queue.Count > 0)
        {
            var (name, heading, lastTurn, via) = queue.Dequeue();
            // Tracks may loop, and the walk ends because a state met before is dropped. The same
            // chunk with another heading or last turn is walked again, since different turns are
            // allowed from there.
            if (!Chunks.TryGetValue(name, out var v) || !seen.Add((name, heading, lastTurn))) continue;
            if (Math.Abs(heading) >= 2)
            {
                if (reported.Add(name)) _chunkFiles[v.File].Error(name, "reached after two turns the same way (via " + via + "); the track would fold back onto itself");
                continue;
            }
            if (v.DeadEnd && reported.Add(name + "#end")) _chunkFiles[v.File].Error(name, "the track ends here (no front, left or right followers)");
            // Going straight keeps the last turn, so any number of straight chunks between two
            // left turns does not make the second one acceptable.
            foreach (var n in v.Front) queue.Enqueue((n, heading, lastTurn, name));
            // The record's junction decides whether there is a branch; a variant's leftNext
            // without one opens no way here.
            if (v.Record.left != null) Turn(v, -1, v.LeftNext);
            if (v.Record.right != null) Turn(v, 1, v.RightNext);

            // Uses the heading, last turn and via of the state being walked. From the start, a
            // left gives heading -1 and last turn -1; a right then gives heading 0 and last turn
            // +1, after which only a left may follow.
            void Turn(ChunkVariant junction, int turn, string[] next)
            {
                if (turn == lastTurn)
                {
                    if (reported.Add(junction.Name + "#twice"))
                        _chunkFiles[junction.File].Error(junction.Name, "turns " + (turn < 0 ? "left" : "right") + " again right after a turn "
                            + (turn < 0 ? "left" : "right") + " (reached via " + via + "); the street would fold back beside the one just run");
                    // The followers of a refused turn are not queued, so one bad turn does not
                    // bring a chain of further reports from the chunks behind it.
                    return;
                }
                foreach (var n in next) queue.Enqueue((n, heading + turn, turn, junction.Name));
            }
        }
    }
}
