/*
 * Measures the rating server end to end, over real HTTP, once for each database. Run takes the two
 * backends in turn, skipping PostgreSQL when no throwaway instance starts, and hands each store to
 * Measure. Measure fills the store directly, starts the web application on top of it, lets the
 * clients send requests until the time is up, then prints throughput and latency percentiles.
 * Server and clients share one process, so the figures include the cost of the clients themselves.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Morvane.RatingServer;
using Morvane.RatingServer.Testing;

namespace Morvane.Bench;

/// <summary>
/// The reference rating server on loopback under 64 concurrent clients over 100,000 players:
/// half updates, the rest the player's place, the global board and a 50-friend board.
/// Args: [seconds per database (default 15)] [players (default 100000)].
/// </summary>
public sealed class RatingServerLoadBenchmark : IBenchmark
{
    public string Name => "rating-server";
    private const string Token = "BenchTokenBenchTokenBenchToken00";
    private const int Clients = 64;

    public void Run(string[] args)
    {
        int seconds = args.Length > 0 && int.TryParse(args[0], out int s) ? s : 15;
        int players = args.Length > 1 && int.TryParse(args[1], out int p) ? p : 100_000;
        string dir = Directory.CreateTempSubdirectory("morvane-bench-ratings-").FullName;
        try
        {
            // Blocking here keeps the two measurements from overlapping, and GetResult rethrows a
            // failure unwrapped.
            Measure("SQLite", new SqliteRatingStore(Path.Combine(dir, "ratings.db")), players, seconds).GetAwaiter().GetResult();
            using var pg = ThrowawayPostgres.TryStart(out var missing);
            if (pg == null) Console.WriteLine("PostgreSQL: skipped, " + missing);
            else Measure("PostgreSQL", new PostgresRatingStore(pg.ConnectionString), players, seconds, pg.ConnectionString).GetAwaiter().GetResult();
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Takes over the store: it is initialised here and, on a normal finish, disposed here after
    /// the server that uses it has stopped.
    /// </summary>
    private static async Task Measure(string label, IRatingStore store, int players, int seconds, string? pgConnection = null)
    {
        await store.InitializeAsync(CancellationToken.None);
        var seedWatch = Stopwatch.StartNew();
        // Multiplying by a large odd constant and keeping the low 32 bits scatters neighbouring
        // ids over 0 to 999,999 and gives the same ratings on each run: id 1 gets 435761 and id 2
        // gets 904226.
        await Parallel.ForEachAsync(Enumerable.Range(1, players), new ParallelOptions { MaxDegreeOfParallelism = 16 },
            async (id, ct) => await store.UpdateAsync(id, (int)((uint)(id * 2654435761u) % 1_000_000), ct));
        Console.WriteLine($"{label}: seeded {players:N0} players in {seedWatch.Elapsed.TotalSeconds:F1} s");
        if (pgConnection != null)
        {
            // A live database has been vacuumed by autovacuum long before it holds 100,000 players;
            // without it every place count would visit the table as well as the index.
            await using var c = new Npgsql.NpgsqlConnection(pgConnection);
            await c.OpenAsync();
            await using var cmd = new Npgsql.NpgsqlCommand("VACUUM ANALYZE ratings", c);
            await cmd.ExecuteNonQueryAsync();
        }

        var app = RatingServerApp.Build(new ServerOptions { Urls = "http://127.0.0.1:0" }, Token, store);
        await app.StartAsync();
        // Port 0 lets the system choose a free port, so the address is known only after
        // StartAsync.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = Clients };
        using var http = new HttpClient(handler) { BaseAddress = new Uri(address.TrimEnd('/') + "/"), Timeout = TimeSpan.FromSeconds(30) };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", Token);

        var latencies = new List<double>[Clients];
        int failures = 0;
        var until = Stopwatch.StartNew();
        var tasks = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            // Each client fills only its own slot and list, so the samples need no lock; the
            // shared failure count does need Interlocked.
            var mine = latencies[c] = new List<double>(100_000);
            var rng = new Random(c);
            var sw = new Stopwatch();
            while (until.Elapsed.TotalSeconds < seconds)
            {
                // Ten equal draws give the mix: 0 to 4 update, 5 and 6 current, 7 and 8 global, 9
                // local, or 50, 20, 20 and 10 percent.
                int kind = rng.Next(10);
                int id = rng.Next(1, players + 1);
                sw.Restart();
                HttpResponseMessage r;
                if (kind < 5)
                    r = await http.PostAsync("rating/update", Body($"{{\"UserVKID\":{id},\"Rating\":{rng.Next(1_000_000)}}}"));
                else if (kind < 7)
                    r = await http.GetAsync("rating/current?vkid=" + id);
                else if (kind < 9)
                    r = await http.GetAsync("rating/global");
                else
                {
                    var friends = string.Join(",", Enumerable.Range(0, 50).Select(_ => rng.Next(1, players + 1)));
                    r = await http.PostAsync("rating/local", Body($"{{\"UserVKID\":{id},\"FriendsVKIDs\":[{friends}]}}"));
                }
                // Reading the body before the sample is taken makes the latency cover the whole
                // response; failed statuses are sampled too.
                await r.Content.ReadAsByteArrayAsync();
                if (!r.IsSuccessStatusCode) Interlocked.Increment(ref failures);
                r.Dispose();
                mine.Add(sw.Elapsed.TotalMilliseconds);
            }
        })).ToArray();
        await Task.WhenAll(tasks);
        // Clients check the clock only between requests, so the last ones finish past the limit;
        // dividing by the real elapsed time accounts for them.
        double elapsed = until.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).OrderBy(x => x).ToArray();
        // Picks from the sorted samples by truncated index: with 1,000 samples P(0.50) reads index
        // 500. The Min keeps a q of 1 inside the array.
        double P(double q) => all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        Console.WriteLine($"{label}: {all.Length / elapsed:N0} requests/s over {elapsed:F0} s with {Clients} clients; " +
                          $"p50 {P(0.50):F2} ms, p99 {P(0.99):F2} ms, worst {all[^1]:F1} ms; {failures} failed");
        await app.StopAsync();
        await app.DisposeAsync();
        await store.DisposeAsync();
    }

    private static StringContent Body(string json) => new(json, Encoding.UTF8, "application/json");
}
