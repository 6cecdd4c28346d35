/*
 * Ends battles through Scene.clear and Scene.toHome and checks the state they leave behind. The
 * clear tests first run 30 frames, collect the own side's fighters with OwnFighters, and only then
 * clear, so the same objects can be inspected afterwards. The exit test sets the tutorial
 * singleton by hand and puts it back in a finally block, since it outlives the battle.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Scene;

/// <summary>What the clear does on the field: projectiles stop, the own side takes its result poses, the winner its victory.</summary>
public sealed class SceneClearTests : BattleTestBase
{
    public SceneClearTests()
    {
        UseContentParty();
        GMUnitManager.Instance.ClearList();
    }

    /// <summary>
    /// Walks the own side's slots; OfType drops the empty ones, which come back as null.
    /// </summary>
    private Unit[] OwnFighters() =>
        Enumerable.Range(0, Scene.getUnitMax()).Select(slot => Scene.getUnit(slot, Scene.myRegId)).OfType<Unit>().ToArray();

    [Theory]
    [InlineData(BattleRecords.SingleQuest1)]
    [InlineData(BattleRecords.Tower)]
    public void The_clear_stops_flying_weapons_and_leaves_only_the_winner_visible_in_its_victory(string fixture)
    {
        var battle = Start(fixture);
        battle.Run(30);
        var fighters = OwnFighters();
        Assert.True(fighters.Length > 1, "the party has a single fighter");
        var current = Scene.getCurrentPlayer()!;
        // Facing left and moving at 3 gives the clear something to undo: the checks below expect
        // the fighter facing right and at rest.
        current.setDirection(Unit.DIRECTION.LEFT);
        current.setVelocity(new Vector3(3f, 0f, 0f), true);

        // Both objects carry the same tag, so only the air_weapon component can tell the knife
        // from the decoy. A clear that went by the tag alone would hide the decoy too.
        var knife = new SceneObject("knife") { Tag = "ATTACK" };
        knife.AddComponent<air_weapon>();
        var decoy = new SceneObject("decoy") { Tag = "ATTACK" };

        Scene.clear(0);

        // Destroying the weapon or deactivating it both count as stopping it.
        Assert.True(!knife.IsAlive || !knife.ActiveInHierarchy, "a flying weapon is still out");
        Assert.True(decoy.ActiveInHierarchy, "an attack object that is no flying weapon was hidden");
        foreach (var f in fighters)
        {
            Assert.Equal(f == current, f.common.isVisible);
        }

        if (Scene.game_mode == sceneGame.GAME_MODE.TOWER)
        {
            Assert.All(fighters, f => Assert.False(f.common.name_panel_ is { Object.ActiveSelf: true }, f.Object.Name + " still shows its name panel"));
        }

        Assert.Equal(Unit.DIRECTION.RIGHT, current.getDirection());
        Assert.Equal(Vector3.Zero, current.common.velocity);
        Assert.Equal(1f, current.defaultScale);
        Assert.StartsWith("VersusWin/versus_win_", Scene.main_camera!.LastMotion);
        Assert.InRange(Scene.ResultVoiceIndex, 1, 3);
        Assert.Equal((int)Scene.main_camera.GetComponent<screenFilter>()!.FPSAverage, GmGameRepository.Instance.GameInfo.FPSAverage);
    }

    [Fact]
    public void A_versus_clear_gives_no_victory_pose_and_hides_every_fighter()
    {
        var battle = Start(BattleRecords.BattleAi);
        battle.Run(30);
        var fighters = OwnFighters();
        Scene.clear(0);
        Assert.All(fighters, f => Assert.False(f.common.isVisible));
        Assert.Null(Scene.main_camera!.LastMotion);
        Assert.Equal("BGM_Clear", Scene.Music);
    }

    /// <summary>
    /// The first and last rows differ only in whether a tutorial is playing, so progress 1/15 alone
    /// does not lead to the name entry. The third row shows that the home request works with no
    /// tutorial playing.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 15, false, "gm_scene_name")] // the first tutorial's battle goes on to the name entry
    [InlineData(true, 1, 14, true, "gm_scene_home")] // the tutorial asked for home
    [InlineData(false, 0, 0, true, "gm_scene_home")]
    [InlineData(false, 1, 15, false, "gm_scene_game_select retire")] // no tutorial playing
    public void Leaving_a_quest_follows_the_tutorial_first(bool playing, int tutorial, int sequence, bool toHome, string exit)
    {
        var manager = Game.App.GMTutorialManager.Instance;
        Start(BattleRecords.SingleQuest1);
        try
        {
            manager.SetTutorialProgress(tutorial, sequence, 0);
            manager.PlayingTutorial = playing;
            manager.ToHomeFlag = toHome;
            Scene.toHome(true);
            Assert.Equal(exit, Scene.Exits.Items[^1]);
            // Going home must clear the request, or the next exit would be sent home as well. For
            // the other exits this check passes whatever the flag holds.
            Assert.False(manager.ToHomeFlag && exit == "gm_scene_home", "the home request was not used up");
        }
        finally
        {
            manager.SetTutorialProgress(0, 0, 0);
            manager.PlayingTutorial = false;
            manager.ToHomeFlag = false;
        }
    }
}
