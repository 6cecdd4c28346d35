using System.Globalization;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names

namespace Game.Data
{
    /// <summary>
    /// One enemy at one level: a copy of its master row, every level-grown stat worked out on read.
    /// A scaled value is init + (level − 1) × (max − init) ÷ level_max in single precision (so one step
    /// short of max at the top level), cut toward zero for integers. A row without a maximum level
    /// (level_max 0 or less) reads its init values rather than dividing by zero.
    /// </summary>
    public class GMEnemyData
    {
        /// <summary>The copied master row.</summary>
        public GmParam.Enemy _master;

        /// <summary>The enemy of that master id (the all-zero row when there is none), its level at most the row's maximum.</summary>
        public GMEnemyData(int master_id, int lv)
            : this(GMQuestManager.Instance.GetEnemyMasterFromId(master_id), lv)
        {
        }

        /// <summary>An enemy of a row the caller holds (a copy is kept), its level at most the row's maximum when it has one.</summary>
        public GMEnemyData(GmParam.Enemy master, int lv)
        {
            ArgumentNullException.ThrowIfNull(master);
            _master = RowCopy.Of(master);
            level = _master.level_max > 0 ? Math.Min(lv, _master.level_max) : lv;
        }

        public int level { get; private set; }

        public int id => _master.id;

        public string name => _master.name;

        public string info => _master.info;

        public int model_id => _master.mid;

        public int collection_id => _master.collection_id;

        public int level_max => _master.level_max;

        public float dash_boost_value => _master.dash_boost_value;

        public float lift_rate => _master.lift_rate;

        public float move_wait => _master.move_wait;

        public bool is_instant_death => _master.is_instant_death;

        public int ringout_tor => ScaleInt(_master.ringout_tor_init, _master.ringout_tor_max);

        public int ringout_power => ScaleInt(_master.ringout_atk_init, _master.ringout_atk_max);

        public int ringout_def => ScaleInt(_master.ringout_def_init, _master.ringout_def_max);

        public bool isExistMaster() => _master.id != 0;

        /// <summary>The interpolation of an integer stat: init at level 1, a step of (max − init) ÷ lv_max per level, cut toward zero.</summary>
        public static int getValueOfLevel(int init, int max, int lv, int lv_max) => (int)getValueOfLevel((float)init, max, lv, lv_max);

        public static float getValueOfLevel(float init, float max, int lv, int lv_max) =>
            lv_max > 0 ? init + ((lv - 1) * ((max - init) / lv_max)) : init;

        /// <summary>Two value lists scaled element by element; empty unless both have the same, non-zero, length.</summary>
        public static List<int> getValueOfLevelList(string? init_str, string? max_str, int lv, int lv_max)
        {
            var init = getStringToValueList(init_str);
            var max = getStringToValueList(max_str);
            var list = new List<int>(init.Count);
            if (init.Count == 0 || init.Count != max.Count)
            {
                return list;
            }

            for (var i = 0; i < init.Count; i++)
            {
                list.Add(getValueOfLevel(init[i], max[i], lv, lv_max));
            }

            return list;
        }

        /// <summary>A value list: integers separated by commas (a decimal is cut toward zero, anything else reads 0).</summary>
        public static List<int> getStringToValueList(string? text) => IntList(text);

        // A type past the end of a table (a row whose tables are shorter or missing) reads 0.
        public int attr_tor(int type) => At(getValueOfLevelList(_master.attr_tor_table_init, _master.attr_tor_table_max, level, _master.level_max), type);

        public int state_atk(int type) => At(getValueOfLevelList(_master.state_atk_table_init, _master.state_atk_table_max, level, _master.level_max), type);

        public int state_tor(int type) => At(state_tor(), type);

        private static int At(List<int> list, int index) => index >= 0 && index < list.Count ? list[index] : 0;

        private float Scale(float init, float max) => getValueOfLevel(init, max, level, _master.level_max);

        private int ScaleInt(int init, int max) => (int)Scale(init, max);

        public int health => ScaleInt(_master.health_init, _master.health_max);

        public int shield => ScaleInt(_master.shield_init, _master.shield_max);

        public int skill_gauge => ScaleInt(_master.sp_init, _master.sp_max);

        public int power => ScaleInt(_master.attack_init, _master.attack_max);

        public int defense => ScaleInt(_master.defense_init, _master.defense_max);

        public float skill_attack => Scale(_master.skill_atk_init, _master.skill_atk_max);

        public float skill_defense => Scale(_master.skill_def_init, _master.skill_def_max);

        public float taigeki => Scale(_master.taigeki_init, _master.taigeki_max);

        public int experience => ScaleInt(_master.experience_init, _master.experience_max);

        /// <summary>Seconds of the enemy's rest between moves.</summary>
        public float wait => Scale(_master.wait_init, _master.wait_max);

        public int coin => ScaleInt(_master.coin_init, _master.coin_max);

        /// <summary>The ailment the enemy's hits carry (0: none) and its chance in thousandths.</summary>
        public int state_abnormal_type => _master.state_abnormal_type;

        public int state_abnormal_probability => _master.state_abnormal_probability;

        public float crit_percent => _master.crit_percent;

        public int attr => _master.attr;

        public float body_size => _master.body_size;

        public float run_speed => _master.run_speed;

        public float gravity => _master.gravity;

        public float accel => _master.accel;

        public float repel_duration => _master.repel_duration;

        public int combination_jump => _master.combination_jump;

        public float jump_power => _master.jump_power;

        public float jump_power2 => _master.jump_power2;

        public bool is_super_armor => _master.is_super_armor;

        public float attack_range => _master.attack_range;

        public float basic_move_speed => _master.basic_move_speed;

        public float basic_running_speed => _master.basic_running_speed;

        public float action_range => _master.action_range;

        public float chase_range => _master.chase_range;

        public float search_range => _master.search_range;

        public float one_distance => _master.one_distance;

        public float free_work1 => _master.free_work1;

        public float free_work2 => _master.free_work2;

        public float free_work3 => _master.free_work3;

        public float free_work4 => _master.free_work4;

        public float free_work5 => _master.free_work5;

        /// <summary>The scaled attribute-attack entry of an element.</summary>
        public int attr_atk(int type) => At(getValueOfLevelList(_master.attr_atk_table_init, _master.attr_atk_table_max, level, _master.level_max), type);

        /// <summary>The scaled status-resistance list.</summary>
        public List<int> state_tor() => getValueOfLevelList(_master.state_tor_table_init, _master.state_tor_table_max, level, _master.level_max);

        /// <summary>Index 0 to 4 gives skill_id_1 to skill_id_5; 0 for any other index.</summary>
        public int skill_id(int index) => index switch
        {
            0 => _master.skill_id_1,
            1 => _master.skill_id_2,
            2 => _master.skill_id_3,
            3 => _master.skill_id_4,
            4 => _master.skill_id_5,
            _ => 0,
        };

        /// <summary>
        /// The weight table chosen by the row's level thresholds: table k + 1 for the first threshold k
        /// that is at least the level, table 1 when none is that high, empty for a position of 3 or more.
        /// </summary>
        public List<List<int>> attack_prob()
        {
            var levels = IntList(_master.attack_prob_levels);
            var k = levels.FindIndex(t => t >= level);
            return k switch
            {
                < 0 => Groups(_master.attack_prob_table_1),
                0 => Groups(_master.attack_prob_table_1),
                1 => Groups(_master.attack_prob_table_2),
                2 => Groups(_master.attack_prob_table_3),
                _ => [],
            };
        }

        /// <summary>The weight table of a variation: 2 and 3 their tables, anything else table 1.</summary>
        public List<List<int>> attack_prob(int variation) => Groups(variation switch
        {
            2 => _master.attack_prob_table_2,
            3 => _master.attack_prob_table_3,
            _ => _master.attack_prob_table_1,
        });

        /// <summary>The attack lists: groups of sequence values.</summary>
        public List<List<int>> attack_pattern() => Groups(_master.attack_pattern_table);

        /// <summary>Coins C at the level: the blast share C × rate truncated, the rest for the hits.</summary>
        public void setCoin(out int rest_coin, out int blast_coin)
        {
            var c = coin;
            blast_coin = (int)(c * _master.blast_coin_rate);
            rest_coin = c - blast_coin;
        }

        /// <summary>Groups separated by "_", each a list of integers; an empty text has no groups.</summary>
        public static List<List<int>> Groups(string? text)
        {
            var groups = new List<List<int>>();
            if (string.IsNullOrWhiteSpace(text))
            {
                return groups;
            }

            foreach (var g in text.Split('_'))
            {
                groups.Add(IntList(g));
            }

            return groups;
        }

        /// <summary>Integers separated by ","; a decimal token is truncated toward zero, anything else counts 0.</summary>
        public static List<int> IntList(string? text)
        {
            var list = new List<int>();
            if (string.IsNullOrWhiteSpace(text))
            {
                return list;
            }

            foreach (var raw in text.Split(','))
            {
                var t = raw.Trim();
                if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
                {
                    list.Add(i);
                }
                else if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
                    && d is > int.MinValue and < int.MaxValue)
                {
                    list.Add((int)d);
                }
                else
                {
                    list.Add(0);
                }
            }

            return list;
        }
    }
}
