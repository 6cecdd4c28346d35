/*
 * Runs whole floors of the second tower without a display and checks how the enemies' thrown
 * weapons behave there. StartFloor sets up the record and starts the battle; Thrown steps it until
 * a weapon of the wanted type is alive, and the test then steps on and measures it frame by frame.
 * Conditions passed to RunUntil often do the measuring as a side effect and return true once the
 * weapon or the floor is done. Frame bounds are in thirtieths of a second, 5400 being 180 s. Since
 * the weapons come from real fights, seeds matter: another seed may change who is hit and when.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Weapon.Enemy;

/// <summary>
/// Tower 2's first floors: each brings a thrower whose throw is one of the enemy shuriken kinds or
/// of the flying-weapon variants, and the throw flies as its kind does.
/// </summary>
public sealed class TowerThrowerFloorTests : BattleTestBase
{
    /// <summary>
    /// The party's units are kept in a shared manager that carries wounds over, so the list is
    /// cleared to give each test an unhurt party.
    /// </summary>
    public TowerThrowerFloorTests()
    {
        UseContentParty();
        GMUnitManager.Instance.ClearList();
    }

    /// <summary>
    /// Floors are counted from 1 here but stored from 0: floor 5 becomes index 4, both in the
    /// record and when the stage is looked up. A null seed leaves the choice of seed to the run.
    /// </summary>
    private HeadlessBattle StartFloor(int floor, uint? seed)
    {
        var record = BattleRecords.Load(BattleRecords.Tower);
        record.SelectTowerId = 2;
        record.SelectTowerFloorIndex = floor - 1;
        record.SelectStage = sceneGame.NextTowerStage(2, floor - 1);
        return Start(record, seed);
    }

    /// <summary>
    /// Looks through the world's objects for the first live one with the component, skipping
    /// templates, which would otherwise be found before anything was thrown. Gives null when there
    /// is none.
    /// </summary>
    private static T? Live<T>() where T : Component =>
        EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate).Select(o => o.GetComponent<T>()).FirstOrDefault(c => c != null);

    /// <summary>The first live object of the kind, once the floor's thrower has made one.</summary>
    private static T Thrown<T>(HeadlessBattle battle, string none, int bound) where T : Component
    {
        // Stops at the first frame that has such an object, so the weapon is caught at the start
        // of its life; some of its fields may still be unset until one more step.
        Assert.True(battle.RunUntil(() => Live<T>() != null, bound), none);
        return Live<T>()!;
    }

    /// <summary>Runs the floor until it is over (at most 180 s), showing each frame's shown throwers to <paramref name="watch"/>.</summary>
    private bool RunFloorWatchingThrowers(HeadlessBattle battle, Action<enemy_ranged> watch) => battle.RunUntil(() =>
    {
        // The enemy list can hold empty entries and enemies that are not throwers; OfType drops
        // both kinds of null. Throwers that are not active in the scene are skipped too.
        foreach (var e in Scene.enemy_manager!.GetEnemyList().Select(o => o?.GetComponent<enemy_ranged>()).OfType<enemy_ranged>().Where(e => e.Object.ActiveInHierarchy))
        {
            watch(e);
        }

        return battle.IsOver;
    }, 5400);

    /// <summary>
    /// Steps a fixed number of frames without any condition, so a weapon may end in between;
    /// callers check that it is still alive where that matters.
    /// </summary>
    private static void Steps(HeadlessBattle battle, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            battle.Step();
        }
    }

    /// <summary>
    /// The ids are the complete set for a floor: floors 9 and 10 bring two throwers, the others
    /// one.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 75108 })]
    [InlineData(2, new[] { 75109 })]
    [InlineData(3, new[] { 75110 })]
    [InlineData(4, new[] { 75111 })]
    [InlineData(5, new[] { 75112 })]
    [InlineData(6, new[] { 75113 })]
    [InlineData(7, new[] { 75114 })]
    [InlineData(8, new[] { 75115 })]
    [InlineData(9, new[] { 75116, 75118 })]
    [InlineData(10, new[] { 75117, 75119 })]
    public void Every_floor_brings_its_throwers(int floor, int[] masterIds)
    {
        var battle = StartFloor(floor, 1);
        var seen = new HashSet<int>();
        Assert.True(battle.RunUntil(() =>
        {
            // Ids are gathered over all frames, so two throwers need not be on the field together.
            // The run stops once the expected ones have been seen, and the check after it rejects
            // any extra id met up to then.
            seen.UnionWith(Scene.enemy_manager!.GetEnemyList().Select(o => o?.GetComponent<BaseEnemy>()).Where(e => e is { Object.ActiveInHierarchy: true }).Select(e => e!.master_id));
            return masterIds.All(seen.Contains);
        }, 5400), "the floor brought " + string.Join(",", seen) + ", not all of " + string.Join(",", masterIds));
        Assert.Empty(seen.Except(masterIds));
    }

    [Fact]
    public void The_plain_shuriken_flies_straight_at_the_throw_height()
    {
        var battle = StartFloor(1, 1);
        var s = Thrown<enemy_shuriken>(battle, "no shuriken was thrown", 2400);
        Assert.NotNull(s.user);
        var start = s.Transform.Position;
        // Five frames are enough to show sideways travel of more than 0.5, while the height must
        // stay the same to three decimals.
        Steps(battle, 5);
        Assert.True(s.Object.IsAlive && !s.is_hit && !s.is_stuck_start_flag, "the shuriken did not fly five frames");
        var now = s.Transform.Position;
        Assert.True(MathF.Abs(now.X - start.X) > 0.5f, "the shuriken did not move sideways: " + start + " then " + now);
        Assert.Equal(start.Y, now.Y, 3);
    }

    [Fact]
    public void The_warp_shuriken_puts_its_thrower_just_behind_it_when_it_goes()
    {
        var battle = StartFloor(2, 1);
        var s = Thrown<warp_syuriken>(battle, "no warp shuriken was thrown", 2400);
        // The thrower is filled in when the shuriken starts, so one step has to pass before
        // user_obj is read.
        Steps(battle, 1);
        Assert.True(s.user_obj != null, "the warp shuriken does not know its thrower");
        var thrower = s.user_obj;
        var last = s.Transform.Position;
        var dir = s.warp_dir;
        Assert.True(battle.RunUntil(() =>
        {
            // Position and direction are sampled while the shuriken lives, so the values left at
            // the end are from its last live frame, the one the warp is measured against.
            if (s.Object.IsAlive)
            {
                last = s.Transform.Position;
                dir = s.warp_dir;
            }

            return !s.Object.IsAlive;
        }, 300), "the warp shuriken never went");
        // Behind means against the flight: a shuriken going right that ends at x 10 puts its
        // thrower at 9, one going left puts it at 11.
        var back = dir == Unit.DIRECTION.RIGHT ? -1f : 1f;
        Assert.Equal(last.X + back, thrower.Transform.Position.X, 1);
    }

    [Fact]
    public void The_spiral_shuriken_turns_its_flight_while_it_speeds_up()
    {
        var battle = StartFloor(3, 1);
        var s = Thrown<Enemy_200500_shuriken2>(battle, "no spiral shuriken was thrown", 2400);
        Steps(battle, 1);
        var v0 = s.velocity;
        Steps(battle, 6);
        Assert.True(s.Object.IsAlive, "the spiral shuriken went before it could turn");
        var v1 = s.velocity;
        // The angle between the two flight directions, in radians; 0.3 is about 17 degrees. The
        // clamp keeps a dot product rounded slightly past 1 from giving NaN, which would fail the
        // check with a useless message.
        var turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v0), Vector3.Normalize(v1)), -1f, 1f));
        Assert.True(turn > 0.3f, "the flight did not turn: " + v0 + " then " + v1);
        Assert.True(v1.Length() > v0.Length(), "the shuriken did not speed up: " + v0 + " then " + v1);
    }

    [Fact]
    public void The_curved_shot_starts_slow_and_ends_fast()
    {
        var battle = StartFloor(4, 1);
        var s = Thrown<air_weapon_graph_speed>(battle, "no curved shot was fired", 2400);
        Steps(battle, 1);
        // Measures the distance covered in one frame, and steps the battle to do so. Each call
        // therefore moves the shot along its curve.
        float Stride()
        {
            var before = s.Transform.Position;
            Steps(battle, 1);
            return Vector3.Distance(before, s.Transform.Position);
        }

        var early = Stride();
        Steps(battle, 25);
        // Checked before the second measurement because a shot that was hit back or destroyed
        // would give a stride that says nothing of the curve.
        Assert.True(s.Object.IsAlive && !s.IsHitBack, "the curved shot went before its fast part");
        var late = Stride();
        Assert.True(late > early * 3f, "the shot did not speed up along its curve: " + early + " then " + late);
    }

    [Fact]
    public void The_volley_launcher_fires_its_three_shots_at_their_angles_and_goes()
    {
        var battle = StartFloor(5, 1);
        var launcher = Thrown<create_air_weapons>(battle, "no volley launcher was thrown", 2400);
        // The same shots are met on many frames, so a set keeps one entry for each. They are
        // gathered until the launcher goes, and a shot that ends earlier still counts.
        var shots = new HashSet<throw_weapon>();
        Assert.True(battle.RunUntil(() =>
        {
            foreach (var o in EngineHost.RequireCurrent().World.Objects)
            {
                if (o.IsAlive && !o.IsTemplate && o.Name.StartsWith("volley_shot", StringComparison.Ordinal) && o.GetComponent<throw_weapon>() is { } w)
                {
                    shots.Add(w);
                }
            }

            return !launcher.Object.IsAlive;
        }, 300), "the launcher never went");
        Assert.Equal(3, shots.Count);
        // Sorted before comparing, because a set gives no order of firing; the three angles lie
        // evenly around straight ahead.
        Assert.Equal([-15f, 0f, 15f], shots.Select(w => w.attack_param.throw_angle).Order());
        Assert.All(shots, w => Assert.Equal(8f, w.attack_param.throw_speed));
    }

    [Theory]
    [InlineData(6)] // the wave shot, along its velocity
    [InlineData(8)] // the weaving shot, along its base line
    public void The_wave_shots_swing_to_both_sides_of_their_line(int floor)
    {
        var battle = StartFloor(floor, 1);
        // The two floors use different components, so each is reduced to the same three values:
        // its object, the point on its line and whether it has hit. Null means that no such shot
        // is alive.
        Func<(SceneObject Object, Vector3 Line, bool Hit)?> shot = floor == 6
            ? () => Live<throw_weapon_updown>() is { } u ? (u.Object, u.orgPos, u.is_hit) : null
            : () => Live<throw_weapon_ud>() is { } d ? (d.Object, d.orgPos, d.is_hit) : null;
        Assert.True(battle.RunUntil(() => shot() != null, 2400), "no wave shot was fired");
        var o = shot()!.Value.Object;
        Steps(battle, 1);
        float above = 0f, below = 0f;
        // Watches one shot for at most 45 frames and stops early if it hits, dies or another shot
        // is found in its place, since the offset would then no longer be its swing.
        for (var f = 0; f < 45 && o.IsAlive && shot() is { Hit: false } now && now.Object == o; f++)
        {
            var off = o.Transform.Position.Y - now.Line.Y;
            // Both extremes start at 0, so a shot that swings upward only leaves "below" at 0 and
            // fails the check after the loop.
            above = MathF.Max(above, off);
            below = MathF.Min(below, off);
            battle.Step();
        }

        Assert.True(above > 0.3f && below < -0.3f, "the shot did not swing across its line: " + below + " to " + above);
    }

    [Fact]
    public void The_whirl_flies_straight_at_the_nearest_fighter_in_front_of_its_thrower()
    {
        var battle = StartFloor(9, 1);
        var s = Thrown<throw_weapon_torsla>(battle, "no whirl was thrown", 2400);
        // Lets the whirl start, after which its user and its aimed velocity can be read.
        battle.Step();
        var from = s.Transform.Position;
        var facing = s.user!.getDirection() == Unit.DIRECTION.LEFT ? -1f : 1f;
        // Works out the expected target independently: a party member counts as in front when its
        // x offset times the facing is positive. With the whirl at 5 and its thrower facing left,
        // a member at 2 gives -3 times -1, so it counts. The nearest of those is taken.
        var target = Scene.player_manager!.GetPlayerList().Select(p => p?.GetComponent<Unit>()).Where(u => u is { Object.ActiveInHierarchy: true } && (u.Transform.Position.X - from.X) * facing > 0f)
            .OrderBy(u => Vector3.Distance(u!.Transform.Position, from)).First()!;
        var aim = Vector3.Normalize(target.Transform.Position - from + new Vector3(0f, s.Slash_height, 0f));
        // A dot product of 0.98 allows about 11 degrees between the flight and the line to the
        // target, which is raised by Slash_height.
        Assert.True(Vector3.Dot(Vector3.Normalize(s.velocity), aim) > 0.98f, "the whirl is not aimed at its target: " + s.velocity + " against " + aim);
        // Unchanged velocity five frames later shows that the aim is taken once and the whirl does
        // not follow its target.
        var v = s.velocity;
        Steps(battle, 5);
        Assert.Equal(v, s.velocity);
    }

    [Theory]
    [InlineData(4, null)] // the run's own seed: the party shoved the thrower off the field's plane at once
    [InlineData(6, null)]
    [InlineData(4, 2u)]
    public void The_thrower_stays_on_the_fields_plane_where_the_party_reaches_it_and_the_floor_ends(int floor, uint? seed)
    {
        var battle = StartFloor(floor, seed);
        var worst = 0f;
        // Keeps the largest distance from the plane, on either side, over every frame and shown
        // thrower, so a short shove that is corrected later still fails.
        var done = RunFloorWatchingThrowers(battle, e => worst = MathF.Max(worst, MathF.Abs(e.Transform.Position.Z)));
        Assert.True(worst < 0.01f, $"the thrower was pushed {worst} off the field's plane");
        Assert.True(done, "the floor did not end in 180 s");
    }

    [Fact]
    public void The_warp_throwers_floor_ends_with_it_kept_within_the_partys_reach()
    {
        // Tower 2, floor 2, seed 6: a warp shuriken that went after its thrower had warped again pulled
        // it back up to where the shuriken flew, a little higher each time, until it hung in the area's
        // top corner over every floor and the floor never ended.
        var battle = StartFloor(2, 6);
        var highest = float.MinValue;
        // Records the greatest height reached by a thrower at any frame. The end of the floor is
        // asserted first, with this height in its message, because a thrower out of reach is the
        // likely reason for a floor that does not end.
        var over = RunFloorWatchingThrowers(battle, e => highest = MathF.Max(highest, e.Transform.Position.Y));
        Assert.True(over, $"the floor did not end in 180 s (the thrower rose to {highest})");
        var top = Scene.stage!.area_top;
        Assert.True(highest < top - 5f, $"the thrower rose to {highest}, by the area's top ({top})");
    }

    [Fact]
    public void A_thrower_struck_by_a_counter_hit_in_its_throw_finishes_it_and_the_floor_ends()
    {
        // Tower 2, floor 1, seed 1: a party member's blow lands as a counter-hit while the thrower throws,
        // which asks the body's motion to fall; a hovering thrower that took the fall waited in its throw
        // for good, out of reach of every blow.
        var battle = StartFloor(1, 1);
        // Counts the frames in a row that each thrower has spent in its attack state.
        var inThrow = new Dictionary<enemy_ranged, int>();
        var longest = 0;
        var over = RunFloorWatchingThrowers(battle, e =>
        {
            // The count falls back to 0 on the first frame outside the state, so separate throws
            // do not add up. The limit of 150 frames used below is 5 seconds for one throw.
            inThrow[e] = e.state == enemy_ranged.STATE_TYPE.STATE_ATTACK ? inThrow.GetValueOrDefault(e) + 1 : 0;
            longest = Math.Max(longest, inThrow[e]);
        });
        Assert.True(longest < 150, $"a thrower stood {longest} frames in its throw");
        Assert.True(over, "the floor did not end in 180 s");
    }

    [Fact]
    public void The_bounce_shot_turns_harmless_on_the_stage_and_goes_soon_after()
    {
        var battle = StartFloor(7, 1);
        throw_weapon_deadbound? bounced = null;
        Assert.True(battle.RunUntil(() =>
        {
            // Looks for a piece that has already begun its bounce, not merely for a live shot;
            // shots that hit a fighter first are passed over until one reaches the stage.
            bounced = EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate)
                .Select(o => o.GetComponent<throw_weapon_deadbound>()).FirstOrDefault(w => w is { isDeadBoundStart: true });
            return bounced != null;
        }, 2400), "no bounce shot reached the stage");
        // Attacks carry the tag ATTACK, so losing it is what makes the piece harmless while it is
        // still visible.
        Assert.NotEqual("ATTACK", bounced!.Object.Tag);
        Assert.True(battle.RunUntil(() => !bounced.Object.IsAlive, 60), "the bouncing piece stayed");
    }

    [Fact]
    public void The_boomerang_blade_arcs_out_in_front_and_comes_back_to_where_it_started()
    {
        // A blade that hits a fighter on its way goes there; the first one that flies its whole arc is measured.
        var battle = StartFloor(10, 1);
        // Holds the latest readings of each live blade by its component. Start, last place and
        // flown time stay available after the blade is destroyed, which is when they are judged.
        var flights = new Dictionary<PreCalcMoveWeapon, (float Farthest, Vector3 Last, Vector3 Start, float Flown)>();
        (float Farthest, Vector3 Last, Vector3 Start, float Flown)? whole = null;
        Assert.True(battle.RunUntil(() =>
        {
            foreach (var o in EngineHost.RequireCurrent().World.Objects)
            {
                // A blade is recorded only once it has a user, needed for the facing, and some
                // flown time.
                if (o.IsAlive && !o.IsTemplate && o.GetComponent<PreCalcMoveWeapon>() is { user: not null } b && b.real_duration > 0f)
                {
                    var facing = b.user.getDirection() == Unit.DIRECTION.LEFT ? -1f : 1f;
                    var f = flights.GetValueOrDefault(b);
                    // A blade met for the first time gets a default entry, so its farthest reach
                    // starts at 0. Multiplying by the facing makes distance in front positive on
                    // either side.
                    flights[b] = (MathF.Max(f.Farthest, (b.Transform.Position.X - b.original_pos.X) * facing), b.Transform.Position, b.original_pos, b.real_duration);
                }
            }

            // Dead blades are copied to a list first, so that entries can be removed from the
            // dictionary inside the loop.
            foreach (var (b, f) in flights.Where(p => !p.Key.Object.IsAlive).ToList())
            {
                // A blade that flew its duration, less 0.05 for the last frame, made the whole
                // arc. One that ended sooner is dropped and the watch goes on with the next.
                if (f.Flown >= b.duration - 0.05f)
                {
                    whole = f;
                    return true;
                }

                flights.Remove(b);
            }

            return false;
        }, 5400), "no blade flew its whole arc");
        Assert.True(whole!.Value.Farthest > 5f, "the blade did not fly out in front: " + whole.Value.Farthest);
        // Read with the reach above: the blade must get more than 5 away in front and yet end
        // within 1 of its starting x.
        Assert.True(MathF.Abs(whole.Value.Last.X - whole.Value.Start.X) < 1f, "the blade did not come back: " + whole.Value.Last + " from " + whole.Value.Start);
    }

    [Theory]
    [InlineData(1, 3)] // the wind thrower
    [InlineData(3, 1)] // the fire thrower
    public void The_throwers_cast_flash_shows_the_child_of_its_element_alone(int floor, int element)
    {
        var battle = StartFloor(floor, 1);
        enemy_effect_attr? cast = null;
        // Waits for the flash to be initialised as well as alive, because the choice among its
        // children is read right after.
        Assert.True(battle.RunUntil(() => (cast = Live<enemy_effect_attr>()) is { IsInitialize: true }, 2400), "no cast flash was shown");
        Assert.Equal(element, cast!.effect_general_data!.user!.getAttribute());
        Assert.Equal(6, cast.AttrEffect.Length);
        // The element is the index of the child: for element 3, child 3 alone may be active among
        // the six. Two active children or none would both fail.
        Assert.Equal([element], Enumerable.Range(0, 6).Where(i => cast.AttrEffect[i]!.ActiveSelf));
    }

    [Fact]
    public void The_beam_cannon_charges_fires_a_growing_beam_sweeps_it_with_its_throwers_facing_and_ends()
    {
        var battle = StartFloor(9, 1);
        var gun = Thrown<FullBurstBeamManager>(battle, "no beam cannon was thrown", 5400);
        battle.Step();
        // The beam is read after one step, when the cannon has started and made it ready.
        var beam = gun.beam!;
        Assert.NotNull(beam.coll);
        Assert.True(battle.RunUntil(() => gun.state == FullBurstBeamManager.BEAM_MANAGER_STATE.CHARGE, 10), "the cannon never charged");
        // While charging, the collider must be off, or the beam would hit before it is fired.
        Assert.False(beam.coll!.Enabled);
        Assert.True(battle.RunUntil(() => gun.state == FullBurstBeamManager.BEAM_MANAGER_STATE.FIRE, 60), "the cannon never fired");
        // The direction at the moment of firing is kept as the base against which the later sweep
        // is measured.
        var aim = gun.Transform.Forward;
        Steps(battle, 5);
        Assert.True(beam.coll.Enabled && beam.length > 1f, "the beam did not grow: " + beam.length);
        Assert.True(beam.coll.Size.Z >= beam.length * 0.99f, "the beam's box does not follow its length");
        Assert.True(battle.RunUntil(() => gun.state == FullBurstBeamManager.BEAM_MANAGER_STATE.COOLDOWN, 90), "the beam never swept");
        // The angle in degrees between the direction at firing and the one at cool-down; the sweep
        // should cover about 30. It has no sign, so the up or down sense is checked separately
        // below.
        var swept = MathF.Acos(Math.Clamp(Vector3.Dot(aim, gun.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(swept, 25f, 35f);
        // The sweep turns with the thrower's facing, read every frame: up while it faces the side it aimed at.
        var facesAim = (gun.user!.getDirection() == Unit.DIRECTION.RIGHT) == (gun.forTarget.X > 0f);
        // A thrower that has turned away from the side it aimed at reverses the sweep, so downward
        // is the right result in that case. A fighter crossing over during the fire can cause it.
        Assert.True(facesAim ? gun.Transform.Forward.Y > aim.Y : gun.Transform.Forward.Y < aim.Y, "the sweep did not follow the thrower's facing: faces its aim " + facesAim + ", " + aim + " → " + gun.Transform.Forward);
        Assert.True(battle.RunUntil(() => !gun.Object.IsAlive, 60), "the cannon never ended");
    }

    [Fact]
    public void The_burst_cannon_empties_its_fan_and_then_fires_its_beam()
    {
        var battle = StartFloor(10, 1);
        var gun = Thrown<FullBurstManager>(battle, "no burst cannon was thrown", 5400);
        battle.Step();
        Assert.NotNull(gun.beam);
        // The fan is a table of two by three bullets. By the time the cannon goes on to charge,
        // countReload must have reached 2.
        Assert.Equal((2, 3), (gun.bullets.GetLength(0), gun.bullets.GetLength(1)));
        // The states must be met in the order FIRE, CHARGE, BEAM; each wait begins where the last
        // one ended, so a skipped state runs into its bound.
        Assert.True(battle.RunUntil(() => gun.state == FullBurstManager.BURST_STATE.FIRE, 10), "the cannon never fired its fan");
        Assert.True(battle.RunUntil(() => gun.state == FullBurstManager.BURST_STATE.CHARGE, 90), "the fan never ran out");
        Assert.Equal(2, gun.countReload);
        Assert.True(battle.RunUntil(() => gun.state == FullBurstManager.BURST_STATE.BEAM, 60), "the beam never came after the fan");
        Steps(battle, 3);
        Assert.True(gun.beam!.length > 0f && gun.beam.coll!.Enabled, "the beam did not fire");
    }

    [Fact]
    public void The_spiral_ninjas_lasso_hooks_a_member_of_the_party_and_drags_it_back_to_where_it_was_cast()
    {
        var battle = StartFloor(3, 1);
        var lasso = Thrown<nagenawa>(battle, "no lasso was cast", 2400);
        battle.Step(); // its user is known once it has started
        Assert.Equal(75110, (lasso.user as BaseEnemy)?.master_id);
        // The lasso hangs under the cast spot. Its parent's position is kept now, both to measure
        // the drag and to show at the end that the spot itself did not move.
        var cast = lasso.Transform.Parent!;
        var castAt = cast.Position;
        // Two ends are possible: a hook, or a miss that switches the lasso off. Waiting for either
        // lets a miss fail with its own message on the next line.
        Assert.True(battle.RunUntil(() => lasso.isPull || !lasso.Object.ActiveInHierarchy, 60), "the lasso never came to its end");
        Assert.True(lasso.isPull, "the lasso hooked nobody");
        var hooked = lasso.target!;
        // The target must be one of the party's three units, compared by their common objects,
        // because that is what the lasso stores.
        Assert.Contains(hooked, Enumerable.Range(0, 3).Select(i => Scene.getUnit(i, Scene.myRegId)?.common));
        Assert.True(hooked.Object.ActiveInHierarchy, "the lasso hooked a member off the field");
        var hookedAt = MathF.Abs(hooked.Transform.Position.X - castAt.X);
        Assert.True(lasso.user!.common.isHitStop, "the thrower did not stop at the hook");

        // Reeled in, the hooked fighter keeps to the rope's x until the rope is back.
        var worst = 0f;
        Assert.True(battle.RunUntil(() =>
        {
            // Frames with hitstop_count above 0 are left out: during the stop at the hook the
            // fighter is not yet being pulled along with the rope.
            if (lasso.Object.ActiveInHierarchy && lasso.hitstop_count <= 0f)
            {
                worst = MathF.Max(worst, MathF.Abs(hooked.Transform.Position.X - lasso.Transform.Position.X));
            }

            return !lasso.Object.ActiveInHierarchy;
        }, 120), "the lasso never reeled back");
        Assert.True(worst < 0.6f, $"the hooked member strayed {worst} from the rope");
        Assert.True(Vector3.Distance(cast.Position, castAt) < 0.01f, "the cast spot moved");
        var back = MathF.Abs(hooked.Transform.Position.X - castAt.X);
        // The drag has to be real: a member hooked 6 from the cast spot must end within 1.5 of it,
        // and one hooked within 2 would not prove anything.
        Assert.True(hookedAt > 2f && back < 1.5f, $"hooked {hookedAt} from the cast spot, the member was left {back} from it");
    }

    [Fact]
    public void The_spiral_ninjas_lasso_draws_its_rope_from_the_knot_back_to_the_cast_spot()
    {
        var battle = StartFloor(3, 1);
        var lasso = Thrown<nagenawa>(battle, "no lasso was cast", 2400);
        var line = lasso.GetComponentInChildren<StretchLine>(true);
        Assert.True(line != null, "the lasso has no rope line");
        var cord = line.GetComponentInChildren<Engine.View.PrimitiveRenderer>(true);
        Assert.True(cord != null, "the rope line has no look");
        // The rope's fixed end is one unit above the cast spot's origin. It is worked out once, so
        // a rope that drifted with its parent would show as an error.
        var spot = lasso.Transform.Parent!.TransformPoint(new Vector3(0f, 1f, 0f));

        // Each frame the cord's two ends are the knot and the spot it was cast from, out and back.
        var worstKnot = 0f;
        var worstSpot = 0f;
        var longest = 0f;
        Assert.True(battle.RunUntil(() =>
        {
            // The lasso is switched off when it is back, and measuring stops there; the rope is
            // checked on the frames before that.
            if (!lasso.Object.ActiveInHierarchy)
            {
                return true;
            }

            Assert.True(cord.Enabled && cord.Object.ActiveInHierarchy, "the rope is not shown while the lasso is out");
            // The cord lies along its local y axis, with its ends at plus and minus Size.Y, so the
            // transform turns these two points into the rope's ends in the world.
            var ends = new[] { cord.Transform.TransformPoint(new Vector3(0f, cord.Size.Y, 0f)), cord.Transform.TransformPoint(new Vector3(0f, -cord.Size.Y, 0f)) };
            var knot = lasso.Transform.Position;
            // Which of the two ends is the knot is left open, so the nearer one is taken for each
            // spot. The largest error over all frames is kept.
            worstKnot = MathF.Max(worstKnot, ends.Min(e => Vector3.Distance(e, knot)));
            worstSpot = MathF.Max(worstSpot, ends.Min(e => Vector3.Distance(e, spot)));
            longest = MathF.Max(longest, Vector3.Distance(ends[0], ends[1]));
            return false;
        }, 180), "the lasso never reeled back");
        Assert.True(worstKnot < 0.05f && worstSpot < 0.05f, $"the rope strayed {worstKnot} off the knot and {worstSpot} off the cast spot");
        // Without this, a rope that stayed near zero length around a lasso that hardly left the
        // hand could pass the two checks above.
        Assert.True(longest > 2f, $"the rope reached only {longest}");
    }

    [Fact]
    public void The_warp_ninjas_web_follows_its_left_hand_and_its_three_rings_hit_in_their_times()
    {
        var battle = StartFloor(2, 1);
        var web = Thrown<SpiderWeb>(battle, "no web was spread", 2400);
        Assert.Equal(75109, (web.user as BaseEnemy)?.master_id);
        battle.Step();
        Assert.NotNull(web.hand);
        var rings = new[] { web.coll_1!, web.coll_2!, web.coll_3! };
        // Entry k of the rings, the start times and the end times belongs to one ring, and the
        // loop below relies on the three arrays sharing that order.
        var starts = new[] { web.collStartTime_1, web.collStartTime_2, web.collStartTime_3 };
        var ends = new[] { web.collEndTime_1, web.collEndTime_2, web.collEndTime_3 };
        Assert.Equal([0.6f, 1.2f, 1.8f], rings.Select(r => r.Radius));
        var faults = new List<string>();
        var handOff = 0f;
        Vector3? left = null;
        var moved = false;
        var seenHitting = new bool[3];
        var seenOff = new bool[3];
        Assert.True(battle.RunUntil(() =>
        {
            if (!web.Object.IsAlive)
            {
                return true;
            }

            // The web's clock stands still while its thrower is in a hit stop, so such frames are
            // skipped and not compared with the times.
            if (web.user!.common.isHitStop)
            {
                return false;
            }

            var t = web.timer;
            // The web follows the hand until onHandTime and then stays put. A gap of 0.05 on each
            // side of that moment is left unchecked, as either behaviour may be seen there.
            if (t < web.onHandTime - 0.05f)
            {
                handOff = MathF.Max(handOff, Vector3.Distance(web.Transform.Position, web.hand!.Position));
            }
            else if (t > web.onHandTime + 0.05f)
            {
                // The first place seen after the release becomes the reference, and from then on
                // any shift beyond 0.01 marks the web as moved.
                left ??= web.Transform.Position;
                moved |= Vector3.Distance(left.Value, web.Transform.Position) > 0.01f;
            }

            for (var k = 0; k < 3; k++)
            {
                // A ring hits when it has both the ATTACK tag and an enabled collider; one without
                // the other does no harm.
                var hitting = rings[k].Object.Tag == "ATTACK" && rings[k].Enabled;
                seenHitting[k] |= hitting;
                // Being off counts only after the ring has hit, so its disabled time before the
                // start is not mistaken for the end.
                seenOff[k] |= seenHitting[k] && !rings[k].Enabled;
                // A frame's step either side of each time is left to the frame's order.
                if (hitting && (t < starts[k] - 0.04f || t > ends[k] + 0.04f))
                {
                    faults.Add($"ring {k + 1} hitting at {t:0.00}");
                }
                else if (!hitting && t > starts[k] + 0.04f && t < ends[k] - 0.04f)
                {
                    faults.Add($"ring {k + 1} not hitting at {t:0.00}");
                }
            }

            return false;
        }, 120), "the web never went");
        // Faults are gathered over the whole life of the web and asserted once, so a failure lists
        // every wrong ring and time together.
        Assert.Empty(faults);
        Assert.Equal([true, true, true], seenHitting);
        Assert.Equal([true, true, true], seenOff);
        Assert.True(handOff < 0.3f, $"the web was {handOff} off the ninja's left hand while it followed it");
        Assert.False(moved, "the web moved after it left the hand");
    }

    [Fact]
    public void The_warp_ninjas_web_draws_each_ring_as_wide_as_its_area_from_when_it_starts_to_hit()
    {
        var battle = StartFloor(2, 1);
        var web = Thrown<SpiderWeb>(battle, "no web was spread", 2400);
        battle.Step();
        Assert.True(web.mainEffect != null, "the web has no look of its rings");
        var rings = new[] { web.coll_1!, web.coll_2!, web.coll_3! };
        // The children ring1 to ring3 are taken in the same order as the colliders, so that index
        // k means the same ring in both arrays.
        var looks = Enumerable.Range(1, 3).Select(k => web.mainEffect.Transform.Find("ring" + k)?.Object.GetComponent<Engine.View.PrimitiveRenderer>()).ToArray();
        Assert.All(looks, l => Assert.NotNull(l));
        // A collider gives a radius and a look gives its full width, so the first ring's look must
        // be 2 times 0.6, or 1.2 wide.
        Assert.Equal(rings.Select(r => 2f * r.Radius), looks.Select(l => l!.Size.X));

        // The look runs on its own clock, the web's pauses in its thrower's hit stops: a look may lead
        // its ring by those stops, never trail it.
        var shownAt = new float?[3];
        var hitAt = new float?[3];
        Assert.True(battle.RunUntil(() =>
        {
            if (!web.Object.IsAlive)
            {
                return true;
            }

            for (var k = 0; k < 3; k++)
            {
                // Keeps the web's time at the first frame where the look is shown and then no
                // longer changes; the next line does the same for the first hit.
                shownAt[k] ??= looks[k]!.Enabled ? web.timer : null;
                hitAt[k] ??= rings[k].Object.Tag == "ATTACK" && rings[k].Enabled ? web.timer : null;
            }

            return false;
        }, 120), "the web never went");
        for (var k = 0; k < 3; k++)
        {
            Assert.True(shownAt[k] != null && hitAt[k] != null, $"ring {k + 1}: shown at {shownAt[k]}, hitting at {hitAt[k]}");
            // The look may come up to 0.25 early, but only 0.04 late, a little more than one
            // frame.
            Assert.InRange(shownAt[k]!.Value, hitAt[k]!.Value - 0.25f, hitAt[k]!.Value + 0.04f);
        }
    }

    [Fact]
    public void The_curve_throwers_pillar_rises_to_its_height_thins_and_goes_driven_by_its_own_clip()
    {
        var battle = StartFloor(4, 1);
        var pillar = Thrown<option_beam>(battle, "no pillar was called up", 2400);
        battle.Step();
        Assert.Equal(75111, (pillar.user as BaseEnemy)?.master_id);
        // Starts with the state found now and gains an entry only when the state changes, so the
        // list reads as the sequence of states however long each one lasts.
        var states = new List<option_beam.BEAM_STATE> { pillar.state };
        float longest = 0f, worstTip = 0f, worstBox = 0f, up = 1f;
        Vector3? held = null;
        Assert.True(battle.RunUntil(() =>
        {
            if (!pillar.Object.IsAlive)
            {
                return true;
            }

            if (states[^1] != pillar.state)
            {
                states.Add(pillar.state);
            }

            // The y part of the forward direction is 1 when the beam points straight up; the
            // lowest value seen is kept to catch a lean on any frame.
            up = MathF.Min(up, pillar.Transform.Forward.Y);
            longest = MathF.Max(longest, pillar.length);
            if (pillar.state == option_beam.BEAM_STATE.FIRE && pillar.length > 0f && pillar.coll is { } box)
            {
                // Once it fires (its first growth), the box spans from the foot to five times the length, 0.4 across.
                worstBox = MathF.Max(worstBox, Vector3.Distance(box.Size, new Vector3(0.4f, 0.4f, 5f * pillar.length)) + Vector3.Distance(box.Center, new Vector3(0f, 0f, 2.5f * pillar.length)));
                if (pillar.beamTip is { } tip)
                {
                    // The tip belongs one beam length from the foot along the forward direction,
                    // not at the far end of the longer box.
                    worstTip = MathF.Max(worstTip, Vector3.Distance(tip.Transform.Position, pillar.Transform.Position + (pillar.Transform.Forward * pillar.length)));
                }
            }

            if (pillar.state == option_beam.BEAM_STATE.COOLDOWN)
            {
                // Overwritten on each cool-down frame, so it ends up holding the last, thinnest
                // box.
                held = pillar.coll!.Size;
            }

            return false;
        }, 90), "the pillar never went");
        // Made and armed (INIT, WAIT), then led by its clip through the firing to DELETE, after which it re-arms itself.
        Assert.Equal(
            [option_beam.BEAM_STATE.READY, option_beam.BEAM_STATE.FIRE, option_beam.BEAM_STATE.COOLDOWN, option_beam.BEAM_STATE.DELETE, option_beam.BEAM_STATE.INIT, option_beam.BEAM_STATE.WAIT],
            states.SkipWhile(s => s is option_beam.BEAM_STATE.INIT or option_beam.BEAM_STATE.WAIT));
        Assert.True(up > 0.99f, $"the pillar's beam leaned off the upright ({up})");
        Assert.Equal(1.2f, longest, 3);
        Assert.True(worstBox < 0.01f, $"the box strayed {worstBox} off the beam");
        Assert.True(worstTip < 0.05f, $"the tip strayed {worstTip} off the beam's end");
        // The thinned box keeps its length, 5 times 1.2, while its width falls to 0.6 of 0.4, that
        // is 0.24.
        Assert.Equal(new Vector3(0.4f * 0.6f, 0.4f * 0.6f, 6f), held!.Value);
    }

    /// <summary>The fifth floor's fire row: the flame each pop of the kunai's trail bursts into.</summary>
    private const int TrailFireRow = 7986;

    /// <summary>
    /// Picks the flames by their attack row, since other effects use the same component. The list
    /// is read anew from the world on each enumeration.
    /// </summary>
    private static IEnumerable<effect_attack> Flames() =>
        EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate).Select(o => o.GetComponent<effect_attack>())
            .Where(h => h is { attack_param.id: TrailFireRow }).Select(h => h!);

    [Fact]
    public void The_fire_kunai_lays_flames_a_length_apart_along_its_flight_and_a_last_one_where_it_stops()
    {
        // A kunai that strikes a fighter drops from there and never stands; the first one that flies
        // its whole way is measured.
        var battle = StartFloor(5, 1);
        // The tuples are copied when they are read, but the two lists inside are shared, so adding
        // to a list needs no write-back; a change of Struck does.
        var flights = new Dictionary<Length_Pop_Attack, (List<Vector3> Path, List<Vector3> Flames, bool Struck)>();
        // Remembers the flames already handled: Add returns true the first time only, so each
        // flame is credited to a kunai once.
        var flames = new HashSet<effect_attack>();
        (List<Vector3> Path, List<Vector3> Flames, Length_Pop_Attack Trail)? whole = null;
        Assert.True(battle.RunUntil(() =>
        {
            foreach (var o in EngineHost.RequireCurrent().World.Objects)
            {
                if (o.IsAlive && !o.IsTemplate && o.GetComponent<Length_Pop_Attack>() is { user: not null } t && o.GetComponent<throw_weapon>() is { } w)
                {
                    if (!flights.TryGetValue(t, out var f))
                    {
                        // The path begins at save_pos, where the kunai was thrown from, not where
                        // it was first seen, because the pops are spaced from that point.
                        flights[t] = f = ([t.save_pos], [], false);
                    }

                    f.Path.Add(o.Transform.Position);
                    flights[t] = f with { Struck = f.Struck || w.is_hit };
                }
            }

            // Each new flame belongs to the live kunai whose line it lies on.
            foreach (var h in Flames().Where(flames.Add))
            {
                var at = h.Transform.Position;
                // Several kunais may be in the air, so a new flame goes to the nearest live one.
                // If none is left alive the flame is ignored.
                var owner = flights.Keys.Where(k => k.Object.IsAlive).OrderBy(k => Vector3.Distance(k.Transform.Position, at)).FirstOrDefault();
                if (owner != null)
                {
                    flights[owner].Flames.Add(at);
                }
            }

            foreach (var (t, f) in flights.Where(p => !p.Key.Object.IsAlive).ToList())
            {
                // A kunai that ended without striking gives the finished measurement. One that
                // struck is forgotten, and the watch goes on with the next.
                if (!f.Struck)
                {
                    whole = (f.Path, f.Flames, t);
                    return true;
                }

                flights.Remove(t);
            }

            return false;
        }, 5400), "no fire kunai flew its whole way");

        var (path, laid, trail) = whole!.Value;
        Assert.Equal(75112, (trail.user as BaseEnemy)?.master_id);
        var start = path[0];
        var stop = path[^1];
        var reach = Vector3.Distance(start, stop);
        Assert.True(reach > 4f, $"the kunai flew only {reach}");
        // One pop for each full length flown and one more at the stop: with a length of 1, a
        // flight of 4.5 gives 4 plus 1, so 5 flames.
        Assert.Equal((int)(reach / trail.length) + 1, laid.Count);

        // The pops along the way, one length apart from where it was thrown, on its line; the last where it stands.
        var dir = Vector3.Normalize(stop - start);
        // Leaves out the last flame, which lies where the kunai stopped and not on the even
        // spacing. Flame k is expected k + 1 lengths from the start, so none is laid at the throw
        // itself.
        for (var k = 0; k < laid.Count - 1; k++)
        {
            var expected = start + (dir * trail.length * (k + 1));
            Assert.True(Vector3.Distance(expected, laid[k]) < 0.05f, $"pop {k + 1} at {laid[k]}, not {expected}");
        }

        Assert.True(Vector3.Distance(stop, laid[^1]) < 0.05f, $"the last pop at {laid[^1]}, not where the kunai stood ({stop})");
    }

    [Fact]
    public void The_fire_kunais_flames_hit_the_party_for_their_thrower()
    {
        var battle = StartFloor(5, 1);
        effect_attack? struck = null;
        // Waits for the first flame that has hit someone, over as many kunais as it takes within
        // the floor's 180 s.
        Assert.True(battle.RunUntil(() => (struck = Flames().FirstOrDefault(h => h.isHitEnemy)) != null, 5400), "no flame of the trail hit anyone");
        // The flame comes from the trail, yet its user must be the ninja who threw the kunai, so
        // the hit is credited to that enemy.
        Assert.Equal(75112, (struck!.user as BaseEnemy)?.master_id);
        Assert.Contains(struck.hitUnit, Enumerable.Range(0, 3).Select(i => Scene.getUnit(i, Scene.myRegId)));
    }

    [Fact]
    public void A_floor_repeats_under_one_seed()
    {
        // Static, so it cannot reach the test's own fields by accident; the test object is passed
        // in because StartFloor needs it.
        static List<ulong> Run(TowerThrowerFloorTests t, uint seed)
        {
            // A tower keeps its party's wounds from floor to floor: each run starts whole.
            GMUnitManager.Instance.ClearList();
            var battle = t.StartFloor(2, seed);
            var hashes = new List<ulong>();
            for (var f = 0; f < 600; f++)
            {
                battle.Step();
                // A hash is taken after every one of the 600 frames, so a failed comparison shows
                // the frame where the two runs first parted, not merely that they ended
                // differently.
                hashes.Add(battle.StateHash());
            }

            return hashes;
        }

        Assert.Equal(Run(this, 1), Run(this, 1));
    }
}
