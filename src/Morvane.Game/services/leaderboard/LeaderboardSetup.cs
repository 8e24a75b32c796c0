using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Platform;
using Nolt.Services.Vk;

namespace Nolt.Services.Rating;

/// <summary>
/// Puts the leaderboard service into the main scene: the VK client and the rating manager, connected
/// to the operator's servers when online.json names them, offline otherwise.
/// </summary>
public static class LeaderboardSetup
{
    /// <summary>Why the game plays offline, for the rating screen; null when online.</summary>
    public static string? OfflineReason { get; private set; }
    /// <summary>The scene's leaderboard service, for the rating screen (built before it); null before <see cref="Build"/>.</summary>
    public static RatingManager? Manager { get; private set; }

    static LeaderboardSetup() => Nolt.Support.StaticState.Register(() => { Manager = null; OfflineReason = null; });

    public static RatingManager Build(GameContent content, string? vkSessionPath)
    {
        var go = new GameObject("Leaderboard", null, false);
        var vk = go.AddComponent<VkApiClient>();
        var s = content.Vk;
        vk.Settings = new VkSettings
        {
            forceOAuth = s.forceOAuth, revoke = s.revoke, apiVersion = s.apiVersion,
            loginTimeoutSeconds = s.loginTimeoutSeconds, VkAppId = s.VkAppId, OAuthBase = s.OAuthBase, ApiBase = s.ApiBase,
        };
        vk.webView = new BrowserSignIn();
        var manager = go.AddComponent<RatingManager>();
        manager.VkClient = vk;
        Manager = manager;
        go.AddComponent<LeaderboardReport>().manager = manager;

        var config = OnlineConfig.Load(Application.PersistentDataPath, out var problem);
        if (config != null)
        {
            vk.Settings.VkAppId = config.VkAppId;
            vk.Settings.ApiBase = config.VkApi!.AbsoluteUri;
            vk.Settings.OAuthBase = config.VkOAuth!.AbsoluteUri;
            manager.Client = new RatingApiClient(config.RatingServer!, config.RatingToken!);
            OfflineReason = null;
        }
        else
        {
            OfflineReason = problem == null ? "no " + OnlineConfig.FileName + " in the data folder" : OnlineConfig.FileName + ": " + problem;
            if (problem != null) Debug.LogWarning("Playing offline: " + OfflineReason);
        }

        if (vkSessionPath != null)
        {
            if (OnlineConfig.TryReadSession(vkSessionPath, out int user, out var token, out var bad)) vk.UseSession(user, token!);
            else Debug.LogWarning("--vk-session " + vkSessionPath + " was not used: " + bad);
        }
        go.SetActive(true);
        return manager;
    }
}
