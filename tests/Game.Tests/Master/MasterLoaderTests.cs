/*
 * Exercises the path from a JSON table in an asset bundle to typed rows, plus the JSON mapper
 * setup and the addresses held in GMConstantParameter. Table tests put fake files in place with
 * BundleScope.UseTables, read them through Manager.Instance, and check the rows or the lines
 * caught by LogCapture. Both scopes are held by using declarations, so they end with the test. The
 * address tests instead change static members and put them back in a finally block.
 */
using Engine;
using Engine.Json;
using Game.Data;
using GmParam;

namespace Game.Tests.Master;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// they share Manager.Instance and the static settings.
/// </summary>
[Collection(MasterDataCollection.Name)]
public sealed class MasterLoaderTests
{
    [Fact]
    public void TestParams_logs_each_enemy_name_in_table_order_when_it_starts()
    {
        // Ids run 2, 1, 3, so sorting by id would change the expected order; the last row has no
        // name and must log an empty line.
        using var bundle = BundleScope.UseTables(("Enemy.json", "[{\"id\":2,\"name\":\"岩の巨人\"},{\"id\":1,\"name\":\"Slime\"},{\"id\":3}]"));
        var host = new Engine.Loop.HeadlessHost();
        using var log = new LogCapture();
        var component = new SceneObject("params").AddComponent<TestParams>();
        // Capture began before the component was added, so this shows that adding it logs nothing
        // until the host steps.
        Assert.Empty(log.Lines);

        host.Step();
        // Neither these calls nor the second step may add an Info line, since the final check
        // expects exactly three.
        component.Weapon();
        component.Quest();
        host.Step();

        Assert.Equal(["岩の巨人", "Slime", ""], log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message));
    }

    [Fact]
    public void A_table_is_wrapped_under_list_with_one_space_after_the_brace_and_the_colon()
    {
        Assert.Equal("{ \"list\": [{\"id\":1}]}", Manager.WrapTable("[{\"id\":1}]"));
    }

    [Fact]
    public void Wrapping_the_table_bytes_gives_the_same_text_as_wrapping_its_string()
    {
        const string table = "[{\"name\":\"蒼炎の太刀\"}]";
        // The three leading bytes are the UTF-8 byte order mark; passing 3 makes wrapping start at
        // the table's opening bracket.
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(table)];
        Assert.Equal(Manager.WrapTable(table), Manager.WrapTable(bytes, 3));
    }

    [Fact]
    public void Rows_keep_table_order_unknown_keys_are_ignored_and_absent_keys_keep_their_defaults()
    {
        // "Name" follows "name", so a match that ignored case would overwrite "B".
        using var _ = BundleScope.UseTables(("Weapon.json",
            "[{\"id\":2,\"name\":\"B\",\"rarity\":3,\"sparkle\":7,\"Name\":\"wrong case\"},{\"id\":1,\"buy\":true}]"));

        var rows = Manager.Instance.ReadMaster<Weapon>("Weapon");

        Assert.Equal([2, 1], rows.Select(r => r.id));
        Assert.Equal("B", rows[0].name);
        Assert.Equal(3, rows[0].rarity);
        Assert.False(rows[0].buy);
        Assert.Equal("", rows[1].name);
        Assert.Equal(0, rows[1].rarity);
        Assert.True(rows[1].buy);
    }

    [Fact]
    public void An_empty_table_reads_as_an_empty_list()
    {
        using var _ = BundleScope.UseTables(("Weapon.json", "[]"));
        Assert.Empty(Manager.Instance.ReadMaster<Weapon>("Weapon"));
    }

    [Fact]
    public void A_byte_order_mark_before_the_table_is_not_part_of_it()
    {
        using var _ = BundleScope.UseTables(("Map.json", "\uFEFF[{\"id\":4,\"name\":\"m\"}]"));
        Assert.Equal(4, Assert.Single(Manager.Instance.ReadMaster<Map>("Map")).id);
    }

    [Fact]
    public void Null_texts_read_as_empty_texts_and_null_rows_are_left_out()
    {
        // Only the JSON null becomes an empty text; the quoted word "null" is ordinary text and
        // must survive.
        using var _ = BundleScope.UseTables(("Map.json", "[{\"id\":1,\"name\":null},null,{\"id\":2,\"name\":\"null\"}]"));

        var rows = Manager.Instance.ReadMaster<Map>("Map");

        Assert.Equal([1, 2], rows.Select(r => r.id));
        Assert.Equal("", rows[0].name);
        Assert.Equal("null", rows[1].name);
    }

    [Fact]
    public void Value_records_are_filled_by_field_only_so_property_records_stay_at_their_defaults()
    {
        // The row itself is still created, as Assert.Single shows, but 5 and 300 never reach its
        // properties.
        using var _ = BundleScope.UseTables(("GachaCost.json", "[{\"id\":5,\"platinum\":300}]"));
        var row = Assert.Single(Manager.Instance.ReadMaster<GachaCost>("GachaCost"));
        Assert.Equal(0, row.id);
        Assert.Equal(0, row.platinum);
    }

    /// <summary>
    /// Several cases target the wrapping step. The text `[], "list": [{"id":9}]` becomes a
    /// well-formed object with two "list" keys once wrapped, so it must be rejected rather than
    /// yield row 9. A trailing // comment would swallow the closing brace, and a lone object wraps
    /// cleanly but is not a list.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"id\":1}")]
    [InlineData("[{\"id\":1}")]
    [InlineData("[{\"id\":\"one\"}]")]
    [InlineData("[{\"id\":1.5}]")]
    [InlineData("[[1]]")]
    [InlineData("[{\"id\":1}] [{\"id\":2}]")]
    [InlineData("[], \"list\": [{\"id\":9}]")]
    [InlineData("[] // a comment")]
    [InlineData("")]
    public void A_table_that_does_not_parse_is_logged_by_name_and_read_as_empty(string table)
    {
        using var _ = BundleScope.UseTables(("Map.json", table));
        using var log = new LogCapture();

        Assert.Empty(Manager.Instance.ReadMaster<Map>("Map"));
        Assert.True(log.Has(LogLevel.Error, "master table Map"));
    }

    [Fact]
    public void A_missing_table_warns_that_the_asset_is_not_found_and_reads_as_empty()
    {
        // No tables are given, so the lookup logs a warning with bundle and file name, and the
        // reader adds an error naming the table.
        using var _ = BundleScope.UseTables();
        using var log = new LogCapture();

        Assert.Empty(Manager.Instance.ReadMaster<Map>("Map"));
        Assert.True(log.Has(LogLevel.Warning, "asset is not found [json-master,Map.json]"));
        Assert.True(log.Has(LogLevel.Error, "master table Map is missing"));
    }

    [Fact]
    public void Read_gives_the_table_text_or_null_when_the_bundle_lacks_it()
    {
        using var _ = BundleScope.UseTables(("Map.json", "[{\"id\":1}]"));
        Assert.Equal("[{\"id\":1}]", Manager.Instance.Read("Map"));
        Assert.Null(Manager.Instance.Read("Area"));
    }

    [Fact]
    public void SetupJson_gives_the_mapper_the_game_number_rules_and_can_run_again()
    {
        // The second call checks that repeating the setup neither throws nor disturbs the number
        // rules.
        Manager.SetupJson();
        Manager.SetupJson();

        Assert.Equal("0.5", JsonMapper.ToJson(0.5f));
        // A whole float keeps its decimal part, so 3 is written as "3.0" and not "3".
        Assert.Equal("3.0", JsonMapper.ToJson(3.0f));
        Assert.Equal(7L, JsonMapper.ToObject<long>("7"));
        Assert.Equal(2.5f, JsonMapper.ToObject<float>("2.5"));
    }

    /// <summary>
    /// The folder appears only from version 1 up: 12 gives "/v12", while 0 and -3 add nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "http://assets.test/StreamingAssets/Android/")]
    [InlineData(-3, "http://assets.test/StreamingAssets/Android/")]
    [InlineData(1, "http://assets.test/v1/StreamingAssets/Android/")]
    [InlineData(12, "http://assets.test/v12/StreamingAssets/Android/")]
    public void The_streaming_asset_address_carries_the_version_folder_from_version_1(int version, string expected)
    {
        // These statics outlive the test, so the old values are kept and restored even when the
        // assertion fails.
        var (baseUrl, versionOf) = (GMConstantParameter.AssetBaseUrl, GMConstantParameter.DataVersionLatest);
        try
        {
            GMConstantParameter.AssetBaseUrl = "http://assets.test";
            GMConstantParameter.DataVersionLatest = () => version;
            Assert.Equal(expected, GMConstantParameter.StreamingAssetsUrl);
        }
        finally
        {
            (GMConstantParameter.AssetBaseUrl, GMConstantParameter.DataVersionLatest) = (baseUrl, versionOf);
        }
    }

    /// <summary>
    /// None of these is an http or https address; the refusal is observed through a warning that
    /// must also contain the rejected address.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("javascript:alert(1)")]
    public void Only_web_addresses_are_opened_as_the_official_site(string url)
    {
        var (official, opener) = (GMConstantParameter.OFFICIAL_URL, GMConstantParameter.UrlOpener);
        try
        {
            GMConstantParameter.OFFICIAL_URL = url;
            using var log = new LogCapture();
            GMConstantParameter.OpenOfficialURL();
            Assert.True(log.Has(LogLevel.Warning, "not a web address", url));
        }
        finally
        {
            (GMConstantParameter.OFFICIAL_URL, GMConstantParameter.UrlOpener) = (official, opener);
        }
    }
}
