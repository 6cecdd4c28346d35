using System.Globalization;
using Engine;

namespace Game.Battle;

/// <summary>
/// The action scripts of one fighting style: the pack script (named lists of button parts) and the
/// sequence script (per-level probability tables, pauses and distance bands). Every AI-played
/// fighter adds one, reads both scripts once in <see cref="init"/> and asks its questions afterwards.
/// </summary>
public partial class AI_data : Component
{
    public enum PACK_PARS
    {
        search_key = 0,
        search_parts_head = 1,
        search_parts_data = 2,
    }

    public enum AI_SEQ_MODE
    {
        NO_TARGET = 0,
        ENEMY_SEQ = 1,
    }

    public const string PackParseError = "PACK DATA パースエラー";

    /// <summary>The part codes in the order a part name is matched against them.</summary>
    public static readonly string[] parts_prefix_tbl = ["FT", "DF", "WK", "RN", "ES", "JP", "AT", "DN", "OP", "PW"];

    public AI_SEQ_DATA ai_seq_data = new();
    public Dictionary<string, List<string>> pack_data = new(StringComparer.Ordinal);
    public string now_key = "";
    public PACK_PARS pack_pars_mode;

    public AI_data()
    {
        root_cmd_tbl =
        [
            new struct_seq("ENEMY_SEQ_", SEQ_PARS.search_enemy_seq_head),
            new struct_seq("ACTION_WAIT_", SEQ_PARS.search_action_weight_head),
            new struct_seq("ACTION_RANGE_", SEQ_PARS.search_action_range_head),
        ];
    }

    /// <summary>The resource path of a script: "players/player_" + number (three digits at least) + suffix.</summary>
    public static string ScriptPath(int ai_no, string suffix) =>
        "players/player_" + ai_no.ToString("D3", CultureInfo.InvariantCulture) + suffix;

    /// <summary>Reads the pack and sequence scripts of script number <paramref name="ai_no"/>.</summary>
    public void init(int ai_no)
    {
        var pack = AiResources.LoadText(ScriptPath(ai_no, "_pack"));
        var seq = AiResources.LoadText(ScriptPath(ai_no, "_seq"));
        if (pack == null || seq == null)
        {
            Log.Warning("AI scripts missing for script number " + ai_no + (pack == null ? " (pack)" : "") + (seq == null ? " (seq)" : "") + "; the AI plays with empty tables");
        }

        initFromText(pack ?? "", seq ?? "");
    }

    /// <summary>Reads both scripts from their texts.</summary>
    public void initFromText(string packText, string seqText)
    {
        var fresh = !_read;
        _read = true;
        if (fresh && Kept(packText, seqText) is { } kept)
        {
            kept.Into(this);
            return;
        }

        _warned = false;
        current_packdata = new PACK_DATA_PROB();
        pack_data = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        init_pack_data(packText);
        ai_seq_data = new AI_SEQ_DATA();
        seq_mode_list = [SEQ_PARS.search_seq_command];
        init_seq_data(seqText);
        if (fresh && !_warned)
        {
            lock (ReadTables)
            {
                ReadTables[seqText] = ReadScripts.Of(this, packText);
            }
        }
    }

    // Whether reading the scripts logged a fault: such scripts are read (and logged) again by the next
    // fighter. Only a first read, from the fields' first values, is kept or taken.
    private bool _warned;
    private bool _read;

    private void Warn(string message)
    {
        _warned = true;
        Log.Warning(message);
    }

    // The tables read from each pair of script texts. Nothing changes them once read (the questions
    // only look them up), so every fighter of a style, in this battle and the next (a tower's next
    // floor), shares them instead of reading the texts again, which makes thousands of small strings.
    // By the sequence text, each with the pack text it was read with.
    private static readonly Dictionary<string, ReadScripts> ReadTables = new(StringComparer.Ordinal);

    private static ReadScripts? Kept(string packText, string seqText)
    {
        lock (ReadTables)
        {
            return ReadTables.TryGetValue(seqText, out var kept) && string.Equals(kept.Pack, packText, StringComparison.Ordinal) ? kept : null;
        }
    }

    // The tables and where the reader stopped, as a fresh read of the same texts leaves them.
    private sealed record ReadScripts(
        string Pack, Dictionary<string, List<string>> PackData, AI_SEQ_DATA SeqData, PACK_DATA_PROB Current, string NowKey, PACK_PARS PackMode,
        List<SEQ_PARS> SeqModes, int Level, int DataNo, string Key, int RootNumber, int LineNo)
    {
        public static ReadScripts Of(AI_data d, string pack) => new(
            pack, d.pack_data, d.ai_seq_data, d.current_packdata, d.now_key, d.pack_pars_mode, Copy(d.seq_mode_list), d.cur_lv_no, d.cur_pdata_no,
            d.cur_key_string, d._rootNumber, d._lineNo);

        public void Into(AI_data d)
        {
            (d.pack_data, d.ai_seq_data, d.current_packdata, d.now_key, d.pack_pars_mode) = (PackData, SeqData, Current, NowKey, PackMode);
            d.seq_mode_list = Copy(SeqModes);
            (d.cur_lv_no, d.cur_pdata_no, d.cur_key_string, d._rootNumber, d._lineNo, d._warned) = (Level, DataNo, Key, RootNumber, LineNo, false);
        }

        // Element by element: the list's own copying members are not compiled ahead of time for this enum.
        private static List<SEQ_PARS> Copy(List<SEQ_PARS> modes)
        {
            var copy = new List<SEQ_PARS>(modes.Count);
            foreach (var m in modes)
            {
                copy.Add(m);
            }

            return copy;
        }
    }

    /// <summary>Removes blanks, ideographic spaces and tabs everywhere, then cuts the line at its first "//".</summary>
    public static string getEnableString(string old_str)
    {
        var s = old_str.Replace(" ", "", StringComparison.Ordinal).Replace("\u3000", "", StringComparison.Ordinal).Replace("\t", "", StringComparison.Ordinal);
        var c = s.IndexOf("//", StringComparison.Ordinal);
        return c >= 0 ? s[..c] : s;
    }

    public void init_pack_data(string text)
    {
        pack_pars_mode = PACK_PARS.search_key;
        foreach (var line in text.Split('\n'))
        {
            var rest = getEnableString(line);
            while (rest.Length > 0)
            {
                rest = pack_pars_mode switch
                {
                    PACK_PARS.search_key => search_pack_key(rest),
                    PACK_PARS.search_parts_head => search_pack_head(rest),
                    _ => search_pack_data(rest),
                };
            }
        }

        if (pack_pars_mode != PACK_PARS.search_key)
        {
            _warned = true;
            Log.Error(PackParseError);
        }
    }

    public string search_pack_key(string str)
    {
        var at = str.IndexOf("PACK_", StringComparison.Ordinal);
        if (at < 0)
        {
            return "";
        }

        str = str.Remove(at, 5);
        var brace = str.IndexOf('{');
        string rest;
        if (brace < 0)
        {
            now_key = str;
            rest = "";
        }
        else
        {
            now_key = str[..brace];
            rest = str[brace..];
        }

        pack_data.Remove(now_key);
        pack_data.Add(now_key, []);
        pack_pars_mode = PACK_PARS.search_parts_head;
        return rest;
    }

    public string search_pack_head(string str)
    {
        var brace = str.IndexOf('{');
        if (brace < 0)
        {
            return "";
        }

        pack_pars_mode = PACK_PARS.search_parts_data;
        return str.Remove(brace, 1);
    }

    public string search_pack_data(string str)
    {
        var close = str.IndexOf('}');
        if (close == 0)
        {
            pack_pars_mode = PACK_PARS.search_key;
            return str[1..];
        }

        var parts = pack_data[now_key];
        if (close < 0)
        {
            parts.AddRange(str.Split(','));
            return "";
        }

        parts.AddRange(str[..close].Split(','));
        pack_pars_mode = PACK_PARS.search_key;
        return str[(close + 1)..];
    }
}
