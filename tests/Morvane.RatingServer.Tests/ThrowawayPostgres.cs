/*
 * Creates, starts and removes a private PostgreSQL cluster by running its command-line programs.
 * TryStart looks for the programs, and the constructor then makes the folder, picks a port, and
 * runs initdb and pg_ctl in that order through Run. Once TryStart returns an instance, the server
 * accepts connections at ConnectionString until Dispose.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Morvane.RatingServer.Testing;

/// <summary>
/// A throwaway PostgreSQL cluster in a temporary folder (initdb, pg_ctl), stopped and deleted on
/// dispose. As root, the server programs run as the postgres user, since initdb refuses root.
/// Shared by the server's tests and its load bench.
/// </summary>
public sealed class ThrowawayPostgres : IDisposable
{
    private readonly string _dir;
    private readonly string _bin;
    private readonly bool _asPostgres = Environment.UserName == "root";
    public string ConnectionString { get; }

    private ThrowawayPostgres(string bin)
    {
        _bin = bin;
        _dir = Path.Combine(Path.GetTempPath(), "morvane-pg-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(_dir);
        // initdb must own its folder, so the ownership changes first. That step runs as root
        // itself, hence asPostgres: false.
        if (_asPostgres) Run("chown", "postgres:postgres " + _dir, asPostgres: false);
        int port = FreePort();
        Run(Path.Combine(_bin, "initdb"), $"-D {_dir}/data -A trust -U ratings -E UTF8", _asPostgres);
        // -w waits until the server is ready, and -k keeps its socket file in the temporary
        // folder. max_connections=200 leaves room above the pool's 100.
        Run(Path.Combine(_bin, "pg_ctl"), $"-D {_dir}/data -o \"-p {port} -k {_dir} -c listen_addresses=127.0.0.1 -c max_connections=200 -c synchronous_commit=off\" -l {_dir}/log -w start", _asPostgres);
        ConnectionString = $"Host=127.0.0.1;Port={port};Username=ratings;Database=postgres;Pooling=true;Maximum Pool Size=100";
    }

    /// <summary>Starts a cluster, or returns null with the reason when PostgreSQL is not installed.</summary>
    public static ThrowawayPostgres? TryStart(out string? missing)
    {
        missing = null;
        string? bin = FindBin();
        if (bin == null)
        {
            missing = "PostgreSQL is not installed (no initdb under /usr/lib/postgresql)";
            return null;
        }
        // Only a missing installation gives null. A failing initdb or pg_ctl throws.
        return new ThrowawayPostgres(bin);
    }

    public void Dispose()
    {
        // The server has to stop before its files go. Each step has its own catch, so a failed
        // stop does not prevent the deletion.
        try { Run(Path.Combine(_bin, "pg_ctl"), $"-D {_dir}/data -m fast -w stop", _asPostgres); } catch (Exception) { }
        try { Directory.Delete(_dir, true); } catch (Exception) { }
    }

    private static string? FindBin()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root)) return null;
        // Tries folders in descending text order and skips those without initdb.
        foreach (var v in Directory.GetDirectories(root).OrderByDescending(d => d, StringComparer.Ordinal))
            if (File.Exists(Path.Combine(v, "bin", "initdb"))) return Path.Combine(v, "bin");
        return null;
    }

    private static int FreePort()
    {
        // Binding to port 0 makes the system assign an unused port, which is released again for
        // PostgreSQL to take.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static void Run(string program, string arguments, bool asPostgres)
    {
        var psi = asPostgres
            ? new ProcessStartInfo("runuser", $"-u postgres -- {program} {arguments}")
            : new ProcessStartInfo(program, arguments);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        // The postgres user may not be able to enter the caller's current folder.
        psi.WorkingDirectory = Path.GetTempPath();
        using var p = Process.Start(psi)!;
        // Both outputs are read while the program runs. Otherwise a full pipe would block it until
        // the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException(program + " did not finish"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {arguments} failed ({p.ExitCode}): {stdout.Result}{stderr.Result}");
    }
}
