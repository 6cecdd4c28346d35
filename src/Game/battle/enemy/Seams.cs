// Stand-ins for what the enemies read of areas that do not exist yet, each marked with its owner;
// the owner's issue replaces it and keeps the names.
using System.Globalization;

namespace Game.Data
{
    /// <summary>
    /// STAND-IN (quest, reward and social data): one enemy master row read at a level. A scaled value
    /// is init + (level − 1) × (max − init) ÷ level_max in floating point, truncated toward zero for
    /// integers. A row without a maximum level (level_max 0 or less) reads its init values.
    /// </summary>
    public partial class GMEnemyData
    {
        private float Scale(float init, float max) =>
            _master.level_max > 0 ? init + ((level - 1) * (max - init) / _master.level_max) : init;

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

        /// <summary>The scaled attribute-attack entry of an element (0 past the end of the lists).</summary>
        public float attr_atk(int attribute)
        {
            var init = IntList(_master.attr_atk_table_init);
            var max = IntList(_master.attr_atk_table_max);
            return attribute >= 0 && attribute < init.Count ? Scale(init[attribute], attribute < max.Count ? max[attribute] : init[attribute]) : 0f;
        }

        /// <summary>The scaled status-resistance list.</summary>
        public List<int> state_tor()
        {
            var init = IntList(_master.state_tor_table_init);
            var max = IntList(_master.state_tor_table_max);
            var list = new List<int>(init.Count);
            for (var i = 0; i < init.Count; i++)
            {
                list.Add(ScaleInt(init[i], i < max.Count ? max[i] : init[i]));
            }

            return list;
        }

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
