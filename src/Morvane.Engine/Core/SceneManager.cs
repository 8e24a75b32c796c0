/*
 * Builds scenes from registered builders and swaps them in for, or adds them to, the loaded ones.
 * LoadNow runs a builder to its end in one call, while Pump, called at the end of a frame, first
 * works off the queued loads and then gives the oldest background load one step. Both paths end in
 * Finish, which unloads old scenes in single mode, lists and activates the new one and raises
 * SceneLoaded. The lists and current scenes live in the SceneState of the current engine loop;
 * only the two events are static.
 */
namespace Morvane.Engine;

/// <summary>
/// Scenes are code: a scene name is registered with a builder that creates its objects. A builder is
/// either one call or a sequence of steps that yields its progress (0..1), so that a background
/// load shows real progress. Loading unloads the other scenes (single mode) or keeps them
/// (additive); the persistent scene of <see cref="GameObject.DontDestroyOnLoad"/> always stays.
/// A load asked for during a frame happens at the end of that frame.
/// </summary>
public static class SceneManager
{
    public delegate IEnumerable<float> SteppedSceneBuilder(Scene scene);

    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;

    private static SceneState S => EngineLoop.Current.Scenes;

    /// <summary>
    /// During a build step this is the scene being built, so a builder that asks for the active
    /// scene gets its own.
    /// </summary>
    public static Scene ActiveScene => S.Building ?? S.Active;

    public static Scene PersistentScene => S.Persistent;

    public static int LoadedSceneCount => S.Loaded.Count;

    public static Scene GetSceneAt(int index) => S.Loaded[index];

    /// <summary>
    /// Additive loads can leave several scenes with one name; the earliest loaded wins.
    /// </summary>
    public static Scene? GetSceneByName(string name)
    {
        foreach (var s in S.Loaded) if (s.Name == name) return s;
        return null;
    }

    public static bool IsRegistered(string name) => S.Builders.ContainsKey(name);

    /// <summary>
    /// A later registration under the same name replaces the earlier one.
    /// </summary>
    public static void Register(string name, Action<Scene> build)
        => S.Builders[name] = scene => SingleStep(build, scene);

    public static void Register(string name, SteppedSceneBuilder build) => S.Builders[name] = build;

    /// <summary>
    /// As an iterator it does nothing until the first MoveNext, so the build call runs inside the
    /// loaders' try blocks and with Building set.
    /// </summary>
    private static IEnumerable<float> SingleStep(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }

    public static void SetActiveScene(Scene scene) => S.Active = scene;

    /// <summary>Loads at once when called between frames, else at the end of the current frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!S.Builders.ContainsKey(name))
        {
            Debug.LogError("Scene '" + name + "' is not registered.");
            return;
        }
        if (EngineLoop.Current.InFrame) S.QueuedLoads.Add((name, mode));
        else LoadNow(name, mode);
    }

    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        if (!S.Builders.ContainsKey(name))
        {
            Debug.LogError("Scene '" + name + "' is not registered.");
            // Done from the outset, so a routine that yields this operation does not wait forever;
            // its Scene stays null.
            op.IsDone = true;
            return op;
        }
        S.AsyncLoads.Add(op);
        return op;
    }

    public static void UnloadScene(Scene scene)
    {
        if (scene == S.Persistent) return;
        // A copy, because destroying a root may change the scene's list.
        var roots = scene.RootObjects.ToArray();
        foreach (var r in roots) GameObject.DestroyImmediate(r);
        scene.MarkUnloaded();
        S.Loaded.Remove(scene);
        // Active must refer to some scene: the last loaded one takes over, or a new empty one that
        // CreateEmptyActive also adds to Loaded.
        if (S.Active == scene) S.Active = S.Loaded.Count > 0 ? S.Loaded[^1] : S.CreateEmptyActive();
        try { SceneUnloaded?.Invoke(scene); } catch (Exception ex) { Debug.LogException(ex, "SceneUnloaded"); }
    }

    internal static void MoveToPersistentScene(GameObject root)
    {
        // Only roots can move; a child is left where it is.
        if (root.Transform.Parent != null) return;
        if (root.Scene == S.Persistent) return;
        // Must come before the move, while root.Scene still names the old scene.
        root.Scene?.RemoveRoot(root);
        root.MoveToSceneRecursive(S.Persistent);
        S.Persistent.AddRoot(root);
    }

    /// <summary>
    /// A builder that throws does not cancel the load: the error is logged and whatever was built
    /// so far is activated.
    /// </summary>
    internal static void LoadNow(string name, LoadSceneMode mode)
    {
        var scene = BeginBuild(name);
        var steps = S.Builders[name](scene).GetEnumerator();
        try
        {
            while (steps.MoveNext()) { }
        }
        catch (Exception ex) { Debug.LogException(ex, "Building scene '" + name + "'"); }
        finally { S.Building = null; }
        Finish(scene, mode);
    }

    private static Scene BeginBuild(string name)
    {
        var scene = new Scene(name, false);
        S.Building = scene;
        return scene;
    }

    private static void Finish(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in S.Loaded.ToArray()) UnloadScene(old);
            // Unloading the last scene puts an empty one in its place; this drops it, so that only
            // the new scene is left.
            S.Loaded.Clear();
        }
        S.Loaded.Add(scene);
        // Set before Activate, so that Awake code already sees the new scene as active. An
        // additive load leaves the active scene as it was.
        if (mode == LoadSceneMode.Single) S.Active = scene;
        scene.Activate();
        try { SceneLoaded?.Invoke(scene, mode); } catch (Exception ex) { Debug.LogException(ex, "SceneLoaded"); }
    }

    /// <summary>End of frame: queued loads, then one step of each background load.</summary>
    internal static void Pump()
    {
        var st = S;
        if (st.QueuedLoads.Count > 0)
        {
            // Taken out before loading, so a load queued while these run waits for the next Pump.
            var q = st.QueuedLoads.ToArray();
            st.QueuedLoads.Clear();
            foreach (var (n, m) in q) LoadNow(n, m);
        }
        if (st.AsyncLoads.Count == 0) return;
        var op = st.AsyncLoads[0]; // one background load at a time, in order
        if (!op.Built)
        {
            if (op.Scene == null)
            {
                op.Scene = BeginBuild(op.SceneName);
                // Building is set only around each step below; between steps, game code must keep
                // seeing the real active scene.
                S.Building = null;
                op.Steps = st.Builders[op.SceneName](op.Scene).GetEnumerator();
            }
            st.Building = op.Scene;
            long start = FrameProfile.Enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            try
            {
                // A yielded 0.5 shows as 0.45. The end is noticed only by the MoveNext after the
                // last yield, so a single-call builder builds in one Pump, is found finished in
                // the next and is activated in a third.
                if (op.Steps!.MoveNext()) op.Progress = Math.Clamp(op.Steps.Current, 0f, 1f) * 0.9f;
                else op.Built = true;
                if (start != 0)
                    FrameProfile.NoteCallback(op.SceneName, "build step to " + op.Progress.ToString("F3", System.Globalization.CultureInfo.InvariantCulture), System.Diagnostics.Stopwatch.GetTimestamp() - start);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, "Building scene '" + op.SceneName + "'");
                op.Built = true;
            }
            finally { st.Building = null; }
            if (op.Built) op.Progress = 0.9f;
            return;
        }
        // A held operation stays at the head of the list at 0.9, and the background loads behind
        // it wait as well.
        if (!op.AllowSceneActivation) return;
        // Removed first, since callbacks run by Finish may add further loads.
        st.AsyncLoads.RemoveAt(0);
        long activation = FrameProfile.Enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        Finish(op.Scene!, op.Mode);
        if (activation != 0) FrameProfile.NoteCallback(op.SceneName, "activation", System.Diagnostics.Stopwatch.GetTimestamp() - activation);
        // SceneLoaded has already been raised in Finish; the operation is marked done before
        // Completed, so its handlers see the final state.
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    /// <summary>
    /// The events are static and outlive a SceneState, so their subscribers have to be dropped
    /// separately.
    /// </summary>
    internal static void ResetEvents()
    {
        SceneLoaded = null;
        SceneUnloaded = null;
    }
}

internal sealed class SceneState
{
    public readonly Dictionary<string, SceneManager.SteppedSceneBuilder> Builders = new();
    public readonly List<Scene> Loaded = new();
    /// <summary>
    /// Live from the start and kept out of Loaded, which is why single-mode loads do not unload it.
    /// </summary>
    public readonly Scene Persistent = new("DontDestroyOnLoad", true);
    public Scene Active;
    public Scene? Building;
    public readonly List<(string, LoadSceneMode)> QueuedLoads = new();
    public readonly List<SceneLoadOperation> AsyncLoads = new();

    public SceneState()
    {
        Active = CreateEmptyActive();
    }

    public Scene CreateEmptyActive()
    {
        var s = new Scene("Untitled", true);
        Loaded.Add(s);
        Active = s;
        return s;
    }
}
