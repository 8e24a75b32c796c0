namespace Morvane.Engine;

/// <summary>
/// What a routine may yield. Instructions are immutable, so a component can build one once and
/// yield it every time (no allocation per wait). Yielding <c>null</c> waits one frame; yielding an
/// <see cref="System.Collections.IEnumerator"/> runs it as a nested routine; yielding a
/// <see cref="Routine"/> waits until it ends.
/// </summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits this many scaled seconds; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits this many real seconds, whatever the time scale.</summary>
public sealed class WaitForRealSeconds : YieldInstruction
{
    public readonly float Seconds;
    public WaitForRealSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Resumes right after the next fixed step (and its physics).</summary>
public sealed class WaitForFixedStep : YieldInstruction
{
    public static readonly WaitForFixedStep Instance = new();
}

/// <summary>Resumes at the end of the frame, after every late update.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Checked once a frame; resumes when the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>Checked once a frame; resumes when the condition no longer holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public readonly Func<bool> Condition;
    public WaitWhile(Func<bool> condition) => Condition = condition;
}

/// <summary>Anything a routine can wait on that finishes by itself (a scene load, a task).</summary>
public interface IAwaitableOperation
{
    bool IsDone { get; }
}
