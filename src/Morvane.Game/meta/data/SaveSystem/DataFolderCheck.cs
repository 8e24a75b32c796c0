using Morvane.Engine.Platform;
using Nolt.Logger;

namespace Morvane.Meta.SaveSystem;

/// <summary>
/// Looks, before the save is first read, whether the data folder takes files at all. One that does
/// not (read-only, a file in its place, no permission) is said once, in the console and on screen,
/// with its path: the game goes on and is played as usual, but nothing it would save is kept. The
/// notice is the save-failure notice, so the failing saves that follow stay quiet, and the log,
/// which cannot be written either, does not print its own failures.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>The line said about an unwritable folder, or null while the folder is fine.</summary>
    public static string? Problem { get; private set; }

    static DataFolderCheck() => Nolt.Support.StaticState.Register(() => Problem = null);

    /// <summary>Checks <paramref name="folder"/>; false (and the notice) when it cannot be written to.</summary>
    public static bool Check(string folder)
    {
        // No folder at all (a host without storage): there is nothing to warn about.
        if (string.IsNullOrEmpty(folder) || CanWrite(folder, out string reason))
        {
            Problem = null;
            return true;
        }
        Problem = "The data folder " + folder + " cannot be written to (" + reason + "): progress will not be saved.";
        Log.AppendFailuresSaid = true;
        if (ScreenNotices.ShowOnce(SaveManager.SaveFailedNotice, Problem))
        {
            try { Console.Error.WriteLine(Problem); } catch { /* no console */ }
        }
        return false;
    }

    /// <summary>Whether a file can be made and removed in <paramref name="folder"/> (made first if missing).</summary>
    public static bool CanWrite(string folder, out string reason)
    {
        string probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId);
        try
        {
            if (File.Exists(folder)) { reason = "it is a file, not a folder"; return false; }
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            reason = "";
            return true;
        }
        catch (Exception ex)
        {
            reason = ex is UnauthorizedAccessException ? "permission denied" : ex.Message;
            // The system's words without the name of our probe file.
            int named = reason.IndexOf(" : '", StringComparison.Ordinal);
            if (named > 0) reason = reason.Substring(0, named);
            reason = reason.TrimEnd('.');
            return false;
        }
    }
}
