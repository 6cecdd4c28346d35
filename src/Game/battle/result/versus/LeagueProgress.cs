/*
 * Drives the league panel and the row of league reward panels. The panel picks one of three
 * gauges: MaxLeagueGauge for the top league or a loss of points, MultiGauge for leagues above 2,
 * and Gauge for the lower ones. On the result screen the four-argument Setup must come first,
 * because StartAnimation relies on the league records and target it stores. UpdateLeague then
 * moves those fields to the league after the battle, so that StartAnimation can run again for that
 * league. Points before and after the battle are read from the battle manager, while the gauges
 * carry the count reached from one step to the next. The reward row stands apart: its Setup makes
 * hidden panels, and View reveals them by index.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game;

/// <summary>
/// The league panel: the player's league (icon and name), league points and the progress towards
/// the next league. Shown as it stands on the versus select and matching screens; on the versus
/// result screen it runs from the points before the battle to the points after, through a
/// promotion or a relegation.
/// </summary>
[TemplateComponent]
public class LeagueProgress : ui_base
{
    public GmLeagueIcon? league_icon;
    public Text? league_name_text;
    public Text? league_point_text;
    public Text? NeedLeaguePointLabel;
    public Text? MinLeaguePointLabel;
    public GmVersusResultGauge? Gauge;
    public GmVersusResultMultiGauge? MultiGauge;
    public GmVersusResultGauge? MaxLeagueGauge;
    public Text? league_rank;

    public int league_before;
    public int league_after;
    public int end_league_point;
    public int add_league_point;
    /// <summary>
    /// SetNextLeague fills this in. StartAnimation reads it without refreshing it, so it holds the
    /// target of the last Setup or UpdateLeague.
    /// </summary>
    public int next_league_point;
    public League after_league = new();
    public League next_league = new();
    /// <summary>
    /// The league whose point range the gauge measures. StartAnimation does not reload it, so the
    /// league passed there has to match the one set by the last Setup or UpdateLeague.
    /// </summary>
    public League now_league = new();
    /// <summary>
    /// True until the first MultiGauge run, which receives it and clears it; later runs on the same
    /// panel pass false.
    /// </summary>
    public bool IsFast = true;
    public bool IsEnded;

    /// <summary>
    /// Gauges already subscribed to. HookGauges is called from several entry points, and Add
    /// returns false for a gauge seen before, so Ended is attached once per gauge.
    /// </summary>
    private readonly HashSet<object> _hooked = [];

    private static GMBattleManager Battle => GMBattleManager.Instance;

    /// <summary>
    /// Read from the battle manager on each access, as are NewPoint and Diff. The points handed to
    /// the result Setup therefore have to describe the same battle as the manager's data.
    /// </summary>
    private static int OldPoint => Battle.league_info_old.point;

    private static int NewPoint => Battle.league_info_new.point;

    private static int Diff => Battle.league_point_diff;

    public override void Start() => HookGauges();

    /// <summary>Every gauge present reports its end by setting <see cref="IsEnded"/>.</summary>
    private void HookGauges()
    {
        if (Gauge != null && _hooked.Add(Gauge))
        {
            Gauge.OnComplete += Ended;
        }

        if (MultiGauge != null && _hooked.Add(MultiGauge))
        {
            MultiGauge.OnComplete += Ended;
        }

        if (MaxLeagueGauge != null && _hooked.Add(MaxLeagueGauge))
        {
            MaxLeagueGauge.OnComplete += Ended;
        }
    }

    private void Ended() => IsEnded = true;

    public bool isEndedAnimation() => IsEnded;

    public bool isNeedAnimationEffect() => false;

    private static League Record(int id) => GMUserRelateManager.Instance.GetLeagueMasterFromId(id);

    /// <summary>The top league's target: the points of the last league reward (0 without rewards).</summary>
    private static int TopTarget()
    {
        var rewards = GMUserRelateManager.Instance.GetLeaguePointRewardMasterList();
        // Takes the last entry, not the largest, so the result depends on the list being in
        // ascending order of points.
        return rewards.Count > 0 ? rewards[^1].need_league_point : 0;
    }

    /// <summary>The league above <paramref name="league"/> becomes <see cref="next_league"/>; true when there is none (the top league).</summary>
    private bool SetNextLeague(int league)
    {
        next_league = Record(league + 1);
        // A record with an id below 1 means that no such league exists; StartAnimation uses the
        // same test.
        var top = next_league.id < 1;
        next_league_point = top ? TopTarget() : next_league.need_point;
        return top;
    }

    private static string LeagueName(League league) => GMSystemTextManager.Instance.Get(league.name);

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows exactly one of the three gauges.</summary>
    private void ShowOnly(object? shown)
    {
        // If the wanted gauge is null, the others still compare unequal and are hidden, so no
        // gauge is left showing.
        Gauge?.Object.SetActive(ReferenceEquals(shown, Gauge));
        MultiGauge?.Object.SetActive(ReferenceEquals(shown, MultiGauge));
        MaxLeagueGauge?.Object.SetActive(ReferenceEquals(shown, MaxLeagueGauge));
    }

    /// <summary>The saved player's league and points as they stand (the select and matching screens).</summary>
    public void Setup()
    {
        HookGauges();
        var user = GmSelfRepository.Instance.UserInfo;
        var league = user.league;
        var lp = user.league_point;
        now_league = Record(league);
        league_name_text?.Value = LeagueName(now_league);
        league_icon?.Setup(league);
        var top = SetNextLeague(league);
        // The larger value is shown so that the target never reads lower than the player's own
        // points.
        NeedLeaguePointLabel?.Value = Math.Max(next_league_point, lp).WithComma();
        league_point_text?.Value = "LP" + lp.WithComma();
        int floor;
        // The sign of the battle's point difference counts here too: a negative one selects
        // MaxLeagueGauge even below the top league.
        if (top || Diff < 0)
        {
            ShowOnly(MaxLeagueGauge);
            // Both arguments are distances from the relegation floor. In the top league the range
            // grows with the points, so the bar cannot pass full: with need 5000, floor 4000 and
            // 5600 points, value and range are both 1600.
            var max = top
                ? Math.Max(now_league.need_point - now_league.relegate_point, lp - now_league.relegate_point)
                : next_league_point - now_league.relegate_point;
            MaxLeagueGauge?.Setup(lp - now_league.relegate_point, max);
            floor = now_league.relegate_point;
        }
        else if (league > 2)
        {
            ShowOnly(MultiGauge);
            MultiGauge?.Setup(league, lp, false);
            floor = now_league.relegate_point;
        }
        else
        {
            ShowOnly(Gauge);
            // Leagues 1 and 2 measure from their own entry points instead of the relegation floor,
            // and the minimum label follows the same base.
            Gauge?.Setup(lp - now_league.need_point, next_league_point - now_league.need_point);
            floor = now_league.need_point;
        }

        MinLeaguePointLabel?.Value = floor.WithComma();
        league_rank?.Object.SetActive(false);
    }

    /// <summary>The result screen's panel before the run: the league and points before the battle.</summary>
    public void Setup(int before, int after, int end_point, int add_point)
    {
        HookGauges();
        league_icon?.Setup(before);
        now_league = Record(before);
        after_league = Record(after);
        (league_before, league_after, end_league_point, add_league_point) = (before, after, end_point, add_point);
        league_name_text?.Value = LeagueName(now_league);
        // The total after the battle less the points won gives the figure before it, for example
        // 1040 - 140 = 900.
        league_point_text?.Value = Plain(end_point - add_point);
        var top = SetNextLeague(before);
        // A promotion can carry the new total past the next league's threshold; the label then
        // shows the new total, for example 1040 instead of 1000.
        NeedLeaguePointLabel?.Value = Plain(Math.Max(next_league_point, NewPoint));
        int floor;
        if (top || Diff < 0)
        {
            ShowOnly(MaxLeagueGauge);
            var b = top
                ? Math.Max(now_league.need_point - now_league.relegate_point, NewPoint - now_league.relegate_point)
                : next_league.need_point - now_league.relegate_point;
            MaxLeagueGauge?.Setup(OldPoint - now_league.relegate_point, b, before, true);
            MaxLeagueGauge?.SetupCountLabel(OldPoint, now_league.need_point, -1);
            floor = now_league.relegate_point;
        }
        else if (before > 2)
        {
            ShowOnly(MultiGauge);
            MultiGauge?.Setup(before, OldPoint, false);
            floor = now_league.relegate_point;
        }
        else
        {
            ShowOnly(Gauge);
            Gauge?.Setup(OldPoint - now_league.need_point, next_league_point - now_league.need_point, before, true);
            Gauge?.SetupCountLabel(OldPoint, now_league.need_point, -1);
            floor = now_league.need_point;
        }

        MinLeaguePointLabel?.Value = Plain(floor);
    }

    /// <summary>
    /// Runs the gauge from the old to the new points inside league <paramref name="league"/>. The
    /// panel's point figure turns to the new total as the points start to move, so that it never
    /// stands at the old points beside the gauge's count of the new ones and the points won.
    /// </summary>
    public void StartAnimation(int league)
    {
        HookGauges();
        league_point_text?.Value = Plain(end_league_point);
        // The count already reached by an earlier run, or 0. A missing gauge compares as false and
        // falls through to the next choice.
        var prev = Gauge?.LpValue >= 1 ? Gauge.LpValue : MultiGauge?.LpValue >= 1 ? MultiGauge.LpValue : 0;
        next_league = Record(league + 1);
        int b;
        // The top league is tested before the sign of Diff, so a loss there also uses the top
        // league's range.
        if (next_league.id < 1)
        {
            MaxLeagueGauge?.IsWhiteAnime = true;
            b = Math.Max(now_league.need_point - now_league.relegate_point, NewPoint - now_league.relegate_point);
        }
        else if (Diff >= 0)
        {
            if (league > 2)
            {
                // A value left in another gauge means the panel has just switched to MultiGauge,
                // which must be given its starting state before it is run below.
                if (Gauge?.LpValue > 0)
                {
                    MultiGauge?.Setup(league_after, NewPoint, true);
                }
                else if (MaxLeagueGauge?.LpValue > 0)
                {
                    MultiGauge?.Setup(league_after, next_league.need_point, false);
                }

                MultiGauge?.SetNormalGaugeActive(true);
                MultiGauge?.StartAnimation(league, add_league_point, IsFast);
                IsFast = false;
                return;
            }

            if (Gauge != null)
            {
                Gauge.IsWhiteAnime = true;
                Gauge.SetBarActive(true);
                var need = now_league.need_point;
                // When the next threshold equals this league's entry points, the range would be 0
                // whatever the new total is, so the new total serves as the target.
                var target = next_league_point == need ? NewPoint : next_league_point;
                // The lap count is 1 when the league stays the same and 2 for one promotion, for
                // example 2 - 1 + 1.
                Gauge.SetupBar(NewPoint - need, target - need, league_after - league + 1, false);
                // The count stops at the league's threshold. Going from 900 to 1040 with a
                // threshold of 1000, this run counts to 1000 and leaves the rest for a run after
                // UpdateLeague.
                var current = Math.Min(NewPoint, next_league_point);
                int from;
                if (prev < 1)
                {
                    Gauge.SetupCountLabel(current, next_league_point, OldPoint);
                    from = 0;
                }
                else
                {
                    Gauge.SetupCountLabel(current, next_league_point, prev);
                    // The points won continue from what was already counted: with 900 before the
                    // battle and 1000 reached, the count resumes at 100.
                    from = prev - OldPoint;
                }

                Gauge.SetupAddCountLabel(from, add_league_point);
            }

            return;
        }
        else
        {
            MaxLeagueGauge?.IsWhiteAnime = true;
            b = next_league.need_point - now_league.relegate_point;
        }

        if (MaxLeagueGauge != null)
        {
            MaxLeagueGauge.SetBarActive(true);
            // A relegation makes the league difference negative, hence the absolute value: from
            // league 5 to 4 gives 2 laps, where the plain formula would give 0.
            var laps = Diff < 0 ? Math.Abs(league_after - league) + 1 : league_after - league + 1;
            MaxLeagueGauge.SetupBar(NewPoint - now_league.relegate_point, b, laps, Diff < 0);
            // After a promotion only the bar is set up here; both count labels keep their state.
            if (league_before < league_after)
            {
                return;
            }

            MaxLeagueGauge.SetupCountLabel(NewPoint, next_league_point, OldPoint);
            MaxLeagueGauge.SetupAddCountLabel(0, add_league_point);
        }
    }

    /// <summary>The panel turns to the league after the battle (the league-change effect calls it).</summary>
    public void UpdateLeague()
    {
        HookGauges();
        league_name_text?.Value = LeagueName(after_league);
        now_league = Record(after_league.id);
        var top = SetNextLeague(after_league.id);
        // The count must be read before the gauges are set up again below, since those calls hand
        // them new values.
        var current = Gauge?.LpValue >= 1 ? Gauge.LpValue
            : MultiGauge?.LpValue >= 1 ? MultiGauge.LpValue
            : MaxLeagueGauge?.LpValue >= 1 ? MaxLeagueGauge.LpValue : 0;
        NeedLeaguePointLabel?.Value = Plain(Math.Max(next_league_point, NewPoint));
        int floor;
        if (top || Diff < 0)
        {
            ShowOnly(MaxLeagueGauge);
            var need = top
                ? Math.Max(now_league.need_point - now_league.relegate_point, NewPoint - now_league.relegate_point)
                : next_league.need_point - now_league.relegate_point;
            if (MaxLeagueGauge != null)
            {
                MaxLeagueGauge.IsWhiteAnime = false;
                if (league_before < league_after)
                {
                    // A promotion starts the bar at a tenth of the range, whatever the points: a
                    // range of 1000 starts at 100.
                    MaxLeagueGauge.Setup(need * 0.1f, need, after_league.id, false);
                }
                else if (Diff < 0)
                {
                    // The count is an absolute total, so the floor is taken off to place it on the
                    // bar: 4500 over a floor of 4000 gives 500.
                    MaxLeagueGauge.Setup(current - now_league.relegate_point, need, after_league.id, false);
                    MaxLeagueGauge.SetBarActive(false);
                }
                else
                {
                    MaxLeagueGauge.Setup(current - now_league.relegate_point, need, after_league.id, true);
                }
            }

            floor = now_league.relegate_point;
        }
        else if (after_league.id < 3)
        {
            ShowOnly(Gauge);
            if (Gauge != null)
            {
                Gauge.IsWhiteAnime = false;
                Gauge.Setup(current, next_league_point - now_league.need_point, after_league.id, true);
                Gauge.SetBarActive(false);
            }

            MinLeaguePointLabel?.Value = Plain(now_league.need_point);
            return;
        }
        else
        {
            ShowOnly(MultiGauge);
            // The negated form also holds when Gauge is null, so MultiGauge is still set up then;
            // a plain "less than 1" test would be false for null.
            if (!(Gauge?.LpValue >= 1))
            {
                MultiGauge?.Setup(league_after, NewPoint, false);
            }

            MultiGauge?.SetNormalGaugeActive(false);
            floor = now_league.relegate_point;
        }

        MinLeaguePointLabel?.Value = Plain(floor);
    }
}

/// <summary>The row of league-stage reward panels that the result screen's point gauge reveals one by one.</summary>
[TemplateComponent]
public class LeaguePointBonusProgress : ui_base
{
    public const string PlaceText = "リーグ段階";

    public SceneObject? ParentNode;
    public SceneObject? RewardItemPanel;
    public Dictionary<int, SceneObject> PanelList { get; } = [];

    /// <summary>One hidden panel per league reward of the last battle, each with the reward's first item.</summary>
    public void Setup()
    {
        // Without the template no panels are made, and later View calls only log the warning.
        if (RewardItemPanel == null)
        {
            return;
        }

        var rewards = GMRewardManager.Instance.GetLeaguePointRewardData();
        for (var i = 0; i < rewards.Count; i++)
        {
            var panel = SceneObject.Instantiate(RewardItemPanel);
            panel.SetActive(true);
            // Keyed by the reward's position. A reward with no items still gets a panel, so
            // indexes stay in step with the reward list.
            PanelList[i] = panel;
            if (ParentNode != null)
            {
                panel.Transform.SetParent(ParentNode.Transform, false);
            }

            // The panel starts active and is hidden about 0.01 seconds later, so a View call made
            // before then would be undone. The variable is declared inside the loop, which gives
            // each callback its own panel.
            StartRoutine(DelayMethod(0.01f, () => panel.SetActive(false)));
            if (rewards[i]._reward_data_list.Count > 0)
            {
                var first = rewards[i]._reward_data_list[0];
                panel.GetComponentInChildren<RewardIconNode>(true)?.Setup(first.reward_type, first.master_id, first.num);
                panel.Transform.Find("Count")?.Object.GetComponent<Text>()?.Value = "x " + first.num.ToString(CultureInfo.InvariantCulture);
            }

            panel.Transform.Find("Place")?.Object.GetComponent<Text>()?.Value = PlaceText;
        }
    }

    /// <summary>Shows panel <paramref name="index"/>; past the panels made only a warning.</summary>
    public void View(int index)
    {
        // With three panels, index 3 fails the count test (3 < 4). A negative index passes that
        // test but is not in the dictionary, so it ends in the warning as well.
        if (PanelList.Count < index + 1 || !PanelList.TryGetValue(index, out var panel))
        {
            Log.Warning("リーグ段階報酬の演出数を超えて行おうとした。");
            return;
        }

        panel.SetActive(true);
    }

    /// <summary>
    /// Returns null for an unknown index without logging, unlike View, so callers have to check the
    /// result.
    /// </summary>
    public SceneObject? GetPanelList(int index) => PanelList.TryGetValue(index, out var panel) ? panel : null;
}
