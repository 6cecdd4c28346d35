using Game.Data;
using GmParam;
using Key = Game.Data.GMUnitManager.sort_type;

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
    /// <summary>The fourteen compared values of a unit by key (DATE to ATTR); ALL is the stored <c>power_point</c>.</summary>
    public sealed class Spec
    {
        private readonly Dictionary<Key, int> _values = new()
        {
            [Key.DATE] = 10, [Key.RARE] = 2, [Key.LEVEL] = 10, [Key.EVO] = 2, [Key.HP] = 10, [Key.ATK] = 10,
            [Key.DEF] = 10, [Key.SATK] = 10, [Key.SDEF] = 10, [Key.CRIT] = 10, [Key.RESIST] = 10, [Key.ALL] = 10,
            [Key.STYLE] = 2, [Key.ATTR] = 2,
        };

        public int this[Key key]
        {
            get => _values[key];
            set => _values[key] = value;
        }

        public bool Locked { get; init; }

        public Spec With(Key key, int value)
        {
            this[key] = value;
            return this;
        }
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
