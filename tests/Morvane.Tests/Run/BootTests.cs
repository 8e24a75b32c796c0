/*
 * Boots the game headless on the test content and checks what the boot leaves behind: scenes,
 * singletons, the progress bar, the save file and the stored preferences. Most boot tests call
 * GameEntry.Boot with Options and then step TestWorld, since loading only advances with frames,
 * until SceneController reports that it is done. The preferences tests skip the boot and work on
 * the file in DataDir directly. Singletons and events are static, so a test that plays a second
 * session within itself has to call ResetAll first.
 */
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Platform;
using Morvane.Meta.Data;
using Morvane.Tests.Support;

namespace Morvane.Tests.Run;

public sealed class BootTests : GameStateTest
{
    public BootTests() => RunTestWorld.Register();

    private GameStartOptions Options(string? contentRoot = null) => new()
    {
        ContentRoot = contentRoot ?? RunTestWorld.ContentRoot,
        Headless = true,
        Seed = 4,
        StartMeta = true,
    };

    [Fact]
    public void TheBarShowsTheBootThenTheLoadsProgressEveryThirdOfASecondAndHidesAtTheEnd()
    {
        GameEntry.Boot(Options());
        // Instance may still be null straight after Boot, before a frame has run; the fallback
        // then finds the component in the boot scene.
        var controller = SceneController.Instance ?? Object().GetComponent<SceneController>()!;
        var seen = new List<(double time, float value)>();
        // The handler has to be attached before the first step, because the opening 0 is expected
        // as the first recorded value.
        controller.ProgressChanged += v => seen.Add((Time.UnscaledTimeAsDouble, v));
        var boot = Initializator.Instance!;
        // Slow frames, as a window's are while it synthesises: the bar gets several refreshes.
        for (int i = 0; i < 600 && !controller.IsDone; i++) TestWorld.Step(1, 0.1f);

        Assert.True(controller.IsDone, "boot failed: " + boot.Failed + " log: " + LogText);
        Assert.True(boot.IsInitialized);
        Assert.NotNull(SceneManager.GetSceneByName(GameEntry.MainSceneName));
        Assert.NotNull(GameManager.Instance);
        Assert.Null(SceneManager.GetSceneByName(GameEntry.BootSceneName)); // the boot scene was replaced
        Assert.False(controller.loadingScreen!.ActiveSelf);
        Assert.False(boot.IsDestroyed); // the boot object outlives the boot scene

        Assert.Equal(0f, seen[0].value);
        Assert.Equal(0.1f, seen[1].value); // the boot is done: the background load starts
        Assert.Equal(1f, seen[^1].value);
        // Equal neighbours pass, as a refresh may find no new progress. The timing check below
        // starts at index 3, so the gap between the 0.1 and the first refresh is left free. Its
        // upper margin of 0.11 s covers a refresh that falls due just after a frame and waits for
        // the next one, 0.1 s later.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i].value >= seen[i - 1].value, "the bar never goes back");
        // Between 0.1 and the end the bar moves only on the 0.3 s refresh.
        for (int i = 3; i < seen.Count; i++)
            Assert.InRange(seen[i].time - seen[i - 1].time, SceneController.RefreshSeconds - 0.02, SceneController.RefreshSeconds + 0.11);
        Assert.Contains(seen, s => s.value > 0.1f && s.value < 1f); // it moved with the work, not in one jump
        Assert.True(File.Exists(Path.Combine(DataDir, "local.data")) || PlayerDataManager.IsInstantiated);
    }

    /// <summary>
    /// Only root objects of the boot scene are searched, so the loading screen must stay at the top
    /// level there. A missing one throws here instead of giving a null reference later.
    /// </summary>
    private static GameObject Object()
    {
        foreach (var root in SceneManager.GetSceneByName(GameEntry.BootSceneName)!.RootObjects)
            if (root.GetComponent<SceneController>() != null) return root;
        throw new InvalidOperationException("no loading screen");
    }

    [Fact]
    public void RefusedContentStopsTheBootBeforeTheSaveIsTouched()
    {
        string broken = Path.Combine(DataDir, "content");
        CopyDirectory(RunTestWorld.ContentRoot, broken);
        // The whole file is replaced by a single negative delay, which content validation refuses.
        File.WriteAllText(Path.Combine(broken, "run", "game.json"), "{ \"runDelay\": -5 }");
        string save = Path.Combine(DataDir, "local.data");
        File.WriteAllBytes(save, new byte[] { 1, 2, 3 });
        // The write time is compared as well as the bytes, because rewriting the same three bytes
        // would leave the content equal.
        var before = File.GetLastWriteTimeUtc(save);

        GameEntry.Boot(Options(broken));
        TestWorld.Run(3f);
        Application.RaisePaused(true); // not even a pause may write a save that was never loaded

        var boot = Initializator.Instance!;
        Assert.False(boot.IsInitialized);
        Assert.True(boot.Failed);
        Assert.Null(SceneManager.GetSceneByName(GameEntry.MainSceneName));
        Assert.Equal(0f, SceneController.Instance!.Progress);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(save));
        Assert.Equal(before, File.GetLastWriteTimeUtc(save));
        Assert.False(PlayerDataManager.IsInstantiated);
    }

    [Fact]
    public void ASecondBootObjectAndASecondLoadingScreenDoNothing()
    {
        GameEntry.Boot(Options());
        RunTestWorldBootWait();
        var first = Initializator.Instance!;
        var controller = SceneController.Instance!;
        // Both duplicates are created after a finished boot, and the two steps give them the
        // frames in which they could start work. The spare SceneController is destroyed, while the
        // spare Initializator only has to stay uninitialized and leave Instance alone.
        var again = new GameObject("Initializator again").AddComponent<Initializator>();
        var second = new GameObject("Loading again").AddComponent<SceneController>();
        TestWorld.Step(2);
        Assert.Same(first, Initializator.Instance);
        Assert.False(again.IsInitialized);
        Assert.True(second.IsDestroyed);
        Assert.Same(controller, SceneController.Instance);
    }

    /// <summary>
    /// Gives up silently after 600 steps, so a boot that never finishes shows up in the caller's
    /// assertions. A missing controller counts as not done.
    /// </summary>
    private static void RunTestWorldBootWait()
    {
        for (int i = 0; i < 600 && !(SceneController.Instance?.IsDone ?? false); i++) TestWorld.Step();
    }

    [Fact]
    public void AdvertisementsWaitForThePlayersAnswerWhichIsKept()
    {
        var applied = new List<bool>();
        // Subscribed before the boot because the boot itself raises Applied once, with false,
        // while no answer exists. Asked is what tells that false apart from a player's refusal.
        AdvertisementConsent.Applied += applied.Add;
        GameEntry.Boot(Options());
        RunTestWorldBootWait();
        Assert.False(AdvertisementConsent.Asked);
        Assert.False(AdvertisementConsent.Allowed);
        Assert.Equal(new[] { false }, applied);

        AdvertisementConsent.Set(true);
        Assert.Equal(new[] { false, true }, applied);
        Assert.True(File.Exists(Path.Combine(DataDir, PlayerPreferences.FileName)));

        // A new session reads the answer back and does not ask again.
        ResetAll(Host);
        // Only the preferences are loaded here, without another boot, so the answer can come from
        // nowhere but the file.
        PlayerPreferences.Load();
        Assert.True(AdvertisementConsent.Asked);
        Assert.True(AdvertisementConsent.Allowed);
    }

    [Fact]
    public void ADamagedPreferencesFileIsKeptAsideAndTheDefaultsStand()
    {
        string path = Path.Combine(DataDir, PlayerPreferences.FileName);
        File.WriteAllText(path, "{ not json");
        // Unreadable JSON is moved to a .corrupt- name and defaults are returned; the null means
        // that the question about advertisements is still open. The second half covers the other
        // case: the JSON is valid but 99 is out of range, so quality is lowered to the last level
        // and the other member is kept.
        var p = PlayerPreferences.Load();
        Assert.Null(p.advertisements);
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(DataDir, PlayerPreferences.FileName + ".corrupt-*"));
        File.WriteAllText(path, "{ \"quality\": 99, \"fullscreen\": true }");
        p = PlayerPreferences.Load();
        Assert.Equal(PlayerPreferences.QualityLevels - 1, p.quality);
        Assert.True(p.fullscreen);
    }

    [Fact]
    public void APreferencesFileOfEarlierSessionsReadsBackAndIsWrittenInTheSameShape()
    {
        string path = Path.Combine(DataDir, PlayerPreferences.FileName);
        // Names in any case, as players may edit it; every kind of member.
        File.WriteAllText(path, "{ \"Advertisements\": false, \"reducedMotion\": true, \"QUALITY\": 1, \"keys\": { \"left\": [ \"A\", \"Left\" ] } }");
        var p = PlayerPreferences.Load();
        Assert.False(p.advertisements);
        Assert.True(p.reducedMotion);
        Assert.Equal(1, p.quality);
        Assert.Equal(new[] { "A", "Left" }, p.keys["left"]);

        // Update changes one member and writes the file at once, so the members loaded earlier
        // have to reappear in the text beside the new one.
        PlayerPreferences.Update(q => q.fullscreen = true);
        string written = File.ReadAllText(path);
        Assert.Contains("\n", written); // indented, for a person to read
        foreach (var member in new[] { "\"advertisements\": false", "\"fullscreen\": true", "\"reducedMotion\": true", "\"quality\": 1", "\"left\"" })
            Assert.Contains(member, written);
        var again = PlayerPreferences.Load();
        Assert.True(again.fullscreen);
        Assert.Equal(new[] { "A", "Left" }, again.keys["left"]);
    }

    private static void CopyDirectory(string from, string to)
    {
        // Directories are made first because File.Copy does not create them. Target paths come
        // from replacing the source root inside each full path, which relies on that text
        // occurring only as the prefix.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to), true);
    }
}
