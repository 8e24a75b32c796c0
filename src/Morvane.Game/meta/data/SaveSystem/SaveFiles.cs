using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Morvane.Meta.SaveSystem;

/// <summary>
/// The file system calls the save needs beyond plain streams: opening the save for reading
/// without ever blocking (a named pipe put where the save belongs would wait for a writer forever)
/// and flushing a folder after a rename, so that a power cut cannot lose the new directory entry.
/// </summary>
internal static class SaveFiles
{
    /// <summary>
    /// Opens <paramref name="path"/> for reading; refuses a folder, a pipe, a socket or anything else
    /// that is not an ordinary, seekable file, at once.
    /// </summary>
    public static FileStream OpenForReading(string path)
    {
        if (Directory.Exists(path)) throw new InvalidDataException(path + " is a folder, not a save file");
        FileStream stream;
        int flags = NonBlockingReadFlags();
        if (flags >= 0)
        {
            int fd = open(path, flags);
            if (fd < 0)
            {
                // Let the ordinary open produce the ordinary exception (missing, no permission).
                stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            }
            else stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
        }
        else stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new InvalidDataException(path + " is not an ordinary file (a pipe, a socket or a device)");
        }
        return stream;
    }

    /// <summary>Makes the folder's entries durable (after a rename into it); a no-op where folders need no flush.</summary>
    public static void FlushFolder(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        int fd = open(folder, 0);
        if (fd < 0) throw new IOException("Cannot open the folder " + folder + " to flush it (errno " + Marshal.GetLastPInvokeError() + ")");
        try
        {
            if (fsync(fd) != 0) throw new IOException("Cannot flush the folder " + folder + " (errno " + Marshal.GetLastPInvokeError() + ")");
        }
        finally { close(fd); }
    }

    /// <summary>O_RDONLY | O_NONBLOCK where we know its value; -1 elsewhere (Windows has no pipes at file paths).</summary>
    private static int NonBlockingReadFlags()
    {
        if (OperatingSystem.IsLinux()) return 0x800;
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) return 0x4;
        return -1;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
