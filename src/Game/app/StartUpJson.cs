using Engine.Json;
using Game.Data;

namespace Game.App;

/// <summary>
/// Builds the JSON reader's metadata for what a start reads (the master tables, the party's units,
/// the game record) on two workers while the main thread reads the same tables: building it is
/// most of a cold start's reading time, and the reader keeps what any thread built. What the
/// workers have not reached yet the main thread builds itself, as before, so nothing waits on them.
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
        // workers must build into the options the reads will use.
        _ = GmParam.Manager.Instance;
        var records = JsonMapper.Options;
        var tables = JsonUtility.Options;
        ThreadPool.UnsafeQueueUserWorkItem(static options => Build(options, [typeof(GMUnitData), typeof(GmGameRepository.GmGameInfo)]), records, false);

        // The tables from the last: the main thread reads them from the first.
        ThreadPool.UnsafeQueueUserWorkItem(static options =>
        {
            var all = GmParam.MasterTables.All;
            var types = new Type[all.Count];
            for (var i = 0; i < types.Length; i++)
            {
                types[i] = typeof(GmParam.Manager.Wrapper<>).MakeGenericType(all[all.Count - 1 - i].RecordType);
            }

            Build(options, types);
        }, tables, false);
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
