using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Model.Rating;
using Model.Rating.Requests;
using Morvane.Engine;

namespace Nolt.Services.Rating;

/// <summary>
/// The game's only client of the rating server. No operation ever throws to its caller: each catches
/// its own failure, logs it and completes, and the caller reads the outcome from the three properties,
/// which keep the last good answer when a request fails.
/// </summary>
public sealed class RatingApiClient : IDisposable
{
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);
    public const string EmptyReplyError = "Bad response from server: parsing of response have failed!";

    private static readonly JsonSerializerOptions ReadOptions = new() { PropertyNameCaseInsensitive = true };
    private readonly HttpClient _http;

    public RatingMetric? Current { get; private set; }
    public RatingMetric[]? LocalRating { get; private set; }
    public RatingMetric[]? GlobalRating { get; private set; }
    /// <summary>
    /// True when the last exchange to finish got no reply at all (no connection, or none within the
    /// timeout); any reply, even an error status, clears it. The rating screen says "offline" by it.
    /// </summary>
    public bool LastRequestUnanswered { get; private set; }
    /// <summary>Whether the last rating sent was taken by the server (a success status).</summary>
    public bool LastSendAccepted { get; private set; }

    /// <param name="baseAddress">The server's address; a missing final slash is added so relative paths land under it.</param>
    /// <param name="accessToken">Sent as the bearer token; never logged.</param>
    /// <param name="timeout">For tests that wait for a server that never answers; 10 s otherwise.</param>
    public RatingApiClient(Uri baseAddress, string accessToken, TimeSpan? timeout = null)
    {
        if (!baseAddress.AbsoluteUri.EndsWith('/')) baseAddress = new Uri(baseAddress.AbsoluteUri + "/");
        _http = new HttpClient { BaseAddress = baseAddress, Timeout = timeout ?? RequestTimeout };
        _http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", accessToken);
    }

    public async Task SendRating(UpdateRatingRequest body)
    {
        try
        {
            Debug.Log("Send rating/update request");
            LastSendAccepted = false;
            using var reply = await _http.PostAsync("rating/update", Json("{\"UserVKID\":" + body.UserVKID + ",\"Rating\":" + body.Rating + "}"));
            LastRequestUnanswered = false;
            if (!reply.IsSuccessStatusCode)
                throw new HttpRequestException("Sending rating wasn't success, HttpError: " + reply.StatusCode, null, reply.StatusCode);
            LastSendAccepted = true;
            Debug.Log("Complete rating/update request");
        }
        catch (Exception ex) { Debug.Log(Describe(Note(ex))); }
    }

    public async Task UpdateCurrentRating(int vkId)
    {
        try
        {
            Debug.Log("Send rating/Current request");
            using var reply = await _http.GetAsync("rating/current?vkid=" + vkId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            LastRequestUnanswered = false;
            if (!reply.IsSuccessStatusCode) return;
            string text = await reply.Content.ReadAsStringAsync();
            var metric = Parse<RatingMetric>(text);
            Current = metric;
            if (metric == null) throw new InvalidDataException(EmptyReplyError + "\n " + text);
            Debug.Log($"Get rating/Current request: Place {metric.Place}, Rating {metric.Value}");
        }
        catch (Exception ex) { Debug.LogError(Describe(Note(ex))); }
    }

    public async Task UpdateGlobalRating()
    {
        try
        {
            Debug.Log("Send rating/global request");
            using var reply = await _http.GetAsync("rating/global");
            LastRequestUnanswered = false;
            if (!reply.IsSuccessStatusCode) return;
            string text = await reply.Content.ReadAsStringAsync();
            var rows = Parse<RatingMetric[]>(text);
            GlobalRating = rows;
            if (rows == null) throw new InvalidDataException(EmptyReplyError + "\n " + text);
            Debug.Log("Get rating/global request: " + rows.Length);
        }
        catch (Exception ex) { Debug.Log(Describe(Note(ex))); }
    }

    public async Task UpdateLocalRating(GetFriendsRequest body)
    {
        try
        {
            Debug.Log("Send rating/local request");
            using var reply = await _http.PostAsync("rating/local", Json(FriendsJson(body)));
            LastRequestUnanswered = false;
            if (!reply.IsSuccessStatusCode) return;
            string text = await reply.Content.ReadAsStringAsync();
            var rows = Parse<RatingMetric[]>(text);
            LocalRating = rows;
            if (rows == null) throw new InvalidDataException(EmptyReplyError + "\n " + text);
            Debug.Log("Get rating/local request: " + rows.Length);
        }
        catch (Exception ex) { Debug.Log(Describe(Note(ex))); }
    }

    /// <summary>The exact body the server expects: compact, members in this order, null for an unset list.</summary>
    internal static string FriendsJson(GetFriendsRequest body)
    {
        var sb = new StringBuilder("{\"UserVKID\":").Append(body.UserVKID).Append(",\"FriendsVKIDs\":");
        if (body.FriendsVKIDs == null) sb.Append("null");
        else
        {
            sb.Append('[');
            for (int i = 0; i < body.FriendsVKIDs.Length; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append(body.FriendsVKIDs[i]);
            }
            sb.Append(']');
        }
        return sb.Append('}').ToString();
    }

    /// <summary>An empty body counts as JSON null: "no answer", not "unreadable answer".</summary>
    private static T? Parse<T>(string text) where T : class
        => string.IsNullOrWhiteSpace(text) ? null : JsonSerializer.Deserialize<T>(text, ReadOptions);

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    /// <summary>Remembers whether the failure was the server's silence (as opposed to a bad reply).</summary>
    private Exception Note(Exception ex)
    {
        if (ex is HttpRequestException { StatusCode: null } or TaskCanceledException) LastRequestUnanswered = true;
        return ex;
    }

    private static string Describe(Exception ex) => ex switch
    {
        TaskCanceledException => "The rating server did not answer in time",
        _ => ex.InnerException is InvalidOperationException inner ? inner.Message : ex.Message,
    };

    public void Dispose() => _http.Dispose();
}
