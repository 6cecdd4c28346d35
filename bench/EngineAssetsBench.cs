/*
 * Times parsing a 10,000-row JSON table and opening asset bundles, all from memory. Setup
 * serializes the rows into one string, which four benchmarks read back through JsonMapper and
 * JsonUtility, each with a row type that has source-generated metadata and a twin that has none.
 * The start of the same string fills two bundles: one stays open from setup to cleanup for the
 * asset load, the other is opened and unloaded within each call.
 */
using System.Text.Json.Serialization;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Json;

namespace Bench;

// dotnet run -c Release --project bench -- --filter '*EngineAssetsBench*'
[ShortRunJob]
[MemoryDiagnoser]
public class EngineAssetsBench
{
    private const int Rows = 10_000;

    private string _table = "";
    private byte[] _bundleBytes = [];
    private byte[] _openBytes = [];
    private AssetBundle? _bundle;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Log.ConsoleOutput = false;
        JsonMapper.RegisterConverter(NumberConverters.FloatAsDouble);
        JsonMapper.RegisterConverter(NumberConverters.Int64);
        // The context lists only List<GeneratedRow30>, so ReflectedRow30 gets no metadata from it.
        // Both mappers need the resolver, as each is timed with both row types.
        JsonMapper.AddTypeInfoResolver(BenchJsonContext.Default);
        JsonUtility.AddTypeInfoResolver(BenchJsonContext.Default);

        var rows = Enumerable.Range(0, Rows).Select(MakeRow).ToList();
        // Written from GeneratedRow30 but also read as ReflectedRow30, which works because the
        // field names and types match.
        _table = JsonMapper.ToJson(rows);

        _bundleBytes = TablesBundle("bench_bundle");
        _bundle = AssetBundle.LoadFromMemory(_bundleBytes, "bench");
        _openBytes = TablesBundle("bench_open");
    }

    private byte[] TablesBundle(string name)
    {
        var writer = new BundleWriter(name);
        for (var i = 0; i < 200; i++)
        {
            // The cut drops the array's closing bracket, so an asset is text to load, not JSON to
            // parse. The rows are ASCII: 200 assets of 20,000 characters make about 4 MB. A table
            // shorter than 20,000 characters would throw here.
            writer.AddText($"table_{i}.json", _table[..20_000]);
        }

        return writer.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _bundle?.Unload(true);

    /// <summary>10,000 rows of 30 fields, reflection metadata.</summary>
    [Benchmark(Baseline = true)]
    public int MapperReflection() => JsonMapper.ToObject<List<ReflectedRow30>>(_table).Count;

    /// <summary>10,000 rows of 30 fields, generated metadata.</summary>
    [Benchmark]
    public int MapperGenerated() => JsonMapper.ToObject<List<GeneratedRow30>>(_table).Count;

    [Benchmark]
    public int UtilityReflection() => JsonUtility.FromJson<List<ReflectedRow30>>(_table).Count;

    [Benchmark]
    public int UtilityGenerated() => JsonUtility.FromJson<List<GeneratedRow30>>(_table).Count;

    /// <summary>Checking a 4 MB, 200-asset bundle whole (lengths, CRC-32, manifest) and opening it.</summary>
    [Benchmark]
    public int OpenAndCheckBundle()
    {
        var bundle = AssetBundle.LoadFromMemory(_openBytes, "bench-open")!;
        var count = bundle.Assets.Count;
        // Unloading in every call keeps opened bundles from piling up across iterations; the count
        // is read first.
        bundle.Unload(true);
        return count;
    }

    /// <summary>Loading a cached text asset by name (the repeat-load path).</summary>
    [Benchmark]
    public int LoadCachedAsset() => _bundle!.LoadAsset<TextAsset>("table_123.json")!.Bytes.Length;

    /// <summary>
    /// Values depend only on i, so every run parses the same text. Row 123 gets type 4, rarity 3,
    /// level 24, group_id 12, flag false and rate 3.5; serial exceeds the int range and needs a
    /// long.
    /// </summary>
    private static GeneratedRow30 MakeRow(int i) => new()
    {
        id = i, master_id = i * 3, type = i % 7, rarity = i % 5, level = i % 99, hp = 1000 + i, atk = 200 + i, def = 150 + i,
        spd = 10 + (i % 30), crit = 5, cost = 12, group_id = i / 10, sort = i, flag = i % 2 == 0,
        rate = 0.5f + (i % 10), growth = 1.25f, bonus = 0.1f * (i % 3), weight = 0.75, score = i * 1.5,
        serial = 9_000_000_000L + i, created_at = 1_700_000_000L + i, name = $"unit_{i}", title = "the brave",
        description = "A fighter of the western guild.", icon = $"icon_{i % 50}", model = $"model_{i % 20}",
        voice = "voice_a", tag = "tag", skill_ids = "1,2,3", note = "",
    };
}

#pragma warning disable CA1051, CA1812
public sealed class GeneratedRow30
{
    public int id, master_id, type, rarity, level, hp, atk, def, spd, crit, cost, group_id, sort;
    public bool flag;
    public float rate, growth, bonus;
    public double weight, score;
    public long serial, created_at;
    public string name = "", title = "", description = "", icon = "", model = "", voice = "", tag = "", skill_ids = "", note = "";
}

/// <summary>
/// Keep the fields identical to GeneratedRow30, or the two metadata paths no longer do equal work.
/// </summary>
public sealed class ReflectedRow30
{
    public int id, master_id, type, rarity, level, hp, atk, def, spd, crit, cost, group_id, sort;
    public bool flag;
    public float rate, growth, bonus;
    public double weight, score;
    public long serial, created_at;
    public string name = "", title = "", description = "", icon = "", model = "", voice = "", tag = "", skill_ids = "", note = "";
}
#pragma warning restore CA1051, CA1812

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(List<GeneratedRow30>))]
internal sealed partial class BenchJsonContext : JsonSerializerContext;
