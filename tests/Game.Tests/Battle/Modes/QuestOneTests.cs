using System.Numerics;
using Game.Battle;
using Game.Tests.Master;

namespace Game.Tests.Battle.Modes;

/// <summary>Quest 1 played end to end by the content's own timeline, as the shell plays it.</summary>
public sealed class QuestOneTests : BattleTestBase
{
    private HeadlessBattle StartQuestOne(uint seed)
    {
        UseContentParty();
        var input = BattleInputFile.Read(Path.Combine(Repo.Content, "inputs", "quest1.txt"), out var error);
        Assert.True(input != null, error);
        return Start(BattleRecords.SingleQuest1, seed: seed, input: input);
    }

    private HeadlessBattle PlayQuestOne(uint seed)
    {
        var battle = StartQuestOne(seed);
        battle.Scene.AnswerOffline = true;
        Assert.True(battle.RunUntil(() => BattleResultLine.IsOver(battle.Scene), 5400), "no result window after 180 s: " + BattleResultLine.Of(battle.Scene));
        return battle;
    }

    [Theory]
    [InlineData(1u)]
    [InlineData(2u)]
    [InlineData(7u)]
    [InlineData(31u)] // the sword met the boss's reach while it was still hidden for its entrance
    public void The_content_timeline_clears_quest_one_through_its_two_waves_and_the_boss(uint seed)
    {
        var battle = PlayQuestOne(seed);
        Assert.True(battle.Scene.isGameClear, BattleResultLine.Of(battle.Scene));
        Assert.All(["death_wave1", "death_wave2", "death_wave2_back", "death_boss"], f => Assert.True(battle.Scene.isFoundGameFlag(f), f));
        Assert.Contains(enemyManager.getKillEnemy(), k => k.master_id == 200100);
        Assert.Matches("^result: cleared=true time=[0-9.]+ kills=[1-9][0-9]*$", BattleResultLine.Of(battle.Scene));
    }

    [Fact]
    public void Each_wave_opens_with_its_numbered_banner_under_the_hud_and_the_next_script_loads_the_next_wave()
    {
        var battle = StartQuestOne(1);
        var hud = battle.Scene.getMainUI()!;
        Assert.True(battle.RunUntil(() => hud.Transform.Find("WAVE") != null, 60), "no wave banner");
        var banner = hud.Transform.Find("WAVE")!.Object.GetComponent<GmWaveUI>()!;
        Assert.Equal(Vector3.One, banner.Transform.LocalPosition);
        Assert.Same(banner.value_spr[1], banner.number_label!.Sprite);

        Assert.True(battle.RunUntil(() => battle.Scene.isFoundGameFlag("create_wave2"), 1800), "wave 2 never came");
        Assert.Equal(2, Game.Data.GmGameRepository.Instance.GameInfo.SelectWaveIndex);
        Assert.EndsWith("wobject_000000001_02", battle.Scene.stage!.wave_object!.Name.Replace("(Clone)", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void The_wave_shows_itself_to_the_leader_on_the_ground_and_a_struck_enemy_takes_full_damage_and_recovers()
    {
        var battle = StartQuestOne(1);
        var leader = battle.Scene.getUnit(0, battle.Scene.myRegId)!;
        Assert.True(battle.RunUntil(() => battle.Scene.isFoundGameFlag("create_wave1"), 300), "the first spawner never showed its enemy");
        Assert.Equal("ground", leader.getMyInfo()!.floorName);

        Unit? Struck() => battle.Scene.enemy_manager!.GetEnemyList()
            .Select(o => o?.GetComponent<Unit>())
            .FirstOrDefault(e => e is { Object.ActiveInHierarchy: true } && e.common.action == Unit.ACTION_STATE.DAMAGE);
        Assert.True(battle.RunUntil(() => Struck() != null, 600), "no enemy was struck");
        var enemy = Struck()!;

        // The element rate is a percentage (100 = plain), so a sword strike takes a real share of the life.
        Assert.Equal(100, enemy.common.status.attribute_defence[0]);
        Assert.True(enemy.common.status.life_max - enemy.common.status.life > enemy.common.status.life_max / 10, "a strike took " + (enemy.common.status.life_max - enemy.common.status.life));

        // The enemy plays its hit motion through a controller, so the motion ends and it acts again.
        Assert.NotNull(enemy.GetComponent<Engine.Animation.Animator>()!.Controller);
        Assert.True(battle.RunUntil(() => enemy.common.action != Unit.ACTION_STATE.DAMAGE, 300), "the struck enemy never left its hit motion");
    }

    [Fact]
    public void After_the_boss_the_result_window_is_drawn_with_the_party_and_its_home_button_leads_to_the_quest_select()
    {
        var battle = PlayQuestOne(1);
        var window = battle.Scene.result_window!;

        // The window is a canvas of its own over the battle (a bare panel is never drawn).
        var canvas = window.GetComponent<Engine.UI.Canvas>();
        Assert.True(canvas is { IsRootCanvas: true }, "the result window is not a root canvas");
        Assert.True(window.Object.ActiveInHierarchy);

        // Each deck unit gets its panel from "common_resource/UnitIconPanelForResult": an icon with a picture and a gauge.
        var party = window.party_unit_list!;
        Assert.Equal(3, party.ExpBarList.Count);
        Assert.Equal(3, party.UnitIconList.Count);
        Assert.All(party.ExpBarList, bar => Assert.NotNull(bar.ProgressBar));
        Assert.All(party.UnitIconList, icon => Assert.NotNull(icon.Object.GetComponent<Engine.UI.Image>()));

        // A tap skips the counting; the level-up and rank-up windows of units that levelled up still wait to be closed.
        window.OnClickInnerButton();
        Assert.True(battle.RunUntil(() =>
        {
            if (window.trans_state == ResultWindow.TransState.LEVEL_UP_EFFECT_WAIT)
            {
                window.LevelUpWindow!.Close();
            }
            else if (window.trans_state == ResultWindow.TransState.RANK_UP_EFFECT_WAIT)
            {
                window.RankUpWindow!.Close();
            }

            return window.trans_state == ResultWindow.TransState.END;
        }, 900), "the window never reached its end: " + window.trans_state);
        battle.Step();
        Assert.True(window.HomeButton!.Object.ActiveInHierarchy);

        // A click on the home button (the pointer over its place on the screen) leaves the battle.
        var home = window.HomeButton.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        battle.Keyboard.MousePosition = home.Center;
        battle.Keyboard.MouseDown();
        battle.Step();
        battle.Keyboard.MouseUp();
        Assert.True(battle.RunUntil(() => Engine.Scenes.SceneManager.Current.ActiveScene.Name == Game.App.GMSceneID.gm_scene_game_select, 30),
            "home left for " + Engine.Scenes.SceneManager.Current.ActiveScene.Name);
        Assert.False(window.IsAlive);
    }

    [Fact]
    public void The_boss_hidden_for_its_entrance_and_its_display_copy_take_no_hit_and_the_boss_shows_itself_with_its_body_on_the_floor()
    {
        var battle = StartQuestOne(1);
        enemy_boss_asutaroth? Boss() => battle.Scene.enemy_manager!.GetEnemyList()
            .Select(o => o?.GetComponent<enemy_boss_asutaroth>()).FirstOrDefault(b => b is { Object.ActiveInHierarchy: true });
        Assert.True(battle.RunUntil(() => Boss() is { doll: not null }, 1800), "the boss never began its entrance");
        var boss = Boss()!;
        var leader = battle.Scene.getCurrentPlayer()!;
        var life = boss.common.status.life;

        // A strike that meets the hidden boss (the entry a landed contact takes) lands nothing.
        Unit.setAttackIDAll(0);
        var strike = leader.setAttackMain(1101, true, null)!.GetComponent<Engine.Physics.SphereCollider>()!;
        boss.CallColliderHitCheck(strike);
        Assert.Equal(life, boss.common.status.life);
        Assert.NotEqual(Unit.ACTION_STATE.DAMAGE, boss.common.action);

        // Nor does its display copy, which stands where the boss will show itself.
        var doll = boss.doll!.GetComponent<BossA>()!;
        var dollLife = doll.common.status.life;
        doll.CallColliderHitCheck(strike);
        Assert.Equal(dollLife, doll.common.status.life);
        Assert.NotEqual(Unit.ACTION_STATE.DAMAGE, doll.common.action);

        // The entrance plays on: the boss shows itself with its capsule on and stands on the floor.
        Assert.True(battle.RunUntil(() => boss.BodyVisible, 300), "the entrance never showed the boss");
        Assert.True(boss.GetComponent<Engine.Physics.CapsuleCollider>()!.Enabled);
        Assert.Null(boss.doll);
        battle.Run(90);
        Assert.InRange(boss.Transform.Position.Y, -0.05f, 0.05f);

        // Shown, it is struck as any enemy is.
        Unit.setAttackIDAll(0);
        boss.CallColliderHitCheck(leader.setAttackMain(1101, true, null)!.GetComponent<Engine.Physics.SphereCollider>()!);
        Assert.True(boss.common.status.life < life, "the shown boss took no hit");
    }

    [Fact]
    public void Quest_one_has_three_minutes_shown_on_the_stage_timer_and_an_idle_party_meets_the_time_up_window()
    {
        UseContentParty();
        var battle = Start(BattleRecords.SingleQuest1);
        battle.Scene.AnswerOffline = true;

        // The soldiers close on the idle party together and would fell it before the three minutes
        // are up; the stage's invincibility leaves the clock alone to end the battle.
        battle.Scene.PlayerInvincible = true;
        Assert.True(battle.RunUntil(() => battle.Scene.time_limit > 0f, 60), "the quest script set no time limit");
        battle.Step();
        Assert.InRange(battle.Scene.time_limit, 179f, 180f);
        var timer = battle.Scene.getMainUI()!.timer_text!;
        Assert.True(timer.Object.Transform.Parent!.Object.ActiveSelf, "the stage timer is hidden");
        Assert.Equal("180", timer.Value);

        Assert.True(battle.RunUntil(() => BattleResultLine.IsOver(battle.Scene), 5700), "the battle went on past its limit: " + BattleResultLine.Of(battle.Scene));
        var scene = battle.Scene;
        Assert.True(BattleResultLine.IsOver(scene));
        Assert.Equal(0f, scene.time_limit);
        Assert.False(scene.isGameClear);
        Assert.NotNull(scene.continue_ui);
        Assert.Equal(sceneGame.ContinuePanel.TIMEUP, scene.ContinuePanelType);
        Assert.InRange(scene.GameDuration, 179f, 182f);
        Assert.Matches("^result: cleared=false time=(179|180|181)[.0-9]* kills=[0-9]+$", BattleResultLine.Of(scene));
    }
}
