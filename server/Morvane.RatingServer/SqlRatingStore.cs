/*
 * Runs the rating queries against whichever database a subclass supplies through its SQL text,
 * OpenAsync and BindIds. Each operation opens its own connection and disposes it on return, so
 * calls share no connection or command. InitializeAsync has to run before the others on a new
 * database, since it creates the schema. The reading queries all go through ReadAsync, which takes
 * columns by position: id, rating, place.
 */
using System.Data.Common;

namespace Morvane.RatingServer;

/// <summary>
/// The queries both databases share. Every value reaches the database as a parameter; the SQL text
/// itself is fixed.
/// </summary>
public abstract class SqlRatingStore : IRatingStore
{
    /// <summary>One more than the number of strictly higher ratings: an index range count.</summary>
    protected const string PlaceOf = "(SELECT COUNT(*) FROM ratings h WHERE h.rating > r.rating) + 1";

    /// <summary>
    /// InitializeAsync splits this text at every semicolon, so no statement may contain one, not
    /// even inside a string literal.
    /// </summary>
    protected abstract string CreateSql { get; }
    protected abstract string UpsertSql { get; }
    /// <summary>The many-players query; its one parameter is bound by <see cref="BindIds"/>.</summary>
    protected abstract string ManySql { get; }

    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);
    protected abstract void BindIds(DbCommand command, IReadOnlyCollection<int> ids);

    public async Task InitializeAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        foreach (var statement in CreateSql.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            await using var cmd = c.CreateCommand();
            cmd.CommandText = statement;
            await cmd.ExecuteNonQueryAsync(ct);
        }
    }

    /// <summary>
    /// Binds the parameters id and rating, which UpsertSql must use by those names. What happens to
    /// an already stored rating is decided by that SQL.
    /// </summary>
    public async Task UpdateAsync(int vkId, int rating, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = UpsertSql;
        Add(cmd, "id", vkId);
        Add(cmd, "rating", rating);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public async Task<RankedRating?> GetAsync(int vkId, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        // The place is counted at read time, so nothing stored goes stale when ratings change.
        // Ratings 50, 40, 40, 30 get places 1, 2, 2, 4. PlaceOf refers to the outer row as r, so
        // the alias must stay.
        cmd.CommandText = $"SELECT r.vkid, r.rating, {PlaceOf} FROM ratings r WHERE r.vkid = @id";
        Add(cmd, "id", vkId);
        var rows = await ReadAsync(cmd, ct);
        return rows.Count == 0 ? null : rows[0];
    }

    public async Task<IReadOnlyList<RankedRating>> TopAsync(int count, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        // The id breaks ties, which keeps the order repeatable; the limit can still cut between
        // players who share a place.
        cmd.CommandText = $"SELECT r.vkid, r.rating, {PlaceOf} FROM ratings r ORDER BY r.rating DESC, r.vkid LIMIT @n";
        Add(cmd, "n", count);
        return await ReadAsync(cmd, ct);
    }

    public async Task<IReadOnlyList<RankedRating>> ManyAsync(IReadOnlyCollection<int> vkIds, CancellationToken ct)
    {
        // No ids means no rows, so no connection is opened.
        if (vkIds.Count == 0) return Array.Empty<RankedRating>();
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = ManySql;
        BindIds(cmd, vkIds);
        return await ReadAsync(cmd, ct);
    }

    protected static void Add(DbCommand cmd, string name, object value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }

    /// <summary>
    /// Convert accepts whichever integer width the provider returns, such as a 64-bit count, and
    /// throws on overflow instead of truncating.
    /// </summary>
    private static async Task<List<RankedRating>> ReadAsync(DbCommand cmd, CancellationToken ct)
    {
        var list = new List<RankedRating>();
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            list.Add(new RankedRating(Convert.ToInt32(reader.GetValue(0)), Convert.ToInt32(reader.GetValue(1)), Convert.ToInt32(reader.GetValue(2))));
        return list;
    }

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
