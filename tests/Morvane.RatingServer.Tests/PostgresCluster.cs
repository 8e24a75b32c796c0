using Morvane.RatingServer.Testing;

namespace Morvane.RatingServer.Tests;

/// <summary>One throwaway PostgreSQL cluster for the PostgreSQL test class.</summary>
public sealed class PostgresCluster : IAsyncLifetime
{
    private ThrowawayPostgres? _cluster;
    public string? ConnectionString => _cluster?.ConnectionString;

    public Task InitializeAsync()
    {
        _cluster = ThrowawayPostgres.TryStart(out var missing);
        // CI installs PostgreSQL; a developer machine without it still runs every other test.
        if (_cluster == null && Environment.GetEnvironmentVariable("CI") == "true") throw new InvalidOperationException(missing);
        if (_cluster == null) Console.WriteLine("PostgreSQL tests pass over: " + missing);
        return Task.CompletedTask;
    }

    public Task DisposeAsync()
    {
        _cluster?.Dispose();
        return Task.CompletedTask;
    }
}
