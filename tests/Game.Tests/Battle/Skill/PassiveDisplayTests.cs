/*
 * Checks when passive skills are announced on the own side's information canvas, and that an
 * announcement is not repeated. StartSingle makes the player the own current fighter and empties
 * the canvas, Shown puts a passive with a display condition into a slot, and Feed reads the
 * resulting lines after one of the scene's display checks. Tests that call the scene's
 * pasDispCheck methods themselves run init_passivedisp first, after the slots are filled. The last
 * test turns to the tower, where the display step also brings an enemy's passives into force.
 */
using Game.Battle;
using GmParam;

namespace Game.Tests.Battle.Skill;

/// <summary>Passive announcements: when single play makes the start ones, the leader entry, team make-ups and the clock.</summary>
public sealed class PassiveDisplayTests : SkillTestBase
{
    /// <summary>
    /// The effect is of type 0 with no parameter, so the entry alters no number and only its
    /// display fields matter. Without a name the line reads ps and the slot, such as ps0, which
    /// keeps entries apart in the feed.
    /// </summary>
    private PassiveSkill Shown(int slot, sceneGame.PSKILL_DISP con, int value = 0, int type = 0, string name = "")
    {
        var p = Passive(100 + slot, 0, Unit.PARAM_ID.NONE, 0f);
        p.dis_con = (int)con;
        p.dis_value = value;
        p.dis_type = type;
        p.short_name = name.Length > 0 ? name : "ps" + slot;
        Player.common.passive_params[slot] = p;
        return p;
    }

    private void StartSingle()
    {
        StartBattle();
        Scene.setCurrentPlayer(Scene.myRegId, Player);
        Player.common.isMyPlayer = true;
        // The flag says that the start announcements have been made. Cleared along with both line
        // lists, it lets a test see its own announcements and none left from starting the battle.
        Scene.Is_pasdisp = false;
        Canvas.textlist.Clear();
        Canvas.infopanels.Clear();
    }

    /// <summary>
    /// Looked up afresh at each use, and valid only once a battle has started, since it goes
    /// through the scene's message object.
    /// </summary>
    private InfoCanvas Canvas => Scene.Message!.GetComponent<InfoCanvas>()!;

    /// <summary>The lines of the own side's information canvas, oldest first: those on screen, then those queued.</summary>
    private List<string> Feed =>
        [.. Canvas.infopanels.Select(l => l.GetComponentInChildren<Engine.UI.Text>(includeInactive: true)!.Value), .. Canvas.textlist];

    [Fact]
    public void A_quests_leader_announces_its_start_passives_on_the_own_information_canvas()
    {
        // The announcements went to a list of the scene that no canvas read, so none ever showed.
        UseContentParty();
        var shown = Game.Data.GMSkillManager.Instance.GetMasterFromId_Passive(1)!; // every unit of ours carries it
        (shown.dis_con, shown.short_name) = ((int)sceneGame.PSKILL_DISP.ST_NON, "leader's own");
        // The battle starts after the master row has been changed, so the leader's passive already
        // has its display condition and name when the opening asks for it.
        Start(BattleRecords.SingleQuest1);
        Assert.True(Battle.RunUntil(() => Scene.Is_pasdisp, 90), "the start announcements never came");
        var leader = Scene.getUnit(0, Scene.myRegId)!;

        Assert.Equal(leader.unit_data!.master_id, Scene.dispPlayerNo);
        Assert.True(Scene.bPasDisp_Player[0]);
        // The row's short name is a text key: the line holds the looked-up text behind three
        // spaces.
        Assert.Contains("   " + Game.Data.GMSkillTextManager.Instance.Get("leader's own"), Feed);
    }

    [Fact]
    public void Without_a_time_limit_single_play_announces_after_two_seconds()
    {
        StartSingle();
        Shown(0, sceneGame.PSKILL_DISP.ST_NON);
        // A limit of -1 means no limit, so the time already played decides. At 1.9 seconds nothing
        // may show yet; at 2 it must.
        Scene.time_limit = -1f;
        Scene.progress_time = 1.9f;

        Scene.dispPassiveskill_SIN();
        Assert.Empty(Feed);

        Scene.progress_time = 2f;
        Scene.dispPassiveskill_SIN();
        // The second call at the same moment must add nothing, which is why the feed still holds
        // one line.
        Scene.dispPassiveskill_SIN();
        Assert.Single(Feed);
        Assert.StartsWith("   ", Feed[0]);
    }

    [Fact]
    public void With_a_time_limit_the_leader_entry_comes_first_and_team_make_ups_are_counted()
    {
        StartSingle();
        Shown(0, sceneGame.PSKILL_DISP.ST_NON, name: "own");
        // Both make-ups ask for gender code 12. Type 102 is met by two such members and type 103
        // is not, so with two women in the team only the first is announced.
        Shown(1, sceneGame.PSKILL_DISP.ST_TEAM_GEN, value: 12, type: 102, name: "two women");
        Shown(2, sceneGame.PSKILL_DISP.ST_TEAM_GEN, value: 12, type: 103, name: "three women");
        Shown(20, sceneGame.PSKILL_DISP.ST_NON, name: "leader");
        var second = AddFighter(0, 1);
        Battle.Step();
        // Set after the step that follows the partner's entry, so the team has exactly two members
        // of gender 2 when it is counted.
        Player.common.status.gender = second.common.status.gender = 2;
        Scene.time_limit = 90f;
        Scene.progress_time = 0f;
        // Run after the four slots are filled and before the check, so the display marks start out
        // fresh for these entries.
        Scene.init_passivedisp(Player);

        Scene.pasDispCheck_start(Player, true);

        // Slot 20 holds the leader entry and is announced before the own slots 0 and 1, although
        // its index is higher.
        Assert.Equal(["leader", "own", "two women"], Feed.Select(l => l.Trim()));
        Assert.True(Scene.bPasDisp_Player[20]);
        Assert.False(Scene.bPasDisp_Player[2]);
    }

    [Fact]
    public void A_lone_enemys_own_passives_are_announced_for_it()
    {
        StartSingle();
        Shown(0, sceneGame.PSKILL_DISP.ST_NON, name: "lone");
        Scene.time_limit = 90f;
        // Called on the player's own fighter, which takes the part of the lone enemy; the method
        // announces that fighter's own slots.
        Player.actEnemyPassive_soro();
        Assert.Equal(["lone"], Feed.Select(l => l.Trim()));
    }

    [Fact]
    public void A_clock_entry_is_announced_once_within_its_last_seconds()
    {
        StartSingle();
        Shown(0, sceneGame.PSKILL_DISP.TM, type: 30);
        Scene.init_passivedisp(Player);
        Scene.time_limit_origin = 90f;

        // The entry's type is its threshold of 30 seconds. At 31 it is silent, at 30 it is
        // announced, and at 20 it still holds but has been announced already.
        Scene.time_limit = 31f;
        Scene.pasDispCheck_timer(Player);
        Assert.Empty(Feed);

        Scene.time_limit = 30f;
        Scene.pasDispCheck_timer(Player);
        Scene.time_limit = 20f;
        Scene.pasDispCheck_timer(Player);
        Assert.Single(Feed);
    }

    [Fact]
    public void A_red_zone_entry_waits_for_the_fighter_to_lose_enough_life()
    {
        StartSingle();
        Shown(0, sceneGame.PSKILL_DISP.DM_RED);
        Scene.init_passivedisp(Player);
        Player.danger_level2 = 0.7f;
        Player.common.status.life_max = 100;

        // With a maximum of 100 and a level of 0.7, a life of 40 means 0.6 lost, which is too
        // little; a life of 30 means 0.7 lost and is enough.
        Player.common.status.life = 40;
        Scene.pasDispCheck_dmgafter(Player);
        Assert.Empty(Feed);

        Player.common.status.life = 30;
        Scene.pasDispCheck_dmgafter(Player);
        Scene.pasDispCheck_dmgafter(Player);
        Assert.Single(Feed);
    }

    [Fact]
    public void Rarity_and_last_one_entries_are_announced_at_the_start_when_they_hold()
    {
        StartSingle();
        // Value 502 asks for rarity 2 and 503 for rarity 3, so the first is announced and the
        // second is not. No partner is added, so the last-one entry holds as well.
        Player.unit_data = new Game.Data.GMUnitData(1); // the content's unit 1 is of rarity 2
        Shown(0, sceneGame.PSKILL_DISP.ST_RACHARA, value: 502, name: "rare");
        Shown(1, sceneGame.PSKILL_DISP.ST_RACHARA, value: 503, name: "super rare");
        Shown(2, sceneGame.PSKILL_DISP.ST_LASTONE, name: "alone");
        Scene.init_passivedisp(Player);

        Scene.pasDispCheck_start(Player, true);

        Assert.Equal(["rare", "alone"], Feed.Select(l => l.Trim()));
    }

    [Fact]
    public void In_the_tower_an_enemy_fighters_own_passives_come_into_force_once()
    {
        StartBattle(sceneGame.GAME_MODE.TOWER);
        var enemy = AddFighter(1, 0);
        enemy.common.passive_params[0] = Passive(5, 1, Unit.PARAM_ID.ATK, 0f, 7f);
        enemy.common.status.attack_power = 0f;
        // Cloned after the attack is set to 0, so the set-up value and the live value agree before
        // the effect comes in.
        enemy.common.status_org = enemy.common.status.clone();
        Scene.getEnemyManager()!.addEnemy(enemy.Object);
        Scene.time_limit = 50f;

        Scene.dispPassiveskill_TOW();
        // The second call must not apply the effect again: the attack would be 14 instead of 7.
        // isStart_TOW marks the enemy as done.
        Scene.dispPassiveskill_TOW();

        Assert.True(enemy.isStart_TOW);
        Assert.Equal(7f, enemy.common.status.attack_power);
    }
}
