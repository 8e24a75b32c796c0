using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Morvane.RatingServer.Tests;

/// <summary>
/// A throwaway PostgreSQL cluster in a temporary folder (initdb, pg_ctl), stopped and deleted after
/// the tests. As root, the server programs run as the postgres user, since initdb refuses root.
/// </summary>
public sealed class PostgresCluster : IAsyncLifetime
{
    private string? _dir;
    private string? _bin;
    public string? ConnectionString { get; private set; }
    /// <summary>Why there is no cluster (PostgreSQL is not installed), or null.</summary>
    public string? Missing { get; private set; }

    public async Task InitializeAsync()
    {
        _bin = FindBin();
        if (_bin == null)
        {
            Missing = "PostgreSQL is not installed (no initdb found)";
            // CI installs it; a developer machine without it still runs every other test.
            if (Environment.GetEnvironmentVariable("CI") == "true") throw new InvalidOperationException(Missing);
            return;
        }
        _dir = Path.Combine(Path.GetTempPath(), "morvane-pg-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(_dir);
        bool root = Environment.UserName == "root";
        if (root) Run("chown", "postgres:postgres " + _dir, asPostgres: false);
        int port = FreePort();
        Run(Path.Combine(_bin, "initdb"), $"-D {_dir}/data -A trust -U ratings -E UTF8", root);
        Run(Path.Combine(_bin, "pg_ctl"), $"-D {_dir}/data -o \"-p {port} -k {_dir} -c listen_addresses=127.0.0.1\" -l {_dir}/log -w start", root);
        ConnectionString = $"Host=127.0.0.1;Port={port};Username=ratings;Database=postgres;Pooling=true;Maximum Pool Size=80";
        await Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        if (_bin != null && _dir != null)
        {
            try { Run(Path.Combine(_bin, "pg_ctl"), $"-D {_dir}/data -m fast -w stop", Environment.UserName == "root"); } catch { }
            try { Directory.Delete(_dir, true); } catch { }
        }
        await Task.CompletedTask;
    }

    private static string? FindBin()
    {
        var root = "/usr/lib/postgresql";
        if (!Directory.Exists(root)) return null;
        foreach (var v in Directory.GetDirectories(root).OrderByDescending(d => d))
            if (File.Exists(Path.Combine(v, "bin", "initdb"))) return Path.Combine(v, "bin");
        return null;
    }

    private static int FreePort()
    {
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
        psi.WorkingDirectory = Path.GetTempPath();
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException(program + " did not finish"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {arguments} failed ({p.ExitCode}): {output}");
    }
}
