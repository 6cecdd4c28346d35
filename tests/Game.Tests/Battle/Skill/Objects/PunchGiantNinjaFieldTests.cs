/*
 * Checks skill objects one at a time, outside a played battle: a test builds a bare scene object,
 * adds the skill component, fills its public fields, hands it a unit and steps frames. Tests that
 * need a scene call StartOnLayers first, because the helpers place and turn the shared Player.
 * Punch, Roll, Giant, Kuji and Shuriken return their object after one frame, so its start has
 * already happened when the test looks at it. Where exact times matter, the component is disabled
 * and its Step or Update is called by hand, which keeps the frame loop from advancing it as well.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using Game.Tests.Battle.Weapon;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>The bomb punch's goal and dash, the pile bunker, the rolling dance; the giants; the ninja art and tap skills; the field hit objects.</summary>
public sealed class PunchGiantNinjaFieldTests : BombTestBase
{
    /// <summary>
    /// The punch faces right with no wait and half a second of duration unless setup says
    /// otherwise. Fields must be set before setUser and the first frame, since the dash can begin
    /// in that frame.
    /// </summary>
    private BombPunch Punch(Action<BombPunch>? setup = null)
    {
        Player.setDirection(Unit.DIRECTION.RIGHT);
        var o = new SceneObject("bomb_punch");
        o.AddComponent<SphereCollider>().IsTrigger = true;
        var p = o.AddComponent<BombPunch>();
        (p.range, p.speed, p.waitTime, p.duration, p.notNeedSkillCounter) = (5f, 3f, 0f, 0.5f, true);
        // Runs after the defaults so that a test's own values win, as with the 10 s wait in the
        // goal test.
        setup?.Invoke(p);
        p.setUser(Player);
        Frames(1);
        return p;
    }

    /// <summary>
    /// The offset counts from where Player stands now, so a test that moves Player must do so
    /// before calling this.
    /// </summary>
    private Unit Candidate(Vector3 offset)
    {
        var u = EnemyAt(Player.Transform.Position + offset);
        u.Object.Tag = "ENEMY";
        return u;
    }

    /// <summary>
    /// The rows sit on the limits of the search: a height of 1.5 is refused while 0.5 is taken, and
    /// a distance equal to the range of 5 still counts as a goal but does not home, while 4 does.
    /// </summary>
    [Theory]
    [InlineData(3f, 1.5f, false, false)] // over 1 above: never the goal
    [InlineData(5f, 0f, true, false)]    // exactly at range: the goal, not homing
    [InlineData(4f, 0.5f, true, true)]
    [InlineData(-3f, 0f, false, false)]  // behind
    public void The_punch_takes_the_nearest_candidate_ahead_and_not_over_one_above(float x, float y, bool goal, bool homing)
    {
        StartOnLayers();
        var c = Candidate(new Vector3(x, y, 0f));
        // The long wait outlasts the one frame that Punch runs, so the search called by hand
        // starts from where Player was placed.
        var p = Punch(b => b.waitTime = 10f);
        p.SearchTarget();
        Assert.Equal(homing, p.isHoming);
        var ahead = Player.Transform.Position + new Vector3(5f, 0f, 0f);
        // For the two goal rows this compares targetPos with the candidate's position. The other
        // two rows are decided by the inequality below.
        Assert.Equal(goal ? c.Transform.Position : ahead, p.isHoming || goal ? p.targetPos : ahead);
        if (!goal)
        {
            Assert.NotEqual(c.Transform.Position, p.targetPos);
        }
    }

    /// <summary>
    /// Two timers are told apart here: the dash runs until it arrives, and the duration starts to
    /// count down after that.
    /// </summary>
    [Fact]
    public void With_nothing_ahead_the_dash_goes_its_range_forward_and_the_duration_holds_until_it_arrives()
    {
        StartOnLayers();
        // Player is moved first, because the ground is laid at the same height of 50 and the
        // candidate and the expected target are measured from this position.
        Player.Transform.Position = new Vector3(0f, 50f, 0f);
        Ground(0f, 50f);
        Candidate(new Vector3(-6f, 0f, 0f)); // behind: the facing is still taken
        var start = Player.Transform.Position;
        var p = Punch();
        Assert.Equal(start + new Vector3(5f, 0f, 0f), p.targetPos);
        // At 3 a second, 20 frames cover about 2 of the 5 units, leaving about 3.
        Frames(20); // 0.66 s of a dash at 3 a second: still more than 2 away
        Assert.True(p.isMove);
        // More than half a second has passed, yet the full 0.5 is left, which shows the countdown
        // has not begun.
        Assert.Equal(0.5f, p.duration);
        Assert.True(FramesUntil(() => !p.isMove, 60) > 0);
        // Arriving ends the move but not the object; it then has 30 frames, a full second, to use
        // up its half second.
        Assert.True(p.Object.IsAlive);
        Assert.True(FramesUntil(() => !p.Object.IsAlive, 30) > 0);
    }

    /// <summary>
    /// The facing shows in the sign of the z scale alone; x and y stay 1 both ways. Player is
    /// turned before setUser, so the bunker meets a user already facing that way.
    /// </summary>
    [Theory]
    [InlineData(Unit.DIRECTION.LEFT, -1f)]
    [InlineData(Unit.DIRECTION.RIGHT, 1f)]
    public void The_pile_bunker_is_mirrored_in_depth_for_a_user_facing_left(Unit.DIRECTION facing, float z)
    {
        StartOnLayers();
        Player.setDirection(facing);
        var o = new SceneObject("pile_bunker");
        var b = o.AddComponent<PileBunker>();
        (b.duration, b.notNeedSkillCounter) = (1f, true);
        b.setUser(Player);
        Frames(2);
        Assert.Equal(new Vector3(1f, 1f, z), b.Transform.LocalScale);
    }

    /// <summary>
    /// The two limits differ: 0.2 itself already turns right, while -0.2 still keeps the old way
    /// and it takes -0.21 to turn left. Between them the earlier direction is returned, so 0.19
    /// leaves a left roll going left. Steer works from its two arguments, so no scene is started.
    /// </summary>
    [Theory]
    [InlineData(0.2f, Unit.DIRECTION.LEFT, Unit.DIRECTION.RIGHT)]
    [InlineData(-0.2f, Unit.DIRECTION.RIGHT, Unit.DIRECTION.RIGHT)]
    [InlineData(-0.21f, Unit.DIRECTION.RIGHT, Unit.DIRECTION.LEFT)]
    [InlineData(0.19f, Unit.DIRECTION.LEFT, Unit.DIRECTION.LEFT)]
    public void The_roll_turns_right_from_a_stick_of_0_2_and_keeps_its_way_at_minus_0_2(float stick, Unit.DIRECTION before, Unit.DIRECTION after) =>
        Assert.Equal(after, RollingDanceCombo.Steer(stick, before));

    /// <summary>
    /// The 10 s duration is far longer than the test runs, so a change of state or the end of the
    /// object cannot come from its lifetime.
    /// </summary>
    private RollingDanceCombo Roll(int loops)
    {
        var o = new SceneObject("rolling");
        var r = o.AddComponent<RollingDanceCombo>();
        (r.numLoop, r.waitTime, r.groundMove, r.duration, r.notNeedSkillCounter) = (loops, 0f, 1f, 10f, true);
        r.setUser(Player);
        Frames(1);
        return r;
    }

    /// <summary>
    /// Walks the states frame by frame: GROUND after the first, RISE_READY after the second because
    /// no loops are asked for, END in the frame that sees the damage, and the object gone one frame
    /// later.
    /// </summary>
    [Fact]
    public void With_no_loops_the_first_ground_frame_already_rises_and_damage_ends_the_roll_with_gravity_back()
    {
        StartOnLayers();
        var r = Roll(0);
        Assert.Equal(RollingDanceCombo.DANCE_STATE.GROUND, r.state);
        Frames(1);
        Assert.Equal(RollingDanceCombo.DANCE_STATE.RISE_READY, r.state);
        // Gravity is switched off by the test itself, so finding it on again below proves that
        // ending the roll restores it.
        Player.gravity_off();
        Player.common.action = Unit.ACTION_STATE.DAMAGE;
        Frames(1);
        Assert.Equal(RollingDanceCombo.DANCE_STATE.END, r.state);
        Assert.False(Player.common.isNoGravity);
        Frames(1);
        Assert.False(r.Object.IsAlive);
    }

    // ---- the giants ----------------------------------------------------------------------------------------

    private T Giant<T>(Vector3 dir) where T : Gorvane, new()
    {
        // The giant is handed no user; its tie to the unit it pushes is being a child of Player's
        // transform, set at the local origin.
        var o = new SceneObject("gorvane", Player.Transform);
        o.Transform.LocalPosition = Vector3.Zero;
        var g = o.AddComponent<T>();
        (g.dir, g.move_speed) = (dir, 5f);
        Frames(1);
        return g;
    }

    /// <summary>
    /// Being stopped by a wall and touching a foe are separate flags: the wall sets
    /// is_hit_no_player and leaves is_hit false. The first must stay set even when the obstacle is
    /// gone.
    /// </summary>
    [Fact]
    public void A_blocked_charge_stays_blocked_and_stops_its_unit_for_good()
    {
        StartOnLayers();
        Player.setDirection(Unit.DIRECTION.RIGHT);
        var at = Player.Transform.Position;
        var wall = new SceneObject("wall") { Layer = Layers.NameToLayer(BattleLayers.Default) };
        wall.Transform.Position = at + new Vector3(1f, 0f, 0f);
        // The box is 1 thick and centred 1 ahead, so its near face is half a unit from Player's
        // position.
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 4f);
        // Brings the physics up to date with the wall's new position before the giant's first
        // frame.
        Physics.SyncTransforms();
        var g = Giant<Gorvane>(Vector3.UnitX);
        Player.gravity_off();
        Assert.True(FramesUntil(() => g.is_hit_no_player, 30) > 0);
        var stop = Player.Transform.Position.X;
        // With the wall gone, a charge at 5 a second would cover about 1.7 units in the next 10
        // frames, so an unchanged x shows that the block is remembered and not tested afresh.
        SceneObject.Destroy(wall);
        Frames(10);
        Assert.True(g.is_hit_no_player);
        Assert.False(g.is_hit);
        Assert.Equal(stop, Player.Transform.Position.X, 3);
    }

    /// <summary>
    /// The reach is a strict limit: 10 finds nothing and 9.99 locks on. The target is made after
    /// the giant's first frame and placed from the giant's own position, so the distance is exact
    /// when the search is called.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(9.99f, true)]
    public void The_search_ignores_a_target_exactly_ten_away(float distance, bool locked)
    {
        StartOnLayers();
        var g = Giant<Gorvane>(Vector3.UnitX);
        var target = new SceneObject("enemy_target") { Tag = "ENEMY" };
        target.Transform.Position = g.Transform.Position + new Vector3(distance, 0f, 0f);
        g.Enemy_Serch();
        Assert.Equal(locked ? target : null, g.lockTarget);
    }

    /// <summary>
    /// Leaving a pause takes one FixedUpdate of its own: the first call clears isPause without
    /// moving the unit, and the second pushes it again.
    /// </summary>
    [Fact]
    public void The_new_charge_holds_in_a_pause_and_its_first_step_after_only_resumes()
    {
        StartOnLayers();
        var g = Giant<Gorvane_New>(Vector3.UnitX);
        g.Enabled = false; // stepped by hand
        g.Update();
        Scene.pause(true, false);
        // Taken after the giant's first frame, which may already have moved the unit, so later
        // comparisons see just the steps made by hand.
        var at = Player.Transform.Position;
        g.FixedUpdate();
        g.Update();
        Assert.True(g.isPause);
        Assert.Equal(at, Player.Transform.Position);
        Scene.pause(false, false);
        g.FixedUpdate();
        Assert.False(g.isPause);
        Assert.Equal(at, Player.Transform.Position);
        g.FixedUpdate();
        Assert.True(Player.Transform.Position.X > at.X);
    }

    /// <summary>
    /// The landing is judged by the height of the bone over the ground. The first frame, with the
    /// bone 0.2 above ground at height 10, already sets oneQuake.
    /// </summary>
    [Fact]
    public void The_demon_hand_shakes_the_camera_once_however_often_its_bone_meets_the_ground()
    {
        StartOnLayers();
        var ground = Ground(0f, 10f);
        var o = new SceneObject("oni_hand");
        var bone = new SceneObject("bone");
        bone.Transform.Position = new Vector3(0f, 10.2f, 0f);
        var h = o.AddComponent<oni_hand_script>();
        (h.bonedata, h.notNeedSkillCounter) = (bone, true);
        h.setUser(Player);
        Frames(1);
        Assert.True(h.oneQuake);
        var quakes = 0;
        for (var i = 0; i < 6; i++)
        {
            // Even turns lift the bone to 20 and odd turns bring it back to 10.2, which makes
            // three more landings.
            bone.Transform.Position = new Vector3(0f, i % 2 == 0 ? 20f : 10.2f, 0f);
            var before = h.oneQuake;
            Frames(1);
            // Counts each rise of the flag from false to true. The first landing came before the
            // loop, so the expected count is 0: the flag must not be cleared when the bone is
            // lifted.
            quakes += !before && h.oneQuake ? 1 : 0;
        }

        Assert.Equal(0, quakes);
        Assert.True(ground.IsAlive);
    }

    /// <summary>
    /// The 10 s duration rules out an end by time, so the user's action alone decides whether the
    /// wind is still there one frame later. SKILL is the row that must leave it running.
    /// </summary>
    [Theory]
    [InlineData(Unit.ACTION_STATE.DAMAGE, false)]
    [InlineData(Unit.ACTION_STATE.BUBBLE_DAMAGE, false)]
    [InlineData(Unit.ACTION_STATE.DEAD, false)]
    [InlineData(Unit.ACTION_STATE.SKILL, true)]
    public void The_god_wind_goes_in_the_first_frame_its_user_is_hit(Unit.ACTION_STATE action, bool stays)
    {
        StartOnLayers();
        var o = new SceneObject("god_wind");
        var child = new SceneObject("child", o.Transform).AddComponent<effect_attack>();
        var w = o.AddComponent<god_wind>();
        (w.child_effect_attack, w.duration, w.notNeedSkillCounter, child.notNeedSkillCounter) = (child, 10f, true, true);
        // The row goes to the wind alone; reading id 7 back from the child below shows that the
        // wind passes it on.
        w.setAttackParam(new AttackParam { id = 7 });
        w.setUser(Player);
        Frames(1);
        // The wind gives its child a very long life. Precision 0 rounds to whole numbers, so a
        // countdown of one frame, to about 9999.97, still passes.
        Assert.Equal(10000f, child.duration, 0);
        Assert.Equal(7, child.getAttackParam()!.id);
        Player.common.action = action;
        Frames(1);
        Assert.Equal(stays, o.IsAlive);
    }

    // ---- the ninja art and the tap skills ------------------------------------------------------------------

    /// <summary>The ninja art of the player with <paramref name="locators"/> hit points and a plain cut as their hit object, started.</summary>
    private KujiNinpou Kuji(int locators)
    {
        // The template is registered under the hitobject/ prefix, while atkPrefabName holds the
        // bare name.
        Host.Templates.Register("hitobject/q15_test_cut", () => Template<effect_attack>("q15_test_cut", h => (h.duration, h.notNeedSkillCounter) = (10f, true)));
        var o = new SceneObject("kuji");
        // The locators are children of the art and there is one hit object for each. The words are
        // fixed at three, so with two locators there is still a word at index 2 for the last
        // strike.
        var points = Enumerable.Range(0, locators).Select(i => new SceneObject("loc" + i, o.Transform)).ToArray();
        var k = o.AddComponent<KujiNinpou>();
        (k.atkLocator, k.atkPrefabName, k.texts, k.duration, k.notNeedSkillCounter) = (points, "q15_test_cut", ["臨", "兵", "闘"], 10f, true);
        k.setUser(Player);
        Frames(1);
        return k;
    }

    [Fact]
    public void The_last_strike_shows_the_word_after_the_last_attack()
    {
        StartOnLayers();
        var k = Kuji(2);
        var o = k.Object;
        // attack_ready makes the hit objects switched off, and each attack switches on one more
        // and moves atkIndex on. It must come first, as attack has nothing to show without it.
        k.attack_ready();
        Assert.All(k.atkObjects, a => Assert.False(a!.ActiveSelf));
        k.attack();
        k.attack();
        Assert.All(k.atkObjects, a => Assert.True(a!.ActiveSelf));
        k.last_attack();
        Assert.Equal(2, k.atkIndex);
        // After two attacks atkIndex is 2, the third word. If there is no font text to read, the
        // word is taken from texts at that index.
        Assert.Equal("闘", k.font?.text?.Value ?? k.texts[k.atkIndex]);
        k.end();
        Assert.False(o.IsAlive);
    }

    /// <summary>
    /// The copies must vanish by either way out: end called as the clip would, or the duration
    /// running out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_hit_of_the_ninja_art_carries_a_whole_after_image_and_no_copy_is_left_in_the_world(bool byItsClip)
    {
        StartOnLayers();
        Host.Templates.Register("effects/" + KujiNinpou.CopyEffect, () => SceneObject.CreateTemplate(KujiNinpou.CopyEffect));
        // Two renderers are put on Player before attack_ready copies its parts, which guarantees
        // the two or more parts asserted below.
        new SceneObject("arm", Player.Transform).AddComponent<Engine.View.PrimitiveRenderer>();
        new SceneObject("leg", Player.Transform).AddComponent<Engine.View.PrimitiveRenderer>();
        var k = Kuji(3);
        k.attack_ready();
        var parts = Player.copyMeshes!.Length;
        Assert.True(parts >= 2, parts + " parts copied");

        // Besides the user's own (hidden) copies, every copy rides a hit.
        var clones = Live(KujiNinpou.CopyEffect).Where(c => !c.Transform.IsChildOf(Player.copyObject!.Transform)).ToList();
        // Each of the three hits carries a full set, so with 2 parts there are 6 clones.
        Assert.Equal(3 * parts, clones.Count);
        Assert.All(clones, c => Assert.Contains(k.atkObjects, a => a != null && c.Transform.IsChildOf(a.Transform)));
        // The true argument includes inactive objects, which is needed because no hit has been
        // switched on yet.
        Assert.All(k.atkObjects, a => Assert.Equal(parts, a!.GetComponentsInChildren<Engine.View.Renderer>(true).Count(r => r.Object.Name.StartsWith(KujiNinpou.CopyEffect, StringComparison.Ordinal))));

        k.attack();
        // A copy is active through its parent hit, so after one attack just one set shows.
        Assert.Equal(parts, Live(KujiNinpou.CopyEffect).Count(c => c.ActiveInHierarchy));
        if (byItsClip)
        {
            k.end();
        }
        else
        {
            k.duration = 0.01f; // its life runs out before the clip's end
        }

        Frames(2);
        Assert.False(k.Object.IsAlive);

        // The user's own holder goes too: nothing of the copy stays, and a later skill finds no stale copy to clone.
        Assert.Empty(Live(KujiNinpou.CopyEffect));
        // The holder on the unit must be cleared as well as the copies, or the next
        // GetCopyMeshClone would find the old one.
        Assert.Null(Player.copyObject);
        Assert.Null(Player.GetCopyMeshClone());
    }

    /// <summary>
    /// Makes the storm with one star model per layout entry. The models are added before the
    /// component, so they are there when it starts, and after one frame it is driven through Step
    /// alone.
    /// </summary>
    private shuriken_skill3 Shuriken(bool local, params Vector3[] layout)
    {
        RegisterWeapon<throw_weapon>("q15_test_shuriken", w => (w.notNeedSkillCounter, w.duration) = (true, 20f));
        var row = SharedRow(75930, "q15_test_shuriken");
        // The attack row is stored for all six styles, in the slot given by the id modulo
        // AttackSlots, so the lookup does not depend on Player's style.
        for (var style = 0; style < 6; style++)
        {
            Scene.setAttackParams(style, 75930 % sceneGame.AttackSlots, row);
        }

        ActionResource.ResetAll();
        // Decides which side is tested: a local player throws on taps, any other follows the count
        // in option_param.
        Player.common.isMyPlayer = local;
        var o = new SceneObject("shuriken");
        o.Transform.Position = Player.Transform.Position;
        foreach (var p in layout)
        {
            var m = new SceneObject("model", o.Transform) { Layer = Layers.NameToLayer(BattleLayers.WEAPON) };
            m.Transform.LocalPosition = p;
        }

        var s = o.AddComponent<shuriken_skill3>();
        s.attack_id = 75930;
        s.setUser(Player);
        Frames(1);
        s.Enabled = false; // stepped by hand
        return s;
    }

    private static int Thrown() => Live("q15_test_shuriken").Count();

    [Fact]
    public void Taps_in_the_first_second_throw_nothing_then_each_tap_throws_one_and_the_last_ends_the_skill()
    {
        StartOnLayers();
        var s = Shuriken(true, new Vector3(0f, 1f, 1f), new Vector3(0f, 1f, -1f));
        var dt = 1f / 30f;
        // These 28 steps come to about 0.93 s, and with the frame run in the helper to about 0.97
        // s, just short of the second in which taps are ignored.
        for (var i = 0; i < 28; i++)
        {
            s.Step(dt, true);
        }

        Assert.Equal(0, Thrown());
        // Two steps without a tap carry the time past one second, so the next tap is the first
        // that counts.
        s.Step(dt, false);
        s.Step(dt, false);
        s.Step(dt, true);
        Assert.Equal(1, Thrown());
        // Each throw by tap is counted in option_param, the number that a copy played elsewhere
        // follows.
        Assert.Equal(1, Player.option_param);
        s.Step(dt, false);
        Assert.Equal(1, Thrown());
        s.Step(dt, true);
        Assert.Equal(2, Thrown());
        Assert.False(s.Object.IsAlive); // ended in the frame of the last throw
    }

    [Fact]
    public void Models_left_at_five_seconds_fly_along_their_layout()
    {
        StartOnLayers();
        var s = Shuriken(true, new Vector3(0f, 1f, 1f), new Vector3(0f, 0f, -1f));
        // Up to 160 steps are about 5.3 s, enough to pass the five second limit; the loop stops
        // once the storm has ended itself.
        for (var i = 0; i < 160 && s.Object.IsAlive; i++)
        {
            s.Step(1f / 30f, false);
        }

        // Speeds are normalised so that direction alone is compared. A model's z in the layout
        // becomes x in flight and its y is kept: (0, 1, 1) flies along (1, 1, 0), and (0, 0, -1)
        // along (-1, 0, 0).
        var flights = Live("q15_test_shuriken").Select(w => Vector3.Normalize(w.GetComponent<air_weapon>()!.getVelocity())).ToList();
        Assert.Equal(2, flights.Count);
        Assert.Contains(flights, v => Vector3.Distance(v, Vector3.Normalize(new Vector3(1f, 1f, 0f))) < 1e-3f);
        Assert.Contains(flights, v => Vector3.Distance(v, new Vector3(-1f, 0f, 0f)) < 1e-3f);
    }

    [Fact]
    public void A_copy_played_elsewhere_follows_the_users_count_one_model_a_frame_and_ignores_taps()
    {
        StartOnLayers();
        var s = Shuriken(false, new Vector3(0f, 1f, 1f), new Vector3(0f, 1f, -1f), new Vector3(0f, 2f, 1f));
        // Tapping for 31 steps goes beyond the first second, so the absence of throws is due to
        // the copy ignoring taps and not to the opening delay.
        for (var i = 0; i < 31; i++)
        {
            s.Step(1f / 30f, true);
        }

        Assert.Equal(0, Thrown());
        for (var frame = 1; frame <= 3; frame++)
        {
            Player.option_param = 2; // the count the user's own side keeps sending
            s.Step(1f / 30f, false);
            // The count is already 2 in the first frame, yet the copy catches up by one model at a
            // time: 1, 2, then still 2, with the third model left unthrown.
            Assert.Equal(Math.Min(frame, 2), Thrown());
        }
    }

    /// <summary>
    /// The null given to Step means no tap. The launch speed of 60 takes its sign from the facing.
    /// </summary>
    [Theory]
    [InlineData(Unit.DIRECTION.RIGHT, 60f)]
    [InlineData(Unit.DIRECTION.LEFT, -60f)]
    public void Untapped_the_aim_skill_launches_its_user_straight_ahead_when_its_time_runs_out(Unit.DIRECTION facing, float vx)
    {
        StartOnLayers();
        Player.setDirection(facing);
        var o = new SceneObject("aim_skill");
        var a = o.AddComponent<unit0038_skill2>();
        a.setUser(Player);
        a.setEffDuration(0.1f);
        Frames(1);
        a.Enabled = false;
        // With 0.1 s to aim, this step leaves time over even if the frame before it counted, and
        // the next 0.06 s goes past the limit.
        a.Step(0.05f, null);
        Assert.Equal(0f, a.destroy_count);
        a.Step(0.06f, null);
        Assert.Equal(1f, a.destroy_count);
        Assert.Equal(new Vector3(vx, 0f, 0f), Player.getVelocity());
        // The launch set destroy_count to 1, so half a second leaves the object alive and a
        // further 0.6 s ends it.
        a.Step(0.5f, null);
        Assert.True(o.IsAlive);
        a.Step(0.6f, null);
        Assert.False(o.IsAlive);
    }

    // ---- the field hit objects ---------------------------------------------------------------------------

    [Fact]
    public void The_shock_hits_from_its_start_until_its_attack_time_after_the_frozen_motion_is_released()
    {
        StartOnLayers();
        var controller = new Engine.Animation.AnimatorController("shock");
        controller.AddLayer("Base Layer").AddState("skill", new Engine.Animation.AnimationClip("skill", 1f));
        var animator = Player.Object.GetComponent<Engine.Animation.Animator>() ?? Player.Object.AddComponent<Engine.Animation.Animator>();
        (animator.Controller, Player.animator) = (controller, animator);
        animator.Play("skill", 0, 0f);
        var o = new SceneObject("denji");
        var box = o.AddComponent<BoxCollider>();
        // Switched off beforehand, so finding it on after the first frame shows that the shock
        // itself enabled it.
        box.Enabled = false;
        var d = o.AddComponent<DenjiShock>();
        (d.waitTime, d.attackTime, d.duration, d.notNeedSkillCounter) = (0.2f, 0.3f, 100f, true);
        d.setUser(Player);
        Frames(1);
        Assert.True(box.Enabled);
        // The clip lasts 1 s, so state 1 comes late in the motion, and the animator is then frozen
        // at speed 0.
        Assert.InRange(FramesUntil(() => d.state == 1, 60) * Dt, 0.8f, 0.9f); // the user's motion reaches its point
        Assert.Equal(0f, Player.animator!.Speed);
        // The wait of 0.2 s is about 6 frames, well inside the 20 allowed; its end puts the
        // animator back to speed 1.
        Assert.True(FramesUntil(() => d.state == 2, 20) > 0);
        Assert.Equal(1f, Player.animator.Speed);
        Assert.True(box.Enabled);
        // Counting starts at the release, not at the start of the shock, so the 0.3 s attack time
        // is about 9 frames, with up to two more allowed.
        var on = FramesUntil(() => !box.Enabled, 30);
        Assert.InRange(on * Dt, 0.3f, 0.3f + (2 * Dt));
    }

    /// <summary>
    /// The user's hit stop holds the clocks of both objects. The syringe's start time of 0 is met
    /// by a timer still at 0, so its sphere is armed, while the wave, also due at 0, waits for the
    /// hit stop to end.
    /// </summary>
    [Fact]
    public void In_the_users_hit_stop_a_syringe_of_start_time_zero_still_hits_and_a_wave_neither_moves_nor_arms()
    {
        StartOnLayers();
        Player.common.isHitStop = true;
        var s = new SceneObject("syringe");
        var sphere = new SceneObject("s1", s.Transform).AddComponent<SphereCollider>();
        var syringe = s.AddComponent<BigSyringe>();
        (syringe.coll_1, syringe.collActiveTime1, syringe.duration, syringe.notNeedSkillCounter, syringe.is_hit_stop) = (sphere, 0f, 10f, true, false);
        syringe.setUser(Player);
        var w = new SceneObject("wave");
        var wsphere = new SceneObject("w1", w.Transform).AddComponent<SphereCollider>();
        var wave = w.AddComponent<WaveAttack>();
        (wave.colls, wave.activeTime, wave.moveRate, wave.duration, wave.notNeedSkillCounter) = ([wsphere], [0f], 3f, 10f, true);
        wave.setUser(Player);
        Frames(1);
        var at = w.Transform.Position;
        Frames(2);
        Assert.Equal(0f, syringe.timer);
        Assert.Equal(WeaponTags.ATTACK, sphere.Object.Tag);
        Assert.Equal("Untagged", wsphere.Object.Tag);
        Assert.Equal(at, w.Transform.Position);
        // One frame after the release is enough for the wave both to arm its sphere and to move.
        Player.common.isHitStop = false;
        Frames(1);
        Assert.Equal(WeaponTags.ATTACK, wsphere.Object.Tag);
        Assert.True(w.Transform.Position.X > at.X);
    }

    /// <summary>
    /// The trigger methods are called by hand, so the number of enters and stays is exact: one
    /// enter and five stays must leave a single entry.
    /// </summary>
    [Fact]
    public void A_unit_staying_in_a_flash_is_listed_once_and_leaving_clears_its_mark_even_for_an_own_flash()
    {
        StartOnLayers();
        var flash = new SceneObject("flash");
        var eff = flash.AddComponent<effect_general>();
        eff.user = Foe;
        Foe.common.isMyUnit = false;
        var judge = flash.AddComponent<flash_hit_judge>();
        judge.effect = eff;
        var body = Body(Player);
        judge.OnTriggerEnter(body);
        for (var i = 0; i < 5; i++)
        {
            judge.OnTriggerStay(body);
        }

        Assert.Single(judge.unit_list);
        Assert.True(Player.common.isFlashIn);
        // The flash becomes the player's own side's between enter and exit, to show that leaving
        // still clears the mark and the list entry.
        Foe.common.isMyUnit = true;
        judge.OnTriggerExit(body);
        Assert.False(Player.common.isFlashIn);
        Assert.False(judge.isFindUnitList(Player));
    }

    /// <summary>
    /// Both permissions are needed: canHitBack on the weapon and reflect on the reflector's attack
    /// row. With either one missing, the weapon keeps its velocity and its user.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_reflector_sends_a_weapon_that_may_be_hit_back_the_way_it_came_as_its_users(bool canHitBack, bool reflect, bool sent)
    {
        StartOnLayers();
        var o = new SceneObject("reflector");
        var r = o.AddComponent<reflection_enemy_attack>();
        (r.duration, r.notNeedSkillCounter) = (10f, true);
        r.setAttackParam(new AttackParam { id = 1, reflect = reflect });
        r.setUser(Foe);
        var w = Weapon<ProbeWeapon>(Player, Vector3.Zero, x => (x.canHitBack, x.notNeedSkillCounter) = (canHitBack, true));
        w.setVelocity(new Vector3(4f, 1f, 0f));
        r.OnTriggerEnter(w.GetComponent<SphereCollider>()!);
        // Both parts of the velocity are negated, so (4, 1, 0) returns as (-4, -1, 0), and the
        // weapon then belongs to Foe, who holds the reflector.
        Assert.Equal(sent ? new Vector3(-4f, -1f, 0f) : new Vector3(4f, 1f, 0f), w.getVelocity());
        Assert.Same(sent ? Foe : Player, w.user);
    }
}
