/*
 * Checks what passive effects do to a fighter's live numbers, in which order its passive slots are
 * asked, and when an event works on a temporary status. SetUpNumbers fixes the values that shares
 * are taken from, the tests then apply an effect directly or fill slots and raise an event, and S
 * reads the result. An event may swap the status object for a copy, so several tests keep the old
 * object in a local named live and compare the two. Passive_RetStatus ends such an event by
 * putting the old object back.
 */
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Skill;

/// <summary>Passive effects on the live numbers, the slot walks of the event checks and the temporary status of an event.</summary>
public sealed class PassiveSkillTests : SkillTestBase
{
    /// <summary>
    /// A property and not a stored reference, because events replace common.status: after one, S is
    /// the temporary status, while a local taken earlier still points at the lasting one.
    /// </summary>
    private status_param S => Player.common.status;

    /// <summary>
    /// status_org is a clone of the numbers as they stand here, and shares are reckoned from it. A
    /// test that changes S afterwards leaves it behind unless it clones again.
    /// </summary>
    private void SetUpNumbers(float atk = 100f, float skillAtk = 50f)
    {
        S.attack_power = atk;
        S.skill_attack_power = skillAtk;
        Player.common.status_org = S.clone();
    }

    [Fact]
    public void Effect_two_lowers_a_number_by_a_share_of_its_set_up_value()
    {
        StartBattle();
        SetUpNumbers(atk: 100f);
        S.attack_power = 150f; // raised meanwhile: the share is still of the set-up value

        // 20 % of the set-up 100 is 20, and 150 less 20 is 130. A share of the live value would
        // take 30 and give 120.
        Player.applyPassiveSkill(2, PARAM_ID.ATK, 20f, 0f);

        Assert.Equal(130f, S.attack_power, 3);
    }

    /// <summary>
    /// With a count of 3, type 14 adds 3 and type 15 adds 9 for the same +1; with a count of 0 type
    /// 15 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(14, 3, 3f)]
    [InlineData(15, 3, 9f)]
    [InlineData(15, 0, 0f)]
    public void Count_effects_repeat_by_the_evaluators_count(int type, int checkcnt, float raised)
    {
        StartBattle();
        SetUpNumbers(atk: 100f);
        S.checkcnt = checkcnt;

        Player.applyPassiveSkill(type, PARAM_ID.ATK, 0f, 1f); // +1 flat per repeat

        Assert.Equal(100f + raised, S.attack_power, 3);
    }

    [Fact]
    public void The_remaining_skill_attack_grows_by_steps_up_to_its_cap()
    {
        StartBattle();
        SetUpNumbers(skillAtk: 50f);
        // The share is taken from this value and not from the live 50. Each step is 20, which is
        // 10 % of 200, and the whole rise stops at 60, which is 30 % of 200, so the series ends at
        // 110.
        S.skill_attack_power_bkup = 200f;

        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Player.adjustStatus(PARAM_ID.REMAIN_SKILL_ATK, 30f, 10f);
            seen.Add(S.skill_attack_power);
        }

        Assert.Equal([70f, 90f, 110f, 110f], seen);
    }

    [Fact]
    public void Changes_with_their_own_rules()
    {
        StartBattle();
        SetUpNumbers();
        S.life_max = 1000;
        S.life = 400;
        // Cloned again because SetUpNumbers ran before the life values were set, and the maximum's
        // rise is reckoned from the clone.
        Player.common.status_org = S.clone();
        S.attribute_defence = [100, 100, 100, 100, 100, 100];
        // Keeps hold of the array itself. A change that wrote into it, and did not put a new array
        // in its place, would show here as well.
        var before = S.attribute_defence;

        Player.adjustStatus(PARAM_ID.CRITICAL, 9000f, 1000f);
        // The last argument is a share for life: 10 % of 1000 raises the maximum by 100. The
        // argument before it is flat, as in the next test, where 50 turns 200 into 250.
        Player.adjustStatus(PARAM_ID.HP, 0f, 10f);
        // Taking 95 from 100 would leave 5, so the floor of 10 applies.
        Player.adjustStatus(PARAM_ID.DEF_FIRE, 95f, 0f);
        // Asks for 150 so that the upper bound of 100 has to cut it.
        Player.adjustStatus(PARAM_ID.SPHEAL_ATK, 150f, 0f);
        Player.adjustStatus(PARAM_ID.ATK_HITUP, 0f, 5f);

        Assert.True(Player.critical_100);
        Assert.Equal((400, 1100), (S.life, S.life_max)); // not at full life: only the maximum rises
        Assert.Equal(10, S.attribute_defence[1]); // not below 10
        Assert.Equal(100, before[1]); // the backup keeps the old array
        Assert.Equal(100f, S.spheal_atk);
        Assert.Equal(2, S.HitCount);
    }

    [Fact]
    public void Raising_life_at_full_life_keeps_it_full()
    {
        StartBattle();
        // Life equals its maximum here, which is the case in which a raise of the maximum lifts
        // the current life too.
        S.life_max = S.life = 200;
        Player.common.status_org = S.clone();

        Player.adjustStatus(PARAM_ID.HP, 50f, 0f);

        Assert.Equal((250, 250), (S.life, S.life_max));
    }

    [Fact]
    public void Skill_limit_raises_limited_uses_only_on_a_copy()
    {
        StartBattle();
        // The entries are three uses, unlimited, one use and none left. The two arguments of 1 add
        // up to 2 more uses, even for the skill at 0, while -1 has to stay. The local keeps the
        // table as assigned, to show that the raise went to another one.
        var counts = Player.common.ActiveSkillRemainCount = FighterTable<int>.Of(Player.common, FighterTableKind.SkillCoolTime, 3, -1, 1, 0);

        Player.adjustStatus(PARAM_ID.SKILL_LIMIT, 1f, 1f);

        Assert.Equal([5, -1, 3, 2], Player.common.ActiveSkillRemainCount);
        Assert.Equal([3, -1, 1, 0], counts);
    }

    [Fact]
    public void A_damage_end_skill_keyed_to_the_attackers_style_reads_a_small_fry_s_style_from_its_enemy_id()
    {
        StartBattle();
        var zako = new Engine.SceneObject("zako").AddComponent<BaseEnemy>();
        // The enemy is built by hand and not spawned by the battle, so its common part is looked
        // up or added here before its status can be used.
        zako.common ??= zako.Object.GetComponent<unit_common>() ?? zako.Object.AddComponent<unit_common>();
        zako.isZako = true;
        zako.master_id = 102000; // a shuriken (style 2) small fry
        // The status names no style, so a match with tri_value 102, style 2, can come only from
        // the enemy id.
        zako.common.status.style = 0;
        var skill = new GmParam.PassiveSkill { id = 1, tri_con = 58, tri_value = 102, target = 1 };

        Assert.Equal(1, Scene.checkDamageEndPassiveSkill(zako, skill).target);
    }

    [Fact]
    public void The_event_walk_skips_own_slots_after_a_gap_and_stops_at_a_weapon_gap()
    {
        StartBattle();
        SetUpNumbers(atk: 0f);
        // The fighter's own slots start at 0 and the weapon's at 10. The amounts are powers of
        // ten, so the sum tells which slots were asked: 101 is slot 0 and slot 10.
        var slots = Player.common.passive_params;
        const int afterDamage = 27;
        slots[0] = Passive(1, 1, PARAM_ID.ATK, 0f, 1f, afterDamage);
        slots[2] = Passive(2, 1, PARAM_ID.ATK, 0f, 10f, afterDamage); // after the gap at 1: never asked
        slots[10] = Passive(3, 1, PARAM_ID.ATK, 0f, 100f, afterDamage);
        slots[12] = Passive(4, 1, PARAM_ID.ATK, 0f, 1000f, afterDamage); // after the gap at 11: never asked

        // No attacker is given; condition 27 needs none to hold.
        Player.checkDamageEndPassiveSkill(null);

        Assert.Equal(101f, S.attack_power);
        Assert.True(S.is_hit_fast);
    }

    [Fact]
    public void The_general_check_never_asks_critical_passives_and_works_on_a_temporary_status()
    {
        StartBattle();
        SetUpNumbers(atk: 100f);
        var slots = Player.common.passive_params;
        slots[0] = Passive(1, 1, PARAM_ID.ATK, 0f, 5f, triCon: 29); // fires on damage
        slots[1] = Passive(2, 1, PARAM_ID.ATK, 0f, 50f, triCon: 20); // critical only
        // Taken before the event, to tell the lasting status from the temporary one that the check
        // puts in its place.
        var live = S;

        Player.checkDamagePassiveSkill(false, null);

        Assert.Equal(105f, S.attack_power);
        Assert.NotSame(live, S);
        // The lasting status is set aside as the backup with its 100 untouched, and the 105 exists
        // on the temporary copy alone.
        Assert.Same(live, Player.common.status_backup);
        Assert.Equal(100f, live.attack_power);
        Assert.True(Player.common.isStatusBackup);
    }

    [Fact]
    public void Skill_use_passives_last_and_see_the_earlier_uses_only()
    {
        StartBattle();
        SetUpNumbers(atk: 100f);
        // The raise per use is a share of this value: 10 % of 100 for each earlier use.
        S.attack_power_bkup = 100f;
        var passive = Passive(1, 1, PARAM_ID.REMAIN_ATK_SKILLUSE, 10f, 0f, triCon: 18);
        passive.tri_con_2 = 36; // only the slot-2 skill
        Player.common.passive_params[0] = passive;
        // No cost and no cooling time, so the three uses in a row are not refused for either
        // reason.
        SetSkill(1, 200, cost: 0, coolMs: 0);
        SetSkill(2, 300, cost: 0, coolMs: 0);
        var live = S;

        Assert.True(Player.useSkill(2, 0)); // sees 0 earlier uses: +0
        Assert.True(Player.useSkill(2, 0)); // sees 1: +10
        Assert.True(Player.useSkill(1, 0)); // not slot 2: not in force

        Assert.Same(live, S); // no temporary status: the change lasts
        // The array has one count per slot: none for slot 0, one for slot 1, two for slot 2. The
        // third use leaves the attack at 110, because the second condition asks for slot 2.
        Assert.Equal([0, 1, 2], S.skillcnt);
        Assert.Equal(110f, S.attack_power, 3);
    }

    [Theory]
    [InlineData(DAMAGE_TYPE.S, true)]
    [InlineData(DAMAGE_TYPE.KNOCKBACK, false)]
    public void A_landed_weapon_hit_fires_the_attackers_hit_passives_before_its_damage_is_reckoned(DAMAGE_TYPE type, bool fires)
    {
        StartBattle();
        SetUpNumbers(atk: 100f);
        Player.common.attack_rate = 1f;
        var row = new AttackParam { type = ATTACK_TYPE.WEAPON, id = 7, damage_type = type };
        // The damage is reckoned once without a passive, to have something to compare the raised
        // value with.
        var plain = Player.getDamage(0f, 0f, 0f, out _, false, -1, row, null);
        // Puts the lasting status back, so that the second reckoning starts from the same numbers
        // and not from a leftover copy.
        Passive_RetStatus(Player);

        Player.common.passive_params[0] = Passive(1, 1, PARAM_ID.ATK, 0f, 50f, triCon: 40); // after a normal hit
        var live = S;
        var raised = Player.getDamage(0f, 0f, 0f, out _, false, -1, row, null);

        // The greater damage shows the order: the passive's +50 was in the attack before the
        // damage was reckoned. A knock-back row fires nothing, and the attack stays at 100.
        Assert.Equal(fires, raised > plain);
        Assert.Equal(fires ? 150f : 100f, S.attack_power);
        Assert.Equal(100f, live.attack_power); // the hit works on a temporary status
        Assert.Equal(fires, Player.common.isStatusBackup);
        Passive_RetStatus(Player);
        Assert.Same(live, S);
    }

    [Fact]
    public void The_critical_roll_fires_the_critical_passives_on_a_temporary_status()
    {
        StartBattle();
        SetUpNumbers(atk: 100f);
        Player.common.passive_params[0] = Passive(1, 1, PARAM_ID.ATK, 0f, 20f, triCon: 20);
        var live = S;
        Player.checkisCriticalUpPassiveSkill();
        Assert.Equal(120f, S.attack_power);
        // The raise lasts until this call. Afterwards S is the very object from before the roll,
        // with its attack of 100.
        Passive_RetStatus(Player);
        Assert.Same(live, S);
        Assert.Equal(100f, S.attack_power);
    }

    /// <summary>
    /// The passive is the same in both rows, and the row's damage type alone decides between 105
    /// and 100.
    /// </summary>
    [Theory]
    [InlineData(DAMAGE_TYPE.S, 105f)]
    [InlineData(DAMAGE_TYPE.KNOCKBACK, 100f)] // a knock-back row fires no damage passive
    public void Damage_passives_fire_for_every_row_but_a_knock_back(DAMAGE_TYPE type, float attack)
    {
        StartBattle();
        SetUpNumbers(atk: 100f);
        Player.common.passive_params[0] = Passive(1, 1, PARAM_ID.ATK, 0f, 5f, triCon: 29); // fires on damage

        Player.checkDamagePassiveSkill(false, new AttackParam { type = ATTACK_TYPE.WEAPON, damage_type = type });

        Assert.Equal(attack, S.attack_power);
    }

    [Fact]
    public void Disabled_passives_are_never_asked()
    {
        StartBattle();
        SetUpNumbers(atk: 100f);
        Player.common.passive_params[0] = Passive(1, 1, PARAM_ID.ATK, 0f, 5f, triCon: 29);
        // The same passive and event raise the attack to 105 in the tests above; this flag is the
        // one thing that holds it back.
        S.is_passive_no_use = true;

        Player.checkDamagePassiveSkill(false, null);

        Assert.Equal(100f, S.attack_power);
    }

    [Fact]
    public void The_combo_effect_scales_by_the_teams_combo_length()
    {
        StartBattle();
        SetUpNumbers(atk: 100f);
        // Combo lengths are kept per team colour, so the entry has to be set under the colour of
        // the fighter that owns the effect.
        Scene.comboCount[(int)Player.common.team_no] = 4;

        Player.applyPassiveSkill(16, PARAM_ID.ATK, 2f, 0f);

        Assert.Equal(110f, S.attack_power, 3); // 2 % × (4 + 1)
    }
}
