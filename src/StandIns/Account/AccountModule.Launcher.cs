using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace StandIns.Account;

/// <summary>
/// The store launcher's authentication proxy, "/dmm-auth-proxy/{app}/…": "get_access_token",
/// "update_onetime_token", "register" and "add_device". A viewer is known by the one-time token
/// it first came with (tests can name it with <see cref="AddViewer"/>); a wrong token is 401.
/// Refusals of the e-mail paths are 499 JSON bodies with the launcher's codes. Forced answers
/// apply to the full path.
/// </summary>
public sealed partial class AccountModule
{
    public const string LauncherPrefix = "/dmm-auth-proxy";
    /// <summary>Makes a viewer known with its one-time token.</summary>
    public void AddViewer(long viewerId, string onetimeToken)
    {
        ArgumentNullException.ThrowIfNull(onetimeToken);
        _db.Run(tx => tx.Execute(
            "INSERT INTO account_viewers (viewer_id, token_sha256) VALUES ($id, $hash) ON CONFLICT(viewer_id) DO UPDATE SET token_sha256 = excluded.token_sha256",
            ("$id", viewerId), ("$hash", Hash(onetimeToken))));
        RecountAccounts();
    }

    private static JsonObject LauncherRefusal(JsonObject refusal, Func<string?, string?> code)
    {
        var mapped = code((string?)refusal["code"]);
        refusal.Remove("code");
        if (mapped != null)
        {
            refusal["code"] = mapped;
        }

        return refusal;
    }

    private static string? RegisterCode(string? code) => code switch
    {
        "000" => "invalied_email",
        "001" => "invalied_password",
        "002" => "duplicated_email",
        _ => null,
    };

    private static string? AddDeviceCode(string? code) => code switch
    {
        "000" => "missing_device_id",
        "001" => "missing_email_or_password",
        "002" => "locked",
        _ => null,
    };

    private async Task HandleLauncherAsync(HttpContext context, string path)
    {
        if (await ReadRequestAsync(context, path).ConfigureAwait(false) is not { } body)
        {
            return;
        }

        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3 || !HttpMethods.IsPost(context.Request.Method) || StandInHttp.ParseObject(body) is not { } request)
        {
            await StandInHttp.WriteAsync(context, 400, "MALFORMED REQUEST").ConfigureAwait(false);
            return;
        }

        var (status, reply) = LauncherViewer(request, Address(context)) is not { } viewer
            ? (401, (object)"INVALID VIEWER")
            : parts[2] switch
            {
                "get_access_token" => IssueViewerToken(viewer),
                "update_onetime_token" => (200, new JsonObject()),
                "register" => LauncherRegister(viewer, request, Address(context)),
                "add_device" => LauncherAddDevice(request),
                _ => (404, "NOT FOUND"),
            };
        await WriteReplyAsync(context, status, reply).ConfigureAwait(false);
    }

    /// <summary>
    /// The viewer's device id when its one-time token matches (a new viewer is known by its first
    /// token, and counts as a new account); null for a wrong token or a refused new viewer.
    /// </summary>
    private string? LauncherViewer(JsonObject request, string address)
    {
        var viewerId = request["dmm_viewer_id"] is JsonValue value && value.TryGetValue<long>(out var id) ? id : 0;
        var token = StringMember(request, "dmm_onetime_token");
        if (viewerId <= 0 || string.IsNullOrEmpty(token))
        {
            return null;
        }

        var hash = Hash(token);
        var known = _db.Run(tx =>
        {
            if (tx.Scalar("SELECT token_sha256 FROM account_viewers WHERE viewer_id = $id", ("$id", viewerId)) is byte[] kept)
            {
                return CryptographicOperations.FixedTimeEquals(kept, hash);
            }

            if (AdmitAccount(address) != null)
            {
                return false;
            }

            tx.Execute("INSERT INTO account_viewers (viewer_id, token_sha256) VALUES ($id, $hash)", ("$id", viewerId), ("$hash", hash));
            return true;
        });
        return known ? viewerId.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    private (int, object) IssueViewerToken(string viewer) => (200, NewToken(viewer));

    private (int, object) LauncherRegister(string viewer, JsonObject request, string address)
    {
        var email = StringMember(request, "email");
        var password = StringMember(request, "password");
        return _db.Run<(int, object)>(tx =>
        {
            var refusal = !IsAddress(email) ? Refusal("000", "email")
                : password is not { Length: >= MinPasswordLength } ? Refusal("001", "password")
                : EmailTaken(tx, email!) ? Refusal("002", "email")
                : null;
            if (refusal != null)
            {
                return (499, LauncherRefusal(refusal, RegisterCode));
            }

            if (AdmitAccount(address) is { } full)
            {
                return full;
            }

            AddEmail(tx, email!, viewer, password!);
            return (200, new JsonObject { ["is_succeeded"] = true });
        });
    }

    private (int, object) LauncherAddDevice(JsonObject request) => _db.Run<(int, object)>(tx =>
    {
        var (refusal, _) = CheckPassword(tx, request);
        return refusal != null
            ? (499, LauncherRefusal(refusal, AddDeviceCode))
            : (200, new JsonObject { ["is_succeeded"] = true });
    });
}
