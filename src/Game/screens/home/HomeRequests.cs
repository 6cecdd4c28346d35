using Engine;
using Game.Api;

namespace Game;

/// <summary>The request jobs of the home's overlays on their own network's task queue.</summary>
internal static class HomeRequests
{
    /// <summary>Queues one job whose request goes out when the queue runs.</summary>
    public static void Enqueue(GMNetwork net, Action job)
    {
        var task = new GMNetTask();
        task.job += () => job();
        net.EnqueueNetTask(task);
    }

    /// <summary>Queues one job and starts the queue; nothing without a network.</summary>
    public static void Run(GMNetwork? net, Action<GMNetwork> job) => net?.Send(job);

    /// <summary>The log line of a request that came back with an error code.</summary>
    public static void LogFailure(string api_name) => Log.Warning("通信(" + api_name + ")に失敗しました。");
}
