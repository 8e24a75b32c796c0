/*
 * Starts the rating server: options, then token, then store, and the web app once all three are
 * ready. Exit code 2 means bad options or token, 1 a store that failed to initialise.
 */
using Morvane.RatingServer;

var options = ServerOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine("Error: " + error);
    Console.Error.Write(ServerOptions.Usage);
    return 2;
}
string? token = options.ReadToken(out error);
if (token == null)
{
    Console.Error.WriteLine("Error: " + error);
    return 2;
}

// PostgreSQL wins when configured. The store is disposed on the early return below too.
await using IRatingStore store = options.Postgres != null
    ? new PostgresRatingStore(options.Postgres)
    : new SqliteRatingStore(options.SqlitePath);
try { await store.InitializeAsync(CancellationToken.None); }
catch (Exception ex)
{
    Console.Error.WriteLine("Error: cannot open the rating database: " + ex.Message);
    return 1;
}

var app = RatingServerApp.Build(options, token, store);
Console.WriteLine("Rating server on " + options.Urls + " with " + (options.Postgres != null ? "PostgreSQL" : "SQLite file " + options.SqlitePath));
await app.RunAsync();
return 0;
