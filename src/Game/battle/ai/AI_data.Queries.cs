using System.Globalization;
using System.Numerics;

namespace Game.Battle;

// The questions the AI asks its scripts while it plays. Misses answer fixed values; nothing changes a table.
public partial class AI_data
{
    private ENEMY_SEQ_LEVEL? LevelOf(int level) => ai_seq_data.enemy_seq.level_block.GetValueOrDefault(level);

    /// <summary>Empties <paramref name="list"/> and appends the parts of the pack (none for "" or a pack the script lacks).</summary>
    public void setPartsList(string pack_name, ref List<string> list)
    {
        list.Clear();
        if (pack_name.Length > 0 && pack_data.TryGetValue(pack_name, out var parts))
        {
            list.AddRange(parts);
        }
    }

    /// <summary>Splits a part name into its code and number; false (outputs unchanged) when no code is followed by an integer.</summary>
    public static bool separatePartsName(string parts_name, ref string parts_prefix_name, ref int parts_param)
    {
        foreach (var code in parts_prefix_tbl)
        {
            var at = parts_name.IndexOf(code, StringComparison.Ordinal);
            if (at < 0)
            {
                continue;
            }

            var number = parts_name.AsSpan(at + 2);
            if (int.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                parts_prefix_name = code;
                parts_param = n;
                return true;
            }
        }

        return false;
    }

    /// <summary>The part at <paramref name="offset"/> of the pack; "" outside the pack.</summary>
    public string getPartsName(string pack_name, int offset) =>
        pack_data.TryGetValue(pack_name, out var parts) && offset >= 0 && offset < parts.Count ? parts[offset] : "";

    /// <summary>The skill slots (0 to 3) that the AT30 to AT33 parts of the list press, in order.</summary>
    public static List<int> getSkillPartsList(List<string> parts_list)
    {
        var slots = new List<int>();
        foreach (var part in parts_list)
        {
            string code = "";
            var n = 0;
            if (separatePartsName(part, ref code, ref n) && code == "AT" && n is >= 30 and <= 33)
            {
                slots.Add(n - 30);
            }
        }

        return slots;
    }

    private int PackSize(string name) => pack_data.TryGetValue(name, out var parts) ? parts.Count : 0;

    /// <summary>Weighted pick from pack block <paramref name="list_num"/> of the level; without a pick both outputs keep their values.</summary>
    public void setEnemySeq(int level, BaseEnemy.ENEMY_PACK_LIST_NUM list_num, ref string pack_name, ref int pack_max)
    {
        if (LevelOf(level) is not { } l || (int)list_num < 0 || (int)list_num >= l.pack_list_block.pack_block.Count)
        {
            return;
        }

        var block = l.pack_list_block.pack_block[(int)list_num];
        var t = PlainRandom.Value() * block.total_weight;
        var sum = 0f;
        foreach (var entry in block.block)
        {
            sum += entry.pack_weight;
            if (t < sum)
            {
                pack_name = entry.pack_name;
                pack_max = PackSize(entry.pack_name);
                return;
            }
        }
    }

    /// <summary>The attack pick for a band to move to and a life band: NEAR_ATTACK_OVER50 (6) … FAR_ATTACK_OVER00 (14).</summary>
    public BaseEnemy.ENEMY_PACK_LIST_NUM setEnemySeq(int level, BaseEnemy.DISTANCE_PROB_STATUS dist, BaseEnemy.HP_STATUS hp, ref string pack_name, ref int pack_max)
    {
        var list_num = (BaseEnemy.ENEMY_PACK_LIST_NUM)(dist switch
        {
            BaseEnemy.DISTANCE_PROB_STATUS.TO_NEAR => 6,
            BaseEnemy.DISTANCE_PROB_STATUS.TO_MIDDLE => 9,
            BaseEnemy.DISTANCE_PROB_STATUS.TO_FAR => 12,
            _ => -1,
        } + (int)hp);
        setEnemySeq(level, list_num, ref pack_name, ref pack_max);
        return list_num;
    }

    /// <summary>The next sequence on request: always the empty pack.</summary>
    public void setSeq(AI_SEQ_MODE seq_mode, PlayerInfo? me, PlayerInfo? target, int ai_level, float distance, ref string pack_name, ref int pack_max)
    {
        pack_name = "";
        pack_max = 0;
    }

    public BaseEnemy.BASIC_PROB_STATUS getAiBasicAction(int level, BaseEnemy.DISTANCE_STATUS dist) =>
        (BaseEnemy.BASIC_PROB_STATUS)(LevelOf(level)?.basic_action_block.getRandomIndex((int)dist) ?? 0);

    /// <summary>True when r × 100 lies below the attack chance of the band and life band.</summary>
    public bool getAiAttackFlag(int level, BaseEnemy.DISTANCE_PROB_STATUS dist, BaseEnemy.HP_STATUS hp)
    {
        var v = LevelOf(level)?.attack_block.getValue((int)dist, (int)hp) ?? 0f;
        return PlainRandom.Value() * 100f < v;
    }

    public BaseEnemy.DISTANCE_PROB_STATUS getAiMoveDistancePosition(int level, BaseEnemy.DISTANCE_STATUS dist) =>
        (BaseEnemy.DISTANCE_PROB_STATUS)(LevelOf(level)?.distance_block.getRandomIndex((int)dist) ?? 0);

    public BaseEnemy.MOVE_STYLE_PROB_STATUS getAiMoveStyle(int level, BaseEnemy.DISTANCE_STATUS dist) =>
        (BaseEnemy.MOVE_STYLE_PROB_STATUS)(LevelOf(level)?.move_style_block.getRandomIndex() ?? 0);

    public BaseEnemy.DEFENSE_PROB_STATUS getAiDefenseStatus(int level) =>
        (BaseEnemy.DEFENSE_PROB_STATUS)(LevelOf(level)?.defense_block.getRandomIndex() ?? 0);

    /// <summary>The pause after a pack: lo + r × max(hi − lo, 0); −1 when the level has no wait entry (one value: that value).</summary>
    public float getActionWaitWithLevel(int level)
    {
        if (!ai_seq_data.action_wait.wait_time.TryGetValue(level, out var w) || w.Count == 0)
        {
            return -1f;
        }

        var lo = w[0];
        var hi = w.Count > 1 ? w[1] : lo;
        return lo + (PlainRandom.Value() * MathF.Max(hi - lo, 0f));
    }

    public float getAiRangeDistance(int dist) => ai_seq_data.action_range.getRange(dist);

    public bool isAiRangeIn(Vector3 target, Vector3 own, int dist) => Vector3.Distance(target, own) < ai_seq_data.action_range.getRange(dist);

    /// <summary>NEAR below the near range, else MIDDLE below the middle range, else FAR.</summary>
    public BaseEnemy.DISTANCE_STATUS getAiDistanceStatus(Vector3 target, Vector3 own)
    {
        var d = Vector3.Distance(target, own);
        var r = ai_seq_data.action_range;
        return d < r.getRange(0) ? BaseEnemy.DISTANCE_STATUS.NEAR : d < r.getRange(1) ? BaseEnemy.DISTANCE_STATUS.MIDDLE : BaseEnemy.DISTANCE_STATUS.FAR;
    }

    private const float FloorProbeLength = 4f;

    private static int FloorProbeMask => (1 << Engine.Layers.NameToLayer(BattleLayers.Default)) | (1 << Engine.Layers.NameToLayer(BattleLayers.STAGE_OBJ));

    /// <summary>A stage floor within 4 units straight above <paramref name="pos"/>: only a collider tagged "STAGE_OBJ" counts.</summary>
    public bool isExistUpperFloor(Vector3 pos, out float height)
    {
        if (Engine.Physics.Physics.Raycast(pos, Vector3.UnitY, out var hit, FloorProbeLength, FloorProbeMask) && hit.Collider.CompareTag(BattleLayers.STAGE_OBJ))
        {
            height = hit.Point.Y;
            return true;
        }

        height = 0f;
        return false;
    }

    /// <summary>Anything solid within 4 units below a point 1 unit under <paramref name="pos"/>.</summary>
    public bool isExistLowerFloor(Vector3 pos, out float height)
    {
        if (Engine.Physics.Physics.Raycast(pos - Vector3.UnitY, -Vector3.UnitY, out var hit, FloorProbeLength, FloorProbeMask))
        {
            height = hit.Point.Y;
            return true;
        }

        height = 0f;
        return false;
    }
}
