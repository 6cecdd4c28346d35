/*
 * Steps a real battle frame by frame to check the spider net, its hold records, the lasso, the
 * butterfly summon and the nine-tail spawner, and feeds JSON templates to the check that refuses
 * bad ones. A battle test first calls StartOnLayers, then builds its object through Net,
 * Butterflies, Weapon or a bare SceneObject, and advances time with Frames or FramesUntil.
 * Contacts are made by calling the trigger handlers directly with a fighter's body, so a test
 * decides who touches what and in which frame. Times are frame counts multiplied by Dt, so their
 * ranges allow a few frames of slack.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.Physics;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Weapon.Extra;

/// <summary>The spider net and its hold records, the lasso, the butterfly summon and the nine-tail spawner, and the templates they refuse.</summary>
public sealed class NetAndSummonTests : BombTestBase
{
    /// <summary>
    /// The template registry is static and would carry over into the next test, so it is reset
    /// before the base class tears down the rest.
    /// </summary>
    public override void Dispose()
    {
        WeaponTemplates.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Both conditions must hold for the pin: half a second of delay still blocks it with five
    /// stops left, and a finished delay blocks it with no stops left. Only the row with time 0 and
    /// one stop moves the fighter.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5, false)]
    [InlineData(0f, 0, false)]
    [InlineData(0f, 1, true)]
    public void A_hold_record_pins_its_catch_only_with_its_delay_over_and_stops_left(float time, int stopcnt, bool pinned)
    {
        StartOnLayers();
        var pin = new Vector3(3f, 30f, 0f);
        // The fighter starts away from the pin and moving, so a jump to the pin and a zero
        // velocity can only come from the record's Update.
        Foe.Transform.Position = new Vector3(9f, 9f, 0f);
        Foe.setVelocity(new Vector3(4f, 0f, 0f), true);
        var r = new Hold_Spider_Eff { unit = Foe, pos = pin, time = time, stopcnt = stopcnt };
        r.Update();
        Assert.Equal(pinned ? pin : new Vector3(9f, 9f, 0f), Foe.Transform.Position);
        if (pinned)
        {
            Assert.Equal(Vector3.Zero, Foe.common.velocity);
        }
    }

    /// <summary>
    /// With no fighter hooked, the throw lasts 0.8 s and reaches about 8 units, which fits 10 units
    /// a second. The lower bound, 8 less one frame's travel, allows for the frame in which the
    /// throw ends.
    /// </summary>
    [Fact]
    public void A_lasso_hooking_nobody_flies_its_time_then_reels_back_and_goes_without_ending_a_hold()
    {
        StartOnLayers();
        // The lasso hangs under a root so that its LocalPosition measures the distance from the
        // throwing point, whatever the root's height.
        var parent = new SceneObject("lasso_root");
        parent.Transform.Position = new Vector3(0f, 40f, 0f);
        var o = new SceneObject("lasso");
        o.Transform.SetParent(parent.Transform, false);
        var l = o.AddComponent<nagenawa>();
        l.user = Player;
        var farthest = 0f;
        // The condition runs once a frame, so it also serves to record the farthest point before
        // it reports whether the throw has ended.
        var flying = FramesUntil(() =>
        {
            farthest = MathF.Max(farthest, o.Transform.LocalPosition.Length());
            return l.isThrowEnd;
        }, 60);
        Assert.InRange(flying * Dt, 0.8f, 0.8f + 2 * Dt);
        Assert.InRange(farthest, 8f - 10f * Dt, 8f);
        // The end of the reel shows as the object being switched off, so the test watches
        // ActiveSelf and not IsAlive.
        Assert.True(FramesUntil(() => !o.ActiveSelf, 60) > 0);
        Assert.False(l.isPull);
        Assert.Null(l.target);
    }

    /// <summary>
    /// A dragged fighter takes the lasso's X and Z but keeps its own height: from (9, 43, 0) with
    /// the lasso at (4, 40, 2) it lands on (4, 43, 2). A fighter on the user's side stays where it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lasso_drags_a_fighter_it_brushes_as_a_move_of_the_fighter_itself_and_leaves_its_own_side_alone(bool foe)
    {
        StartOnLayers();
        var o = new SceneObject("lasso");
        o.Transform.Position = new Vector3(4f, 40f, 2f);
        var l = o.AddComponent<nagenawa>();
        l.user = Player;
        var touched = foe ? Foe : Player;
        var from = new Vector3(9f, 43f, 0f);
        touched.setPosition(from, true);
        l.OnTriggerStay(Body(touched));
        var expected = foe ? new Vector3(4f, 43f, 2f) : from;
        // The scene transform and the fighter's own record of its position must agree; moving just
        // the transform would fail the second check.
        Assert.Equal(expected, touched.Transform.Position);
        Assert.Equal(expected, touched.common.position);
    }

    /// <summary>
    /// Builds a net at height 40 owned by the player. The ring-out angle of 45 and speed of 10 are
    /// the numbers the versus test uses to work out the fling, so change them together. Callers
    /// step one frame before they trigger the net.
    /// </summary>
    private exatk_spidernet_eff Net(float duration = 5f)
    {
        var o = new SceneObject("spider_net");
        o.Transform.Position = new Vector3(0f, 40f, 0f);
        var n = o.AddComponent<exatk_spidernet_eff>();
        (n.duration, n.notNeedSkillCounter) = (duration, true);
        n.setAttackParam(new AttackParam { id = 75650, ringout_angle = 45f, ringout_speed = 10f });
        n.setUser(Player);
        return n;
    }

    /// <summary>
    /// Of the five fighters that touch the net, the user, a teammate, a boss and a shield bearer
    /// must be passed over. The foe touches it twice and must still give one record and a stop
    /// count of 1.
    /// </summary>
    [Fact]
    public void The_net_catches_only_opponents_once_and_holds_them_still_without_gravity_on_the_jump_layer()
    {
        StartOnLayers();
        var ally = AddFighter(0, 1);
        var boss = AddFighter(1, 1);
        var shielded = AddFighter(1, 2);
        // Team and flags are overwritten after the new fighters have run a frame, so nothing they
        // set during that frame can undo the test's values.
        Frames(1);
        ally.common.team_no = Player.common.team_no;
        (boss.isEnemy, boss.isBoss) = (true, true);
        shielded.isEnemy = true;
        shielded.Object.AddComponent<e_shield>();
        Foe.Transform.Position = new Vector3(1f, 40f, 0f);
        var n = Net();
        Frames(1);
        foreach (var u in new[] { Player, ally, boss, shielded, Foe, Foe })
        {
            n.OnTriggerEnter(Body(u));
        }

        Assert.Equal([Foe], n.holdList.Select(r => r.unit));
        Assert.Equal(1, Foe.intStopFlg);
        // Three frames without a change of position show that the hold lasts and that gravity does
        // not pull the fighter down.
        Frames(3);
        Assert.Equal(Vector3.Zero, Foe.common.velocity);
        Assert.True(Foe.common.isNoGravity);
        Assert.Equal(BattleLayers.JUMP, Layers.LayerToName(Foe.Object.Layer));
        Assert.Equal(new Vector3(1f, 40f, 0f), Foe.Transform.Position);
    }

    /// <summary>
    /// The stop count rises by one for each net, so it reads 2 right after the second contact. The
    /// following frame must bring it back to 0, drop the fighter into FALL and remove both nets; a
    /// count left above 0 would mean a hold was never given back.
    /// </summary>
    [Fact]
    public void A_fighter_held_by_two_nets_makes_the_second_release_all_and_the_first_fling_it_out()
    {
        StartOnLayers();
        Foe.Transform.Position = new Vector3(1f, 40f, 0f);
        var first = Net();
        var second = Net();
        Frames(1);
        first.OnTriggerEnter(Body(Foe));
        Frames(1);
        second.OnTriggerEnter(Body(Foe));
        // The second net may already be gone or merely have emptied its list at this point; either
        // counts as having released its catch.
        Assert.False(second.Object.IsAlive && second.holdList.Count > 0);
        Assert.Equal(2, Foe.intStopFlg);
        Frames(1);
        Assert.Equal(0, Foe.intStopFlg);
        Assert.Equal(Unit.ACTION_STATE.FALL, Foe.getActionState());
        Assert.Empty(first.holdList);
        Assert.False(first.Object.IsAlive);
        Assert.False(second.Object.IsAlive);
    }

    /// <summary>
    /// Both fighters oppose the player and both are caught, but just one is its team's current
    /// player. That one keeps its hold, while the other loses its record and its stop count in the
    /// next frame and leaves at twice the usual ring-out velocity.
    /// </summary>
    [Fact]
    public void In_a_versus_battle_the_net_keeps_the_controlled_fighter_and_flings_out_any_other_next_frame_at_double_speed()
    {
        StartOnLayers(sceneGame.GAME_MODE.BATTLE);
        var bench = AddFighter(1, 1);
        Frames(1);
        bench.isEnemy = Foe.isEnemy;
        bench.common.team_no = Foe.common.team_no;
        Scene.setCurrentPlayer((int)Foe.common.team_no, Foe);
        var (controlled, other) = (Foe, bench);
        (controlled.Transform.Position, other.Transform.Position) = (new Vector3(1f, 40f, 0f), new Vector3(-1f, 40f, 0f));
        var n = Net();
        Frames(1);
        n.OnTriggerEnter(Body(controlled));
        n.OnTriggerEnter(Body(other));
        // The expected velocity is worked out before the frame that flings the fighter, from its
        // state at contact and the same 45 and 10 that Net puts in the attack row.
        var expected = other.getFlyingVec_public(45f, 10f) * 2f;
        Frames(1);
        Assert.Equal(1, controlled.intStopFlg);
        Assert.Equal(0, other.intStopFlg);
        Assert.Equal([controlled], n.holdList.Select(r => r.unit));
        Assert.Equal(expected, other.common.baseVelocity);
    }

    /// <summary>
    /// Registers a butterfly template and builds a summon owned by the player that asks for count
    /// of them. The template is registered under hitobject/ while prefabName holds the bare name,
    /// so the two must change together. Tests rely on attackRange 6 and on skillIndex 0, which
    /// matches the flag the dive test raises.
    /// </summary>
    private SummonKotyou Butterflies(int count, Vector3[] formation, bool trail = false)
    {
        Host.Templates.Register("hitobject/test_butterfly", () =>
        {
            var t = SceneObject.CreateTemplate("test_butterfly");
            var sphere = t.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 0.3f;
            var k = t.AddComponent<option_kotyou>();
            k.duration = 30f;
            k.GenerateMax = 10;
            if (trail)
            {
                // The trail is a child of the template with its particles and its chain on one
                // object, so each copy must find its own child again; the trail test checks that
                // it does.
                var locus = new SceneObject("locus", t.Transform);
                locus.AddComponent<BattleParticles>();
                locus.AddComponent<effect_locus_chain>();
                k.locusObj = locus;
            }

            return t;
        });
        var o = new SceneObject("butterfly_summon");
        var s = o.AddComponent<SummonKotyou>();
        (s.prefabName, s.numButterfly, s.defPos, s.defHeight) = ("test_butterfly", count, formation, 1f);
        (s.homingSpeed1, s.homingSpeed2, s.attackSpeed, s.attackInterval, s.attackRange, s.searchRange) = (10f, 20f, 30f, 1f, 6f, 8f);
        (s.duration, s.GenerateMax, s.skillIndex) = (30f, 10, 0);
        s.setAttackParam(new AttackParam { id = 75651 });
        s.setUser(Player);
        return s;
    }

    /// <summary>
    /// Three given places are filled up to five from the built-in list, whose fourth and fifth
    /// entries are (-0.7, 1, 0) and (-1, 0, 0). A request for seven butterflies is therefore cut to
    /// five, and the one at index 4 stands at (-1, 0, 0).
    /// </summary>
    [Fact]
    public void Seven_butterflies_with_three_places_fly_five_the_last_two_at_the_built_in_places()
    {
        Assert.Equal(
            [new(2f, 0f, 0f), new(0f, 3f, 0f), new(-2f, 0f, 0f), new(-0.7f, 1f, 0f), new(-1f, 0f, 0f)],
            SummonKotyou.FormationOf([new(2f, 0f, 0f), new(0f, 3f, 0f), new(-2f, 0f, 0f)]));
        StartOnLayers();
        var s = Butterflies(7, [new(2f, 0f, 0f), new(0f, 3f, 0f), new(-2f, 0f, 0f)]);
        Frames(1);
        Assert.Equal(5, s.numButterfly);
        Assert.Equal(5, Live("test_butterfly").Count());
        Assert.Equal(new Vector3(-1f, 0f, 0f), s.butterflys_efatk[4]!.defPos);
    }

    /// <summary>
    /// While in GENERATE, a roll rate of 1 shows as a half turn of -180 degrees and a rate of 0 as
    /// none, and the rate itself does not move despite the turn time of 0.2. In END the same rate
    /// of 1 leaves the rotation untouched.
    /// </summary>
    [Theory]
    [InlineData(option_kotyou.BUTTERFLY_STATE.GENERATE, 1f, -180f)]
    [InlineData(option_kotyou.BUTTERFLY_STATE.GENERATE, 0f, 0f)]
    [InlineData(option_kotyou.BUTTERFLY_STATE.END, 1f, 0f)]
    public void A_butterfly_being_born_keeps_its_turn_but_still_shows_it_while_an_ending_one_is_left_alone(
        option_kotyou.BUTTERFLY_STATE state, float rollRate, float yaw)
    {
        StartOnLayers();
        var o = new SceneObject("lone_butterfly");
        var k = o.AddComponent<option_kotyou>();
        (k.state, k.rollRate, k.turnTime) = (state, rollRate, 0.2f);
        k.RotateCheck();
        Assert.Equal(rollRate, k.rollRate);
        var expected = Engine.MathX.Euler(0f, yaw, 0f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared; a value near 1 means the two match.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.Transform.Rotation)) > 0.9999f, $"rotation {Engine.MathX.ToEuler(o.Transform.Rotation)}");
    }

    [Fact]
    public void Ready_butterflies_dive_at_one_point_with_their_own_attack_ids_and_never_hit_while_not_diving()
    {
        StartOnLayers();
        Player.Transform.Position = new Vector3(0f, 40f, 0f);
        var s = Butterflies(2, [new(1f, 0f, 0f), new(-1f, 0f, 0f)]);
        FramesUntil(() => s.butterflys_efatk.All(b => b!.isAttackReady()), 30);
        var flies = s.butterflys_efatk.Select(b => b!).ToArray();
        // The colliders must be off while the butterflies wait, or they would hit whatever they
        // brush before the dive.
        Assert.All(flies, b => Assert.All(b.Object.GetComponents<SphereCollider>(), c => Assert.False(c.Enabled)));
        // The skill's own code raises the flag between the summon's frame step (which clears it) and its late check.
        Player.common.isActionActivated[0] = true;
        s.LateUpdate();
        Assert.All(flies, b => Assert.Equal(option_kotyou.BUTTERFLY_STATE.ATTACK, b.state));
        // The dive shares a single target point, which lies 6 from the player, the attackRange set
        // in Butterflies, yet each butterfly carries an attack id of its own.
        Assert.Equal(flies[0].targetPos, flies[1].targetPos);
        Assert.NotEqual(flies[0].attack_param!.attack_id, flies[1].attack_param!.attack_id);
        Assert.Equal(s.attackRange, Vector3.Distance(flies[0].targetPos, Player.Transform.Position), 3);
    }

    [Fact]
    public void A_butterflys_trail_starts_and_freezes_with_its_particles_and_one_without_a_trail_ignores_both()
    {
        StartOnLayers();
        Player.Transform.Position = new Vector3(0f, 40f, 0f);
        var s = Butterflies(1, [Vector3.Zero], trail: true);
        Frames(1);
        var b = s.butterflys_efatk[0]!;
        Assert.NotNull(b.locus);
        Assert.Same(b.locus!.Object, b.locus_system!.Object);
        Assert.NotSame(b.Object, b.locus.Object); // the copy's own trail, not the template's
        b.locus_stop();
        Assert.True(b.locus.isStop);
        Assert.False(b.locus_system.IsPlaying);
        b.locus_play();
        Assert.False(b.locus.isStop);
        Assert.True(b.locus_system.IsPlaying);

        // With no trail both calls have nothing to act on; the test passes as long as neither
        // throws.
        b.locus = null;
        b.locus_play();
        b.locus_stop();
    }

    /// <summary>
    /// The foe stands 30 away at the user's height and the range is 6, so the point lies 6 along a
    /// level line and its Y stays at 40.
    /// </summary>
    [Fact]
    public void A_target_beyond_the_attack_range_gives_a_point_on_the_line_to_it_exactly_that_far()
    {
        StartOnLayers();
        Player.Transform.Position = new Vector3(0f, 40f, 0f);
        var s = Butterflies(1, [Vector3.Zero]);
        Frames(1);
        Foe.Transform.Position = new Vector3(30f, 40f, 0f);
        var p = s.TargetPoint(Foe);
        Assert.Equal(6f, Vector3.Distance(p, s.Transform.Position), 3);
        Assert.Equal(0f, p.Y - 40f, 3);
    }

    /// <summary>
    /// Collects the living nine-tails of the world, leaving out templates; OfType drops the nulls
    /// of objects without the component. The list is a snapshot, so callers can go on stepping
    /// frames while they hold it.
    /// </summary>
    private static List<nine_tail_enemy> NineTails() =>
        EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate).Select(o => o.GetComponent<nine_tail_enemy>()).OfType<nine_tail_enemy>().ToList();

    [Fact]
    public void A_spawner_with_nobody_in_range_summons_its_nine_on_its_user_one_by_one_at_level_one_and_never_picks_a_hidden_fighter()
    {
        StartOnLayers();
        // The foe gets the same tag as in the content-row test, where it is picked as the target.
        // Here the HIDE layer is what must keep lockTarget null.
        Foe.Object.Tag = WeaponProbe.PlayerTag;
        Foe.Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
        Player.Transform.Position = new Vector3(5f, 40f, 0f);
        // The spawner stands at X 0 and its user at X 5, so fighters born at X 5 were placed on
        // the user. The nine summon places are zero vectors and add no offset.
        var sp = Weapon<summon_enemy>(Player, new Vector3(0f, 40f, 0f), e => e.summonPosList = new Vector3[9], Row());
        var bornAt = new List<int>();
        var bornWhere = new Dictionary<nine_tail_enemy, Vector3>();
        for (var f = 1; f <= 60 && sp.Object.IsAlive; f++)
        {
            Frames(1);
            // Each fighter is noted in the frame it is first seen, so its place is read before
            // later frames can move it and its frame number gives the spacing.
            foreach (var n in NineTails().Where(n => !bornWhere.ContainsKey(n)))
            {
                bornWhere[n] = n.Transform.Position;
                bornAt.Add(f);
            }
        }

        Assert.Null(sp.lockTarget);
        Assert.Equal(9, bornAt.Count);
        // Pairs each birth with the next one: the gap must be a tenth of a second, with up to two
        // frames more.
        Assert.All(bornAt.Zip(bornAt.Skip(1)), p => Assert.InRange((p.Second - p.First) * Dt, 0.1f, 0.1f + 2 * Dt));
        Assert.All(bornWhere.Values, at => Assert.Equal(new Vector3(5f, 40f, 0f), at));
        Assert.All(bornWhere.Keys, n => Assert.Equal((1, Player), (n.level, n.user)));
        Assert.All(bornWhere.Keys, n => Assert.Equal(Player.common.team_no, n.common.team_no));
    }

    /// <summary>The shared-table rows of our content that throw a spawner template (a weapon of class <c>summon_enemy</c>).</summary>
    public static TheoryData<int> SpawnerRows()
    {
        // Reads the content itself instead of a fixed list: first the names of weapon files whose
        // class is summon_enemy, then the ids of attack rows whose throw_name is one of them. A
        // new row that throws a spawner is thus tested without a change here.
        var weapons = Path.Combine(Game.Tests.Master.Repo.Content, "bundles", "weapons");
        var spawners = Directory.EnumerateFiles(weapons, "*.prefab")
            .Where(f => System.Text.Json.JsonDocument.Parse(File.ReadAllText(f)).RootElement.TryGetProperty("class", out var c) && c.GetString() == "summon_enemy")
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .ToHashSet(StringComparer.Ordinal);
        using var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "bundles", "actprms", "attack_params2.txt")));
        var rows = new TheoryData<int>();
        foreach (var r in table.RootElement.GetProperty("Items").EnumerateArray())
        {
            if (r.TryGetProperty("throw_name", out var n) && n.GetString() is { } name && spawners.Contains(name))
            {
                rows.Add(r.GetProperty("id").GetInt32());
            }
        }

        // Without any row the theory would have no case to run, so an empty result counts as a
        // failure.
        Assert.NotEmpty(rows);
        return rows;
    }

    /// <summary>
    /// The spawner is hit in each frame and must still bring out its full number before it goes.
    /// The row comes from the content, but the test sets three places, three fighters and a
    /// pop_time of 0.3 to keep the run within 300 frames.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpawnerRows))]
    public void A_spawner_thrown_by_a_content_row_outlasts_the_hit_on_the_foe_it_sits_on_and_summons_all_its_fighters(int id)
    {
        StartOnLayers();
        Foe.Object.Tag = WeaponProbe.PlayerTag;
        Foe.Transform.Position = new Vector3(0f, 40f, 0f);
        var row = Scene.getAttackParam(0, id);
        Assert.NotNull(row);
        var sp = Weapon<summon_enemy>(Player, new Vector3(-5f, 40f, 0f), e => (e.summonPosList, e.pop_num, e.pop_time) = (new Vector3[3], 3, 0.3f), row);
        Frames(1);
        Assert.Equal(Foe.Object, sp.lockTarget);

        // The foe's damage code calls hit() on the weapon that touched it, as often as it touches.
        var summoned = new HashSet<nine_tail_enemy>();
        for (var f = 0; f < 300 && sp.Object.IsAlive; f++)
        {
            sp.hit();
            Frames(1);
            // Fighters are gathered frame by frame, so one that disappears before the spawner does
            // is still counted.
            summoned.UnionWith(NineTails());
        }

        Assert.Equal(sp.pop_num, summoned.Count);
        Assert.Equal(sp.pop_num, sp.pop_num_real);
        Assert.False(sp.isAutoDestroy);
    }

    private static string GunOf(int bullets, int reloads) => $$"""
        {
          "format": 1, "kind": "weapon", "class": "FullBurstBulletManager",
          "fields": {
            "numBullet": {{bullets}},
            "numReload": {{reloads}}
          }
        }
        """;

    private static string SpawnerOf(int places) => $$"""
        {
          "format": 1, "kind": "weapon", "class": "summon_enemy",
          "fields": {
            "pop_num": 3,
            "summonPosList": [{{string.Join(", ", Enumerable.Repeat("[0, 0, 0]", places))}}]
          }
        }
        """;

    public static TheoryData<string, int, string> Refused() => new()
    {
        { GunOf(3, 0), 5, "numReload 0" },
        { GunOf(0, 2), 4, "numBullet 0" },
        { SpawnerOf(2), 5, "summonPosList has 2 entries for pop_num 3" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_gun_without_bullets_or_volleys_or_a_spawner_short_of_places_is_refused_with_its_file_and_line(string json, int line, string says) =>
        WeaponTemplateFaultTests.AssertRefused(json, line, says);

    /// <summary>
    /// These are the smallest values that pass, one bullet, one volley and three places for three
    /// fighters; a null Fault means the template is accepted.
    /// </summary>
    [Fact]
    public void A_gun_of_one_bullet_and_volley_and_a_spawner_with_a_place_for_each_summon_pass()
    {
        Assert.Null(WeaponTemplates.Fault(GunOf(1, 1), "t.prefab"));
        Assert.Null(WeaponTemplates.Fault(SpawnerOf(3), "t.prefab"));
    }

    /// <summary>
    /// Here the counts are set in code and not read from a template, so the gun itself must cope
    /// with zero volleys: within two frames it logs an error naming numReload 0 and is gone.
    /// </summary>
    [Fact]
    public void A_gun_made_in_code_without_volleys_logs_and_fires_nothing()
    {
        StartOnLayers();
        using var logs = new Master.LogCapture();
        var gun = Weapon<FullBurstBulletManager>(Player, new Vector3(0f, 40f, 0f), g => (g.numBullet, g.numReload) = (3, 0), Row());
        Frames(2);
        Assert.False(gun.Object.IsAlive);
        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("numReload 0", StringComparison.Ordinal));
    }
}
