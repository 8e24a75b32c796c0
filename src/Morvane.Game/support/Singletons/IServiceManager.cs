namespace Assets.Scripts.Nolt.Services;

/// <summary>A service that becomes ready asynchronously and then runs its pending callback.</summary>
public interface IServiceManager
{
    Action OnInitialized { get; }
    bool IsInitialized { get; set; }
    void Initialize();
}
