using System.Globalization;
using System.Text;
using System.Text.Json;
using Morvane.Engine;
using Morvane.Meta.Data;
using Nolt.Support;

namespace Nolt.Services.Vk;

/// <summary>
/// Signs the player in to VK (the OAuth implicit flow: the token comes back in the address of VK's
/// blank page) and fetches the profiles the leaderboards show. The token lives in this object only:
/// it is never logged, saved or shown. Every request completes normally and leaves its answer in a
/// property; a failure is logged and keeps the previous answer.
/// </summary>
public sealed class VkApiClient : Behaviour
{
    public const string EmptyReplyError = "Bad response from server: parsing of response have failed!";
    private const float ViewTransitionSeconds = 0.4f;
    private static readonly JsonSerializerOptions ReadOptions = new() { PropertyNameCaseInsensitive = true };

    /// <summary>The "v" of the request for the global list's users.</summary>
    public string Version = "5.92";
    public IWebView? webView;
    public VkSettings Settings = new();
    /// <summary>Where the login flag lives; the save's rating section unless a test gives another.</summary>
    public Func<RatingDataManager>? ratingData;

    private HttpClient? _http;
    private string? _token;
    private bool _logging, _watching;
    private float _loginStartedAt;
    private Action? _loginCallbacks;

    public VkUser Current { get; private set; }
    public VkUser[] Friends { get; private set; } = Array.Empty<VkUser>();
    public VkUser[] GlobalRatingUsers { get; private set; } = Array.Empty<VkUser>();
    public bool IsLoggedIn { get; private set; }
    public int _userId;
    public int TokenLifetimeSeconds { get; private set; }
    public bool IsLoggingIn => _logging;

    /// <summary>Raised once when the component first becomes active.</summary>
    public event Action? OnInitialized;

    private RatingDataManager Data => ratingData?.Invoke() ?? ManagerSingleton<RatingDataManager>.Instance;

    /// <summary>The authorise page with VK's query in its fixed order.</summary>
    public string LoginAddress =>
        Settings.OAuthBase + "authorize?client_id=" + Settings.VkAppId.ToString(CultureInfo.InvariantCulture)
        + "&redirect_uri=" + BlankPage + "&display=mobile&forceOAuth=" + (Settings.forceOAuth ? "True" : "False")
        + "&revokeAccess=" + (Settings.revoke ? "True" : "False") + "&v=" + Settings.apiVersion + "&response_type=token";

    public string BlankPage => Settings.OAuthBase + "blank.html";

    protected override void Awake()
    {
        _http = new HttpClient();
        Debug.Log(LoginAddress);
    }

    protected override void Start()
    {
        Debug.Log("Vk Start");
        OnInitialized?.Invoke();
    }

    protected override void OnDestroy() => _http?.Dispose();

    /// <summary>
    /// Starts a sign-in; does nothing while one is under way or once signed in. The page is shown only
    /// to a player who has never finished a sign-in; otherwise VK redirects at once by itself.
    /// </summary>
    public void Login(Action onLoggedIn)
    {
        if (_logging || IsLoggedIn) return;
        _logging = true;
        _loginCallbacks += onLoggedIn;
        _watching = true;
        _loginStartedAt = Time.UnscaledTime;
        webView?.Load(LoginAddress);
        if (!Data.IsVkRatingLoggedIn) webView?.Show(ViewTransitionSeconds);
    }

    protected override void Update() => Watch();

    /// <summary>One look at the view's address: the frame's part of a sign-in.</summary>
    public void Watch()
    {
        if (!_watching || webView == null) return;
        if (webView.Cancelled || Time.UnscaledTime - _loginStartedAt > Settings.loginTimeoutSeconds)
        {
            // A sign-in the player walked away from ends unfinished, so the button can start a new one.
            Debug.Log(webView.Cancelled ? "VK sign-in cancelled" : "VK sign-in timed out");
            Finish(tokenRead: false);
            return;
        }
        string? address = webView.CurrentAddress;
        if (address == null || !address.StartsWith(BlankPage, StringComparison.Ordinal)) return;
        bool read = ReadToken(address);
        Finish(read);
    }

    private void Finish(bool tokenRead)
    {
        if (tokenRead && !Data.IsVkRatingLoggedIn) Data.IsVkRatingLoggedIn = true;
        webView?.Hide(ViewTransitionSeconds);
        webView?.Stop();
        _logging = false;
        _watching = false;
        if (tokenRead) IsLoggedIn = true;
        // Each sign-in answers its own callers once; a later sign-in must not call them again.
        var callbacks = _loginCallbacks;
        _loginCallbacks = null;
        callbacks?.Invoke();
    }

    /// <summary>
    /// Reads access_token, expires_in and user_id from the fragment by their keys (VK's order is not
    /// promised, and an "error" fragment carries none of them). False when no usable token and id came.
    /// </summary>
    internal bool ReadToken(string address)
    {
        int hash = address.IndexOf('#');
        string withoutFragment = hash < 0 ? address : address[..hash];
        if (hash < 0)
        {
            Debug.LogError("VK sign-in ended without an answer: " + withoutFragment);
            return false;
        }
        string? token = null, error = null;
        int? user = null, lifetime = null;
        foreach (var part in address[(hash + 1)..].Split('&'))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) continue;
            string key = part[..eq], value = Uri.UnescapeDataString(part[(eq + 1)..]);
            switch (key)
            {
                case "access_token": token = value; break;
                case "user_id": if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int u)) user = u; break;
                case "expires_in": if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int l)) lifetime = l; break;
                case "error": error = value; break;
            }
        }
        if (string.IsNullOrEmpty(token) || user is not > 0)
        {
            Debug.LogError("VK sign-in gave no token" + (error != null ? " (" + error + ")" : "") + ": " + withoutFragment);
            return false;
        }
        _token = token;
        _userId = user.Value;
        TokenLifetimeSeconds = lifetime ?? 0;
        return true;
    }

    /// <summary>Stands for a finished sign-in (headless sessions and tests with a saved session file).</summary>
    public void UseSession(int userId, string accessToken)
    {
        _userId = userId;
        _token = accessToken;
        IsLoggedIn = userId > 0 && !string.IsNullOrEmpty(accessToken);
    }

    public async Task UpdateCurrent()
    {
        if (!IsLoggedIn) return;
        try
        {
            var reply = await Get($"users.get?user_id={_userId}&fields=photo_100&access_token={Escape(_token)}&v={Settings.apiVersion}");
            if (reply == null) return;
            var users = Parse<VkResponse<VkUser[]>>(reply)?.Response;
            if (users == null || users.Length == 0) throw new InvalidDataException("users.get gave no user");
            Current = users[0];
        }
        catch (Exception ex) { Debug.LogError("VK users.get failed: " + ex.Message); }
    }

    public async Task UpdateFriends()
    {
        if (!IsLoggedIn) return;
        try
        {
            Debug.Log("Send VK local rating users request");
            var reply = await Get($"friends.get?user_id={_userId}&fields=photo_100&access_token={Escape(_token)}&v={Settings.apiVersion}");
            if (reply == null) return;
            var items = Parse<VkResponse<GetFriendsVkResponse>>(reply)?.Response?.Items;
            Friends = items!;
            if (items == null)
            {
                Friends = Array.Empty<VkUser>();
                throw new InvalidDataException(EmptyReplyError + "\n " + Redact(reply));
            }
            Debug.Log("Get VK local rating request: " + items.Length);
        }
        catch (Exception ex) { Debug.LogError(ex.Message); }
    }

    public async Task UpdateGlobalRatingUsers(int[]? vkids)
    {
        if (!IsLoggedIn || vkids == null || vkids.Length == 0) return;
        try
        {
            Debug.Log("Send VK global rating users request");
            var ids = new StringBuilder().Append(vkids[0]);
            for (int i = 1; i < vkids.Length; i++) ids.Append(',').Append(vkids[i]);
            _http ??= new HttpClient();
            var reply = await Get("users.get?user_ids=" + ids + "&access_token=" + Escape(_token) + "&fields=photo_100&v=" + Version);
            if (reply == null) return;
            var users = Parse<VkResponse<VkUser[]>>(reply)?.Response;
            GlobalRatingUsers = users ?? Array.Empty<VkUser>();
            if (users == null) throw new InvalidDataException(EmptyReplyError + "\n " + Redact(reply));
            Debug.Log("Get VK global rating request: " + users.Length);
        }
        catch (Exception ex) { Debug.LogError(ex.Message); }
    }

    /// <summary>The reply text, or null on a non-success status (which is silent).</summary>
    private async Task<string?> Get(string relative)
    {
        _http ??= new HttpClient();
        using var reply = await _http.GetAsync(Settings.ApiBase + relative);
        if (!reply.IsSuccessStatusCode) return null;
        return await reply.Content.ReadAsStringAsync();
    }

    private static T? Parse<T>(string text) where T : class
        => string.IsNullOrWhiteSpace(text) ? null : JsonSerializer.Deserialize<T>(text, ReadOptions);

    private static string Escape(string? s) => Uri.EscapeDataString(s ?? "");

    /// <summary>A VK error reply may echo the request's parameters, token included: never log it.</summary>
    private string Redact(string text) => string.IsNullOrEmpty(_token) ? text : text.Replace(_token, "***", StringComparison.Ordinal);
}
