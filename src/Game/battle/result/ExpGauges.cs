/*
 * Animates two result gauges, one for a unit's experience and one for the user's rank, counting
 * linearly from a starting amount to that amount plus the gain. Each looks levels up in a table of
 * ascending thresholds. Setup stores the amounts and draws the starting state; UpdateAnimation
 * then recomputes experience, level and bar from the inherited animation clock and raises the
 * level event on a rise. The threshold table must be filled before Setup, since Setup derives the
 * starting level from it.
 */
using Engine;
using Engine.UI;

namespace Game;

/// <summary>One unit's experience gauge: counts linearly over its run time and reports each level reached.</summary>
[TemplateComponent]
public class ExpBar : ResultCountAnimation
{
    // No handler of its own: a delegate combined with another is called through a stub the runtime
    // compiles at its first call, which fell in the result's first frame.
    public event Action<int, int>? onLvUpDelegate;

    public Image? ProgressBar;
    public float[] exp_table = [];
    /// <summary>
    /// Stays at the starting amount during the count, whereas now_level follows the counted value.
    /// </summary>
    public float now_exp;
    public float add_exp;
    public int now_level;
    public SceneObject? unit_icon_parent;
    public SceneObject? level_up_object;
    public int index = -1;
    public GmUnitIcon? unit_icon;

    public override void OnCreate()
    {
        // References already assigned are kept; the lookup by path only fills the empty ones.
        ProgressBar ??= Transform.Find("Lvgauge/Bar")?.Object.GetComponent<Image>();
        unit_icon_parent ??= Transform.Find("UnitIconNode")?.Object;
        level_up_object ??= Transform.Find("levelef")?.Object;
    }

    public override void OnDestroy() => onLvUpDelegate = null;

    public void SetupExpBarList(int rarity)
    {
        var rows = Game.Data.GMUnitManager.Instance.GetLevelMasterListFromRarity(rarity);
        exp_table = new float[rows.Count];
        // Starts at 1, so entry 0 stays 0 and any non-negative experience is at least level 1.
        for (var i = 1; i < rows.Count; i++)
        {
            exp_table[i] = rows[i].req_exp;
        }
    }

    public void Setup(int index, float now_exp, float add_exp)
    {
        this.index = index;
        this.now_exp = now_exp;
        this.add_exp = add_exp;
        // Taken before counting starts, so the level the unit already has is not announced as a
        // rise.
        now_level = GetLevelByExp(now_exp);
        SetBar(now_exp, now_level);
        unit_icon = unit_icon_parent?.GetComponentInChildren<GmUnitIcon>();
    }

    /// <summary>
    /// Counts the thresholds reached, stopping at the first one above exp. With {0, 100, 250}, 99
    /// gives level 1, 100 gives 2 and 250 gives 3, the table's length and so the top level. An
    /// empty table gives 0.
    /// </summary>
    public int GetLevelByExp(float exp)
    {
        var n = 0;
        while (n < exp_table.Length && exp_table[n] <= exp)
        {
            n++;
        }

        return n;
    }

    /// <summary>
    /// Levels count from 1 and the table from 0, so index level holds the threshold of the
    /// following level. -1 means there is none.
    /// </summary>
    public float GetNextLevelExp(float level) => level < exp_table.Length && level >= 0 ? exp_table[(int)level] : -1f;

    public float GetProgress(float level, float now_exp) =>
        (now_exp - GetNextLevelExp(level - 1)) / (GetNextLevelExp(level) - GetNextLevelExp(level - 1));

    /// <summary>
    /// Clamped at both ends: level 0 reads the first threshold, a level past the table the last.
    /// </summary>
    public float GetExpByLevel(int level) => exp_table.Length == 0 ? 0f : exp_table[Math.Clamp(level - 1, 0, exp_table.Length - 1)];

    /// <summary>The bar's fill for experience <paramref name="e"/> at level <paramref name="level"/>.</summary>
    public float BarFor(float e, int level) =>
        level >= exp_table.Length || level < 1 ? 1f : (e - exp_table[level - 1]) / (exp_table[level] - exp_table[level - 1]);

    private void SetBar(float e, int level) => ProgressBar?.FillAmount = BarFor(e, level);

    protected override void UpdateAnimation(float delta_time)
    {
        var e = CountedExp;
        var level = GetLevelByExp(e);
        // Compares with the last level shown, so a step that passes several thresholds raises one
        // event, carrying the level arrived at.
        if (level != now_level)
        {
            unit_icon?.LevelUp(level);
            onLvUpDelegate?.Invoke(index, level);
            level_up_object?.SetActive(true);
            now_level = level;
        }

        SetBar(e, level);
    }

    /// <summary>The experience shown at the current clock.</summary>
    public float CountedExp => now_exp + (_animation_current_time * add_exp / ANIMATION_TIME);

    public override void SkipAnimationQuick() => ResultAnimation.SkipQuick(ref _is_skiped, ref _animation_current_time, ANIMATION_TIME, UpdateAnimation);
}

/// <summary>The user's rank gauge: rank, experience still needed, and the bar within the rank.</summary>
[TemplateComponent]
public class RankProgress : ResultCountAnimation
{
    /// <summary>
    /// Keeps the event non-null, so it can be invoked without a check; OnDestroy puts it back to
    /// drop the subscribers.
    /// </summary>
    private static readonly Action Nothing = () => { };

    public event Action onRankUpDelegate = Nothing;

    public Text? rank_text;
    public Text? next_rank_text;
    public Image? progress_bar_image;
    public SceneObject? RankUpObject;
    public List<GmParam.Rank> next_exp_table = [];
    public int now_exp;
    public int add_exp;
    public bool is_debug;
    public int prev_level;
    public int new_level;

    public override void OnCreate() => next_exp_table = Game.Data.GMUserRelateManager.Instance.GetRankMasterList();

    public override void Start()
    {
        if (is_debug)
        {
            Setup(0, add_exp);
        }
    }

    public override void OnDestroy() => onRankUpDelegate = Nothing;

    public void Setup(int now_exp, int add_exp)
    {
        this.now_exp = now_exp;
        this.add_exp = add_exp;
        var level = (int)GetLevelByExp(now_exp);
        rank_text?.Value = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        prev_level = level;
        new_level = level;
        if (GetNextLevelExp(level) >= 0)
        {
            next_rank_text?.Value = ((int)(GetNextLevelExp(level) - now_exp)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            progress_bar_image?.FillAmount = GetProgress(level, now_exp);
        }
        else
        {
            next_rank_text?.Value = "0";
            progress_bar_image?.FillAmount = 1f;
        }
    }

    /// <summary>
    /// Starts at 1 without reading entry 0, so an empty table or too little experience still gives
    /// rank 1.
    /// </summary>
    public float GetLevelByExp(float exp)
    {
        var r = 1;
        while (r < next_exp_table.Count && next_exp_table[r].req_exp <= exp)
        {
            r++;
        }

        return r;
    }

    public float GetNextLevelExp(float level) => level < next_exp_table.Count && level >= 0 ? next_exp_table[(int)level].req_exp : -1f;

    /// <summary>
    /// Share of the way between two thresholds: from 100 to 250, 160 gives 60 / 150 = 0.4. Callers
    /// first rule out the top rank, where the upper threshold would be -1.
    /// </summary>
    public float GetProgress(float level, float now_exp) =>
        (now_exp - GetNextLevelExp(level - 1)) / (GetNextLevelExp(level) - GetNextLevelExp(level - 1));

    protected override void UpdateAnimation(float delta_time)
    {
        var e = now_exp + (_animation_current_time * add_exp / ANIMATION_TIME);
        var level = (int)GetLevelByExp(e);
        rank_text?.Value = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // new_level holds the last rank announced, so each rise fires once and not again on later
        // steps.
        if (level > Math.Max(prev_level, new_level))
        {
            onRankUpDelegate();
            RankUpObject?.SetActive(true);
            new_level = level;
        }

        if (GetNextLevelExp(level) < 0)
        {
            next_rank_text?.Value = "0";
            progress_bar_image?.FillAmount = 1f;
        }
        else
        {
            // The cast drops the fraction of the counted value: 99.5 still needed shows as 99.
            next_rank_text?.Value = ((int)(GetNextLevelExp(level) - e)).WithComma() + " Exp";
            progress_bar_image?.FillAmount = GetProgress(level, e);
        }
    }

    public override void SkipAnimationQuick() => ResultAnimation.SkipQuick(ref _is_skiped, ref _animation_current_time, ANIMATION_TIME, UpdateAnimation);
}
