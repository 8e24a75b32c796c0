using System.Net;
using System.Text.Json;
using Morvane.Engine;

namespace Nolt.Services.Rating;

/// <summary>
/// The operator's configuration of the online parts, from online.json in the data folder. Nothing of
/// it is in the game's source; without the file the game plays offline. The token is never logged.
/// </summary>
public sealed class OnlineConfig
{
    public const string FileName = "online.json";

    public Uri? RatingServer { get; private init; }
    public string? RatingToken { get; private init; }
    public Uri? VkApi { get; private init; }
    public Uri? VkOAuth { get; private init; }
    public int VkAppId { get; private init; }

    /// <summary>Reads the file; null (with why in <paramref name="problem"/>, null when there is simply no file) when the game must play offline.</summary>
    public static OnlineConfig? Load(string dataFolder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            string? Text(string name) => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            var server = Address(Text("ratingServer"), "ratingServer", ref problem);
            var api = Address(Text("vkApi") ?? "https://api.vk.com/method/", "vkApi", ref problem);
            var oauth = Address(Text("vkOAuth") ?? "https://oauth.vk.com/", "vkOAuth", ref problem);
            string? token = Text("ratingToken");
            int appId = root.TryGetProperty("vkAppId", out var id) && id.TryGetInt32(out int n) ? n : 0;
            if (problem == null && server == null) problem = "ratingServer is missing";
            if (problem == null && string.IsNullOrWhiteSpace(token)) problem = "ratingToken is missing";
            if (problem == null && appId <= 0) problem = "vkAppId must be the VK application's id";
            if (problem != null) return null;
            return new OnlineConfig { RatingServer = server, RatingToken = token!.Trim(), VkApi = api, VkOAuth = oauth, VkAppId = appId };
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = ex is JsonException ? "it is not valid JSON" : ex.Message;
            return null;
        }
    }

    /// <summary>
    /// An absolute http(s) address ending with a slash. Plain http is allowed only to this machine:
    /// anywhere else the token would cross the network in the clear.
    /// </summary>
    internal static Uri? Address(string? text, string field, ref string? problem)
    {
        if (text == null) return null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            problem ??= field + " must be an http or https address";
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
        {
            problem ??= field + " uses plain http to another machine (" + uri.Host + "); use https";
            return null;
        }
        return uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
    }

    private static bool IsLoopback(Uri uri)
        => uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>A saved sign-in for tests and headless runs: {"userId": N, "accessToken": "…"}.</summary>
    public static bool TryReadSession(string path, out int userId, out string? token, out string? problem)
    {
        userId = 0;
        token = null;
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.TryGetProperty("userId", out var u) && u.TryGetInt32(out int id)) userId = id;
            if (root.TryGetProperty("accessToken", out var t) && t.ValueKind == JsonValueKind.String) token = t.GetString();
            if (userId <= 0 || string.IsNullOrEmpty(token)) problem = "it needs a positive userId and an accessToken";
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = ex is JsonException ? "it is not valid JSON" : ex.Message;
        }
        return problem == null;
    }
}
