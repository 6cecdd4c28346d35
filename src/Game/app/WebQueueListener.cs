using Engine;
using Game.App;
using Game.Data;
using Vrx.Network;

namespace Vrx.App;

/// <summary>
/// The game's observer of the client SDK's request queue, given to the SDK at start-up. Failed SDK
/// requests that no caller handled arrive here and become one panel of the server-error overlay:
/// the reboot panel or the user-reset panel. The plain server-error panel
/// (<see cref="ShowServerError"/>) is not among them, and nothing in the game opens it.
/// </summary>
public sealed class WebQueueListener : IWebQueueObserver
{
    public const string ServerErrorMessage = "サーバーエラーが発生しました。";
    public const string MaintenanceMessage = "メンテナンス中です";
    public const string SessionErrorMessage = "セッションエラーが発生しました。\nタイトルへ戻ります。";
    public const string OtherErrorMessage = "サーバーエラーが発生しました";
    public const string InvalidDeviceKey = "INVALID_DEVICE_ERROR_MESSAGE";

    /// <summary>
    /// The invalid-device text built into the program, the same as the system table's: the error
    /// comes at start-up, before the master bundle with the tables is downloaded, when the table
    /// would only give back its key.
    /// </summary>
    public const string InvalidDeviceText = "この端末ではプレイできません。\nデータを初期化してください。";

    public void OnStart()
    {
    }

    public void OnFinish()
    {
    }

    /// <summary>The first matching result decides the panel; an update of the application or the resources shows nothing here.</summary>
    public void OnReceiveUnhandledTasks(WebTaskBundle taskBundle)
    {
        ArgumentNullException.ThrowIfNull(taskBundle);
        if (taskBundle.HasResult(WebTaskResult.UpdateApplication))
        {
            return;
        }

        if (taskBundle.HasResult(WebTaskResult.ServerError))
        {
            ShowRebootServerError(ServerErrorMessage);
        }
        else if (taskBundle.HasResult(WebTaskResult.Maintenance))
        {
            ShowRebootMaintenance();
        }
        else if (taskBundle.HasResult(WebTaskResult.InternalCheckMaintenance) || taskBundle.HasResult(WebTaskResult.UpdateResource))
        {
            // A maintenance check or a resource update is under way: its own flow answers.
        }
        else if (taskBundle.HasResult(WebTaskResult.ExpiredSessionError))
        {
            ShowRebootServerError(SessionErrorMessage);
        }
        else if (taskBundle.HasResult(WebTaskResult.InvalidDeviceError))
        {
            Log.Error("error occured: " + nameof(WebTaskResult.InvalidDeviceError));
            ShowResetUser(InvalidDeviceMessage());
        }
        else
        {
            ShowRebootServerError(OtherErrorMessage);
        }
    }

    public void Reset()
    {
    }

    /// <summary>The system table's invalid-device text, or the built-in one while the table lacks it.</summary>
    public static string InvalidDeviceMessage()
    {
        var text = GMSystemTextManager.Instance.Get(InvalidDeviceKey);
        return string.IsNullOrEmpty(text) || text == InvalidDeviceKey ? InvalidDeviceText : text;
    }

    public static void ShowRebootServerError(string msg) => Canvas()?.RebootServerError(msg, true);

    public static void ShowRebootMaintenance() => Canvas()?.RebootServerError(MaintenanceMessage, true);

    public static void ShowResetUser(string msg) => Canvas()?.ResetUser(msg, true);

    public static void ShowServerError() => Canvas()?.ActiveServerError(OtherErrorMessage, true);

    private static GmServerErrorCanvas? Canvas() => GmAppController.Instance?.FetchServerErrorCanvas();
}

/// <summary>Base of the game's own client SDK requests; the SDK's request with nothing added.</summary>
public abstract class ApiRequest<T1, T2> : Request<T1, T2>
    where T1 : ApiRequest<T1, T2>
{
}

/// <summary>Base of the replies to the game's own SDK requests: the raw payload as the SDK's read-only JSON document.</summary>
public abstract class ApiResponse<T> : Response<T>
{
    public Vrx.DOM.Json.Document Parse(byte[] response) => Vrx.DOM.Json.Document.Parse(response);
}
