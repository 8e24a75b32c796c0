/*
 * Runs one set of endpoint tests against both SQLite and PostgreSQL storage. RatingServerContract
 * holds the tests, and each derived class supplies only FreshStoreAsync. Each test calls
 * StartAsync, which puts a fresh store behind a RunningServer, then talks to it over HTTP and
 * checks the answers. Disposing the server at the end of the test disposes the store too. The
 * PostgreSQL tests share one cluster and one table, so their collection must keep them from
 * running side by side.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Morvane.RatingServer;

namespace Morvane.RatingServer.Tests;

/// <summary>What every storage must do behind the four endpoints; run once per database.</summary>
public abstract class RatingServerContract
{
    /// <summary>A fresh, empty store, or null when this database is not available here.</summary>
    protected abstract Task<IRatingStore?> FreshStoreAsync();

    /// <summary>
    /// Null means the database is absent here. Each test then returns early, and xUnit counts it as
    /// passed.
    /// </summary>
    private async Task<RunningServer?> StartAsync()
    {
        var store = await FreshStoreAsync();
        return store == null ? null : await RunningServer.StartAsync(store);
    }

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    /// <summary>
    /// A refused update fails the test at once. A rating below the stored one must answer 200 as
    /// well, which the growth test relies on.
    /// </summary>
    private static async Task Update(HttpClient c, int id, int rating)
    {
        var r = await c.PostAsync("rating/update", Json($"{{\"UserVKID\":{id},\"Rating\":{rating}}}"));
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
    }

    /// <summary>
    /// Checks for 200 before parsing, so an error answer shows up as a wrong status and not as a
    /// JSON failure. Clone detaches the element from its document, so callers can keep it.
    /// </summary>
    private static async Task<JsonElement> GetJson(HttpResponseMessage r)
    {
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task EndpointsAnswerPlacesRatingsAndFriendsInTheGamesRecordShape()
    {
        await using var server = await StartAsync();
        if (server == null) return;
        using var c = server.Client();
        // Players 2 and 3 tie on purpose. The later checks on places and order depend on these
        // five ratings.
        await Update(c, 1, 100);
        await Update(c, 2, 300);
        await Update(c, 3, 300);
        await Update(c, 4, 50);
        await Update(c, 5, 200);

        var current = await GetJson(await c.GetAsync("rating/current?vkid=5"));
        Assert.Equal("Model.Rating.RatingMetric", current.GetProperty("Type").GetString());
        Assert.Equal(200, current.GetProperty("Value").GetInt32());
        Assert.Equal(3, current.GetProperty("Place").GetInt32());   // two players share place 1
        Assert.Equal(5, current.GetProperty("VKID").GetInt32());
        Assert.Equal(JsonValueKind.Null, current.GetProperty("Comment").ValueKind);

        // A player with no rating gets 200 with place 0 and value 0, not an error. Real places
        // start at 1.
        var unknown = await GetJson(await c.GetAsync("rating/current?vkid=999"));
        Assert.Equal(0, unknown.GetProperty("Place").GetInt32());
        Assert.Equal(0, unknown.GetProperty("Value").GetInt32());

        var global = await GetJson(await c.GetAsync("rating/global"));
        var rows = global.EnumerateArray().Select(e => (e.GetProperty("VKID").GetInt32(), e.GetProperty("Place").GetInt32())).ToArray();
        // A place is one more than the number of players with a higher rating, so after two
        // players at 300 the 200 gets place 3 and place 2 stays empty. Tied rows come in ascending
        // VKID order.
        Assert.Equal(new[] { (2, 1), (3, 1), (5, 3), (1, 4), (4, 5) }, rows);

        // The asking player is added to the friends, and 777, who has no rating, gets no row.
        // Places stay those of the whole board: 3, 4 and 5, not 1, 2 and 3.
        var local = await GetJson(await c.PostAsync("rating/local", Json("{\"UserVKID\":4,\"FriendsVKIDs\":[1,5,777]}")));
        var friends = local.EnumerateArray().Select(e => (e.GetProperty("VKID").GetInt32(), e.GetProperty("Value").GetInt32(), e.GetProperty("Place").GetInt32())).ToArray();
        Assert.Equal(new[] { (5, 200, 3), (1, 100, 4), (4, 50, 5) }, friends);

        // A null friends list is valid input and leaves just the player's own row.
        var noFriends = await GetJson(await c.PostAsync("rating/local", Json("{\"UserVKID\":4,\"FriendsVKIDs\":null}")));
        Assert.Single(noFriends.EnumerateArray());
    }

    [Fact]
    public async Task GlobalBoardHoldsAtMostTenRows()
    {
        await using var server = await StartAsync();
        if (server == null) return;
        using var c = server.Client();
        // Player i gets i * 10, so player 15 leads with 150 and players 1 to 5 fall off the board.
        for (int i = 1; i <= 15; i++) await Update(c, i, i * 10);
        var global = await GetJson(await c.GetAsync("rating/global"));
        Assert.Equal(10, global.GetArrayLength());
        Assert.Equal(15, global[0].GetProperty("VKID").GetInt32());
    }

    /// <summary>
    /// A null token makes Client leave out the Authorization header altogether.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("wrong-token-wrong-token-wrong-tok")]
    [InlineData("Tok3nForTestsOnly0123456789abcde")]   // one character short
    public async Task RequestsWithoutTheRightTokenGet401(string? token)
    {
        await using var server = await StartAsync();
        if (server == null) return;
        using var c = server.Client(token);
        Assert.Equal(HttpStatusCode.Unauthorized, (await c.GetAsync("rating/global")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await c.PostAsync("rating/update", Json("{\"UserVKID\":1,\"Rating\":5}"))).StatusCode);
        // The right token under another scheme must be refused as well. Client(null) sets no
        // header, so the test can add its own.
        using var basic = server.Client(null);
        basic.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", RunningServer.Token);
        Assert.Equal(HttpStatusCode.Unauthorized, (await basic.GetAsync("rating/global")).StatusCode);
        using var ok = server.Client();
        // The empty board proves that the update answered with 401 stored nothing.
        Assert.Equal(0, (await GetJson(await ok.GetAsync("rating/global"))).GetArrayLength());
    }

    /// <summary>
    /// Covers JSON cut short, empty, null or of the wrong shape, and values out of range: a
    /// negative rating, a player id of 0, and 99999999999, which does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("rating/update", "{\"UserVKID\":1,", HttpStatusCode.BadRequest)]
    [InlineData("rating/update", "", HttpStatusCode.BadRequest)]
    [InlineData("rating/update", "null", HttpStatusCode.BadRequest)]
    [InlineData("rating/update", "[1,2]", HttpStatusCode.BadRequest)]
    [InlineData("rating/update", "{\"UserVKID\":1,\"Rating\":-5}", HttpStatusCode.BadRequest)]
    [InlineData("rating/update", "{\"UserVKID\":1,\"Rating\":\"many\"}", HttpStatusCode.BadRequest)]
    [InlineData("rating/update", "{\"UserVKID\":1,\"Rating\":99999999999}", HttpStatusCode.BadRequest)]
    [InlineData("rating/update", "{\"UserVKID\":0,\"Rating\":5}", HttpStatusCode.BadRequest)]
    [InlineData("rating/local", "{\"UserVKID\":1,\"FriendsVKIDs\":\"x\"}", HttpStatusCode.BadRequest)]
    [InlineData("rating/local", "{\"UserVKID\":1,\"FriendsVKIDs\":[1,null]}", HttpStatusCode.BadRequest)]
    public async Task BadBodiesGet400AndChangeNothing(string path, string body, HttpStatusCode expected)
    {
        await using var server = await StartAsync();
        if (server == null) return;
        using var c = server.Client();
        Assert.Equal(expected, (await c.PostAsync(path, Json(body))).StatusCode);
        Assert.Equal(0, (await GetJson(await c.GetAsync("rating/global"))).GetArrayLength());
    }

    [Fact]
    public async Task LimitsOnFriendsQueriesAndBodySize()
    {
        await using var server = await StartAsync();
        if (server == null) return;
        using var c = server.Client();
        // Lists n ids starting at 2, so Friends(5000) names 2 to 5001 and never the asking player
        // 1. The limit is inclusive: 5000 pass and 5001 fail.
        string Friends(int n) => "{\"UserVKID\":1,\"FriendsVKIDs\":[" + string.Join(",", Enumerable.Range(2, n)) + "]}";
        Assert.Equal(HttpStatusCode.OK, (await c.PostAsync("rating/local", Json(Friends(5000)))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await c.PostAsync("rating/local", Json(Friends(5001)))).StatusCode);

        // The server answers 413 as soon as the cap is passed, while the client may still be sending,
        // so these go over a raw socket that reads the answer whatever happened to the rest of the body.
        string huge = "{\"UserVKID\":1,\"Rating\":5,\"pad\":\"" + new string('x', 70_000) + "\"}";
        // With a Content-Length the server can refuse by the header alone. The chunked request
        // declares no size, so there the cap has to be enforced while the body is being read.
        Assert.Equal(413, await RawPost(server.Address, "rating/update", huge, chunked: false));
        Assert.Equal(413, await RawPost(server.Address, "rating/update", huge, chunked: true));
        Assert.Equal(0, (await GetJson(await c.GetAsync("rating/global"))).GetArrayLength());

        // Missing, non-numeric and negative ids, and one that decodes to 1' OR 1=1, must all be
        // refused as bad input.
        foreach (var q in new[] { "rating/current", "rating/current?vkid=abc", "rating/current?vkid=-3", "rating/current?vkid=1%27%20OR%201=1" })
            Assert.Equal(HttpStatusCode.BadRequest, (await c.GetAsync(q)).StatusCode);
    }

    /// <summary>
    /// Writes the HTTP request by hand and returns the status code, for instance 413 from "HTTP/1.1
    /// 413 ...".
    /// </summary>
    private static async Task<int> RawPost(Uri address, string path, string body, bool chunked)
    {
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(address.Host, address.Port);
        var stream = tcp.GetStream();
        var head = new StringBuilder()
            .Append("POST /").Append(path).Append(" HTTP/1.1\r\nHost: ").Append(address.Authority)
            .Append("\r\nAuthorization: Bearer ").Append(RunningServer.Token)
            .Append("\r\nContent-Type: application/json\r\n")
            .Append(chunked ? "Transfer-Encoding: chunked\r\n" : "Content-Length: " + Encoding.UTF8.GetByteCount(body) + "\r\n")
            .Append("\r\n");
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            for (int at = 0; at < bytes.Length; at += 4096)
            {
                int n = Math.Min(4096, bytes.Length - at);
                // Each chunk starts with its size in hexadecimal, so a full 4096-byte piece is
                // announced as 1000. A chunk of size 0 ends the body after the loop.
                if (chunked) await stream.WriteAsync(Encoding.ASCII.GetBytes(n.ToString("x") + "\r\n"));
                await stream.WriteAsync(bytes.AsMemory(at, n));
                if (chunked) await stream.WriteAsync("\r\n"u8.ToArray());
            }
            if (chunked) await stream.WriteAsync("0\r\n\r\n"u8.ToArray());
        }
        catch (IOException) { }
        // Writing may have failed because the server had already answered and closed, so the
        // answer is read either way. Only the status line is read, since waiting for the end of
        // the stream could hang on a connection kept open.
        var reader = new StreamReader(stream, Encoding.ASCII);
        string? status = await reader.ReadLineAsync();
        return int.Parse(status!.Split(' ')[1]);
    }

    [Fact]
    public async Task RatingsOnlyGrowEvenUnderConcurrentUpdates()
    {
        await using var server = await StartAsync();
        if (server == null) return;
        using var c = server.Client();
        await Update(c, 7, 500);
        await Update(c, 7, 100);
        Assert.Equal(500, (await GetJson(await c.GetAsync("rating/current?vkid=7"))).GetProperty("Value").GetInt32());

        // 7919 and 1000 share no factor, so these are 200 different ratings from 1 to 1000 in
        // mixed order: 1, 920, 839 and so on. Low values therefore often arrive after high ones.
        var values = Enumerable.Range(0, 200).Select(i => (i * 7919) % 1000 + 1).ToArray();
        await Parallel.ForEachAsync(values, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (v, _) =>
        {
            using var client = server.Client();
            await Update(client, 8, v);
            // Every rating goes to player 8 and also to one of ten players chosen by its last
            // digit: 920 to player 100, 839 to player 109. This tests both one contested row and
            // several rows at once.
            await Update(client, 100 + v % 10, v);
        });
        Assert.Equal(values.Max(), (await GetJson(await c.GetAsync("rating/current?vkid=8"))).GetProperty("Value").GetInt32());
        for (int k = 0; k < 10; k++)
        {
            // Max throws on an empty sequence of ints, so DefaultIfEmpty supplies 0. Real ratings
            // here start at 1, so 0 can only mean an empty group.
            int best = values.Where(v => v % 10 == k).DefaultIfEmpty(0).Max();
            if (best == 0) continue;
            Assert.Equal(best, (await GetJson(await c.GetAsync($"rating/current?vkid={100 + k}"))).GetProperty("Value").GetInt32());
        }
    }
}

public sealed class SqliteRatingServerTests : RatingServerContract, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test has its own folder. The counter _n
    /// keeps database files apart within one instance.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("morvane-ratings-").FullName;
    private int _n;

    protected override Task<IRatingStore?> FreshStoreAsync()
        => Task.FromResult<IRatingStore?>(new SqliteRatingStore(Path.Combine(_dir, $"r{_n++}.db")));

    public void Dispose()
    {
        // Pooled connections keep the database files open, which can block the deletion, so the
        // pools are cleared first. A folder that still cannot be deleted does not fail the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>
/// xUnit creates one PostgresCluster for the whole collection and runs its tests one after another.
/// Both matter, because each test drops the same ratings table.
/// </summary>
[CollectionDefinition("postgres")]
public sealed class PostgresCollection : ICollectionFixture<PostgresCluster>;

[Collection("postgres")]
public sealed class PostgresRatingServerTests(PostgresCluster cluster) : RatingServerContract
{
    /// <summary>
    /// Emptiness comes from dropping the table left by the previous test. RunningServer then calls
    /// InitializeAsync on the new store before any request arrives.
    /// </summary>
    protected override async Task<IRatingStore?> FreshStoreAsync()
    {
        if (cluster.ConnectionString == null) return null;
        await using (var c = new Npgsql.NpgsqlConnection(cluster.ConnectionString))
        {
            await c.OpenAsync();
            await using var cmd = new Npgsql.NpgsqlCommand("DROP TABLE IF EXISTS ratings", c);
            await cmd.ExecuteNonQueryAsync();
        }
        return new PostgresRatingStore(cluster.ConnectionString);
    }
}
