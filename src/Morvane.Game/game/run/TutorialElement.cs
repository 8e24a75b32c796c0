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
    /// <summary>Real seconds to wait for the move before the tutorial is skipped.</summary>
    public float patienceSeconds = 12f;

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

    private Action _onTaskComplete = null!, _onContinue = null!, _onStop = null!;
    private RunnerCharacter? _subscribedTo;
    private bool _waiting;
    private float _waited;

    protected override void Awake()
    {
        attachedCollider ??= GetComponent<BoxCollider>();
        _onTaskComplete = OnTaskComplete;
        _onContinue = OnGameContinued;
        _onStop = OnGameStopped;
        // Held for the element's life: a lesson paused must slow time again when the game goes on,
        // and a run given up mid-lesson must not leave it listening to the runner's next moves.
        GameManager.GameContinuePressed += _onContinue;
        GameManager.GameStopPressed += _onStop;
    }

    protected override void OnDestroy()
    {
        GameManager.GameContinuePressed -= _onContinue;
        GameManager.GameStopPressed -= _onStop;
        Unsubscribe();
    }

    private void OnGameContinued()
    {
        if (_waiting && GameObject.ActiveInHierarchy) Time.TimeScale = timeSlow;
    }

    private void OnGameStopped()
    {
        _waiting = false;
        Unsubscribe();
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
        _waiting = true;
        _waited = 0f;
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
            _waiting = false;
            Unsubscribe();
            TutorialManager.TutorialFailed();
        }
    }

    protected override void Update()
    {
        // Counted in real time while the game runs: a paused lesson (or a window left) waits for the player.
        if (!_waiting || GameManager.IsPaused) return;
        _waited += Time.UnscaledDeltaTime;
        if (_waited < patienceSeconds) return;
        Debug.Log("No move in " + patienceSeconds + " s: the tutorial is skipped");
        Skip();
    }

    /// <summary>
    /// Ends the tutorial where it stands: time and every move are given back, the track's other
    /// lessons are switched off, and from here deaths are the run's own (the defeat panel).
    /// </summary>
    private void Skip()
    {
        Time.TimeScale = 1f;
        _waiting = false;
        Unsubscribe();
        var track = GetComponentInParent<TutorialTrack>();
        if (track != null) track.Disarm();
        else GameObject.SetActive(false);
        GameManager.PlayerCharacter?.GetComponent<CharacterPlayerController>()?.SetAvailableInputs(CharacterPlayerController.All, this);
        TutorialElementFinished?.Invoke();
        TutorialEnded?.Invoke();
        TutorialManager.TutorialComplete();
    }

    /// <summary>Off without teaching (the tutorial was skipped).</summary>
    internal void Disarm()
    {
        _waiting = false;
        Unsubscribe();
        GameObject.SetActive(false);
    }

    public void OnTaskComplete()
    {
        Time.TimeScale = 1f;
        _waiting = false;
        Unsubscribe();
        GameObject.SetActive(false);
        Debug.Log("After tutorial input: " + afterExitDirections);
        GameManager.PlayerCharacter?.GetComponent<CharacterPlayerController>()?.SetAvailableInputs(afterExitDirections, this);
        TutorialElementFinished?.Invoke();
    }

    /// <summary>Back to waiting (the track's copy is used again for another attempt).</summary>
    internal void Rearm()
    {
        _waiting = false;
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
