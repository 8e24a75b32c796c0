namespace Morvane.Engine.UI;

/// <summary>
/// Settings for a whole subtree: its opacity (multiplied down nested groups), whether its widgets react,
/// and whether it blocks touches. A press that lands on a blocking group is the interface's, even on a
/// plain image, so it never reaches the game.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here: groups above do not dim or lock this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}
