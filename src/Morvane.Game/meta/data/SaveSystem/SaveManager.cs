using System.Formats.Nrbf;
using System.Globalization;
using Morvane.Engine.Platform;
using Morvane.Meta.Data;
using Nolt.Logger;
using Nolt.StandardExtensions;

namespace Morvane.Meta.SaveSystem;

/// <summary>
/// Writes the seven data managers into the save file and reads them back. A save never touches
/// the file in place: it writes a temporary file beside it, flushes it to the disk, renames it
/// over the old one and flushes the folder, so a crash, a power cut or a full disk leaves the old
/// file or the new one, whole. A file that cannot be read is moved aside before anything can
/// overwrite it; a load either takes the whole file or changes nothing; entries of items the
/// catalogue no longer has are left out, and the file as loaded is kept beside the new one.
/// A failed save and a file set aside are told to the player once on screen and counted.
/// </summary>
public sealed class SaveManager : ISaveWritable
{
    public const string ClassName = "Morvane.Meta.SaveSystem.SaveManager";
    public const string CurrentVersion = "0.1";

    private static SaveManager? _instance;
    private static readonly object _lockObject = new();

    private readonly object _lock = new();
    private string serializationVersion = CurrentVersion;
    private string? _unmovedBadFile;
    /// <summary>The bytes of a file whose load left entries out, to keep beside it before it is first overwritten.</summary>
    private byte[]? _loadedBeforeSkips;

    private PlayerDataManager? playerDataManager;
    private StatisticsDataManager? statisticsDataManager;
    private TasksDataManager? tasksDataManager;
    private SettingsManager? settingsManager;
    private UIDataManager? uiDataManager;
    private ShopDataManager? shopDataManager;
    private RatingDataManager? ratingDataManager;

    static SaveManager()
    {
        Nolt.Support.StaticState.Register(() =>
        {
            lock (_lockObject) _instance = null;
        });
    }

    public SaveManager() { }

    internal SaveManager(SaveRecord info)
    {
        serializationVersion = CurrentVersion;
        playerDataManager = info.GetValue<PlayerDataManager>("PlayerData", null);
        statisticsDataManager = info.GetValue<StatisticsDataManager>("StatisticsData", null);
        tasksDataManager = info.GetValue<TasksDataManager>("TasksData", null);
        settingsManager = info.GetValue<SettingsManager>("SettingsData", null);
        uiDataManager = info.GetValue<UIDataManager>("UIData", null);
        shopDataManager = info.GetValue<ShopDataManager>("ShopData", null);
        ratingDataManager = info.GetValue<RatingDataManager>("RatingDataManager", null);
    }

    public static SaveManager Instance
    {
        get
        {
            lock (_lockObject) return _instance ??= new SaveManager();
        }
    }

    public static string BinarySavePath => Application.PersistentDataPath + "/local.data";

    public static void Save() => Instance.SaveToBinary();

    public static void Load() => Instance.LoadFromBinary();

    /// <summary>Whether the last load read a save file (false for no file and for a failed load).</summary>
    public bool LastLoadSucceeded { get; private set; }

    /// <summary>Where the last unreadable file was moved, if one was.</summary>
    public string? LastKeptAsidePath { get; private set; }

    /// <summary>Entries the last load left out because the catalogue does not know their ID.</summary>
    public int LastLoadSkipped { get; private set; }

    /// <summary>Where the file as loaded was kept before a save replaced it, if it was.</summary>
    public string? LastKeptBeforePath { get; private set; }

    /// <summary>Saves that failed since start.</summary>
    public int SaveFailures { get; private set; }

    /// <summary>Whether the last save wrote the file (null before the first save).</summary>
    public bool? LastSaveSucceeded { get; private set; }

    /// <summary>Why the last save failed, in a few words for the player.</summary>
    public string? LastSaveError { get; private set; }

    public const string SaveFailedNotice = "save-failed";
    public const string KeptAsideNotice = "save-kept-aside";

    /// <summary>Tests swap this to fail or cut a write part-way; the game uses plain files.</summary>
    internal Func<string, Stream> OpenTempForWrite { get; set; } = DefaultOpenTemp;

    /// <summary>Tests swap this to make moving an unreadable file aside fail.</summary>
    internal Action<string, string> MoveAside { get; set; } = (from, to) => File.Move(from, to);

    private static Stream DefaultOpenTemp(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);

    public void UpdateReferences()
    {
        playerDataManager = ManagerSingleton<PlayerDataManager>.Instance;
        tasksDataManager = ManagerSingleton<TasksDataManager>.Instance;
        settingsManager = ManagerSingleton<SettingsManager>.Instance;
        statisticsDataManager = ManagerSingleton<StatisticsDataManager>.Instance;
        uiDataManager = ManagerSingleton<UIDataManager>.Instance;
        shopDataManager = ManagerSingleton<ShopDataManager>.Instance;
        ratingDataManager = ManagerSingleton<RatingDataManager>.Instance;
    }

    public void LoadFromBinary()
    {
        lock (_lock)
        {
            string path = BinarySavePath;
            LastLoadSucceeded = false;
            LastLoadSkipped = 0;
            _loadedBeforeSkips = null;
            var before = new ManagerSnapshot();
            try
            {
                if (!File.Exists(path) && !Directory.Exists(path))
                {
                    Log.Write("Load file not found at " + path);
                    return;
                }
                byte[] bytes = ReadBounded(path);
                // An empty file is what a crash in the middle of an in-place write leaves behind:
                // whatever it held is gone, and that is a failed load, not a first start.
                if (bytes.Length == 0) throw new InvalidDataException("The save file is empty");

                var root = NrbfDecoder.Decode(new MemoryStream(bytes, writable: false), new PayloadOptions(), leaveOpen: false);
                if (root is not ClassRecord rootClass || rootClass.TypeName.FullName != ClassName)
                {
                    Log.Write("Load file not found at " + path);
                    KeepAside(path);
                    return;
                }

                var context = new SaveReadContext();
                var loaded = (SaveManager)context.Build(typeof(SaveManager), rootClass, "root");
                foreach (var action in context.AfterLoad) action();

                LastLoadSkipped = context.Skipped.Count;
                if (LastLoadSkipped > 0)
                {
                    _loadedBeforeSkips = bytes;
                    Log.Write("The load left out " + LastLoadSkipped + " entries the catalogue does not know; the file as loaded is kept beside it before the next save");
                }
                if (loaded.serializationVersion != serializationVersion)
                    Log.Write("Serialization versions doesn't correspond\nExpected: " + serializationVersion + "\nLoaded " + loaded.serializationVersion);
                LastLoadSucceeded = true;
                Log.Write("Load successful from " + path);
            }
            catch (Exception e)
            {
                // Sections that came into force before the failure are taken back: the session
                // plays with what it had, never with half of the file.
                before.Restore();
                Log.Write("Load failed at " + path);
                Log.Write(e);
                KeepAside(path);
            }
        }
    }

    public void SaveToBinary()
    {
        lock (_lock)
        {
            UpdateReferences();
            string path = BinarySavePath;
            string temp = path + ".tmp";
            try
            {
                if (_unmovedBadFile != null && !TryMoveAside(_unmovedBadFile))
                    throw new IOException("The unreadable save file could not be moved aside; it is not overwritten");
                if (Directory.Exists(path)) throw new IOException(path + " is a folder; the save cannot take its place");

                byte[] bytes = NrbfWriter.Encode(this);
                string? dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                if (_loadedBeforeSkips != null) KeepLoadedCopy(path, _loadedBeforeSkips);
                using (var stream = OpenTempForWrite(temp))
                {
                    stream.Write(bytes, 0, bytes.Length);
                    if (stream is FileStream file) file.Flush(flushToDisk: true);
                    else stream.Flush();
                }
                File.Move(temp, path, overwrite: true);
                FlushFolderQuietly(dir);
                LastSaveSucceeded = true;
                LastSaveError = null;
                Log.Write("Save finished at " + path + " with size " + new FileInfo(path).Length);
            }
            catch (Exception e)
            {
                SaveFailures++;
                LastSaveSucceeded = false;
                LastSaveError = e.Message;
                Log.Write("Save failed at " + path);
                Log.Write(e);
                ScreenNotices.ShowOnce(SaveFailedNotice, "Progress could not be saved: " + e.Message);
                try { if (File.Exists(temp)) File.Delete(temp); } catch { /* the next save truncates it anyway */ }
            }
        }
    }

    /// <summary>
    /// Writes the file as it was loaded beside it, once, before the first save replaces it: its
    /// load left out entries this build does not know, and a later build may know them again.
    /// </summary>
    private void KeepLoadedCopy(string path, byte[] loaded)
    {
        string target = UniqueName(path + ".before-" + Stamp());
        using (var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
        {
            stream.Write(loaded, 0, loaded.Length);
            stream.Flush(flushToDisk: true);
        }
        _loadedBeforeSkips = null;
        LastKeptBeforePath = target;
        Log.Write("The save file as loaded was kept as " + target);
    }

    private static void FlushFolderQuietly(string? dir)
    {
        if (string.IsNullOrEmpty(dir)) return;
        try { SaveFiles.FlushFolder(dir); }
        catch (Exception e) { Log.Write("The save was renamed into place but its folder could not be flushed: " + e.Message); }
    }

    private static string Stamp() =>
        new DateTime(Math.Clamp(Application.LocalNowTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks))
            .ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private static string UniqueName(string target)
    {
        string result = target;
        for (int n = 2; File.Exists(result) || Directory.Exists(result); n++) result = target + "-" + n;
        return result;
    }

    private static byte[] ReadBounded(string path)
    {
        using var stream = SaveFiles.OpenForReading(path);
        if (stream.Length > SaveFormat.MaxFileBytes)
            throw new InvalidDataException("The save file is " + stream.Length + " bytes, more than the " + SaveFormat.MaxFileBytes + " a save can be");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private void KeepAside(string path)
    {
        if (!File.Exists(path)) return;
        if (!TryMoveAside(path)) _unmovedBadFile = path;
    }

    private bool TryMoveAside(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                _unmovedBadFile = null;
                return true;
            }
            string target = UniqueName(path + ".corrupt-" + Stamp());
            MoveAside(path, target);
            LastKeptAsidePath = target;
            _unmovedBadFile = null;
            Log.Write("The unreadable save file was kept as " + target);
            ScreenNotices.ShowOnce(KeptAsideNotice, "Your save could not be read and was kept as " + target);
            return true;
        }
        catch (Exception e)
        {
            Log.Write("Could not move the unreadable save file aside: " + path);
            Log.Write(e);
            return false;
        }
    }

    string ISaveWritable.SaveClassName => ClassName;

    void ISaveWritable.WriteMembers(SaveWriter writer)
    {
        writer.Object("PlayerData", playerDataManager);
        writer.Object("StatisticsData", statisticsDataManager);
        writer.Object("TasksData", tasksDataManager);
        writer.Object("SettingsData", settingsManager);
        writer.Object("UIData", uiDataManager);
        writer.Object("ShopData", shopDataManager);
        writer.Object("RatingDataManager", ratingDataManager);
    }
}
