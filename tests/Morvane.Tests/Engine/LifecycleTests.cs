/*
 * Pins down when the engine calls each Behaviour callback and in what order across objects. Probe
 * writes its callbacks to one static log; a test builds a few objects, performs an action such as
 * a step, a load or a destroy, and compares the log with the expected sequence. The log outlives a
 * test, so each test that reads it first puts in a new list, and clears it between actions to look
 * at one action alone. Thrower and Killer supply the two special cases, a failing callback and a
 * destroy requested during a frame.
 */
using Morvane.Engine;

namespace Morvane.Tests.Engine;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static so that callbacks of different objects fall into one sequence and their relative
        /// order can be compared. Tests of one xUnit class do not run in parallel, so they can
        /// share it.
        /// </summary>
        public static List<string> Log = new();
        /// <summary>
        /// Must be set before Awake runs. AddComponent wakes a component on an active object before
        /// it returns, so the tests pass in a ready instance with its Id instead of using the
        /// generic overload.
        /// </summary>
        public string Id = "";
        protected override void Awake() => Log.Add(Id + ".Awake");
        protected override void OnEnable() => Log.Add(Id + ".OnEnable");
        protected override void Start() => Log.Add(Id + ".Start");
        protected override void FixedUpdate() => Log.Add(Id + ".FixedUpdate");
        protected override void Update() => Log.Add(Id + ".Update");
        protected override void LateUpdate() => Log.Add(Id + ".LateUpdate");
        protected override void OnDisable() => Log.Add(Id + ".OnDisable");
        protected override void OnDestroy() => Log.Add(Id + ".OnDestroy");
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;
        protected override void Update()
        {
            // Counted before the throw, so the count shows that the loop called Update again after
            // earlier failures.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void CallbacksRunInTheDocumentedOrder()
    {
        TestWorld.Reset();
        Probe.Log = new();
        var go = new GameObject("a");
        go.AddComponent(new Probe { Id = "a" });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Log);

        Probe.Log.Clear();
        // One frame of 1/60 s gives exactly one FixedUpdate, which the expected list depends on.
        TestWorld.Step(1, 1f / 60f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Log);

        Probe.Log.Clear();
        GameObject.Destroy(go);
        // Between frames a destroy happens at once.
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Probe.Log);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void TemplateCopiesWakeEveryComponentBeforeAnyStart()
    {
        TestWorld.Reset();
        Probe.Log = new();
        var t = new Template("t", root =>
        {
            root.AddComponent(new Probe { Id = "root" });
            var child = new GameObject("child", root.Transform);
            child.AddComponent(new Probe { Id = "child" });
        });
        // The log holds only these four entries afterwards, so building the template adds no
        // wake-ups of its own. Each object gets Awake and OnEnable together, parent before child.
        t.Instantiate();
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, Probe.Log);
        Probe.Log.Clear();
        TestWorld.Step();
        Assert.Equal("root.Start", Probe.Log[0]);
        Assert.Equal("child.Start", Probe.Log[1]);
    }

    [Fact]
    public void SceneContentsAllAwakeBeforeAnyStart()
    {
        TestWorld.Reset();
        Probe.Log = new();
        SceneManager.Register("S", scene =>
        {
            new GameObject("x").AddComponent(new Probe { Id = "x" });
            // Runs inside LoadScene, while the builder is at work. The objects wake only after the
            // builder returns, one by one in the order they were created.
            Assert.Empty(Probe.Log); // asleep while the scene is built
            new GameObject("y").AddComponent(new Probe { Id = "y" });
        });
        SceneManager.LoadScene("S");
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "y.Awake", "y.OnEnable" }, Probe.Log);
        Assert.Equal("S", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void DeactivationDisablesWholeSubtreeAndDestroyRunsAtEndOfFrame()
    {
        TestWorld.Reset();
        Probe.Log = new();
        var parent = new GameObject("p");
        parent.AddComponent(new Probe { Id = "p" });
        var child = new GameObject("c", parent.Transform);
        child.AddComponent(new Probe { Id = "c" });
        TestWorld.Step();
        Probe.Log.Clear();

        // Only the parent's own flag changes. The child keeps ActiveSelf true but is no longer
        // active in the hierarchy, and that is why switching the parent back on also brings the
        // child back.
        parent.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, Probe.Log);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        Probe.Log.Clear();
        // Brings OnEnable alone: Awake and Start are not repeated for objects that have already
        // run them.
        parent.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, Probe.Log);

        var killer = new GameObject("k").AddComponent<Killer>();
        // Assigned after AddComponent has returned, but before the step in which Killer's Update
        // reads it.
        killer.Target = parent;
        Probe.Log.Clear();
        TestWorld.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Updated during the frame, destroyed at its end.
        Assert.Contains("p.Update", Probe.Log);
        int lastUpdate = Probe.Log.LastIndexOf("c.LateUpdate");
        // The destroy is asked for in Update, yet the parent's OnDestroy must come after the
        // child's LateUpdate, so the whole subtree finishes its frame first.
        Assert.True(Probe.Log.IndexOf("p.OnDestroy") > lastUpdate);
        Assert.DoesNotContain(SceneManager.ActiveScene.RootObjects, g => g == parent);
    }

    private sealed class Killer : Behaviour
    {
        public GameObject? Target;
        protected override void Update() => GameObject.Destroy(Target);
    }

    [Fact]
    public void ExceptionInOneCallbackDoesNotStopTheLoop()
    {
        TestWorld.Reset();
        Probe.Log = new();
        // Created before the probe, so a loop that broke off at the exception could leave the
        // probe without its Update.
        var t = new GameObject("t").AddComponent<Thrower>();
        new GameObject("p").AddComponent(new Probe { Id = "p" });
        TestWorld.Step(3);
        Assert.Equal(3, t.Updates);
        Assert.Equal(3, Probe.Log.Count(s => s == "p.Update"));
        // One error per failed call, three frames giving three. The exact count needs a counter
        // that starts at zero after the reset.
        Assert.Equal(3, Debug.ErrorCount);
    }

    [Fact]
    public void ObjectAddedUnderInactiveParentWakesOnlyWhenActivated()
    {
        TestWorld.Reset();
        Probe.Log = new();
        // The child created below is active itself but has an inactive parent, so adding the probe
        // calls nothing. Awake is put off until the parent is first activated, and Start still
        // waits for a frame after that.
        var parent = new GameObject("p", null, active: false);
        var child = new GameObject("c", parent.Transform);
        child.AddComponent(new Probe { Id = "c" });
        TestWorld.Step();
        Assert.Empty(Probe.Log);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Probe.Log);
    }

    [Fact]
    public void FindComponentsByType()
    {
        TestWorld.Reset();
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        // The chain is root, a, b with only b inactive, so each search below has one active probe
        // and one inactive probe to tell apart.
        var b = new GameObject("b", a.Transform, active: false);
        var pa = a.AddComponent(new Probe { Id = "a" });
        var pb = b.AddComponent(new Probe { Id = "b" });
        Assert.Same(pa, root.GetComponentInChildren<Probe>());
        Assert.Single(root.GetComponentsInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Count);
        Assert.Same(pa, b.GetComponentInParent<Probe>()); // b itself is inactive
        // The search begins at the object itself, so with inactive objects allowed it stops at b's
        // own probe and does not climb to a.
        Assert.Same(pb, b.GetComponentInParent<Probe>(includeInactive: true));
        // GetComponent looks at the object alone; root has no probe, though its children do.
        Assert.Null(root.GetComponent<Probe>());
        Assert.NotNull(pb);
    }
}
