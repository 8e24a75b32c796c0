namespace Morvane.RatingServer;

/// <summary>
/// Where ratings live. Places are computed by the database from an index on the rating (ties share a
/// place: one more than the number of strictly higher ratings), and a rating only ever grows, in a
/// single statement, so concurrent updates of one player cannot lower it.
/// </summary>
public interface IRatingStore : IAsyncDisposable
{
    /// <summary>Creates the table and index when they are missing.</summary>
    Task InitializeAsync(CancellationToken ct);

    /// <summary>Stores <paramref name="rating"/> for the player unless the stored one is higher.</summary>
    Task UpdateAsync(int vkId, int rating, CancellationToken ct);

    /// <summary>The player's rating and place; null when the player has never sent one.</summary>
    Task<RankedRating?> GetAsync(int vkId, CancellationToken ct);

    /// <summary>The best <paramref name="count"/> players, best first (ties by id).</summary>
    Task<IReadOnlyList<RankedRating>> TopAsync(int count, CancellationToken ct);

    /// <summary>The stored ratings of these players with their global places, best first.</summary>
    Task<IReadOnlyList<RankedRating>> ManyAsync(IReadOnlyCollection<int> vkIds, CancellationToken ct);
}
