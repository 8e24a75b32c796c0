using System.Collections;
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;
using Nolt.Support;
using Nolt.LanguageSystem;
using Nolt.Content;
using Nolt.Logger;
using Morvane.Engine.Platform;

namespace Morvane.Meta;

/// <summary>
/// Brings up the player's side of the game before any scene: every designer file is read and
/// checked first, then the catalogue is built, then the save file is loaded, then a game clock
/// advances once a real second for as long as the process lives. The save points (pause and quit)
/// are <see cref="SaveLifecycle"/>'s. Designer data with problems stops everything before the save
/// is touched: a game run on a broken catalogue would read the player's file wrongly and then save
/// over it, so the problems are listed on screen and in the log and nothing is loaded or saved.
/// Everything else is caught and logged here: a broken save must not keep the game from starting.
/// </summary>
public static class MetaBoot
{
    public const int ProblemLinesShown = 12;

    public static SaveLifecycle? Lifecycle { get; private set; }

    /// <summary>The catalogue built by the last <see cref="CheckContent"/>, for the <see cref="Start"/> that follows it.</summary>
    private static (string Root, MetaEntityManager Catalogue)? _checked;

    static MetaBoot() => StaticState.Register(() => _checked = null);

    /// <summary>The problems of the designer data found by the last <see cref="Start"/>; empty when it was sound.</summary>
    public static IReadOnlyList<string> ContentProblems { get; private set; } = Array.Empty<string>();

    /// <summary>Returns false when the designer data was refused: nothing was loaded and nothing will be saved.</summary>
    public static bool Start(string contentRoot)
    {
        Lifecycle?.Dispose();
        Lifecycle = null;
        SaveSystem.DataFolderCheck.Check(Application.PersistentDataPath);
        MetaEntityManager catalogue;
        try
        {
            // The host has just read and checked this folder: its catalogue is taken rather than read again.
            catalogue = _checked?.Root == contentRoot ? _checked.Value.Catalogue : ReadContent(contentRoot);
            _checked = null;
            ContentProblems = Array.Empty<string>();
        }
        catch (ContentException ex)
        {
            Refuse(ex.Errors);
            return false;
        }
        catch (Exception ex)
        {
            Refuse(new[] { "the designer data could not be read: " + ex.Message });
            Log.Write(ex);
            return false;
        }
        catalogue.Initialize();
        try
        {
            Lifecycle = new SaveLifecycle();
            Lifecycle.Start();
            // The shop gives the default kit again from its own list when it starts; doing it here
            // too means the runner is never built empty-handed and --equip applies on top of it.
            Morvane.Meta.Economics.Shop.GiveDefaultEquipment(catalogue.equipments);
            Equipment.EquipmentTrial.ApplyPending();
            // Texts follow the player's language from the first frame (the system's, for a new player).
            LanguageManager.CurrentLanguage = ManagerSingleton<SettingsManager>.Instance.CurrentLanguage;
            // A new player's tasks exist from the start, so the first run already counts for them
            // (achievements listen to the counters from the moment they are made).
            _ = ManagerSingleton<TasksDataManager>.Instance;
            RenewDayTasks();
            var clock = new GameObject("GameClock");
            clock.AddComponent<GameClockTicker>();
            GameObject.DontDestroyOnLoad(clock);
        }
        catch (Exception ex)
        {
            Log.Write(ex);
        }
        return true;
    }

    /// <summary>
    /// Reads and checks every designer file; false when any has problems, which are then in
    /// <see cref="ContentProblems"/>, the log and on screen. Hosts ask this before they start the
    /// game, so that broken data never gets as far as the save.
    /// </summary>
    public static bool CheckContent(string contentRoot)
    {
        try
        {
            _checked = (contentRoot, ReadContent(contentRoot));
            ContentProblems = Array.Empty<string>();
            return true;
        }
        catch (ContentException ex)
        {
            Refuse(ex.Errors);
        }
        catch (Exception ex)
        {
            Refuse(new[] { "the designer data could not be read: " + ex.Message });
            Log.Write(ex);
        }
        return false;
    }

    /// <summary>Reads every designer file (the catalogue, the run and world data, the sounds); throws <see cref="ContentException"/> listing every problem.</summary>
    private static MetaEntityManager ReadContent(string contentRoot)
    {
        var problems = new List<string>();
        MetaEntityManager? catalogue = null;
        try { catalogue = CatalogueLoader.Load(contentRoot); }
        catch (ContentException ex) { problems.AddRange(ex.Errors); }
        Morvane.Core.Content.GameContent? game = null;
        try { game = Morvane.Core.Content.GameContent.Load(contentRoot); }
        catch (ContentException ex) { problems.AddRange(ex.Errors); }
        if (catalogue != null && game != null) CheckCatalogueReferences(catalogue, game, problems);
        try { Morvane.Audio.AudioContentLoader.Load(contentRoot); }
        catch (ContentException ex) { problems.AddRange(ex.Errors); }
        if (problems.Count > 0) throw new ContentException(problems);
        return catalogue!;
    }

    /// <summary>The run and shop data name catalogue boosters by ID: a retired booster must be taken out of them too.</summary>
    private static void CheckCatalogueReferences(MetaEntityManager catalogue, Morvane.Core.Content.GameContent game, List<string> problems)
    {
        var boosters = new HashSet<int>();
        foreach (var b in catalogue.boosters) boosters.Add(b.ID);
        var sold = game.Shop.availableBoosters;
        for (int i = 0; i < sold.Length; i++)
            if (!boosters.Contains(sold[i]))
                problems.Add("economy/shop.json: availableBoosters[" + i + "]: no booster " + sold[i] + " in " + CatalogueLoader.BoostersFile);
        var equipment = new HashSet<int>();
        foreach (var e in catalogue.equipments) equipment.Add(e.ID);
        game.Shop.CheckCatalogue(equipment, boosters, problems);
        var props = game.Props.props;
        for (int i = 0; i < props.Length; i++)
            if (props[i].kind == "booster" && !boosters.Contains(props[i].booster))
                problems.Add("world/props.json: props[" + i + "].booster: no booster " + props[i].booster + " in " + CatalogueLoader.BoostersFile);
    }

    private static void Refuse(IReadOnlyList<string> problems)
    {
        ContentProblems = problems;
        Log.Write("The game data is broken; the game does not start and the save file is left as it is. " + problems.Count + " problems:");
        foreach (var p in problems) Log.Write(p);
        Debug.LogError("The game data is broken (" + problems.Count + " problems): " + problems[0]);
        ScreenMessages.Show("content-problems", "The game data is broken; the game cannot start. Problems:", 0.5f, 0.9f, 0.04f, 0xFF7070FF);
        int shown = Math.Min(problems.Count, ProblemLinesShown);
        for (int i = 0; i < shown; i++)
            ScreenMessages.Show("content-problem-" + i, problems[i], 0.5f, 0.82f - 0.05f * i, 0.03f, 0xFFD0D0FF);
        if (problems.Count > shown)
            ScreenMessages.Show("content-problem-more", "… and " + (problems.Count - shown) + " more in " + Log.LogPath, 0.5f, 0.82f - 0.05f * shown, 0.03f, 0xFFD0D0FF);
    }

    /// <summary>Advances the game clock once a second of real time.</summary>
    /// <summary>A set whose day has passed on the game clock (while away or while playing) is drawn anew.</summary>
    private static void RenewDayTasks()
    {
        try
        {
            if (ManagerSingleton<TasksDataManager>.IsInstantiated)
                ManagerSingleton<TasksDataManager>.Instance.TryResetElapsedDayTasks();
        }
        catch (Exception ex)
        {
            Log.Write(ex);
        }
    }

    private sealed class GameClockTicker : Behaviour
    {
        private static readonly WaitForRealSeconds OneSecond = new(1f);

        protected override void Start() => StartRoutine(Tick());

        private static IEnumerator Tick()
        {
            while (true)
            {
                yield return OneSecond;
                SaveLifecycle.UpdateTime();
                RenewDayTasks();
            }
        }
    }
}
