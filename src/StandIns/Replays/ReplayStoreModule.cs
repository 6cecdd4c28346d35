using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using StandIns.Account;

namespace StandIns.Replays;

/// <summary>
/// "PUT /replays/{key}" stores a replay object, "GET /replays/{key}" reads it back (404 when the key
/// is unknown). Objects are private: both need a live access token of the account service. Keys are
/// 1 to 128 letters, digits, "_", "." or "-" (never a path); an object is at most
/// <see cref="MaxObjectBytes"/>; the files lie in the state folder's "replays" (a folder of its own
/// for a run without state).
/// </summary>
public sealed partial class ReplayStoreModule : IStandInModule
{
    public const string Prefix = "/replays/";

    /// <summary>The largest object taken; a larger body is answered 413.</summary>
    public static int MaxObjectBytes { get; set; } = 8 * 1024 * 1024;

    /// <summary>The most objects kept; a new key beyond them is answered 507.</summary>
    public static int MaxObjects { get; set; } = 10_000;

    private AccountModule? _account;
    private string _folder = "";
    private bool _ownFolder;

    /// <summary>Where the objects are kept.</summary>
    public string Folder => _folder;

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,128}$")]
    private static partial Regex KeyPattern();

    public static bool IsValidKey(string? key) => key != null && KeyPattern().IsMatch(key) && key is not ("." or "..");

    public void Map(IEndpointRouteBuilder routes, StandInServer server)
    {
        ArgumentNullException.ThrowIfNull(routes);
        ArgumentNullException.ThrowIfNull(server);
        _account = server.Module<AccountModule>();
        if (server.Options.StateDirectory is { } state)
        {
            _folder = Path.Combine(Path.GetFullPath(state), "replays");
        }
        else
        {
            _folder = Path.Combine(Path.GetTempPath(), "stand-in-replays-" + Guid.NewGuid().ToString("N"));
            _ownFolder = true;
        }

        routes.MapPut(Prefix + "{key}", PutAsync);
        routes.MapGet(Prefix + "{key}", Get);
    }

    public Task StopAsync()
    {
        if (_ownFolder && Directory.Exists(_folder))
        {
            try
            {
                Directory.Delete(_folder, true);
            }
            catch (IOException)
            {
                // Left for the system's temporary-folder clean-up.
            }
        }

        return Task.CompletedTask;
    }

    private bool Authorized(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string bearer = "Bearer ";
        return header.StartsWith(bearer, StringComparison.Ordinal) && _account != null && _account.TryGetDeviceForToken(header[bearer.Length..], out _);
    }

    private async Task<IResult> PutAsync(HttpContext context, string key)
    {
        if (!Authorized(context))
        {
            return Results.Text("INVALID TOKEN", statusCode: StatusCodes.Status401Unauthorized);
        }

        if (!IsValidKey(key))
        {
            return Results.Text("BAD KEY", statusCode: StatusCodes.Status400BadRequest);
        }

        if (context.Request.ContentLength > MaxObjectBytes)
        {
            return Results.Text("REQUEST TOO LARGE", statusCode: StatusCodes.Status413PayloadTooLarge);
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxObjectBytes)
            {
                return Results.Text("REQUEST TOO LARGE", statusCode: StatusCodes.Status413PayloadTooLarge);
            }

            buffer.Write(chunk, 0, read);
        }

        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, key);
        if (!File.Exists(path) && Directory.GetFiles(_folder).Length >= MaxObjects)
        {
            return Results.Text("STORE FULL", statusCode: StatusCodes.Status507InsufficientStorage);
        }

        // Written beside and moved over, so a reader never sees half an object.
        var part = path + ".part-" + Guid.NewGuid().ToString("N");
        await File.WriteAllBytesAsync(part, buffer.ToArray(), context.RequestAborted).ConfigureAwait(false);
        File.Move(part, path, overwrite: true);
        return Results.Ok();
    }

    private IResult Get(HttpContext context, string key)
    {
        if (!Authorized(context))
        {
            return Results.Text("INVALID TOKEN", statusCode: StatusCodes.Status401Unauthorized);
        }

        var path = Path.Combine(_folder, key);
        return IsValidKey(key) && File.Exists(path) ? Results.File(path, "application/octet-stream") : Results.NotFound();
    }

    /// <summary>The stored object's bytes; none when the key is unknown (tests).</summary>
    public byte[]? Read(string key) => IsValidKey(key) && File.Exists(Path.Combine(_folder, key)) ? File.ReadAllBytes(Path.Combine(_folder, key)) : null;
}
