namespace Morvane.Engine;

/// <summary>
/// A scene being built in the background, a step per frame. <see cref="Progress"/> runs from 0 to
/// 0.9 while the scene is built; with <see cref="AllowSceneActivation"/> set the scene is then
/// activated, progress becomes 1 and <see cref="Completed"/> is raised.
/// </summary>
public sealed class SceneLoadOperation : IAwaitableOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public Scene? Scene { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;

    internal IEnumerator<float>? Steps;
    internal bool Built;

    internal void RaiseCompleted()
    {
        var h = Completed;
        if (h == null) return;
        try { h(this); } catch (Exception ex) { Debug.LogException(ex, "Scene load completion"); }
    }
}

public enum LoadSceneMode
{
    /// <summary>Unload every other scene (except the persistent one), then load.</summary>
    Single = 0,
    /// <summary>Load beside the scenes already loaded.</summary>
    Additive = 1,
}
