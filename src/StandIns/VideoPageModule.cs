using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace StandIns;

/// <summary>
/// "GET /www/YouTube/YouTube.html?id=…" serves the video page the skill movies, the pick-up's movie
/// and the recommended battle records open: a page that names the video it was asked for
/// (HTML-escaped). Nothing plays.
/// </summary>
public sealed class VideoPageModule : IStandInModule
{
    public const string Path = "/www/YouTube/YouTube.html";

    public void Map(IEndpointRouteBuilder routes, StandInServer server)
    {
        routes.MapGet(Path, (HttpRequest request) =>
        {
            var id = WebUtility.HtmlEncode(request.Query["id"].ToString());
            var page = new StringBuilder()
                .Append("<!DOCTYPE html>\n<html lang=\"ja\">\n<head><meta charset=\"utf-8\"><title>動画</title></head>\n<body>\n")
                .Append("<h1>動画</h1>\n<p>この画面は動画ページの代わりです。再生はできません。</p>\n")
                .Append("<p>動画: ").Append(id.Length == 0 ? "(指定なし)" : id).Append("</p>\n</body>\n</html>\n")
                .ToString();
            return Results.Content(page, "text/html; charset=utf-8");
        });
    }
}
