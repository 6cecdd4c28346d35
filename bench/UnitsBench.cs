/*
 * Measures what it costs to read unit stats and to run Init on units, over a box generated in
 * memory. Setup calls InstallBox, which takes the master rows that Tables has serialised to JSON,
 * makes them the bundle source, reloads the master repository and only then builds weapons and
 * units from a seeded generator. The benchmarks share the result through _units and _one, and
 * return their sums so that the reads cannot be optimised away. The source, the repository and the
 * owned lists are reached through static members, so InstallBox changes them for the whole
 * process.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Json;
using Game.Data;
using GmParam;

namespace Bench;

/// <summary>
/// A heavy player's box: 5,000 owned units of 200 characters (every style and rarity, both
/// awakening levels, stars 1 to 5, levels across the caps), each holding one of 5,000 owned
/// weapons. Reads every stat of every unit as the unit list's sort and the party screens do.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class UnitsBench
{
    /// <summary>
    /// Bounds both the ids Tables writes and the ids InstallBox draws: 1 + Next(200) gives 1 to
    /// 200, so a drawn master_id has its rows. WeaponMasterCount ties the weapons together in the
    /// same way.
    /// </summary>
    private const int CharacterCount = 200;
    private const int WeaponMasterCount = 100;
    private const int BoxSize = 5000;

    private List<GMUnitData> _units = null!;
    private GMUnitData _one = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same box on each run, which keeps results comparable between
        // runs.
        InstallBox(BoxSize, 14);
        var units = GMUnitManager.Instance;
        _units = units.GetUnitDataList();
        // Index 2500 of the list; OneStat reads this same unit on each call, so its figure depends
        // on that unit's rows alone.
        _one = _units[BoxSize / 2];
    }

    /// <summary>What a unit screen shows: the seven stats, the seven with weapon and extras, and the power (with the equipped weapon's).</summary>
    [Benchmark(Description = "every stat of 5,000 units")]
    public long EveryStat()
    {
        long sum = 0;
        foreach (var u in _units)
        {
            sum += u.health + u.attack + u.defense + u.crit + u.skill_attack + u.skill_defense + u.taigeki;
            sum += u.health_all + u.attack_all + u.defense_all + u.crit_all + u.skill_attack_all + u.skill_defense_all + u.taigeki_all;
            sum += u.getAllParameter();
        }

        return sum;
    }

    /// <summary>
    /// Repeats only the first sum of EveryStat, so the gap between the two results is the cost of
    /// the _all stats and getAllParameter.
    /// </summary>
    [Benchmark(Description = "the seven stats of 5,000 units")]
    public long SevenStats()
    {
        long sum = 0;
        foreach (var u in _units)
        {
            sum += u.health + u.attack + u.defense + u.crit + u.skill_attack + u.skill_defense + u.taigeki;
        }

        return sum;
    }

    [Benchmark(Description = "one stat read (attack with weapon)")]
    public int OneStat() => _one.attack_all;

    /// <summary>
    /// InstallBox has already called Init on these units, so this times a repeated Init on filled
    /// objects, not the creation of units.
    /// </summary>
    [Benchmark(Description = "join 5,000 units (Init)")]
    public int JoinAll()
    {
        var sum = 0;
        foreach (var u in _units)
        {
            sum += u.Init().current_health;
        }

        return sum;
    }

    /// <summary>
    /// Installs the tables below and fills the owned lists with <paramref name="size"/> units, each
    /// holding an owned weapon of its star; <paramref name="adjust"/> sets more of each unit.
    /// </summary>
    internal static void InstallBox(int size, int seed, Action<GMUnitData, Random>? adjust = null)
    {
        Log.Enabled = false;
        Manager.SetupJson();
        // The source has to be in place before ReloadAll, and the reload has to come before the
        // first Init below, which works from the loaded master rows.
        GMAssetBundleManager.Source = Tables();
        GMMasterRepository.Instance.ReloadAll();
        _ = GMCharaManager.Instance;
        _ = GMUnitManager.Instance;
        _ = GMWeaponManager.Instance;

        var random = new Random(seed);
        var weapons = GMWeaponManager.Instance;
        var units = GMUnitManager.Instance;
        // The managers are singletons and the ids restart at w-000000 and u-000000, so without
        // clearing, a second call would add to the earlier box under repeated ids.
        weapons.ClearList();
        units.ClearList();
        for (var i = 0; i < size; i++)
        {
            // One star serves both the weapon and its unit. The draws run in the order written,
            // initialisers included, so adding, removing or moving one changes the values that
            // follow for the same seed.
            var star = 1 + random.Next(5);
            var weapon = new GMWeaponData(1 + random.Next(WeaponMasterCount))
            {
                id = "w-" + i.ToString("D6", System.Globalization.CultureInfo.InvariantCulture),
                star = star,
                level = 1 + random.Next(20 + 10 * star),
                params_ex = new GMWeaponData.ExParam { atk = random.Next(10) },
            }.Init();
            weapons.AddWeapon(weapon);

            // The level draw stays within the cap of the LevelCap rows, 20 + 10 * star: star 1
            // gives 1 to 30, star 5 gives 1 to 70. The weapon's level follows the same formula
            // against WeaponLevelCap.
            var unit = new GMUnitData
            {
                id = "u-" + i.ToString("D6", System.Globalization.CultureInfo.InvariantCulture),
                master_id = 1 + random.Next(CharacterCount),
                awaken_level = 1 + random.Next(2),
                star = star,
                level = 1 + random.Next(20 + 10 * star),
                weapon_id = weapon.id,
                params_ex = new GMUnitData.ExParam { hp = random.Next(50), atk = random.Next(10) },
            }.Init();
            unit.equipWeapon = weapon;
            // Runs after Init and after the weapon is attached, so this Init has not seen what
            // adjust changes. Draws that adjust takes from the shared generator also alter the
            // units that come after.
            adjust?.Invoke(unit, random);
            units.AddUnit(unit);
        }
    }

    private static MemoryBundleSource Tables()
    {
        var tables = new Dictionary<string, System.Collections.IList>();
        // Files a row under its type's name, creating the list on the first row. The loop at the
        // end looks lists up by table.Name, so rows whose type name is not in MasterTables.All are
        // left out without an error.
        void Add<T>(T row)
        {
            if (!tables.TryGetValue(typeof(T).Name, out var list))
            {
                tables[typeof(T).Name] = list = new List<T>();
            }

            list.Add(row);
        }

        for (var id = 1; id <= CharacterCount; id++)
        {
            // Five and four have no common factor, so 20 consecutive ids cover the 20 pairs of
            // style and rarity, and 200 characters hold each pair ten times. Id 7 gives style 3
            // and rarity 4.
            var style = 1 + id % 5;
            var rarity = 1 + id % 4;
            Add(new Chara { id = id, style = style, rarity = rarity, attribute = id % 6, awaken_max = 2, power_point_revice = id % 7 });
            for (var awaken = 1; awaken <= 2; awaken++)
            {
                var factor = awaken == 1 ? 1.0f : 1.15f;
                Add(new CharaAwaken { id = id * 10 + awaken, master_id = id, awaken_level = awaken, model_id = id * 10 + awaken, hp = factor, atk = factor, def = factor, crt = factor, skill_atk = factor, skill_def = factor, taigeki = factor });
                for (var star = 1; star <= 5; star++)
                {
                    var lo = 1.0f + 0.05f * (star - 1);
                    var hi = 3.0f + 0.15f * (star - 1);
                    // The id packs character, awakening and star as decimal digits: character 12,
                    // awakening 2, star 3 becomes 1223. It stays unique while awakening and star
                    // are single digits.
                    Add(new CharaParamModulus { id = (id * 10 + awaken) * 10 + star, master_id = id, awaken_level = awaken, star = star, hp_init = lo, hp_max = hi, atk_init = lo, atk_max = hi, def_init = lo, def_max = hi, crt_init = lo, crt_max = hi, skill_atk_init = lo, skill_atk_max = hi, skill_def_init = lo, skill_def_max = hi, taigeki_init = lo, taigeki_max = hi });
                    Add(new CharaSkill { id = (id * 10 + awaken) * 10 + star, master_id = id, awaken_level = awaken, star = star, a_skill_1 = id, p_skill_1 = id });
                }
            }
        }

        Add(new CharaParamBase { id = 1, hp = 1000, atk = 100, def = 80, crt = 50, skill_atk = 100, skill_def = 80, taigeki = 60, sp = 100 });
        for (var style = 1; style <= 5; style++)
        {
            var m = 0.9f + 0.05f * style;
            Add(new CharaStyleModulus { id = style, style = style, hp_init = m, hp_max = m, atk_init = 1.1f, atk_max = 1.1f, def_init = m, def_max = m, crt_init = 1, crt_max = 1, skill_atk_init = m, skill_atk_max = m, skill_def_init = 1, skill_def_max = 1, taigeki_init = 1, taigeki_max = 1 });
            Add(new WeaponStyleModulus { id = style, style = style, atk_init = m, atk_max = m, def_init = 1, def_max = 1, skill_atk_init = 1.1f, skill_atk_max = 1.1f, skill_def_init = 1, skill_def_max = 1 });
        }

        for (var rarity = 1; rarity <= 4; rarity++)
        {
            var m = 1.0f + 0.1f * rarity;
            Add(new CharaRarityModulus { id = rarity, rarity = rarity, hp_init = m, hp_max = m, atk_init = m, atk_max = m, def_init = m, def_max = m, crt_init = m, crt_max = m, skill_atk_init = m, skill_atk_max = m, skill_def_init = m, skill_def_max = m, taigeki_init = m, taigeki_max = m });
            Add(new WeaponRarityModulus { id = rarity, rarity = rarity, atk_init = m, atk_max = m, def_init = m, def_max = m, skill_atk_init = m, skill_atk_max = m, skill_def_init = m, skill_def_max = m });
            Add(new CharaGrowExponent { id = rarity, rarity = rarity, hp_exponent = 1, atk_exponent = 1.2f, def_exponent = 0.8f, crt_exponent = 1, skill_atk_exponent = 1.1f, skill_def_exponent = 0.9f, taigeki_exponent = 1 });
            Add(new CharaStarCap { id = rarity, rarity = rarity, star_max = 5 });
            for (var star = 1; star <= 5; star++)
            {
                // Grows from 0 at star 1 to 80 at star 5, where hp gets 400 and crt 40.
                var revision = 20 * (star - 1);
                Add(new CharaLBRevice { id = rarity * 10 + star, rarity = rarity, star = star, hp = 5 * revision, atk = revision, def = revision, crt = revision / 2, skill_atk = revision, skill_def = revision, taigeki = revision / 2 });
                Add(new LevelCap { id = rarity * 10 + star, rarity = rarity, stars = star, max_lv = 20 + 10 * star, req_num = star, req_coin = 1000 * star });
                Add(new WeaponLevelCap { id = rarity * 10 + star, rarity = rarity, stars = star, max_lv = 20 + 10 * star });
                Add(new WeaponLBRevice { id = rarity * 10 + star, rarity = rarity, star = star, atk = revision, def = revision, skill_atk = revision, skill_def = revision });
            }

            // Level rows stop at 70 because that is the highest cap, 20 + 10 * 5; raising the star
            // range or the cap formula needs more rows here.
            for (var lv = 1; lv <= 70; lv++)
            {
                // A running total that starts at 0: level 2 needs 100, level 3 needs 300 and level
                // 70 needs 241,500.
                Add(new Level { id = rarity * 100 + lv, rarity = rarity, lv = lv, req_exp = 100 * (lv - 1) * lv / 2 });
            }
        }

        for (var attribute = 0; attribute <= 5; attribute++)
        {
            // Attributes count from 0, as id % 6 does for the characters, while row ids start at
            // 1.
            Add(new CharaAttrRegistBase { id = attribute + 1, attribute = attribute, attr_regist_free = 1, attr_regist_fire = 1, attr_regist_water = 1, attr_regist_wind = 1, attr_regist_light = 1, attr_regist_dark = 1 });
        }

        Add(new WeaponParamBase { id = 1, atk = 100, def = 50, skill_atk = 80, skill_def = 50 });
        for (var id = 1; id <= WeaponMasterCount; id++)
        {
            Add(new Weapon { id = id, style = 1 + id % 5, rarity = 1 + id % 4, max_star = 5, model_id = id < 6 ? id : 100 + id, power_point_revice = id % 5 });
            for (var star = 1; star <= 5; star++)
            {
                var lo = 1.0f + 0.1f * (star - 1);
                Add(new WeaponParamModulus { id = id * 10 + star, master_id = id, star = star, atk_init = lo, atk_max = 3 * lo, def_init = lo, def_max = 3 * lo, skill_atk_init = lo, skill_atk_max = 3 * lo, skill_def_init = lo, skill_def_max = 3 * lo });
                Add(new WeaponSkill { id = id * 10 + star, master_id = id, star = star, w_skill_id_1 = id });
            }
        }

        var source = new MemoryBundleSource();
        foreach (var table in MasterTables.All)
        {
            // A listed table that got no rows above is still stored, as an empty JSON array, so
            // the source holds a file for each table in the list.
            var json = tables.TryGetValue(table.Name, out var rows) ? JsonUtility.ToJson(rows) : "[]";
            source.Put(GMConstantParameter.JSON_MASTER, table.Name + ".json", json);
        }

        return source;
    }
}
