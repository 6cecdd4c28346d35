using Game.App;
using Game.Data;
using Game.Tests.Units;

namespace Game.Tests.Tutorial;

/// <summary>
/// The feature tutorials of content/master ended by the sequencer while a unit can level: the
/// player is sent home, and the home starts the level-up tutorial there.
/// </summary>
public sealed class FeatureTutorialEndTests : TutorialTestBase
{
    public FeatureTutorialEndTests()
    {
        UnitTables.Standard().Add(Content<GmParam.Tutorial>("Tutorial")).Add(Content<GmParam.TutorialScenario>("TutorialScenario")).Install();
        Repo.AddProgressData(1, 19);

        // A fire unit below its cap and one fire stone: the unit can level.
        Units.AddUnit(new GMUnitData(UnitTables.Wired) { id = "u1" });
        GMItemManager.Instance.ClearEStoneList();
        GMItemManager.Instance.AddEStoneData(new GMEnergyStoneData("s1", 1, 1));
        Assert.Equal(GMUnitData.NeedSynthCondition.OK, Units.GetUnitDataWithID("u1")!.GetSynthCondition());
    }

    [Theory]
    [InlineData(TutorialGuides.PartyTutorial, 1, 11)] // the party changed: its report ends it
    [InlineData(TutorialGuides.WeaponTutorial, 1, 30)] // the weapon equipped: its message ends it
    [InlineData(TutorialGuides.MysteryBookTutorial, 7, 1)] // the skill level-up: its report ends it
    public void A_feature_tutorial_ended_while_a_unit_can_level_sends_the_player_home_where_the_level_up_tutorial_starts(int master, int sequence, int step)
    {
        Tutorials.StartTutorialAbsolute(master, sequence, step);
        Tutorials.AddStepNumber();
        if (Overlay.ProgressSent.Count > 0)
        {
            Repo.AddProgressData(master, Tutorials.GetTutorialMasterFromId(master).progress_max);
            Overlay.OnProgressReply();
        }

        Assert.False(Tutorials.PlayTutorial);
        Assert.Equal(1, HomeChanges);
        Assert.True(Tutorials.ContinueTutorial);

        Scene = GMSceneID.gm_scene_home;
        Assert.True(Tutorials.IsStartHomeTutorial());
        Assert.Equal((11, 1, 1), (Tutorials.GetTutorialNum(), Tutorials.GetTutorialSequence(), Tutorials.GetStepNumber()));
        Assert.Equal(1101, Overlay.Shown[^1].id);
        Assert.Equal((true, GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_LVUP), (Tutorials.SceneTutorialflag, Tutorials.SceneTutorialType));

        // The chara button's tap ends the home step unreported; the party scene takes it on.
        Tutorials.ClickCallback(11, 1, 1);
        Assert.Equal((false, 1), (Tutorials.PlayTutorial, HomeChanges));
        Assert.Equal((true, GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_LVUP), (Tutorials.SceneTutorialflag, Tutorials.SceneTutorialType));
        Assert.True(Repo.isEnableStartTutorial(11, 1, SceneParty.TutorialPartyStep));
    }
}
