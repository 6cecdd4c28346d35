using Engine;
using Game.App;
using Game.Data;

namespace Game.Tests.Icons;

/// <summary>The framed unit icon: its caption, its taps (once each, however often it is set up) and the detail it opens.</summary>
public sealed class UnitIconFrameTests : IconTestBase
{
    private static UnitIconFrame Frame()
    {
        var made = SceneObject.Instantiate(GmTemplates.Bundle("common_resource", "UnitIconFrame")!);
        return made.GetComponent<UnitIconFrame>()!;
    }

    private void NoDetailScene() => Host.Scenes.Registry.Register(nameof(GMAdditiveSceneID.add_scene_unit_detail), _ => { });

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_frame_set_up_twice_answers_one_tap_once_and_opens_the_detail_only_in_detail_mode(bool detail, bool opens)
    {
        NoDetailScene();
        var unit = new GMUnitData { id = "u-1", master_id = 1, level = 1, a_skill_lvs = [1, 1, 1] }.Init();
        GMUnitManager.Instance.AddUnit(unit);
        var frame = Frame();
        frame._can_detail_mode = detail;
        frame.Setup(unit);
        frame.Setup(unit);
        var clicks = new List<string>();
        frame.OnClickDelegate += clicks.Add;

        frame._unit_icon!.OnClickSelf();
        Host.Step();

        Assert.Equal(["u-1"], clicks);
        Assert.Same(unit, GMUnitManager.Instance.GetChoiceUnitData());
        Assert.Equal(opens, GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail));
        Assert.Equal(GMSystemTextManager.Instance.Get("PARAMETER_ALL"), frame._UnitAllLabel!.Value);
    }

    [Fact]
    public void A_master_data_character_sets_the_master_view_on_tap()
    {
        NoDetailScene();
        var chara = new GMUnitData(2);
        var frame = Frame();
        frame._can_detail_mode = false;
        frame.Setup(chara);
        var clicks = 0;
        frame.OnClickDelegate += _ => clicks++;
        frame._unit_icon!.OnClickSelf();
        Assert.True(GMUnitManager.Instance.IsViewUnitMasterDetail);
        Assert.Equal(2, GMUnitManager.Instance.UnitMasterForDetail.id);
        Assert.Equal(1, clicks);
        GMUnitManager.Instance.IsViewUnitMasterDetail = false;
    }

    /// <summary>
    /// Under the caption the frame shows the unit's combat power with a thousands separator: the
    /// record's own power when it has one, the computed total otherwise, also for a character shown
    /// from master data (a record without id).
    /// </summary>
    [Theory]
    [InlineData("u-7", 1955, "1,955")]
    [InlineData("u-8", 0, null)]
    [InlineData(null, 0, null)]
    public void The_frame_shows_the_units_combat_power_under_the_caption(string? id, int power, string? shown)
    {
        var unit = id == null ? new GMUnitData(2) : new GMUnitData { id = id, master_id = 1, level = 30, a_skill_lvs = [1, 1, 1] }.Init();
        unit.power_point = power;
        if (id != null)
        {
            GMUnitManager.Instance.AddUnit(unit);
        }

        var expected = power != 0 ? power : unit.CalcCombatPowerAll();
        Assert.True(expected > 0, "the fixture unit has no power to show");
        var frame = Frame();
        frame.Setup(unit);
        Assert.Equal(shown ?? expected.WithComma(), frame._UnitAllText!.Label!.Value);
    }
}
