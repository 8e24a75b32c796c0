using Nolt.Support;

namespace Assets.Scripts.Nolt.Support;

/// <summary>A lazily created plain object without locking, for single-threaded helpers.</summary>
public abstract class SimpleSingletone<T> where T : new()
{
    private static T? _instance;

    static SimpleSingletone()
    {
        StaticState.Register(() => _instance = default);
    }

    public static T Instance => _instance ??= new T();
}
