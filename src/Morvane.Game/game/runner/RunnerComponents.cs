namespace Morvane.Core.Character;

/// <summary>The runner's companion components, in designer order, looked up by their exact type.</summary>
public sealed class RunnerComponents
{
    private readonly List<RunnerComponent> components = new();
    private Dictionary<Type, RunnerComponent>? byType;

    public IReadOnlyList<RunnerComponent> All => components;

    public void Add(RunnerComponent component)
    {
        components.Add(component);
        byType = null;
    }

    public V? GetComponent<V>() where V : RunnerComponent
    {
        if (byType == null)
        {
            byType = new Dictionary<Type, RunnerComponent>();
            foreach (var c in components) byType.TryAdd(c.GetType(), c);
        }
        return byType.TryGetValue(typeof(V), out var found) ? (V)found : null;
    }
}
