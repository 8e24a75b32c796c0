using Morvane.Engine;

namespace Morvane.Core.Character;

/// <summary>Base of the runner's companion components; each resets itself for a fresh start or a continued run.</summary>
public abstract class RunnerComponent : Behaviour
{
    public abstract void Initialize(bool isContinueRestart);
}
