using System.Globalization;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Data;

namespace Game;

/// <summary>
/// The one-against-one result window with the player's rank title: the title and its level, the
/// points won and the bar towards the next title count up over <see cref="AnimationTime"/> seconds
/// from the points held before the battle.
/// </summary>
[TemplateComponent]
public class VersusResultWindow : ui_base
{
    /// <summary>One rank title: its name, its level within the name, the points it starts at.</summary>
    public readonly record struct Title(string name, int level, int point);

    public Title[] title_table = BuildTitleTable();

    public SceneObject? StageInfo;
    public SceneObject? TitleInfo;
    public SceneObject? VersusResultInfo;

    public float AnimationTime = 5f;
    public float animation_time;
    public bool is_animating;
    public int now_point;
    public int add_point;

    /// <summary>The titles in order of their thresholds.</summary>
    public static Title[] BuildTitleTable() =>
    [
        new("みならい忍者", 1, 0),
        new("みならい忍者", 2, 100),
        new("みならい忍者", 3, 150),
        new("忍者候補", 1, 250),
        new("忍者候補", 2, 450),
        new("忍者候補", 3, 700),
        new("忍者", 1, 1000),
    ];

    /// <summary>The title of <paramref name="point"/> points: the last whose successor's threshold is not yet reached (the first title's own threshold is not tested).</summary>
    public int GetTitleIndexByPoint(int point)
    {
        for (var i = 0; ; i++)
        {
            if (i >= title_table.Length - 1 || point < title_table[i + 1].point)
            {
                return i;
            }
        }
    }

    public void Setup(bool win, string player_name, int team_no, GMUnitData? unit_data, int point_before, int point_added, string mode_name, string stage_name)
    {
        title_table = BuildTitleTable();
        SetText(StageInfo, "Mode Name", mode_name);
        SetText(StageInfo, "Stage Name", stage_name);
        Child(TitleInfo, "Background/Red")?.SetActive(false);
        Child(TitleInfo, "Background/Blue")?.SetActive(false);
        Child(TitleInfo, team_no == 0 ? "Background/Red" : "Background/Blue")?.SetActive(true);
        if (Child(TitleInfo, "Unit Icon")?.GetComponent<GmUnitIcon>() is { } icon)
        {
            icon.SetupInfo((GMUnitData?)null);
            if (unit_data is { id.Length: > 0 })
            {
                icon.SetupInfo(unit_data);
            }
        }

        SetText(TitleInfo, "Name Label/Text", player_name);
        now_point = point_before;
        add_point = point_added;
        UpdateTitleInfo(now_point, 0);
        Child(VersusResultInfo, "Win")?.SetActive(win);
        Child(VersusResultInfo, "Lose")?.SetActive(!win);
        RestartCountUp();
    }

    /// <summary>Shows the win or the lose banner and counts up again from 0.</summary>
    public void StartAnimation(bool win)
    {
        Child(VersusResultInfo, "Win")?.SetActive(win);
        Child(VersusResultInfo, "Lose")?.SetActive(!win);
        RestartCountUp();
    }

    /// <summary>Jumps to the end of the count-up (the next frame draws it).</summary>
    public void SkipAnimation() => animation_time += AnimationTime;

    /// <summary>The sample fill of the window's own preview.</summary>
    public void SetupForProto()
    {
        Setup(true, "プレイヤー名", 0, null, 256, 4096, "", "ヴェルモラリーグ スタジアム");
        StartAnimation(true);
    }

    protected override void Home() => SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>()?.toHome(false);

    private void RestartCountUp()
    {
        animation_time = 0f;
        is_animating = true;
    }

    /// <summary>The points shown after <paramref name="t"/> seconds of the count-up.</summary>
    private int Shown(float t) => (int)Math.Floor((double)add_point * Math.Min(t, AnimationTime) / AnimationTime);

    public override void Update()
    {
        if (!is_animating)
        {
            return;
        }

        var before = GetTitleIndexByPoint(now_point + Shown(animation_time));
        animation_time += Engine.Loop.Time.DeltaTime;
        if (animation_time >= AnimationTime)
        {
            animation_time = AnimationTime;
            is_animating = false;
        }

        var shown = Shown(animation_time);
        var after = GetTitleIndexByPoint(now_point + shown);
        if (after > before)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Title Update. {before}→{after}"));
        }

        UpdateTitleInfo(now_point, shown);
    }

    /// <summary>Draws the title of <paramref name="now"/> + <paramref name="add"/> points, the points won and the bar towards the next title.</summary>
    public void UpdateTitleInfo(int now, int add)
    {
        var total = now + add;
        var idx = GetTitleIndexByPoint(total);
        var entry = title_table[idx];
        SetText(TitleInfo, "Info/Title Name", entry.name);
        SetText(TitleInfo, "Info/Title Level", string.Format(CultureInfo.InvariantCulture, "Lv.{0}", entry.level));
        SetText(TitleInfo, "Info/Receive Point", string.Format(CultureInfo.InvariantCulture, "{0}pt", add));
        float fill;
        if (idx + 1 < title_table.Length)
        {
            var next = title_table[idx + 1];
            SetText(TitleInfo, "Info/Total Point", string.Format(CultureInfo.InvariantCulture, "{0}/{1}", total, next.point));
            fill = (float)(total - entry.point) / (next.point - entry.point);
        }
        else
        {
            SetText(TitleInfo, "Info/Total Point", string.Format(CultureInfo.InvariantCulture, "{0}/{1}", entry.point, entry.point));
            fill = 1f;
        }

        Child(TitleInfo, "Info/Progress Bar/Bar")?.GetComponent<Image>()?.FillAmount = fill;
    }

    internal static SceneObject? Child(SceneObject? parent, string path) => parent?.Transform.Find(path)?.Object;

    internal static void SetText(SceneObject? parent, string path, string value) => Child(parent, path)?.GetComponent<Text>()?.Value = value;
}

/// <summary>A count-up label of ring-out points: start + the run's share of the difference, then "pt".</summary>
[TemplateComponent]
public class RingOutProgress : GmUIAnimation
{
    public Text? ringout_text;
    public int start_point;
    public int end_point;
    public int diff_point;

    public void Setup(int start, int end)
    {
        start_point = start;
        end_point = end;
        diff_point = end - start;
    }

    protected override void UpdateAnimation(float delta_time) =>
        ringout_text?.Value = (start_point + (int)Math.Floor((double)_animation_current_time * diff_point / ANIMATION_TIME)).ToString(CultureInfo.InvariantCulture) + "pt";
}

/// <summary>A count-up label of a score, from 0 to <see cref="end_score"/>.</summary>
[TemplateComponent]
public class ScoreProgress : GmUIAnimation
{
    public Text? score_text;
    public int end_score;

    public void Setup(int score) => end_score = score;

    public bool isNeedAnimationEffect() => false;

    protected override void UpdateAnimation(float delta_time) =>
        score_text?.Value = ((int)Math.Floor((double)_animation_current_time * end_score / ANIMATION_TIME)).ToString(CultureInfo.InvariantCulture);
}
