using System.Collections;
using Morvane.Engine;
using Morvane.Engine.UI;
using Nolt.Support;

namespace Morvane;

/// <summary>
/// The loading screen's controller: waits for the boot object, then loads the main scene in the
/// background and fills the progress bar with the load's real progress (sound synthesis and the
/// scene's build), refreshed every 0.3 s of real time. One per process; a second one removes
/// itself. Its object survives the scene load so it can hide the loading screen at the end.
/// </summary>
public sealed class SceneController : Behaviour
{
    public const string GameModeSceneName = "Game";

    /// <summary>Seconds of real time between two refreshes of the bar.</summary>
    public const float RefreshSeconds = 0.3f;

    private static SceneController? instance;

    static SceneController() => StaticState.Register(() => instance = null);

    public GameObject? loadingScreen;
    public Slider? _slider;

    /// <summary>The bar's value (also when there is no slider), 0..1.</summary>
    public float Progress { get; private set; }

    /// <summary>The main scene is loaded and the loading screen hidden.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Raised each time the bar changes, with its new value.</summary>
    public event Action<float>? ProgressChanged;

    private static readonly WaitForRealSeconds Refresh = new(RefreshSeconds);

    public static SceneController? Instance => instance;

    protected override void Start()
    {
        if (instance != null && !instance.IsDestroyed && instance != this)
        {
            Destroy(this);
            return;
        }
        instance = this;
        // The controller hides the loading screen once the main scene is in, so it outlives the boot scene.
        GameObject.DontDestroyOnLoad(GameObject.Transform.Root.GameObject);
        LoadGame();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void LoadGame() => instance?.LoadGameAsync();

    public void LoadGameAsync() => StartRoutine(LoadRoutine());

    /// <summary>For controls: the main scene at once, in place of everything loaded.</summary>
    public static void LoadMenu() => SceneManager.LoadScene(GameEntry.MainSceneName);

    /// <summary>For controls: the game-mode scene at once, beside what is loaded.</summary>
    public static void LoadGameMode() => SceneManager.LoadScene(GameModeSceneName, LoadSceneMode.Additive);

    private void SetProgress(float value)
    {
        Progress = value;
        if (_slider != null) _slider.SetValueWithoutNotify(value);
        ProgressChanged?.Invoke(value);
    }

    private IEnumerator LoadRoutine()
    {
        SetProgress(0f);
        while (true)
        {
            var boot = Initializator.Instance;
            if (boot != null && boot.IsInitialized) break;
            yield return null;
        }
        SetProgress(0.1f);
        var op = SceneManager.LoadSceneAsync(GameEntry.MainSceneName);
        while (!op.IsDone)
        {
            SetProgress(0.1f + 0.9f * op.Progress);
            yield return Refresh;
        }
        SetProgress(1f);
        if (loadingScreen != null) loadingScreen.SetActive(false);
        IsDone = true;
    }
}
