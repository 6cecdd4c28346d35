using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Party;
using GmParam;
using StandIns.GameApi.Areas;

namespace Game.Tests.Growth;

/// <summary>The growth scene "gm_scene_evolution": its exp arithmetic, the drain, and a count fed at the stand-in.</summary>
public sealed class GrowthSceneTests : PartyTestBase
{
    private const int FireStone = 7601;
    private const int WaterStone = 7602;

    public GrowthSceneTests(GameApiServer server)
        : base(server)
    {
        GmSelfRepository.Instance.UserInfo.coin_free = 100000;
    }

    public override void Dispose()
    {
        GMUnitManager.Instance.SetChoiceUnitData(null);
        base.Dispose();
    }

    private static List<Level> Rows(params int[] reqExp) => [.. reqExp.Select((e, i) => new Level { id = i + 1, lv = i + 1, rarity = 2, req_exp = e })];

    private static GmEvolutionUnitGauge Gauge(params int[] reqExp)
    {
        var gauge = new SceneObject("gauge").AddComponent<GmEvolutionUnitGauge>();
        gauge.mLevelMasters = Rows(reqExp);
        return gauge;
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(1, 99, 1)]
    [InlineData(1, 100, 2)]
    [InlineData(1, 299, 2)]
    [InlineData(1, 300, 3)]
    [InlineData(1, 600, 4)]
    [InlineData(1, 99999, 4)] // bounded by the rows, not by any cap
    [InlineData(3, 0, 3)] // never below the level given
    public void The_level_reached_is_the_highest_row_whose_exp_the_total_reaches(int level, int exp, int reached) =>
        Assert.Equal(reached, Gauge(0, 100, 300, 600).CalcLevelFromExp(level, exp));

    [Fact]
    public void A_drain_moves_five_percent_a_frame_until_the_last_level_then_one_percent_and_the_last_frame_only_what_is_left()
    {
        var scene = new SceneObject("scene").AddComponent<GmSceneEvolution>();
        scene.mDontTouchCanvas = UiFactory.Canvas("blocker");
        scene.unit_level_result = new GMNetAPIUnit.UnitLevelResult { level_from = 1, level_to = 3 };
        var gauge = Gauge(0, 1000, 2000, 3000, 4000);
        gauge.mScene = scene;
        scene.mUnitGauge = gauge;
        gauge.mUnitAfterData = new GMUnitData(1) { id = "drain", level = 1, exp = 0 }.Init();
        gauge.UpdateGauge();
        gauge.SetRemainderExp(2500);

        gauge.StartStageGauge();
        Assert.True(scene.mDontTouchCanvas.Object.ActiveSelf);
        var steps = new List<(int Level, int Moved)>();
        for (var frame = 0; gauge.mShouldStaging && frame < 1000; frame++)
        {
            var (level, exp) = (gauge.mUnitAfterData.level, gauge.mUnitAfterData.exp);
            gauge.StageStep();
            steps.Add((level, gauge.mUnitAfterData.exp - exp));
        }

        Assert.False(gauge.mShouldStaging);
        Assert.False(scene.mDontTouchCanvas.Object.ActiveSelf);
        Assert.All(steps.Where(s => s.Level == 1), s => Assert.Equal(51, s.Moved));
        Assert.All(steps.Where(s => s.Level >= 2).SkipLast(1), s => Assert.Equal(11, s.Moved));
        Assert.Equal(20, steps.Count(s => s.Level == 1)); // 20 × 51 = 1020: level 2 on the twentieth frame
        Assert.Equal((2500 - 1020) % 11, steps[^1].Moved);
        Assert.Equal(2500, gauge.mUnitAfterData.exp);
        Assert.Equal(3, gauge.mUnitAfterData.level);
        Assert.Equal(0, gauge.mResultLevelAdd);
        Assert.Equal((1, 3), (gauge.ResultWindow!.Shown.Unit!.level, gauge.ResultWindow.Shown.Level));
    }

    /// <summary>The player holds exactly these stones; the client's lists are fetched from the stand-in.</summary>
    private void Holds(params (int Master, long Num)[] stones)
    {
        Api.WithState(p =>
        {
            var player = p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!;
            foreach (var master in player.Holdings(ItemArea.EstoneKind).Select(h => h.MasterId).ToList())
            {
                player.SetHolding(ItemArea.EstoneKind, 0, master);
            }

            foreach (var (master, num) in stones)
            {
                player.SetHolding(ItemArea.EstoneKind, num, master);
            }

            return 0;
        });
        Assert.Equal(0, Await(GMNetAPIUnit.api_list, () => Screen.AddComponent<GMNetAPIUnit>().connList(Net)).Code);
        Assert.Equal(0, Await(GMNetAPIItem.INFO, () => Screen.AddComponent<GMNetAPIItem>().connList(Net)).Code);
    }

    private GmSceneEvolution Open(GMUnitData unit)
    {
        GMUnitManager.Instance.SetChoiceUnitData(unit);
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_evolution);
        Pump(() => GmSceneEvolution.Find() is { IsAlive: true, mUnitData: not null } && GMSceneManager.Instance.canTransitionScene, "the growth scene");
        return GmSceneEvolution.Find()!;
    }

    private static GmItemIcon Icon(GmSceneEvolution scene, int stone) =>
        scene.mSelectEnergyStoneList!.mIconScripts.Single(i => i.Object.Name == "EnergyStone" + stone);

    private static bool On(Button? b) => b!.Interactable;

    [Fact]
    public void A_counted_stone_previews_its_level_and_the_use_levels_the_unit_at_the_stand_in_through_the_drain_and_result_for_no_coin()
    {
        Holds((FireStone, 3), (WaterStone, 1));
        var unit = GMUnitManager.Instance.GetUnitDataWithID("unit-1")!;
        Assert.Equal(1, unit.level);
        var scene = Open(unit);
        var list = scene.mSelectEnergyStoneList!;
        var dialog = scene.mUseStoneDialog!;

        // One icon per held stone, in holding order and numbered; the name is the part after "の".
        Assert.Equal(GMItemManager.Instance.GetEStoneDataList().Select(s => s.master_id), list.mEnergyStones.Select(s => s.master_id));
        Assert.Equal(Enumerable.Range(0, list.mIconScripts.Count), list.mIconScripts.Select(i => i.index));
        Assert.Equal("強化石", Icon(scene, FireStone).mName);
        Assert.False(dialog.Object.ActiveSelf);

        // A tap counts one stone at once: 100 exp is level 2, green.
        Icon(scene, FireStone).OnClickFrame();
        Assert.True(dialog.Object.ActiveSelf);
        Assert.Equal(1, dialog.mUseCount);
        Assert.Equal("100", scene.mExpGet!.Value);
        Assert.Equal("1 → <color=\"#00FF00\">2</color>", scene.mLevelLimit!.Value);
        Assert.True(On(dialog.mMinusButton) && On(dialog.mPlusButton) && On(dialog.mUseButton));

        // Plus to the three held, then off; 300 exp is level 3.
        dialog.PushExpPlus();
        dialog.PushExpPlus();
        dialog.PushExpPlus();
        Assert.Equal(3, dialog.mUseCount);
        Assert.False(On(dialog.mPlusButton));
        Assert.Equal("1 → <color=\"#00FF00\">3</color>", scene.mLevelLimit.Value);
        Assert.Equal(0, dialog.mTargetItemIcon!.GetCount());
        Assert.True(scene.mLabelUpHp!.Object.ActiveSelf);
        Assert.StartsWith("↑", scene.mLabelUpHp.Value, StringComparison.Ordinal);

        // Feeding takes no coin, here or at the stand-in: without any, use stays on and no price is named.
        GmSelfRepository.Instance.UserInfo.coin_free = 0;
        Api.WithState(p =>
        {
            p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.SetHolding(StandIns.GameApi.Holding.CoinFree, 0);
            return 0;
        });
        dialog.UpdateUseItemCountNow();
        Assert.True(On(dialog.mUseButton));
        Assert.DoesNotContain(dialog.Object.GetComponentsInChildren<Text>(true), t => t.Value.Contains("コイン", StringComparison.Ordinal));

        // Minus never goes below nothing counted; at 0 minus and use are off.
        for (var i = 0; i < 4; i++)
        {
            dialog.PushExpMinus();
        }

        Assert.Equal((0, 0), (dialog.mUseCount, scene.GetTotalExpDiff()));
        Assert.False(On(dialog.mMinusButton) || On(dialog.mUseButton));
        scene.SubExp(500);
        Assert.Equal(0, scene.GetTotalExpDiff());

        dialog.PushExpPlus();
        dialog.PushExpPlus();
        dialog.PushExpPlus();
        var sent = Sent(GMNetAPIUnit.api_estone).Count;
        dialog.CloseDialogAndUseStone();
        var gauge = scene.mUnitGauge!;
        Pump(() => gauge.ResultWindow != null, "the drain and the result window");

        var request = Assert.Single(Sent(GMNetAPIUnit.api_estone).Skip(sent));
        var body = JsonNode.Parse((string)Envelope(request)["body"]!)!;
        Assert.Equal("unit-1", (string?)body["unit_id"]);
        Assert.Equal(FireStone, (int)body["estones"]![0]!["master_id"]!);
        Assert.Equal(3, (int)body["estones"]![0]!["num"]!);
        Assert.False(dialog.Object.ActiveSelf);
        Assert.False(scene.mDontTouchCanvas!.Object.ActiveSelf);
        Assert.False(gauge.mShouldStaging);

        // The stones used up left the row; the water stone after them is icon 0 now.
        Assert.DoesNotContain(list.mEnergyStones, s => s.master_id == FireStone);
        Assert.Equal(WaterStone, list.mEnergyStones[0].master_id);
        Assert.Equal(0, Icon(scene, WaterStone).index);

        // The reply's levels: the result window from 1 to 3, the unit at 3 here and at the stand-in.
        Assert.Equal((1, 3), (scene.unit_level_result.level_from, scene.unit_level_result.level_to));
        Assert.Equal((1, 3), (gauge.ResultWindow!.Shown.Unit!.level, gauge.ResultWindow.Shown.Level));
        Assert.Equal(3, unit.level);
        Assert.Equal(300, gauge.mUnitAfterData!.exp);
        Assert.Equal("3 → 3", scene.mLevelLimit.Value);
        var window = gauge.ResultWindow;
        Pump(() => window._DecideButton is { Object.ActiveInHierarchy: true }, "the result window's decide button");
        window._DecideButton!.OnClick.Invoke();
        Pump(() => !window.IsAlive, "the result window closed");
        Assert.Equal(3, Api.WithState(p => (int)p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.Section("unit")["unit"]!.AsArray().First(u => (string?)u!["id"] == "unit-1")!["level"]!));
        Assert.Equal(0L, Api.WithState(p => p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.Holding(StandIns.GameApi.Holding.CoinFree)));
    }

    /// <summary>A stone used up on the detail screen (its record stays, at 0) is left out of the row, the others numbered from 0: its icon showed 0 and a tap on it counted nothing.</summary>
    [Fact]
    public void A_stone_used_up_before_the_scene_is_left_out_of_the_row()
    {
        Holds((FireStone, 3), (WaterStone, 2));
        var fire = GMItemManager.Instance.GetEStoneDataList().Single(s => s.master_id == FireStone);
        fire.num = 0; // fed to the last one on the unit detail's level-up page
        var scene = Open(GMUnitManager.Instance.GetUnitDataWithID("unit-1")!);
        var list = scene.mSelectEnergyStoneList!;

        Assert.DoesNotContain(list.mEnergyStones, s => s.master_id == FireStone);
        Assert.Contains(list.mEnergyStones, s => s.master_id == WaterStone);
        Assert.Equal(Enumerable.Range(0, list.mIconScripts.Count), list.mIconScripts.Select(i => i.index));
        Assert.All(list.mIconScripts, i => Assert.True(i.GetCount() >= 1));
    }

    /// <summary>The count dialog leaves the level and the stat rises it previews in sight: it stood over them, so a count's preview was hidden behind the dialog that made it.</summary>
    [Fact]
    public void The_count_dialog_leaves_the_level_and_stat_rises_it_previews_uncovered()
    {
        Holds((FireStone, 3));
        var scene = Open(GMUnitManager.Instance.GetUnitDataWithID("unit-1")!);
        Icon(scene, FireStone).OnClickFrame();
        var dialog = scene.mUseStoneDialog!;
        Assert.True(dialog.Object.ActiveSelf);
        Host.Step();

        var panel = dialog.Object.Transform.Find("Panel")!.Object.GetComponent<RectTransform>()!.WorldBounds();
        foreach (var label in new[] { scene.mLevelLimit!, scene.mLabelUpHp!, scene.mLabelUpDef!, scene.mLabelUpAtk!, scene.mLabelUpCritical!, scene.mLabelHp!, scene.mLabelCritical! })
        {
            var b = label.GetComponent<RectTransform>()!.WorldBounds();
            var overlap = panel.X < b.X + b.Width && b.X < panel.X + panel.Width && panel.Y < b.Y + b.Height && b.Y < panel.Y + panel.Height;
            Assert.False(overlap, label.Object.Name + " lies under the count dialog");
        }
    }

    [Fact]
    public void One_level_below_the_cap_the_count_stops_at_max_and_the_exp_beyond_it_still_counts()
    {
        Holds((FireStone, 20));
        var unit = new GMUnitData(1) { id = "unit-1", level = 9, exp = 3600 }.Init();
        var scene = Open(unit);
        var dialog = scene.mUseStoneDialog!;

        Icon(scene, FireStone).OnClickFrame();
        Assert.True(dialog.canCountUp);
        for (var i = 0; i < 12; i++)
        {
            dialog.PushExpPlus();
        }

        // 3600 + 900 reaches level 10, the cap: the ninth stone turns plus off, none after it counts.
        Assert.Equal(9, dialog.mUseCount);
        Assert.Equal(900, scene.GetTotalExpDiff());
        Assert.False(dialog.canCountUp);
        Assert.False(On(dialog.mPlusButton));
        Assert.Equal("9 → <color=\"#00FF00\">MAX</color>", scene.mLevelLimit!.Value);

        // Cancel: the preview is the unit as it is; the row keeps its count.
        dialog.CloseDialog();
        Assert.False(dialog.Object.ActiveSelf);
        Assert.Equal("9 → 9", scene.mLevelLimit.Value);
        Assert.Equal(20, Icon(scene, FireStone).GetCount());
        Assert.True(dialog.canCountUp);
    }

    [Fact]
    public void A_refused_use_closes_the_dialog_keeps_the_row_and_a_new_tap_previews_only_its_own_count()
    {
        Holds((FireStone, 3));
        var unit = GMUnitManager.Instance.GetUnitDataWithID("unit-1")!;
        var scene = Open(unit);
        var dialog = scene.mUseStoneDialog!;
        Icon(scene, FireStone).OnClickFrame();
        dialog.PushExpPlus();

        // The stand-in no longer holds them: "unit/estone" is refused.
        Api.WithState(p =>
        {
            p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.SetHolding(ItemArea.EstoneKind, 0, FireStone);
            return 0;
        });
        var sent = Sent(GMNetAPIUnit.api_estone).Count;
        dialog.CloseDialogAndUseStone();
        Pump(() => !dialog.Object.ActiveSelf, "the dialog closed");
        Assert.Single(Sent(GMNetAPIUnit.api_estone).Skip(sent));
        Assert.Equal(3, Icon(scene, FireStone).GetCount());
        Assert.False(scene.mUnitGauge!.mShouldStaging);
        Assert.Equal(1, unit.level);

        Icon(scene, FireStone).OnClickFrame();
        Assert.Equal(1, dialog.mUseCount);
        Assert.Equal(100, scene.GetTotalExpDiff());
        Assert.Equal("100", scene.mExpGet!.Value);
    }

    [Fact]
    public void A_touch_poses_the_model_once_and_the_back_key_cancels_an_open_count_before_it_leaves()
    {
        Holds((FireStone, 3));
        var scene = Open(GMUnitManager.Instance.GetUnitDataWithID("unit-1")!);
        var model = scene.mActorModel!;
        Assert.Equal(scene.mSpawnPoint!.Transform, model.Transform.Parent);
        Assert.NotNull(model.GetComponent<Game.Battle.player_000>());
        Assert.Same(model, scene.mScrewModelPanel!._ScrewModel);

        // The pose plays once and ends; afterwards a touch poses again.
        scene.ClickActorModel();
        Assert.True(scene.mIsPosing);
        Pump(() => !scene.mIsPosing, "the pose played");
        scene.ClickActorModel();
        Assert.True(scene.mIsPosing);

        // The back key: an open count is cancelled (the key stays the scene's); while the gauge drains nothing happens.
        Icon(scene, FireStone).OnClickFrame();
        Assert.False(scene.ClickEscapeAction());
        Assert.False(scene.mUseStoneDialog!.Object.ActiveSelf);
        Assert.Equal(0, scene.GetTotalExpDiff());
        scene.mUnitGauge!.mShouldStaging = true;
        Assert.False(scene.ClickEscapeAction());
        Assert.False(scene.mBack);
        scene.mUnitGauge.mShouldStaging = false;
    }
}
