namespace Morvane.Core.Props;

/// <summary>Ways the runner can break a zombie's body.</summary>
[Flags]
public enum DestructionLogic
{
    Common = 1,
    Swiping = 2,
    Sliding = 4,
    Jumping = 8,
    AfterSwiping = 16,
}
