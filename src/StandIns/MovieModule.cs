using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace StandIns;

/// <summary>
/// "GET /www/movie/{name}" serves the opening movie under the web base ("web/movie" beside the
/// program), which the asset-loading screen downloads once for a first-time player.
/// </summary>
public sealed class MovieModule : IStandInModule
{
    public const string Prefix = "/www/movie/";

    /// <summary>The folder the movie files are served from.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "web", "movie");

    public void Map(IEndpointRouteBuilder routes, StandInServer server)
    {
        routes.MapGet(Prefix + "{**name}", (string? name) => BannerModule.Serve(Folder, name ?? ""));
    }
}
