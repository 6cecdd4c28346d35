/*
 * Plays the content's own status rows through a headless battle with a party of three, to check
 * that master data and status code agree. Hits go in through do_state_abnormal with an attack row,
 * buffs through setAbnormalStatus or the skill's event method. Values that the status pass works
 * out, such as the attack rate or the end of a zeroed status, can be read only after a battle
 * step. The last test compares state hashes, which holds only while the battle draws all chance
 * from its seed.
 */
using Game.Battle;
using Game.Tests.Master;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Status;

/// <summary>Statuses of our content's master rows on the harness party of three, stepped at 1/30 s.</summary>
public sealed class StatusHarnessTests : BattleTestBase
{
    public StatusHarnessTests() => UseContentParty();

    public override void Dispose()
    {
        // Clears the shared deck instance, so the content party does not leak into tests that run
        // later.
        Game.Data.GMDeckManager.Instance.Reset();
        base.Dispose();
    }

    private (HeadlessBattle Battle, Unit Lead, Unit[] Party) Party(uint seed = 1)
    {
        var battle = Start(BattleRecords.SingleQuest1, seed);
        battle.Run(10);
        var team = battle.Scene.myRegId;
        var party = Enumerable.Range(0, 3).Select(i => battle.Scene.getUnit(i, team)).OfType<Unit>().ToArray();
        // OfType drops missing fighters, so the length is checked here, before a test indexes a
        // member that is not there.
        Assert.Equal(3, party.Length);
        return (battle, party[0], party);
    }

    [Fact]
    public void A_freeze_hit_of_our_content_slides_the_fighter_for_3_s_then_lets_it_go()
    {
        var (battle, lead, _) = Party();
        var attacker = battle.Scene.getUnit(1, battle.Scene.myRegId)!;
        var row = battle.Scene.getAttackParam(0, 1202)!;
        // Ties the attack row to status row 901, so changed content fails here and not in the
        // timing below.
        Assert.Equal(901, row.ailment_id);
        lead.common.Direction = DIRECTION.RIGHT;
        lead.do_state_abnormal(attacker, row, true, -1, 0);
        Assert.Equal(ACTION_STATE.FREEZE, lead.common.action);
        // Facing right gives a negative force, about -2.667, which is a slide backwards.
        Assert.Equal(-4f / 3f * 2f, lead.common.slipForce, 3);
        Assert.Equal(3f, lead.common.slipTime);

        var frames = 0;
        while (lead.isEnabledBadStatus(STATUS_TYPE.FREEZE) && frames < 200)
        {
            battle.Step();
            frames++;
        }

        // 3 s at 1/30 s is 90 frames; the range leaves room for the frame in which the status
        // starts or ends.
        Assert.InRange(frames, 88, 93);
        Assert.NotEqual(ACTION_STATE.FREEZE, lead.common.action);
        Assert.Equal(lead.common.gravity_org, lead.common.gravity);
    }

    [Fact]
    public void Our_immunity_buff_zeroes_a_running_poison_and_cancels_the_next_poison_hit()
    {
        var (battle, lead, party) = Party();
        var row = battle.Scene.getAttackParam(0, 1201)!;
        // The tables are loaded first because the last check looks for a message by its key.
        PopUps.LoadTables();
        lead.do_state_abnormal(party[1], row, true, -1, 0);
        Assert.True(lead.isEnabledBadStatus(STATUS_TYPE.POISON));
        lead.setAbnormalStatus(4401, false, 0f, false, false, 0);
        // The buff sets the time to exactly 0 and not to -1; the next step does the actual ending.
        Assert.Equal(0f, lead.common.status_remain[(int)STATUS_TYPE.POISON]);
        battle.Step();
        Assert.False(lead.isEnabledBadStatus(STATUS_TYPE.POISON));
        lead.do_state_abnormal(party[1], row, true, -1, 0);
        Assert.False(lead.isEnabledBadStatus(STATUS_TYPE.POISON));
        Assert.True(PopUps.Shown("MESSAGE_KEY_INVALID01"));
    }

    [Fact]
    public void The_team_attack_up_of_our_skill_reaches_the_whole_party_once_each()
    {
        var (battle, lead, party) = Party();
        var skill = Path.Combine(Repo.Content, "bundles", "skills", "000012", "skill2.anim");
        // The test calls the event method by hand, so it first makes sure that the skill really
        // names that event.
        Assert.Contains("\"atk_up_team\"", File.ReadAllText(skill));
        lead.atk_up_team(0f);
        foreach (var u in party)
        {
            // The buff must sit in each member's team timer, just under or at 10 s.
            Assert.True(u.common.status_remain_team[(int)STATUS_TYPE.ATK_UP] > 9.9f, u.Object.Name);
            Assert.Equal(3501, u.abnormal_master[(int)STATUS_TYPE.ATK_UP]!.id);
        }

        // The fighter on the field runs its status pass: the row's 300 thousandths raise its attack.
        battle.Step();
        Assert.Equal(0.3f, lead.common.atk_rate_up, 3);
    }

    [Fact]
    public void The_party_heals_skip_a_fallen_member_while_the_skill_point_heal_refills_it()
    {
        var (battle, lead, party) = Party();
        // A heal row made for the test: both heals look up id 1999 and take their strength from
        // it.
        battle.Scene.setAttackParams(6, 1999, new AttackParam { id = 1999, type = ATTACK_TYPE.EFFECT, attack_rate = 0.5f });
        foreach (var u in party)
        {
            // Life 1 and no skill points leave room for a rise in either value to show.
            u.common.status.life = 1;
            u.common.status.skill_point = 0f;
        }

        // The fallen member is out of life, rung out and hidden.
        party[2].common.status.life = 0;
        party[2].common.isRingout = true;
        party[2].common.visible(false);
        lead.HealAll(1999);
        Assert.True(party[0].common.status.life > 1 && party[1].common.status.life > 1);
        Assert.Equal(0, party[2].common.status.life);
        // Unlike the life heal, this one does not pass over the fallen member.
        lead.HealSpAll(1999);
        Assert.All(party, u => Assert.True(u.common.status.skill_point > 0f, u.Object.Name));
    }

    [Fact]
    public void A_battle_with_statuses_repeats_its_state_hash_frame_by_frame()
    {
        // Each call starts a new battle, so nothing but the seed links the two runs.
        List<ulong> Run(uint seed)
        {
            var (battle, lead, party) = Party(seed);
            lead.do_state_abnormal(party[1], battle.Scene.getAttackParam(0, 1202)!, true, -1, 0);
            party[1].do_state_abnormal(lead, battle.Scene.getAttackParam(0, 1201)!, true, -1, 0);
            var hashes = new List<ulong>();
            // 120 frames are 4 s, which takes in the freeze of 3 s and its end.
            for (var i = 0; i < 120; i++)
            {
                battle.Step();
                hashes.Add(battle.StateHash());
            }

            return hashes;
        }

        var first = Run(4);
        // The hashes are kept per frame, so a failure points at the first frame where the runs
        // part.
        Assert.Equal(first, Run(4));
    }
}
