/*
 * Checks code that lives on scene objects: singletons found or created on first use, a service
 * manager that holds back callbacks until ready, component groups, transform helpers and labels
 * that follow the language. Reading Instance may create an object, and the tests then step the
 * world once before checking what start-up has done. Singleton state is static, so each test
 * relies on the reset in the base class.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Platform;
using Morvane.Engine.UI;
using Nolt.LanguageSystem;
using Nolt.Services;
using Nolt.StandardExtensions;
using Nolt.Support;

namespace Morvane.Tests.Support;

public sealed class SceneSingletonTests : GameStateTest
{
    public sealed class Music : Singleton<Music> { }

    /// <summary>
    /// Initialize only counts its calls. Readiness is signalled by FinishInitializing, so a test
    /// can keep the board unready for as long as it needs.
    /// </summary>
    public sealed class Board : AbstractServiceManager<Board>
    {
        public override bool IsInitialized { get; set; }
        public int Starts;
        public override void Initialize() => Starts++;
        public void FinishInitializing()
        {
            // The flag is raised before the callbacks run, so code called from them already finds
            // the board ready.
            IsInitialized = true;
            OnInitialized();
        }
    }

    [Fact]
    public void InstanceIsTheComponentAlreadyInTheScene()
    {
        var go = new GameObject("music");
        var placed = go.AddComponent<Music>();
        // Counted before the first read of Instance; an unchanged count afterwards shows that no
        // second object was made.
        int roots = SceneManager.ActiveScene.RootCount;
        Assert.Same(placed, Singleton<Music>.Instance);
        Assert.Equal(roots, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void InstanceIsCreatedWhenMissingAndSurvivesSceneLoads()
    {
        var music = Singleton<Music>.Instance!;
        Assert.Equal(typeof(Music).FullName, music.Name);
        TestWorld.Step();
        // Being in the persistent scene is what lets the object outlive a scene load; no scene is
        // loaded here.
        Assert.Same(SceneManager.PersistentScene, music.GameObject.Scene);
    }

    [Fact]
    public void AfterDestructionOrQuitInstanceIsNullWithAnError()
    {
        var music = Singleton<Music>.Instance!;
        TestWorld.Step();
        GameObject.DestroyImmediate(music.GameObject);
        // After destruction a read gives null and logs one error rather than creating a
        // replacement.
        Assert.Null(Singleton<Music>.Instance);
        Assert.Equal(1, Debug.ErrorCount);
        Assert.False(Singleton<Music>.HasInstance);
    }

    [Fact]
    public void QuittingTheApplicationEndsTheSingleton()
    {
        _ = Singleton<Music>.Instance;
        TestWorld.Step();
        // Quitting has the same effect although the object itself was not destroyed by the test.
        Application.RaiseQuitting();
        Assert.Null(Singleton<Music>.Instance);
    }

    [Fact]
    public void SafeCallBeforeReadyRunsOnlyTheLastCallback()
    {
        var board = Singleton<Board>.Instance!;
        TestWorld.Step();
        var ran = new List<string>();
        board.SafeCall(() => ran.Add("first"));
        // Only one callback can wait, so this one replaces "first". Once the board is ready,
        // SafeCall runs its argument at once and does not repeat the older one.
        board.SafeCall(() => ran.Add("second"));
        board.FinishInitializing();
        Assert.Equal(new[] { "second" }, ran);
        board.SafeCall(() => ran.Add("now"));
        Assert.Equal(new[] { "second", "now" }, ran);
    }

    [Fact]
    public void FirstActivationInitialisesAndAnnouncesCompletion()
    {
        var board = Singleton<Board>.Instance!;
        int completed = 0;
        board.OnInitializeCompleted += () => completed++;
        TestWorld.Step();
        Assert.Equal(1, board.Starts);
        board.FinishInitializing();
        Assert.Equal(1, completed);
    }

    private class Part { }
    private sealed class Legs : Part { }
    private sealed class Arms : Part { }

    [Fact]
    public void ComponentGroupLooksUpExactClassesOnly()
    {
        var group = new ComponentGroup<Part> { components = { new Legs(), new Arms() } };
        Assert.IsType<Legs>(group.GetComponent<Legs>());
        // The lookup key is the exact runtime class, so asking for the base class finds nothing
        // even though both parts derive from it.
        Assert.Throws<KeyNotFoundException>(() => group.GetComponent<Part>());
        var twice = new ComponentGroup<Part> { components = { new Legs(), new Legs() } };
        // Two parts of one class would need the same key, so building the lookup throws.
        Assert.Throws<InvalidOperationException>(() => twice.Init());
    }

    [Fact]
    public void LookingAtAndWalkingChildren()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(0, 0, 10);
        // An unrotated object faces +Z: a sees b at Z 10, while b faces away until it is turned
        // half round.
        Assert.True(a.Transform.IsLookingAt(b.Transform, 10f));
        Assert.False(b.Transform.IsLookingAt(a.Transform, 10f));
        b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.True(a.Transform.IsLookingAtEachOther(b.Transform, 10f));
        // The direction to (10, 0, 1) is about 84 degrees off the Z axis, well outside 45.
        Assert.False(a.Transform.IsLookingAt(new Vector3(10, 0, 1), 45f));

        var child1 = new GameObject("c1", a.Transform);
        new GameObject("c2", a.Transform);
        new GameObject("g", child1.Transform);
        var seen = new List<string>();
        var messages = new List<string>();
        Debug.MessageLogged += (_, m, _) => messages.Add(m);
        a.Transform.IterateThroughChildren(t => seen.Add(t.GameObject.Name));
        // The walk is depth first, each parent before its children, and includes the starting
        // object, which makes the total 4.
        Assert.Equal(new[] { "a", "c1", "g", "c2" }, seen);
        Assert.Contains("Iterated with total of 4 children objects", messages);
    }

    [Fact]
    public void LabelsFollowTheLanguageWhileEnabledAndCatchUpWhenEnabledAgain()
    {
        var shown = new GameObject("shown");
        var shownText = shown.AddComponent<Text>();
        shown.AddComponent(new LanguageComponent { Translations = new LanguageData("Играть", "Play") });
        var hidden = new GameObject("hidden");
        var hiddenText = hidden.AddComponent<Text>();
        hidden.AddComponent(new LanguageComponent { Translations = new LanguageData("Магазин", "Shop") });
        Assert.Equal("Играть", shownText.Value);
        hidden.SetActive(false);

        LanguageManager.CurrentLanguage = LanguageEnum.English;
        Assert.Equal("Play", shownText.Value);
        // An inactive label misses the change and keeps its old text; enabling it makes it read
        // the current language.
        Assert.Equal("Магазин", hiddenText.Value);
        hidden.SetActive(true);
        Assert.Equal("Shop", hiddenText.Value);
    }

    [Fact]
    public void SecondLanguageManagerRemovesItselfAndTheFirstAppliesTheSettings()
    {
        Morvane.Meta.Data.ManagerSingleton<Morvane.Meta.Data.SettingsManager>.Instance.CurrentLanguage = LanguageEnum.English;
        // The current language now differs from the saved setting, so the final check passes only
        // if the manager applied the setting.
        LanguageManager.CurrentLanguage = LanguageEnum.Russian;
        var first = new GameObject("lang1").AddComponent<LanguageManager>();
        var second = new GameObject("lang2").AddComponent<LanguageManager>();
        // Start-up runs in this step, after which the second manager has given way to the first.
        TestWorld.Step();
        Assert.Same(first, LanguageManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Equal(LanguageEnum.English, LanguageManager.CurrentLanguage);
    }
}
