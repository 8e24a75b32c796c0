using System.Collections;
using Model.Rating;
using Model.Rating.Requests;
using Morvane.Engine;
using Morvane.Engine.Platform;
using Morvane.Engine.UI;
using Morvane.Meta.Data;
using Nolt.Services.Vk;
using Nolt.Support;

namespace Nolt.Services.Rating;

/// <summary>
/// The leaderboards: the rating server's places and ratings joined with VK's names and photos. Once
/// the player is connected it refreshes the player's row, the global board and the friends board at
/// once and then every <see cref="UpdatePeriod"/> seconds, and sends every new best score. Each update
/// catches its own failures and leaves the previous board in place. Subscriptions last as long as the
/// manager (the scene's life).
/// </summary>
public sealed class RatingManager : AbstractServiceManager<RatingManager>
{
    public const int UpdatePeriod = 300;
    public const int DefaultRowsArraySize = 10;
    /// <summary>A profile photo larger than this is refused; VK's 100 × 100 photos are a few KB.</summary>
    public const int MaxPhotoBytes = 1 << 20;

    public VkApiClient? VkClient;
    /// <summary>The server client; set by the scene from the operator's configuration (none when offline).</summary>
    public RatingApiClient? Client;

    private RatingRow[]? _local, _global;
    private RatingRow? _current;
    private Action<int>? _onRecord;
    private Action? _onCurrentToPlayerData;

    public override bool IsInitialized { get; set; }
    public bool IsUserConnected { get; private set; }
    public bool IsCurrentInitialized { get; private set; }
    public bool IsGlobalInitialized { get; private set; }
    public bool IsLocalInitialized { get; private set; }
    /// <summary>How many new best ratings went to the server this session.</summary>
    public int RatingsSent { get; private set; }
    /// <summary>True while the last request to the server got no answer at all (the screen says "offline").</summary>
    public bool IsOffline => Client == null || Client.LastRequestUnanswered;
    /// <summary>True while a refresh started by <see cref="Refresh"/> is under way.</summary>
    public bool IsRefreshing { get; private set; }
    /// <summary>When the last refresh started, in real seconds; negative before the first.</summary>
    public double LastRefreshAt { get; private set; } = -1;

    public event Action? OnUserConnected, OnCurrentRatingUpdate, OnGlobalRatingUpdate, OnLocalRatingUpdate, OnPhotoLoadCompleted;

    public override void Initialize()
    {
        try
        {
            Debug.Log("Start initialization");
            VkClient ??= FindInScenes<VkApiClient>();
            if (ManagerSingleton<RatingDataManager>.Instance.IsVkRatingLoggedIn && VkClient != null)
                VkClient.OnInitialized += ConnectUser;
            IsInitialized = true;
            OnInitialized();
        }
        catch (Exception ex) { Debug.LogError(ex.ToString()); }
    }

    protected override void Start()
    {
        base.Start();
        if (ManagerSingleton<StatisticsDataManager>.IsInstantiated)
        {
            _onRecord = OnUpdatePlayerRating;
            ManagerSingleton<StatisticsDataManager>.Instance.ScoreRecordBeatEvent += _onRecord;
        }
        else Debug.LogWarning("<color=red>Statistics is not initialized</color> before Rating");
        _onCurrentToPlayerData = () =>
        {
            var row = _current;
            if (row != null && row.Id > 0) ManagerSingleton<PlayerDataManager>.Instance.TryUpdateRatingFromServer(row.Score);
        };
        OnCurrentRatingUpdate += _onCurrentToPlayerData;
        StartRoutine(UpdateData());
        // A saved session (--vk-session) is a finished sign-in: connect at once. After the routine's
        // first pass, so the connection's own refresh is the only one.
        if (VkClient != null && VkClient.IsLoggedIn) OnLoggedIn();
    }

    private static T? FindInScenes<T>() where T : Component
    {
        for (int i = 0; i < SceneManager.LoadedSceneCount; i++)
            foreach (var root in SceneManager.GetSceneAt(i).RootObjects)
            {
                var found = root.GetComponentInChildren<T>();
                if (found != null) return found;
            }
        return null;
    }

    // ---- boards ----

    public RatingRow[] GlobalRating
    {
        get => Board(_global);
        set
        {
            _global = Number(value);
            OnGlobalRatingUpdate?.Invoke();
        }
    }

    public RatingRow[] LocalRating
    {
        get => Board(_local);
        set
        {
            _local = Number(value);
            OnLocalRatingUpdate?.Invoke();
        }
    }

    /// <summary>The player's row; a placeholder while neither the server nor VK has answered.</summary>
    public RatingRow CurrentRating
    {
        get
        {
            if (_current != null) return _current;
            var metric = Client?.Current;
            if (metric == null || VkClient == null) return new RatingRow(0);
            return _current = new RatingRow(metric, VkClient.Current, true);
        }
        set
        {
            _current = value;
            OnCurrentRatingUpdate?.Invoke();
        }
    }

    private RatingRow[] Board(RatingRow[]? stored)
    {
        if (stored == null)
        {
            var placeholders = new RatingRow[DefaultRowsArraySize];
            for (int i = 0; i < placeholders.Length; i++) placeholders[i] = new RatingRow(i + 1);
            return placeholders;
        }
        int me = VkClient?._userId ?? 0;
        foreach (var row in stored) if (row.Id == me && me > 0) return stored;
        // The player is not on the board: the best rows, then the player's own row last. Never a gap
        // and never more than the ten rows and the player's.
        int shown = Math.Min(stored.Length, DefaultRowsArraySize);
        var view = new RatingRow[shown + 1];
        Array.Copy(stored, view, shown);
        view[shown] = CurrentRating;
        return view;
    }

    private static RatingRow[] Number(RatingRow[]? rows)
    {
        rows ??= Array.Empty<RatingRow>();
        int place = 1;
        var kept = new List<RatingRow>(rows.Length);
        foreach (var r in rows)
        {
            if (r == null) continue;
            r.Place = place++;
            kept.Add(r);
        }
        return kept.ToArray();
    }

    // ---- connection and refresh ----

    public void ConnectUser()
    {
        if (IsUserConnected) return;
        try
        {
            if (VkClient == null) throw new InvalidOperationException("no VK client in the scene");
            VkClient.Login(OnLoggedIn);
        }
        catch (Exception ex) { Debug.LogError(ex.Message); }
    }

    /// <summary>Connects at once with a sign-in the VK client already holds (a saved session).</summary>
    public void ConnectWithSession() => OnLoggedIn();

    private async void OnLoggedIn()
    {
        // A sign-in that brought no token (cancelled, refused, timed out) connects nothing.
        if (VkClient == null || !VkClient.IsLoggedIn || IsUserConnected) return;
        Debug.Log("On vk api logged in");
        IsUserConnected = true;
        LastRefreshAt = Time.UnscaledTimeAsDouble;
        await UpdateCurrentRating();
        _ = UpdateGlobalRating();
        _ = UpdateLocalRating();
        OnUserConnected?.Invoke();
    }

    /// <summary>
    /// Asks for all three boards again now (the rating screen's refresh). Does nothing while not
    /// connected or while a refresh is under way; completes when the three updates have.
    /// </summary>
    public async Task Refresh()
    {
        if (!IsUserConnected || IsRefreshing) return;
        IsRefreshing = true;
        LastRefreshAt = Time.UnscaledTimeAsDouble;
        try { await Task.WhenAll(UpdateCurrentRating(), UpdateGlobalRating(), UpdateLocalRating()); }
        catch (Exception ex) { Debug.LogError(ex.Message); }
        finally { IsRefreshing = false; }
    }

    private IEnumerator UpdateData()
    {
        var wait = new WaitForSeconds(UpdatePeriod);
        while (true)
        {
            if (IsUserConnected)
            {
                LastRefreshAt = Time.UnscaledTimeAsDouble;
                Debug.Log("Start update current player rating");
                _ = UpdateCurrentRating();
                Debug.Log("Start update global rating");
                _ = UpdateGlobalRating();
                Debug.Log("Start update local rating");
                _ = UpdateLocalRating();
            }
            yield return wait;
        }
    }

    public async Task UpdateCurrentRating()
    {
        try
        {
            if (VkClient == null || Client == null) throw new InvalidOperationException("not connected to the rating server");
            await VkClient.UpdateCurrent();
            await Client.UpdateCurrentRating(VkClient.Current.Id);
            var metric = Client.Current ?? throw new InvalidOperationException("the rating server sent no rating for the player");
            var row = new RatingRow(metric, VkClient.Current, true);
            // The boards' photo batches may have fetched the player's photo on the previous row: keep it
            // rather than show the empty frame until the next refresh.
            var previous = _current;
            if (previous != null && previous.HasPhoto && previous.PhotoUri == row.PhotoUri) row.Icon = previous.Icon;
            CurrentRating = row;
            IsCurrentInitialized = true;
            OnCurrentRatingUpdate?.Invoke();
        }
        catch (Exception ex) { Debug.LogError(ex.Message); }
    }

    public async Task UpdateGlobalRating()
    {
        if (VkClient == null || Client == null) return;
        await Client.UpdateGlobalRating();
        var metrics = Client.GlobalRating;
        if (metrics == null)
        {
            Debug.LogError("The rating server sent no global rating");
            return;
        }
        try
        {
            Debug.Log("On rating api global updated");
            var ids = new int[metrics.Length];
            for (int i = 0; i < ids.Length; i++) ids[i] = metrics[i].VKID;
            await VkClient.UpdateGlobalRatingUsers(ids);
            Debug.Log("On vk api global updated");
            var rows = new List<RatingRow>();
            foreach (var user in VkClient.GlobalRatingUsers)
            {
                var metric = Array.Find(metrics, m => m.VKID == user.Id);
                if (metric != null) rows.Add(new RatingRow(metric, user, false));
            }
            if (rows.Count == 0 && metrics.Length > 0) throw new InvalidOperationException("VK knows none of the global board's players");
            GlobalRating = rows.ToArray();
            IsGlobalInitialized = true;
            Debug.Log("Start download photo for global rating");
            _ = DownloadPhoto(GlobalRating);
            OnGlobalRatingUpdate?.Invoke();
        }
        catch (Exception ex) { Debug.Log(ex.Message); }
    }

    public async Task UpdateLocalRating()
    {
        try
        {
            if (VkClient == null || Client == null) throw new InvalidOperationException("not connected to the rating server");
            await VkClient.UpdateCurrent();
            Debug.Log("Start update vk api local rating");
            await VkClient.UpdateFriends();
            Debug.Log("On vk api friends updated");
            var friends = VkClient.Friends;
            var ids = new int[friends.Length];
            for (int i = 0; i < ids.Length; i++) ids[i] = friends[i].Id;
            Debug.Log("Start update rating api local rating");
            await Client.UpdateLocalRating(new GetFriendsRequest { UserVKID = VkClient._userId, FriendsVKIDs = ids });
            Debug.Log("On rating api friends updated");
            var metrics = Client.LocalRating ?? throw new InvalidOperationException("the rating server sent no friends board");
            var users = new List<VkUser>(friends) { VkClient.Current };
            var rows = new RatingRow[metrics.Length];
            for (int i = 0; i < metrics.Length; i++)
            {
                int at = users.FindIndex(u => u.Id == metrics[i].VKID);
                if (at < 0) throw new InvalidOperationException("the friends board names a player who is no friend: " + metrics[i].VKID);
                rows[i] = new RatingRow(metrics[i], users[at], false);
            }
            LocalRating = rows;
            IsLocalInitialized = true;
            Debug.Log("Start download photo for local rating");
            _ = DownloadPhoto(LocalRating);
            OnLocalRatingUpdate?.Invoke();
        }
        catch (Exception ex) { Debug.LogError(ex.Message); }
    }

    public async void OnUpdatePlayerRating(int rating)
    {
        if (!IsUserConnected || Client == null || VkClient == null) return;
        var body = new UpdateRatingRequest { Rating = rating, UserVKID = VkClient._userId };
        await Client.SendRating(body);
        // Only a rating the server took counts as sent: the report must not call a refused one a success.
        if (Client.LastSendAccepted) RatingsSent++;
        SetScore(GlobalRating, body.UserVKID, rating, rows => GlobalRating = rows);
        SetScore(LocalRating, body.UserVKID, rating, rows => LocalRating = rows);
    }

    private static void SetScore(RatingRow[] board, int id, int rating, Action<RatingRow[]> store)
    {
        int count = 0;
        RatingRow? mine = null;
        foreach (var r in board) if (r.Id == id) { count++; mine = r; }
        if (count != 1) return;
        mine!.Score = rating;
        store(board);
    }

    // ---- photos ----

    /// <summary>
    /// Fetches the rows' photos side by side. The replaced placeholder textures are dropped, and the
    /// renderer frees a dropped texture's GPU copy on the main thread.
    /// </summary>
    public async Task DownloadPhoto(RatingRow[] rows)
    {
        using var http = new HttpClient();
        var jobs = new List<Task<bool>>();
        foreach (var row in rows) jobs.Add(DownloadOne(http, row));
        bool[] done = await Task.WhenAll(jobs);
        if (Array.IndexOf(done, false) >= 0)
        {
            Debug.LogError("Some profile photos could not be loaded");
            return;
        }
        Debug.Log("Sprites load completed!");
        OnPhotoLoadCompleted?.Invoke();
    }

    private static async Task<bool> DownloadOne(HttpClient http, RatingRow row)
    {
        var uri = row.PhotoUri;
        if (uri == null || !uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)) return row.Id < 0;
        try
        {
            var bytes = await ReadCapped(http, uri);
            if (bytes == null) return false;
            var texture = ImageDecoding.Decode(bytes, "photo " + row.Id);
            if (texture == null) return false;
            row.Icon = new Sprite(texture, new UiRect(0, 0, Math.Min(100, texture.Width), Math.Min(100, texture.Height)), default, 1f, "photo");
            return true;
        }
        catch (Exception ex)
        {
            Debug.LogError("Photo " + uri.GetLeftPart(UriPartial.Path) + ": " + ex.Message);
            return false;
        }
    }

    /// <summary>Reads the whole body (a stream may arrive in pieces) but never more than <see cref="MaxPhotoBytes"/>.</summary>
    internal static async Task<byte[]?> ReadCapped(HttpClient http, Uri uri)
    {
        using var reply = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead);
        if (!reply.IsSuccessStatusCode) return null;
        if (reply.Content.Headers.ContentLength > MaxPhotoBytes) return null;
        await using var stream = await reply.Content.ReadAsStreamAsync();
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk)) > 0)
        {
            if (buffer.Length + n > MaxPhotoBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
