using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Routines;
using Engine.Tween;
using Engine.UI;
using Game.Data;

namespace Game;

/// <summary>
/// How a guild versus battle moved the guild ranking points: the three best results before the
/// battle, this battle's result counting up in its own row with the bonus sliding in, and, when the
/// new result reaches one of the three, the lower rows moving down for it (a new record) and a total line.
/// </summary>
[TemplateComponent]
public class GmGuildRankingResultCanvas : Component
{
    /// <summary>The rows' slide time and the wait after each row comes in.</summary>
    public const float RowTime = 0.2f;

    public const float CountStep = 0.02f;

#pragma warning disable CA1051, CA1707, IDE1006 // the fields the canvas's template sets
    public Text? _TodayTitleLabel;
    public Text? _NewRecordLabel;
    public Text? _BonusPointLabel;
    public Text? _NowPointLabel;
    public Text? _1stPointLabel;
    public Text? _2ndPointLabel;
    public Text? _3rdPointLabel;
    public Text? _4thPointLabel;
    public Text? _InsertPointLabel;
    public SceneObject? _4thPointIcon;
    public Text? _TotalPointLabel;
#pragma warning restore CA1051, CA1707, IDE1006

    private readonly List<Text> mPointLabels = [];
    private List<int> mBeforePoints = [0, 0, 0];
    private int mBasePoint;
    private int mNowPoint;
    private int mBonusPoint;
    private int mTotalPoint;
    private bool _started;

    /// <summary>Every value the count-up row showed, in order.</summary>
    public List<int> CountSteps { get; } = [];

    /// <summary>The routine has run to its end (with or without a new record).</summary>
    public bool IsDone { get; private set; }

    /// <summary>The record slot the new result took; -1 when it reached none.</summary>
    public int NewRecordIndex { get; private set; } = -1;

    public int BasePoint => mBasePoint;

    /// <summary>A point value as shown: "15Pt", or nothing for 0 or less.</summary>
    public static string ChangeToPointText(int point) => point > 0 ? point.ToString(CultureInfo.InvariantCulture) + "Pt" : "";

    public void Setup()
    {
        var points = GMBattleManager.Instance.rankingPoints;
        mBeforePoints = [.. points.beforePoints];
        mTotalPoint = points.afterPoints.Sum();
        mNowPoint = points.addPoint;
        mBonusPoint = points.bonusPoint;
        mBasePoint = points.basePoint;
    }

    public override void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        StartRoutine(Run());
    }

    private static SceneObject? Row(Text? label) => label?.Transform.Parent?.Object;

    private static void Slide(SceneObject? row, string axis, float to, float time)
    {
        if (row == null)
        {
            return;
        }

        Tweens.MoveTo(row, Tweens.Hash(axis, to, "time", time, "easetype", "easeOutSine", "islocal", true));
    }

    private int BeforePoint(int i) => i < mBeforePoints.Count ? mBeforePoints[i] : 0;

    private IEnumerator Run()
    {
        mPointLabels.Clear();
        foreach (var label in new[] { _1stPointLabel, _2ndPointLabel, _3rdPointLabel })
        {
            if (label != null)
            {
                label.Value = ChangeToPointText(BeforePoint(mPointLabels.Count));
                mPointLabels.Add(label);
            }
        }

        _InsertPointLabel?.Value = ChangeToPointText(mNowPoint);
        _BonusPointLabel?.Value = "+" + ChangeToPointText(mBonusPoint);
        yield return null;

        if (mBonusPoint > 0)
        {
            Slide(Row(_BonusPointLabel), "x", 300f, 0.6f);
        }

        for (var n = mNowPoint - 20 < 0 ? mNowPoint : mNowPoint - 20; n <= mNowPoint; n++)
        {
            _NowPointLabel?.Value = ChangeToPointText(n);
            CountSteps.Add(n);
            yield return Wait.Seconds(CountStep);
        }

        yield return Wait.Seconds(0.1f);
        foreach (var label in mPointLabels.ToList())
        {
            if (label.Value.Length == 0)
            {
                continue;
            }

            Slide(Row(label), "x", 0f, RowTime);
            yield return Wait.Seconds(0.3f);
        }

        var target = mBeforePoints.FindIndex(p => p <= mNowPoint);
        if (target >= 0 && target < mPointLabels.Count)
        {
            yield return NewRecord(target);
        }

        IsDone = true;
    }

    private IEnumerator NewRecord(int target)
    {
        NewRecordIndex = target;
        var insert = Row(_InsertPointLabel);
        if (insert != null && Row(mPointLabels[target]) is { } at)
        {
            var p = insert.Transform.LocalPosition;
            insert.Transform.LocalPosition = new Vector3(p.X, at.Transform.LocalPosition.Y, p.Z);
        }

        if (_4thPointLabel != null)
        {
            mPointLabels.Add(_4thPointLabel);
        }

        var wait = 0f;
        for (var k = target; k < mPointLabels.Count - 1; k++)
        {
            if (Row(mPointLabels[k + 1]) is { } below)
            {
                Slide(Row(mPointLabels[k]), "y", below.Transform.LocalPosition.Y, RowTime);
            }

            wait += RowTime;
        }

        if (wait > 0f)
        {
            yield return Wait.Seconds(wait);
        }

        Slide(insert, "x", 0f, RowTime);
        if (!mBeforePoints.Contains(0))
        {
            yield return Wait.Seconds(0.5f);
            _4thPointIcon?.SetActive(true);
        }

        if (_TotalPointLabel != null)
        {
            Row(_TotalPointLabel)?.SetActive(true);
            _TotalPointLabel.Value = "TOTAL: " + ChangeToPointText(mTotalPoint);
        }
    }
}

/// <summary>The rank-change animation of the guild ranking scene: up or down.</summary>
[TemplateComponent]
public class GmGuildRankingUpDownCanvas : Component
{
#pragma warning disable CA1051, CA1707, IDE1006
    public Animator? _LeagueChangeAnimator;
#pragma warning restore CA1051, CA1707, IDE1006

    public void StartRankMoveAnimation(bool isLeagueUp) => _LeagueChangeAnimator?.SetBool(isLeagueUp ? "is_up" : "is_down", true);
}
