
namespace Morvane.Meta.SaveSystem;

/// <summary>
/// One running game per data folder. Two games on one folder overwrite each other's progress and
/// race on the temporary file of the save, so the host takes an exclusive lock on a lock file in
/// the folder before anything reads the save and holds it until the process ends (the operating
/// system lets go of it even after a crash or kill -9). A folder in which no lock file can be
/// made (read-only) is used without the lock: the saves there fail and say so anyway.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>Whether this process holds the lock (false for a folder where none could be made).</summary>
    public bool Held => _stream != null;

    /// <summary>Takes the lock of <paramref name="folder"/>; null when another running game holds it.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            // A read-only folder: a lock file left there earlier can still be locked for reading.
            try
            {
                if (File.Exists(path)) return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (UnauthorizedAccessException) { }
            catch (IOException) { return null; }
            return new DataFolderLock(null);
        }
        catch (DirectoryNotFoundException)
        {
            return new DataFolderLock(null);
        }
        catch (IOException) when (!Directory.Exists(folder))
        {
            return new DataFolderLock(null);
        }
        catch (IOException)
        {
            // The file is there and locked: another game is running on this folder. A folder that
            // cannot take files at all (a full disk) ends up here too, so look again before saying so.
            if (!File.Exists(path)) return new DataFolderLock(null);
            return null;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
