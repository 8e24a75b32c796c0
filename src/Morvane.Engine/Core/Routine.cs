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
    // In the scheduler's list (a stopped routine stays there until the end of the phase).
    internal bool Listed;
    // Started again while its phase was being stepped: not stepped again in that same pass.
    internal bool Fresh;
    // Counts starts, so a body that starts its own handle again is not stepped on by the old run.
    internal int Generation;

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
