using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace StandIns;

/// <summary>
/// "GET /www/movie/{name}" serves the opening movie, which the asset-loading screen downloads once
/// for a first-time player: from the delivered content's "web/movie" (the content builder writes
/// the movie there), else from the web files beside the program ("web/movie").
/// </summary>
public sealed class MovieModule : IStandInModule
{
    public const string Prefix = "/www/movie/";

    /// <summary>The folder the movie files are served from when the content has none.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "web", "movie");

    public void Map(IEndpointRouteBuilder routes, StandInServer server)
    {
        var content = server.Options.ContentDirectory is { Length: > 0 } dir ? Path.Combine(dir, "web", "movie") : null;
        routes.MapGet(Prefix + "{**name}", (string? name) =>
            BannerModule.Serve(content != null && Directory.Exists(content) ? content : Folder, name ?? ""));
    }
}
