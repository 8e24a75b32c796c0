using Morvane.Engine;
using Morvane.Engine.Platform;
using Morvane.Meta;
using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;
using Nolt.Logger;
using Nolt.Support;

namespace Morvane;

/// <summary>
/// The boot object. Once per process it reads and checks the designer data, applies the player's
/// own advertisement choice, builds the catalogue and loads the save file (with the game clock
/// advanced and the day counted); then <see cref="IsInitialized"/> lets the scene controller load
/// the main scene. The data comes first so that a refused data file stops the game before the
/// save file is touched. It survives every scene load. The clock routine and the saves on pause
/// and quit are the meta boot's (<see cref="MetaBoot"/>, <see cref="SaveLifecycle"/>); the boot
/// object only starts them. Subscribed to <c>Application.Quitting</c> from Awake until destroyed.
/// </summary>
public sealed class Initializator : Behaviour
{
    private static Initializator? _instance;
    private static bool applicationIsQuitting;

    static Initializator() => StaticState.Register(() =>
    {
        _instance = null;
        applicationIsQuitting = false;
    });

    /// <summary>The designer data folder the boot reads.</summary>
    public string contentRoot = "content";

    /// <summary>Loads the catalogue and the save (the real game); tests of the run alone leave it off.</summary>
    public bool startMeta = true;

    private Action _onQuitting = null!;

    public bool IsInitialized { get; private set; }

    /// <summary>The boot failed (broken data or an exception); the loading screen then waits for ever.</summary>
    public bool Failed { get; private set; }

    public static Initializator? Instance
    {
        get
        {
            if (applicationIsQuitting) return null;
            if (_instance != null && !_instance.IsDestroyed) return _instance;
            _instance = null;
            var found = FindInLoadedScenes();
            if (found != null)
            {
                Instance = found;
                return found;
            }
            var go = new GameObject("Initializator");
            var created = go.AddComponent<Initializator>();
            Instance = created;
            return created;
        }
        set
        {
            if (_instance != null && !_instance.IsDestroyed) return;
            if (value == null) return;
            _instance = value;
            GameObject.DontDestroyOnLoad(value.GameObject);
        }
    }

    private static Initializator? FindInLoadedScenes()
    {
        for (int i = 0; i < SceneManager.LoadedSceneCount; i++)
        {
            foreach (var root in SceneManager.GetSceneAt(i).RootObjects)
            {
                var c = root.GetComponentInChildren<Initializator>(true);
                if (c != null && !c.IsDestroyed) return c;
            }
        }
        return null;
    }

    protected override void Awake()
    {
        _onQuitting = OnApplicationQuit;
        Application.Quitting += _onQuitting;
    }

    protected override void Start()
    {
        var registered = _instance != null && !_instance.IsDestroyed ? _instance : null;
        if (!(IsInitialized && registered == null)) Initialize();
    }

    protected override void OnDestroy()
    {
        Application.Quitting -= _onQuitting;
        if (_instance == this) _instance = null;
    }

    /// <summary>The boot sequence; a second boot object finds the first one done and does nothing.</summary>
    public void Initialize()
    {
        try
        {
            var registered = Instance;
            if (registered != null && registered != this && registered.IsInitialized) return;
            _instance = null;
            Instance = this;
            if (!GameEntry.LoadContent(contentRoot))
            {
                Failed = true;
                return;
            }
            if (startMeta) ApplyPreferences(PlayerPreferences.Load());
            AdvertisementConsent.Apply();
            if (startMeta && !MetaBoot.Start(contentRoot))
            {
                // Refused designer data: nothing was loaded and nothing will be saved.
                Failed = true;
                return;
            }
            IsInitialized = true;
        }
        catch (Exception e)
        {
            Failed = true;
            Log.Write("failed to Initialize", this);
            Log.Write(e, this);
        }
    }

    /// <summary>The player's choices that live beside the save: window, picture and keys.</summary>
    private static void ApplyPreferences(PlayerPreferences p)
    {
        WindowMode.Fullscreen = p.fullscreen;
        // F11 changes the window outside the settings screen; the choice is kept all the same.
        WindowMode.Changed -= KeepFullscreen;
        WindowMode.Changed += KeepFullscreen;
        UILogic.GraphicsQuality.ApplyStored();
        Morvane.Engine.Input.MoveKeys.Import(p.keys);
    }

    private static void KeepFullscreen(bool on)
    {
        if (PlayerPreferences.Current.fullscreen != on) PlayerPreferences.Update(p => p.fullscreen = on);
    }

    /// <summary>Loads the save file again, with the clock advanced and the day counted.</summary>
    public void Load() => MetaBoot.Lifecycle?.Load();

    /// <summary>Saves with the clock advanced.</summary>
    public void Save() => MetaBoot.Lifecycle?.Save();

    public void UpdateTime() => SaveLifecycle.UpdateTime();

    private void OnApplicationQuit()
    {
        // The save itself is made by the save lifecycle, which hears the same quit.
        if (_instance == this) _instance = null;
        applicationIsQuitting = true;
    }

    public override string ToString() => "Initializator";
}
