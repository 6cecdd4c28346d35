/*
 * Checks the timing and counting rules of candy bombs, mines, claymores, grenades and the sticky
 * charge in a battle stepped at 30 frames a second. Fuse tests use frame counts that bracket a
 * limit: alive just before it, gone just after. Mines and claymores need child colliders, which
 * their helpers add before the first frame. Mines also exchange positions with peers, so sent
 * calls are read from the room and received ones are fed in through RecvVector3.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Thrown;

/// <summary>Candy bombs and mines, claymores, grenades and the sticky charge: their counts, fuses, limits, peer messages and faulty templates.</summary>
public sealed class CandyMineGrenadeTests : WeaponTestBase
{
    private static readonly Vector3 Sky = new(0f, 100f, 0f);

    /// <summary>
    /// xUnit makes and disposes one instance per test, while the static WeaponTemplates outlives
    /// it, so the templates are put back here, ahead of the base disposal.
    /// </summary>
    public override void Dispose()
    {
        WeaponTemplates.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_first_candy_bomb_makes_five_with_the_listed_fuses()
    {
        StartBattle();
        RegisterWeapon<CandyBomb>("candy_child");
        var first = Weapon<CandyBomb>(Player, Sky, x =>
        {
            x.OriginData = true;
            x.childdataName = "candy_child";
            // The first entry is the bomb's own fuse and the other four go, in order, to the bombs
            // it throws. Those must come out with OriginData off, since a thrown bomb that kept it
            // would count as a first bomb too.
            x.time_list = [1f, 1.5f, 2f, 2.5f, 3f];
            x.velocity = new Vector3(4f, 2f, 0f);
        });
        Frames(1);
        Assert.Equal(1f, first.end_time);
        Assert.Equal([1.5f, 2f, 2.5f, 3f], first.Thrown.Select(b => b.end_time));
        Assert.All(first.Thrown, b => Assert.False(b.OriginData));
    }

    [Fact]
    public void A_flying_candy_bomb_tumbles_twenty_five_degrees_a_frame_about_its_own_slanted_axis()
    {
        StartBattle();
        var bomb = Weapon<CandyBomb>(Player, Sky, x => x.velocity = Vector3.Zero);
        bomb.Transform.LocalRotation = Quaternion.Identity;
        Frames(1);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, -0.5f, 0f)), -25f * MathF.PI / 180f);
        var q = bomb.Transform.LocalRotation;
        // q and -q are the same rotation, hence the absolute value. The dot is the cosine of half
        // the angle between the two, so 0.99999 allows about half a degree. The second frame is
        // compared with turn * turn, 50 degrees in all.
        Assert.True(MathF.Abs(Quaternion.Dot(q, turn)) > 0.99999f, "rotation " + q);
        Frames(1);
        Assert.True(MathF.Abs(Quaternion.Dot(bomb.Transform.LocalRotation, turn * turn)) > 0.99999f, "rotation " + bomb.Transform.LocalRotation);
    }

    [Theory]
    [InlineData("lands")]
    [InlineData("touches")]
    public void A_candy_bomb_stops_its_body_turning_once_it_lands_or_touches_the_stage(string how)
    {
        StartBattle();
        var floor = new SceneObject("floor") { Layer = Layers.NameToLayer(BattleLayers.STAGE_OBJ) };
        floor.Transform.Position = new Vector3(0f, 49.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 4f);
        Physics.SyncTransforms();
        // The floor's top is at 50, so the landing bomb starts 0.2 above it and has to count as
        // landed after one frame. The other stays at Sky, far from the floor, and is handed the
        // contact instead.
        var bomb = Weapon<CandyBomb>(Player, how == "lands" ? new Vector3(0f, 50.2f, 0f) : Sky, x => x.velocity = Vector3.Zero);
        var body = bomb.GetComponent<Rigidbody>()!;
        Frames(1);
        if (how == "touches")
        {
            bomb.OnTriggerEnter(floor.GetComponent<BoxCollider>()!);
        }

        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints & RigidbodyConstraints.FreezeRotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_candy_bomb_blows_only_half_a_second_after_a_touch(bool touched)
    {
        StartBattle();
        // Without gravity the bomb does not fall onto anything, so the touch is the one handed in.
        // After it, 12 frames are 0.4 s and 72 are 2.4 s; the untouched bomb must outlast both.
        var b = Weapon<CandyBomb_New>(Player, Sky, x => x.gravity_rate = 0f);
        Frames(2);
        if (touched)
        {
            b.OnTriggerEnter(Foe.Object.AddComponent<SphereCollider>());
        }

        Frames(12);
        Assert.True(b.IsAlive, "not before half a second");
        Frames(60);
        Assert.Equal(!touched, b.IsAlive);
    }

    /// <summary>
    /// The sensor goes in as a child before a frame has run, and callers step at least one frame
    /// before they read cb_h.
    /// </summary>
    private CandyBomb_Mine Mine(Unit user, Vector3 at, Action<CandyBomb_Mine>? setup = null)
    {
        var m = Weapon<CandyBomb_Mine>(user, at, x =>
        {
            x.velocity = new Vector3(20f, 20f, 0f);
            x.gravity_rate = 0.5f;
            setup?.Invoke(x);
        });
        var sensor = new SceneObject("sensor", m.Transform);
        var s = sensor.AddComponent<SphereCollider>();
        s.IsTrigger = true;
        sensor.AddComponent<CandyBomb_Hit>();
        return m;
    }

    [Fact]
    public void A_teams_fifteenth_mine_sets_off_its_oldest_and_other_teams_are_not_counted()
    {
        StartBattle();
        var mines = new List<CandyBomb_Mine>();
        for (var i = 0; i < 14; i++)
        {
            mines.Add(Mine(Player, Sky + new Vector3(i, 0f, 0f)));
            Mine(Foe, Sky + new Vector3(i, 20f, 0f));
            Frames(1);
        }

        Frames(1);
        // There are 28 mines by now, 14 a side, and none of this team's is set off, so the count
        // is kept per team. Spawning one pair a frame gives them distinct ages, which makes the
        // first in the list the oldest.
        Assert.All(mines, m => Assert.False(m.cb_h!.isHit));
        Mine(Player, Sky + new Vector3(20f, 0f, 0f));
        Frames(1);
        Assert.True(mines[0].cb_h!.isHit);
        Assert.All(mines.Skip(1), m => Assert.False(m.cb_h!.isHit));
    }

    [Fact]
    public void An_opposing_option_that_strikes_a_mine_is_knocked_away_by_the_mines_row_and_a_peers_rest_position_freezes_the_body()
    {
        StartBattle();
        var m = Mine(Player, Sky);
        (m.attack_param.ringout_angle, m.attack_param.ringout_speed) = (90f, 5f);
        var option = new SceneObject("option") { Tag = "ATTACK" };
        option.Transform.Position = Sky + new Vector3(30f, 0f, 0f);
        option.AddComponent<Finder_Component>().tag_data = Finder_Component.TAG_OPTION;
        var w = option.AddComponent<air_weapon>();
        (w.user, w.is_break_option, w.attack_param.ringout_angle, w.attack_param.ringout_speed) = (Foe, true, 0f, 3f);
        Frames(1);
        Assert.True(m.cb_h!.getAttacker(option.AddComponent<SphereCollider>(), out _, out _));
        // The mine's angle 90 and speed 5 make (0, 5, 0); the option's own angle 0 and speed 3
        // would have given (3, 0, 0), so the result shows whose row was used.
        Assert.True(Vector3.Distance(new Vector3(0f, 5f, 0f), w.velocity) < 1e-3f, "knocked " + w.velocity);

        m.RecvVector3("EPos", Sky);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, m.GetComponent<Rigidbody>()!.Constraints & RigidbodyConstraints.FreezeRotation);
    }

    [Fact]
    public void The_sensor_is_blind_for_a_quarter_second_and_the_blast_comes_half_a_second_after_a_hit()
    {
        StartBattle();
        var m = Mine(Player, Sky);
        var dead = new SceneObject("dead");
        var c = dead.AddComponent<SphereCollider>();
        // Three frames are 0.1 s, inside the blind quarter second; nine are 0.3 s, past it. From
        // the hit on, 14 frames are 0.47 s and 17 are 0.57 s, on either side of the half-second
        // fuse.
        Frames(3);
        m.cb_h!.OnTriggerEnter(c);
        Assert.False(m.cb_h.isHit);
        Frames(6);
        m.cb_h.OnTriggerEnter(c);
        Assert.True(m.cb_h.isHit);
        Frames(14);
        Assert.True(m.IsAlive);
        Frames(3);
        Assert.False(m.IsAlive);
    }

    private static SceneObject Floor(float y)
    {
        var f = new SceneObject("floor");
        f.Transform.Position = new Vector3(0f, y - 0.5f, 0f);
        var box = f.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 1f, 4f);
        return f;
    }

    [Fact]
    public void After_two_bounces_the_thrower_sends_the_landing_then_the_rest_position_the_next_frame()
    {
        StartBattle();
        Player.common.isMyUnit = true;
        Floor(Sky.Y);
        var m = Mine(Player, Sky + new Vector3(0f, 0.6f, 0f), x =>
        {
            x.velocity = new Vector3(30f, 0f, 0f);
            x.gravity_rate = 3f;
        });
        var sent = new List<(string Name, int Frame)>();
        for (var f = 0; f < 60 && !m.end_send_data; f++)
        {
            // SentCalls keeps growing, so only the calls added by this frame are looked at, and f
            // is then the frame of sending. The parameters are split at commas: field 1 is V for a
            // vector, field 2 the name of the position.
            var before = Room.SentCalls.Count;
            Frames(1);
            foreach (var (method, param) in Room.SentCalls.Skip(before))
            {
                var p = param.Split(',');
                if (method == "objparam" && p.Length > 2 && p[1] == "V")
                {
                    sent.Add((p[2], f));
                }
            }
        }

        Assert.Equal(["SPos", "TPos", "EPos"], sent.Select(s => s.Name));
        Assert.Equal(2, m.bound_num);
        Assert.Equal(sent[1].Frame + 1, sent[2].Frame);
        Assert.Equal(Sky.Y + 0.5f, m.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Only the x of a received position is mirrored, and of these cases only in BATTLE with local
    /// team 1: 3 becomes -3 there, while team 0 and BATTLE_BR4 keep 3.
    /// </summary>
    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE, 1, -3f)]
    [InlineData(sceneGame.GAME_MODE.BATTLE, 0, 3f)]
    [InlineData(sceneGame.GAME_MODE.BATTLE_BR4, 1, 3f)]
    public void A_red_peer_mirrors_a_blue_mines_x_and_nobody_does_in_the_royale(sceneGame.GAME_MODE mode, int localTeam, float x)
    {
        StartBattle(mode);
        Room.TeamColorSelf = localTeam;
        var m = Mine(Player, Sky);
        Frames(1);
        m.RecvVector3("EPos", new Vector3(3f, 1f, 0f));
        Assert.Equal(new Vector3(x, 1f, 0f), m.Transform.Position);
        Assert.True(m.is_end_anime);
    }

    [Fact]
    public void A_peers_mine_logs_each_position_it_receives()
    {
        StartBattle(sceneGame.GAME_MODE.BATTLE);
        var m = Mine(Player, Sky);
        Frames(1);
        var lines = new List<string>();
        // The log switch is shared by the whole process, so the finally block puts the old value
        // back even when the call throws.
        var was = Log.Enabled;
        Log.Enabled = true;
        try
        {
            using (Log.AddSink((_, l) => { lock (lines) { lines.Add(l); } }))
            {
                m.RecvVector3("SPos", new Vector3(3f, 1f, 0f));
            }
        }
        finally
        {
            Log.Enabled = was;
        }

        lock (lines)
        {
            Assert.Contains(lines, l => l.StartsWith("Recv Vector3(", StringComparison.Ordinal) && l.EndsWith("NameSPos", StringComparison.Ordinal));
        }
    }

    private Claymore Claymore(Unit user, Vector3 at)
    {
        var c = Weapon<Claymore>(user, at, x => x.gravity = 0f);
        foreach (var name in new[] { "search", "damage" })
        {
            var o = new SceneObject(name, c.Transform);
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
        }

        return c;
    }

    [Fact]
    public void A_teams_third_claymore_trips_its_oldest_and_a_young_one_ignores_opponents()
    {
        StartBattle();
        var a = Claymore(Player, Sky);
        Claymore(Foe, Sky + new Vector3(0f, 10f, 0f));
        Frames(1);
        a.OnTriggerEnter(Body(Foe, Sky));
        Assert.False(a.isSwitchOn, "under a second old");
        var b = Claymore(Player, Sky + new Vector3(2f, 0f, 0f));
        Frames(1);
        Claymore(Player, Sky + new Vector3(4f, 0f, 0f));
        Frames(1);
        Assert.True(a.isSwitchOn);
        Assert.False(b.isSwitchOn);
        Frames(30);
        // This claymore is now 32 frames old, past its second of arming, so the kind of touch that
        // the first one ignored at one frame old trips it.
        b.OnTriggerEnter(Body(Foe, Sky));
        Assert.True(b.isSwitchOn, "armed after a second");
    }

    private static SphereCollider Body(Unit u, Vector3 at)
    {
        u.Transform.Position = at;
        return u.Object.GetComponent<SphereCollider>() ?? u.Object.AddComponent<SphereCollider>();
    }

    [Fact]
    public void An_untouched_claymore_blows_at_twelve_seconds_and_its_damage_box_is_live_between_a_tenth_and_three_tenths_after()
    {
        StartBattle();
        var c = Claymore(Player, Sky);
        // Frame 359 is 11.97 s, so f 0 below is the twelve-second mark. A tenth of a second later
        // is about f 3 and three tenths about f 9; the ranges leave a little room around both.
        Frames(359);
        Assert.True(c.isSwitchOn);
        Assert.False(c.isBombEnd);
        var live = new List<int>();
        for (var f = 0; f < 20 && c.IsAlive; f++)
        {
            Frames(1);
            if (c.damage_box!.Enabled)
            {
                live.Add(f);
            }
        }

        Assert.True(c.isBombEnd);
        Assert.NotEmpty(live);
        Assert.InRange(live[0], 2, 5);
        Assert.InRange(live[^1], 7, 10);
    }

    [Fact]
    public void A_grenade_thrown_left_spins_the_other_way_and_rolls_to_minus_x()
    {
        StartBattle();
        Player.setDirection(Unit.DIRECTION.LEFT);
        var g = Weapon<SuperGranade>(Player, Sky, x =>
        {
            x.bound_rot = [90f, 45f, 0f];
            x.direction_vec = new Vector3(1f, 0f, 0f);
        });
        Frames(1);
        // Facing left negates each rotation; -0f compares equal to 0f, so the last entry holds for
        // either sign. direction_vec points to plus x, and the thrower's side alone turns the roll
        // round.
        Assert.Equal([-90f, -45f, -0f], g.bound_rot);
        Assert.True(g.Move_Vector.X < 0f);
    }

    [Fact]
    public void Multiple_grenades_take_consecutive_first_bounces_wrapping_after_thirteen()
    {
        StartBattle();
        RegisterWeapon<SuperGranade>("test_grenade");
        var seen = new List<float>();
        foreach (var n in new[] { 5, 10 })
        {
            var thrower = Weapon<SuperGranade_multiple>(Player, Sky, x =>
            {
                x.sg_name = "test_grenade";
                x.CreateLimitNum = n;
            });
            Frames(n + 2);
            Assert.False(thrower.IsAlive);
            seen.AddRange(thrower.ObjectList.Select(o => o!.GetComponent<SuperGranade>()!.bound_speed[0]));
        }

        // The place in randlist carries on from one thrower to the next: the first five grenades
        // take places 0 to 4, the next ten take 5 to 12 and then 0 and 1 again. After 15 draws the
        // next place is 15 - 13 = 2.
        var expected = Enumerable.Range(0, 15).Select(i => SuperGranade_multiple.randlist[i % 13]);
        Assert.Equal(expected, seen);
        Assert.Equal(2, SuperGranade_multiple.RandThis(Scene));
    }

    [Fact]
    public void A_sticky_charge_with_nobody_in_view_lands_ahead_and_unsignalled_fizzles_at_three_seconds()
    {
        StartBattle();
        Player.Transform.Position = Sky;
        var s = Weapon<target_semtexbomb>(Player, Sky);
        Frames(1);
        Assert.Equal(Sky.X + 3.5f, s.Transform.Position.X, 3);
        // In all, 89 frames, or 2.97 s, still see the charge alive and 92, or 3.07 s, see it gone,
        // with is_fire still false.
        Frames(88);
        Assert.True(s.IsAlive);
        Frames(3);
        Assert.False(s.IsAlive);
        Assert.False(s.is_fire);
    }
}
