using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace StandIns;

/// <summary>
/// "GET /www/invite/Invite.html" serves the invitation details page the menu's invitation window
/// opens (its path is the Invite config row's "url", under the web base): what counts toward the two
/// rows of the window. The stand-ins take no invitation codes, so nothing here can be redeemed; the
/// page tells how friends are made instead (by a numbered room's number).
/// </summary>
public sealed class InvitePageModule : IStandInModule
{
    public const string Path = "/www/invite/Invite.html";

    /// <summary>The page's path under the web base, as the config row gives it.</summary>
    public const string RowPath = "invite/Invite.html";

    private const string Page =
        "<!DOCTYPE html>\n<html lang=\"ja\">\n<head><meta charset=\"utf-8\"><title>友達招待</title></head>\n<body>\n"
        + "<h1>友達招待について</h1>\n"
        + "<p>招待した友達がゲームを始めると、招待成立数が1つ増えます（上限あり）。</p>\n"
        + "<p>累計ログイン日数は、ゲームにログインした日の数です。</p>\n"
        + "<p>この画面は案内ページの代わりです。招待コードの入力はできません。</p>\n"
        + "<p>ルーム対戦でルーム番号を入力して相手のルームに入ると、その相手とフレンドになります。</p>\n</body>\n</html>\n";

    public void Map(IEndpointRouteBuilder routes, StandInServer server) =>
        routes.MapGet(Path, () => Results.Content(Page, "text/html; charset=utf-8"));
}
