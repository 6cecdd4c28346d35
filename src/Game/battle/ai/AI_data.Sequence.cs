/*
 * Reads the AI's sequence script into ai_seq_data: weights and packs per level, waits after a
 * pack, and distance ranges. init_seq_data gives each line to the step that belongs to the last
 * state of seq_mode_list. That step takes some text off the front, pushes, replaces or pops
 * states, and returns what is left; an empty rest asks for the next line, so a block may span
 * lines. Keywords push a head state, "{" leads into the block's contents and "}" takes the block's
 * states off again. The cur_ fields carry the level, band and pack block being filled from step to
 * step.
 */
using System.Globalization;
using Engine;

namespace Game.Battle;

// The sequence script: a nested block language read by a stack machine, line by line.
public partial class AI_data
{
    /// <summary>
    /// The numbers carry meaning. init_seq_data and the section lookups compare states by range,
    /// and several steps reach their successor with s + 1 (head to key, key head to value, value to
    /// foot). A state inserted or moved inside a group would send the reader to the wrong step.
    /// </summary>
    public enum SEQ_PARS
    {
        search_seq_command = 0,
        search_enemy_seq_head = 63,
        search_enemy_seq_level = 64,
        search_enemy_seq_level_head = 65,
        search_enemy_seq_level_command = 66,
        search_enemy_seq_level_attack_head = 67,
        search_enemy_seq_level_attack_key = 68,
        search_enemy_seq_level_attack_key_head = 69,
        search_enemy_seq_level_attack_key_value = 70,
        search_enemy_seq_level_attack_key_foot = 71,
        search_enemy_seq_level_basic_action_head = 72,
        search_enemy_seq_level_basic_action_key = 73,
        search_enemy_seq_level_basic_action_key_head = 74,
        search_enemy_seq_level_basic_action_key_value = 75,
        search_enemy_seq_level_basic_action_key_foot = 76,
        search_enemy_seq_level_distance_head = 77,
        search_enemy_seq_level_distance_key = 78,
        search_enemy_seq_level_distance_key_head = 79,
        search_enemy_seq_level_distance_key_value = 80,
        search_enemy_seq_level_distance_key_foot = 81,
        search_enemy_seq_level_defense_head = 82,
        search_enemy_seq_level_defense_value = 83,
        search_enemy_seq_level_defense_foot = 84,
        search_enemy_seq_level_move_style_head = 85,
        search_enemy_seq_level_move_style_value = 86,
        search_enemy_seq_level_move_style_foot = 87,
        search_enemy_seq_level_pack_list_block_head = 88,
        search_enemy_seq_level_pack_list_pack_block = 89,
        search_enemy_seq_level_pack_data_block_head = 90,
        search_enemy_seq_level_pack_data_block_name = 91,
        search_enemy_seq_level_pack_data_block_weight = 92,
        search_enemy_seq_level_pack_data_block_foot = 93,
        search_action_weight_head = 94,
        search_action_weight_level = 95,
        search_action_weight_level_head = 96,
        search_action_weight_level_value = 97,
        search_action_weight_level_foot = 98,
        search_action_range_head = 99,
        search_action_range_range = 100,
        search_action_range_range_head = 101,
        search_action_range_range_value = 102,
        search_action_range_range_foot = 103,
    }

    public readonly record struct struct_seq(string seq_str, SEQ_PARS seq_no);

    public sealed class PROB_LIST_BLOCK
    {
        public List<float> prob_block = [];
        /// <summary>
        /// Sum of prob_block, kept in step by init and setValue. A weight added to the list
        /// directly would leave getRandomIndex scaling its draw to the old sum.
        /// </summary>
        public float total;

        public void init()
        {
            prob_block.Clear();
            total = 0f;
        }

        public void setValue(float value)
        {
            prob_block.Add(value);
            total += value;
        }

        public float getValue(int index) => index >= 0 && index < prob_block.Count ? prob_block[index] : 0f;

        public float getTotalValue() => total;

        /// <summary>Weighted pick: t = r × total, the first index after which t lies below the running sum; 0 when none.</summary>
        public int getRandomIndex()
        {
            // Weights 20, 30 and 50 total 100; a draw of 0.45 gives t = 45, which is not below 20
            // but is below 20 + 30, so the answer is index 1. The weights need not add up to 100,
            // and a weight of 0 adds nothing to the sum, so its entry is passed over.
            var t = PlainRandom.Value() * total;
            var sum = 0f;
            for (var i = 0; i < prob_block.Count; i++)
            {
                sum += prob_block[i];
                if (t < sum)
                {
                    return i;
                }
            }

            return 0;
        }
    }

    /// <summary>
    /// Weight lists keyed by the number of a distance band. Lookups of a band without a list answer
    /// 0, which a caller cannot tell from a real pick of index 0.
    /// </summary>
    public sealed class PROB_DICT_BLOCK
    {
        public Dictionary<int, PROB_LIST_BLOCK> prob_dict_block = [];

        public void init() => prob_dict_block.Clear();

        /// <summary>
        /// Keeps a list that is already there, so a band named twice within one section goes on
        /// filling the same list: NEAR{10} and then NEAR{20} give two values.
        /// </summary>
        public void create(int key) => prob_dict_block.TryAdd(key, new PROB_LIST_BLOCK());

        /// <summary>
        /// A value for a band that create has not opened is dropped.
        /// </summary>
        public void setValue(int key, float value)
        {
            if (prob_dict_block.TryGetValue(key, out var list))
            {
                list.setValue(value);
            }
        }

        public int getRandomIndex(int key) => prob_dict_block.TryGetValue(key, out var list) ? list.getRandomIndex() : 0;

        public float getValue(int key, int index) => prob_dict_block.TryGetValue(key, out var list) ? list.getValue(index) : 0f;

        public float getTotalValue(int key) => prob_dict_block.TryGetValue(key, out var list) ? list.getTotalValue() : 0f;
    }

    public sealed class PACK_DATA_PROB
    {
        public string pack_name = "";
        public int pack_weight;

        public void init()
        {
            pack_name = "";
            pack_weight = 0;
        }
    }

    public sealed class PACK_DATA_BLOCK
    {
        public List<PACK_DATA_PROB> block = [];
        public int total_weight;

        /// <summary>
        /// Adds to the list and the total together, because setEnemySeq scales its draw by
        /// total_weight.
        /// </summary>
        public void create(string name, int weight)
        {
            block.Add(new PACK_DATA_PROB { pack_name = name, pack_weight = weight });
            total_weight += weight;
        }
    }

    public sealed class PACK_LIST_BLOCK
    {
        /// <summary>
        /// The position in this list is the pack list number that setEnemySeq looks up, so the
        /// order of the PACKDATA_PROB blocks in the script matters: the seventh block has index 6,
        /// the first of the near attack picks.
        /// </summary>
        public List<PACK_DATA_BLOCK> pack_block = [];

        public void init() => pack_block.Clear();

        public void create() => pack_block.Add(new PACK_DATA_BLOCK());
    }

    public sealed class ENEMY_SEQ_LEVEL
    {
        public PROB_DICT_BLOCK attack_block = new();
        public PROB_DICT_BLOCK basic_action_block = new();
        public PROB_DICT_BLOCK distance_block = new();
        public PROB_LIST_BLOCK defense_block = new();
        public PROB_LIST_BLOCK move_style_block = new();
        public PACK_LIST_BLOCK pack_list_block = new();
    }

    public sealed class ENEMY_SEQ
    {
        public Dictionary<int, ENEMY_SEQ_LEVEL> level_block = [];
        public bool exist;

        public void create(int level)
        {
            // A level named again after others re-opens it.
            level_block.TryAdd(level, new ENEMY_SEQ_LEVEL());
            exist = true;
        }
    }

    public sealed class ACTION_WAIT
    {
        public Dictionary<int, List<float>> wait_time = [];
        public bool exist;

        /// <summary>
        /// Starts the level with an empty list, so a level given twice keeps only its later values,
        /// unlike ENEMY_SEQ.create. The first two values become the lower and upper bound in
        /// getActionWaitWithLevel.
        /// </summary>
        public void create(int level)
        {
            wait_time[level] = [];
            exist = true;
        }

        public void setValue(int level, float value)
        {
            if (wait_time.TryGetValue(level, out var list))
            {
                list.Add(value);
            }
        }
    }

    public sealed class ACTION_RANGE
    {
        public Dictionary<int, float> range = [];
        public bool exist;

        public void create(int key, float distance)
        {
            range[key] = distance;
            exist = true;
        }

        /// <summary>
        /// A band without an entry answers 0. As no distance lies below 0, getAiDistanceStatus then
        /// never reports that band.
        /// </summary>
        public float getRange(int key) => range.TryGetValue(key, out var d) ? d : 0f;
    }

    public sealed class AI_SEQ_DATA
    {
        public ENEMY_SEQ enemy_seq = new();
        public ACTION_WAIT action_wait = new();
        public ACTION_RANGE action_range = new();
    }

    private static readonly struct_seq[] enemy_level_cmd_tbl = [new("LEVEL_START_", SEQ_PARS.search_enemy_seq_level_head)];

    private static readonly struct_seq[] enemy_level_seq_cmd_tbl =
    [
        new("ATTACK_PROB", SEQ_PARS.search_enemy_seq_level_attack_head),
        new("DEFENSE_PROB", SEQ_PARS.search_enemy_seq_level_defense_head),
        new("BASIC_ACTION_PROB", SEQ_PARS.search_enemy_seq_level_basic_action_head),
        new("DISTANCE_PROB", SEQ_PARS.search_enemy_seq_level_distance_head),
        new("MOVE_STYLE_PROB", SEQ_PARS.search_enemy_seq_level_move_style_head),
        new("PACK_LIST_BLOCK", SEQ_PARS.search_enemy_seq_level_pack_list_block_head),
    ];

    private static readonly struct_seq[] enemy_level_seq_attack_cmd_tbl = Bands(SEQ_PARS.search_enemy_seq_level_attack_key_head);
    private static readonly struct_seq[] enemy_level_seq_basic_action_cmd_tbl = Bands(SEQ_PARS.search_enemy_seq_level_basic_action_key_head);
    private static readonly struct_seq[] enemy_level_seq_distance_cmd_tbl = Bands(SEQ_PARS.search_enemy_seq_level_distance_key_head);
    private static readonly struct_seq[] enemy_level_seq_pack_cmd_tbl = [new("PACKDATA_PROB", SEQ_PARS.search_enemy_seq_level_pack_data_block_head)];
    private static readonly struct_seq[] action_weight_cmd_tbl = [new("WAIT_LEVEL_", SEQ_PARS.search_action_weight_level_head)];
    private static readonly struct_seq[] action_range_cmd_tbl = Bands(SEQ_PARS.search_action_range_range_head);

    /// <summary>
    /// All three keywords lead to the same state; which one was read is remembered in
    /// cur_key_string.
    /// </summary>
    private static struct_seq[] Bands(SEQ_PARS next) => [new("NEAR", next), new("MIDDLE", next), new("FAR", next)];

    /// <summary>
    /// The stack of open states, the last one being current. Push goes a level deeper, Become swaps
    /// the current state at the same depth, and Pop stops at the first entry, so Current still has
    /// an element to read after surplus closing braces.
    /// </summary>
    public List<SEQ_PARS> seq_mode_list = [SEQ_PARS.search_seq_command];
    /// <summary>
    /// Shared by the enemy levels and the wait levels; each of the two sections sets it to 0 when
    /// it opens.
    /// </summary>
    public int cur_lv_no;
    /// <summary>
    /// Index of the pack block being filled. It returns to 0 when a pack list opens and rises by
    /// one at the "}" that ends a PACKDATA_PROB block.
    /// </summary>
    public int cur_pdata_no;
    public string cur_key_string = "";
    /// <summary>
    /// One scratch entry reused for all packs. That works because PACK_DATA_BLOCK.create copies its
    /// name and weight into a new object.
    /// </summary>
    public PACK_DATA_PROB current_packdata = new();
    public struct_seq[] root_cmd_tbl;

    private int _rootNumber;
    private int _lineNo;

    private SEQ_PARS Current => seq_mode_list[^1];

    private void Push(SEQ_PARS s) => seq_mode_list.Add(s);

    private void Pop(int n)
    {
        for (var i = 0; i < n && seq_mode_list.Count > 1; i++)
        {
            seq_mode_list.RemoveAt(seq_mode_list.Count - 1);
        }
    }

    private void Become(SEQ_PARS s) => seq_mode_list[^1] = s;

    /// <summary>
    /// Null while cur_lv_no has no entry. The steps then still walk through the text, so the braces
    /// stay matched, but store nothing.
    /// </summary>
    private ENEMY_SEQ_LEVEL? Level => ai_seq_data.enemy_seq.level_block.GetValueOrDefault(cur_lv_no);

    private int CurrentBand => BaseEnemy.getEnemyDistanceStatus(cur_key_string);

    public void init_seq_data(string text)
    {
        _rootNumber = 0;
        _lineNo = 0;
        foreach (var line in text.Split('\n'))
        {
            _lineNo++;
            var rest = getEnableString(line);
            var guard = 0;
            // One line can take many steps, as each handles only the text up to its own keyword or
            // brace.
            while (rest.Length > 0)
            {
                // Counts the steps within one line. A step that handed back its text unchanged
                // without changing state would otherwise loop forever; here the rest of the line
                // is given up with a warning and reading goes on with the next.
                if (++guard > 10_000)
                {
                    Warn("AI sequence script line " + _lineNo + ": reading stopped on \"" + rest + "\"");
                    break;
                }

                rest = Current switch
                {
                    SEQ_PARS.search_seq_command => search_seq_cmd(rest, root_cmd_tbl, ref _rootNumber),
                    >= SEQ_PARS.search_enemy_seq_head and <= SEQ_PARS.search_enemy_seq_level_pack_data_block_foot => search_enemy_process(rest),
                    >= SEQ_PARS.search_action_weight_head and <= SEQ_PARS.search_action_weight_level_foot => search_action_weight_process(rest),
                    _ => search_action_range_process(rest),
                };
            }
        }
    }

    /// <summary>The keyword step: the first keyword of the table found anywhere in the text opens its state.</summary>
    public string search_seq_cmd(string str, struct_seq[] tbls, ref int number)
    {
        // Table order decides, not the position in the text: with two keywords of one table on a
        // line, the one listed first in the table is taken, even if it stands second.
        foreach (var cmd in tbls)
        {
            var at = str.IndexOf(cmd.seq_str, StringComparison.Ordinal);
            if (at < 0)
            {
                continue;
            }

            // Only the keyword is cut out, so anything before it stays in front of the number.
            // "LEVEL_START_3{" becomes "3{", whose part before the brace reads as 3.
            str = str.Remove(at, cmd.seq_str.Length);
            var brace = str.IndexOf('{');
            // A negative number on entry says that the keyword carries none; such callers pass -1.
            // Otherwise an unreadable number is warned about and the old value stays, but the
            // block is still entered.
            if (number >= 0)
            {
                var digits = brace < 0 ? str : str[..brace];
                if (int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                {
                    number = n;
                }
                else
                {
                    Warn("AI sequence script line " + _lineNo + ": " + cmd.seq_str + " without a number (\"" + digits + "\")");
                }
            }

            // The "{" is left in the returned text because the pushed head state looks for it.
            // Without one the rest of the line is dropped, and the head state waits for the brace
            // on a later line.
            Push(cmd.seq_no);
            return brace < 0 ? "" : str[brace..];
        }

        return CloseByBrace(str);
    }

    /// <summary>No keyword: a "}" closes the block the current state belongs to (two states), else the line is ignored.</summary>
    private string CloseByBrace(string str)
    {
        var close = str.IndexOf('}');
        // A block holds two states, its head and its contents, so three entries are the least that
        // can lose two and keep the root. A "}" met at the root is ignored together with the rest
        // of its line.
        if (close >= 0 && seq_mode_list.Count >= 3)
        {
            Pop(2);
            return str[(close + 1)..];
        }

        return "";
    }

    /// <summary>The key step: the first of "NEAR", "MIDDLE", "FAR" found becomes the current band keyword.</summary>
    public string search_seq_cmd_key(string str, struct_seq[] tbls, ref string key_string)
    {
        foreach (var cmd in tbls)
        {
            var at = str.IndexOf(cmd.seq_str, StringComparison.Ordinal);
            if (at < 0)
            {
                continue;
            }

            // The keyword is kept as text and turned into a band number later, by CurrentBand.
            key_string = cmd.seq_str;
            Push(cmd.seq_no);
            return str.Remove(at, cmd.seq_str.Length);
        }

        return CloseByBrace(str);
    }

    /// <summary>The head step: drops through the first "{" and pushes <paramref name="next_mode"/>.</summary>
    public string search_seq_head(string str, SEQ_PARS next_mode)
    {
        var brace = str.IndexOf('{');
        if (brace < 0)
        {
            _headOpened = false;
            return "";
        }

        _headOpened = true;
        Push(next_mode);
        return str[(brace + 1)..];
    }

    /// <summary>
    /// Tells whether the last search_seq_head found its brace. The returned text cannot show it: a
    /// line ending in "{" and a line without any brace both give "".
    /// </summary>
    private bool _headOpened;

    /// <summary>Opens a block at its "{" like <see cref="search_seq_head"/>; <paramref name="opened"/> runs when the block opened.</summary>
    private string OpenBlock(string str, SEQ_PARS next_mode, Action opened)
    {
        var rest = search_seq_head(str, next_mode);
        if (_headOpened)
        {
            // Runs after the push, so Current is already the inner state; a callback that needs
            // the head state must have captured it beforehand.
            opened();
        }

        return rest;
    }

    /// <summary>Which brace comes first: 1 an opening one, -1 a closing one, 0 none; its index.</summary>
    private static int FirstBrace(string str, out int at)
    {
        // For "}{" the closing brace at 0 wins and the answer is -1; with no brace at all the
        // index is -1 too and must not be used.
        var open = str.IndexOf('{');
        var close = str.IndexOf('}');
        if (open >= 0 && (close < 0 || open < close))
        {
            at = open;
            return 1;
        }

        at = close;
        return close >= 0 ? -1 : 0;
    }

    /// <summary>A block head: a "{" first opens <paramref name="open"/>, a "}" first closes the block; else the line is ignored.</summary>
    private string BraceHead(string str, SEQ_PARS open, int closePops, Action? opened = null, Action? closed = null)
    {
        var kind = FirstBrace(str, out var at);
        if (kind == 0)
        {
            return "";
        }

        if (kind > 0)
        {
            // Replaces the head state instead of pushing on it. The depth stays the same, which is
            // why the foot of such a block pops a single state.
            Become(open);
            opened?.Invoke();
        }
        else
        {
            Pop(closePops);
            closed?.Invoke();
        }

        return str[(at + 1)..];
    }

    /// <summary>A list of numbers up to "}" into <paramref name="add"/>; with the "}" the state becomes <paramref name="foot"/>.</summary>
    private string ValueStep(string str, Action<float> add, SEQ_PARS foot)
    {
        var close = str.IndexOf('}');
        var list = close < 0 ? str : str[..close];
        // A list may run over several lines, since the state stays until "}" is seen. Items that
        // are no number, such as the empty one after a trailing comma, are skipped, so a value's
        // index is the count of readable items before it.
        foreach (var item in list.Split(','))
        {
            if (ReadNumber(item) is { } v)
            {
                add(v);
            }
        }

        if (close < 0)
        {
            return "";
        }

        // The "}" stays in the returned text, because the foot state needs it to close the block.
        Become(foot);
        return str[close..];
    }

    /// <summary>
    /// Null, not 0, marks an unreadable item. The invariant culture fixes "." as the decimal point
    /// whatever the machine's language. Spaces, exponents and thousands separators are not
    /// accepted: "1.5" gives 1.5, while "1e3" and "" give null.
    /// </summary>
    private static float? ReadNumber(string item)
    {
        if (int.TryParse(item, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
        {
            return i;
        }

        return float.TryParse(item, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var f) ? f : null;
    }

    /// <summary>A closing state: its "}" is dropped through and <paramref name="pops"/> states go; without one the line is ignored.</summary>
    private string FootStep(string str, int pops)
    {
        var close = str.IndexOf('}');
        if (close < 0)
        {
            return "";
        }

        Pop(pops);
        return str[(close + 1)..];
    }

    /// <summary>
    /// Finds the weights of the current level that a state belongs to, by the state's number. The
    /// last arm takes whatever is left, so this may be asked only for attack, basic action and
    /// distance states.
    /// </summary>
    private PROB_DICT_BLOCK? Section(SEQ_PARS s) => Level is not { } l ? null : s switch
    {
        >= SEQ_PARS.search_enemy_seq_level_attack_head and <= SEQ_PARS.search_enemy_seq_level_attack_key_foot => l.attack_block,
        >= SEQ_PARS.search_enemy_seq_level_basic_action_head and <= SEQ_PARS.search_enemy_seq_level_basic_action_key_foot => l.basic_action_block,
        _ => l.distance_block,
    };

    /// <summary>
    /// Example from the command state, with ATTACK_PROB{NEAR{10,20,30}}: the keyword pushes the
    /// attack head, "{" pushes the key state, NEAR pushes the key head, and the second "{" turns
    /// that into the value state. The three numbers go to the NEAR list, the first "}" returns to
    /// the key state, and the last one pops two states, back to the command state.
    /// </summary>
    public string search_enemy_process(string str)
    {
        var s = Current;
        switch (s)
        {
            case SEQ_PARS.search_enemy_seq_head:
                // The reset lets the first level count as a change below. If a wait section had
                // left 1 here, LEVEL_START_1 would look unchanged and its level would not be
                // created.
                return OpenBlock(str, SEQ_PARS.search_enemy_seq_level, () => cur_lv_no = 0);
            case SEQ_PARS.search_enemy_seq_level:
            {
                var before = cur_lv_no;
                var rest = search_seq_cmd(str, enemy_level_cmd_tbl, ref cur_lv_no);
                // A changed number shows that a level keyword was read; a closing brace or ignored
                // text leaves it alone and creates nothing.
                if (cur_lv_no != before)
                {
                    ai_seq_data.enemy_seq.create(cur_lv_no);
                }

                return rest;
            }

            case SEQ_PARS.search_enemy_seq_level_head:
                return search_seq_head(str, SEQ_PARS.search_enemy_seq_level_command);
            case SEQ_PARS.search_enemy_seq_level_command:
            {
                var none = -1;
                return search_seq_cmd(str, enemy_level_seq_cmd_tbl, ref none);
            }

            case SEQ_PARS.search_enemy_seq_level_attack_head or SEQ_PARS.search_enemy_seq_level_basic_action_head or SEQ_PARS.search_enemy_seq_level_distance_head:
                // s is captured because Current has moved on to the key state when the callback
                // runs. Clearing the section means that a section repeated within a level replaces
                // the earlier one.
                return OpenBlock(str, s + 1, () =>
                {
                    cur_key_string = "";
                    Section(s)?.init();
                });
            case SEQ_PARS.search_enemy_seq_level_attack_key:
                return search_seq_cmd_key(str, enemy_level_seq_attack_cmd_tbl, ref cur_key_string);
            case SEQ_PARS.search_enemy_seq_level_basic_action_key:
                return search_seq_cmd_key(str, enemy_level_seq_basic_action_cmd_tbl, ref cur_key_string);
            case SEQ_PARS.search_enemy_seq_level_distance_key:
                return search_seq_cmd_key(str, enemy_level_seq_distance_cmd_tbl, ref cur_key_string);
            case SEQ_PARS.search_enemy_seq_level_attack_key_head or SEQ_PARS.search_enemy_seq_level_basic_action_key_head or SEQ_PARS.search_enemy_seq_level_distance_key_head:
                // The band's list is created only at the "{", before the value state delivers its
                // first number; setValue would drop numbers without it.
                return BraceHead(str, s + 1, 2, () => Section(s)?.create(CurrentBand));

            case SEQ_PARS.search_enemy_seq_level_attack_key_value or SEQ_PARS.search_enemy_seq_level_basic_action_key_value or SEQ_PARS.search_enemy_seq_level_distance_key_value:
            {
                var block = Section(s);
                var band = CurrentBand;
                return ValueStep(str, v => block?.setValue(band, v), s + 1);
            }

            case SEQ_PARS.search_enemy_seq_level_attack_key_foot or SEQ_PARS.search_enemy_seq_level_basic_action_key_foot or SEQ_PARS.search_enemy_seq_level_distance_key_foot:
                return FootStep(str, 1);
            case SEQ_PARS.search_enemy_seq_level_defense_head or SEQ_PARS.search_enemy_seq_level_move_style_head:
            {
                var brace = str.IndexOf('{');
                if (brace < 0)
                {
                    return "";
                }

                // These weights have no distance band, so the numbers follow the first brace
                // directly, with no key step between.
                Push(s + 1);
                ListSection(s)?.init();
                return str[(brace + 1)..];
            }

            case SEQ_PARS.search_enemy_seq_level_defense_value or SEQ_PARS.search_enemy_seq_level_move_style_value:
            {
                var list = ListSection(s);
                return ValueStep(str, v => list?.setValue(v), s + 1);
            }

            case SEQ_PARS.search_enemy_seq_level_defense_foot or SEQ_PARS.search_enemy_seq_level_move_style_foot:
                // Pops two states, since the value state was pushed on top of the head here and
                // did not replace it.
                return FootStep(str, 2);
            case SEQ_PARS.search_enemy_seq_level_pack_list_block_head:
                return OpenBlock(str, SEQ_PARS.search_enemy_seq_level_pack_list_pack_block, () =>
                {
                    Level?.pack_list_block.init();
                    cur_pdata_no = 0;
                });
            case SEQ_PARS.search_enemy_seq_level_pack_list_pack_block:
            {
                var none = -1;
                var depth = seq_mode_list.Count;
                var rest = search_seq_cmd(str, enemy_level_seq_pack_cmd_tbl, ref none);
                // A deeper stack is the sign that PACKDATA_PROB was read, since the number stays
                // -1 and tells nothing. The block is added now, so that cur_pdata_no points at it
                // when its first entry is finished.
                if (seq_mode_list.Count > depth)
                {
                    Level?.pack_list_block.create();
                }

                return rest;
            }

            case SEQ_PARS.search_enemy_seq_level_pack_data_block_head:
                // Reached both at the start of a pack block and after each of its entries: a "{"
                // begins an entry, while a "}" ends the whole block and moves on to the next pack
                // number.
                return BraceHead(str, SEQ_PARS.search_enemy_seq_level_pack_data_block_name, 1, closed: () => cur_pdata_no++);

            case SEQ_PARS.search_enemy_seq_level_pack_data_block_name:
            {
                var comma = str.IndexOf(',');
                var reference = comma < 0 ? str : str[..comma];
                var rest = comma < 0 ? "" : str[(comma + 1)..];
                // The block's own "{" has already led here, so the first entry's brace may still
                // be in the text; searching for "PACK_" passes over it. "{PACK_RUSH,30}" gives the
                // name "RUSH", cut 5 characters after the match, and leaves "30}" for the weight.
                var p = reference.IndexOf("PACK_", StringComparison.Ordinal);
                if (p >= 0)
                {
                    current_packdata.pack_name = reference[(p + 5)..];
                    Become(SEQ_PARS.search_enemy_seq_level_pack_data_block_weight);
                }
                else
                {
                    // Without a pack reference, the text up to the comma is dropped and the reader
                    // waits for the next brace.
                    current_packdata.init();
                    Become(SEQ_PARS.search_enemy_seq_level_pack_data_block_head);
                }

                return rest;
            }

            case SEQ_PARS.search_enemy_seq_level_pack_data_block_weight:
            {
                var close = str.IndexOf('}');
                var digits = close < 0 ? str : str[..close];
                if (int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var w))
                {
                    current_packdata.pack_weight = w;
                }
                else
                {
                    Warn("AI sequence script line " + _lineNo + ": pack weight \"" + digits + "\" is no integer; weight 0");
                    // With weight 0 the entry is still listed but adds nothing to the total.
                    // Setting it also clears the weight left from the previous entry in the shared
                    // scratch object.
                    current_packdata.pack_weight = 0;
                }

                Become(SEQ_PARS.search_enemy_seq_level_pack_data_block_foot);
                return close < 0 ? "" : str[close..];
            }

            case SEQ_PARS.search_enemy_seq_level_pack_data_block_foot:
            {
                var close = str.IndexOf('}');
                if (close < 0)
                {
                    return "";
                }

                // An entry is stored only here, at its closing brace, when both name and weight
                // have been read.
                setPackDataEnemy(current_packdata);
                Become(SEQ_PARS.search_enemy_seq_level_pack_data_block_head);
                return str[(close + 1)..];
            }

            default:
                return "";
        }
    }

    /// <summary>
    /// The counterpart of Section for the two lists without bands; a state outside the defense
    /// range is taken as move style.
    /// </summary>
    private PROB_LIST_BLOCK? ListSection(SEQ_PARS s) => Level is not { } l ? null :
        s is >= SEQ_PARS.search_enemy_seq_level_defense_head and <= SEQ_PARS.search_enemy_seq_level_defense_foot ? l.defense_block : l.move_style_block;

    /// <summary>Appends the finished pack entry to the current pack block of the current level.</summary>
    public void setPackDataEnemy(PACK_DATA_PROB pdata)
    {
        // An entry with no level or no open pack block to go to is dropped.
        if (Level is { } l && cur_pdata_no >= 0 && cur_pdata_no < l.pack_list_block.pack_block.Count)
        {
            l.pack_list_block.pack_block[cur_pdata_no].create(pdata.pack_name, pdata.pack_weight);
        }
    }

    /// <summary>
    /// Reads the pauses after a pack. WAIT_LEVEL_2{0.5,1.5} sets cur_lv_no to 2, creates an empty
    /// list at the "{" and adds both values; getActionWaitWithLevel then draws between them, so a
    /// draw of 0.5 gives a pause of 1.
    /// </summary>
    public string search_action_weight_process(string str)
    {
        switch (Current)
        {
            case SEQ_PARS.search_action_weight_head:
                return OpenBlock(str, SEQ_PARS.search_action_weight_level, () => cur_lv_no = 0);
            case SEQ_PARS.search_action_weight_level:
                return search_seq_cmd(str, action_weight_cmd_tbl, ref cur_lv_no);
            case SEQ_PARS.search_action_weight_level_head:
                return BraceHead(str, SEQ_PARS.search_action_weight_level_value, 2, () => ai_seq_data.action_wait.create(cur_lv_no));

            case SEQ_PARS.search_action_weight_level_value:
            {
                var level = cur_lv_no;
                return ValueStep(str, v => ai_seq_data.action_wait.setValue(level, v), SEQ_PARS.search_action_weight_level_foot);
            }

            case SEQ_PARS.search_action_weight_level_foot:
                return FootStep(str, 1);
            default:
                return "";
        }
    }

    /// <summary>
    /// Reads one distance per band: NEAR{3.5} stores 3.5 under the number of NEAR, the upper limit
    /// that getAiDistanceStatus compares with.
    /// </summary>
    public string search_action_range_process(string str)
    {
        switch (Current)
        {
            case SEQ_PARS.search_action_range_head:
                return OpenBlock(str, SEQ_PARS.search_action_range_range, () => cur_key_string = "");
            case SEQ_PARS.search_action_range_range:
                return search_seq_cmd_key(str, action_range_cmd_tbl, ref cur_key_string);
            case SEQ_PARS.search_action_range_range_head:
                return BraceHead(str, SEQ_PARS.search_action_range_range_value, 2);

            case SEQ_PARS.search_action_range_range_value:
            {
                var close = str.IndexOf('}');
                var text = close < 0 ? str : str[..close];
                // The text up to the brace must be a single number; a list such as "3,5" is warned
                // about and leaves the band as it was.
                if (ReadNumber(text) is { } d)
                {
                    ai_seq_data.action_range.create(CurrentBand, d);
                }
                else
                {
                    Warn("AI sequence script line " + _lineNo + ": range \"" + text + "\" is no number");
                }

                // Moves on even without a "}" on this line, so the number has to stand on one line
                // while the brace may follow on a later one.
                Become(SEQ_PARS.search_action_range_range_foot);
                return close < 0 ? "" : str[close..];
            }

            case SEQ_PARS.search_action_range_range_foot:
                return FootStep(str, 1);
            default:
                return "";
        }
    }
}
