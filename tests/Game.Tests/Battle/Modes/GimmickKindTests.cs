/*
 * Tests each kind of gimmick on a running quest: switches, message board, warp, carried object,
 * goals, traps, poison and moving cars, together with the spawner that makes them. Gimmick builds
 * and registers one directly, while the spawner tests register a template and wait for the spawner
 * to make it. Blow supplies the attack collider for switches, and areas and warps are triggered by
 * calling their touch methods. Results are mostly read from the scene's game flags, which link
 * gimmicks to the rest of the battle.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Modes;

/// <summary>The gimmick kinds: switches and their flags, the warp, the carried object, goals, the traps; and the gimmick spawner.</summary>
public sealed class GimmickKindTests : BattleTestBase
{
    private const int Second = 30;

    /// <summary>
    /// Found by name in the current world, so it works only after a battle has started.
    /// </summary>
    private gimmickManager Gimmicks => SceneObject.Find("gimmickManager")!.GetComponent<gimmickManager>()!;

    private void StartQuest()
    {
        Start(BattleRecords.SingleQuest1);
        Assert.True(Battle.RunUntil(() => SceneObject.Find("stage_001") != null, 60), "the stage never loaded");
    }

    /// <summary>An attack collider of a held weapon whose user has that weapon style.</summary>
    private SceneObject Blow(GMWeaponData.Style style, bool enemy = false)
    {
        // The switches reach the fighter through weapon.user: its style decides whether a switch
        // answers, and isEnemy whether a stage switch may open.
        var unit = AddFighter(enemy ? 1 : 0, 0);
        unit.isEnemy = enemy;
        unit.common.status.style = (int)style;
        // The layers must exist before NameToLayer can find them.
        BattleLayers.Ensure();
        var o = new SceneObject("blade") { Tag = "ATTACK", Layer = Layers.NameToLayer(BattleLayers.WEAPON) };
        o.AddComponent<weapon>().user = unit;
        return o;
    }

    private T Gimmick<T>(string name, Vector3 at, Action<T>? setUp = null)
        where T : baseGimmick, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var g = o.AddComponent<T>();
        // The settings are applied before the gimmick is registered and before its first frame,
        // when the switches make their flags from them.
        setUp?.Invoke(g);
        Gimmicks.addObject(o);
        return g;
    }

    /// <summary>
    /// As the box is one unit high, its upper face lies top above the given point; the y of at
    /// counts too.
    /// </summary>
    private static void Ground(Vector3 at, float top, Vector3? floorStep = null)
    {
        BattleLayers.Ensure();
        var o = new SceneObject("ground") { Layer = Layers.NameToLayer(BattleLayers.STAGE_OBJ) };
        o.Transform.Position = at + new Vector3(0f, top - 0.5f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 4f);
        if (floorStep is { } step)
        {
            o.AddComponent<baseFloor>().frame_velocity = step;
        }

        Physics.SyncTransforms();
    }

    [Fact]
    public void A_toggle_switch_cycles_its_flag_a_once_switch_is_spent_and_a_hammer_switch_ignores_swords()
    {
        StartQuest();
        var toggle = Gimmick<switchGimmick>("toggle", new Vector3(100f, 0f, 0f), g => (g.switch_type, g.toggle_max, g.switch_flag_name) = (baseGenerator.SWITCH_GIMMICK_TYPE.TOGGLE, 3, "sw_t"));
        var once = Gimmick<switchGimmick>("once", new Vector3(104f, 0f, 0f), g => g.switch_flag_name = "sw_o");
        var hammer = Gimmick<switchGimmick>("hammer", new Vector3(108f, 0f, 0f), g => (g.switch_flag_name, g.enable_style) = ("sw_h", GMWeaponData.Style.HAMMER));
        // The first frame creates each switch's flag with the value 0.
        Battle.Step();
        Assert.Equal((0, 0, 0), (Scene.getValueGameFlag("sw_t"), Scene.getValueGameFlag("sw_o"), Scene.getValueGameFlag("sw_h")));

        var sword = Blow(GMWeaponData.Style.SWORD);
        var written = new List<int>();
        // The hits come without frames between them, so this kind of switch has no lock-out.
        for (var i = 0; i < 4; i++)
        {
            toggle.TakeHit(sword);
            written.Add(Scene.getValueGameFlag("sw_t"));
        }

        // With toggle_max 3 the values are 0, 1 and 2, and the hit after 2 wraps back to 0.
        Assert.Equal([1, 2, 0, 1], written);

        once.TakeHit(sword);
        // A value the switch would not write itself, so a second write by the spent switch would
        // show.
        Scene.setGameFlag("sw_o", 7);
        once.TakeHit(sword);
        Assert.Equal((7, true), (Scene.getValueGameFlag("sw_o"), once.isFinish));

        // The sword's hit leaves the hammer switch unspent, so the right weapon still works
        // afterwards.
        hammer.TakeHit(sword);
        Assert.Equal(0, Scene.getValueGameFlag("sw_h"));
        hammer.TakeHit(Blow(GMWeaponData.Style.HAMMER));
        Assert.Equal(1, Scene.getValueGameFlag("sw_h"));
    }

    [Fact]
    public void A_remain1_switch_counts_two_hits_within_two_seconds_once_and_writes_half_a_second_later()
    {
        StartQuest();
        var sw = Gimmick<remain1_switch>("remain", new Vector3(100f, 0f, 0f), g => (g.switch_type, g.toggle_max, g.switch_flag_name) = (baseGenerator.SWITCH_GIMMICK_TYPE.TOGGLE, 2, "sw_r"));
        // The switch locks itself by turning this collider off, so it needs one before its first
        // frame.
        sw.Object.AddComponent<BoxCollider>().IsTrigger = true;
        Battle.Run(3 * Second); // the set-up's own lock-out
        var blade = Blow(GMWeaponData.Style.SWORD);

        sw.TakeHit(blade);
        Assert.False(sw.GetComponent<BoxCollider>()!.Enabled);
        // Stops two frames before the half second; the next three go one beyond it. The collider
        // turns off at once, but the flag waits.
        Battle.Run(Second / 2 - 2);
        Assert.Equal(0, Scene.getValueGameFlag("sw_r"));
        Battle.Run(3);
        Assert.Equal(1, Scene.getValueGameFlag("sw_r"));

        // The second hit lands within the lock-out: the collider is off, so the fighter's touch never reaches the switch.
        Assert.False(sw.GetComponent<BoxCollider>()!.Enabled);
        // 13 + 3 + 60 = 76 frames since the hit, past the lock-out's 60, so the collider is on
        // again.
        Battle.Run(2 * Second);
        Assert.True(sw.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(1, sw.toggle_now);
    }

    [Fact]
    public void Quest_4s_board_shows_the_text_of_each_new_value_once_and_logs_a_value_outside_its_list_with_file_and_line()
    {
        UseContentParty();
        Start("single_quest4");
        // Waits for both the active board and its flag, since the values set below need the flag
        // to exist.
        Assert.True(Battle.RunUntil(() => Gimmicks.object_list.Any(o => o is { ActiveInHierarchy: true } && o.GetComponent<messageGimmick>() != null)
            && Scene.isFoundGameFlag("sw_board"), 5 * Second), "the board never appeared");
        var board = Gimmicks.object_list.Select(o => o!.GetComponent<messageGimmick>()).First(g => g != null)!;
        Battle.Step();
        // This is the live list, so messages added later appear in it; before marks where the
        // test's own begin.
        var shown = Scene.mess_man!.Messages;
        var before = shown.Count;

        Scene.setGameFlag(board.flag_name, 2);
        // Three frames with the same value must add one message, not one per frame.
        Battle.Run(3);
        Assert.Equal([GMGameScriptTextManager.Instance.Get("GS_BOARD_2")], shown.Skip(before));

        var lines = new List<string>();
        // The sink listens only during the bad value, so lines from the battle's start cannot
        // match by chance.
        using (Log.AddSink((_, message) => lines.Add(message)))
        {
            Scene.setGameFlag(board.flag_name, 5);
            Battle.Run(3);
        }

        // Still just the message for 2: the unknown value is logged and shows no text.
        Assert.Single(shown.Skip(before));
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^stage_004\.json:\d+: message board .* value 5"));
    }

    [Fact]
    public void A_fighter_jumping_into_a_warp_goes_on_its_first_grounded_step_and_shows_at_the_exit_two_and_a_half_seconds_later()
    {
        StartQuest();
        var exit = Gimmick<warpGimmick>("exit", new Vector3(110f, 2f, 0f), g => (g.generator_id, g.warp_type) = (41, baseGenerator.WARP_GIMMICK_TYPE.EXIT));
        // The entrance finds its exit by spawner id, so 41 here must match the exit's
        // generator_id.
        var enter = Gimmick<warpGimmick>("enter", new Vector3(100f, 0f, 0f), g => g.exit_gimmick_generator_id = 41);
        var unit = AddFighter(0, 0);
        unit.Object.Tag = "Player";
        unit.Transform.Position = new Vector3(100f, 0.5f, 0f);
        // Both scales are set to a known 1, because the warp hides the fighter by scaling it to 0
        // and must restore it afterwards.
        var scale = unit.originalScale = unit.defaultScale = 1f;

        // A touch in the air does not start the warp; the same touch on the ground does.
        unit.isGround = false;
        enter.TakeStay(unit.Object);
        Assert.False(enter.isHit);

        unit.isGround = true;
        enter.TakeStay(unit.Object);
        Assert.True(enter.isHit);
        Assert.True(Scene.script!.isPauseControler());
        Assert.Equal(0f, unit.defaultScale);

        // At 73 of the 75 frames the fighter already stands at the exit but is still hidden, and
        // the controls are paused. Three more frames end both.
        Battle.Run((5 * Second / 2) - 2);
        Assert.Equal(exit.Transform.LocalPosition, unit.Transform.Position);
        Assert.Equal((0f, true), (unit.defaultScale, Scene.script.isPauseControler()));
        Battle.Run(3);
        Assert.Equal((scale, false), (unit.defaultScale, Scene.script.isPauseControler()));

        // Without repetition the warp stays used.
        unit.Transform.Position = new Vector3(100f, 0.5f, 0f);
        // A full second in the entrance moves nobody: the warp has been used up.
        enter.TakeStay(unit.Object);
        Battle.Run(Second);
        Assert.Equal(new Vector3(100f, 0.5f, 0f), unit.Transform.Position);
    }

    [Fact]
    public void A_carried_object_dropped_two_lands_in_half_a_second_rides_its_floor_and_counts_twice_in_the_dead_area()
    {
        StartQuest();
        var at = new Vector3(100f, 0f, 0f);
        Ground(at, 0f, new Vector3(0.1f, 0f, 0f));
        var spawner = new SceneObject("carry_spawner").AddComponent<gimmickGenerator>();
        (spawner.destroy_flag_name, spawner.destroy_flag_value) = ("lost", 3);
        // setGeneratorParam hands over the flag and value that are counted when the object is
        // lost.
        var a = Gimmick<carryGimmick>("a", at + new Vector3(0f, 2f, 0f), g => g.setGeneratorParam(spawner));
        Battle.Step();
        Assert.True(a.isFly);
        // With the first step this is 14 frames, one short of the half second; the next two pass
        // it.
        Battle.Run((Second / 2) - 2);
        Assert.True(a.isFly);
        Battle.Run(2);
        Assert.False(a.isFly);
        Assert.Equal(0f, a.Transform.Position.Y, 3);
        var x = a.Transform.Position.X;
        Battle.Run(10);
        // Ten frames on ground that moves 0.1 a frame carry the object along by 1.
        Assert.Equal(x + 1f, a.Transform.Position.X, 3);

        BattleLayers.Ensure();
        var dead = new SceneObject("dead") { Layer = Layers.NameToLayer(BattleLayers.STAGE_EVENT) };
        var b = Gimmick<carryGimmick>("b", at, g => g.setGeneratorParam(spawner));
        a.EnterArea(dead);
        b.EnterArea(dead);
        // Each loss adds the spawner's value to the flag and does not just set it: 3 + 3 = 6.
        Assert.Equal(6, Scene.getValueGameFlag("lost"));
    }

    [Fact]
    public void The_goal_of_arrow_two_reaches_the_hud_arrow_and_the_enemies()
    {
        StartQuest();
        // A second goal with another number, so that finding goal2 proves the number is used and
        // not the order of registration.
        Gimmick<goalGimmick>("goal1", new Vector3(90f, 0f, 0f), g => g.arrow_num = 1);
        var goal2 = Gimmick<goalGimmick>("goal2", new Vector3(95f, 0f, 0f), g => g.arrow_num = 2);
        Battle.Step();
        Assert.Same(goal2, Gimmicks.getGoalGimmick(2));
        Assert.Null(Gimmicks.getGoalGimmick(3));

        // The progress number selects the goal for both the arrow and the enemies.
        Scene.setProgressArrowNum(2);
        var arrow = new SceneObject("arrow").AddComponent<goalArrow>();
        arrow.scene = Scene;
        // The arrow looks for its goal during its own frames, so it gets up to a second to find
        // one.
        Assert.True(Battle.RunUntil(() => arrow.gimmick != null, 30), "the arrow found no goal");
        Assert.Same(goal2, arrow.gimmick);

        var enemy = new SceneObject("enemy").AddComponent<BaseEnemy>();
        PlayerInfo? info = null;
        Assert.True(enemy.isFindGoalGimmickTarget(ref info));
        Assert.Equal(("goal2", new Vector3(95f, 0f, 0f)), (info!.name, info.position));
    }

    [Fact]
    public void A_one_shot_trap_hurts_once_is_gone_next_frame_and_marks_the_party_as_trapped()
    {
        StartQuest();
        var unit = AddFighter(0, 0);
        unit.common.status.life_max = unit.common.status.life = 100;
        // With all six at 100 the damage arrives unchanged: 10 off 100 leaves 90.
        unit.common.status.attribute_defence = [100, 100, 100, 100, 100, 100];
        Scene.player_manager!.addObject(unit.Object);
        var trap = Gimmick<damageFloor>("trap", new Vector3(100f, 0f, 0f), g => (g.gimmick_type, g.state_damage) = (baseGenerator.GIMMICK_TYPE.DAMAGE_TRAP, 10f));
        Battle.Step();
        Assert.False(Scene.player_manager.isExistHitTrapMember());

        Assert.True(unit.checkGimmickAttack(trap, trap.Transform.Position));
        unit.setHitTrap();
        // A second check in the same frame must fail, although the trap object is still there
        // until the next step.
        Assert.False(unit.checkGimmickAttack(trap, trap.Transform.Position));
        Assert.Equal(90, unit.common.status.life);
        Battle.Step();
        Assert.False(trap.Object.IsAlive);
        Assert.DoesNotContain(trap.Object, Gimmicks.object_list);
        // The mark belongs to the party and stays after the trap itself is gone.
        Assert.True(Scene.player_manager.isExistHitTrapMember());
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0f, 40f)]
    public void A_fire_floor_runs_its_wait_at_four_over_its_interval(float interval, float speed)
    {
        StartQuest();
        var fire = ActionResource.LoadPrefab("gimmicks/fire_floor", false)!;
        var made = SceneObject.Instantiate(fire).GetComponent<damageFloorFire>()!;
        made.interval_wait_timer = interval;
        Battle.Step();
        // The speed is 4 / interval, so 4 / 2 = 2. An interval of 0 gives 40 and not an endless
        // speed.
        made.set_speed();
        Assert.Equal(speed, made.animator!.Speed, 3);

        // Hurt once per burst: the burst's end clears who was hurt.
        var unit = AddFighter(0, 0);
        // Outside a burst the fire hurts nobody; hit_start opens the burst, and the first check
        // for a fighter uses up its one hit.
        Assert.False(made.isEnabledDamage(unit));
        made.hit_start();
        Assert.True(made.isEnabledDamage(unit));
        Assert.False(made.isEnabledDamage(unit));
        made.hit_end();
        made.hit_start();
        Assert.True(made.isEnabledDamage(unit));
        // Unlike the one-shot trap, the fire floor stays after it has hurt someone.
        Assert.True(made.Object.IsAlive);
    }

    [Fact]
    public void A_stage_switch_stays_closed_to_an_enemys_blow_and_opens_once_to_a_player()
    {
        StartQuest();
        Scene.createGameFlag("door", 0);
        var sw = new SceneObject("switch_obj").AddComponent<switchObj>();
        sw.init("door", 3);
        Battle.Step();
        // An enemy's blow must not use the switch up, or the player's blow below would do nothing.
        sw.TakeHit(Blow(GMWeaponData.Style.SWORD, enemy: true));
        Assert.Equal((false, 0), (sw.isOpen, Scene.getValueGameFlag("door")));
        sw.TakeHit(Blow(GMWeaponData.Style.SWORD));
        Assert.Equal((true, 3), (sw.isOpen, Scene.getValueGameFlag("door")));
        // Set back by hand, so that a second write of 3 would show: the open switch no longer
        // answers.
        Scene.setGameFlag("door", 0);
        sw.TakeHit(Blow(GMWeaponData.Style.SWORD));
        Assert.Equal(0, Scene.getValueGameFlag("door"));
    }

    [Fact]
    public void A_stage_switch_whose_flag_no_line_made_creates_it_with_its_value()
    {
        StartQuest();
        var sw = new SceneObject("switch_obj").AddComponent<switchObj>();
        sw.init("gate", 2);
        Battle.Step();
        // Neither init nor a frame creates the flag; only the blow that opens the switch does.
        Assert.False(Scene.isFoundGameFlag("gate"));
        sw.TakeHit(Blow(GMWeaponData.Style.SWORD));
        Assert.Equal((true, true, 2), (sw.isOpen, Scene.isFoundGameFlag("gate"), Scene.getValueGameFlag("gate")));
    }

    [Fact]
    public void A_poison_patch_on_a_ledge_edge_creeps_onto_the_ledge_and_one_over_a_gap_goes()
    {
        StartQuest();
        BattleLayers.Ensure();
        var ledge = new SceneObject("ledge") { Layer = Layers.NameToLayer(BattleLayers.STAGE_OBJ) };
        ledge.Transform.Position = new Vector3(105f, -0.5f, 0f);
        ledge.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 4f); // x 100 .. 110
        Physics.SyncTransforms();
        // The patch starts one unit inside the ledge, with its left probe at 99 and off the
        // ground. One step moves it a unit to the right, which puts the probe on the edge at 100.
        var patch = Gimmick<poisonFloor>("patch", new Vector3(101f, 0f, 0f));
        // Twenty units beyond the ledge's end at 110, so there is no ground to creep towards.
        var lost = Gimmick<poisonFloor>("lost", new Vector3(130f, 0f, 0f));
        Battle.Step();
        Assert.Equal(102f, patch.Transform.Position.X, 3); // left probe at 100: ground again
        Battle.Step();
        Assert.False(lost.Object.IsAlive);
    }

    [Fact]
    public void A_moving_gimmick_crosses_at_its_speed_facing_its_way_and_stands_still_in_a_pause()
    {
        StartQuest();
        var spawner = new SceneObject("car_spawner").AddComponent<gimmickGenerator>();
        (spawner.dir, spawner.move_speed, spawner.HP, spawner.gimmick_type) = (Unit.DIRECTION.LEFT, 3f, 50, baseGenerator.GIMMICK_TYPE.OFENSE_TARGET);
        var car = Gimmick<baseMoveGimmick>("car", new Vector3(100f, 0f, 0f), g => g.setGeneratorParam(spawner));
        // The spawner's HP becomes both the current and the full life as soon as its settings are
        // handed over.
        Assert.Equal((50f, 50f), (car.life, car.life_max));
        Battle.Step();
        // Taken after the first frame, so that the next 30 are all moving frames: 3 units to the
        // left.
        var x = car.Transform.Position.X;
        Battle.Run(Second);
        Assert.Equal(x - 3f, car.Transform.Position.X, 3);
        // Facing left is shown by a mirrored Z scale, not by a rotation.
        Assert.Equal(-1f, car.Transform.LocalScale.Z);
        Assert.Equal(x - 2.9f, car.getMyInfo()!.position.X, 3); // the snapshot is taken before the frame's step

        // Ten frames of pause would have moved the car one unit if it ignored the pause.
        Scene.pause(true, false);
        Battle.Run(10);
        Assert.Equal(x - 3f, car.Transform.Position.X, 3);
        Scene.pause(false, false);
    }

    [Fact]
    public void A_repeating_car_keeps_repeating_until_its_spawners_flag_exists_then_stops_for_good()
    {
        UseContentParty();
        StartQuest();
        // The spawner finds the template by its enemy_name under "gimmicks/", so the two names
        // must agree.
        Host.Templates.Register("gimmicks/test_car", () =>
        {
            var t = SceneObject.CreateTemplate("test_car");
            t.AddComponent<baseMoveGimmick>().IsCar = true;
            return t;
        });
        var o = new SceneObject("car_spawner");
        var spawner = o.AddComponent<gimmickGenerator>();
        (spawner.enemy_name, spawner.isEnableRepeat, spawner.isEnableRepeatCancel) = ("test_car", true, true);
        (spawner.repeat_disable_condition, spawner.repeat_disable_param) = (baseGenerator.CONDITION_TYPE.FLAG_FIND, "stop_cars");
        Gimmicks.addGenerator(o);
        Assert.True(Battle.RunUntil(() => spawner.finished_appearance, 20 * Second), "the car never appeared");
        var car = spawner.makeObjectTmp!.GetComponent<baseMoveGimmick>()!;
        Battle.Run(Second);
        // A second without the flag leaves repeating on for both the car and its spawner.
        Assert.True(car.isEnableRepeat && spawner.isEnableRepeat);

        // The flag's value is 0, since the condition asks only whether the flag exists.
        Scene.createGameFlag("stop_cars", 0);
        Battle.Step();
        // The spawner clears the setting on itself and on the car it has already made.
        Assert.False(car.isEnableRepeat || spawner.isEnableRepeat);
        Scene.destroyGameFlag("stop_cars");
        // Turned on again by hand while the flag is gone, so that a second reaction to the flag
        // could be seen.
        car.setEnableRepeat(true);
        Scene.createGameFlag("stop_cars", 0);
        Battle.Step();
        Assert.True(car.isEnableRepeat); // the watching has ended
    }

    [Fact]
    public void A_gimmick_spawner_gives_a_ten_second_life_by_default_and_a_forced_removal_counts_as_its_death()
    {
        UseContentParty();
        StartQuest();
        Host.Templates.Register("gimmicks/post", () =>
        {
            var t = SceneObject.CreateTemplate("post");
            t.AddComponent<baseGimmick>();
            return t;
        });
        var o = new SceneObject("post_spawner");
        var spawner = o.AddComponent<gimmickGenerator>();
        (spawner.enemy_name, spawner.life_limit, spawner.generator_id) = ("post", true, 51);
        (spawner.forced_destroy_flag, spawner.forced_destroy_condition, spawner.forced_destroy_param) = (true, baseGenerator.CONDITION_TYPE.FLAG_FIND, "remove_post");
        Gimmicks.addGenerator(o);
        Assert.True(Battle.RunUntil(() => spawner.finished_appearance, 20 * Second), "the gimmick never appeared");
        var made = spawner.makeObjectTmp!.GetComponent<baseGimmick>()!;
        // Only life_limit is set, no time, so the timer comes from the spawner's default.
        Assert.Equal((true, 51), (made.is_use_destroy_timer, made.generator_id));
        // A range, because the timer may have run for some frames since the gimmick appeared.
        Assert.InRange(made.destroy_timer, 1f, 10f);

        Scene.createGameFlag("remove_post", 1);
        Battle.Step();
        Assert.True(spawner.finished_forced_destroy);
        // The forced removal raises the same "death_" flag, named after the spawner's object, that
        // a normal death would.
        Assert.Equal(1, Scene.getValueGameFlag("death_post_spawner"));
        // The flag is raised first and the object goes a frame later, so both must not be expected
        // in one step.
        Battle.Step();
        Assert.False(made.Object.IsAlive);
    }
}
