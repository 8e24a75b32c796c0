using Morvane.Meta;
using Morvane.Meta.SaveSystem;
using Morvane.Tests.Support;
using Nolt.Support;

namespace Morvane.Tests.Meta;

/// <summary>A test with the code-built catalogue in force and helpers to save, restart and load.</summary>
public abstract class SaveTestBase : GameStateTest
{
    protected MetaEntityManager Catalogue;

    protected SaveTestBase()
    {
        Catalogue = TestCatalogue.Build();
    }

    protected static string SavePath => SaveManager.BinarySavePath;

    /// <summary>Forgets every manager as a new start of the game would, keeping the catalogue.</summary>
    protected void Restart()
    {
        StaticState.ResetAll();
        Catalogue.Initialize();
    }

    protected void RestartAndLoad()
    {
        Restart();
        SaveManager.Load();
    }

    protected static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    protected string[] KeptAsideFiles => Directory.GetFiles(DataDir, "local.data.corrupt-*");
}
