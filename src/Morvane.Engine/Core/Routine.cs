using System.Collections;

namespace Morvane.Engine;

/// <summary>
/// A handle on a running routine. A routine runs until its enumerator ends, it is stopped through
/// <see cref="Behaviour.StopRoutine"/>, or its owner is deactivated, disabled... see
/// <see cref="Behaviour.StartRoutine"/> for the exact rules.
/// </summary>
public sealed class Routine : IAwaitableOperation
{
    internal Behaviour? Owner;
    internal readonly Stack<IEnumerator> Frames = new(4);
    internal RoutineWait Wait;
    internal double WaitUntilTime;
    internal object? WaitTarget;
    internal bool Running;

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone => !Running;

    internal Routine() { }
}

internal enum RoutineWait
{
    None,
    Frame,
    ScaledTime,
    RealTime,
    FixedStep,
    EndOfFrame,
    Until,
    While,
    Operation,
}
