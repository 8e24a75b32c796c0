/*
 * Reads equipment, boosters, achievements, day tasks and events from JSON files into the lists of
 * one new MetaEntityManager. Load opens the files in turn and hands their entries to the Read
 * methods, which fill the objects and check types, ranges and references. Equipment must come
 * first, because boosters, tasks and events look up their equipment IDs in the dictionary built
 * from it. Problems gather in one shared list, so reading goes on after a bad entry, and the load
 * fails only at the end. Only the lists are filled here; the lookups by ID exist after
 * MetaEntityManager.Initialize has run.
 */
using Morvane.Core.Character.Boosters;
using Morvane.Core.Props;
using Morvane.Meta.Equipment;
using Morvane.Meta.Tasks;
using Morvane.Meta.Tasks.Achievements;
using Morvane.Meta.Tasks.DayTasks;
using Nolt.Content;

namespace Morvane.Meta;

/// <summary>
/// Builds the catalogue's designer lists from the content folder and checks them: every problem
/// names its file and field, and all problems of a load are reported together.
/// </summary>
public static class CatalogueLoader
{
    /// <summary>
    /// Paths are relative to the content root. Some are also quoted in error messages, here and in
    /// MetaBoot, so that a broken reference names the file it should point into.
    /// </summary>
    public const string EquipmentFile = "catalogue/equipment.json";
    public const string BoostersFile = "catalogue/boosters.json";
    public const string AchievementsFile = "tasks/achievements.json";
    public const string DayTasksFile = "tasks/daytasks.json";
    public const string EventsFile = "tasks/events.json";

    // Bounds of the catalogue's numbers, each given where its field is read below.
    private const int MaxId = 99_999_999;
    /// <summary>
    /// Also caps level prizes and the gold and diamonds of event rewards.
    /// </summary>
    private const int MaxPrice = 10_000_000;

    /// <summary>The content folder next to the executable.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Reads and checks the four lists; throws <see cref="ContentException"/> listing every problem.</summary>
    public static MetaEntityManager Load(string contentRoot)
    {
        // Every file opened below reports into this same list, which is what lets one exception
        // carry the problems of all files.
        var errors = new List<string>();
        var catalogue = new MetaEntityManager();

        var equipmentFile = ContentFile.Open(contentRoot, EquipmentFile, errors);
        var equipmentById = new Dictionary<int, EquipmentInfo>();
        foreach (var node in ReadList(equipmentFile, "equipment"))
        {
            var info = ReadEquipment(node);
            // Only the first entry with an ID enters the lookup. A duplicate is reported and still
            // joins the list, so the checks over the whole list see it too.
            if (UniqueId(node, info.ID, equipmentById.ContainsKey(info.ID))) equipmentById[info.ID] = info;
            catalogue.equipments.Add(info);
        }
        // An unreadable file yields no entries, so without this test it would also be blamed for
        // missing default equipment.
        if (equipmentFile.IsReadable)
        {
            // Skin and melee weapon are required; a ranged weapon is not, and the player's
            // CurrentRangeWeapon may be null.
            RequireDefault(equipmentFile, catalogue.equipments, EquipmentInfo.EquipmentType.Skin);
            RequireDefault(equipmentFile, catalogue.equipments, EquipmentInfo.EquipmentType.MeleeWeapon);
        }

        var boostersFile = ContentFile.Open(contentRoot, BoostersFile, errors);
        var boosterIds = new HashSet<int>();
        foreach (var node in ReadList(boostersFile, "boosters"))
        {
            var booster = ReadBooster(node, equipmentById);
            // An entry of unknown kind gives no object, so its ID is neither recorded nor compared
            // with the others.
            if (booster == null) continue;
            // HashSet.Add returns false when the ID is already there, so the negated result means
            // "taken".
            UniqueId(node, booster.ID, !boosterIds.Add(booster.ID));
            catalogue.boosters.Add(booster);
        }

        var achievementsFile = ContentFile.Open(contentRoot, AchievementsFile, errors);
        var achievementIds = new HashSet<int>();
        foreach (var node in ReadList(achievementsFile, "achievements"))
        {
            var info = new AchievementInfo();
            ReadTask(node, info, equipmentById, "icon", "active", "oneRun", "levels", "id", "type", "name", "description");
            UniqueId(node, info.taskID, !achievementIds.Add(info.taskID));
            catalogue.achievements.Add(info);
        }

        var dayTasksFile = ContentFile.Open(contentRoot, DayTasksFile, errors);
        var dayTaskIds = new HashSet<int>();
        foreach (var node in ReadList(dayTasksFile, "dayTasks"))
        {
            // The currency is set before ReadTask runs, because that method looks at the task's
            // prize currency to decide whether a level's prize is an amount or a skin ID.
            var info = new DayTaskInfo
            {
                prizeCurrency = node.Enum<TaskInfo.PrizeType>("prizeCurrency"),
                isEventTask = node.Bool("event", false),
            };
            // An ordinary task may leave eventId out and gets 0; an event task is given no such
            // fallback.
            info.eventID = node.Int("eventId", info.isEventTask ? null : 0, 0, MaxId);
            ReadTask(node, info, equipmentById, "icon", "active", "oneRun", "levels", "id", "type", "name", "description", "prizeCurrency", "event", "eventId");
            UniqueId(node, info.taskID, !dayTaskIds.Add(info.taskID));
            catalogue.dayTasks.Add(info);
        }
        // Checked after the loop because it judges the set as a whole, and skipped for an
        // unreadable file, whose empty list would add a second, misleading problem.
        if (dayTasksFile.IsReadable) RequireFullDaySet(dayTasksFile, catalogue.dayTasks);

        // A content folder without events simply runs none.
        if (File.Exists(Path.Combine(contentRoot, EventsFile)))
        {
            var eventsFile = ContentFile.Open(contentRoot, EventsFile, errors);
            var eventIds = new HashSet<int>();
            foreach (var node in ReadList(eventsFile, "events"))
            {
                var info = ReadEvent(node, equipmentById);
                UniqueId(node, info.eventID, !eventIds.Add(info.eventID));
                catalogue.events.Add(info);
            }
        }

        // Must stay after the last check: a problem added later would not stop the catalogue from
        // being returned.
        ContentFile.ThrowIfInvalid(errors);
        return catalogue;
    }

    /// <summary>The entries of a file; an entry given an ID of a retired entry is refused.</summary>
    private static List<ContentNode> ReadList(ContentFile file, string name)
    {
        var root = file.Root;
        if (!file.IsReadable) return new List<ContentNode>();
        root.AllowOnly(name, "retiredIds");
        // With retiredIds holding 7, a new entry with ID 7 is reported, since a save that still
        // stores 7 would otherwise resolve to the wrong thing.
        var retired = new HashSet<int>(root.Ints("retiredIds"));
        var entries = root.Array(name);
        foreach (var entry in entries)
        {
            // This read only serves the comparison, so it accepts a missing ID as 0. The entry's
            // own reader reads the field again with its proper range.
            int id = entry.Int("id", 0);
            if (retired.Contains(id)) entry.Error("id", "ID " + id + " belonged to a retired entry; old save files still hold it, so give this entry a new ID");
        }
        // Refused entries stay in the result, so their other fields are checked in the same load.
        return entries;
    }

    /// <summary>
    /// Reports a repeated ID and returns whether it was free. The caller works out "taken", since
    /// each list keeps its own set of IDs; the same number in two lists is not noticed here.
    /// </summary>
    private static bool UniqueId(ContentNode node, int id, bool taken)
    {
        if (!taken) return true;
        node.Error("id", "ID " + id + " is used twice; IDs are stored in save files and must stay unique");
        return false;
    }

    /// <summary>The task types whose one-run value the run hands to one-run day tasks.</summary>
    private static readonly HashSet<TaskInfo.TaskType> OneRunTypes = new()
    {
        TaskInfo.TaskType.ZombiesKilled, TaskInfo.TaskType.DistancePassed, TaskInfo.TaskType.CoinsCollected,
        TaskInfo.TaskType.RatingCollected, TaskInfo.TaskType.BoostersFound,
    };

    /// <summary>
    /// Builds one entry. IDs start at 1, rarity runs from 0 to 10 and a cost of 0 is allowed;
    /// ownedByDefault is false when left out.
    /// </summary>
    private static EquipmentInfo ReadEquipment(ContentNode n)
    {
        n.AllowOnly("id", "type", "name", "description", "icon", "preview", "rarity", "currency", "cost", "ownedByDefault");
        return new EquipmentInfo
        {
            ID = n.Int("id", null, 1, MaxId),
            equipmentType = n.Enum<EquipmentInfo.EquipmentType>("type"),
            _name = n.Text("name"),
            description = n.Text("description"),
            _icon = n.String("icon"),
            previewObject = n.String("preview"),
            rarity = n.Int("rarity", null, 0, 10),
            type = n.Enum<Currency.CurrencyType>("currency"),
            cost = n.Int("cost", null, 0, MaxPrice),
            ownedByDefault = n.Bool("ownedByDefault", false),
        };
    }

    /// <summary>
    /// One matching default is enough, so the search stops at the first. The problem is put on the
    /// file's root because no single entry is at fault.
    /// </summary>
    private static void RequireDefault(ContentFile file, List<EquipmentInfo> all, EquipmentInfo.EquipmentType type)
    {
        foreach (var e in all)
            if (e.equipmentType == type && e.ownedByDefault) return;
        file.Root.Error("equipment", "no " + type + " is ownedByDefault; every new player needs one");
    }

    private static Booster? ReadBooster(ContentNode n, Dictionary<int, EquipmentInfo> equipment)
    {
        // The kind is read first because it decides which class is made and which fields are
        // allowed. The case labels are class names, so renaming a booster class changes the text
        // the content file must hold.
        string kind = n.String("kind");
        Booster booster;
        switch (kind)
        {
            case nameof(CoinMagnet):
                n.AllowOnly(BoosterFields());
                booster = new CoinMagnet();
                break;
            case nameof(CoinsBoost):
                n.AllowOnly(BoosterFields("coef"));
                booster = new CoinsBoost { coef = WholeRate(n, "coef") };
                break;
            case nameof(RatingBoost):
                n.AllowOnly(BoosterFields("coef"));
                booster = new RatingBoost { coef = WholeRate(n, "coef") };
                break;
            case nameof(HealthBoost):
                n.AllowOnly(BoosterFields("amount"));
                booster = new HealthBoost { amount = n.Int("amount", null, 1, 10) };
                break;
            case nameof(ShieldBooster):
                n.AllowOnly(BoosterFields("material"));
                booster = new ShieldBooster { material = n.String("material") };
                break;
            case nameof(WeaponBooster):
            {
                n.AllowOnly(BoosterFields("rangeWeapon"));
                int weaponId = n.Int("rangeWeapon", null, 1, MaxId);
                equipment.TryGetValue(weaponId, out var weapon);
                // A missing ID leaves weapon null, so this one test catches both an unknown ID and
                // a skin or melee weapon.
                if (weapon == null || weapon.equipmentType != EquipmentInfo.EquipmentType.RangeWeapon)
                    n.Error("rangeWeapon", "must be the ID of a RangeWeapon in " + EquipmentFile + ", not " + weaponId);
                booster = new WeaponBooster { rangeWeapon = weapon };
                break;
            }
            default:
                // The names in this message are written out by hand; a new case above needs adding
                // here as well.
                if (kind.Length > 0)
                    n.Error("kind", "must be one of CoinMagnet, CoinsBoost, HealthBoost, RatingBoost, ShieldBooster, WeaponBooster, not \"" + kind + "\"");
                return null;
        }
        // Fields shared by all kinds are read once, after the switch. An entry of unknown kind has
        // already returned, so these are not checked for it.
        booster.ID = n.Int("id", null, 1, MaxId);
        booster._name = n.Text("name");
        booster._description = n.Text("description");
        booster.avatar = n.String("icon");
        booster.price = n.Int("price", null, 0, MaxPrice);
        booster.durationType = n.Enum<Booster.DurationType>("durationType");
        booster.duration = n.Float("duration", null, 0f, 600f);
        return booster;
    }

    /// <summary>
    /// Income rates are whole numbers: each multiplication is cut to an integer, so a fraction would
    /// never switch back off exactly (1.5 turns rate 1 into 1 and then into 0).
    /// </summary>
    private static float WholeRate(ContentNode n, string field)
    {
        float v = n.Float(field, null, 1f, 100f);
        // 2.5 has a floor of 2 and is reported, while 3 equals its floor and passes. The invariant
        // culture keeps the decimal point in the message the same on every system.
        if (v != MathF.Floor(v))
            n.Error(field, "must be a whole number, not " + v.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + ": income rates are integers, so a fraction is cut and the rate never returns to what it was");
        return v;
    }

    /// <summary>
    /// Joins the shared field names with those of one kind: "coef" gives nine allowed names.
    /// </summary>
    private static string[] BoosterFields(params string[] own) =>
        new[] { "id", "kind", "name", "description", "icon", "price", "durationType", "duration" }.Concat(own).ToArray();

    /// <summary>
    /// Fills the part common to achievements and day tasks. The caller passes the allowed names
    /// because day tasks have extra fields that it reads itself.
    /// </summary>
    private static void ReadTask(ContentNode n, TaskInfo info, Dictionary<int, EquipmentInfo> equipment, params string[] known)
    {
        n.AllowOnly(known);
        info.taskID = n.Int("id", null, 1, MaxId);
        info.taskType = n.Enum<TaskInfo.TaskType>("type");
        info._name = n.Text("name");
        info.description = n.Text("description");
        info.avatar = n.String("icon");
        info.isActive = n.Bool("active", true);
        info.isOneRunTask = n.Bool("oneRun", false);
        // Applies to day tasks only; a one-run achievement of another type is accepted.
        if (info.isOneRunTask && info is DayTaskInfo && !OneRunTypes.Contains(info.taskType))
            n.Error("oneRun", "a one-run task of type " + info.taskType + " would never move; one-run types are " + string.Join(", ", OneRunTypes));
        var levels = new List<TaskLevelData>();
        var nodes = n.Array("levels");
        // Reports a list that is present but empty; a missing field gets no message from this
        // line.
        if (nodes.Count == 0 && n.Has("levels")) n.Error("levels", "must hold at least one level");
        int previous = 0;
        foreach (var level in nodes)
        {
            level.AllowOnly("target", "prize");
            var data = new TaskLevelData(level.Int("target", null, 1, 1_000_000_000), level.Int("prize", null, 0, MaxPrice));
            // Achievement levels are thresholds of one lifetime counter, so they must rise.
            if (info is AchievementInfo && levels.Count > 0 && data.target <= previous)
                level.Error("target", "must be higher than the level before (" + previous + ")");
            // With a Skin currency the prize is an equipment ID, not an amount: 205 passes only if
            // entry 205 exists and is a Skin.
            if (info.PrizeCurrency == TaskInfo.PrizeType.Skin
                && (!equipment.TryGetValue(data.prize, out var skin) || skin.equipmentType != EquipmentInfo.EquipmentType.Skin))
                level.Error("prize", "must be the ID of a Skin in " + EquipmentFile + ", not " + data.prize);
            // Updated even after a refused level, so each is compared with its direct neighbour:
            // targets 100, 50, 80 report only the 50.
            previous = data.target;
            levels.Add(data);
        }
        info.perLevelData = levels.ToArray();
    }

    private static Morvane.Meta.Tasks.Events.EventInfo ReadEvent(ContentNode n, Dictionary<int, EquipmentInfo> equipment)
    {
        n.AllowOnly("id", "name", "description", "reward");
        var info = new Morvane.Meta.Tasks.Events.EventInfo
        {
            eventID = n.Int("id", null, 1, MaxId),
            _name = n.Text("name"),
            description = n.Text("description"),
        };
        // The reward is optional; without one, info.reward keeps the value EventInfo gave it.
        if (!n.Has("reward")) return info;
        var r = n.Object("reward");
        r.AllowOnly("gold", "diamonds", "equipment");
        int gold = r.Int("gold", 0, 0, MaxPrice);
        int diamonds = r.Int("diamonds", 0, 0, MaxPrice);
        EquipmentInfo? piece = null;
        if (r.Has("equipment"))
        {
            int id = r.Int("equipment", null, 1, MaxId);
            if (!equipment.TryGetValue(id, out piece)) r.Error("equipment", "must be the ID of an entry of " + EquipmentFile + ", not " + id);
        }
        // A piece decides the kind even when money comes with it. Without one, 500 gold and 5
        // diamonds give Multiple, 5 diamonds alone give Diamonds, and everything else, including 0
        // and 0, gives Gold.
        var kind = piece != null ? (piece.equipmentType == EquipmentInfo.EquipmentType.Skin ? Morvane.Meta.Chests.Reward.RewardType.Skin : Morvane.Meta.Chests.Reward.RewardType.Weapon)
            : gold > 0 && diamonds > 0 ? Morvane.Meta.Chests.Reward.RewardType.Multiple
            : diamonds > 0 ? Morvane.Meta.Chests.Reward.RewardType.Diamonds : Morvane.Meta.Chests.Reward.RewardType.Gold;
        // The amounts are passed on whatever the kind, so a Skin reward can still carry gold.
        info.reward = new Morvane.Meta.Chests.Reward(gold, diamonds, piece, null, kind, info.eventID);
        return info;
    }

    private static void RequireFullDaySet(ContentFile file, List<DayTaskInfo> all)
    {
        // Counts distinct types, not tasks: five active tasks of three types count as 3. Inactive
        // and event tasks do not help to fill the set.
        var types = new HashSet<TaskInfo.TaskType>();
        foreach (var t in all)
            if (t.isActive && !t.isEventTask) types.Add(t.taskType);
        if (types.Count < Morvane.Meta.Data.TasksDataManager.DayTasksCount)
            file.Root.Error("dayTasks", "active day tasks cover " + types.Count + " task types; a full set needs " + Morvane.Meta.Data.TasksDataManager.DayTasksCount);
    }
}
