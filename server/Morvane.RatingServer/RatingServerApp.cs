/*
 * Builds the web application that serves ratings, with a bearer check in front of the endpoints
 * and the store behind them. A request passes the middleware first, then its handler validates the
 * input, calls the store with the request's abort token and answers with JSON. The POST handlers
 * take their input from ReadBody, which gives either a body or a fault, so the fault must be
 * returned before the body is touched.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;

namespace Morvane.RatingServer;

/// <summary>
/// The four endpoints the game speaks. Every client fault ends in 400, 401 or 413, never 500: bodies
/// are read by hand under a size cap, then parsed, then checked.
/// </summary>
public static class RatingServerApp
{
    public const int MaxBodyBytes = 64 * 1024;
    public const int MaxFriends = 5000;

    public static WebApplication Build(ServerOptions options, string token, IRatingStore store)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = Array.Empty<string>() });
        builder.WebHost.UseUrls(options.Urls);
        // The slim builder leaves HTTPS out; an operator who gives an https:// address and a certificate
        // (the Kestrel__Certificates__Default__* settings) gets TLS from Kestrel itself.
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // Kestrel enforces the same cap as ReadBody, and reports an oversized body by throwing
            // BadHttpRequestException while it is read.
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
        });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Services.AddSingleton(store);
        var app = builder.Build();

        // Encoded once here, since the middleware compares against it on every request.
        byte[] expected = Encoding.UTF8.GetBytes("Bearer " + token);
        app.Use(async (ctx, next) =>
        {
            if (!Authorized(ctx.Request.Headers.Authorization.ToString(), expected))
            {
                ctx.Response.StatusCode = StatusCodes.Status401Unauthorized;
                ctx.Response.Headers.WWWAuthenticate = "Bearer";
                return;
            }
            // The status can change only until the response has started; after that the filter
            // lets the exception pass on.
            try { await next(ctx); }
            catch (BadHttpRequestException ex) when (!ctx.Response.HasStarted)
            {
                ctx.Response.StatusCode = ex.StatusCode;
            }
        });

        app.MapPost("/rating/update", async (HttpContext ctx, IRatingStore s) =>
        {
            var (body, fault) = await ReadBody(ctx, RatingJson.Default.UpdateRatingRequest);
            if (fault != null) return fault;
            if (body!.UserVKID <= 0) return Results.BadRequest("UserVKID must be a positive VK user id");
            if (body.Rating < 0) return Results.BadRequest("Rating must not be negative");
            await s.UpdateAsync(body.UserVKID, body.Rating, ctx.RequestAborted);
            return Results.Ok();
        });

        app.MapGet("/rating/current", async (HttpContext ctx, IRatingStore s) =>
        {
            // A missing vkid fails the parse, so it gets the same 400 as "abc" or "0".
            if (!int.TryParse(ctx.Request.Query["vkid"], out int vkId) || vkId <= 0)
                return Results.BadRequest("vkid must be a positive VK user id");
            var row = await s.GetAsync(vkId, ctx.RequestAborted);
            // A player with no rating yet is told so by place 0 and value 0, not by an error.
            var reply = row?.ToReply() ?? new RatingMetricReply { VKID = vkId };
            return Results.Json(reply, RatingJson.Default.RatingMetricReply);
        });

        app.MapPost("/rating/local", async (HttpContext ctx, IRatingStore s) =>
        {
            var (body, fault) = await ReadBody(ctx, RatingJson.Default.GetFriendsRequest);
            if (fault != null) return fault;
            if (body!.UserVKID <= 0) return Results.BadRequest("UserVKID must be a positive VK user id");
            var friends = body.FriendsVKIDs ?? Array.Empty<int>();
            if (friends.Length > MaxFriends) return Results.BadRequest("at most " + MaxFriends + " friend ids");
            // The set drops duplicates and adds the player: friends 7, 7, 9 sent by player 5
            // become 7, 9, 5. The limit above counts the raw array, so at most 5,001 ids reach the
            // store.
            var ids = new HashSet<int>(friends) { body.UserVKID };
            var rows = await s.ManyAsync(ids, ctx.RequestAborted);
            return Results.Json(rows.Select(r => r.ToReply()).ToArray(), RatingJson.Default.RatingMetricReplyArray);
        });

        app.MapGet("/rating/global", async (HttpContext ctx, IRatingStore s) =>
        {
            var rows = await s.TopAsync(options.GlobalRows, ctx.RequestAborted);
            return Results.Json(rows.Select(r => r.ToReply()).ToArray(), RatingJson.Default.RatingMetricReplyArray);
        });

        return app;
    }

    /// <summary>Constant-time comparison of the whole header, so timing says nothing about the token.</summary>
    internal static bool Authorized(string header, byte[] expected)
    {
        // A missing header arrives as an empty string and fails on length, because the expected
        // bytes hold at least the "Bearer " prefix.
        byte[] given = Encoding.UTF8.GetBytes(header);
        return given.Length == expected.Length && CryptographicOperations.FixedTimeEquals(given, expected);
    }

    private static async Task<(T? Body, IResult? Fault)> ReadBody<T>(HttpContext ctx, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) where T : class
    {
        // A chunked request has no ContentLength; comparing null gives false, so such a body is
        // left to the counting loop below.
        if (ctx.Request.ContentLength > MaxBodyBytes) return (null, Results.StatusCode(StatusCodes.Status413PayloadTooLarge));
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        while (true)
        {
            int n;
            try { n = await ctx.Request.Body.ReadAsync(chunk, ctx.RequestAborted); }
            catch (BadHttpRequestException ex) { return (null, Results.StatusCode(ex.StatusCode)); }
            if (n == 0) break;
            // Checked before the write, so the buffer stays within 65,536 bytes: with 60,000 held,
            // a chunk of 8,192 is refused, while a total of exactly 65,536 passes.
            if (buffer.Length + n > MaxBodyBytes) return (null, Results.StatusCode(StatusCodes.Status413PayloadTooLarge));
            buffer.Write(chunk, 0, n);
        }
        try
        {
            // GetBuffer returns the whole backing array, which can be longer than the content, so
            // the slice keeps unused bytes from the parser. The JSON literal null deserialises to
            // null and is refused as an empty body; a body of zero bytes throws JsonException
            // instead, and both end in 400.
            var body = JsonSerializer.Deserialize(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), info);
            return body == null ? (null, Results.BadRequest("empty body")) : (body, null);
        }
        catch (JsonException) { return (null, Results.BadRequest("the body is not valid JSON of the expected shape")); }
    }
}
