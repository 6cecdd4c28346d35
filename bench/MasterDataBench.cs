/*
 * Times the reading of every table in MasterTables.All from JSON text and from prepared tables,
 * and the reloading of the text tables. Setup reads the repository's files once and builds both
 * sources and both prepared forms. Each table benchmark then goes through LoadAll, which points
 * the global GMAssetBundleManager.Source and Manager.Instance.Prepared at its input before
 * reading. These globals are shared, so a new case has to set the source it needs.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Data;
using GmParam;

namespace Bench;

/// <summary>
/// Loading every master table through the loader, as the title does after a new master bundle:
/// the sample content of the repository, and a synthetic content with every table's rows
/// repeated 100 times. Both are held in memory, so the figures are parsing, not disk. The
/// "prepared" cases read the same tables from the content builder's prepared form of them.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class MasterDataBench
{
    private MemoryBundleSource _sample = null!;
    private MemoryBundleSource _synthetic = null!;
    private PreparedTables _preparedSample = null!;
    private PreparedTables _preparedSynthetic = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        var master = Path.Combine(FindRepo(), "content", "master");
        var text = Path.Combine(FindRepo(), "content", "text");
        _sample = new MemoryBundleSource();
        _synthetic = new MemoryBundleSource();
        var sample = new List<PreparedTables.Source>();
        var synthetic = new List<PreparedTables.Source>();
        foreach (var table in MasterTables.All)
        {
            // Every table listed in MasterTables.All needs its file in content/master; a missing
            // one makes the setup throw.
            var json = File.ReadAllText(Path.Combine(master, table.Name + ".json"));
            var repeated = Repeat(json, 100);
            _sample.Put(GMConstantParameter.JSON_MASTER, table.Name + ".json", json);
            _synthetic.Put(GMConstantParameter.JSON_MASTER, table.Name + ".json", repeated);
            sample.Add(new PreparedTables.Source(table.Name, System.Text.Encoding.UTF8.GetBytes(json), 0, 0));
            synthetic.Add(new PreparedTables.Source(table.Name, System.Text.Encoding.UTF8.GetBytes(repeated), 0, 0));
        }

        // Written and parsed back here, outside the timing, so the prepared cases measure neither
        // Write nor Parse.
        _preparedSample = PreparedTables.Parse(PreparedTables.Write(sample), "sample", null)!;
        _preparedSynthetic = PreparedTables.Parse(PreparedTables.Write(synthetic), "synthetic", null)!;

        // The texts go under the same bundle key as the tables, but only into the sample source.
        foreach (var file in Directory.GetFiles(text, "*.json"))
        {
            _sample.Put(GMConstantParameter.JSON_MASTER, Path.GetFileName(file), File.ReadAllText(file));
        }

        // Every text kind exists, so the text benchmark reloads all fourteen.
        GMAssetBundleManager.Source = _sample;
        _ = GMSystemTextManager.Instance; _ = GMGameTextManager.Instance; _ = GMGameScriptTextManager.Instance;
        _ = GMItemTextManager.Instance; _ = GMWeaponTextManager.Instance; _ = GMCharaTextManager.Instance;
        _ = GMSkillTextManager.Instance; _ = GMDefaultNameTextManager.Instance; _ = GMQuestTextManager.Instance;
        _ = GMSceneNameTextManager.Instance; _ = GMTutorialTextManager.Instance; _ = GMNaviTextManager.Instance;
        _ = GMTowerMessageTextManager.Instance; _ = GMStoryEventTextManager.Instance;
    }

    /// <summary>
    /// The 109 in the descriptions is fixed text, while LoadAll reads whatever MasterTables.All
    /// lists; change both together.
    /// </summary>
    [Benchmark(Baseline = true, Description = "109 tables, sample content")]
    public int LoadSample() => LoadAll(_sample);

    [Benchmark(Description = "109 tables, 100x synthetic content")]
    public int LoadSynthetic() => LoadAll(_synthetic);

    [Benchmark(Description = "109 tables, sample content, prepared")]
    public int LoadSamplePrepared() => LoadAll(_sample, _preparedSample);

    [Benchmark(Description = "109 tables, 100x synthetic content, prepared")]
    public int LoadSyntheticPrepared() => LoadAll(_synthetic, _preparedSynthetic);

    [Benchmark(Description = "14 text tables, sample content")]
    public int ReloadTexts()
    {
        // Only this source holds the text files, so it has to be the current one before the
        // reload.
        GMAssetBundleManager.Source = _sample;
        GMTextRepository.Instance.ReloadAll();
        return GMTextRepository.Instance.Reloads.Count;
    }

    /// <summary>
    /// Returns the total of rows read, which gives the benchmark a result that depends on every
    /// table. Prepared goes back to null at the end, while the source stays set.
    /// </summary>
    private static int LoadAll(IBundleDataSource source, PreparedTables? prepared = null)
    {
        GMAssetBundleManager.Source = source;
        Manager.Instance.Prepared = prepared;
        var rows = 0;
        foreach (var table in MasterTables.All)
        {
            rows += Manager.Instance.ReadMaster(table.RecordType, table.Name).Count;
        }

        Manager.Instance.Prepared = null;
        return rows;
    }

    /// <summary>The table's rows written <paramref name="times"/> times over, ids shifted so they stay distinct.</summary>
    private static string Repeat(string json, int times)
    {
        var rows = JsonNode.Parse(json)!.AsArray();
        // Max throws on an empty sequence of ints, so an empty table leaves here unchanged.
        if (rows.Count == 0)
        {
            return json;
        }

        var output = new JsonArray();
        // One more than the largest numeric id, so each copy gets a range of its own: ids 1, 2 and
        // 5 give a stride of 6, and copy 1 holds 7, 8 and 11. This relies on ids not being
        // negative, and the largest new id, times × stride − 1, has to fit an int. Without numeric
        // ids the rows are repeated as they are.
        var stride = rows.Max(r => r?["id"]?.GetValueKind() == JsonValueKind.Number ? (int)r["id"]! : 0) + 1;
        for (var copy = 0; copy < times; copy++)
        {
            foreach (var row in rows)
            {
                // A JsonNode can have only one parent, and the next copy starts from the same row,
                // so the shift is made on a clone. Only "id" is shifted; other columns keep their
                // values.
                var clone = row!.DeepClone();
                if (clone["id"]?.GetValueKind() == JsonValueKind.Number)
                {
                    clone["id"] = (int)clone["id"]! + copy * stride;
                }

                output.Add(clone);
            }
        }

        return output.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>
    /// Climbs from the program's own directory to the first one holding game.slnx, so the content
    /// is found from any build output folder below it, whatever the working directory.
    /// </summary>
    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "game.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("game.slnx not found above " + AppContext.BaseDirectory);
    }
}
