/*
 * Starts the real web application over a given store and hands out HTTP clients for it. StartAsync
 * is the only way to get an instance: it initialises the store, starts the app and reads back the
 * address it was bound to. The instance owns the store from then on and disposes it last.
 */
using System.Net.Http.Headers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Morvane.RatingServer;

namespace Morvane.RatingServer.Tests;

/// <summary>A real server on 127.0.0.1 with a free port, over the store it is given.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    public const string Token = "Tok3nForTestsOnly0123456789abcdef";
    private readonly WebApplication _app;
    public readonly Uri Address;
    public readonly IRatingStore Store;

    private RunningServer(WebApplication app, Uri address, IRatingStore store)
    {
        _app = app;
        Address = address;
        Store = store;
    }

    public static async Task<RunningServer> StartAsync(IRatingStore store)
    {
        await store.InitializeAsync(CancellationToken.None);
        var app = RatingServerApp.Build(new ServerOptions { Urls = "http://127.0.0.1:0" }, Token, store);
        await app.StartAsync();
        // Port 0 lets the system pick a free port, so the real address is known only after the app
        // has started.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, new Uri(address.TrimEnd('/') + "/"), store);
    }

    /// <summary>
    /// Passing null gives a client without an Authorization header. The caller disposes the client.
    /// </summary>
    public HttpClient Client(string? token = Token)
    {
        var c = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(30) };
        if (token != null) c.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return c;
    }

    public async ValueTask DisposeAsync()
    {
        // The app stops before the store is disposed, so requests still running do not lose their
        // storage.
        await _app.StopAsync();
        await _app.DisposeAsync();
        await Store.DisposeAsync();
    }
}
