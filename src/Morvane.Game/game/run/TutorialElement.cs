using Morvane.Core.Character;
using Morvane.Engine;
using Morvane.Engine.Physics;
using InputDirection = Morvane.Core.Character.CharacterPlayerController.InputDirection;

namespace Morvane.Core.Props;

/// <summary>
/// A volume on the tutorial track. The starting one begins the tutorial and the finishing one ends
/// it; any other teaches one move: on entry it slows time, narrows the player's moves and may ask
/// the hint screen for the gesture; the move (or, for an element that needs none, leaving it) puts
/// time back and allows <see cref="afterExitDirections"/>. Runner events are held only while the
/// element waits for its move.
/// </summary>
public sealed class TutorialElement : Behaviour
{
    public BoxCollider? attachedCollider;
    public bool startingElement;
    public bool finishingElement;
    public bool altersInputDirection;
    public InputDirection inputDirection;
    public InputDirection afterExitDirections;
    public bool failsTutorial;
    public bool showUIElement;
    public float timeSlow = 0.01f;

    public static event Action? TutorialStarted;
    public static event Action<InputDirection>? TutorialElementEntered;
    public static event Action? TutorialElementFinished;
    public static event Action? TutorialEnded;

    static TutorialElement() => Nolt.Support.StaticState.Register(() =>
    {
        TutorialStarted = null;
        TutorialElementEntered = null;
        TutorialElementFinished = null;
        TutorialEnded = null;
    });

    private Action _onTaskComplete = null!;
    private RunnerCharacter? _subscribedTo;

    protected override void Awake()
    {
        attachedCollider ??= GetComponent<BoxCollider>();
        _onTaskComplete = OnTaskComplete;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var runner = RunnerContact.VolumeOf(other);
        if (runner == null || !IsActiveAndEnabled) return;
        var controller = runner.GetComponent<CharacterPlayerController>();
        if (startingElement)
        {
            TutorialStarted?.Invoke();
            Debug.Log("On tutorial start input: " + 0);
            controller?.SetAvailableInputs(inputDirection, this);
            TutorialManager.TutorialStarted();
            GameObject.SetActive(false);
            return;
        }
        if (finishingElement)
        {
            TutorialEnded?.Invoke();
            Debug.Log("After finish input: " + inputDirection);
            controller?.SetAvailableInputs(afterExitDirections, this);
            TutorialManager.TutorialComplete();
            GameObject.SetActive(false);
            return;
        }
        Time.TimeScale = timeSlow;
        Debug.Log("New tutorial input: " + inputDirection + ". Casted to int " + (int)inputDirection);
        if (showUIElement) TutorialElementEntered?.Invoke(inputDirection);
        if (altersInputDirection && _subscribedTo == null)
        {
            controller?.SetAvailableInputs(inputDirection, this);
            Subscribe(runner, true);
            _subscribedTo = runner;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var runner = RunnerContact.VolumeOf(other);
        if (runner == null || !GameObject.ActiveInHierarchy) return;
        if (!altersInputDirection) OnTaskComplete();
        if (!startingElement && !finishingElement && failsTutorial && _subscribedTo != null)
        {
            Time.TimeScale = 1f;
            Unsubscribe();
            TutorialManager.TutorialFailed();
        }
    }

    public void OnTaskComplete()
    {
        Time.TimeScale = 1f;
        Unsubscribe();
        GameObject.SetActive(false);
        Debug.Log("After tutorial input: " + afterExitDirections);
        GameManager.PlayerCharacter?.GetComponent<CharacterPlayerController>()?.SetAvailableInputs(afterExitDirections, this);
        TutorialElementFinished?.Invoke();
    }

    /// <summary>Back to waiting (the track's copy is used again for another attempt).</summary>
    internal void Rearm()
    {
        Unsubscribe();
        GameObject.SetActive(true);
    }

    private void Unsubscribe()
    {
        if (_subscribedTo == null) return;
        Subscribe(_subscribedTo, false);
        _subscribedTo = null;
    }

    private void Subscribe(RunnerCharacter runner, bool on)
    {
        switch (inputDirection)
        {
            case InputDirection.Left: if (on) runner.MovedLeft += _onTaskComplete; else runner.MovedLeft -= _onTaskComplete; break;
            case InputDirection.Right: if (on) runner.MovedRight += _onTaskComplete; else runner.MovedRight -= _onTaskComplete; break;
            case InputDirection.Up: if (on) runner.Jumped += _onTaskComplete; else runner.Jumped -= _onTaskComplete; break;
            case InputDirection.Down: if (on) runner.Slided += _onTaskComplete; else runner.Slided -= _onTaskComplete; break;
            default: throw new ArgumentOutOfRangeException(nameof(inputDirection), inputDirection, "a tutorial element teaches one move");
        }
    }
}
