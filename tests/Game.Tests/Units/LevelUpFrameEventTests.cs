/*
 * Checks what happens when a growth frame's opening animation ends, and when the star-up badge
 * finds nothing to count. The tutorial tests first put the shared managers into a given state,
 * then call OnEndAnimation on a bare GmLevelUpFrameIn and read the result from GMTutorialManager.
 * That state lives in singletons, so the constructor resets the tutorial side before entering the
 * scene and Dispose undoes it along with the chosen unit and the stones.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Units;

/// <summary>The receivers of the growth frames' ends: the level-up tutorial's start, and the star-up badge.</summary>
public sealed class LevelUpFrameEventTests : ApiTestBase
{
    public LevelUpFrameEventTests(GameApiServer server)
        : base(server)
    {
        GMTutorialManager.ResetForTests();
        GmTutorialRepository.DropInstance();
        InScene("level-up-frames");
    }

    /// <summary>
    /// The singletons outlive this object, so what a test left in them is cleared here before the
    /// base class takes down its own part.
    /// </summary>
    public override void Dispose()
    {
        GMUnitManager.Instance.SetChoiceUnitData(null);
        GMItemManager.Instance.ClearEStoneList();
        GMTutorialManager.ResetForTests();
        GMTutorialManager.Instance.SceneTutorialType = GMTutorialManager.SCENE_TUTORIAL_TYPE.NONE;
        GmTutorialRepository.DropInstance();
        base.Dispose();
    }

    /// <summary>
    /// Each row puts up one obstacle and leaves out the other two: the tutorial already recorded,
    /// another tutorial holding the scene, or no chosen unit.
    /// </summary>
    [Theory]
    [InlineData(true, GMTutorialManager.SCENE_TUTORIAL_TYPE.NONE, true)]
    [InlineData(false, GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_LVUP, true)]
    [InlineData(false, GMTutorialManager.SCENE_TUTORIAL_TYPE.NONE, false)]
    public void The_level_up_tutorial_waits_while_it_is_done_another_holds_the_scene_or_no_unit_is_chosen(bool done, GMTutorialManager.SCENE_TUTORIAL_TYPE scene, bool chosen)
    {
        if (done)
        {
            GmTutorialRepository.Instance.AddProgressData(LevelUpFrameTutorial.Tutorial, 1);
        }

        GMTutorialManager.Instance.SceneTutorialType = scene;
        GMUnitManager.Instance.SetChoiceUnitData(chosen ? GMUnitManager.Instance.GetUnitDataWithMasterIDFromMaster(1) : null);
        var receiver = new SceneObject("frame").AddComponent<GmLevelUpFrameIn>();
        receiver.OnEndAnimation();
        Assert.False(GMTutorialManager.Instance.PlayTutorial);
        // Asks the start condition directly as well, so a refusal shows both in the manager's
        // state and in the returned value.
        Assert.False(LevelUpFrameTutorial.StartIfDue());
    }

    [Fact]
    public void The_level_up_frame_opening_starts_the_level_up_tutorial_for_a_unit_that_can_be_levelled()
    {
        // Gives the stones before the condition is read. The OK assert is the precondition: if the
        // unit could not be levelled, the test fails there and not at the tutorial's numbers.
        GMItemManager.Instance.AddEStoneData(new GMEnergyStoneData("estone-7601", 7601, 3));
        var unit = GMUnitManager.Instance.GetUnitDataWithMasterIDFromMaster(1);
        Assert.Equal(GMUnitData.NeedSynthCondition.OK, unit.GetSynthCondition());
        GMUnitManager.Instance.SetChoiceUnitData(unit);
        var receiver = new SceneObject("frame").AddComponent<GmLevelUpFrameIn>();
        receiver.OnEndAnimation();
        var tutorial = GMTutorialManager.Instance;
        try
        {
            // In order: a tutorial is playing, its number, its sequence and its step.
            Assert.Equal((true, 11, 1, 17), (tutorial.PlayTutorial, tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));
        }
        finally
        {
            // Runs even when the assert fails, so the started tutorial is not left playing in the
            // shared manager.
            tutorial.ClearTutorial();
        }
    }

    [Fact]
    public void The_star_up_badge_hides_itself_with_nothing_to_star_up()
    {
        GMUnitManager.Instance.ClearList();
        GMWeaponManager.Instance.ClearList();
        var o = new SceneObject("badge");
        // Kept inactive until its fields are filled, so the badge does not start work without its
        // mark and count text. Activating it and running one step then lets it look at the emptied
        // unit and weapon lists.
        o.SetActive(false);
        var badge = o.AddComponent<weapon_and_chara_star_up_arrow>();
        badge._prefab = new SceneObject("mark", o.Transform);
        badge._star_up_text = new SceneObject("count", o.Transform).AddComponent<Text>();
        badge._is_initialize = true;
        o.SetActive(true);
        Host.Step();
        Assert.False(badge._prefab.ActiveSelf);
    }
}
