/*
 * Runs a real Kestrel server inside the test process so that HTTP clients can be tested over a
 * socket. StartAsync builds and starts it and fills in Address, which is null until then. A
 * request passes through one handler, which stores it in Seen and then calls whatever delegate
 * Answer holds at that moment, so a test can change the reply between two calls.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Morvane.Tests.Leaderboard;

/// <summary>A request as the stand-in saw it.</summary>
public sealed record SeenRequest(string Method, string PathAndQuery, string? Authorization, string? ContentType, string Body);

/// <summary>
/// A stand-in HTTP server on 127.0.0.1 with a free port. Each test says how it answers; every request
/// is recorded with its headers and body.
/// </summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    public readonly ConcurrentQueue<SeenRequest> Seen = new();
    /// <summary>
    /// Until a test sets an answer, requests get 404.
    /// </summary>
    public Func<HttpContext, Task> Answer = ctx => { ctx.Response.StatusCode = 404; return Task.CompletedTask; };
    public Uri Address { get; private set; } = null!;

    public LoopbackServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system choose; the real port is known only after the start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        _app = builder.Build();
        _app.Run(async ctx =>
        {
            // Reading consumes the body, so an Answer delegate that needs it must look in Seen.
            string body = await new StreamReader(ctx.Request.Body).ReadToEndAsync();
            Seen.Enqueue(new SeenRequest(ctx.Request.Method, ctx.Request.Path + ctx.Request.QueryString,
                ctx.Request.Headers.Authorization.ToString() is { Length: > 0 } a ? a : null, ctx.Request.ContentType, body));
            await Answer(ctx);
        });
    }

    public static async Task<LoopbackServer> StartAsync()
    {
        var s = new LoopbackServer();
        await s._app.StartAsync();
        var address = s._app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // Leaves exactly one closing slash, whichever form the server reports.
        s.Address = new Uri(address.TrimEnd('/') + "/");
        return s;
    }

    /// <summary>Answers every request with this status and body.</summary>
    public void Reply(int status, string body, string contentType = "application/json")
        => Answer = async ctx =>
        {
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = contentType;
            await ctx.Response.WriteAsync(body);
        };

    public async ValueTask DisposeAsync()
    {
        // A handler that is still waiting holds up the stop for about a second at most.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        await _app.StopAsync(cts.Token);
        await _app.DisposeAsync();
    }
}
