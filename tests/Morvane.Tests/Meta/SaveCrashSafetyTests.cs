/*
 * Checks that the save on disk is replaced whole or not at all: new bytes go to a .tmp file first,
 * and a failure on the way leaves the earlier save as it was. Faults are put in through the
 * manager's OpenTempForWrite and MoveAside hooks, or by planting a torn .tmp file. A failed save
 * is logged and not thrown, so the tests judge by the bytes on disk and the log.
 */
using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;

namespace Morvane.Tests.Meta;

public sealed class SaveCrashSafetyTests : SaveTestBase
{
    /// <summary>A disk that fills up after a given number of bytes.</summary>
    private sealed class FillingDisk : Stream
    {
        private readonly Stream _inner;
        /// <summary>
        /// Bytes that still fit; it stops at zero because Write subtracts only what it stored.
        /// </summary>
        private long _left;

        public FillingDisk(Stream inner, long capacity)
        {
            _inner = inner;
            _left = capacity;
        }

        /// <summary>
        /// Stores the part that fits before it throws, as a real full disk can. With a capacity of
        /// 10, two writes of 6 store 6 and then 4, and the second one throws.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            // The minimum is taken as a long and never exceeds count, so the cast holds even for a
            // capacity of long.MaxValue.
            int fits = (int)Math.Min(count, _left);
            _inner.Write(buffer, offset, fits);
            _left -= fits;
            if (fits < count) throw new IOException("No space left on device");
        }

        public override void Flush() => _inner.Flush();
        /// <summary>
        /// Closes the file underneath too; left open, it could block deleting or renaming the
        /// temporary file on some systems.
        /// </summary>
        protected override void Dispose(bool disposing) { if (disposing) _inner.Dispose(); base.Dispose(disposing); }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _inner.Length;
        public override long Position { get => _inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void SaveCutOffAtAnyByteLeavesTheOldFileWhole()
    {
        ManagerSingleton<PlayerDataManager>.Instance.Gold = 1;
        SaveManager.Save();
        byte[] oldFile = File.ReadAllBytes(SavePath);

        SaveScenario.Populate(Catalogue);
        byte[] newFile = NrbfWriter.Encode(SaveManager.Instance);
        Assert.NotEqual(oldFile.Length, newFile.Length);

        var manager = SaveManager.Instance;
        // Tries each capacity up to 64, then every 37th (64, 101, 138). It stays below the full
        // length, so each save runs out of room.
        for (int k = 0; k < newFile.Length; k += k < 64 ? 1 : 37)
        {
            // A copy for each pass, because a lambda that captured k would share the one loop
            // variable.
            long capacity = k;
            manager.OpenTempForWrite = path => new FillingDisk(File.Create(path), capacity);
            manager.SaveToBinary();
            Assert.Equal(oldFile, File.ReadAllBytes(SavePath));
        }
        Assert.False(File.Exists(SavePath + ".tmp"));
        Assert.Contains("Save failed at " + SavePath, LogText);

        // With room on the disk the new file replaces the old one whole.
        manager.OpenTempForWrite = path => new FillingDisk(File.Create(path), long.MaxValue);
        manager.SaveToBinary();
        Assert.Equal(newFile, File.ReadAllBytes(SavePath));
        RestartAndLoad();
        Assert.Equal(12345, ManagerSingleton<PlayerDataManager>.Instance.Gold);
    }

    [Fact]
    public void CrashBeforeTheRenameLeavesATornTemporaryThatLoadingIgnores()
    {
        ManagerSingleton<PlayerDataManager>.Instance.Gold = 3;
        SaveManager.Save();
        byte[] newFile = NrbfWriter.Encode(SaveManager.Instance);
        // What a process killed half-way through writing leaves behind.
        File.WriteAllBytes(SavePath + ".tmp", newFile[..(newFile.Length / 3)]);

        RestartAndLoad();
        Assert.Equal(3, ManagerSingleton<PlayerDataManager>.Instance.Gold);
        ManagerSingleton<PlayerDataManager>.Instance.Gold = 4;
        // The torn .tmp may still be there, so this save also has to cope with a leftover in its
        // way.
        SaveManager.Save();
        RestartAndLoad();
        Assert.Equal(4, ManagerSingleton<PlayerDataManager>.Instance.Gold);
    }

    [Fact]
    public void ShorterSaveLeavesNoOldBytesBehind()
    {
        SaveScenario.Populate(Catalogue);
        SaveManager.Save();
        long longer = new FileInfo(SavePath).Length;

        // Restarts without loading, so the manager holds defaults and its save comes out shorter
        // than the file already on disk.
        Restart();
        ManagerSingleton<PlayerDataManager>.Instance.Gold = 9;
        SaveManager.Save();
        byte[] shorter = File.ReadAllBytes(SavePath);
        Assert.True(shorter.Length < longer);
        Assert.Equal(NrbfWriter.Encode(SaveManager.Instance), shorter);
    }

    [Fact]
    public void FileThatCouldNotBeMovedAsideIsNeverOverwritten()
    {
        File.WriteAllText(SavePath, "damaged");
        Restart();
        var manager = SaveManager.Instance;
        manager.MoveAside = (_, _) => throw new IOException("Device or resource busy");
        // The file can be neither read nor moved aside, so the save that follows has to refuse;
        // writing would destroy the only copy.
        manager.LoadFromBinary();
        manager.SaveToBinary();
        Assert.Equal("damaged", File.ReadAllText(SavePath));
        Assert.Contains("Save failed at " + SavePath, LogText);

        // Once the move works again, the next save keeps the damaged file and then writes.
        manager.MoveAside = (from, to) => File.Move(from, to);
        manager.SaveToBinary();
        Assert.Equal("damaged", File.ReadAllText(Assert.Single(KeptAsideFiles)));
        Assert.Equal(NrbfWriter.Encode(manager), File.ReadAllBytes(SavePath));
    }
}
