/*
 * Supplies the SQLite side of SqlRatingStore: the schema, the upsert, the many-players query and
 * connections with their settings applied. The base class drives it all, calling OpenAsync for
 * each operation and disposing the connection, which returns it to the pool.
 */
using System.Data.Common;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Morvane.RatingServer;

/// <summary>Ratings in one SQLite file: enough for one machine, and nothing to install.</summary>
public sealed class SqliteRatingStore : SqlRatingStore
{
    private readonly string _connectionString;

    public SqliteRatingStore(string path)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Writers queue behind each other instead of failing at once under load.
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>
    /// WAL mode is recorded in the database file, so setting it once here is enough.
    /// </summary>
    protected override string CreateSql =>
        "PRAGMA journal_mode=WAL;" +
        "CREATE TABLE IF NOT EXISTS ratings (vkid INTEGER PRIMARY KEY, rating INTEGER NOT NULL);" +
        "CREATE INDEX IF NOT EXISTS ratings_by_rating ON ratings (rating)";

    /// <summary>
    /// Keeps the higher rating: with 50 stored, 40 changes nothing and 70 replaces it.
    /// </summary>
    protected override string UpsertSql =>
        "INSERT INTO ratings (vkid, rating) VALUES (@id, @rating) " +
        "ON CONFLICT (vkid) DO UPDATE SET rating = max(rating, excluded.rating)";

    protected override string ManySql =>
        $"SELECT r.vkid, r.rating, {PlaceOf} FROM ratings r " +
        "WHERE r.vkid IN (SELECT value FROM json_each(@ids)) ORDER BY r.rating DESC, r.vkid";

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        await using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "PRAGMA busy_timeout=30000; PRAGMA synchronous=NORMAL";
            await cmd.ExecuteNonQueryAsync(ct);
        }
        return c;
    }

    /// <summary>
    /// The ids travel as one JSON text such as [3,7], which json_each expands, so the SQL stays the
    /// same for any count.
    /// </summary>
    protected override void BindIds(DbCommand command, IReadOnlyCollection<int> ids)
        => Add(command, "ids", JsonSerializer.Serialize(ids.ToArray()));

    /// <summary>
    /// Pooled connections keep the file open after their disposal; clearing covers every SQLite
    /// pool in the process.
    /// </summary>
    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
