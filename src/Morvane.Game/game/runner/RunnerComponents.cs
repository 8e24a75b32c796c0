namespace Morvane.Core.Character;

/// <summary>The runner's companion components, in designer order, looked up by their exact type.</summary>
public sealed class RunnerComponents : ComponentGroup<RunnerComponent>
{
    /// <summary>Adds a companion; the lookup is rebuilt on its next use.</summary>
    public void Add(RunnerComponent component)
    {
        components.Add(component);
        Init();
    }
}
