using System.Numerics;
using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Engine.Input;
using InputDirection = Morvane.Core.Character.CharacterPlayerController.InputDirection;

namespace Morvane.Core;

/// <summary>
/// The autopilot's part in the tutorial: when a lesson asks for a move, it makes that swipe after
/// a moment of real time (long enough for the gesture to be seen), through the same input path as
/// a finger. The runs themselves are the run autopilot's.
/// </summary>
public sealed class TutorialAutopilot : Behaviour
{
    // Real seconds: the lesson has slowed the game's clock almost to a stop.
    private const float ThinkSeconds = 0.7f;

    private Action<InputDirection> _onLesson = null!;
    private InputDirection _pending;
    private double _at;

    protected override void Awake()
    {
        _onLesson = OnLesson;
        TutorialElement.TutorialElementEntered += _onLesson;
    }

    protected override void OnDestroy() => TutorialElement.TutorialElementEntered -= _onLesson;

    private void OnLesson(InputDirection d)
    {
        _pending = d;
        _at = Time.UnscaledTimeAsDouble + ThinkSeconds;
    }

    protected override void Update()
    {
        if (_pending == 0 || Time.UnscaledTimeAsDouble < _at || GameManager.IsPaused) return;
        var d = _pending;
        _pending = 0;
        Input.InjectSwipe(d switch
        {
            InputDirection.Left => new Vector2(-1, 0),
            InputDirection.Right => new Vector2(1, 0),
            InputDirection.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        });
    }
}
