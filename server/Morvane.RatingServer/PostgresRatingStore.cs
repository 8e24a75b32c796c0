using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace Morvane.RatingServer;

/// <summary>
/// Ratings in PostgreSQL, for an operator who runs several server instances on one database: every
/// rule (growth only, places) is a single statement, so the instances need nothing from each other.
/// </summary>
public sealed class PostgresRatingStore : SqlRatingStore
{
    private readonly NpgsqlDataSource _source;

    public PostgresRatingStore(string connectionString)
    {
        _source = NpgsqlDataSource.Create(connectionString);
    }

    protected override string CreateSql =>
        "CREATE TABLE IF NOT EXISTS ratings (vkid integer PRIMARY KEY, rating integer NOT NULL);" +
        "CREATE INDEX IF NOT EXISTS ratings_by_rating ON ratings (rating)";

    protected override string UpsertSql =>
        "INSERT INTO ratings (vkid, rating) VALUES (@id, @rating) " +
        "ON CONFLICT (vkid) DO UPDATE SET rating = GREATEST(ratings.rating, EXCLUDED.rating)";

    protected override string ManySql =>
        $"SELECT r.vkid, r.rating, {PlaceOf} FROM ratings r WHERE r.vkid = ANY(@ids) ORDER BY r.rating DESC, r.vkid";

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    protected override void BindIds(DbCommand command, IReadOnlyCollection<int> ids)
        => command.Parameters.Add(new NpgsqlParameter("ids", NpgsqlDbType.Array | NpgsqlDbType.Integer) { Value = ids.ToArray() });

    public override async ValueTask DisposeAsync() => await _source.DisposeAsync();
}
