using System.Globalization;
using System.Text.Json;
using Engine;
using Game.Data;
using static Game.Battle.Unit;

namespace Game.Battle;

// The battle parameter tables of the "actprms" bundle: attack rows by job type and id, the flight
// stages of a fighter sent flying, the knock-out ring-out pairs and the skill slot names and costs.
public partial class sceneGame
{
    public const int AttackJobRows = 7;
    public const int AttackSlots = 2000;
    private const int SharedJob = 6;

    /// <summary>One flight stage of a fighter sent flying.</summary>
    public sealed class FlyingParam
    {
        public float rate = -1f;
        public float value = 1f;
        public float rise = -30f;
        public float fall = -5f;
        public float[] r = new float[3];
        public float[] v = new float[3];
    }

    public AttackParam?[,] attack_params = new AttackParam?[AttackJobRows, AttackSlots];
    public FlyingParam[] flyingParam = [];
    public float[] KO_ringout_angle = [40f, 40f, 40f];
    public float[] KO_ringout_speed = [27f, 27f, 27f];
    public string[] skill_name = ["skill1", "skill2", "skill3", "skill4"];
    public int[] skill_point_use = [20, 20, 30, 40];
    public float ZLevel_Player { get; set; } = 1f;
    public float ZLevel_Enemy { get; set; } = 1f;
    public float AccelRate { get; set; } = 1f;

    /// <summary>Where the tables come from: the asset bundle manager's "actprms" bundle unless a test or tool sets another.</summary>
    public Func<string, string?> ActParamsSource { get; set; } = DefaultActParams;

    private static Dictionary<string, ATTACK_TYPE>? _attackTypeNames;
    private static Dictionary<string, DAMAGE_TYPE>? _damageTypeNames;

    /// <summary>A table of the asset bundle manager's "actprms" bundle (loaded, or its data source).</summary>
    public static string? DefaultActParams(string name) => GMAssetBundleManager.GetInstance().GetBundleData<string>("actprms", name, "txt");

    /// <summary>Loads every table in the order of the battle start: system and smash tables, the six per-job tables, the shared table.</summary>
    public bool LoadBattleTables()
    {
        var ok = InitializeSystemParams();
        for (var job = 0; job <= 5; job++)
        {
            ok &= initAttackParams(job);
        }

        ok &= initAttackParams2();
        return ok;
    }

    public bool InitializeSystemParams()
    {
        var text = Table("system_params");
        if (text != null)
        {
            var lines = text.Split('\n');
            var stages = new List<FlyingParam>();
            for (var i = 0; i < lines.Length; i++)
            {
                var f = lines[i].Replace(" ", "").Replace("\r", "").Split(',');
                if (i == 0)
                {
                    for (var k = 0; k < 3; k++)
                    {
                        KO_ringout_angle[k] = Num(f, 2 * k, KO_ringout_angle[k]);
                        KO_ringout_speed[k] = Num(f, 2 * k + 1, KO_ringout_speed[k]);
                    }

                    continue;
                }

                if (f[0].Length == 0)
                {
                    stages.Add(new FlyingParam());
                    continue;
                }

                stages.Add(new FlyingParam { rate = Num(f, 0, 0f) * 0.01f, value = Num(f, 1, 1f), fall = Num(f, 2, -5f), rise = Num(f, 3, -30f) });
            }

            flyingParam = [.. stages];
        }

        var smash = initSmashParams();
        ZLevel_Player = 1f;
        ZLevel_Enemy = 1f;
        AccelRate = 1f;
        return text != null && smash;
    }

    public bool initSmashParams()
    {
        var items = Items(Table("smash_params"), "smash_params");
        if (items == null)
        {
            return false;
        }

        var stages = new List<FlyingParam>();
        foreach (var e in items)
        {
            stages.Add(new FlyingParam
            {
                rate = F(e, "rate") * 0.01f,
                value = F(e, "value"),
                rise = F(e, "rise"),
                fall = F(e, "fall"),
                r = [F(e, "r_fair"), F(e, "r_advantage"), F(e, "r_weak")],
                v = [F(e, "v_fair"), F(e, "v_advantage"), F(e, "v_weak")],
            });
        }

        flyingParam = [.. stages];
        return true;
    }

    /// <summary>Loads the text table of one job type into its row; line i fills slot i.</summary>
    public bool initAttackParams(int job_type)
    {
        var name = job_type == 0 ? "attack_params" : "attack_params" + job_type.ToString("00", CultureInfo.InvariantCulture);
        var text = Table(name);
        if (text == null)
        {
            return false;
        }

        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length && i < AttackSlots; i++)
        {
            setAttackParams(job_type, i, new AttackParam());
            var f = lines[i].Replace(" ", "").Replace("\r", "").Split(',');
            if (f[0].Length == 0 || f[0].StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            if (ParseTextRow(f) is { } row)
            {
                setAttackParams(job_type, i, row);
            }
            else
            {
                Log.Warning($"{name}:{i + 1}: malformed attack row skipped");
            }
        }

        if (lines.Length > AttackSlots)
        {
            Log.Warning($"{name}: lines beyond {AttackSlots} ignored");
        }

        return true;
    }

    public string? LoadParam() => Table("attack_params2");

    public bool initAttackParams2() => LoadParam() is { } text && initAttackParams2(text);

    // The shared table as last read, by its text: a battle that reads the same text again (the next
    // tower floor, the next battle of the session) takes copies of these rows instead of parsing.
    // One record, swapped whole, so battles on other threads (tests) never see a text with another's rows.
    private sealed record SharedRows(string Text, AttackParam[] Rows, bool Cut);

    private static SharedRows? _sharedRows;

    /// <summary>
    /// The shared table's rows as the content builder prepared them (<see cref="PreparedAttackRows"/>),
    /// taken in place of parsing a text they were made from; none reads every text.
    /// </summary>
    public static PreparedAttackRows? PreparedSharedRows { get; set; }

    /// <summary>This battle's prepared rows of the shared table: the content's (<see cref="PreparedSharedRows"/>) unless a test or tool sets others.</summary>
    public PreparedAttackRows? PreparedRows { get; set; } = PreparedSharedRows;

    /// <summary>Parses the shared JSON table into row 6, slot 0 upward without gaps; elements with an id below 1 are skipped.</summary>
    public bool initAttackParams2(string str)
    {
        var kept = _sharedRows;
        if (kept == null || !string.Equals(kept.Text, str, StringComparison.Ordinal))
        {
            (AttackParam[] Rows, bool Cut)? parsed = PreparedRows is { } prepared && prepared.TryRows(str, out var preparedRows, out var preparedCut)
                ? (preparedRows, preparedCut)
                : ParseSharedTable(str);
            if (parsed is not { } rows)
            {
                return false;
            }

            _sharedRows = kept = new SharedRows(str, rows.Rows, rows.Cut);
        }

        if (kept.Cut)
        {
            Log.Warning($"attack_params2: rows beyond {AttackSlots} ignored");
        }

        // Each battle holds copies of its own: a row handed out is the battle's, whatever a holder does with it.
        for (var k = 0; k < kept.Rows.Length; k++)
        {
            setAttackParams(SharedJob, k, kept.Rows[k].clone());
        }

        return true;
    }

    /// <summary>
    /// The shared table's rows, slot 0 upward, and whether it had more than the battle holds; none,
    /// logged, for a text that is no table. Reads the rows in place in the parsed document (a copy of
    /// each row's element would copy the document's bytes for each of some thousands of rows).
    /// </summary>
    public static (AttackParam[] Rows, bool Cut)? ParseSharedTable(string str)
    {
        using var doc = OpenItems(str, "attack_params2", out var items);
        if (doc == null)
        {
            return null;
        }

        var rows = new List<AttackParam>(Math.Min(items.GetArrayLength(), AttackSlots));
        foreach (var e in items.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                continue;
            }

            var id = I(e, "id");
            if (id < 1)
            {
                continue;
            }

            if (rows.Count >= AttackSlots)
            {
                return ([.. rows], true);
            }

            var damage = DamageTypeOf(S(e, "damage_type"));
            var air = S(e, "air_damage_type");
            var airType = air.Length > 0 && DamageNames().TryGetValue(air, out var a) ? a : damage;
            rows.Add(new AttackParam(id, AttackTypeOf(S(e, "type")), I(e, "x") * 0.01f, I(e, "y") * 0.01f, F(e, "throw_angle"),
                F(e, "throw_speed"), S(e, "throw_name"), I(e, "range") * 0.01f, I(e, "attack_rate") * 0.01f, I(e, "attr_rate") * 0.01f,
                damage, airType, S(e, "no_guard").Length > 0, I(e, "guard_cut") != 0, F(e, "shield_damage"), F(e, "interval"),
                F(e, "hitstop"), F(e, "rigid_time"), F(e, "yure"), I(e, "lift"), I(e, "ringout_angle"), I(e, "ringout_speed"),
                S(e, "reflect").Length > 0, I(e, "ailment_id"), I(e, "ailment_prob"), I(e, "attribute_change"), F(e, "draw_rate"),
                I(e, "bullet_level"), I(e, "versus_air_setting"), I(e, "effect_level"), I(e, "hit_setting"),
                I(e, "effect_reflect_setting"), I(e, "reflect_setting"), F(e, "sp_rate"), F(e, "sp_cut"), F(e, "crt_rate"),
                I(e, "scramble"), F(e, "taigeki_rate"), S(e, "penetration_sp").Length > 0));
        }

        return ([.. rows], false);
    }

    public void setAttackParams(int job_type, int index, AttackParam param)
    {
        if ((uint)job_type < AttackJobRows && (uint)index < AttackSlots)
        {
            attack_params[job_type, index] = param;
        }
    }

    /// <summary>
    /// The row of an attack id. Ids above 1000 and job type 0 go to the shared table; a per-job row
    /// (job 1-5, id below 1000) is logged as old use. Without a match: logged, slot 0 of the row (maybe nothing).
    /// </summary>
    public AttackParam? getAttackParam(int job_type, int id)
    {
        if (job_type >= 1 && id < 1000)
        {
            Log.Error("Use Old AttackParam!! : " + job_type + "(" + id + ")");
        }

        if (id > 1000 || job_type == 0)
        {
            job_type = SharedJob;
        }

        if ((uint)job_type >= AttackJobRows)
        {
            Log.Error("AttackParam not found : TYPE:" + job_type + " ID:" + id);
            return null;
        }

        for (var i = 0; i < AttackSlots; i++)
        {
            if (attack_params[job_type, i] is { } p && p.id == id)
            {
                return p;
            }
        }

        Log.Error("AttackParam not found : TYPE:" + job_type + " ID:" + id);
        return attack_params[job_type, 0];
    }

    public string getSkillName(int no) => (uint)no < (uint)skill_name.Length ? skill_name[no] : "";

    public int getSkillPointUse(int no) => (uint)no < (uint)skill_point_use.Length ? skill_point_use[no] : 0;

    public static ATTACK_TYPE AttackTypeOf(string name) => AttackNames().TryGetValue(name ?? "", out var t) ? t : ATTACK_TYPE.UNIT;

    public static DAMAGE_TYPE DamageTypeOf(string name) => DamageNames().TryGetValue(name ?? "", out var t) ? t : DAMAGE_TYPE.L;

    private string? Table(string name)
    {
        var text = ActParamsSource(name);
        if (text == null)
        {
            Log.Error("battle tables: \"" + name + "\" is missing from \"actprms\"");
        }

        return text;
    }

    private static AttackParam? ParseTextRow(string[] f)
    {
        if (f.Length < 22)
        {
            return null;
        }

        var inv = CultureInfo.InvariantCulture;
        const NumberStyles num = NumberStyles.Float;
        if (!int.TryParse(f[0], NumberStyles.Integer, inv, out var id) ||
            !int.TryParse(f[2], NumberStyles.Integer, inv, out var type) ||
            !int.TryParse(f[11], NumberStyles.Integer, inv, out var damage) ||
            !bool.TryParse(f[12], out var noGuard) || !bool.TryParse(f[19], out var reflect) ||
            !int.TryParse(f[21], NumberStyles.Integer, inv, out var prob))
        {
            return null;
        }

        var v = new float[22];
        foreach (var c in (int[])[3, 4, 5, 6, 8, 9, 10, 13, 14, 15, 16, 17, 18, 20])
        {
            if (!float.TryParse(f[c], num, inv, out v[c]))
            {
                return null;
            }
        }

        var d = (DAMAGE_TYPE)damage;
        return new AttackParam(id, (ATTACK_TYPE)type, v[3] * 0.01f, v[4] * 0.01f, v[5], v[6], f[7], v[8] * 0.01f, v[9] * 0.01f,
            v[10] * 0.01f, d, d, noGuard, false, 5f, v[20], v[13], 0f, v[14], v[15], v[16], v[17], reflect, (int)v[18], prob, -1,
            -1f, -1, 0, -1, 0, 0, 0, 1f, 0f, 1f, 0, 1f, false);
    }

    /// <summary>
    /// The columns of "attack_params2" read as whole numbers (the offsets "x", "y" and the "range" in
    /// hundredths of a unit, the rates in percent): a fraction there is cut off on loading.
    /// </summary>
    public static readonly string[] WholeAttackColumns =
    [
        "id", "x", "y", "range", "attack_rate", "attr_rate", "guard_cut", "lift", "ringout_angle", "ringout_speed", "ailment_id",
        "ailment_prob", "attribute_change", "bullet_level", "versus_air_setting", "effect_level", "hit_setting",
        "effect_reflect_setting", "reflect_setting", "scramble",
    ];

    /// <summary>The rows of "attack_params2" with a fraction in a whole-number column, as (row id, column, value); none for a table that does not read.</summary>
    public static List<(int Id, string Column, double Value)> FractionalAttackValues(string? text)
    {
        var found = new List<(int, string, double)>();
        foreach (var e in Items(text, "attack_params2") ?? [])
        {
            foreach (var column in WholeAttackColumns)
            {
                if (e.TryGetProperty(column, out var v) && v.ValueKind == JsonValueKind.Number && !v.TryGetInt32(out _) &&
                    v.GetDouble() is var d && d != Math.Truncate(d))
                {
                    found.Add((I(e, "id"), column, d));
                }
            }
        }

        return found;
    }

    private static List<JsonElement>? Items(string? text, string name)
    {
        if (text == null)
        {
            return null;
        }

        using var doc = OpenItems(text, name, out var items);
        if (doc == null)
        {
            return null;
        }

        var list = new List<JsonElement>();
        foreach (var e in items.EnumerateArray())
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                list.Add(e.Clone());
            }
        }

        return list;
    }

    /// <summary>The parsed table and its "Items" array (a bare array is taken as one); none, logged, for a table that does not read.</summary>
    private static JsonDocument? OpenItems(string text, string name, out JsonElement items)
    {
        items = default;
        var trimmed = text.TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
        if (trimmed.StartsWith('['))
        {
            trimmed = "{\"Items\":" + trimmed + "}";
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(trimmed);
        }
        catch (JsonException ex)
        {
            Log.Error("battle tables: \"" + name + "\" is not valid JSON: " + ex.Message);
            return null;
        }

        // A root that is no object (a number, a string) has no "Items" either: asked for one, the reader throws.
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("Items", out items) || items.ValueKind != JsonValueKind.Array)
        {
            doc.Dispose();
            Log.Error("battle tables: \"" + name + "\" has no \"Items\" array");
            return null;
        }

        return doc;
    }

    private static float F(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? (float)v.GetDouble() : 0f;

    private static int I(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? (v.TryGetInt32(out var i) ? i : (int)v.GetDouble()) : 0;

    private static string S(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static float Num(string[] f, int i, float fallback) =>
        i < f.Length && float.TryParse(f[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    private static Dictionary<string, ATTACK_TYPE> AttackNames() => _attackTypeNames ??= new(StringComparer.Ordinal)
    {
        ["武器当たり"] = ATTACK_TYPE.WEAPON,
        ["キャラ当たり"] = ATTACK_TYPE.UNIT,
        ["飛び道具"] = ATTACK_TYPE.THROW,
        ["スマッシュ"] = ATTACK_TYPE.SMASH,
        ["エフェクト当たり"] = ATTACK_TYPE.EFFECT,
        ["武器当たり(必)"] = ATTACK_TYPE.WEAPON_SKILL,
        ["キャラ当たり(必)"] = ATTACK_TYPE.UNIT_SKILL,
        ["飛び道具(必)"] = ATTACK_TYPE.THROW_SKILL,
        ["エフェクト当たり(必)"] = ATTACK_TYPE.EFFECT_SKILL,
        ["エフェクト当たり(地)"] = ATTACK_TYPE.EFFECT_GROUND,
        ["エフェクト当たり武器"] = ATTACK_TYPE.EFFECT_WEAPON,
        ["武器当たり(超)"] = ATTACK_TYPE.WEAPON_DM,
        ["キャラ当たり(超)"] = ATTACK_TYPE.UNIT_DM,
        ["飛び道具(超)"] = ATTACK_TYPE.THROW_DM,
        ["エフェクト当たり(超)"] = ATTACK_TYPE.EFFECT_DM,
        ["エフェクト当たり地面(超)"] = ATTACK_TYPE.EFFECT_GROUND_DM,
        ["エフェクト当たり武器(超)"] = ATTACK_TYPE.EFFECT_WEAPON_DM,
        ["［ロック］武器当たり(超)"] = ATTACK_TYPE.WEAPON_DM_LOCK,
        ["［ロック］キャラ当たり(超)"] = ATTACK_TYPE.UNIT_DM_LOCK,
        ["［ロック］飛び道具(超)"] = ATTACK_TYPE.THROW_DM_LOCK,
        ["［ロック］エフェクト当たり(超)"] = ATTACK_TYPE.EFFECT_DM_LOCK,
        ["［ロック］エフェクト当たり地面(超)"] = ATTACK_TYPE.EFFECT_GROUND_DM_LOCK,
        ["［ロック］エフェクト当たり武器(超)"] = ATTACK_TYPE.EFFECT_WEAPON_DM_LOCK,
    };

    private static Dictionary<string, DAMAGE_TYPE> DamageNames() => _damageTypeNames ??= new(StringComparer.Ordinal)
    {
        ["通常"] = DAMAGE_TYPE.NORMAL,
        ["ダウン"] = DAMAGE_TYPE.DOWN,
        ["ノーリアクション"] = DAMAGE_TYPE.NOREACTION,
        ["小"] = DAMAGE_TYPE.S,
        ["中"] = DAMAGE_TYPE.M,
        ["大"] = DAMAGE_TYPE.L,
        ["弾かれ"] = DAMAGE_TYPE.REPEL,
        ["ダウン無"] = DAMAGE_TYPE.NODOWN,
        ["お手玉"] = DAMAGE_TYPE.JUGGLING,
        ["強制交代"] = DAMAGE_TYPE.FORCEDCHANGE,
        ["凍結"] = DAMAGE_TYPE.FREEZE,
        ["シャボンダメージ"] = DAMAGE_TYPE.BUBBLE_DAMAGE,
        ["回転ピヨリ"] = DAMAGE_TYPE.KURUPIYO,
        ["定点"] = DAMAGE_TYPE.HOLDPOINT,
        ["定点（ダメージ位置）"] = DAMAGE_TYPE.HOLDPOINT_DAMAGEPOS,
        ["仰け反り"] = DAMAGE_TYPE.KNOCKBACK,
        ["硬直通常"] = DAMAGE_TYPE.RIGID_NORMAL,
        ["硬直ダウン"] = DAMAGE_TYPE.RIGID_DOWN,
        ["追撃無効ダウン"] = DAMAGE_TYPE.DOWN_NOT_HIT_SECOND,
    };
}
