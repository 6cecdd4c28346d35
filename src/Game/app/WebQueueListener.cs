using Engine;
using Vrx.Network;

namespace Vrx.App;

/// <summary>
/// The game's observer of the client SDK's request queue, given to the SDK at start-up. Failed SDK
/// requests that no caller handled arrive here; for now they are logged with their result flags,
/// and the server-error panels they lead to come with the queue listener's own work.
/// </summary>
public sealed class WebQueueListener : IWebQueueObserver
{
    public void OnStart()
    {
    }

    public void OnFinish()
    {
    }

    public void OnReceiveUnhandledTasks(WebTaskBundle taskBundle)
    {
        ArgumentNullException.ThrowIfNull(taskBundle);
        var results = WebQueue.GetTaskResults(taskBundle.Tasks);
        Log.Warning("SDK requests failed unhandled: " + taskBundle.Tasks.Count + " task(s), results 0x" + ((uint)results).ToString("X", System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Reset()
    {
    }
}
