using Engine.Json;
using Game.Data;

namespace Game.App;

/// <summary>
/// Builds the JSON mapper's metadata for the records a battle's start reads (the saved player and
/// game records) on a worker while the main thread reads the master tables: building it is
/// most of reading those records cold, and the mapper keeps what any thread built. What the worker
/// has not reached yet the main thread builds itself, so nothing waits on it. (The master tables
/// themselves, and the party's units, are read by their own field readers, which need no metadata.)
/// </summary>
public static class StartUpJson
{
    private static int s_started;

    public static void Begin()
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0)
        {
            return;
        }

        // The manager registers the number converters, and a registration makes new options: the
        // worker must build into the options the reads will use.
        _ = GmParam.Manager.Instance;
        ThreadPool.UnsafeQueueUserWorkItem(static options => Build(options, [typeof(GmGameRepository.GmGameInfo), typeof(GmSelfRepository.GmSelfInfo)]), JsonMapper.Options, false);
    }

    private static void Build(System.Text.Json.JsonSerializerOptions options, Type[] types)
    {
        foreach (var type in types)
        {
            try
            {
                options.GetTypeInfo(type);
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
            {
                // The read itself meets the same fault and reports it where it is handled.
            }
        }
    }
}
