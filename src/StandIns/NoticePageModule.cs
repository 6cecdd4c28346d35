using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace StandIns;

/// <summary>
/// "GET /www/notice/{name}" serves the notice pages of the stand-ins' web files ("web/notice" beside
/// the program), the pages the news opens in its web views. Names that could leave the folder are
/// not found.
/// </summary>
public sealed class NoticePageModule : IStandInModule
{
    public const string Prefix = "/www/notice/";

    /// <summary>The folder the pages are served from.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "web", "notice");

    public void Map(IEndpointRouteBuilder routes, StandInServer server)
    {
        routes.MapGet(Prefix + "{**name}", (string? name) => BannerModule.Serve(Folder, name ?? ""));
    }
}
