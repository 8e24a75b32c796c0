namespace Nolt.Ads;

/// <summary>
/// What the game needs of an advertising service: whether a rewarded video can be shown now, and
/// showing one with a callback that says whether it was watched to the end. The callback may come
/// from another thread and must come at most once per request.
/// </summary>
public interface IAdvertisingService
{
    bool IsRewardedVideoAvailable { get; }

    void ShowRewardedVideo(Action<bool> onComplete);
}
