/*
 * Builds mission panels from a small made-up Mission table and checks the texts, bar, button and
 * countdown they show. The constructor loads ten rows into the static GMMissionManager, Row turns
 * an id with a progress, status and end time into a panel, and the tests read the panel's widgets.
 * Dispose puts back the clock and the content's missions for the tests that follow.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using Game.Tests.Master;
using Game.Tests.Ui;
using Status = Game.Data.GMMissionData.MissionStatus;

namespace Game.Tests.Missions;

/// <summary>A mission row as the player reads it: the progress against its target, the button, the time left.</summary>
public sealed class MissionRowTests : UiTestBase
{
    // id, end condition, parameter 1, parameter 2
    private static readonly (int Id, int End, int P1, int P2)[] Rows =
    [
        (1, 202, 0, 5), (2, 901, 0, 0), (3, 301, 10, 0), (4, 401, 0, 3), (5, 105, 0, 0),
        (6, 999, 0, 0), (7, 102, 4, 0), (8, 205, 0, 30), (9, 316, 0, 1), (10, 203, 0, 4),
    ];

    private readonly SceneObject _parent;

    public MissionRowTests()
    {
        var rows = new JsonArray();
        foreach (var (id, end, p1, p2) in Rows)
        {
            rows.Add(new JsonObject { ["id"] = id, ["name"] = "MISSION_NAME_001", ["type"] = 1, ["end_con_type"] = end, ["end_con_param_1"] = p1, ["end_con_param_2"] = p2, ["reward_type"] = 1, ["reward_id"] = 0, ["reward_num"] = 10 });
        }

        // The scope is needed only during the load: the manager keeps the rows after it closes,
        // until Dispose loads the content again.
        using (BundleScope.UseTables(("Mission.json", rows.ToJsonString())))
        {
            GMMissionManager.Instance.ReloadForTests();
        }

        _parent = new SceneObject("missions");
        _parent.AddComponent<RectTransform>();
    }

    /// <summary>
    /// The clock and the manager are static; left as they are, the fixed time and the ten rows
    /// would reach later tests.
    /// </summary>
    public override void Dispose()
    {
        GMDateTimeManager.Clock = static () => DateTime.UtcNow;
        using (BundleScope.UseContent())
        {
            GMMissionManager.Instance.ReloadForTests();
        }

        base.Dispose();
    }

    /// <summary>
    /// The id must be one of Rows, since the panel takes its target and reward from that master
    /// row. By default the mission is open and has no end time.
    /// </summary>
    private GmMissionPanel Row(int id, int progress, Status status = Status.CHALLENGE_NOW, int timeout = -1) =>
        GmMissionPanel.Create(_parent.Transform, new GMMissionData(id, status) { progress_num = progress, timeout = timeout }, 1500);

    [Fact]
    public void The_reward_count_stands_inside_the_reward_icon_and_the_progress_count_apart_from_the_bar()
    {
        var row = Row(1, 0);
        var icon = row._Content!;
        var count = row._ValueText!.GetComponent<RectTransform>()!;
        Assert.Equal("x10", row._ValueText.Value);
        // Edges are worked out as position minus or plus half the size, which is right for centred
        // pivots and a shared anchor.
        Assert.True(count.AnchoredPosition.Y - (count.SizeDelta.Y / 2) >= icon.AnchoredPosition.Y - (icon.SizeDelta.Y / 2), "the count's foot lies below the icon's");
        Assert.True(count.SizeDelta.X <= icon.SizeDelta.X);

        // The progress count stands apart from the bar's end, not against it.
        var bar = row._ProgressUnderBar!.GetComponent<RectTransform>()!;
        var progress = row._ProgressText!.GetComponent<RectTransform>()!;
        Assert.True(progress.AnchoredPosition.X - (progress.SizeDelta.X / 2) > bar.AnchoredPosition.X + (bar.SizeDelta.X / 2), "the progress count touches the bar");
    }

    /// <summary>
    /// Star conditions 202 and 203 leave out the star held from the start: with parameter 2 at 5,
    /// progress 3 reads (3-1)/(5-1), so "2/4". The fill is the capped count over the target, and 0
    /// where the target is 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "0/4", 0f)] // star count: the first star is held already
    [InlineData(1, 3, "2/4", 0.5f)]
    [InlineData(10, 9, "3/3", 1f)] // weapon stars, capped
    [InlineData(2, 7, "0/0", 0f)] // a time mission has no target
    [InlineData(3, 25, "10/10", 1f)] // counts against parameter 1, capped at it
    [InlineData(4, 1, "1/3", 0.33333334f)] // the 400s count against parameter 2
    [InlineData(5, 0, "0/1", 0f)]
    [InlineData(6, 4, "1/1", 1f)] // an unknown condition counts to one
    [InlineData(7, 2, "2/4", 0.5f)]
    [InlineData(8, 12, "12/30", 0.4f)]
    public void The_progress_counts_against_the_target_its_end_condition_names(int id, int progress, string text, float fill)
    {
        var row = Row(id, progress);
        Assert.Equal(text, row._ProgressText!.Value);
        Assert.Equal(fill, row._ProgressBar!.FillAmount, 4);
        Assert.Equal(id != 2, row._ProgressUnderBar!.Object.ActiveSelf);
    }

    [Fact]
    public void The_button_offers_the_receive_when_cleared_else_the_challenge_and_none_where_nothing_is_to_go_to()
    {
        var quest = GMQuestTextManager.Instance;
        var cleared = Row(9, 1, Status.SUCCESS);
        Assert.Equal(quest.Get("MISSION_PANEL_BUTTON_RECEIVE"), cleared._ButtonText!.Value);
        Assert.True(cleared._ButtonImage!.Object.ActiveSelf);
        Assert.Equal(Vector3.One, cleared._ClearText!.Transform.LocalScale);

        // Condition 316 has no place to go to, so the open mission has no button, and its clear
        // text is hidden by a zero scale.
        var login = Row(9, 0);
        Assert.False(login._ButtonImage!.Object.ActiveSelf);
        Assert.Equal(Vector3.Zero, login._ClearText!.Transform.LocalScale);

        var challenge = Row(7, 0);
        Assert.Equal(quest.Get("MISSION_PANEL_BUTTON_CHALLENGE"), challenge._ButtonText!.Value);
        Assert.NotEqual(challenge._ButtonText.Value, cleared._ButtonText.Value);
        Assert.Equal("x10", challenge._ValueText!.Value);
    }

    [Fact]
    public void The_time_left_counts_down_each_second_and_a_cleared_or_endless_mission_shows_none()
    {
        var now = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, not its value, so assigning now further down moves the
        // game's clock.
        GMDateTimeManager.Clock = () => now;
        // One hour, one minute and one second ahead, so each part of the time left is non-zero.
        var end = (int)GmMissionPanel.GetUnixTime(now) + 3661;
        var row = Row(7, 0, timeout: end);
        Assert.True(row._RestTimeFlag);
        Assert.Equal(GmMissionPanel.getRestTime(end, end - 3661), row._RestText!.Value);
        now = now.AddSeconds(2);
        Host.Step();
        Assert.Equal(GmMissionPanel.getRestTime(end, end - 3659), row._RestText.Value);

        // A timeout of -1 means no end; the second row has an end still ahead but is cleared, so
        // its status alone hides the time.
        foreach (var quiet in new[] { Row(7, 0, timeout: -1), Row(7, 4, Status.SUCCESS, end) })
        {
            Assert.False(quiet._RestTimeFlag);
            Assert.False(quiet._RestText!.Transform.Parent!.Object.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(201, "MISSION_CANNOT_EXIST_UNIT_MESSAGE")]
    [InlineData(416, "MISSION_CANNOT_EXIST_UNIT_MESSAGE")]
    [InlineData(203, "MISSION_NOT_EXIST_WEAPON_MESSAGE")]
    [InlineData(417, "MISSION_NOT_EXIST_WEAPON_MESSAGE")]
    [InlineData(401, null)]
    public void A_refused_challenge_names_the_missing_unit_or_weapon(int end, string? key)
    {
        var text = GmMissionList.CannotChallengeText(end);
        // Get returns an absent key unchanged, so this comparison alone could not tell a missing
        // text from a present one.
        Assert.Equal(key == null ? null : GMSystemTextManager.Instance.Get(key), text);
        if (key != null)
        {
            Assert.NotEqual(key, text); // the table has the text
        }
    }
}
