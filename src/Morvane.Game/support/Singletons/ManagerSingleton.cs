using Nolt.Logger;
using Nolt.Support;

namespace Morvane.Meta.Data;

/// <summary>
/// Base of the data managers of the save file: one current instance per manager class, created
/// with the manager's defaults on first use or installed by loading.
/// </summary>
public abstract class ManagerSingleton<T> where T : ManagerSingleton<T>, new()
{
    private static T? _instance;
    private static readonly object _lockObject = new();

    static ManagerSingleton()
    {
        StaticState.Register(() => _instance = null);
    }

    public static T Instance
    {
        get
        {
            lock (_lockObject)
            {
                _instance ??= new T();
                return _instance;
            }
        }
    }

    /// <summary>The current instance, or null; creates nothing (a load that fails puts this back).</summary>
    internal static T? Current
    {
        get { lock (_lockObject) return _instance; }
        set { lock (_lockObject) _instance = value; }
    }

    /// <summary>Whether a current instance exists; creates nothing.</summary>
    public static bool IsInstantiated => _instance != null;

    /// <summary>Makes <paramref name="instance"/> the current instance (the reading constructors call this first).</summary>
    public static void Load(T instance)
    {
        try
        {
            _instance = instance ?? throw new ArgumentNullException(nameof(instance));
        }
        catch (Exception e)
        {
            Log.Write("Failed to load " + typeof(T).Name);
            Log.Write(e);
        }
    }
}
