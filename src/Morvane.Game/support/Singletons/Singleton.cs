/*
 * Keeps a separate cached instance and quit flag for each closed type T. Instance checks the flag
 * first, then the cache, then searches the loaded scenes and the persistent scene, and only then
 * builds a new object. Destruction or quitting sets the flag, which stays set until
 * StaticState.ResetAll runs the registered reset.
 */
using Morvane.Engine;
using Morvane.Engine.Platform;

namespace Nolt.Support;

/// <summary>
/// A component that exists once, survives scene loads and is found or created on first use.
/// Once it has been destroyed (or the application quits) it answers null for the rest of the process.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? s_instance;
    private static bool s_applicationIsQuitting;

    /// <summary>
    /// Runs once per closed T, so each singleton class registers its own reset.
    /// </summary>
    static Singleton()
    {
        StaticState.Register(() =>
        {
            s_instance = null;
            s_applicationIsQuitting = false;
        });
    }

    public static T? Instance
    {
        get
        {
            if (s_applicationIsQuitting)
            {
                Debug.LogError(typeof(T).FullName + " [Singleton] is already destroyed. Returning null. Please check HasInstance first before accessing instance in destructor.");
                return null;
            }
            // The cast reaches the component's own IsDestroyed, which the static property of the
            // same name hides here.
            if (s_instance == null || ((Component)s_instance).IsDestroyed)
            {
                s_instance = FindInScenes();
                // Instantiate stores the new component in s_instance itself, so its result can be
                // ignored.
                if (s_instance == null) Instantiate();
            }
            return s_instance;
        }
    }

    public static T Instantiate()
    {
        var go = new GameObject(typeof(T).FullName ?? typeof(T).Name);
        s_instance = go.AddComponent<T>();
        return s_instance;
    }

    /// <summary>
    /// Reads only the cache: a component waiting in a scene counts as absent until Instance has
    /// found it.
    /// </summary>
    public static bool HasInstance => !IsDestroyed;

    public static new bool IsDestroyed => s_instance == null || ((Component)s_instance).IsDestroyed;

    private static T? FindInScenes()
    {
        for (int i = 0; i < SceneManager.LoadedSceneCount; i++)
        {
            var found = Find(SceneManager.GetSceneAt(i));
            if (found != null) return found;
        }
        return Find(SceneManager.PersistentScene);
    }

    private static T? Find(Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            var found = root.GetComponentInChildren<T>();
            if (found != null && !((Component)found).IsDestroyed) return found;
        }
        return null;
    }

    /// <summary>
    /// An override must call this base method, or quitting will not set the flag.
    /// </summary>
    protected override void Awake()
    {
        Application.Quitting += HandleQuitting;
    }

    /// <summary>When first activated: keep the object across scene loads.</summary>
    protected override void Start()
    {
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        // Unsubscribing stops the static event from holding on to the destroyed component.
        Application.Quitting -= HandleQuitting;
        s_instance = null;
        s_applicationIsQuitting = true;
    }

    private void HandleQuitting() => OnApplicationQuit();

    protected virtual void OnApplicationQuit()
    {
        s_instance = null;
        s_applicationIsQuitting = true;
    }
}
