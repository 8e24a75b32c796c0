using Morvane.Engine.Platform;
using Morvane.Meta;
using Morvane.Meta.SaveSystem;
using Morvane.Tests.Support;
using Nolt.Logger;

namespace Morvane.Tests.Meta;

/// <summary>A data folder the game cannot write to: said once, on screen and in the console, and the game goes on.</summary>
public sealed class DataFolderCheckTests : GameStateTest
{
    [Fact]
    public void AnUnwritableDataFolderIsSaidOnceWithItsPathAndTheGameGoesOn()
    {
        // The real file system: a file stands where the folder should be.
        string folder = Path.Combine(DataDir, "taken");
        File.WriteAllText(folder, "not a folder");
        Host.PersistentDataPath = folder;
        var console = new StringWriter();
        var before = Console.Error;
        Console.SetError(console);
        try
        {
            Assert.True(MetaBoot.Start(ContentPaths.Root));
            for (int i = 0; i < 3; i++)
            {
                Application.RaisePaused(true); // each loss of focus saves, and fails
                Application.RaisePaused(false);
                Log.Write("a line the log cannot keep");
            }
            Application.RaiseQuitting();
        }
        finally { Console.SetError(before); }

        string line = "The data folder " + folder + " cannot be written to (it is a file, not a folder): progress will not be saved.";
        Assert.Equal(new[] { line }, ScreenNotices.History);
        Assert.True(ScreenMessages.IsShown("notice:" + SaveManager.SaveFailedNotice));
        var printed = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(new[] { line }, printed);
        Assert.True(SaveManager.Instance.SaveFailures >= 3);
        Assert.Equal(line, DataFolderCheck.Problem);
    }

    [Fact]
    public void AWritableFolderSaysNothingAndLeavesNoProbeBehind()
    {
        Assert.True(DataFolderCheck.Check(DataDir));
        Assert.Null(DataFolderCheck.Problem);
        Assert.Empty(ScreenNotices.History);
        Assert.Empty(Directory.GetFiles(DataDir, ".write-check-*"));
        string missing = Path.Combine(DataDir, "new", "deeper");
        Assert.True(DataFolderCheck.Check(missing)); // made on the way
        Assert.True(Directory.Exists(missing));
    }
}
