/*
 * Tests RatingApiClient over real HTTP against a LoopbackServer: the requests it sends, how it
 * reads replies, and what it keeps when a reply is bad or missing. InitializeAsync starts the
 * server and hooks the engine's log before a test body runs, and DisposeAsync undoes both. A test
 * sets the reply, awaits a client call, then checks the client's properties, the server's Seen
 * queue or the collected log lines. The bad-reply tests first load a good answer, so that a kept
 * value can be told from an empty one. The last two methods test RatingMetric alone.
 */
using Model.Rating;
using Model.Rating.Requests;
using Morvane.Engine;
using Nolt.Services.Rating;

namespace Morvane.Tests.Leaderboard;

public sealed class RatingApiClientTests : IAsyncLifetime
{
    private const string Token = "abcdefghijklmnopqrstuvwxyz012345";
    private LoopbackServer _server = null!;
    private readonly List<(LogLevel Level, string Text)> _log = new();
    /// <summary>
    /// Kept in a field so that the delegate added to the event is the very one removed later.
    /// </summary>
    private readonly Debug.LogHandler _listen;

    /// <summary>
    /// Log calls may come from pool threads while the test reads the list, hence the lock here and
    /// around the reads.
    /// </summary>
    public RatingApiClientTests() => _listen = (level, text, _) => { lock (_log) _log.Add((level, text)); };

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        Debug.MessageLogged += _listen;
    }

    public async Task DisposeAsync()
    {
        Debug.MessageLogged -= _listen;
        await _server.DisposeAsync();
    }

    private RatingApiClient Client(TimeSpan? timeout = null) => new(_server.Address, Token, timeout);

    private bool Logged(LogLevel level, string text) { lock (_log) return _log.Any(l => l.Level == level && l.Text == text); }

    [Fact]
    public async Task RequestsGoOutExactlyOnTheWire()
    {
        using var c = Client();
        _server.Reply(200, "[]");
        await c.SendRating(new UpdateRatingRequest { UserVKID = 42, Rating = 1500 });
        await c.UpdateCurrentRating(42);
        await c.UpdateLocalRating(new GetFriendsRequest { UserVKID = 42, FriendsVKIDs = new[] { 7, 9 } });
        // Without FriendsVKIDs the member still goes out, as null.
        await c.UpdateLocalRating(new GetFriendsRequest { UserVKID = 42 });
        await c.UpdateGlobalRating();
        var seen = _server.Seen.ToArray();
        Assert.Equal(new[]
        {
            ("POST", "/rating/update", "{\"UserVKID\":42,\"Rating\":1500}"),
            ("GET", "/rating/current?vkid=42", ""),
            ("POST", "/rating/local", "{\"UserVKID\":42,\"FriendsVKIDs\":[7,9]}"),
            ("POST", "/rating/local", "{\"UserVKID\":42,\"FriendsVKIDs\":null}"),
            ("GET", "/rating/global", ""),
        }, seen.Select(r => (r.Method, r.PathAndQuery, r.Body)).ToArray());
        Assert.All(seen, r => Assert.Equal("Bearer " + Token, r.Authorization));
        Assert.All(seen.Where(r => r.Method == "POST"), r => Assert.Equal("application/json; charset=utf-8", r.ContentType));
        Assert.True(Logged(LogLevel.Info, "Complete rating/update request"));
    }

    /// <summary>
    /// The same reply is given with lower-case names and then with capitalised names plus extra
    /// members; both must yield place 3, user 42 and value 150.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"place\":3,\"vkid\":42,\"value\":150}", 3, 150)]
    [InlineData(200, "{\"Place\":3,\"VKID\":42,\"Value\":150,\"Type\":\"x\",\"Comment\":\"y\",\"Extra\":[1]}", 3, 150)]
    public async Task CurrentReadsMembersWhateverTheirCase(int status, string body, int place, int value)
    {
        using var c = Client();
        _server.Reply(status, body);
        await c.UpdateCurrentRating(42);
        Assert.Equal((place, 42, value), (c.Current!.Place, c.Current.VKID, c.Current.Value));
        Assert.True(Logged(LogLevel.Info, $"Get rating/Current request: Place {place}, Rating {value}"));
    }

    /// <summary>What each kind of bad reply leaves behind, after a good first answer.</summary>
    [Theory]
    [InlineData(500, "{\"Place\":9,\"VKID\":1,\"Value\":9}", true, null)]
    [InlineData(200, "not json", true, LogLevel.Error)]
    [InlineData(200, "{\"Place\":1,\"VKID\":1,\"Value\":-1}", true, LogLevel.Error)]
    [InlineData(200, "[1,2]", true, LogLevel.Error)]
    [InlineData(200, "null", false, LogLevel.Error)]
    [InlineData(200, "", false, LogLevel.Error)]
    public async Task CurrentKeepsOrEmptiesItsAnswerAsTheReplyDeserves(int status, string body, bool kept, LogLevel? logged)
    {
        using var c = Client();
        _server.Reply(200, "{\"Place\":2,\"VKID\":42,\"Value\":77}");
        await c.UpdateCurrentRating(42);
        var first = c.Current;
        // Drops the lines of the good first call, so the log checks below see the second call
        // alone.
        lock (_log) _log.Clear();
        _server.Reply(status, body);
        await c.UpdateCurrentRating(42);
        // Assert.Same compares references: a kept answer is the same object, not an equal one read
        // anew.
        if (kept) Assert.Same(first, c.Current);
        else Assert.Null(c.Current);
        lock (_log)
        {
            // The send line must be the only Info line, so a bad reply logs no success. For status
            // 500 there is no Error line either.
            Assert.Equal(new[] { "Send rating/Current request" }, _log.Where(l => l.Level == LogLevel.Info).Select(l => l.Text));
            if (logged == null) Assert.DoesNotContain(_log, l => l.Level == LogLevel.Error);
            else Assert.Contains(_log, l => l.Level == logged);
        }
        // A body that is null or empty clears Current and is quoted after the error text, on a new
        // line with a leading space.
        if (!kept) Assert.True(Logged(LogLevel.Error, RatingApiClient.EmptyReplyError + "\n " + body));
    }

    [Fact]
    public async Task ListsKeepTheLastGoodAnswer()
    {
        using var c = Client();
        _server.Reply(200, "[]");
        await c.UpdateGlobalRating();
        // An empty array is a valid answer: the list is empty, not null, and is logged with count
        // 0.
        Assert.Empty(c.GlobalRating!);
        Assert.True(Logged(LogLevel.Info, "Get rating/global request: 0"));

        _server.Reply(200, "[{\"Place\":1,\"VKID\":5,\"Value\":900},{\"Place\":2,\"VKID\":6,\"Value\":800}]");
        await c.UpdateGlobalRating();
        var good = c.GlobalRating!;
        Assert.Equal(new[] { 5, 6 }, good.Select(m => m.VKID));

        // A negative value, an error status and broken JSON each leave the earlier list in place,
        // even the 500 with a body that would parse.
        foreach (var (status, body) in new[] { (200, "[{\"Place\":1,\"VKID\":5,\"Value\":-1}]"), (500, "[]"), (200, "{oops") })
        {
            _server.Reply(status, body);
            await c.UpdateGlobalRating();
            Assert.Same(good, c.GlobalRating);
        }
        // A literal null is the exception: it is valid JSON and clears the list.
        _server.Reply(200, "null");
        await c.UpdateGlobalRating();
        Assert.Null(c.GlobalRating);

        _server.Reply(200, "[{\"place\":4,\"vkid\":8,\"value\":3}]");
        await c.UpdateLocalRating(new GetFriendsRequest { UserVKID = 1, FriendsVKIDs = Array.Empty<int>() });
        Assert.Equal(8, c.LocalRating!.Single().VKID);
        Assert.True(Logged(LogLevel.Info, "Get rating/local request: 1"));
    }

    [Fact]
    public async Task AFailedSendNamesTheStatus()
    {
        using var c = Client();
        _server.Reply(404, "");
        await c.SendRating(new UpdateRatingRequest { UserVKID = 1, Rating = 2 });
        Assert.True(Logged(LogLevel.Info, "Sending rating wasn't success, HttpError: NotFound"));
    }

    [Fact]
    public async Task AServerThatNeverAnswersEndsEveryOperationQuietly()
    {
        var never = new TaskCompletionSource();
        // The handler waits on a task that is not completed until the end, so only the client's
        // 300 ms limit can end a call.
        _server.Answer = _ => never.Task;
        using var c = Client(TimeSpan.FromMilliseconds(300));
        await c.SendRating(new UpdateRatingRequest { UserVKID = 1, Rating = 2 });
        await c.UpdateCurrentRating(1);
        await c.UpdateGlobalRating();
        await c.UpdateLocalRating(new GetFriendsRequest { UserVKID = 1 });
        // Releases the waiting handlers, so that they do not hold up the server's stop.
        never.SetResult();
        Assert.Null(c.Current);
        Assert.Null(c.GlobalRating);
        // One line for each of the four calls above, none of which may throw.
        lock (_log) Assert.Equal(4, _log.Count(l => l.Text == "The rating server did not answer in time"));
        lock (_log) Assert.DoesNotContain(_log, l => l.Text.Contains(Token));
    }

    /// <summary>Silence (a refused connection, no reply in time) is "offline"; any reply, even an error, is not.</summary>
    [Fact]
    public async Task TheClientTellsASilentServerFromOneThatAnswersBadly()
    {
        using var c = Client(TimeSpan.FromMilliseconds(300));
        Assert.False(c.LastRequestUnanswered);
        var never = new TaskCompletionSource();
        _server.Answer = _ => never.Task;
        await c.UpdateGlobalRating();
        Assert.True(c.LastRequestUnanswered);
        never.SetResult();

        _server.Reply(500, "");
        await c.UpdateCurrentRating(1);
        Assert.False(c.LastRequestUnanswered);
        _server.Reply(404, "");
        await c.SendRating(new UpdateRatingRequest { UserVKID = 1, Rating = 2 });   // a status is an answer
        Assert.False(c.LastRequestUnanswered);
        Assert.False(c.LastSendAccepted);
        // An empty body is enough for an accepted send; the status decides.
        _server.Reply(200, "");
        await c.SendRating(new UpdateRatingRequest { UserVKID = 1, Rating = 3 });
        Assert.True(c.LastSendAccepted);

        // The port of a stopped server refuses connections. The address is saved first because
        // _server is replaced by a new instance, which DisposeAsync can stop at the end.
        var address = _server.Address;
        await _server.DisposeAsync();
        _server = await LoopbackServer.StartAsync();
        using var refused = new RatingApiClient(address, Token);
        await refused.SendRating(new UpdateRatingRequest { UserVKID = 1, Rating = 2 });
        Assert.True(refused.LastRequestUnanswered);
        Assert.False(refused.LastSendAccepted);
        await refused.UpdateLocalRating(new GetFriendsRequest { UserVKID = 1, FriendsVKIDs = Array.Empty<int>() });
        Assert.True(refused.LastRequestUnanswered);
    }

    /// <summary>
    /// The order is reversed, so a plain sort puts the best first: 5 against 7 gives 1 and lands
    /// after it.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 1)]
    [InlineData(7, 5, -1)]
    [InlineData(6, 6, 0)]
    public void MetricsOrderHigherRatingsFirst(int a, int b, int expected)
        => Assert.Equal(expected, new RatingMetric(1, a).CompareTo(new RatingMetric(2, b)));

    [Fact]
    public void MetricsOnlyGrowAndNameTheirType()
    {
        var m = new RatingMetric(3, 10);
        // Null and foreign objects compare as equal instead of throwing.
        Assert.Equal(0, m.CompareTo("not a metric"));
        Assert.Equal(0, m.CompareTo(null));
        // Setting 9 over 10 throws and leaves 10 in place; the next step shows that setting the
        // same value again is allowed.
        var ex = Assert.Throws<InvalidOperationException>(() => m.Value = 9);
        Assert.Equal("Set value must be bigger then previous!", ex.Message);
        Assert.Equal(10, m.Value);
        m.Value = 10;
        Assert.Equal("Model.Rating.RatingMetric", m.Type);
        Assert.Null(m.Comment);
        Assert.Equal("User with id 3 has rating 10", m.ToString());
    }
}
