/*
 * Tests the VK sign-in and requests of VkApiClient, and how RatingManager joins them with the
 * rating server into boards. Two LoopbackServer instances play the VK API and the rating server,
 * while ScriptedWebView takes the place of the sign-in page. Sign-in tests move in steps: Login
 * starts, the test may set an address or Cancelled on the view, and TestWorld.Step or Run lets the
 * client notice. Request tests await the calls directly and read the servers' Seen queues. Log
 * lines are collected throughout, because several tests check that no token shows up in them.
 */
using Microsoft.AspNetCore.Http;
using Model.Rating;
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.Tests.Support;
using Nolt.Services.Rating;
using Nolt.Services.Vk;
using Nolt.Support;

namespace Morvane.Tests.Leaderboard;

/// <summary>A scripted sign-in view: the test says which address it reaches.</summary>
public sealed class ScriptedWebView : IWebView
{
    public readonly List<string> Loaded = new();
    public int Shown, Hidden, Stopped;
    public string? CurrentAddress { get; set; }
    public bool Cancelled { get; set; }
    public void Load(string address) => Loaded.Add(address);
    public void Show(float seconds) => Shown++;
    public void Hide(float seconds) => Hidden++;
    /// <summary>
    /// Stopping also clears the address and the cancel flag, so the next sign-in does not read the
    /// result of the last one.
    /// </summary>
    public void Stop() { Stopped++; CurrentAddress = null; Cancelled = false; }
}

public sealed class VkAndRatingManagerTests : GameStateTest, IAsyncLifetime
{
    private const string Token = "vk1.a.SECRET-token-never-logged";
    private LoopbackServer _vk = null!, _ratings = null!;
    private readonly List<string> _log = new();
    private readonly Debug.LogHandler _listen;
    private readonly ScriptedWebView _view = new();

    public VkAndRatingManagerTests() => _listen = (_, text, _) => { lock (_log) _log.Add(text); };

    public async Task InitializeAsync()
    {
        _vk = await LoopbackServer.StartAsync();
        _ratings = await LoopbackServer.StartAsync();
        Debug.MessageLogged += _listen;
    }

    public async Task DisposeAsync()
    {
        Debug.MessageLogged -= _listen;
        await _vk.DisposeAsync();
        await _ratings.DisposeAsync();
    }

    private VkApiClient Vk()
    {
        var vk = new GameObject("vk").AddComponent<VkApiClient>();
        vk.Settings = new VkSettings { VkAppId = 777, apiVersion = "5.131", OAuthBase = "https://oauth.example/", ApiBase = _vk.Address.ToString() };
        vk.webView = _view;
        return vk;
    }

    /// <summary>
    /// The whole string is compared, so a reordered or re-escaped parameter fails; redirect_uri
    /// stands unescaped, and the booleans appear as False with a capital.
    /// </summary>
    [Fact]
    public void LoginAddressCarriesTheQueryInItsOrder()
    {
        var vk = Vk();
        Assert.Equal("https://oauth.example/authorize?client_id=777&redirect_uri=https://oauth.example/blank.html&display=mobile"
            + "&forceOAuth=False&revokeAccess=False&v=5.131&response_type=token", vk.LoginAddress);
    }

    /// <summary>
    /// Rows with an error, without a user id, with an empty token, with a user id that is no
    /// number, and with no fragment at all must end the sign-in unconnected, with user and lifetime
    /// left at 0.
    /// </summary>
    [Theory]
    [InlineData("#access_token=abc&expires_in=86400&user_id=345", true, "abc", 345, 86400)]
    [InlineData("#user_id=345&access_token=abc&expires_in=86400", true, "abc", 345, 86400)]   // keys, not positions
    [InlineData("#error=access_denied&error_description=User%20denied", false, null, 0, 0)]
    [InlineData("#access_token=abc&expires_in=86400", false, null, 0, 0)]
    [InlineData("#access_token=&user_id=5", false, null, 0, 0)]
    [InlineData("#access_token=abc&user_id=x", false, null, 0, 0)]
    [InlineData("", false, null, 0, 0)]
    public void SignInReadsTheFragmentByKeyAndOnlyATokenConnects(string fragment, bool signedIn, string? _, int user, int lifetime)
    {
        var vk = Vk();
        TestWorld.Step();
        int called = 0;
        // Distinct steps of 1, 100 and 10 show in the sum which callback ran: it is 1 after the
        // first sign-in, and a 100 in it would betray the call that should be ignored.
        vk.Login(() => called++);
        Assert.Equal(1, _view.Shown);   // a first sign-in shows the page
        vk.Login(() => called += 100);  // under way: ignored
        _view.CurrentAddress = "https://oauth.example/blank.html" + fragment;
        TestWorld.Step(3);
        Assert.Equal(1, called);
        Assert.Equal(signedIn, vk.IsLoggedIn);
        Assert.Equal(signedIn, ManagerSingleton<RatingDataManager>.Instance.IsVkRatingLoggedIn);
        Assert.Equal(user, vk._userId);
        Assert.Equal(lifetime, vk.TokenLifetimeSeconds);
        Assert.False(vk.IsLoggingIn);
        lock (_log) Assert.DoesNotContain(_log, l => l.Contains("access_token") || l.Contains(Token));
        if (!signedIn)
        {
            // The button works again, and the first caller is not called a second time.
            vk.Login(() => called += 10);
            Assert.True(vk.IsLoggingIn);
            // Cancelling ends the second attempt and calls its callback once: 1 + 10 = 11.
            _view.Cancelled = true;
            TestWorld.Step();
            Assert.Equal(11, called);
        }
    }

    [Fact]
    public void ASignInThatNeverRedirectsTimesOut()
    {
        var vk = Vk();
        vk.Settings.loginTimeoutSeconds = 2f;
        ManagerSingleton<RatingDataManager>.Instance.IsVkRatingLoggedIn = true;
        int called = 0;
        vk.Login(() => called++);
        Assert.Equal(0, _view.Shown);   // signed in before: loaded without being shown
        // After 1 s the 2 s limit is not reached; 1.5 s more makes 2.5 s and ends the attempt.
        TestWorld.Run(1f);
        Assert.True(vk.IsLoggingIn);
        TestWorld.Run(1.5f);
        Assert.False(vk.IsLoggingIn);
        Assert.False(vk.IsLoggedIn);
        // A timeout still calls the callback, and the stored connected flag stays true even though
        // this session is not signed in.
        Assert.Equal(1, called);
        Assert.True(ManagerSingleton<RatingDataManager>.Instance.IsVkRatingLoggedIn);
    }

    [Fact]
    public async Task VkRequestsAskForTheRightUsersAndKeepThePreviousAnswerOnAFailure()
    {
        var vk = Vk();
        vk.UseSession(42, Token);
        // One handler serves three requests: the path picks out friends.get, the user_ids query
        // picks out the batch, and the rest is the player's own profile.
        _vk.Answer = async ctx =>
        {
            string path = ctx.Request.Path;
            ctx.Response.ContentType = "application/json";
            if (path.EndsWith("friends.get"))
                await ctx.Response.WriteAsync("{\"response\":{\"count\":2,\"items\":[{\"id\":5,\"first_name\":\"Ann\",\"last_name\":\"B\",\"online\":1,\"photo_100\":\"http://127.0.0.1/5.png\"},{\"id\":6,\"first_name\":\"C\",\"online\":0}]}}");
            else if (ctx.Request.Query.ContainsKey("user_ids"))
                await ctx.Response.WriteAsync("{\"response\":[{\"id\":17},{\"id\":5},{\"id\":230}]}");
            else
                await ctx.Response.WriteAsync(_firstUsersGet++ == 0 ? "{\"response\":[{\"id\":42,\"first_name\":\"Me\",\"last_name\":\"Too\"}]}" : "{\"response\":[]}");
        };
        await vk.UpdateCurrent();
        Assert.Equal("Me", vk.Current.first_name);
        await vk.UpdateCurrent();   // an empty list keeps the previous profile
        Assert.Equal("Me", vk.Current.first_name);
        await vk.UpdateFriends();
        Assert.Equal(new[] { 5, 6 }, vk.Friends.Select(f => f.Id));
        Assert.True(vk.Friends[0].Online);
        lock (_log) Assert.Contains("Get VK local rating request: 2", _log);
        await vk.UpdateGlobalRatingUsers(new[] { 5, 17, 230 });
        await vk.UpdateGlobalRatingUsers(Array.Empty<int>());
        var seen = _vk.Seen.Select(s => s.PathAndQuery).ToArray();
        Assert.Equal(4, seen.Length);   // two profiles, the friends, one global batch; the empty batch sends nothing
        // The batch goes out with v=5.92 while the friends request uses the 5.131 from the
        // settings; the ids are joined by plain commas.
        Assert.Contains(seen, s => s.Contains("users.get?user_ids=5,17,230&access_token=") && s.EndsWith("&fields=photo_100&v=5.92"));
        Assert.Contains(seen, s => s.StartsWith("/friends.get?user_id=42&fields=photo_100&access_token=") && s.EndsWith("&v=5.131"));
        lock (_log) Assert.DoesNotContain(_log, l => l.Contains(Token));
    }

    /// <summary>
    /// Counts profile requests: the first gets the user, later ones an empty list. It starts at 0
    /// for each case, as xUnit makes a new instance.
    /// </summary>
    private int _firstUsersGet;

    private RatingManager Manager(VkApiClient vk)
    {
        var m = new GameObject("rating").AddComponent<RatingManager>();
        m.VkClient = vk;
        m.Client = new RatingApiClient(_ratings.Address, "server-token-0123456789abcdef0123");
        return m;
    }

    /// <summary>
    /// Place starts at 0, so the places 1 to 10 asserted later can only come from the manager.
    /// </summary>
    private static RatingRow Row(int id, int score) => new(new RatingMetric(id, score) { Place = 0 }, new VkUser { Id = id, first_name = "P" + id }, false);

    [Fact]
    public void BoardsBeforeDataAreTenPlaceholdersAndThePlayerIsAppendedWithoutGaps()
    {
        var vk = Vk();
        vk.UseSession(42, Token);
        var m = Manager(vk);
        var a = m.GlobalRating;
        Assert.Equal(10, a.Length);
        Assert.Equal(Enumerable.Range(1, 10), a.Select(r => r.Place));
        Assert.All(a, r => Assert.Equal((-1, 999, "Username"), (r.Id, r.Score, r.Name)));
        // Two reads before any data give two arrays, so a caller that writes to one does not touch
        // the next.
        Assert.NotSame(a, m.GlobalRating);
        Assert.Equal(0, m.CurrentRating.Id + 1);   // no metric yet: a placeholder, never a throw

        // Ten rows without user 42 plus the player's own row make 11.
        m.GlobalRating = Enumerable.Range(0, 10).Select(i => Row(100 + i, 998 - i)).ToArray();
        Assert.Equal(Enumerable.Range(1, 10), m.GlobalRating.Take(10).Select(r => r.Place));
        Assert.Equal(11, m.GlobalRating.Length);
        Assert.DoesNotContain(null, m.GlobalRating);

        m.LocalRating = new[] { Row(7, 5), Row(42, 3) };
        Assert.Equal(2, m.LocalRating.Length);   // the player is on it: the stored list itself
        // The row was built with false and comes back as it was: the getter does not mark the
        // player in a stored list.
        Assert.False(m.LocalRating[1].IsPlayer);

        m.GlobalRating = new[] { Row(1, 9), Row(2, 8) };
        Assert.Equal(3, m.GlobalRating.Length);   // fewer than ten rows: no empty slots
        // Fourteen rows are cut to ten before the player is added, hence 11 again; two rows gave 2
        // + 1 = 3.
        m.GlobalRating = Enumerable.Range(0, 14).Select(i => Row(200 + i, 50 - i)).ToArray();
        Assert.Equal(11, m.GlobalRating.Length);   // more than ten: never overflows
    }

    [Fact]
    public async Task ConnectedManagerJoinsServerAndVkAndANewBestShowsAtOnce()
    {
        var vk = Vk();
        vk.UseSession(42, Token);
        _vk.Answer = async ctx =>
        {
            ctx.Response.ContentType = "application/json";
            if (ctx.Request.Path.Value!.EndsWith("friends.get"))
                await ctx.Response.WriteAsync("{\"response\":{\"count\":1,\"items\":[{\"id\":5,\"first_name\":\"Ann\",\"last_name\":\"Lee\"}]}}");
            else if (ctx.Request.Query.ContainsKey("user_ids"))
                await ctx.Response.WriteAsync("{\"response\":[" + string.Join(",", Enumerable.Range(1, 10).Select(i => "{\"id\":" + i + ",\"first_name\":\"Top\",\"last_name\":\"" + i + "\"}")) + "]}");
            else
                await ctx.Response.WriteAsync("{\"response\":[{\"id\":42,\"first_name\":\"Me\",\"last_name\":\"Myself\"}]}");
        };
        _ratings.Answer = async ctx =>
        {
            ctx.Response.ContentType = "application/json";
            string p = ctx.Request.Path.Value!;
            if (p.EndsWith("current")) await ctx.Response.WriteAsync("{\"Place\":57,\"VKID\":42,\"Value\":120}");
            else if (p.EndsWith("global")) await ctx.Response.WriteAsync("[" + string.Join(",", Enumerable.Range(1, 10).Select(i => "{\"Place\":" + i + ",\"VKID\":" + i + ",\"Value\":" + (2000 - i) + "}")) + "]");
            else if (p.EndsWith("local")) await ctx.Response.WriteAsync("[{\"Place\":30,\"VKID\":5,\"Value\":400},{\"Place\":57,\"VKID\":42,\"Value\":120}]");
            else ctx.Response.StatusCode = 200;
        };
        var m = Manager(vk);
        var events = new List<string>();
        m.OnCurrentRatingUpdate += () => events.Add("current:" + m.IsCurrentInitialized);
        m.OnGlobalRatingUpdate += () => events.Add("global:" + m.IsGlobalInitialized);

        await m.UpdateCurrentRating();
        await m.UpdateGlobalRating();
        await m.UpdateLocalRating();
        // Each of the two updates raises its event twice, first with the flag still False and then
        // True; the local update raises neither event.
        Assert.Equal(new[] { "current:False", "current:True", "global:False", "global:True" }, events);

        var global = m.GlobalRating;
        Assert.Equal(11, global.Length);
        Assert.Equal("Top 1", global[0].Name);
        // User 42 is not among ids 1 to 10, so the row is appended and keeps place 57 from the
        // current reply.
        Assert.True(global[10].IsPlayer);
        Assert.Equal(57, global[10].Place);
        // Names come from VK, ids and scores from the rating server: 5 is named by the friends
        // list, 42 by the player's own profile.
        Assert.Equal(new[] { "Ann Lee", "Me Myself" }, m.LocalRating.Select(r => r.Name));

        m.ConnectWithSession();
        // ConnectWithSession is not awaited, so the test allows 200 ms for the work it starts.
        await Task.Delay(200);
        Assert.True(m.IsUserConnected);
        m.OnUpdatePlayerRating(1500);
        // Polls for at most 50 x 20 ms, about a second, and leaves as soon as the send is counted.
        for (int i = 0; i < 50 && m.RatingsSent == 0; i++) await Task.Delay(20);
        Assert.Equal(1, m.RatingsSent);
        Assert.Contains(_ratings.Seen, s => s.PathAndQuery == "/rating/update" && s.Body == "{\"UserVKID\":42,\"Rating\":1500}");
        var after = m.GlobalRating;
        Assert.Equal(11, after.Length);
        // The server still answers 120, so the 1500 comes from the local update, not from a new
        // fetch.
        Assert.Equal(1500, after[10].Score);
        Assert.Equal(11, after[10].Place);   // the appended view became the stored board
        lock (_log) Assert.DoesNotContain(_log, l => l.Contains(Token));
    }
}
