using Game.Data;
using GmParam;
using Key = Game.Data.GMUnitManager.sort_type;
using WKey = Game.Data.GMWeaponManager.sort_type;

namespace Game.Tests.Units;

/// <summary>
/// Master tables in which every compared value of a unit is set on its own: each unit gets a
/// character of its own whose style, rarity and attribute are the unit's, and whose parameter
/// modulus row holds the unit's stats (base row, style, rarity and awakening factors all 1, the
/// same value at the first and the cap level, no limit-break revision), so changing one stat
/// leaves every other compared value as it was.
/// </summary>
internal static class SortWorld
{
    /// <summary>The compared values of one record by sort key, each starting at a middle value.</summary>
    public abstract class Values<TKey, TSelf>
        where TKey : struct, Enum
        where TSelf : Values<TKey, TSelf>
    {
        private readonly Dictionary<TKey, int> _values;

        protected Values(Dictionary<TKey, int> start) => _values = start;

        public int this[TKey key]
        {
            get => _values[key];
            set => _values[key] = value;
        }

        public TSelf With(TKey key, int value)
        {
            this[key] = value;
            return (TSelf)this;
        }
    }

    /// <summary>
    /// Records in the ascending order of the chain for <paramref name="key"/>: record i of the
    /// first ones ties with the plain record on the key and on the first i tie-breaks, is smaller
    /// on tie-break i and larger on tie-break i + 1, so it sorts before the plain record and before
    /// record i + 1 only when the tie-breaks come in the chain's order. Then the plain record, and
    /// last one that is larger on the key and smaller on every other value.
    /// </summary>
    public static List<TSpec> ChainCase<TKey, TSpec>(TKey key, TKey[] tieBreaks)
        where TKey : struct, Enum
        where TSpec : Values<TKey, TSpec>, new()
    {
        var chain = tieBreaks.Where(k => !k.Equals(key)).ToArray();
        var specs = new List<TSpec>();
        for (var i = 0; i < chain.Length; i++)
        {
            var spec = new TSpec();
            spec[chain[i]]--;
            if (i + 1 < chain.Length)
            {
                spec[chain[i + 1]]++;
            }

            specs.Add(spec);
        }

        specs.Add(new TSpec());
        var top = new TSpec();
        foreach (var other in chain)
        {
            top[other]--;
        }

        top[key]++;
        specs.Add(top);
        return specs;
    }

    /// <summary>Every sort key (the keys of <paramref name="names"/>) with both directions.</summary>
    public static TheoryData<TKey, bool> KeysBothWays<TKey>(Dictionary<TKey, string> names)
        where TKey : struct, Enum
    {
        var data = new TheoryData<TKey, bool>();
        foreach (var key in names.Keys)
        {
            data.Add(key, true);
            data.Add(key, false);
        }

        return data;
    }

    /// <summary>
    /// Checks the named operations of <typeparamref name="TManager"/> for one key word and
    /// direction on records given in their ascending chain order (plain record second to last,
    /// the one larger on the key last): the list operation sorts them the same way, and the
    /// single-key comparison ranks the last above the plain one and ties the first with it.
    /// </summary>
    public static void AssertNamedOperations<TManager, TRecord>(string keyWord, bool ascending, List<TRecord> inAscendingOrder)
    {
        var expected = ascending ? inAscendingOrder : Enumerable.Reverse(inAscendingOrder).ToList();
        var list = Enumerable.Reverse(inAscendingOrder).ToList();
        var dir = ascending ? "Asc" : "Desc";
        typeof(TManager).GetMethod("CompareBy" + dir + keyWord)!.Invoke(null, [list]);
        Assert.Equal(expected, list);

        var compare = typeof(TManager).GetMethod("Compare" + dir + keyWord)!;
        var (first, plain, last) = (inAscendingOrder[0], inAscendingOrder[^2], inAscendingOrder[^1]);
        Assert.Equal(ascending ? 1 : -1, Math.Sign((int)compare.Invoke(null, [last, plain])!));
        Assert.Equal(0, compare.Invoke(null, [first, plain]));
    }

    /// <summary>The fourteen compared values of a unit by key (DATE to ATTR); ALL is the stored <c>power_point</c>.</summary>
    public sealed class Spec() : Values<Key, Spec>(new()
    {
        [Key.DATE] = 10, [Key.RARE] = 2, [Key.LEVEL] = 10, [Key.EVO] = 2, [Key.HP] = 10, [Key.ATK] = 10,
        [Key.DEF] = 10, [Key.SATK] = 10, [Key.SDEF] = 10, [Key.CRIT] = 10, [Key.RESIST] = 10, [Key.ALL] = 10,
        [Key.STYLE] = 2, [Key.ATTR] = 2,
    })
    {
        public bool Locked { get; init; }
    }

    /// <summary>The ten compared values of a weapon by key (DATE to STYLE); ALL is the stored <c>power_point</c>.</summary>
    public sealed class WeaponSpec() : Values<WKey, WeaponSpec>(new()
    {
        [WKey.DATE] = 10, [WKey.RARE] = 2, [WKey.LEVEL] = 10, [WKey.EVO] = 2, [WKey.ATK] = 10, [WKey.DEF] = 10,
        [WKey.SATK] = 10, [WKey.SDEF] = 10, [WKey.ALL] = 10, [WKey.STYLE] = 2,
    });

    /// <summary>
    /// Installs weapon tables in the same manner (one master row per weapon, master ids from 11 so
    /// the five default rows 1 to 5 are the plain SWORD to ROD weapons of the same tables) and
    /// returns the weapons (ids "w1", "w2", ...), not added to the owned list.
    /// </summary>
    public static List<GMWeaponData> InstallWeapons(params WeaponSpec[] specs)
    {
        var set = new MasterSet().Add(new WeaponParamBase { id = 1, atk = 1, def = 1, skill_atk = 1, skill_def = 1 });
        for (var style = 0; style <= 5; style++)
        {
            set.Add(UnitTables.Modulus<WeaponStyleModulus>(style + 1, r => r.style = style));
        }

        for (var rarity = 1; rarity <= 4; rarity++)
        {
            set.Add(UnitTables.Modulus<WeaponRarityModulus>(rarity, r => r.rarity = rarity));
            for (var star = 1; star <= 3; star++)
            {
                set.Add(new WeaponLevelCap { id = rarity * 10 + star, rarity = rarity, stars = star, max_lv = 50 });
            }
        }

        for (var style = 1; style <= 5; style++)
        {
            set.Add(new Weapon { id = style, style = style, rarity = 1, max_star = 3, model_id = style, power_point_revice = 10 * style });

            // Stats the default weapons would have if they were joined with their rows.
            set.Add(new WeaponParamModulus
            {
                id = style, master_id = style, star = 1, atk_init = 7, atk_max = 7, def_init = 7, def_max = 7,
                skill_atk_init = 7, skill_atk_max = 7, skill_def_init = 7, skill_def_max = 7,
            });
        }

        for (var i = 0; i < specs.Length; i++)
        {
            var s = specs[i];
            var id = i + 11;
            set.Add(new Weapon { id = id, style = s[WKey.STYLE], rarity = s[WKey.RARE], max_star = 3, model_id = 100 + id });
            set.Add(new WeaponParamModulus
            {
                id = id, master_id = id, star = s[WKey.EVO], atk_init = s[WKey.ATK], atk_max = s[WKey.ATK], def_init = s[WKey.DEF], def_max = s[WKey.DEF],
                skill_atk_init = s[WKey.SATK], skill_atk_max = s[WKey.SATK], skill_def_init = s[WKey.SDEF], skill_def_max = s[WKey.SDEF],
            });
        }

        set.Install();
        var weapons = new List<GMWeaponData>();
        for (var i = 0; i < specs.Length; i++)
        {
            var s = specs[i];
            weapons.Add(new GMWeaponData
            {
                id = "w" + (i + 1), master_id = i + 11, level = s[WKey.LEVEL], star = s[WKey.EVO], created = s[WKey.DATE], power_point = s[WKey.ALL],
            }.Init());
        }

        return weapons;
    }

    /// <summary>Installs the tables for <paramref name="specs"/> and returns their units (ids "u1", "u2", ... in order), not added to the owned list.</summary>
    public static List<GMUnitData> Install(params Spec[] specs)
    {
        var set = new MasterSet()
            .Add(new CharaParamBase { id = 1, hp = 1, atk = 1, def = 1, crt = 1, skill_atk = 1, skill_def = 1, taigeki = 1 });
        for (var style = 0; style <= 5; style++)
        {
            set.Add(UnitTables.Modulus<CharaStyleModulus>(style + 1, r => r.style = style));
        }

        for (var rarity = 1; rarity <= 4; rarity++)
        {
            set.Add(UnitTables.Modulus<CharaRarityModulus>(rarity, r => r.rarity = rarity));
            set.Add(UnitTables.Modulus<CharaGrowExponent>(rarity, r => r.rarity = rarity));
            for (var star = 1; star <= 3; star++)
            {
                set.Add(new LevelCap { id = rarity * 10 + star, rarity = rarity, stars = star, max_lv = 50 });
            }
        }

        for (var i = 0; i < specs.Length; i++)
        {
            var s = specs[i];
            var id = i + 1;
            set.Add(new Chara { id = id, style = s[Key.STYLE], rarity = s[Key.RARE], attribute = s[Key.ATTR], awaken_max = 1 });
            set.Add(new CharaAwaken
            {
                id = id * 10 + 1, master_id = id, awaken_level = 1, model_id = id * 10 + 1,
                hp = 1, atk = 1, def = 1, crt = 1, skill_atk = 1, skill_def = 1, taigeki = 1,
            });
            set.Add(new CharaParamModulus
            {
                id = id, master_id = id, awaken_level = 1, star = s[Key.EVO],
                hp_init = s[Key.HP], hp_max = s[Key.HP], atk_init = s[Key.ATK], atk_max = s[Key.ATK],
                def_init = s[Key.DEF], def_max = s[Key.DEF], crt_init = s[Key.CRIT], crt_max = s[Key.CRIT],
                skill_atk_init = s[Key.SATK], skill_atk_max = s[Key.SATK], skill_def_init = s[Key.SDEF], skill_def_max = s[Key.SDEF],
                taigeki_init = s[Key.RESIST], taigeki_max = s[Key.RESIST],
            });
        }

        set.Install();
        var units = new List<GMUnitData>();
        for (var i = 0; i < specs.Length; i++)
        {
            var s = specs[i];
            units.Add(new GMUnitData
            {
                id = "u" + (i + 1), master_id = i + 1, level = s[Key.LEVEL], star = s[Key.EVO], created = s[Key.DATE],
                power_point = s[Key.ALL], locked = s.Locked, a_skill_lvs = [1, 1, 1],
            }.Init());
        }

        return units;
    }
}
