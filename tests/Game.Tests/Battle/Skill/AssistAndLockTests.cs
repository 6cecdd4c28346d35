/*
 * Drives the assist entry and the lock-skill rules straight on the Player fighter, without
 * stepping the battle. The assist tests put a skill in slot 4, call AssistAttack or the assist
 * motion event, and read the outcome from the shared `common` state. The lock tests write the
 * seizing flags by hand and then ask CheckHitLockSkill, or run setLockTypeSkill and
 * resetLockTypeSkill as a pair. StartBattle has to come first in each test, since Player and the
 * added fighters belong to the running battle.
 */
using Engine;
using Game.Tests.Master;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Skill;

/// <summary>A partner's assist entry and the lock-type skills' hit and view rules.</summary>
public sealed class AssistAndLockTests : SkillTestBase
{
    [Fact]
    public void An_assist_enters_in_its_motion_without_damage_and_reports_the_assist_slot()
    {
        StartBattle();
        SetSkill(4, 41, cost: 0);
        // A marker that differs from slot 4, so the 4 read below can only have been written by the
        // assist entry.
        Player.common.sendUseSkill = 7;

        Player.AssistAttack(new System.Numerics.Vector3(2f, 0f, 0f));

        var c = Player.common;
        Assert.True(c.IsAssist);
        Assert.Equal(AssistEntryDuration, c.AssistDuration);
        Assert.Equal("assist", Player.motion_name);
        Assert.True(c.isNoDamage);
        Assert.Equal(4, c.sendUseSkill);
        Assert.Equal(ACTION_STATE.SKILL, c.action);
    }

    [Fact]
    public void A_sealed_assist_still_enters_and_plays_the_skill_asset_of_id_0()
    {
        StartBattle();
        SetSkill(4, 41, cost: 0);
        var asked = new List<string>();
        Unit.SkillControllerSource = name =>
        {
            asked.Add(name);
            return null;
        };
        // Five seconds of seal are left when the assist is called, so the entry takes the blocked
        // path: the other duration, skill number 0 and no report.
        Player.common.status_remain[(int)STATUS_TYPE.SKILL_SEALED] = 5f;
        Player.common.sendUseSkill = 7;

        Player.AssistAttack(System.Numerics.Vector3.Zero);

        Assert.True(Player.common.IsAssist);
        Assert.Equal(AssistBlockedDuration, Player.common.AssistDuration);
        Assert.Equal(0, Player.useSkillNo);
        // Only the last request counts here; earlier ones may have been made for other assets.
        Assert.Equal("skills/000000", asked[^1]);
        Assert.Equal(7, Player.common.sendUseSkill); // nothing is reported
    }

    [Fact]
    public void The_assist_motion_event_frees_the_assist_slot_and_starts_its_skill()
    {
        StartBattle();
        SetSkill(4, 41, cost: 0, coolMs: 9000);
        // Three seconds of cooldown remain on the slot, and the skill must start all the same.
        Player.common.ActiveSkillCoolTime[4] = 3f;

        Player.assist();

        Assert.True(Player.common.IsAssist && Player.common.IsForcePosition);
        Assert.Equal(AssistBlockedDuration, Player.common.AssistDuration);
        Assert.Equal((4, ACTION_STATE.SKILL), (Player.useSkillNo, Player.common.action));
    }

    /// <summary>
    /// Each row sets the flags on both sides and the expected answer. In the last row the defender
    /// is seized with no seizer recorded, and the hitter is locking but its target is someone else,
    /// so the hit is refused; the row above differs only in the target and lands.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, ATTACK_TYPE, bool> LockCases => new()
    {
        // seized, seizer recorded, seizer hits, hitter locking, hitter's target is the defender, row, lands
        { false, false, false, false, true, ATTACK_TYPE.WEAPON, true },
        { false, false, false, true, false, ATTACK_TYPE.WEAPON, true }, // a plain row lands on anyone
        { false, false, false, true, false, ATTACK_TYPE.UNIT_DM_LOCK, false }, // a lock row only on its own target
        { false, false, false, true, true, ATTACK_TYPE.UNIT_DM_LOCK, true },
        { true, true, true, false, false, ATTACK_TYPE.WEAPON, true }, // the seizer always
        { true, true, false, true, true, ATTACK_TYPE.WEAPON, false }, // a seized fighter takes no one else's hit
        { true, false, false, false, true, ATTACK_TYPE.WEAPON, false },
        { true, false, false, true, true, ATTACK_TYPE.WEAPON, true },
        { true, false, false, true, false, ATTACK_TYPE.WEAPON, false },
    };

    [Theory]
    [MemberData(nameof(LockCases))]
    public void Lock_skills_let_only_the_seizer_and_its_own_target_meet(bool seized, bool recorded, bool seizerHits,
        bool hitterLocking, bool targetIsDefender, ATTACK_TYPE type, bool lands)
    {
        StartBattle();
        var seizer = AddFighter(1, 0);
        var other = AddFighter(1, 1);
        // When the seizer hits, hitter and seizer are the same object, so the flags written to the
        // hitter below land on the seizer too.
        var hitter = seizerHits ? seizer : other;
        Player.common.isActionLockSkill = seized;
        Player.common.lockSkillAttacker = recorded ? seizer : null;
        hitter.common.isActionLockSkill = hitterLocking;
        // The alternative target only has to be a fighter other than the defender. In the seizer's
        // own row this makes it target itself, and the hit still lands.
        hitter.common.lockSkillTarget = targetIsDefender ? Player : seizer;

        Assert.Equal(lands, Player.CheckHitLockSkill(hitter, new AttackParam { type = type }));
    }

    [Fact]
    public void Without_a_hitter_nothing_lands_and_the_refusal_is_logged()
    {
        StartBattle();
        using var log = new LogCapture();

        Assert.False(Player.CheckHitLockSkill(null, new AttackParam()));
        Assert.True(log.Has(LogLevel.Info, "[CheckHitLockSKill] name : " + Player.Object.Name + " / atk_unit is null"));
    }

    [Fact]
    public void A_seizing_hit_hides_the_fighters_of_other_teams_until_the_lock_ends()
    {
        StartBattle();
        var seizer = AddFighter(1, 0);
        var bystander = AddFighter(2, 0);
        var partner = AddFighter(0, 1);
        // Three different colours are needed: the seizer and the partner must stay visible, while
        // the bystander belongs to neither of their teams.
        seizer.common.team_no = DvNet.DvNetGameTeamColor.RED;
        partner.common.team_no = DvNet.DvNetGameTeamColor.BLUE;
        bystander.common.team_no = DvNet.DvNetGameTeamColor.BLUE2;
        foreach (var u in new[] { seizer, bystander, partner })
        {
            u.Object.Tag = "Player";
            // The renderer gives the test something to see switched off, besides the visibility
            // flag.
            u.Object.AddComponent<Engine.View.MeshRenderer>();
        }

        // Set by hand because no real hit lands here; the reset below must clear it again.
        Player.common.isActionLockSkill = true;
        Player.setLockTypeSkill(seizer);

        Assert.False(bystander.common.isLockSkillVisible);
        Assert.False(bystander.Object.GetComponent<Engine.View.MeshRenderer>()!.Enabled);
        Assert.True(partner.common.isLockSkillVisible && seizer.common.isLockSkillVisible);

        Player.resetLockTypeSkill();

        Assert.False(Player.common.isActionLockSkill);
        Assert.True(bystander.common.isLockSkillVisible);
        Assert.True(bystander.Object.GetComponent<Engine.View.MeshRenderer>()!.Enabled);
    }
}
