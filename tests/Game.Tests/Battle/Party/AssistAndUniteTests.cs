/*
 * Drives the scene's party calls directly on a started quest and reads the result from the
 * members. Assists go through assistAttack, which takes a slot and a viewport point and either
 * brings that member in or leaves it waiting. Unite skills go through checkUniteSkill, which
 * counts who could join, and useUniteSkill, which also writes the participants to a table that
 * getUniteUnitIndex and setUniteUnit read by entry. The last test enters through the HUD's skill
 * panel instead.
 */
using System.Numerics;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Party;

/// <summary>Assist attacks dragged onto the field and the members that join a unite skill.</summary>
public sealed class AssistAndUniteTests : PartyTestBase
{
    private const int Unite = 10010;

    [Fact]
    public void An_assist_dragged_to_the_top_lands_0_8_below_the_world_point_and_comes_in_as_an_assist()
    {
        var leader = StartQuest();
        var view = HudAssets.MainCamera()!;
        // The depth is the camera's distance to the plane Z = 0, so the viewport point is
        // projected into the plane of the fight.
        var expected = view.ViewportToWorldPoint(new Vector3(0.5f, 1f, -Scene.main_camera!.getPos().Z));

        Scene.assistAttack(2, 0.5f, 1f);

        var assist = Member(2);
        Assert.True(assist.common.IsAssist);
        Assert.Equal(expected.X, assist.Transform.Position.X, 3);
        Assert.Equal(expected.Y - 0.8f, assist.Transform.Position.Y, 3);
        Assert.Equal(assist.common.status.cooltime_ringout, assist.common.change_cooltime);
        Assert.Equal(leader.common.Direction, assist.common.Direction);
        Assert.Same(leader, Scene.getCurrentPlayer());
        Assert.Single(Scene.popTextUI!.AssistObj, o => o!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "own button")]
    [InlineData(1, "cooling")]
    [InlineData(1, "cursed leader")]
    [InlineData(1, "damage camera")]
    public void An_assist_is_refused_for_the_own_button_a_cooling_member_a_cursed_leader_or_in_the_damage_camera(int slot, string why)
    {
        var leader = StartQuest();
        // The own button needs no preparation: slot 0 already holds the current leader, and that
        // alone must refuse the call.
        switch (why)
        {
            case "cooling":
                Member(1).common.change_cooltime = 1f;
                break;
            case "cursed leader":
                leader.common.status_remain[(int)STATUS_TYPE.CURSED] = 3f;
                break;
            case "damage camera":
                Scene.main_camera!.mode = mainCamera.CAMERA_MODE.DAMAGE;
                break;
        }

        Scene.assistAttack(slot, 0.5f, 0.5f);

        Assert.False(Member(slot).common.IsAssist, why);
        Assert.All(Scene.popTextUI!.AssistObj, o => Assert.False(o!.ActiveSelf));
    }

    [Fact]
    public void A_unite_check_counts_the_ready_waiting_members_and_skips_a_cursed_or_cooling_one()
    {
        var leader = StartQuest();
        // A member can join only if it carries the unite's id, so all three get it in their first
        // skill slot.
        foreach (var i in (int[])[0, 1, 2])
        {
            Member(i).common.skill_params[0] = new GmParam.ActiveSkill { id = Unite };
        }

        // The leader is part of the count, so the number drops from 3 to 2 to 1 as the two
        // partners fall out.
        Assert.Equal(3, Scene.checkUniteSkill(Unite, -1));
        Member(1).common.status_remain[(int)STATUS_TYPE.CURSED] = 3f;
        Assert.Equal(2, Scene.checkUniteSkill(Unite, -1));
        Member(2).common.change_cooltime = 2f;
        Assert.Equal(1, Scene.checkUniteSkill(Unite, -1));
        // An id that no member was given still yields 1: the count never falls below the caster
        // here.
        Assert.Equal(1, Scene.checkUniteSkill(Unite + 1, -1));

        // The start skips the same two, and records the caster alone.
        Assert.Equal(1, Scene.useUniteSkill(Unite, 0, -1));
        Assert.Equal(0, Scene.getUniteUnitIndex(0, 0));
        Assert.False(Member(1).common.isUnite || Member(2).common.isUnite);
        Assert.Same(leader, Scene.getCurrentPlayer());
    }

    [Fact]
    public void A_unite_start_records_the_joining_members_in_slot_order_but_in_the_tower_only_the_caster()
    {
        StartQuest();
        foreach (var i in (int[])[0, 1, 2])
        {
            Member(i).common.skill_params[0] = new GmParam.ActiveSkill { id = Unite };
        }

        // The 9 is a marker in entry 1. It survives the tower start, which shows that only entry 0
        // was written.
        Scene.setUniteUnitIndex(1, 0, 9);
        Scene.game_mode = sceneGame.GAME_MODE.TOWER;
        Assert.Equal(1, Scene.useUniteSkill(Unite, 2, 0));
        Assert.Equal((2, 9), (Scene.getUniteUnitIndex(0, 0), Scene.getUniteUnitIndex(1, 0)));

        Scene.game_mode = sceneGame.GAME_MODE.SINGLE;
        Assert.Equal(3, Scene.useUniteSkill(Unite, 2, 0));
        // The caster, slot 2, takes entry 0 and the others follow by slot, so entries 1 and 2 hold
        // members 0 and 1.
        Assert.Equal((2, 0, 1), (Scene.getUniteUnitIndex(0, 0), Scene.getUniteUnitIndex(1, 0), Scene.getUniteUnitIndex(2, 0)));
        Assert.True(Member(0).common.isUnite && Member(1).common.isUnite);

        // The first argument is a table entry, not a party slot: entry 1 names member 0, which is
        // therefore the one moved and put into SKILL.
        Scene.setUniteUnit(1, new Vector3(3f, 1f, 0f), 0);
        Assert.Equal((ACTION_STATE.SKILL, new Vector3(3f, 1f, 0f)), (Member(0).common.action, Member(0).Transform.Position));
    }

    [Fact]
    public void The_weapon_skill_drag_hands_the_dragged_point_in_the_world_to_the_current_member()
    {
        var leader = StartQuest();
        var view = HudAssets.MainCamera()!;
        var expected = view.ViewportToWorldPoint(new Vector3(0.25f, 0.75f, -Scene.main_camera!.getPos().Z));
        var drag = new Game.DragEventParam { id = 3, DragScreenPos = new Vector2(0.25f, 0.75f) };

        Scene.getMainUI()!.skill_panel!.drag_weapon_skill(drag);

        // A distance is compared, not exact vectors, because the point passes through the camera's
        // floating-point projection.
        Assert.True(Vector3.Distance(expected, leader.weaponSkillPos) < 1e-3f, leader.weaponSkillPos.ToString());
    }
}
