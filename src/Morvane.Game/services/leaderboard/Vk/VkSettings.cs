using Nolt.Content;

namespace Nolt.Services.Vk;

/// <summary>
/// How the VK client signs in and which API it calls. The application id and the two endpoints are the
/// operator's configuration (online.json in the data folder, which overrides them); the rest is
/// designer data (content/services/vk.json).
/// </summary>
public sealed class VkSettings
{
    [Range(0, int.MaxValue)] public int VkAppId;
    public bool forceOAuth;
    public bool revoke;
    public string apiVersion = "5.131";
    /// <summary>The OAuth endpoint, ending with a slash (its authorize and blank.html pages live under it).</summary>
    public string OAuthBase = "https://oauth.vk.com/";
    /// <summary>The API's method endpoint, ending with a slash.</summary>
    public string ApiBase = "https://api.vk.com/method/";
    /// <summary>Real seconds a sign-in may stay unfinished before it is given up and can be started again.</summary>
    [Range(10, 3600)] public float loginTimeoutSeconds = 300f;
}
