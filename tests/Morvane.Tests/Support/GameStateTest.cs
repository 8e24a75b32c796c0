using Morvane.Engine;
using Morvane.Engine.Platform;
using Nolt.LanguageSystem;
using Nolt.Logger;
using Nolt.Support;

namespace Morvane.Tests.Support;

/// <summary>
/// Base of every test that touches the game's process-wide state: each test starts with no
/// singletons, a fresh host with its own data folder and a fixed clock, and the Russian language.
/// </summary>
public abstract class GameStateTest : IDisposable
{
    /// <summary>2026-12-23 12:00 local, far from midnight so day arithmetic in tests is plain.</summary>
    public static readonly long StartTicks = new DateTime(2026, 12, 23, 12, 0, 0).Ticks;

    protected readonly FakeHostServices Host;
    protected readonly string DataDir;
    protected long Now;

    protected GameStateTest()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "morvane-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Now = StartTicks;
        Host = new FakeHostServices { PersistentDataPath = DataDir, NowProvider = () => Now };
        ResetAll(Host);
    }

    /// <summary>Forgets every singleton and static subscription of the engine and the game.</summary>
    public static void ResetAll(IHostServices host)
    {
        TestWorld.Reset();
        Application.ResetForTests();
        Application.Services = host;
    }

    /// <summary>Anything that resets the world through TestWorld also forgets the game's singletons.</summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterWithTestWorld() => TestWorld.ExtraResets.Add(ResetGameStatics);

    private static void ResetGameStatics()
    {
        StaticState.ResetAll();
        Log.ResetForTests();
        LanguageManager.ResetForTests();
    }

    protected string LogText => File.Exists(Log.LogPath) ? File.ReadAllText(Log.LogPath) : "";

    public virtual void Dispose()
    {
        ResetAll(new FakeHostServices());
        try { Directory.Delete(DataDir, recursive: true); } catch { }
    }
}
