using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.Net;
using Game.App;
using Game.Data;
using GmParam;
using Vrx.Auth;

namespace Game.Api;

/// <summary>The reply half of <see cref="GMNetwork"/>: the reply envelope, HTTP statuses, error codes and the network dialogs.</summary>
public sealed partial class GMNetwork
{
    /// <summary>The change of day, known to the network layer itself.</summary>
    public const int NEW_DAY_CODE = 1006;

    public const string UnexpectedErrorText = "予期せぬエラーが発生しました";
    public const string UnknownErrorTitle = "予期せぬエラー";
    public const string UnknownErrorBody = "予期せぬエラーが発生しました\nタイトルに戻ります";
    public const string ErrorCodeLine = "\nエラーコード:";
    public const string ToTitleButton = "タイトルへ";
    public const string NgWordTitleKey = "NETWORK_ERROR_CODE_10037_TITLE";
    public const string NgWordButtonKey = "NETWORK_ERROR_CODE_10037_BUTTON";
    public const string NgWordBodyKey = "NETWORK_ERROR_CODE_10037_BODY";

    public enum NEW_VERSION_REASON
    {
        None = 0,
        Data = 1,
        Application = 2,
    }

    /// <summary>
    /// Processes a status-200 reply: versions first (a version-up dialog ends it), then the error
    /// code's dialog, then the observer (its mapper on success), then <see cref="OnAPIFinish"/>.
    /// A reply that cannot be read opens the unknown-error dialog and raises nothing.
    /// </summary>
    public void TransactionJson(string req_id, bool shouldStack, string api_name, string text, GMNetObserver ob)
    {
        ArgumentNullException.ThrowIfNull(ob);
        if (string.IsNullOrEmpty(text))
        {
            // Nothing to process; the overlay is not left up over a reply that will never come.
            Log.Warning("empty reply of " + api_name + " dropped");
            GmAppController.Instance?.ReleaseConnectingCanvas();
            return;
        }

        Log.Info(api_name + "\n" + text);
        try
        {
            var root = JsonNode.Parse(text);
            var expect_cp = GMNetJson.Object(root, "expect_cp");
            var error = GMNetJson.Object(root, "error");
            var body = GMNetJson.Get(root, "body");
            var code = GMNetJson.Int(error, "code");

            var reason = CheckNewVersion(expect_cp);
            if (reason != NEW_VERSION_REASON.None)
            {
                ViewVersionUp(reason);
                return;
            }

            if (CheckTomorrow(code))
            {
                OpenNewDayDialog();
            }
            else if (CheckBAN(code))
            {
                OpenBANDialog();
            }
            else if (CheckNGword(code))
            {
                CreateNgWordDialog();
            }
            else if (ob.ShouldShowErrorDialog(api_name, code))
            {
                OpenServerErrorDialog(api_name, error);
            }

            WithRequestBody(req_id, () =>
            {
                if (code <= 0)
                {
                    ob.ConnectSuccess(api_name, body);
                }
                else
                {
                    ob.ConnectFailure(api_name, error);
                }
            });

            GmAppController.Instance?.ReleaseConnectingCanvas();
            OnAPIFinish(api_name, code);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("the reply of " + api_name + " could not be processed: " + e.GetType().Name + ": " + e.Message);
            OpernUnkownErrorDialog(0);
        }
    }

    /// <summary>
    /// The version check of a reply: a stopped client version needs the newer client where version
    /// alerts may show; a newer master-data version is recorded (cache clear, latest version) and
    /// needs a dialog only where alerts may show and the data warning is not disabled.
    /// </summary>
    public NEW_VERSION_REASON CheckNewVersion(JsonObject expect_cp)
    {
        var latest = GMNetJson.Int(expect_cp, "latest_data_version");
        var disable = GMNetJson.Int(expect_cp, "disable");
        if (disable > 0)
        {
            return mNeedVersionAlertScene ? NEW_VERSION_REASON.Application : NEW_VERSION_REASON.None;
        }

        var versions = GmVersionRepository.Instance;
        if (versions.info.dataVersionCurrent < latest)
        {
            GmGameRepository.Instance.NeedCacheClear = true;
            if (versions.info.dataVersionLatest != latest)
            {
                versions.info.dataVersionLatest = latest;
                versions.Save();
            }

            return !mDisableDataVersionWarning && mNeedVersionAlertScene ? NEW_VERSION_REASON.Data : NEW_VERSION_REASON.None;
        }

        return NEW_VERSION_REASON.None;
    }

    public void ViewVersionUp(NEW_VERSION_REASON reason)
    {
        switch (reason)
        {
            case NEW_VERSION_REASON.Application:
                OpenNewVersionDialog();
                break;
            case NEW_VERSION_REASON.Data:
                OpenNewDataVersionDialog();
                break;
        }
    }

    public bool CheckTomorrow(int code) => code == NEW_DAY_CODE && !mDisableNewDay;

    public static bool CheckNGword(int code) => code == GMNetAPIBase.USER_NAME_NG_CODE;

    public static bool CheckBAN(int code) => code == GMNetAPIBase.BAN_USER;

    /// <summary>
    /// A completed reply whose status is not 200: 401 renews the token and re-sends, the others open
    /// their dialog. A 401 for a send whose token (<paramref name="sentToken"/>, null: unknown) has
    /// been replaced since, by a renewal that ended meanwhile, starts no renewal of its own: a kept
    /// request is only sent again with the current token, one that is not kept is lost.
    /// </summary>
    public void ViewHttpResponseCode(WebRequest request, string req_id, bool shouldStack, string? sentToken = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        GmAppController.Instance?.SetActiveConnectingCanvas(false);
        if (request.ResponseCode != 401)
        {
            ViewHttpResponseCode(request.ResponseCode);
            return;
        }

        if (sentToken != null && !string.Equals(sentToken, Session.DefaultSession?.AccessToken ?? "", StringComparison.Ordinal))
        {
            if (shouldStack && FindRequest(req_id) is { ob: { } observer } stale)
            {
                Log.Info("RequestAPI[" + stale.api_name + "] was sent with a token renewed since; sent again");
                stale.success = true;
                StartRoutine(StartConnectAPI(stale.api_name, stale.json, observer, true, stale.id));
            }

            return;
        }

        if (shouldStack && FindRequest(req_id) is { } kept)
        {
            kept.success = false;
            if (++kept.unauthorized > MaxUnauthorizedResends)
            {
                Log.Error("RequestAPI[" + kept.api_name + "] was refused again after " + MaxUnauthorizedResends + " token renewals; not sent again");
                RebootServerError(AuthenticationFailed, true);
                return;
            }
        }

        StartRoutine(RefreshAccessToken(true));
    }

    public void ViewHttpResponseCode(long code)
    {
        switch (code)
        {
            case 401:
                StartRoutine(RefreshAccessToken(true));
                break;
            case 404:
                CreateDialog("Not Found", "Error 404");
                break;
            case 503:
                OpenMaintenanceDialog();
                break;
            default:
                OpernUnkownErrorDialog(code);
                break;
        }
    }

    /// <summary>Logs the transport failure of a request.</summary>
    public static void TransactionError(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Log.Error(request.Error ?? "the request failed");
    }

    /// <summary>The server-error panel with the code and the server's message (the fixed text in distribution builds).</summary>
    public void OpenServerErrorDialog(string api_name, JsonObject error)
    {
        var code = GMNetJson.Int(error, "code");
        var message = GMConstantParameter.IsNowDistribution() ? UnexpectedErrorText : GMNetJson.Text(error, "message") ?? "";
        Log.Error("api error: " + api_name + " [" + code + "] " + message);
        ActiveServerErrorDialog("code: " + code + "\n" + message, true);
    }

    // ---- panels of the server-error canvas -----------------------------------------------------

    /// <summary>The server-error canvas of the application controller, or nothing.</summary>
    public static GmServerErrorCanvas? GetServerErrorCanvas() => GmAppController.Instance?.ServerErrorCanvas?.GetComponent<GmServerErrorCanvas>();

    /// <summary>The server-error canvas, activated, or nothing when the controller has none.</summary>
    public static GmServerErrorCanvas? FetchServerErrorCanvas() => GmAppController.Instance?.FetchServerErrorCanvas();

    public void ActiveServerErrorDialog(string msg, bool isActive)
    {
        GmAppController.Instance?.SetActiveConnectingCanvas(false);
        FetchServerErrorCanvas()?.ActiveServerError(msg, isActive);
    }

    public void CloseServerErrorDialog() => ActiveServerErrorDialog("", false);

    /// <summary>Shows or hides the failed panel (retry or give up); the canvas remembers this component.</summary>
    public void ActiveFailedDialog(bool isActive)
    {
        GmAppController.Instance?.SetActiveConnectingCanvas(false);
        FetchServerErrorCanvas()?.ActiveFailedPanel(isActive, this);
    }

    public void RebootServerError(string msg, bool isActive)
    {
        GmAppController.Instance?.SetActiveConnectingCanvas(false);
        FetchServerErrorCanvas()?.RebootServerError(msg, isActive);
    }

    public void OpenMaintenanceDialog()
    {
        GmAppController.Instance?.SetActiveConnectingCanvas(false);
        FetchServerErrorCanvas()?.OpenMaintenanceDialog(mIsTopScene);
    }

    public void OpenNewDataVersionDialog()
    {
        GmAppController.Instance?.SetActiveConnectingCanvas(false);
        FetchServerErrorCanvas()?.OpenNewDataVersionDialog();
    }

    public void OpenNewVersionDialog()
    {
        GmAppController.Instance?.SetActiveConnectingCanvas(false);
        FetchServerErrorCanvas()?.OpenNewVersionDialog();
    }

    public void OpenNewDayDialog()
    {
        GmAppController.Instance?.SetActiveConnectingCanvas(false);
        FetchServerErrorCanvas()?.OpenNewDayDialog();
    }

    public void OpenBANDialog()
    {
        GmAppController.Instance?.SetActiveConnectingCanvas(false);
        FetchServerErrorCanvas()?.OpenBANDialog();
    }

    // ---- fixed dialogs on the network dialog canvas --------------------------------------------

    /// <summary>A dialog whose only way out is back to the title: its close and its button both restart the game (once).</summary>
    public static GmBaseConfirmPanel? CreateDialog(string title, string body)
    {
        var root = GmAppController.Instance?.networkDialogCanvas;
        var done = false;
        void BackToTitle()
        {
            if (done)
            {
                return;
            }

            done = true;
            GmUIFactory.RemoveAllChildren(root);
            GmAppBoot.Reboot();
        }

        var panel = GmUIFactory.CreateConfirmDialog(root, title, ToTitleButton, body, BackToTitle, BackToTitle);
        panel?.SetActiveWindow(true);
        Log.Info("network dialog: " + title + ": " + body.Replace('\n', ' ') + (panel == null ? " (no dialog canvas: not shown)" : ""));
        return panel;
    }

    /// <summary>The dialog of a name with a banned word; closing it leaves the player where they are.</summary>
    public static GmBaseConfirmPanel? CreateNgWordDialog()
    {
        var texts = GMSystemTextManager.Instance;
        var root = GmAppController.Instance?.networkDialogCanvas;
        void Close() => GmUIFactory.RemoveAllChildren(root);
        var body = PutNumber(texts.Get(NgWordBodyKey), GMNetAPIBase.USER_NAME_NG_CODE);
        var panel = GmUIFactory.CreateConfirmDialog(root, texts.Get(NgWordTitleKey), texts.Get(NgWordButtonKey), body, Close, Close);
        panel?.SetActiveWindow(true);
        return panel;
    }

    /// <summary>The unknown-error dialog, with the code when it is above 0; it leads back to the title.</summary>
    public static GmBaseConfirmPanel? OpernUnkownErrorDialog(long code)
    {
        GmAppController.Instance?.SetActiveConnectingCanvas(false);
        var body = code > 0 ? UnknownErrorBody + ErrorCodeLine + code.ToString(CultureInfo.InvariantCulture) : UnknownErrorBody;
        return CreateDialog(UnknownErrorTitle, body);
    }

    /// <summary>The text with the number in its first placeholder ("{0}"); a text that is no format keeps its wording.</summary>
    private static string PutNumber(string text, int number)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, number);
        }
        catch (FormatException)
        {
            Log.Warning("system text is not a format, shown as it is: " + text);
            return text;
        }
    }
}
