/*
 * Checks the localized text managers against the content's tables and against small tables made up
 * in the tests. A test opens a BundleScope that decides which tables can be read, loads a manager
 * through InitDefaultLanguage or GMTextRepository.ReloadAll, then looks texts up with Get. The
 * managers are static instances that keep what they loaded, so the scope must be open before the
 * load. Other tests skip the managers and compare the JSON files directly with keys found in the
 * game's source or in the master rows.
 */
using System.Reflection;
using System.Text.Json;
using Engine;
using Game.Api;
using Game.Data;

namespace Game.Tests.Master;

/// <summary>
/// The tests load different tables into the same static managers, so the class belongs to a
/// collection: xUnit does not run the tests of one collection in parallel with each other.
/// </summary>
[Collection(MasterDataCollection.Name)]
public sealed class TextTableTests
{
    /// <summary>
    /// Pairs each manager type with the root of its table's name; the file is the root plus
    /// "_ja.json". A new kind needs a row here as well as its file. The order is free, since both
    /// comparisons sort first.
    /// </summary>
    private static readonly (Type Kind, string Root)[] Kinds =
    [
        (typeof(GMSystemTextManager), "localize_system"),
        (typeof(GMGameTextManager), "localize_game"),
        (typeof(GMGameScriptTextManager), "localize_game_script"),
        (typeof(GMItemTextManager), "localize_item_message"),
        (typeof(GMWeaponTextManager), "localize_weapon_message"),
        (typeof(GMCharaTextManager), "localize_chara_message"),
        (typeof(GMSkillTextManager), "localize_Skill_message"),
        (typeof(GMDefaultNameTextManager), "localize_dname_message"),
        (typeof(GMQuestTextManager), "localize_quest"),
        (typeof(GMSceneNameTextManager), "localize_scene_name"),
        (typeof(GMTutorialTextManager), "localize_tutorial_message"),
        (typeof(GMNaviTextManager), "localize_navi_message"),
        (typeof(GMTowerMessageTextManager), "localize_tower_message"),
        (typeof(GMStoryEventTextManager), "localize_story_event_message"),
    ];

    [Fact]
    public void There_are_fourteen_kinds_each_reading_its_own_table_of_the_content()
    {
        // Each kind derives from GMTextManager closed over a type argument, so only the generic
        // definition of the base can be compared. One assembly is searched, which leaves out the
        // two kinds declared at the end of this class.
        var declared = typeof(GMSystemTextManager).Assembly.GetTypes()
            .Where(t => t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(GMTextManager<>))
            .Order(Comparer<Type>.Create((a, b) => string.CompareOrdinal(a.Name, b.Name)));
        Assert.Equal(Kinds.Select(k => k.Kind).OrderBy(t => t.Name, StringComparer.Ordinal), declared);

        var files = Directory.GetFiles(Repo.TextFolder, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(Kinds.Select(k => k.Root + "_ja").Order(StringComparer.Ordinal), files);

        // The scope comes before the reload, so that the managers read the content's own tables
        // and not those an earlier test loaded.
        using var _ = BundleScope.UseContent();
        GMTextRepository.Instance.ReloadAll();
        foreach (var (kind, root) in Kinds)
        {
            Assert.Equal(root, FixedName(kind));
            using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.TextFolder, root + "_ja.json")));
            Assert.NotEmpty(table.RootElement.EnumerateObject());
            foreach (var entry in table.RootElement.EnumerateObject())
            {
                // A number is compared by the characters written in the file, so 120 is expected
                // as "120". GetString throws for a boolean, an array or an object, so such a value
                // in the content fails the test.
                var expected = entry.Value.ValueKind == JsonValueKind.Number ? entry.Value.GetRawText() : entry.Value.GetString();
                Assert.Equal(expected, Get(kind, entry.Name));
            }
        }
    }

    /// <summary>
    /// Letter case matters, so "asset_load_title" counts as absent beside "ASSET_LOAD_TITLE" and
    /// comes back as itself. The integer 120 is returned as text, and null gives no exception.
    /// </summary>
    [Fact]
    public void Keys_are_exact_an_absent_key_is_its_own_text_and_a_null_key_is_empty()
    {
        using var _ = BundleScope.UseTables(("localize_system_ja.json", "{\"ASSET_LOAD_TITLE\":\"データダウンロード\",\"STAMINA\":120}"));
        var system = GMSystemTextManager.Instance;
        system.InitDefaultLanguage();

        Assert.Equal("データダウンロード", system.Get("ASSET_LOAD_TITLE"));
        Assert.Equal("asset_load_title", system.Get("asset_load_title"));
        Assert.Equal("NO_SUCH_KEY", system.Get("NO_SUCH_KEY"));
        Assert.Equal("120", system.Get("STAMINA"));
        Assert.Equal("", system.Get(null));
        Assert.Equal(GmTextLanguage._ja, system.language);
    }

    [Theory]
    [InlineData("ここが最新のクエストです。<br>続きのクエストは今後追加されます。")]
    [InlineData("ここが最新のクエストです。\n続きのクエストは今後追加されます。")]
    [InlineData("<color=#ffd24a>強化石</color>でレベルアップ")]
    public void A_tables_text_reads_as_stored_with_its_marks_left_to_the_widget_that_shows_it(string stored)
    {
        // The serializer escapes the newline, the Japanese letters and by default the angle
        // brackets, so the text must also survive being unescaped when the table is read.
        using var _ = BundleScope.UseTables(("localize_system_ja.json", JsonSerializer.Serialize(new Dictionary<string, string> { ["QUEST_AREA_LIMIT_MESSAGE"] = stored })));
        var system = GMSystemTextManager.Instance;
        system.InitDefaultLanguage();

        Assert.Equal(stored, system.Get("QUEST_AREA_LIMIT_MESSAGE"));
    }

    [Fact]
    public void System_texts_shown_through_plain_labels_break_their_lines_with_new_lines_not_marks()
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.TextFolder, "localize_system_ja.json")));
        var marked = table.RootElement.EnumerateObject()
            .Where(e => e.Value.ValueKind == JsonValueKind.String && e.Value.GetString()!.Contains("<br>", StringComparison.Ordinal))
            .Select(e => e.Name);
        Assert.Empty(marked);
    }

    [Fact]
    public void The_skill_kind_reads_the_table_spelled_with_a_capital_S()
    {
        // Both spellings are present with different texts, so a lookup of the lower-case name
        // shows up as "wrong table" and not merely as a missing one.
        using var _ = BundleScope.UseTables(
            ("localize_Skill_message_ja.json", "{\"SKILL_NAME_011\":\"一閃\"}"),
            ("localize_skill_message_ja.json", "{\"SKILL_NAME_011\":\"wrong table\"}"));
        using var log = new LogCapture();

        GMSkillTextManager.Instance.InitDefaultLanguage();

        Assert.Equal("一閃", GMSkillTextManager.Instance.Get("SKILL_NAME_011"));
        Assert.True(log.Has(LogLevel.Info, "Read Localize file: localize_Skill_message_ja"));
    }

    /// <summary>
    /// Needs a kind that nothing has used before, because the first touch of Instance must happen
    /// while no table exists. LateTextKind is kept for this test alone.
    /// </summary>
    [Fact]
    public void A_kind_first_used_before_its_table_exists_shows_keys_until_the_reload_of_all()
    {
        using (BundleScope.UseTables())
        {
            Assert.Equal("GREETING", LateTextKind.Instance.Get("GREETING"));
            Assert.Equal(0, LateTextKind.Instance.Count);
        }

        using var _ = BundleScope.UseTables(("localize_late_test_ja.json", "{\"GREETING\":\"こんにちは\"}"));
        // ReloadAll is given no kind, so the late table is read only if the first use entered
        // LateTextKind in the repository.
        GMTextRepository.Instance.ReloadAll();

        Assert.Equal("こんにちは", LateTextKind.Instance.Get("GREETING"));
        // The entry is recognised by its delegate target, and first use and reload together must
        // leave exactly one for this instance.
        Assert.Single(GMTextRepository.Instance.Reloads, a => a.Target == LateTextKind.Instance);
    }

    /// <summary>
    /// The first input breaks off in the middle; the other two are valid JSON whose root is an
    /// array or a string. All must load without an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"A\":")]
    [InlineData("[\"A\"]")]
    [InlineData("\"A\"")]
    public void A_table_that_is_not_a_JSON_object_is_logged_and_read_as_empty(string table)
    {
        using var _ = BundleScope.UseTables(("localize_bad_test_ja.json", table));
        using var log = new LogCapture();

        BadTextKind.Instance.InitDefaultLanguage();

        Assert.Equal(0, BadTextKind.Instance.Count);
        Assert.Equal("A", BadTextKind.Instance.Get("A"));
        Assert.True(log.Has(LogLevel.Error, "text table localize_bad_test_ja"));
    }

    /// <summary>
    /// Of the eight entries only OK and NEG stay, hence the count of 2. Numbers are judged by how
    /// they are written: 1e3 equals 1000 but is left out along with 0.5, while -4 is kept as "-4".
    /// </summary>
    [Fact]
    public void Values_that_are_not_texts_or_integers_are_left_out_with_a_warning()
    {
        using var _ = BundleScope.UseTables(("localize_bad_test_ja.json",
            "{\"OK\":\"ok\",\"HALF\":0.5,\"BIG\":1e3,\"NEG\":-4,\"FLAG\":true,\"NONE\":null,\"LIST\":[1],\"OBJ\":{}}"));
        using var log = new LogCapture();

        BadTextKind.Instance.InitDefaultLanguage();

        Assert.Equal("ok", BadTextKind.Instance.Get("OK"));
        Assert.Equal("-4", BadTextKind.Instance.Get("NEG"));
        Assert.Equal(2, BadTextKind.Instance.Count);
        Assert.Equal("HALF", BadTextKind.Instance.Get("HALF"));
        Assert.True(log.Has(LogLevel.Warning, "localize_bad_test_ja", "FLAG"));
    }

    [Fact]
    public void The_built_in_texts_read_the_system_table()
    {
        // Only the system table exists here, so the two answers of GMDefaultNameTextManager below
        // can come from nowhere else. GMSystemTextManager's network text matches neither stored
        // value: it is not taken from COMMUNICATION_RETRY_MESSAGE.
        using var _ = BundleScope.UseTables(("localize_system_ja.json",
            "{\"COMMUNICATION_RETRY_MESSAGE\":\"もう一度\",\"MAINTENANCE_MESSAGE\":\"メンテナンス中\"}"));
        GMSystemTextManager.Instance.InitDefaultLanguage();

        Assert.Equal("通信エラーが発生しました。\n電波の良いところでリトライしてください。", GMSystemTextManager.GetNetworkErrorText());
        Assert.Equal("もう一度", GMDefaultNameTextManager.GetNetworkErrorText());
        Assert.Equal("メンテナンス中", GMDefaultNameTextManager.GetMaintenanceText());
    }

    [Fact]
    public void Every_system_text_the_game_asks_for_by_name_is_in_the_content()
    {
        // A key missing from the table shows as itself: the player would read "QUEST_RETIRE_TITLE".
        var root = Path.GetDirectoryName(TestFolders.ContentRoot())!;
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "content", "text", "localize_system_ja.json")));
        // Finds only keys written as a literal inside the call. A key held in a variable or chosen
        // by an expression is not seen, so this test says nothing about it.
        var asked = new System.Text.RegularExpressions.Regex("GMSystemTextManager\\.Instance\\.Get\\(\"([A-Za-z0-9_]+)\"\\)");
        // Each find becomes "KEY (File.cs)" so that the failure says where the key is asked for;
        // cutting at the first space gives the key back, as the pattern admits no space in it.
        // Build output under obj is passed over.
        var missing = Directory.EnumerateFiles(Path.Combine(root, "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .SelectMany(f => asked.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value + " (" + Path.GetFileName(f) + ")"))
            .Where(k => !table.RootElement.TryGetProperty(k[..k.IndexOf(' ', StringComparison.Ordinal)], out _))
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(missing.Count == 0, "not in the system text table: " + string.Join(", ", missing));
    }

    /// <summary>
    /// The paid currency is platinum everywhere, spent free first (as the servers take it): the takeover note spoke of
    /// jewels the game has none of, and the platinum panel's note said the paid platinum went first.
    /// </summary>
    [Fact]
    public void Every_system_text_names_the_currency_platinum_and_spends_the_free_first()
    {
        var root = Path.GetDirectoryName(TestFolders.ContentRoot())!;
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "content", "text", "localize_system_ja.json")));
        var texts = table.RootElement.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.String).Select(p => (p.Name, Text: p.Value.GetString()!)).ToList();

        Assert.Empty(texts.Where(t => t.Text.Contains("ジュエル", StringComparison.Ordinal)).Select(t => t.Name));
        var firstSpent = texts.Where(t => t.Text.Contains("先に使われ", StringComparison.Ordinal) || t.Text.Contains("優先して消費", StringComparison.Ordinal)).ToList();
        // Guards the next assertion, which would pass on an empty list if the wording of the texts
        // changed.
        Assert.NotEmpty(firstSpent);
        Assert.Empty(firstSpent.Where(t => !t.Text.Contains("無償プラチナから", StringComparison.Ordinal)).Select(t => t.Name));
    }

    /// <summary>A present that does not fit names the holding that is full: the dialog showed "DIALOG_PRESENT_OVER_FLOW_COIN".</summary>
    [Fact]
    public void Every_present_overflow_text_is_in_the_content()
    {
        var root = Path.GetDirectoryName(TestFolders.ContentRoot())!;
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "content", "text", "localize_system_ja.json")));
        // The table is asked directly, because Get would hide a gap by returning the key. Distinct
        // lists a key shared by several overflows once.
        var missing = GMNetAPIPresent.OverflowTexts.Values.Distinct().Where(k => !table.RootElement.TryGetProperty(k, out _)).ToList();
        Assert.True(missing.Count == 0, "not in the system text table: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_text_the_guild_screens_ask_for_is_in_the_content()
    {
        // Their texts go through GuildText.Get, some chosen on the line ("GUILD_REMOVE" or "GUILD_APPOINT"): the done window read its key.
        var root = Path.GetDirectoryName(TestFolders.ContentRoot())!;
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "content", "text", "localize_system_ja.json")));
        // Matches a quoted word of capitals, digits and underscores with at least three
        // characters: "GUILD_REMOVE" is taken, "OK" is not.
        var key = new System.Text.RegularExpressions.Regex("\"([A-Z][A-Z0-9_]{2,})\"");
        // Takes all keys on a line that contains the call, so both branches of a choice are
        // checked. A key on a following line goes unseen, and subfolders are not entered.
        var missing = Directory.EnumerateFiles(Path.Combine(root, "src", "Game", "screens", "guild"), "*.cs")
            .SelectMany(f => File.ReadLines(f).Where(l => l.Contains("GuildText.Get(", StringComparison.Ordinal))
                .SelectMany(l => key.Matches(l).Select(m => m.Groups[1].Value + " (" + Path.GetFileName(f) + ")")))
            .Where(k => !table.RootElement.TryGetProperty(k[..k.IndexOf(' ', StringComparison.Ordinal)], out _))
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(missing.Count == 0, "not in the system text table: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("EventInfo.json", "name")]
    [InlineData("EventQuest.json", "name")]
    [InlineData("EventQuest.json", "info")]
    public void Every_event_rows_text_key_is_in_the_quest_text_table(string master, string field)
    {
        // The event list shows an event's name through the quest texts, the event's quest list its info as the
        // window's title; a row without one reads "EVENT_NAME_001" or "EVENT_QUEST_INFO_001".
        var root = Path.GetDirectoryName(TestFolders.ContentRoot())!;
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "content", "text", "localize_quest_ja.json")));
        using var rows = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "content", "master", master)));
        // A key whose text is blank counts as missing too. GetProperty throws when a row lacks the
        // field, so every row must carry it.
        var missing = rows.RootElement.EnumerateArray()
            .Select(r => r.GetProperty(field).GetString()!)
            .Where(k => !table.RootElement.TryGetProperty(k, out var text) || string.IsNullOrWhiteSpace(text.GetString()))
            .ToList();
        Assert.True(missing.Count == 0, master + " " + field + " keys not in the quest text table: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_tower_opened_by_a_clear_names_a_tower_and_floor_of_ours()
    {
        // The tower select shows a tower's open condition from the quest text "TOWER_OPEN_CONDITION_CLEAR",
        // naming the tower to clear by the row's play_con_id and the floor by its play_con_num: a row
        // whose pair names no tower of ours (or floor 0) reads "の0階", and a missing text shows its key.
        var root = Path.GetDirectoryName(TestFolders.ContentRoot())!;
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "content", "text", "localize_quest_ja.json")));
        using var rows = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "content", "master", "Tower.json")));
        var towers = rows.RootElement.EnumerateArray().ToDictionary(r => r.GetProperty("id").GetInt32());
        var cleared = towers.Values.Where(r => r.GetProperty("open_con_type").GetInt32() == 1).ToList();
        Assert.NotEmpty(cleared);
        Assert.True(table.RootElement.TryGetProperty("TOWER_OPEN_CONDITION_CLEAR", out var text), "no TOWER_OPEN_CONDITION_CLEAR text");
        Assert.Contains("XXXX", text.GetString()!, StringComparison.Ordinal);
        foreach (var row in cleared)
        {
            var id = row.GetProperty("id").GetInt32();
            var other = row.GetProperty("play_con_id").GetInt32();
            var floor = row.GetProperty("play_con_num").GetInt32();
            // This must stand before the range check, whose indexer throws on an unknown id. With
            // a floor_max of 10, that check accepts 1 to 10 and refuses 0 and 11.
            Assert.True(other != id && towers.ContainsKey(other), $"tower {id} opens by clearing tower {other}, which is not ours");
            Assert.InRange(floor, 1, towers[other].GetProperty("floor_max").GetInt32());
        }
    }

    [Fact]
    public void Tower_zone_and_floor_names_read_their_grade_word_once()
    {
        // A zone's name is its difficulty's name and "GRADE"; the entrance's floor line is the tower's
        // name and "GRADE". Our difficulty names already end in their grade ("初級"), so a grade word
        // after them would read "初級級".
        var root = Path.GetDirectoryName(TestFolders.ContentRoot())!;
        using var system = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "content", "text", "localize_system_ja.json")));
        var grade = system.RootElement.GetProperty("GRADE").GetString()!;
        foreach (var key in new[] { "TOWER_DIFFICULTY_BEGINNER_NAME", "TOWER_DIFFICULTY_REGULAR_NAME", "TOWER_DIFFICULTY_MASTER_NAME" })
        {
            var name = system.RootElement.GetProperty(key).GetString()!;
            var zone = name + grade;
            Assert.False(zone.EndsWith("級級", StringComparison.Ordinal), key + " reads " + zone);
        }
    }

    /// <summary>
    /// The kinds inherit the static Instance from their generic base, and reflection returns
    /// inherited statics only with FlattenHierarchy; without that flag GetProperty gives null.
    /// </summary>
    private static object KindInstance(Type kind) =>
        kind.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!.GetValue(null)!;

    private static string FixedName(Type kind) => (string)kind.GetProperty("fixedName")!.GetValue(KindInstance(kind))!;

    /// <summary>
    /// The kind is known only as a Type at run time, hence reflection. GetMethod by name alone
    /// throws if Get has a second public overload.
    /// </summary>
    private static string Get(Type kind, string key) => (string)kind.GetMethod("Get")!.Invoke(KindInstance(kind), [key])!;

    private sealed class LateTextKind : GMTextManager<LateTextKind>
    {
        public override string fixedName => "localize_late_test";
    }

    /// <summary>
    /// Shared by two tests. Each loads its own localize_bad_test_ja through InitDefaultLanguage
    /// before asserting, so the entries of the other do not show through.
    /// </summary>
    private sealed class BadTextKind : GMTextManager<BadTextKind>
    {
        public override string fixedName => "localize_bad_test";
    }
}
