/*
 * Turns the command line into the server's settings and, as a separate step, fetches the access
 * token. Parse walks the arguments once and has Need take each flag's value; ReadToken then works
 * from the TokenFile that Parse stored. Both report failure by returning null with a message in
 * the out parameter, and leave printing it to the caller.
 */
namespace Morvane.RatingServer;

/// <summary>The server's command line. Unknown flags are errors so a typo never runs a server with defaults.</summary>
public sealed class ServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";
    public const string TokenVariable = "MORVANE_RATING_TOKEN";

    public string Urls = DefaultUrls;
    public string? TokenFile;
    public string SqlitePath = "ratings.db";
    public string? Postgres;
    /// <summary>Rows in the answer to rating/global.</summary>
    public int GlobalRows = 10;

    public const string Usage =
        "Usage: Morvane.RatingServer [options]\n" +
        "  --urls URL                  where to listen (default " + DefaultUrls + "; loopback unless told otherwise)\n" +
        "  --token-file FILE           file holding the access token (else the " + TokenVariable + " variable)\n" +
        "  --sqlite FILE               SQLite database file (default ratings.db)\n" +
        "  --postgres CONNECTION       use PostgreSQL with this connection string instead of SQLite\n";

    public static ServerOptions? Parse(string[] args, out string? error)
    {
        var o = new ServerOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                // The fallback after Need only matters when Need has set an error, and then the
                // whole object is dropped below. A repeated flag overwrites its earlier value.
                case "--urls": o.Urls = Need(ref i, value, a, ref error) ?? o.Urls; break;
                case "--token-file": o.TokenFile = Need(ref i, value, a, ref error); break;
                case "--sqlite": o.SqlitePath = Need(ref i, value, a, ref error) ?? o.SqlitePath; break;
                case "--postgres": o.Postgres = Need(ref i, value, a, ref error); break;
                default: error = "unknown option " + a; break;
            }
            if (error != null) return null;
        }
        return o;
    }

    /// <summary>
    /// Moves i onto the value it accepts, so the loop's own increment lands on the next flag: for
    /// "--sqlite a.db --urls", i goes from 0 to 1 here and to 2 in the loop.
    /// </summary>
    private static string? Need(ref int i, string? value, string flag, ref string? error)
    {
        // With "--sqlite --urls X" this reports that --sqlite needs a value instead of creating a
        // database named "--urls".
        if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal))
        {
            error = flag + " needs a value";
            return null;
        }
        i++;
        return value;
    }

    /// <summary>
    /// Reads the access token from the file, else the environment. The token is never written to the
    /// console or the log; only its absence or a bad form is reported.
    /// </summary>
    public string? ReadToken(out string? error)
    {
        error = null;
        string? token;
        // A given file decides alone: if it is unreadable or empty the result is an error, and the
        // environment variable is not tried.
        if (TokenFile != null)
        {
            try { token = File.ReadAllText(TokenFile).Trim(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = "cannot read the token file " + TokenFile + ": " + ex.Message;
                return null;
            }
        }
        else token = Environment.GetEnvironmentVariable(TokenVariable)?.Trim();
        if (string.IsNullOrEmpty(token))
        {
            error = "no access token: give --token-file FILE or set " + TokenVariable;
            return null;
        }
        // The range is printable ASCII without the space. Trim has only removed whitespace at the
        // ends, so a line break or space inside the token is rejected here.
        if (token.Length < 16 || token.Any(c => c < 0x21 || c > 0x7E))
        {
            error = "the access token must be at least 16 printable characters without spaces";
            return null;
        }
        return token;
    }
}
