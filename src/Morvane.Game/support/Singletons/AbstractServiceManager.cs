using Assets.Scripts.Nolt.Services;
using Nolt.Support;

namespace Nolt.Services;

/// <summary>A scene singleton that becomes ready asynchronously and then runs the callback waiting for it.</summary>
public abstract class AbstractServiceManager<T> : Singleton<T>, IServiceManager where T : AbstractServiceManager<T>, new()
{
    private static readonly Action Nothing = () => { };

    private Action? _onInitialized;

    /// <summary>Raised when an initialisation started on first activation has finished.</summary>
    public event Action? OnInitializeCompleted;

    /// <summary>The callback to run once ready; the subclass calls it when its initialisation has finished.</summary>
    public virtual Action OnInitialized => _onInitialized ?? Nothing;

    public abstract bool IsInitialized { get; set; }

    public abstract void Initialize();

    protected override void Start()
    {
        base.Start();
        if (!IsInitialized)
        {
            _onInitialized = () => OnInitializeCompleted?.Invoke();
            Initialize();
        }
    }

    /// <summary>Runs <paramref name="call"/> now when ready; otherwise makes it the pending callback (replacing any) and initialises.</summary>
    public void SafeCall(Action call)
    {
        if (IsInitialized)
        {
            call();
            return;
        }
        _onInitialized = call;
        Initialize();
    }
}
