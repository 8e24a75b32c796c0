namespace Morvane.Core;

/// <summary>Finds the one component of an exact class among a designer-set list of components.</summary>
[Serializable]
public class ComponentGroup<T> where T : class
{
    public List<T> components = new();
    private Dictionary<Type, T>? componentDictionary;
    private bool isInitialized;

    public List<T> Components => components;

    /// <summary>Indexes the list by exact class; two components of one class are a designer error.</summary>
    public void Init()
    {
        var dictionary = new Dictionary<Type, T>();
        foreach (var component in components)
        {
            if (component == null) continue;
            if (!dictionary.TryAdd(component.GetType(), component))
                throw new InvalidOperationException("Two components of class " + component.GetType().Name + " in one group");
        }
        componentDictionary = dictionary;
        isInitialized = true;
    }

    /// <summary>The component of exactly class <typeparamref name="V"/>; a subclass does not count.</summary>
    public V GetComponent<V>() where V : class, T
    {
        if (!isInitialized) Init();
        if (componentDictionary!.TryGetValue(typeof(V), out var component)) return (V)(object)component;
        throw new KeyNotFoundException("No component of class " + typeof(V).Name + " in the group");
    }
}
