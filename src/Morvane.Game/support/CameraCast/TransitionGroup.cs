namespace Nolt.CameraCast;

/// <summary>The designer's camera transitions, found by name.</summary>
public sealed class TransitionGroup
{
    public CameraTransition[] cameraTransitions = Array.Empty<CameraTransition>();

    public CameraTransition? GetTransition(string id)
    {
        foreach (var t in cameraTransitions)
            if (t.transitionName == id) return t;
        return null;
    }
}
