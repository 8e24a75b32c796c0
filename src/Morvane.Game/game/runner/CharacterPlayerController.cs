/*
 * Passes each swipe from TouchDetector through ProcessSwipe, which checks the pause state and a
 * bit mask of allowed directions, and on to the runner as a side move, a jump or a slide. The mask
 * starts with all four directions, SetAvailableInputs replaces it, and a game stop opens it again.
 */
using Morvane.Core.Camera;
using Morvane.Engine;

namespace Morvane.Core.Character;

/// <summary>
/// Turns recognised swipes into the runner's commands. The tutorial may narrow the directions that
/// are obeyed; a swipe that cannot be carried out is dropped, never queued. Subscribes to the
/// static swipe and stop events for the life of the scene.
/// </summary>
public sealed class CharacterPlayerController : Behaviour
{
    /// <summary>
    /// One bit per direction, so a set is an OR of them and Allowed is one AND: Left with Up is 9,
    /// which passes Up (9 &amp; 8 = 8) and drops Right (9 &amp; 4 = 0).
    /// </summary>
    [Flags]
    public enum InputDirection
    {
        Left = 1,
        Right = 4,
        Up = 8,
        Down = 16,
    }

    public const InputDirection All = InputDirection.Left | InputDirection.Right | InputDirection.Up | InputDirection.Down;

    public RunnerCharacter? character;
    private InputDirection availableInputDirections = All;
    private Action<SwipeData> _onSwipe = null!;
    private Action _onRestart = null!;

    public InputDirection AvailableInputDirections => availableInputDirections;

    protected override void Awake()
    {
        character ??= GetComponent<RunnerCharacter>();
        _onSwipe = ProcessSwipe;
        _onRestart = OnRestart;
        TouchDetector.SwipeDetected += _onSwipe;
        availableInputDirections = All;
        GameManager.GameStopPressed += _onRestart;
    }

    protected override void OnDestroy()
    {
        TouchDetector.SwipeDetected -= _onSwipe;
        GameManager.GameStopPressed -= _onRestart;
    }

    public void ProcessSwipe(SwipeData swipe)
    {
        if (GameManager.IsPaused) return;
        switch (swipe.SwipeDirection)
        {
            case SwipeDirection.Left: if (Allowed(InputDirection.Left)) OnLeftInputRecieved(); break;
            case SwipeDirection.Right: if (Allowed(InputDirection.Right)) OnRightInputRecieved(); break;
            case SwipeDirection.Up: if (Allowed(InputDirection.Up)) OnUpInputRecieved(); break;
            case SwipeDirection.Down: if (Allowed(InputDirection.Down)) OnDownInputRecieved(); break;
        }
    }

    private bool Allowed(InputDirection d) => (availableInputDirections & d) != 0;

    /// <summary>
    /// Replaces the whole set instead of adding to it, so pass every direction to be obeyed; 0
    /// blocks them all.
    /// </summary>
    public void SetAvailableInputs(InputDirection newDirections, object? tutorialElement)
    {
        Debug.Log("New input direction before: " + availableInputDirections);
        availableInputDirections = newDirections;
        Debug.Log("New input direction after: " + availableInputDirections);
    }

    /// <summary>
    /// Runs on GameStopPressed, despite its name, so that directions narrowed in one run do not
    /// carry into the next.
    /// </summary>
    public void OnRestart() => availableInputDirections = All;

    /// <summary>
    /// The pause and mask checks are in ProcessSwipe, so a direct call to these four skips them;
    /// with no character they do nothing.
    /// </summary>
    public void OnLeftInputRecieved() => character?.MoveToSide(RunnerCharacter.SideDirection.Left);
    public void OnRightInputRecieved() => character?.MoveToSide(RunnerCharacter.SideDirection.Right);
    public void OnUpInputRecieved() => character?.Jump();
    public void OnDownInputRecieved() => character?.Slide();
}
