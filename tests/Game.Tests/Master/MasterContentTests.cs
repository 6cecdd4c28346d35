using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Game.Data;
using GmParam;

namespace Game.Tests.Master;

/// <summary>The sample master content: every table is there, spelled with the record's exact keys, and reads back value for value.</summary>
[Collection(MasterDataCollection.Name)]
public sealed class MasterContentTests
{
    public static TheoryData<string> TableNames()
    {
        var data = new TheoryData<string>();
        foreach (var table in MasterTables.All)
        {
            data.Add(table.Name);
        }

        return data;
    }

    [Fact]
    public void The_catalogue_names_110_tables_after_their_record_types()
    {
        Assert.Equal(110, MasterTables.All.Count);
        Assert.Equal(110, MasterTables.All.Select(t => t.Name).Distinct(StringComparer.Ordinal).Count());
        Assert.All(MasterTables.All, t =>
        {
            Assert.Equal(t.Name, t.RecordType.Name);
            Assert.Equal("GmParam", t.RecordType.Namespace);
        });
    }

    [Fact]
    public void The_master_folder_holds_exactly_the_catalogue_the_message_table_and_the_servers_own_tables()
    {
        // "EnemyGenerator" (the quest's drops) and "VsRewardMod" (the league points a versus battle
        // moves) are read by the game server alone, never by the client.
        var files = Directory.GetFiles(Repo.MasterFolder, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        var expected = MasterTables.All.Select(t => t.Name).Append("MessageCustom").Append("EnemyGenerator").Append("VsRewardMod").Order(StringComparer.Ordinal);
        Assert.Equal(expected, files);
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Each_table_uses_the_exact_keys_and_reads_back_value_for_value(string name)
    {
        var type = MasterTables.Find(name)!.RecordType;
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name, StringComparer.Ordinal);
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.MasterFolder, name + ".json")));
        Assert.Equal(JsonValueKind.Array, document.RootElement.ValueKind);

        IList rows;
        using (BundleScope.UseContent())
        {
            rows = Manager.Instance.ReadMaster(type, name);
        }

        Assert.Equal(document.RootElement.GetArrayLength(), rows.Count);
        var index = 0;
        foreach (var element in document.RootElement.EnumerateArray())
        {
            Assert.Equal(JsonValueKind.Object, element.ValueKind);
            foreach (var property in element.EnumerateObject())
            {
                Assert.True(fields.TryGetValue(property.Name, out var field), name + " row " + index + ": the key \"" + property.Name + "\" is not a field of " + type.Name);
                Assert.Equal(JsonValueOf(property.Value, field!.FieldType), field.GetValue(rows[index]));
            }

            index++;
        }
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Every_field_of_a_record_reads_from_the_key_of_its_own_name(string name)
    {
        var type = MasterTables.Find(name)!.RecordType;
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        Assert.NotEmpty(fields);

        // One row where every field holds a value of its own, so a field that reads the wrong key or none shows.
        var json = new StringBuilder("[{");
        for (var i = 0; i < fields.Length; i++)
        {
            json.Append(i == 0 ? "" : ",").Append('"').Append(fields[i].Name).Append("\":").Append(SampleJson(fields[i].FieldType, i));
        }

        json.Append("}]");
        IList rows;
        using (BundleScope.UseTables((name + ".json", json.ToString())))
        {
            rows = Manager.Instance.ReadMaster(type, name);
        }

        var row = Assert.Single(rows.Cast<object>());
        for (var i = 0; i < fields.Length; i++)
        {
            using var value = JsonDocument.Parse(SampleJson(fields[i].FieldType, i));
            Assert.Equal(JsonValueOf(value.RootElement, fields[i].FieldType), fields[i].GetValue(row));
        }
    }

    [Fact]
    public void The_first_playable_set_is_there_and_its_references_hold()
    {
        using var _ = BundleScope.UseContent();
        var m = Manager.Instance;
        var charas = m.ReadMaster<Chara>("Chara");
        var awakens = m.ReadMaster<CharaAwaken>("CharaAwaken");
        var weapons = m.ReadMaster<Weapon>("Weapon");
        var levels = m.ReadMaster<Level>("Level");
        var quests = m.ReadMaster<Quest>("Quest");
        var waves = m.ReadMaster<Wave>("Wave");
        var stages = m.ReadMaster<Stage>("Stage");
        var areas = m.ReadMaster<Area>("Area");
        var maps = m.ReadMaster<Map>("Map");
        var floors = m.ReadMaster<TowerFloor>("TowerFloor");
        var towers = m.ReadMaster<Tower>("Tower");
        var bots = m.ReadMaster<VsBot>("VsBot");
        var botCharas = m.ReadMaster<BotChara>("BotChara");
        var botWeapons = m.ReadMaster<BotWeapon>("BotWeapon");
        var skills = m.ReadMaster<ActiveSkill>("ActiveSkill");
        var charaSkills = m.ReadMaster<CharaSkill>("CharaSkill");

        Assert.Equal(28, charas.Count(c => c.style == 1)); // 1 to 3, 4 to 6 of quest 5's party, 75001 to 75003 of quest 6's, 75004 to 75006 of quest 7's, 75401 to 75403 of quest 13's, 75600 to 75602 of quest 14's, 75800 to 75802 of quest 15's, 79000 and the sand-man 2201 of quest 16's, 79300 to 79302 of quest 17's 79900 of quest 19's and the bomb thrower 79950 of quest 20's
        Assert.All(charas, c => Assert.Equal(
            Enumerable.Range(1, c.awaken_max),
            awakens.Where(a => a.master_id == c.id).Select(a => a.awaken_level).Order()));

        // Weapons 1 to 5 are the default weapons of the five styles (model ids below 10), and one more.
        for (var style = 1; style <= 5; style++)
        {
            var weapon = Assert.Single(weapons, w => w.id == style);
            Assert.Equal(style, weapon.style);
            Assert.True(weapon.model_id < 10);
        }

        Assert.Contains(weapons, w => w.id > 5);
        foreach (var rarity in charas.Select(c => c.rarity).Distinct())
        {
            // Every level up to the rarity's last cap (a star up raises the cap).
            var top = m.ReadMaster<LevelCap>("LevelCap").Where(c => c.rarity == rarity).Max(c => c.max_lv);
            Assert.Equal(Enumerable.Range(1, top), levels.Where(l => l.rarity == rarity).Select(l => l.lv).Order());
        }

        Assert.All(charaSkills, cs => Assert.Contains(skills, s => s.id == cs.a_skill_1));
        // One story map; the first tutorial's battles lie on a map of their own (number 3, as its result steps expect).
        Assert.Single(maps, m => m.idx != 3);
        Assert.All(quests.Where(q => q.id is >= 99900 and <= 99902), q => Assert.Equal(3, maps.Single(m => m.id == areas.Single(a => a.id == stages.Single(s => s.id == q.stage_master_id).area_master_id).map_master_id).idx));
        // Every area of the map has one stage carrying the area's id (the area screens pass area ids as stage ids).
        Assert.All(areas, a => Assert.Contains(maps, map => map.id == a.map_master_id));
        Assert.All(areas, a => Assert.Single(stages, s => s.area_master_id == a.id && s.id == a.id));
        Assert.Contains(quests, q => q.difficulty == 1);
        Assert.Contains(quests, q => q.difficulty == 2);
        Assert.All(quests, q =>
        {
            Assert.Contains(stages, s => s.id == q.stage_master_id);
            Assert.Contains(waves, w => w.quest_master_id == q.id);
        });

        // Every tower has one floor row per floor, 1 to its top floor.
        Assert.Equal([1, 2], towers.Select(t => t.id));
        Assert.All(towers, tower => Assert.Equal(Enumerable.Range(1, tower.floor_max), floors.Where(f => f.tower_master_id == tower.id).Select(f => f.floor_num).Order()));
        Assert.Equal(towers.Sum(t => t.floor_max), floors.Count);
        Assert.Single(m.ReadMaster<VsStage>("VsStage"));
        var bot = Assert.Single(bots);
        foreach (var (charaId, weaponId) in new[]
        {
            (bot.bot_chara_master_id_1, bot.bot_weapon_master_id_1),
            (bot.bot_chara_master_id_2, bot.bot_weapon_master_id_2),
            (bot.bot_chara_master_id_3, bot.bot_weapon_master_id_3),
        })
        {
            Assert.Contains(charas, c => c.id == botCharas.Single(b => b.id == charaId).master_id);
            Assert.Contains(weapons, w => w.id == botWeapons.Single(b => b.id == weaponId).master_id);
        }
    }

    [Fact]
    public void Every_quest_row_names_a_script_of_its_folder_and_each_spawner_the_script_waits_for_is_in_the_quests_wave_file()
    {
        // The quest map hands the battle the row's stage name; the loader looks for it in the folder of
        // the quest's map, area and difficulty, and the script (with the scripts it changes to) waits
        // for "create_" / "death_" flags of spawners of the wave file it has loaded at that line.
        using var _ = BundleScope.UseContent();
        var m = Manager.Instance;
        var stages = m.ReadMaster<Stage>("Stage");
        var areas = m.ReadMaster<Area>("Area");
        var maps = m.ReadMaster<Map>("Map");
        var stageFolder = Path.Combine(Repo.Content, "bundles", "stage_default");
        var faults = new List<string>();
        foreach (var quest in m.ReadMaster<Quest>("Quest"))
        {
            var area = areas.Single(a => a.id == stages.Single(s => s.id == quest.stage_master_id).area_master_id);
            var mapIndex = maps.Single(p => p.id == area.map_master_id).idx;
            var folder = mapIndex == 3 ? "single/" : FormattableString.Invariant($"single/Map{mapIndex:D9}/A{area.idx:D3}/D{quest.difficulty:D2}/");
            var scripts = new Queue<string>([quest.stage_name]);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (scripts.TryDequeue(out var name) && seen.Add(name))
            {
                var path = Path.Combine(stageFolder, "script", folder + name + ".txt");
                if (!File.Exists(path))
                {
                    faults.Add($"quest {quest.id}: no script {folder}{name}");
                    continue;
                }

                // A script name's sixth part ("W03") is the wave it plays; the others play wave 1.
                var parts = name.Split('_');
                var wave = parts.Length >= 6 && int.TryParse(parts[5].AsSpan(1), CultureInfo.InvariantCulture, out var w) ? w : 1;
                HashSet<string>? spawners = null;
                foreach (var line in File.ReadAllLines(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith("//", StringComparison.Ordinal)))
                {
                    var tokens = line.Split([' ', ',', '\t'], StringSplitOptions.RemoveEmptyEntries);
                    switch (tokens[0])
                    {
                        case "STAGE_NAME" or "LOAD_WAVE_OBJECT":
                            spawners = SpawnerNames(Path.Combine(stageFolder, "wave_object", FormattableString.Invariant($"wobject_{quest.id:D9}_{wave:D2}.json")));
                            break;
                        case "CHANGE":
                            scripts.Enqueue(tokens[1]);
                            break;
                        case "WAIT_GAME_FLAG" or "WAIT_GAME_FLAG_FIND":
                            var flag = tokens[1];
                            var spawner = flag.StartsWith("create_", StringComparison.Ordinal) ? flag["create_".Length..]
                                : flag.StartsWith("death_", StringComparison.Ordinal) ? flag["death_".Length..] : null;
                            if (spawner != null && spawners?.Contains(spawner) != true)
                            {
                                faults.Add($"quest {quest.id}: {name} waits for \"{flag}\", but its wave file {FormattableString.Invariant($"wobject_{quest.id:D9}_{wave:D2}")} has no spawner \"{spawner}\"");
                            }

                            break;
                    }
                }
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void A_quests_clear_condition_and_missions_name_only_goals_its_waves_let_a_player_meet()
    {
        // A boss goal needs a boss spawner in one of the quest's wave files, "every box opened" an item
        // spawner, and "every enemy falls" cannot be met while a wave makes an enemy no blow wounds (the
        // drum post's kind).
        using var _ = BundleScope.UseContent();
        var waveFolder = Path.Combine(Repo.Content, "bundles", "stage_default", "wave_object");
        var modelFolder = Path.Combine(Repo.Content, "bundles", "enemy_model");
        var faults = new List<string>();
        foreach (var quest in Manager.Instance.ReadMaster<Quest>("Quest"))
        {
            var (boss, items) = (false, false);
            var enemies = new HashSet<string>(StringComparer.Ordinal);
            void Walk(JsonElement node)
            {
                if (node.ValueKind == JsonValueKind.Object)
                {
                    foreach (var field in node.EnumerateObject())
                    {
                        boss |= field is { Name: "boss_flag", Value.ValueKind: JsonValueKind.True };
                        items |= field is { Name: "kind", Value.ValueKind: JsonValueKind.String } && field.Value.GetString() == "item";
                        if (field is { Name: "enemy_name", Value.ValueKind: JsonValueKind.String })
                        {
                            enemies.Add(field.Value.GetString()!);
                        }

                        Walk(field.Value);
                    }
                }
                else if (node.ValueKind == JsonValueKind.Array)
                {
                    foreach (var item in node.EnumerateArray())
                    {
                        Walk(item);
                    }
                }
            }

            foreach (var file in Directory.GetFiles(waveFolder, FormattableString.Invariant($"wobject_{quest.id:D9}_*.json")))
            {
                using var document = JsonDocument.Parse(File.ReadAllText(file));
                Walk(document.RootElement);
            }

            var unhurt = enemies.Where(e => File.Exists(Path.Combine(modelFolder, e + ".prefab"))
                && File.ReadAllText(Path.Combine(modelFolder, e + ".prefab")).Contains("\"script\": \"BaseBomberEnemy\"", StringComparison.Ordinal)).ToList();
            var clear = (GMQuestData.ClearConditionType)quest.clear_con_type;
            if (!boss && clear is GMQuestData.ClearConditionType.ANNIHILATION_BOSS or GMQuestData.ClearConditionType.ANNIHILATION_BOSS_TIME)
            {
                faults.Add($"quest {quest.id}: clear condition {clear} without a boss");
            }

            var missions = new[] { quest.mission_1_type, quest.mission_2_type, quest.mission_3_type };
            for (var i = 0; i < missions.Length; i++)
            {
                var mission = (GMQuestData.MissionConditionType)missions[i];
                if (!boss && mission is GMQuestData.MissionConditionType.LAST_SPECIAL_ATTACK or GMQuestData.MissionConditionType.LAST_SUPER_SPECIAL_ATTACK)
                {
                    faults.Add($"quest {quest.id}: mission {i + 1} {mission} without a boss");
                }

                if (!items && mission == GMQuestData.MissionConditionType.OPEN_ITEM_BOX_ALL)
                {
                    faults.Add($"quest {quest.id}: mission {i + 1} {mission} without an item spawner");
                }

                if (mission == GMQuestData.MissionConditionType.ANNIHILATION_ENEMY && unhurt.Count > 0)
                {
                    faults.Add($"quest {quest.id}: mission {i + 1} {mission} beside {string.Join(", ", unhurt)}, never wounded");
                }
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void A_quests_texts_and_enemy_list_name_only_enemies_it_brings_and_an_enemy_mission_counts_one_a_player_meets()
    {
        // What a quest brings: the enemies of its wave files, those their models bring along (a
        // fortress's pods, a shield soldier's shield), and the summons of its own party's units (an
        // enemy row sharing a unit's master id). Its name and hint may name only enemies among them
        // and speak of a boss only beside a boss spawner; its enemy list (the where-to-get search)
        // lists only them; an enemy-count mission counts an enemy some quest or tower floor brings.
        using var _ = BundleScope.UseContent();
        GMTextRepository.Instance.ReloadAll();
        var m = Manager.Instance;
        var waveFolder = Path.Combine(Repo.Content, "bundles", "stage_default", "wave_object");
        var modelFolder = Path.Combine(Repo.Content, "bundles", "enemy_model");
        var enemyKey = new System.Text.RegularExpressions.Regex("^ENEMY_([0-9]+)$");
        var enemies = m.ReadMaster<Enemy>("Enemy");
        var names = enemies.Select(e => GMGameScriptTextManager.Instance.Get(e.name)).Where(n => n.Length >= 2 && !n.StartsWith("ENEMY_", StringComparison.Ordinal)).Distinct().ToList();
        string NameOf(int id) => enemies.FirstOrDefault(e => e.id == id) is { } e ? GMGameScriptTextManager.Instance.Get(e.name) : "";

        static void Strings(JsonElement node, Action<string, string> found, string key = "")
        {
            switch (node.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var field in node.EnumerateObject())
                    {
                        Strings(field.Value, found, field.Name);
                    }

                    break;
                case JsonValueKind.Array:
                    foreach (var item in node.EnumerateArray())
                    {
                        Strings(item, found, key);
                    }

                    break;
                case JsonValueKind.String:
                    found(key, node.GetString()!);
                    break;
            }
        }

        var brought = new Dictionary<int, HashSet<int>>();
        HashSet<int> Brings(int id)
        {
            if (brought.TryGetValue(id, out var known))
            {
                return known;
            }

            var set = brought[id] = [id];
            var model = Path.Combine(modelFolder, "ENEMY_" + id.ToString(CultureInfo.InvariantCulture) + ".prefab");
            if (File.Exists(model))
            {
                using var document = JsonDocument.Parse(File.ReadAllText(model));
                var named = new List<int>();
                Strings(document.RootElement, (_, s) =>
                {
                    if (enemyKey.Match(s) is { Success: true } match)
                    {
                        named.Add(int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
                    }
                });
                foreach (var other in named.Where(o => o != id))
                {
                    set.UnionWith(Brings(other));
                }
            }

            return set;
        }

        var faults = new List<string>();
        var met = new HashSet<int>();
        var infos = m.ReadMaster<QuestInfo>("QuestInfo").Select(i => i.id).ToHashSet();
        foreach (var quest in m.ReadMaster<Quest>("Quest"))
        {
            var has = new HashSet<int>();
            var boss = false;
            foreach (var file in Directory.GetFiles(waveFolder, FormattableString.Invariant($"wobject_{quest.id:D9}_*.json")))
            {
                using var document = JsonDocument.Parse(File.ReadAllText(file));
                Strings(document.RootElement, (key, s) =>
                {
                    if (key == "enemy_name" && enemyKey.Match(s) is { Success: true } match)
                    {
                        has.UnionWith(Brings(int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture)));
                    }
                });
                boss |= System.Text.RegularExpressions.Regex.IsMatch(File.ReadAllText(file), "\"boss_flag\"\\s*:\\s*true");
            }

            met.UnionWith(has);
            var deck = Path.Combine(Repo.Content, "records", FormattableString.Invariant($"deck_quest{quest.id}.json"));
            if (File.Exists(deck))
            {
                using var document = JsonDocument.Parse(File.ReadAllText(deck));
                has.UnionWith(document.RootElement.GetProperty("unit").EnumerateArray().Select(u => u.GetProperty("master_id").GetInt32()));
            }

            var theirs = has.Select(NameOf).ToList();
            foreach (var (what, key) in new[] { ("name", quest.name), ("hint", quest.hint_message) }.Where(t => t.Item2.Length > 0))
            {
                var text = GMGameScriptTextManager.Instance.Get(key);
                faults.AddRange(names.Where(n => text.Contains(n, StringComparison.Ordinal) && !theirs.Any(t => t.Contains(n, StringComparison.Ordinal)))
                    .Select(n => $"quest {quest.id}: its {what} \"{text}\" names {n}, which it does not bring"));
                if (!boss && text.Contains("ボス", StringComparison.Ordinal))
                {
                    faults.Add($"quest {quest.id}: its {what} \"{text}\" speaks of a boss, but no wave has one");
                }
            }

            if (infos.Contains(quest.id))
            {
                faults.AddRange(new GMQuestInfoData(quest.id).enemy_master_ids.Where(id => !has.Contains(id))
                    .Select(id => $"quest {quest.id}: its enemy list names enemy {id}, which it does not bring"));
            }
        }

        foreach (var floor in m.ReadMaster<TowerQuestInfo>("TowerQuestInfo"))
        {
            var pairs = floor.enemy_master_ids.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            for (var i = 0; i + 1 < pairs.Length; i += 2)
            {
                met.UnionWith(Brings(int.Parse(pairs[i], CultureInfo.InvariantCulture)));
            }
        }

        faults.AddRange(m.ReadMaster<Mission>("Mission").Where(r => r.end_con_type == 404 && r.end_con_param_1 != 0 && !met.Contains(r.end_con_param_1))
            .Select(r => $"mission {r.id} counts enemy {r.end_con_param_1} ({NameOf(r.end_con_param_1)}), which no quest or tower floor brings"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The names of the spawners of a wave file, at any depth; none when the file is missing.</summary>
    private static HashSet<string> SpawnerNames(string path)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return names;
        }

        void Walk(JsonElement node)
        {
            if (node.TryGetProperty("spawner", out _) && node.TryGetProperty("name", out var name))
            {
                names.Add(name.GetString()!);
            }

            if (node.TryGetProperty("children", out var children))
            {
                foreach (var child in children.EnumerateArray())
                {
                    Walk(child);
                }
            }
        }

        using var document = JsonDocument.Parse(File.ReadAllText(path));
        Walk(document.RootElement);
        return names;
    }

    [Fact]
    public void Texts_named_by_the_first_rows_are_in_their_tables()
    {
        using var _ = BundleScope.UseContent();
        GMTextRepository.Instance.ReloadAll();
        var m = Manager.Instance;
        var missing = new List<string>();
        void Check<TKind>(GMTextManager<TKind> kind, IEnumerable<string> keys)
            where TKind : GMTextManager<TKind>
        {
            missing.AddRange(keys.Where(k => k.Length > 0 && kind.Get(k) == k).Select(k => kind.fixedName + ": " + k));
        }

        Check(GMCharaTextManager.Instance, m.ReadMaster<Chara>("Chara").SelectMany(c => new[] { c.menu_name, c.name2, c.back_ground, c.win_message, c.lose_message3 }));
        Check(GMCharaTextManager.Instance, m.ReadMaster<CharaAwaken>("CharaAwaken").Select(a => a.nickname));
        Check(GMWeaponTextManager.Instance, m.ReadMaster<Weapon>("Weapon").SelectMany(w => new[] { w.name, w.nickname, w.back_ground, w.pickup_comment }));
        Check(GMSkillTextManager.Instance, m.ReadMaster<ActiveSkill>("ActiveSkill").SelectMany(s => new[] { s.name, s.info }));
        Check(GMSkillTextManager.Instance, m.ReadMaster<PassiveSkill>("PassiveSkill").SelectMany(s => new[] { s.name, s.short_name, s.info }));
        Check(GMGameScriptTextManager.Instance, m.ReadMaster<Quest>("Quest").Select(q => q.name));
        Check(GMGameScriptTextManager.Instance, m.ReadMaster<Tower>("Tower").Select(t => t.name));
        Check(GMGameScriptTextManager.Instance, m.ReadMaster<Enemy>("Enemy").Select(e => e.name));
        Check(GMItemTextManager.Instance, m.ReadMaster<Item>("Item").SelectMany(i => new[] { i.name, i.info }));
        Check(GMTutorialTextManager.Instance, m.ReadMaster<TutorialWindow>("TutorialWindow").Select(w => w.message_key));
        Check(GMDefaultNameTextManager.Instance, m.ReadMaster<DefaultName>("DefaultName").Select(n => n.localize));
        Assert.Empty(missing);
    }

    [Fact]
    public void The_tips_a_towers_loading_shows_name_no_single_tower()
    {
        // The loading before any tower's floor draws from the basic tips and the tower's (kinds 1 and
        // 4): a tip titled after one tower reads wrong before the others.
        using var _ = BundleScope.UseContent();
        GMTextRepository.Instance.ReloadAll();
        var m = Manager.Instance;
        var towers = m.ReadMaster<Tower>("Tower").Select(t => GMGameScriptTextManager.Instance.Get(t.name)).ToList();
        Assert.True(towers.Count >= 2);
        var tips = m.ReadMaster<LoadingTips>("LoadingTips").Where(t => t.kind is 1 or 4).ToList();
        Assert.Contains(tips, t => t.kind == 4);
        Assert.All(tips, t => Assert.DoesNotContain(towers, name => (t.title + " " + t.explain).Contains(name, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_shops_goods_carry_the_names_their_cells_show_as_they_are()
    {
        // A goods cell shows the master's name itself (only the item buy dialog looks it up in the
        // item texts, where a name without an entry stays as it is): a text key there is shown raw.
        using var _ = BundleScope.UseContent();
        GMTextRepository.Instance.ReloadAll();
        var m = Manager.Instance;
        var key = new System.Text.RegularExpressions.Regex("^[A-Z][A-Z0-9]*(_[A-Z0-9]+)+$");
        var names = m.ReadMaster<Goods>("Goods").Select(g => ("Goods", g.name, GMItemTextManager.Instance.Get(g.name)))
            .Concat(m.ReadMaster<MonthlyPack>("MonthlyPack").Select(p => ("MonthlyPack", p.name, p.name)))
            .Concat(m.ReadMaster<Pack>("Pack").Select(p => ("Pack", p.name, p.name)))
            .ToList();
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.True(n.Item2.Length > 0 && !key.IsMatch(n.Item2) && n.Item3 == n.Item2, $"{n.Item1}: \"{n.Item2}\" (the buy dialog: \"{n.Item3}\")"));
    }

    [Fact]
    public void A_mission_that_counts_one_kind_of_free_box_names_that_box()
    {
        // The time, daily and battle boxes are counted apart: a mission that counts one of them but
        // reads "宝箱を1回開ける" stays at 0/1 while the player opens the other kinds.
        using var _ = BundleScope.UseContent();
        GMTextRepository.Instance.ReloadAll();
        var boxes = new Dictionary<int, string> { [308] = "タイムボックス", [309] = "デイリーボックス", [310] = "バトルボックス" };
        var missions = Manager.Instance.ReadMaster<Mission>("Mission").Where(r => boxes.ContainsKey(r.end_con_type)).ToList();
        Assert.NotEmpty(missions);
        Assert.All(missions, r =>
        {
            var text = GMSystemTextManager.Instance.Get(r.description);
            Assert.True(text.Contains(boxes[r.end_con_type], StringComparison.Ordinal), $"mission {r.id} counts the {boxes[r.end_con_type]} but reads \"{text}\"");
        });
    }

    [Fact]
    public void The_fire_stone_drops_from_a_treasure_box_whose_first_entry_the_where_to_get_search_reads()
    {
        // The search reads a box's patterns by their first entry only: a stone only in a later entry is found nowhere.
        using var _ = BundleScope.UseContent();
        var m = Manager.Instance;
        var stone = m.ReadMaster<Item>("Item").Single(i => i.id == 7410);
        var patterns = m.ReadMaster<DropPattern>("DropPattern").ToDictionary(p => p.id);
        var found = m.ReadMaster<Treasure>("Treasure").Where(t =>
            new[] { (t.prob_1, t.dpatternmaster_id_1), (t.prob_2, t.dpatternmaster_id_2), (t.prob_3, t.dpatternmaster_id_3) }.Any(slot =>
                slot.Item1 > 0 && patterns.TryGetValue(slot.Item2, out var p) && p.type_1 == (int)GMRewardManager.RewardType.ENERGY_STONE && p.master_id_1 == stone.param1 && p.prob_1 > 0));
        Assert.NotEmpty(found);
    }

    /// <summary>
    /// Every reward column outside a battle: table, type column, master id column (a "#" stands for
    /// the slot number 1 to the count). The enemies' drop patterns are left out: a potion they drop
    /// is drunk on the field.
    /// </summary>
    private static readonly (string Table, string Type, string Id, int Slots)[] RewardColumns =
    [
        ("Goods", "reward_type", "reward_master_id", 0), ("Goods", "bonus_type", "bonus_master_id", 0),
        ("LeagueSet", "reward_type_#", "reward_master_id_#", 3), ("LoginBonus", "reward_type", "reward_id", 0),
        ("CardSelect", "reward_type", "reward_master_id", 0), ("Mission", "reward_type", "reward_id", 0),
        ("PanelMission", "reward_type", "reward_master_id", 0), ("PanelMissionGroup", "reward_type", "reward_master_id", 0),
        ("PackStep", "reward_type_#", "reward_master_id_#", 10), ("PackStep", "bonus_type", "bonus_master_id", 0),
        ("MonthlyPack", "reward_type_#", "reward_master_id_#", 3), ("MonthlyPack", "bonus_type", "bonus_master_id", 0),
        ("QuestReward", "reward_type", "master_id", 0), ("BoxLot", "type", "master_id", 0),
        ("AreaMissionReward", "reward_type_#", "master_id_#", 3), ("TowerReward", "reward_type_#", "reward_id_#", 9),
        ("LeaguePointReward", "reward_type", "reward_master_id", 0),
        ("Quest", "first_reward_type", "first_reward_id", 0), ("Quest", "mission_#_reward_type", "mission_#_reward_id", 3),
    ];

    private static IEnumerable<(string Where, int Type, int Id)> RewardsOutsideBattle()
    {
        foreach (var (table, type, id, slots) in RewardColumns)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.MasterFolder, table + ".json")));
            foreach (var row in doc.RootElement.EnumerateArray().ToList())
            {
                foreach (var n in slots == 0 ? [0] : Enumerable.Range(1, slots))
                {
                    string Col(string c) => c.Replace("#", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
                    yield return ($"{table} {row.GetProperty("id").GetInt32()} {Col(type)}", row.GetProperty(Col(type)).GetInt32(), row.GetProperty(Col(id)).GetInt32());
                }
            }
        }
    }

    [Fact]
    public void Every_energy_stone_and_item_given_outside_a_battle_is_one_the_player_can_use_or_find()
    {
        // A stone feeds the units of its attribute (style 0) or the weapons of its style (attribute 0):
        // one that fits no unit or weapon is held for nothing. The recovery items are battle pick-ups,
        // shown in no inventory tab, so one received outside a battle is nowhere to be seen.
        using var _ = BundleScope.UseContent();
        var m = Manager.Instance;
        var attributes = m.ReadMaster<Chara>("Chara").Select(c => c.attribute).ToHashSet();
        var styles = m.ReadMaster<Weapon>("Weapon").Select(w => w.style).ToHashSet();
        var stones = m.ReadMaster<EnergyStone>("EnergyStone").ToDictionary(s => s.id);
        var items = m.ReadMaster<Item>("Item").ToDictionary(i => i.id);
        var faults = new List<string>();
        foreach (var (where, type, id) in RewardsOutsideBattle())
        {
            if (type == (int)GMRewardManager.RewardType.ENERGY_STONE && !(stones.TryGetValue(id, out var s) && Fits(s, attributes, styles)))
            {
                faults.Add($"{where}: stone {id}");
            }

            if (type == (int)GMRewardManager.RewardType.ITEM
                && (!items.TryGetValue(id, out var i) || i.type is >= (int)GMItemManager.ItemType.HP_RECOVERY_TEAM and <= (int)GMItemManager.ItemType.SP_RECOVERY))
            {
                faults.Add($"{where}: item {id}");
            }
        }

        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    /// <summary>A stone feeds the units of its attribute (style 0) or the weapons of its style (attribute 0).</summary>
    private static bool Fits(EnergyStone stone, HashSet<int> attributes, HashSet<int> styles) =>
        (stone.style == 0 && attributes.Contains(stone.attribute)) || (stone.attribute == 0 && styles.Contains(stone.style));

    [Fact]
    public void Every_energy_stone_the_inventory_lists_fits_a_unit_or_weapon_and_every_stone_item_names_one()
    {
        // The inventory lists every stone row, held or not, and a stone item stands for its row
        // (param1): a stone that fits nothing, or an item for a stone we do not have (or for none), is shown for nothing.
        using var _ = BundleScope.UseContent();
        var m = Manager.Instance;
        var attributes = m.ReadMaster<Chara>("Chara").Select(c => c.attribute).ToHashSet();
        var styles = m.ReadMaster<Weapon>("Weapon").Select(w => w.style).ToHashSet();
        var stones = m.ReadMaster<EnergyStone>("EnergyStone");
        Assert.All(stones, s => Assert.True(Fits(s, attributes, styles), $"stone {s.id} (attribute {s.attribute}, style {s.style}) fits nothing"));
        var ids = stones.Select(s => s.id).ToHashSet();
        Assert.All(m.ReadMaster<Item>("Item").Where(i => i.type == (int)GMItemManager.ItemType.ENERGY_STONE),
            i => Assert.True(ids.Contains(i.param1), $"item {i.id} stands for stone {i.param1}"));
    }

    [Fact]
    public void Every_weapon_that_grows_has_an_energy_stone_of_its_style_that_a_quest_drops()
    {
        // The level-up page lists only the stones of the weapon's style: without one a weapon is
        // stuck at level 1 (the styles' plain weapons and the mastered forms do not level up).
        using var _ = BundleScope.UseContent();
        var m = Manager.Instance;
        var stones = m.ReadMaster<EnergyStone>("EnergyStone").Where(s => s.attribute == 0 && s.style > 0).ToList();
        var dropped = m.ReadMaster<QuestReward>("QuestReward").Where(r => r.reward_type == (int)GMRewardManager.RewardType.ENERGY_STONE).Select(r => r.master_id).ToHashSet();
        var faults = m.ReadMaster<Weapon>("Weapon").Where(w => w.id > (int)GMWeaponData.Style.ROD && !w.master_flg)
            .Where(w => !stones.Any(s => s.style == w.style && dropped.Contains(s.id)))
            .Select(w => $"weapon {w.id} (style {w.style})").ToList();
        Assert.True(faults.Count == 0, "no stone of the style drops for " + string.Join(", ", faults));
    }

    [Fact]
    public void A_quests_row_names_the_first_clear_reward_its_reward_rows_give()
    {
        // The quest detail and the game server take the first-clear reward from the quest's first
        // reward row ending at clear 1; the where-to-get search reads it from the quest row, so the
        // two must name the same reward (or none).
        using var _ = BundleScope.UseContent();
        var m = Manager.Instance;
        var rewards = m.ReadMaster<QuestReward>("QuestReward");
        var faults = m.ReadMaster<Quest>("Quest")
            .Select(q => (q, first: rewards.FirstOrDefault(r => r.quest_master_id == q.id && r.con_end == 1)))
            .Where(p => (p.q.first_reward_type, p.q.first_reward_id, p.q.first_reward_num) != (p.first is { } r ? (r.reward_type, r.master_id, r.num) : (0, 0, 0)))
            .Select(p => $"quest {p.q.id}: row ({p.q.first_reward_type}, {p.q.first_reward_id}, {p.q.first_reward_num}), reward row {p.first?.id.ToString(CultureInfo.InvariantCulture) ?? "none"}")
            .ToList();
        Assert.Empty(faults);
    }

    [Fact]
    public void Every_main_quests_detail_shows_a_reward_before_its_first_clear()
    {
        // A main quest's detail lists what a clear may give; an empty reward box reads as a quest
        // that gives nothing. The tutorial quests (difficulty 0) are left out.
        using var _ = BundleScope.UseContent();
        var m = Manager.Instance;
        var rewards = m.ReadMaster<QuestReward>("QuestReward");
        var treasures = m.ReadMaster<Treasure>("Treasure");
        var patterns = m.ReadMaster<DropPattern>("DropPattern");
        var empty = m.ReadMaster<Quest>("Quest")
            .Where(q => q.quest_type == 0 && q.difficulty > 0)
            .Where(q =>
            {
                var own = rewards.Where(r => r.quest_master_id == q.id).ToList();
                var drops = Game.Screens.Quest.QuestDetailRewards.Patterns(treasures.Where(t => t.quest_master_id == q.id), id => patterns.FirstOrDefault(p => p.id == id));
                return Game.Screens.Quest.QuestDetailRewards.Build(own.FirstOrDefault(r => r.con_end == 1), own.Where(r => r.con_start == 0), drops, cleared_count: 0).Count == 0;
            })
            .Select(q => q.id)
            .ToList();
        Assert.Empty(empty);
    }

    [Fact]
    public void Every_quest_of_an_event_that_offers_a_reward_shows_a_reward_before_its_first_clear()
    {
        // The quest overlay's event cell shows the reward its event offers; a quest of that event
        // whose detail box stands empty, and whose first clear gives nothing of it, breaks the offer.
        using var _ = BundleScope.UseContent();
        var m = Manager.Instance;
        var rewards = m.ReadMaster<QuestReward>("QuestReward");
        var treasures = m.ReadMaster<Treasure>("Treasure");
        var patterns = m.ReadMaster<DropPattern>("DropPattern");
        var offering = m.ReadMaster<GmParam.EventInfo>("EventInfo").Where(i => i.reward_type >= 1).Select(i => i.id).ToHashSet();
        var quests = m.ReadMaster<Quest>("Quest").ToDictionary(q => q.id);
        var empty = m.ReadMaster<EventQuest>("EventQuest")
            .Where(e => offering.Contains(e.event_info_id))
            .SelectMany(e => e.master_ids.Split(',').Select(p => int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0))
            .Where(quests.ContainsKey)
            .Where(id =>
            {
                var own = rewards.Where(r => r.quest_master_id == id).ToList();
                var drops = Game.Screens.Quest.QuestDetailRewards.Patterns(treasures.Where(t => t.quest_master_id == id), p => patterns.FirstOrDefault(d => d.id == p));
                return Game.Screens.Quest.QuestDetailRewards.Build(own.FirstOrDefault(r => r.con_end == 1), own.Where(r => r.con_start == 0), drops, cleared_count: 0).Count == 0;
            })
            .ToList();
        Assert.Empty(empty);
    }

    [Fact]
    public void Every_ticket_row_names_the_date_its_tickets_end()
    {
        // The ticket list shows each ticket with its expiry date and the time left, so a ticket
        // has an end: the server counts a held ticket's seconds left down to its row's date (UTC).
        using var _ = BundleScope.UseContent();
        var tickets = Manager.Instance.ReadMaster<Ticket>("Ticket");
        Assert.NotEmpty(tickets);
        Assert.All(tickets, t => Assert.True(
            DateTime.TryParse(t.expiration_date, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var _),
            $"ticket {t.id} names no end date ({t.expiration_date})"));
    }

    [Fact]
    public void A_mission_counting_held_items_counts_one_a_reward_outside_a_battle_gives()
    {
        // The item count is of the items held: one no reward outside a battle gives (a battle pick-up
        // is used where it falls) never reaches the mission's target, and a target a new player
        // already holds is a mission done before any play.
        var given = RewardsOutsideBattle().Where(r => r.Type == (int)GMRewardManager.RewardType.ITEM).Select(r => r.Id).ToHashSet();
        using var start = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Content, "records", "new_player.json")));
        var held = start.RootElement.GetProperty("items").EnumerateArray().ToDictionary(i => i.GetProperty("master_id").GetInt32(), i => i.GetProperty("num").GetInt32());
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.MasterFolder, "Mission.json")));
        var counting = doc.RootElement.EnumerateArray()
            .Where(r => r.GetProperty("end_con_type").GetInt32() == (int)GMMissionData.MissionEndConditionType.END_CONDITION_TYPE_ITEM_NUM)
            .Select(r => (Id: r.GetProperty("id").GetInt32(), Item: r.GetProperty("end_con_param_1").GetInt32(), Target: r.GetProperty("end_con_param_2").GetInt32())).ToList();
        Assert.NotEmpty(counting);
        Assert.All(counting, m => Assert.True(m.Item == 0 || given.Contains(m.Item), $"mission {m.Id} counts item {m.Item}, which no reward gives"));
        Assert.All(counting, m => Assert.True((m.Item == 0 ? held.Values.Sum() : held.GetValueOrDefault(m.Item)) < m.Target, $"mission {m.Id}: a new player holds its {m.Target} of item {m.Item}"));
    }

    [Fact]
    public void A_weapons_limit_break_raises_its_level_cap_and_the_level_table_reaches_every_cap()
    {
        // A star up that keeps the cap gives a weapon nothing to grow into; a cap past the level
        // table's last row is a level no experience reaches.
        using var _ = BundleScope.UseContent();
        var m = Manager.Instance;
        var levels = m.ReadMaster<WeaponLevel>("WeaponLevel").ToLookup(l => l.rarity);
        var faults = new List<string>();
        foreach (var rarity in m.ReadMaster<WeaponLevelCap>("WeaponLevelCap").GroupBy(c => c.rarity))
        {
            var caps = rarity.OrderBy(c => c.stars).ToList();
            faults.AddRange(caps.Zip(caps.Skip(1)).Where(p => p.Second.max_lv <= p.First.max_lv)
                .Select(p => $"rarity {rarity.Key}: star {p.Second.stars} caps at {p.Second.max_lv}, no higher than star {p.First.stars}"));
            var rows = levels[rarity.Key].OrderBy(l => l.lv).ToList();
            var top = caps.Max(c => c.max_lv);
            if (!rows.Select(l => l.lv).SequenceEqual(Enumerable.Range(1, top)))
            {
                faults.Add($"rarity {rarity.Key}: the level table holds levels {string.Join(",", rows.Select(l => l.lv))}, not 1 to its cap {top}");
            }

            faults.AddRange(rows.Zip(rows.Skip(1)).Where(p => p.Second.req_exp <= p.First.req_exp)
                .Select(p => $"rarity {rarity.Key}: level {p.Second.lv} needs no more experience than level {p.First.lv}"));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_tower_missions_count_climbs_and_floors_our_towers_have()
    {
        // A floor mission past its tower's top floor, or naming no tower, is one no climb completes.
        using var _ = BundleScope.UseContent();
        var m = Manager.Instance;
        var towers = m.ReadMaster<Tower>("Tower").ToDictionary(t => t.id);
        var missions = m.ReadMaster<Mission>("Mission").ToList();
        var floors = missions.Where(r => r.end_con_type == (int)GMMissionData.MissionEndConditionType.END_CONDITION_TYPE_TOWER_FLOOR).ToList();
        var climbs = missions.Where(r => r.end_con_type == (int)GMMissionData.MissionEndConditionType.END_CONDITION_TYPE_PLAY_TOWER).ToList();
        Assert.NotEmpty(floors);
        Assert.NotEmpty(climbs);
        Assert.All(floors, r => Assert.True(
            towers.TryGetValue(r.end_con_param_1, out var tower) && r.end_con_param_2 >= 1 && r.end_con_param_2 <= tower.floor_max,
            $"mission {r.id} asks floor {r.end_con_param_2} of tower {r.end_con_param_1}"));
        Assert.All(climbs, r => Assert.True(r.end_con_param_1 == 0 || towers.ContainsKey(r.end_con_param_1), $"mission {r.id} names tower {r.end_con_param_1}"));
    }

    [Fact]
    public void A_weapons_skill_is_not_named_after_another_weapon()
    {
        // Weapons share skills: a skill named after one of them reads wrong on the others' detail screens.
        static Dictionary<string, string> Texts(string file) =>
            JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(Path.Combine(Repo.TextFolder, file)))!
                .ToDictionary(p => p.Key, p => p.Value.ToString(), StringComparer.Ordinal);
        var skillTexts = Texts("localize_Skill_message_ja.json");
        var weaponTexts = Texts("localize_weapon_message_ja.json");
        using var _ = BundleScope.UseContent();
        var m = Manager.Instance;
        var weapons = m.ReadMaster<Weapon>("Weapon").ToDictionary(w => w.id, w => weaponTexts.GetValueOrDefault(w.name, w.name));
        var skills = m.ReadMaster<ActiveSkill>("ActiveSkill").ToDictionary(a => a.id, a => skillTexts.GetValueOrDefault(a.name, a.name));
        var faults = m.ReadMaster<WeaponSkill>("WeaponSkill")
            .Where(ws => weapons.ContainsKey(ws.master_id) && skills.ContainsKey(ws.w_skill_id_1))
            .SelectMany(ws => weapons.Where(w => w.Key != ws.master_id && w.Value.Length > 0 && w.Value != weapons[ws.master_id] && skills[ws.w_skill_id_1].Contains(w.Value, StringComparison.Ordinal))
                .Select(w => $"weapon {ws.master_id} ({weapons[ws.master_id]}): skill {ws.w_skill_id_1} \"{skills[ws.w_skill_id_1]}\" names {w.Value}"))
            .Distinct()
            .ToList();
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void The_login_bonus_schedules_end_within_the_seconds_the_calendar_reply_carries()
    {
        // The calendar's period ("〜 MM/dd HH:mm") is shown from Unix seconds in 32 bits: a later end
        // would read as the last second that fits, 01/19 03:14.
        using var _ = BundleScope.UseContent();
        var ends = Manager.Instance.ReadMaster<LoginBonusSchedule>("LoginBonusSchedule")
            .Select(s => (s.id, End: DateTime.Parse(s.end_date, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal)))
            .ToList();
        Assert.NotEmpty(ends);
        Assert.All(ends, e => Assert.True(new DateTimeOffset(e.End).ToUnixTimeSeconds() <= int.MaxValue, $"schedule {e.id} ends {e.End:yyyy-MM-dd}"));
    }

    private static string SampleJson(Type type, int i)
    {
        if (type == typeof(int))
        {
            return (1000 + i).ToString(CultureInfo.InvariantCulture);
        }

        if (type == typeof(float))
        {
            return (i + 0.5).ToString(CultureInfo.InvariantCulture);
        }

        if (type == typeof(bool))
        {
            return "true";
        }

        if (type == typeof(string))
        {
            return "\"text " + i + "\"";
        }

        throw new InvalidOperationException("a master record field of type " + type.Name);
    }

    private static object? JsonValueOf(JsonElement value, Type type)
    {
        if (type == typeof(int))
        {
            return value.GetInt32();
        }

        if (type == typeof(float))
        {
            return value.GetSingle();
        }

        if (type == typeof(bool))
        {
            return value.GetBoolean();
        }

        if (type == typeof(string))
        {
            return value.GetString();
        }

        throw new InvalidOperationException("a master record field of type " + type.Name);
    }
}
