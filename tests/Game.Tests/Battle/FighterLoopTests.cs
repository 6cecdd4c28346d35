/*
 * Steps one fighter, or a few, frame by frame and checks what each frame leaves on the unit, its
 * colliders, animator, materials and registries. Most tests start from `ReadyFighter`; those about
 * set-up itself start from `MakeFighter`, step the host once and call `initialize`. State is
 * written straight into the unit between steps, so the number of steps before an assertion is part
 * of the test. A second class measures bytes allocated by repeated frames once they have settled,
 * and repeats a window whose bytes may come from elsewhere.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Net;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle;

/// <summary>Set-up, the per-frame step and its attack windows, and action-state changes.</summary>
public sealed class FighterLoopTests : FighterTest
{
    /// <summary>
    /// The start height of -100.5 lies just under the limit. X is replaced along with the height (3
    /// becomes 0), while the velocity must come back exactly as written, so the reappearing fighter
    /// keeps falling at -30.
    /// </summary>
    [Fact]
    public void A_fighter_below_minus_100_reappears_at_0_5_0_with_its_velocity()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.Transform.Position = new Vector3(3, -100.5f, 0);
        u.common.velocity = new Vector3(1, -30, 0);
        u.update(Frame);
        Assert.Equal(new Vector3(0, 5, 0), u.Transform.Position);
        Assert.Equal(new Vector3(1, -30, 0), u.common.velocity);
    }

    // The landing flag follows the ground state through the controller's parameters as they stand:
    // a controller swapped for one of the same length, one that gains the flag after it was
    // counted, the flag's hash changed.
    [Fact]
    public void The_landing_flag_follows_the_ground_through_controllers_swapped_parameters_gained_and_the_hash_changed()
    {
        // Adds one Bool parameter per name, in order. `With("speed")` and `With("isGround")`
        // therefore add the same number, which lets a step swap controllers without changing the
        // count.
        static AnimatorController With(params string[] names)
        {
            var c = Controller();
            foreach (var n in names)
            {
                c.AddParameter(n, ParameterType.Bool);
            }

            return c;
        }

        var u = ReadyFighter<player_000>("P", Vector3.Zero, With("speed"));
        var animator = u.GetComponent<Animator>()!;
        u.CheckHasParameter();
        // Swaps the controller and counts its parameters again. The step that adds "isGround" to
        // `gaining` does not come through here, so `updateLandingFlag` has to notice the new
        // parameter without a fresh `CheckHasParameter`.
        void Use(AnimatorController c)
        {
            animator.Controller = c;
            u.CheckHasParameter();
        }

        var gaining = With("x", "y");
        // The rows run in sequence on one fighter, each inheriting the controller and flag hash
        // left by the row before, so they cannot be reordered. A row that grounds the fighter is
        // followed by one that lifts it where the flag exists, to show that the flag is put down
        // as well as raised.
        var steps = new (Action Change, bool Ground, string Flag, bool Want)[]
        {
            (() => { }, true, "isGround", false), // no such parameter
            (() => Use(With("isGround")), true, "isGround", true), // the same length as the first
            (() => { }, false, "isGround", false),
            (() => Use(gaining), true, "isGround", false),
            (() => gaining.AddParameter("isGround", ParameterType.Bool), true, "isGround", true),
            (() => { }, false, "isGround", false),
            (() => Use(With("landed")), true, "isGround", false),
            (() => u.groundFlag_anm = StableHash.Of("landed"), true, "landed", true),
            (() => { }, false, "landed", false),
        };
        foreach (var (change, ground, flag, want) in steps)
        {
            // The change comes first, so that `updateLandingFlag` is the first to meet the new
            // controller, parameter or hash.
            change();
            u.common.isGround = ground;
            u.updateLandingFlag();
            Assert.Equal(want, animator.GetBool(flag));
        }
    }

    [Fact]
    public void A_trigger_request_is_seen_as_a_hit_in_the_next_frame_only()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        // The request alone does not show: the hit is still false until a step turns it into one.
        // The second step, with no new request, takes the hit away again, so a reader has exactly
        // one frame to see it.
        u.setIsTriggerEnter_req(true);
        Assert.False(u.isTriggerEnter_Hit);
        StepFighter(u);
        Assert.True(u.isTriggerEnter_Hit);
        StepFighter(u);
        Assert.False(u.isTriggerEnter_Hit);
    }

    // A closed window is left alone while nothing could have opened a weapon collider since; any
    // switch, a collider taken or moved out of the fighter closes again.
    [Fact]
    public void A_closed_weapon_window_closes_a_collider_opened_any_way_since()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        // The right hand supplies the collider already in place and the left hand's slot receives
        // the taken ones, so both weapon slots are covered by one run.
        ClosesWhatOpensAnyWay(u, u.common.collider_weapon_right!, c => u.common.collider_weapon_left = c);
    }

    // The body window as the weapon window: a sphere found off is left alone while nothing could
    // have switched it on since; the agency's flag is put down and the marker fades every frame.
    [Fact]
    public void A_closed_body_window_closes_a_sphere_opened_any_way_since()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        var body = u.common.hit_collider!;
        var agency = u.common.collider_agency!;
        // Two steps let the window close and be found closed, so the switches below happen after
        // the fighter has had reason to leave the sphere alone.
        StepFighter(u, 2);
        body.Enabled = true; // from outside the window
        agency.hit_collider_enable = true;
        // Starts high enough that one frame's fade can be seen. The fade is 10 per second with a
        // floor of 0.1: with a frame of 1/30 s, 0.9 would fall to about 0.567.
        var alpha = u.hit_render_alpha = 0.9f;
        StepFighter(u);
        Assert.False(body.Enabled);
        Assert.False(agency.hit_collider_enable);
        Assert.Equal(MathF.Max(0.1f, alpha - 10f * Frame), u.hit_render_alpha, 5);
        agency.hit_collider_enable = true; // the flag alone
        // The sphere stays off here, so a step that returned early on finding it closed would
        // leave the agency's flag standing.
        StepFighter(u);
        Assert.False(agency.hit_collider_enable);

        // `take` replaces the hit collider itself, so from the first `take` on, the original
        // sphere is no longer the one in the slot.
        ClosesWhatOpensAnyWay(u, body, c => u.common.hit_collider = c);
    }

    // The window's collider `first` and the colliders given to it by `take`, switched on from
    // outside, taken, outside the fighter's tree, and moved out and back, are closed at the next frame.
    private void ClosesWhatOpensAnyWay(Unit u, Engine.Physics.Collider first, Action<Engine.Physics.SphereCollider> take)
    {
        // Settles the closed state first; without it the next check could pass on an ordinary
        // first closing instead of on noticing a later switch.
        StepFighter(u, 2);
        Assert.False(first.Enabled);

        first.Enabled = true; // from outside the window
        StepFighter(u);
        Assert.False(first.Enabled);

        // Sits under the fighter's transform but in none of its slots. It starts enabled and must
        // stay so for a frame, since being in the tree does not make it part of the window;
        // filling the slot does.
        var other = new SceneObject("L_Weapon", u.Transform).AddComponent<Engine.Physics.SphereCollider>();
        StepFighter(u);
        Assert.True(other.Enabled); // not the fighter's until taken
        take(other);
        StepFighter(u);
        Assert.False(other.Enabled);

        var outside = new SceneObject("elsewhere").AddComponent<Engine.Physics.SphereCollider>();
        // Taken while already off, then left for two frames, so the fighter has settled on a
        // closed collider before it is switched on from a place outside its own hierarchy.
        outside.Enabled = false;
        take(outside);
        StepFighter(u, 2);
        outside.Enabled = true; // switched on outside the fighter's tree
        StepFighter(u);
        Assert.False(outside.Enabled);

        take(other);
        StepFighter(u);
        // Leaves the tree and is switched on between the same two frames. The slot still refers to
        // it, so it must be closed although it is no longer below the fighter.
        other.Transform.SetParent(null);
        other.Enabled = true;
        StepFighter(u);
        Assert.False(other.Enabled);
        other.Transform.SetParent(u.Transform);
        StepFighter(u);
        // One collider goes on and off, then another goes on, all before the next step. `first`
        // ends as it began, so looking only at its final state would miss that `other` is now
        // open.
        first.Enabled = true;
        first.Enabled = false;
        other.Enabled = true;
        StepFighter(u);
        Assert.False(other.Enabled);
    }

    [Fact]
    public void An_attack_window_without_a_continue_flag_is_open_for_one_frame()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        var blade = u.common.collider_weapon_right!;
        var body = u.common.hit_collider!;
        // The first flag opens the blade and the second the body sphere. Neither is raised again
        // before the second step, so both windows close there by themselves.
        u.attack_flag = true;
        u.attack2_flag = true;
        StepFighter(u);
        Assert.True(blade.Enabled);
        Assert.True(body.Enabled);
        // The opening frame sets the marker to full and fades it in the same step, which is why it
        // reads 1 less one frame's fade, about 0.667 for a frame of 1/30 s, and not 1.
        Assert.Equal(1f - 10f * Frame, u.hit_render_alpha, 4);
        Assert.True(u.common.collider_agency!.hit_collider_enable);
        StepFighter(u);
        Assert.False(blade.Enabled);
        Assert.False(body.Enabled);

        // With the continue flag the one raised `attack_flag` holds the blade open for three
        // frames, until `attack_end` is called.
        u.attack_flag = true;
        u.attack_continue = true;
        StepFighter(u, 3);
        Assert.True(blade.Enabled);
        // Only asks for the end; the collider is closed by the steps that follow. After two of
        // them the request itself, `isAttackEnd`, must be used up too, or it could cut short the
        // next attack.
        u.attack_end();
        StepFighter(u, 2);
        Assert.False(blade.Enabled);
        Assert.False(u.isAttackEnd);
    }

    [Fact]
    public void A_fixed_height_without_floor_leaves_the_fighter_where_it_is()
    {
        // No floor is built in this test, so a fixed height has nothing to be measured from. The
        // fighter must stay at 40 and not snap to some default height.
        var u = ReadyFighter<player_000>("P", new Vector3(0, 40, 0));
        u.common.isFixedY = true;
        u.update(Frame);
        Assert.Equal(40f, u.Transform.Position.Y, 3);
    }

    // An enemy that may leave the area under a fixed camera is not caught by the area's bottom while
    // the camera holds still, nor in a skill's camera taken from a fixed one.
    [Theory]
    [InlineData(mainCamera.CAMERA_MODE.NORMAL, mainCamera.CAMERA_MODE.NORMAL, true)]
    [InlineData(mainCamera.CAMERA_MODE.NORMAL, mainCamera.CAMERA_MODE.FIXED, false)]
    [InlineData(mainCamera.CAMERA_MODE.NORMAL, mainCamera.CAMERA_MODE.SCROLL_FIXED, false)]
    [InlineData(mainCamera.CAMERA_MODE.FIXED, mainCamera.CAMERA_MODE.SKILL, false)]
    [InlineData(mainCamera.CAMERA_MODE.SCROLL_FIXED, mainCamera.CAMERA_MODE.SKILL, false)]
    [InlineData(mainCamera.CAMERA_MODE.NORMAL, mainCamera.CAMERA_MODE.SKILL, true)]
    public void The_area_bottom_catches_a_free_enemy_unless_the_camera_is_fixed_or_in_a_skill_taken_from_a_fixed_one(
        mainCamera.CAMERA_MODE before, mainCamera.CAMERA_MODE now, bool caught)
    {
        var camera = new SceneObject(mainCamera.ObjectName);
        camera.AddComponent<Engine.View.Camera>();
        Scene.main_camera = camera.AddComponent<mainCamera>();
        Host.Step(Frame);
        // The enemy stands at -3, below this bottom, and the test builds no floor, so the area's
        // bottom is what can ground it. `isGround` after `checkGround` thus tells whether it was
        // caught.
        Stage.area_bottom = 0f;
        var enemy = ReadyFighter<BaseEnemy>("E", new Vector3(0, -3, 0));
        // Both modes are set in turn because the skill camera's answer depends on what it was
        // taken from: SKILL after NORMAL catches the enemy, SKILL after FIXED or SCROLL_FIXED does
        // not.
        Scene.main_camera.setMode(before);
        Scene.main_camera.setMode(now);
        enemy.isEnemy = true;
        // Frees the enemy from the area limit; together with `isEnemy` this is the case in which
        // the camera's mode matters.
        enemy.LimitArea_in_FixedCamera = false;
        enemy.common.velocity = Vector3.Zero;
        enemy.checkGround(false, true, 0);
        Assert.Equal(caught, enemy.common.isGround);
    }

    [Fact]
    public void Paused_hit_stopped_and_result_frames_are_consumed()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.common.action = ACTION_STATE.NONE;
        // `update` answers whether it used up the frame. False leaves the driver to do its own
        // ground check, movement and motions, as the steady-state test's loop does; true tells it
        // to skip them.
        Assert.False(u.update(Frame));
        u.common.isHitStop = true;
        u.common.hitstop_count = 0.5f;
        Assert.True(u.update(Frame));
        // Each cause is undone before the next is tried, so that every true answer comes from one
        // cause alone. The last call shows that resuming gives the frame back to the driver.
        u.common.isHitStop = false;
        u.common.action = ACTION_STATE.RESULT;
        Assert.True(u.update(Frame));
        u.common.action = ACTION_STATE.NONE;
        u.common.pause();
        Assert.True(u.update(Frame));
        u.common.resume();
        Assert.False(u.update(Frame));
    }

    [Fact]
    public void A_paused_fighter_holds_the_weapons_in_its_hands_until_it_resumes()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        // The hands hold scene objects, not components, so pausing has to find the weapon on each
        // object. The two hands carry different component types to check that both are found.
        var right = new SceneObject("weapon_right", u.Transform).AddComponent<weapon>();
        var left = new SceneObject("weapon_left", u.Transform).AddComponent<weapon_knuckle>();
        (u.common.obj_weapon_right, u.common.obj_weapon_left) = (right.Object, left.Object);
        Host.Step(Frame);

        u.common.pause();
        // A pause does two things to each weapon, setting its own flag and disabling the
        // component, and a resume has to undo both or the weapon would stay still in a moving
        // fighter's hand.
        Assert.Equal((true, true, false, false), (right.isPause, left.isPause, right.Enabled, left.Enabled));
        u.common.resume();
        Assert.Equal((false, false, true, true), (right.isPause, left.isPause, right.Enabled, left.Enabled));
    }

    [Fact]
    public void An_assist_whose_time_runs_out_reserves_its_swap_out_and_facing_time_grows()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.common.IsAssist = true;
        // Longer than one frame and no longer than two. With a frame of 1/30 s about 0.017 is left
        // after the first step, so nothing is reserved yet, and the second step uses it up.
        u.common.AssistDuration = 0.05f;
        // Read after set-up and compared as a difference, since set-up may already have left some
        // time on the facing timer.
        var facing = u.common.DirectionDuration;
        Host.Step(Frame);
        Assert.False(u.common.changeout_reserved);
        Host.Step(Frame);
        Assert.True(u.common.changeout_reserved);
        Assert.Equal(facing + 2 * Frame, u.common.DirectionDuration, 4);
    }

    [Fact]
    public void Material_values_reach_materials_that_take_them_later_or_join_the_list_later()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        var plain = new Engine.View.MaterialProperties("plain");
        u.common.use_materials.Clear();
        u.common.use_materials.Add(plain);
        // Idle frames in which no material takes the value. They must not add the name to `plain`
        // either, which the `Has` check confirms.
        Host.Step(Frame);
        Host.Step(Frame);
        Assert.False(plain.Has("_DamageOn"));

        // A name declared after frames that found none, then a material that joins with the name.
        u.common.action = ACTION_STATE.DAMAGE;
        // The list itself does not change here, only what its material knows, so an earlier
        // finding that nobody takes the value must not be kept for good.
        plain.Declare("_DamageOn");
        Host.Step(Frame);
        Assert.Equal(1f, plain.GetFloat("_DamageOn"));

        var late = new Engine.View.MaterialProperties("late");
        late.SetFloat("_DamageOn", 0f);
        plain.SetFloat("_DamageOn", 0f);
        // Replaces the entry in place. The list keeps its length of one, so the change cannot be
        // seen from the count.
        u.common.use_materials[0] = late;
        Host.Step(Frame);
        Assert.Equal(1f, late.GetFloat("_DamageOn"));

        // The first material's facing value is kept to the fighter's side.
        late.SetFloat("_Direction", 1f);
        // The material says 1 for the right side while the fighter now faces left; the next frame
        // has to bring it to -1.
        u.common.Direction = DIRECTION.LEFT;
        Host.Step(Frame);
        Assert.Equal(-1f, late.GetFloat("_Direction"));
    }

    [Fact]
    public void A_material_list_changed_in_any_way_after_idle_frames_gets_its_values_again()
    {
        // The taking material's name is known before the idle frames, so only the list's change
        // can tell the fighter to look again.
        var changes = new (string Name, Action<unit_common, Engine.View.MaterialProperties> Change)[]
        {
            ("set", (c, m) => c.use_materials[0] = m),
            ("add", (c, m) => c.use_materials.Add(m)),
            ("insert", (c, m) => c.use_materials.Insert(0, m)),
            ("replaced list", (c, m) => c.use_materials = [c.use_materials[0], m]),
            ("removed and added back", (c, m) =>
            {
                // Puts the old material back behind the new one. The list is the same object and
                // is emptied and refilled between two frames, so the fighter never sees it empty.
                var first = c.use_materials[0];
                c.use_materials.Clear();
                c.use_materials.Add(m);
                c.use_materials.Add(first);
            }),
            ("emptied for a frame, then added", (c, m) =>
            {
                // Here a frame does run on the empty list. Afterwards it again holds one entry,
                // the same count as before the change.
                c.use_materials.RemoveAt(0);
                Host.Step(Frame);
                c.use_materials.Add(m);
            }),
        };
        var n = 0;
        foreach (var (name, change) in changes)
        {
            var taking = new Engine.View.MaterialProperties("taking");
            // Setting the value makes the name known and starts it at 0, so the 1 checked below
            // can only have been written by the fighter.
            taking.SetFloat("_DamageOn", 0f);
            var u = ReadyFighter<player_000>("P" + n++, Vector3.Zero);
            u.common.use_materials.Clear();
            u.common.use_materials.Add(new Engine.View.MaterialProperties("plain"));
            // Two frames with only `plain` in the list let the fighter settle on having no
            // material to write to, before the change is made.
            Host.Step(Frame);
            Host.Step(Frame);

            change(u.common, taking);
            u.common.action = ACTION_STATE.DAMAGE;
            Host.Step(Frame);
            // The name serves as the failure message, since one test runs all the changes and the
            // values alone would not tell which failed.
            Assert.True(taking.GetFloat("_DamageOn") == 1f, name);
            // Destroyed and stepped away so the next round starts without this fighter in the
            // scene.
            SceneObject.Destroy(u.Object);
            Host.Step(Frame);
        }
    }

    [Fact]
    public void Set_up_moves_a_dropping_fighter_back_to_PLAYER_and_faces_it_right()
    {
        var u = MakeFighter<player_000>("P", Vector3.Zero);
        // Put on the dropping layer before set-up, so that ending on PLAYER shows that
        // `initialize` moved it. `MakeFighter` is used because `initialize` is what is being
        // tested.
        u.Object.Layer = Layers.NameToLayer(BattleLayers.JUMP);
        Host.Step(Frame);
        u.initialize();
        Assert.Equal(Layers.NameToLayer(BattleLayers.PLAYER), u.Object.Layer);
        Assert.Equal(DIRECTION.RIGHT, u.getDirection());
        Assert.Equal(-1, u.useSkillNo);
        Assert.NotNull(u.common.my_info);
        Assert.NotNull(u.common.hitback_collider);
        Assert.Equal(Layers.NameToLayer(BattleLayers.KIZUNA), u.common.autoAttack!.Object.Layer);
        Assert.Equal(StableHash.Of(".fly_state."), u.FryMotionHash);
        Assert.All(u.damage_id, id => Assert.Equal(-1, id));
    }

    [Fact]
    public void Damage_motions_missing_from_the_controller_are_marked_once()
    {
        var names = new[] { "tachidamage_S", "tachidamage_L", "repel_damage", "damage_otedama", "damage2", "damage_knockback" };
        var u = ReadyFighter<player_000>("P", Vector3.Zero, Controller([.. names.Select(n => new AnimationClip(n, 0.5f))]));
        // True marks a damage type whose motion the controller lacks. The six clips given leave
        // these four without one, and the count below shows that no other type is marked.
        Assert.True(u.damage_type_check_list[(int)DAMAGE_TYPE.M]);
        Assert.True(u.damage_type_check_list[(int)DAMAGE_TYPE.KURUPIYO]);
        Assert.True(u.damage_type_check_list[(int)DAMAGE_TYPE.HOLDPOINT]);
        Assert.True(u.damage_type_check_list[(int)DAMAGE_TYPE.HOLDPOINT_DAMAGEPOS]);
        Assert.Equal(4, u.damage_type_check_list.Count(x => x));

        // The new controller is given none of the six clips, so a fresh check would mark more
        // types. The count staying at 4 shows that the first result is kept.
        u.GetComponent<Animator>()!.Controller = Controller();
        u.check_damage_type_motion();
        Assert.Equal(4, u.damage_type_check_list.Count(x => x));
    }

    /// <summary>
    /// Expected x follows from the points built below, which stand at index minus 6: point 3 is at
    /// -3 and point 1 at -5. NaN stands for any of the points.
    /// </summary>
    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE_BR4, DvNet.DvNetGameTeamColor.BLUE2, BattleLayers.PLAYER_C, -3f)] // slot 7: its player's point 3
    [InlineData(sceneGame.GAME_MODE.BATTLE, DvNet.DvNetGameTeamColor.BLUE, BattleLayers.PLAYER_B, -5f)] // slot 1: point 1
    [InlineData(sceneGame.GAME_MODE.BATTLE, DvNet.DvNetGameTeamColor.BLUE2, BattleLayers.PLAYER, float.NaN)] // slot 7: a free point
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI2, DvNet.DvNetGameTeamColor.BLUE, BattleLayers.PLAYER, 50f)] // not placed
    public void Versus_set_up_puts_fighters_on_their_team_layer_and_start_position(sceneGame.GAME_MODE mode, DvNet.DvNetGameTeamColor team, string layer, float x)
    {
        _ = new SceneObject("playerManager").AddComponent<playerManager>();
        // Reuses the manager's object if the scene already has one, so there are never two objects
        // of that name for the set-up to choose between.
        var graph = (SceneObject.Find("jumpConnectManager") ?? new SceneObject("jumpConnectManager")).AddComponent<jumpConnectManager>();
        for (var i = 0; i < 6; i++)
        {
            var o = new SceneObject("app_" + i);
            o.Transform.Position = new Vector3(i - 6, 0, 0);
            var c = o.AddComponent<jumpConnecter>();
            (c.app_flag, c.app_index) = (true, i);
            graph.connecter_list.Add(c);
        }

        Scene.game_mode = mode;
        // Starts at 50, well away from the points at -6 to -1, so a fighter still at 50 was
        // plainly not placed.
        var u = MakeFighter<player_000>("P", new Vector3(50, 0, 0));
        u.common.team_no = team;
        u.common.indexInDeck = 1;
        Host.Step(Frame);
        u.initialize();
        Assert.Equal(Layers.NameToLayer(layer), u.Object.Layer);
        if (float.IsNaN(x))
        {
            // Points exist only for 0 to 5, so in BATTLE slot 7 has none of its own. Which free
            // point it gets is not fixed, hence a range over all six.
            Assert.InRange(u.Transform.Position.X, -6f, -1f);
        }
        else
        {
            Assert.Equal(x, u.Transform.Position.X);
        }
    }

    [Fact]
    public void A_destroyed_fighter_leaves_its_registry_unless_its_AI_keeps_it()
    {
        var players = new SceneObject("playerManager").AddComponent<playerManager>();
        var enemies = new SceneObject("enemyManager").AddComponent<enemyManager>();
        var gone = MakeFighter<player_000>("Gone", Vector3.Zero);
        var kept = MakeFighter<player_000>("Kept", Vector3.Zero);
        // The flag sits on the AI component beside the fighter, so the fighter's own clean-up has
        // to look there before it leaves the registry.
        kept.Object.AddComponent<AI_enemy_human>().isNotRemove = true;
        var enemy = MakeFighter<BaseEnemy>("Enemy", Vector3.Zero);
        enemy.isEnemy = true;
        players.object_list.AddRange([gone.Object, kept.Object]);
        enemies.object_list.Add(enemy.Object);

        // The over-head panels hang in the HUD: a fighter that goes takes its own away with it.
        var hud = new SceneObject("other_panel");
        // The panel's parent is the HUD, not the fighter, so destroying the fighter's object does
        // not take the panel along by itself; the fighter has to do it.
        name_panel PanelOf(Unit u) => u.common.name_panel_ = new SceneObject("panel_" + u.Object.Name, hud.Transform).AddComponent<name_panel>();
        var gonePanel = PanelOf(gone);
        var keptPanel = PanelOf(kept);
        var enemyPanel = PanelOf(enemy);
        SceneObject.Destroy(gone.Object);
        SceneObject.Destroy(kept.Object);
        SceneObject.Destroy(enemy.Object);
        // The checks come after a full step, which gives the destroyed fighters their frame to
        // clean up in. The kept one is destroyed as well, yet its entry and its panel stay.
        Host.Step(Frame);
        Assert.Equal([kept.Object], players.object_list);
        Assert.Empty(enemies.object_list);
        Assert.Equal((false, true, false), (gonePanel.Object.IsAlive, keptPanel.Object.IsAlive, enemyPanel.Object.IsAlive));
    }

    [Fact]
    public void State_changes_record_their_frame_and_leave_damage_with_a_clean_up()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.setActionState(ACTION_STATE.RUN);
        // Cleared by hand so that the next call alone decides it. Entering RUN from RUN is no
        // change, while DAMAGE from DAMAGE further down counts as one, so a second hit is recorded
        // anew.
        u.common.IsActionChange = false;
        u.setActionState(ACTION_STATE.RUN);
        Assert.False(u.common.IsActionChange);

        u.setActionState(ACTION_STATE.DAMAGE);
        u.common.IsActionChange = false;
        u.setActionState(ACTION_STATE.DAMAGE);
        Assert.True(u.common.IsActionChange);

        u.setActionState(ACTION_STATE.PIYO);
        // Both values are set as a fall would leave them. Going from PIYO to STARK must keep them,
        // as the damage is not over; only going on to NONE restores the first and clears the
        // second.
        u.common.isRecvFirstDownDamage = false;
        u.common.isRollDown = true;
        u.setActionState(ACTION_STATE.STARK);
        Assert.False(u.common.isRecvFirstDownDamage);
        u.setActionState(ACTION_STATE.NONE);
        Assert.True(u.common.isRecvFirstDownDamage);
        Assert.False(u.common.isRollDown);

        u.common.isHitStop = true;
        // During a hit stop the live velocity is zero and the real one is held aside. The jump has
        // to record the held (4, 0, 0), or it would be sent as a jump from standstill.
        u.common.save_velocity = new Vector3(4, 0, 0);
        u.common.velocity = Vector3.Zero;
        u.setActionState(ACTION_STATE.JUMP);
        Assert.Equal(new Vector3(4, 0, 0), u.common.sendActionVelocity);

        u.common.ZOrder = 2;
        Assert.Equal(2f, u.common.getZOrder());
        // The same `ZOrder` of 2 gives 2 before this change and 4 after it, so the order depends
        // on the state as well as on the stored value.
        u.setActionState(ACTION_STATE.OUT);
        Assert.Equal(4f, u.common.getZOrder());
    }

    [Fact]
    public void The_run_timer_grows_only_while_the_run_motion_plays()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero, Controller(new AnimationClip("run", 1f) { Loop = true }));
        u.changeMotion("run");
        StepFighter(u, 3);
        Assert.Equal(3 * Frame, u.RunDuration, 4);
        u.changeMotion("neutral");
        // One step in another motion takes the timer to zero instead of pausing it, so separate
        // runs do not add up.
        StepFighter(u);
        Assert.Equal(0f, u.RunDuration);
    }
}

/// <summary>A settled battle frame of fighters allocates nothing.</summary>
public sealed class FighterSteadyStateTests : FighterTest
{
    [Fact]
    public void Driver_steps_ground_checks_speed_gravity_and_motion_changes_allocate_nothing_once_settled()
    {
        MakeFloor("ground", 0, 0, 60);
        MakeFloor("plate", -4, 4, 6, BattleLayers.STAGE_OBJ, 0.2f);
        var swing = new AnimationClip("attack01", 0.5f);
        // The event's number is the id of the attack registered below. Each swing thus opens and
        // ends a real attack window within its half second, which puts that path under the
        // measurement too.
        swing.AddEvent(new AnimationEvent(0.15f, "attack") { IntParameter = 1001 });
        swing.AddEvent(new AnimationEvent(0.35f, "attack_end"));
        var controller = Controller(swing);
        Scene.setAttackParams(6, 0, new AttackParam { id = 1001, type = ATTACK_TYPE.WEAPON });
        var fighters = Enumerable.Range(0, 3).Select(i => ReadyFighter<player_000>("F" + i, new Vector3(i * 3, 0, 0), controller)).ToList();
        fighters.ForEach(f => f.setActionState(ACTION_STATE.NONE));
        var frame = 0;
        // Bytes of the measured frames allocated in the driver's calls and in the host's frame, apart.
        long inDriver = 0, inHost = 0;
        // One frame as a driver would run it, followed by the host's. Ground check, speed and
        // gravity run only if `update` did not use up the frame. The byte counter is read between
        // the two halves to tell their costs apart.
        void Frame30()
        {
            frame++;
            var start = GC.GetAllocatedBytesForCurrentThread();
            foreach (var u in fighters)
            {
                u.EarlyUpdate();
                if (!u.update(Frame))
                {
                    u.checkGround(true, true, 0);
                    // The direction turns every 40 frames: +1 up to frame 39, -1 from 40 to 79,
                    // then +1 again. With a swing on every 20th frame, any 120 frames in a row
                    // hold six swings and several turns.
                    u.setVelocityX(u.UpdateVelocityX(u.common.current_speed, frame / 40 % 2 == 0 ? 1f : -1f, Frame));
                    u.fall();
                    if (frame % 20 == 0)
                    {
                        u.changeMotion("attack01");
                    }
                }
            }

            var driven = GC.GetAllocatedBytesForCurrentThread();
            Host.Step(Frame);
            inDriver += driven - start;
            inHost += GC.GetAllocatedBytesForCurrentThread() - driven;
        }

        // With earlier tests' work landed before the warm-up, what the measured frames allocate
        // depends on this test alone (fixed steps, a manual clock): one window decides.
        BackgroundWork.SettleBefore(() =>
        {
            // As long as a measured window, so each swing and turn has already happened and
            // whatever is built on first use exists before the counting starts.
            for (var i = 0; i < 120; i++)
            {
                Frame30();
            }
        });

        // Work of other tests or threads may finish while this one runs, and this host's frame then
        // publishes its outcome (the list of operations is the process's); on a loaded machine other
        // one-offs from outside the fighters' frame land in a single frame. Such a window (an
        // outcome published, or bytes in one frame alone) is measured again; a cost in every frame
        // fails each window.
        var perFrame = new long[120];
        long total;
        var logsBefore = Logs.Count;
        var windows = 0;
        bool foreign;
        do
        {
            // Reset for each window together with the log position, so that a failure message
            // describes the last window only and not the sum of the repeated ones.
            inDriver = inHost = 0;
            logsBefore = Logs.Count;
            var published = BackgroundOperation.PublishedCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < perFrame.Length; i++)
            {
                var start = GC.GetAllocatedBytesForCurrentThread();
                Frame30();
                perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - start;
            }

            total = GC.GetAllocatedBytesForCurrentThread() - before;
            // A window is repeated at most twice. One with 24 B in a single frame is tried again,
            // and after a third like it the loop ends and the test fails. Bytes in two or more
            // frames with nothing published fail at once.
            foreign = BackgroundOperation.PublishedCount != published;
        }
        while (total != 0 && (foreign || perFrame.Count(b => b != 0) == 1) && ++windows < 3);

        // The report is put together after `total` has been read, so the strings it allocates do
        // not reach the result.
        Assert.True(total == 0, AllocationReport(total, perFrame, Logs.Skip(logsBefore)) + "; in the driver's calls " + inDriver + " B, in the host's frame " + inHost + " B; outcomes of other work published in the window: " + foreign);
    }

    /// <summary>What a failing window shows: the frames that allocated, the operations still pending and the lines logged.</summary>
    private static string AllocationReport(long total, long[] perFrame, IEnumerable<string> logged) =>
        total + " B allocated; frames " + string.Join(", ", perFrame.Select((b, i) => (b, i)).Where(f => f.b != 0).Select(f => f.i + ": " + f.b + " B")) +
        "; background operations pending: " + Engine.Net.BackgroundOperation.PendingCount + "; logged: " + string.Join(" | ", logged);
}
