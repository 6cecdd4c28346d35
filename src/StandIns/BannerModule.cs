using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace StandIns;

/// <summary>
/// "GET /banner/{name}" serves the banner pictures of the stand-ins' web files ("web/banner" beside
/// the program): the news, event and gacha banners the client downloads by file name. Names that
/// could leave the folder are not found.
/// </summary>
public sealed class BannerModule : IStandInModule
{
    public const string Prefix = "/banner/";

    /// <summary>The folder the banners are served from.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "web", "banner");

    public void Map(IEndpointRouteBuilder routes, StandInServer server)
    {
        routes.MapGet(Prefix + "{**name}", (string? name) => Serve(Folder, name ?? ""));
    }

    /// <summary>A file of <paramref name="folder"/> by its relative name; not found for an empty name, a name leaving the folder, or a missing file.</summary>
    internal static IResult Serve(string folder, string name)
    {
        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, name));
        if (name.Length == 0 || !path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
        {
            return Results.NotFound();
        }

        var type = Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".png" => "image/png",
            ".jpg" or ".jpeg" => "image/jpeg",
            ".mp4" => "video/mp4",
            ".vmv" => "video/x-vmv",
            ".html" => "text/html; charset=utf-8",
            _ => "application/octet-stream",
        };
        return Results.File(path, type);
    }
}
