/*
 * Places a rival around a fighter and checks which way attack_adjust leaves the fighter facing,
 * then plays animator states by hash. The turning tests depend on three things being arranged
 * together: the rival's entry in a registry, the position in its my_info record, and a camera that
 * has both fighters on screen. RivalBehind arranges them for the plain battle, and the content
 * party test does it by hand for both directions of the search. The motion tests build small
 * controllers with one-second clips, so that seconds and normalized time are the same number.
 */
using System.Numerics;
using Engine.Animation;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Skill;

/// <summary>Turning before an attack and motion playback by hash.</summary>
public sealed class MotionControlTests : SkillTestBase
{
    /// <summary>A rival of the red team placed <paramref name="behind"/> behind the player (who faces right), in the enemy registry.</summary>
    private Unit RivalBehind(float behind)
    {
        Player.setDirection(DIRECTION.RIGHT);
        var rival = AddFighter(1, 0);
        rival.common.team_no = DvNet.DvNetGameTeamColor.RED;
        rival.isEnemy = true;
        rival.Transform.Position = Player.Transform.Position - new Vector3(behind, 0f, 0f);
        var enemies = Scene.getEnemyManager()!;
        // The list is copied first because removeEnemy changes it during the loop.
        foreach (var other in enemies.GetEnemyList().ToArray())
        {
            enemies.removeEnemy(other!); // the quest's wave stays out of the search
        }

        enemies.addEnemy(rival.Object);
        Battle.Step();
        // Facing is set again after the step, so that nothing in that frame can leave the player
        // already turned before the test begins.
        Player.setDirection(DIRECTION.RIGHT);
        rival.common.my_info = new PlayerInfo { name = "rival", position = rival.Transform.Position }; // the registries search the fighters' records

        // The camera stands far back, between the two, so both are on screen.
        var camera = Scene.main_camera!.main_camera!.Transform;
        // The camera stands halfway between the two: with the rival 10 behind, it is 5 to the left
        // of the player.
        camera.Position = new Vector3(Player.Transform.Position.X - (behind / 2f), 1f, -40f);
        camera.Rotation = Quaternion.Identity;
        return rival;
    }

    /// <summary>
    /// The reach is exclusive: at 9.5 the player turns to the left, at 10 it keeps facing right.
    /// </summary>
    [Theory]
    [InlineData(9.5f, DIRECTION.LEFT)]
    [InlineData(10f, DIRECTION.RIGHT)] // exactly 10 behind is too far
    public void A_target_behind_turns_the_fighter_only_when_near(float behind, DIRECTION facing)
    {
        StartBattle();
        RivalBehind(behind);

        Player.attack_adjust(false);

        Assert.Equal(facing, Player.common.Direction);
    }

    [Fact]
    public void The_registered_leader_looks_behind_among_the_enemies_and_an_enemy_among_the_players()
    {
        // The party has to be chosen before the battle starts, because the leader is created from
        // it.
        UseContentParty();
        Start(BattleRecords.SingleQuest1);
        var leader = Scene.getCurrentPlayer()!;
        Assert.Contains(leader.Object, Scene.player_manager!.GetPlayerList()); // the leader is in its own registry
        var enemies = Scene.getEnemyManager()!;
        // The quest's own enemies are taken out so that the rival added below is the only one the
        // leader can find.
        foreach (var other in enemies.GetEnemyList().ToArray())
        {
            enemies.removeEnemy(other!);
        }

        var rival = AddFighter(1, 0);
        rival.isEnemy = true;
        rival.common.team_no = DvNet.DvNetGameTeamColor.RED;
        enemies.addEnemy(rival.Object);
        var at = leader.Transform.Position;
        // Three to the left is well inside the reach of 10, so distance cannot be what decides
        // this test.
        rival.Transform.Position = at - new Vector3(3f, 0f, 0f);
        rival.common.my_info = new PlayerInfo { name = "rival", position = rival.Transform.Position };
        // The search reads records, not transforms, so the leader's record is brought to its real
        // position. It is then at distance 0 from the leader, the nearest possible candidate if
        // the search went to the wrong registry.
        leader.common.my_info!.position = at;
        var camera = Scene.main_camera!.main_camera!.Transform;
        camera.Position = new Vector3(at.X - 1.5f, at.Y + 1f, -40f);
        camera.Rotation = Quaternion.Identity;

        // The leader faces away from the rival: the rival behind turns it, its own record (distance 0) does not hold it.
        leader.setDirection(DIRECTION.RIGHT);
        leader.attack_adjust(false);
        Assert.Equal(DIRECTION.LEFT, leader.common.Direction);

        // The rival faces away from the leader and finds it among the players.
        rival.setDirection(DIRECTION.LEFT);
        // The same call on a fighter flagged as an enemy searches the other way. The leader is to
        // the right, so the rival has to turn from left to right.
        rival.attack_adjust(false);
        Assert.Equal(DIRECTION.RIGHT, rival.common.Direction);
    }

    [Fact]
    public void A_fighter_straight_ahead_of_the_main_camera_is_at_the_middle_of_the_screen_and_one_to_its_right_further_right()
    {
        StartBattle();
        var camera = Scene.main_camera!.main_camera!.Transform;
        // The camera shares the fighter's x and y and differs only in depth, so the fighter must
        // project to the centre of the screen.
        camera.Position = new Vector3(Player.Transform.Position.X, Player.Transform.Position.Y, -40f);
        camera.Rotation = Quaternion.Identity;
        var middle = Player.common.getScreenPos();
        Assert.Equal(Engine.Screen.Width / 2f, middle.X, 1);
        Assert.Equal(Engine.Screen.Height / 2f, middle.Y, 1);
        // Moving one unit along x must raise the screen x, which rules out a mirrored projection.
        Player.Transform.Position += new Vector3(1f, 0f, 0f);
        Assert.True(Player.common.getScreenPos().X > middle.X);
    }

    [Fact]
    public void With_the_auto_turn_switch_on_a_skill_keeps_its_facing()
    {
        StartBattle();
        // At 2 behind, the rival would turn the player if nothing held the turn back.
        RivalBehind(2f);
        Scene.autoTurnSw = true;

        Player.attack_adjust(true);
        Assert.Equal(DIRECTION.RIGHT, Player.common.Direction);

        // The second half tests the fighter's own lock. The scene switch is turned off first and
        // the skill argument is false, so no_adjust alone can be what keeps the facing.
        Player.no_adjust = true;
        Scene.autoTurnSw = false;
        Player.attack_adjust(false);
        Assert.Equal(DIRECTION.RIGHT, Player.common.Direction);
    }

    [Fact]
    public void Playing_by_hash_starts_a_known_state_from_its_time_and_leaves_a_playing_or_unknown_one()
    {
        StartBattle();
        var controller = new AnimatorController("motions");
        var layer = controller.AddLayer("Base Layer");
        layer.AddState("neutral", new AnimationClip("neutral", 1f));
        layer.AddState("attack01", new AnimationClip("attack01", 1f));
        // A second Animator would leave two on the same object, so an existing one is reused.
        var animator = Player.Object.GetComponent<Animator>() ?? Player.Object.AddComponent<Animator>();
        animator.Controller = controller;
        Player.animator = animator;
        animator.Play("neutral", 0, 0f);
        // An update of zero seconds makes the requested state current without moving its time.
        animator.Update(0f);
        // The hash is taken from the full path, layer name included, not from the bare state name.
        var attack = Animator.StringToHash("Base Layer.attack01");

        Player.changeMotion(attack, 0.5f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // There is no animator update between the change and this read, so changeMotion must have
        // applied the state by the time it returns.
        Assert.Equal("attack01", info.Name);
        Assert.Equal(0.5f, info.NormalizedTime, 3);

        animator.Update(0.2f);
        Player.changeMotion(attack, 0f); // already playing: nothing, not even a restart
        // The clip lasts one second, so 0.2 s moves the time from 0.5 to 0.7. A restart would have
        // put it back to 0.
        Assert.Equal(0.7f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);

        Player.changeMotion(Animator.StringToHash("Base Layer.missing"), 0f);
        Assert.Equal("attack01", animator.GetCurrentAnimatorStateInfo(0).Name);
        // neutral is not the state playing now, so checkMotion tells whether a state exists, not
        // whether it is running. It takes the bare name without the layer.
        Assert.True(Player.checkMotion("neutral"));
        Assert.False(Player.checkMotion("missing"));
    }

    [Fact]
    public void An_option_takes_up_the_fighters_motion_at_normal_speed()
    {
        StartBattle();
        // Each animator gets a controller of its own with the same state names, so the option can
        // follow only by name or hash and not through a shared controller.
        static AnimatorController Motions()
        {
            var controller = new AnimatorController("motions");
            var layer = controller.AddLayer("Base Layer");
            layer.AddState("neutral", new AnimationClip("neutral", 1f));
            layer.AddState("attack01", new AnimationClip("attack01", 1f));
            return controller;
        }

        var animator = Player.Object.GetComponent<Animator>() ?? Player.Object.AddComponent<Animator>();
        animator.Controller = Motions();
        Player.animator = animator;
        var option = new Engine.SceneObject("option");
        var optionAnimator = option.AddComponent<Animator>();
        optionAnimator.Controller = Motions();
        optionAnimator.Play("neutral", 0, 0f);
        // An unusual speed is set so that the return to 1 can be seen.
        optionAnimator.Speed = 0.25f;
        optionAnimator.Update(0f);
        // The second slot is left null, and changeOptionMotion has to pass over it.
        Player.common.option = [option, null];
        animator.Play("attack01", 0, 0f);
        animator.Update(0f);

        Player.changeOptionMotion();
        // The option's animator needs its own zero-length update before the new state can be read
        // from it.
        optionAnimator.Update(0f);

        Assert.Equal(("attack01", 1f), (optionAnimator.GetCurrentAnimatorStateInfo(0).Name, optionAnimator.Speed));
    }
}
