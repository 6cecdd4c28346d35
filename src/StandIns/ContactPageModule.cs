using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace StandIns;

/// <summary>
/// "GET /www/Contact/Contact.html" serves the contact form the menu opens: a page that says what it
/// received (application, player code, version, device), each value HTML-escaped. Nothing is sent on.
/// </summary>
public sealed class ContactPageModule : IStandInModule
{
    public const string Path = "/www/Contact/Contact.html";

    public void Map(IEndpointRouteBuilder routes, StandInServer server)
    {
        routes.MapGet(Path, (HttpRequest request) =>
        {
            string Field(string name) => WebUtility.HtmlEncode(request.Query[name].ToString());
            var page = new StringBuilder()
                .Append("<!DOCTYPE html>\n<html lang=\"ja\">\n<head><meta charset=\"utf-8\"><title>お問い合わせ</title></head>\n<body>\n")
                .Append("<h1>お問い合わせ</h1>\n<p>この画面は問い合わせ窓口の代わりです。送信はできません。</p>\n")
                .Append("<p>アプリ: ").Append(Field("name")).Append("</p>\n")
                .Append("<p>ユーザーコード: ").Append(Field("userCode")).Append("</p>\n")
                .Append("<p>バージョン: ").Append(Field("ver")).Append("</p>\n")
                .Append("<p>端末: ").Append(Field("os")).Append("</p>\n</body>\n</html>\n")
                .ToString();
            return Results.Content(page, "text/html; charset=utf-8");
        });
    }
}
