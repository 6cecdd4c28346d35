using System.Numerics;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Hit;

/// <summary>The auto-attack sensor is the fighter's reach ahead, not its body: attacks inside it alone are no hits.</summary>
public sealed class SensorContactTests : HitTestBase
{
    [Theory]
    [InlineData(true, false)] // in the sensor, clear of the body: no hit
    [InlineData(false, true)] // on the body: the hit lands
    public void An_attack_lands_only_on_the_body_not_in_the_auto_attack_sensor(bool inSensor, bool lands)
    {
        StartWithDummy(ahead: 8f);
        var hit = Leader.setAttackMain(1101, true, null) ?? throw new InvalidOperationException("no hit object");
        var sphere = hit.GetComponent<SphereCollider>() ?? throw new InvalidOperationException("no hit sphere");
        sphere.Radius = 0.2f;
        sphere.Center = Vector3.Zero;
        hit.Transform.LocalScale = Vector3.One;

        var sensor = Dummy.common.autoAttack ?? throw new InvalidOperationException("the dummy has no sensor");
        Assert.True(sensor.Enabled);
        var body = Dummy.common.collider_body!;
        var axis = Dummy.Transform.TransformPoint(body.Center);
        var reach = sensor.Transform.TransformPoint(sensor.Center);
        var flat = reach - new Vector3(axis.X, reach.Y, axis.Z);

        // Halfway between the body's reach and the sensor's, on the side the sensor reaches out to (toward the leader when it is centred).
        var ahead = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : -Vector3.UnitX;
        var gap = (body.Radius + sphere.Radius + flat.Length() + sensor.Radius + sphere.Radius) / 2f;
        var at = inSensor ? new Vector3(axis.X, reach.Y, axis.Z) + ahead * gap : axis;
        Assert.True(!inSensor || gap > body.Radius + sphere.Radius + 0.1f, "the sensor does not reach clear of the body");
        hit.Transform.Position = at;

        Battle.Run(3);
        Assert.Equal(lands, DummyLife < 1000);
    }

    private enemy_human Soldier(Vector3 at)
    {
        var o = Scene.enemy_manager!.setObject("soldier", "ENEMY_101", at, 0, 0, 1, 0, false, false, false, 1, 1, 1) ?? throw new InvalidOperationException("no soldier");
        Battle.Run(30);
        return o.GetComponent<enemy_human>()!;
    }

    /// <summary>Stands the fighter at <paramref name="x"/> on the leader's ground, facing <paramref name="facing"/>, its sensor where the free states put it.</summary>
    private void Stand(Unit u, float x, Unit.DIRECTION facing)
    {
        u.setDirection(facing);
        u.Transform.Position = new Vector3(x, Leader.Transform.Position.Y, Leader.Transform.Position.Z);
        var sensor = u.common.autoAttack!;
        (sensor.Center, sensor.Radius, sensor.Enabled) = (new Vector3(sensor.Center.X, 0.7f, 0.8f), 0.5f, true);
    }

    /// <summary>Stands both facing right, the runner 0.5 behind the struck fighter with its sensor on its body, running; the struck one stands idle. Gives the runner's sensor.</summary>
    private SphereCollider RunBehind(Unit struck, Unit runner)
    {
        var x = Leader.Transform.Position.X - 6f;
        Stand(struck, x, Unit.DIRECTION.RIGHT);
        Stand(runner, x - 0.5f, Unit.DIRECTION.RIGHT);
        var zone = runner.common.autoAttack!;
        Assert.False(((BasePlayer)struck).ReachesOnlyItsOwnReach(zone), "the runner's sensor does not reach the struck fighter's body");
        Running(runner);
        struck.common.action = Unit.ACTION_STATE.NONE;
        return zone;
    }

    private static void Running(Unit u)
    {
        (u.common.action, u.RunDuration, u.common.DirectionDuration, u.dashattack_reserved) = (Unit.ACTION_STATE.RUN, 1f, 1.5f, false);
    }

    /// <summary>
    /// A running fighter attacks on the run when its sensor reaches the opponent's body; two facing
    /// fighters whose sensors only meet each other are still apart (1.4 puts a sensor on the other's
    /// body, 2.2 keeps the sensors overlapping ahead of both bodies).
    /// </summary>
    [Theory]
    [InlineData(1.4f, true, true)]
    [InlineData(2.2f, false, true)]
    [InlineData(1.4f, true, false)]
    [InlineData(2.2f, false, false)]
    public void A_running_fighters_sensor_reserves_its_dash_attack_on_the_opponents_body_not_on_its_sensor(float apart, bool dash, bool leaderRuns)
    {
        StartWithDummy(ahead: 8f);
        var soldier = Soldier(Leader.Transform.Position + new Vector3(4f, 0f, 0f));
        var x = Leader.Transform.Position.X;
        Stand(Leader, x, Unit.DIRECTION.RIGHT);
        Stand(soldier, x + apart, Unit.DIRECTION.LEFT);
        var leader = (BasePlayer)Leader;
        var (runner, struck) = leaderRuns ? (leader, (BasePlayer)soldier) : (soldier, leader);
        Running(runner);
        struck.common.action = Unit.ACTION_STATE.NONE;
        Assert.True(struck.ReachesOnlyItsOwnReach(runner.common.autoAttack!) != dash, "the fixture does not stand the fighters as the case means");
        struck.OnTriggerStay(runner.common.autoAttack!);
        Assert.Equal(dash, runner.dashattack_reserved);
    }

    /// <summary>
    /// The struck fighter asks the runner before it tests the reach: whatever the runner's state, the
    /// stay of a sensor on the body reserves exactly what the runner's own reserve call would, from
    /// either side, and a sensor on the sensor alone reserves nothing however ready the runner is.
    /// </summary>
    [Theory]
    [InlineData(Unit.ACTION_STATE.RUN, 1f, 1.5f, false, false)]
    [InlineData(Unit.ACTION_STATE.WALK, 1f, 1.5f, false, false)]
    [InlineData(Unit.ACTION_STATE.NONE, 1f, 1.5f, false, false)]
    [InlineData(Unit.ACTION_STATE.ATTACK, 1f, 1.5f, false, false)]
    [InlineData(Unit.ACTION_STATE.RUN, 0.5f, 1.5f, false, false)]
    [InlineData(Unit.ACTION_STATE.RUN, 1f, 1f, false, false)]
    [InlineData(Unit.ACTION_STATE.RUN, 1f, 1.5f, true, false)]
    [InlineData(Unit.ACTION_STATE.RUN, 1f, 1.5f, false, true)]
    [InlineData(Unit.ACTION_STATE.NONE, 0f, 0f, false, true)]
    public void The_sensors_stay_reserves_what_the_runners_own_reserve_would(Unit.ACTION_STATE action, float run, float facing, bool dashing, bool reserved)
    {
        StartWithDummy(ahead: 8f);
        var soldier = Soldier(Leader.Transform.Position + new Vector3(4f, 0f, 0f));
        var x = Leader.Transform.Position.X;
        foreach (var leaderRuns in new[] { true, false })
        {
            foreach (var apart in new[] { 1.4f, 2.2f })
            {
                Stand(Leader, x, Unit.DIRECTION.RIGHT);
                Stand(soldier, x + apart, Unit.DIRECTION.LEFT);
                var (runner, struck) = leaderRuns ? ((BasePlayer)Leader, (BasePlayer)soldier) : (soldier, (BasePlayer)Leader);
                struck.common.action = Unit.ACTION_STATE.NONE;
                void Ready()
                {
                    (runner.common.action, runner.RunDuration, runner.common.DirectionDuration, runner.dashattack_reserved) = (action, run, facing, reserved);
                    runner.common.status_onset[(int)Unit.STATUS_TYPE.DASH_ATTACK] = dashing;
                }

                Ready();
                runner.reserveDashAttack();
                var own = runner.dashattack_reserved;
                Ready();
                struck.OnTriggerStay(runner.common.autoAttack!);
                Assert.True((apart < 2f ? own : reserved) == runner.dashattack_reserved, $"apart {apart}, leader runs {leaderRuns}");
                runner.common.status_onset[(int)Unit.STATUS_TYPE.DASH_ATTACK] = false;
            }
        }
    }

    /// <summary>A fighter's own attack spheres reach out from it: an attack that meets one of them clear of its body is no hit on it.</summary>
    [Theory]
    [InlineData(true)] // an open weapon sphere
    [InlineData(false)] // the body hit sphere
    public void An_attack_on_a_fighters_own_open_attack_sphere_clear_of_its_body_is_no_hit(bool weapon)
    {
        StartWithDummy(ahead: 4f);
        Dummy.common.autoAttack!.Enabled = false;
        var own = (weapon ? Dummy.common.collider_weapon_right : Dummy.common.hit_collider) as SphereCollider ?? throw new InvalidOperationException("no sphere");
        var body = Dummy.common.collider_body!;
        var axis = body.Transform.TransformPoint(body.Center);

        var hit = Leader.setAttackMain(1101, true, null) ?? throw new InvalidOperationException("no hit object");
        var sphere = hit.GetComponent<SphereCollider>() ?? throw new InvalidOperationException("no hit sphere");
        (sphere.Radius, sphere.Center, hit.Transform.LocalScale) = (0.2f, Vector3.Zero, Vector3.One);

        // The sphere opened 1.2 ahead of the body's axis, toward the leader, the attack on it.
        (own.Enabled, own.Center, own.Radius) = (true, Vector3.Zero, 0.35f);
        own.Transform.Position = axis - new Vector3(1.2f, 0f, 0f);
        hit.Transform.Position = own.Transform.Position;
        Dummy.OnTriggerEnter(sphere);
        Dummy.OnTriggerStay(sphere);
        Assert.Equal(1000, DummyLife);

        hit.Transform.Position = axis;
        Dummy.OnTriggerEnter(sphere);
        Assert.True(DummyLife < 1000, "the attack on the body did not land");
    }

    /// <summary>
    /// Every fighter takes hits on its body alone, whatever its kind's contact hooks and whether its
    /// capsule is on: an enemy whose auto-attack sensor meets a sword window clear of its body takes
    /// nothing (the enemies' own hooks took those hits), nor does a fighter whose capsule is off (its
    /// reach was then taken for its body); on the body the window lands.
    /// </summary>
    [Theory]
    [InlineData(null, true, true, false)] // the dummy, its capsule off: the sensor is no body
    [InlineData("ENEMY_101", true, false, false)] // a foot soldier (the enemies' base hooks)
    [InlineData("ENEMY_101", false, false, true)]
    [InlineData("ENEMY_101", true, true, false)]
    [InlineData("ENEMY_79002", true, false, false)] // a hopper (hooks of its own)
    [InlineData("ENEMY_79002", false, false, true)]
    public void A_sword_window_in_a_fighters_sensor_clear_of_its_body_is_no_hit_for_every_kind(string? model, bool inSensor, bool capsuleOff, bool lands)
    {
        StartWithDummy(ahead: 8f);
        var struck = (BasePlayer)Dummy;
        if (model != null)
        {
            var o = Scene.enemy_manager!.setObject("struck", model, Leader.Transform.Position + new Vector3(4f, 0f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)
                ?? throw new InvalidOperationException("no " + model);
            Battle.Step();
            struck = o.GetComponent<BasePlayer>()!;
        }

        struck.setDirection(Unit.DIRECTION.LEFT);
        var sensor = struck.common.autoAttack ?? throw new InvalidOperationException("no sensor");
        (sensor.Center, sensor.Radius, sensor.Enabled) = (new Vector3(sensor.Center.X, 0.7f, 0.8f), 0.5f, true);
        var body = struck.common.collider_body ?? throw new InvalidOperationException("no capsule");
        var axis = body.Transform.TransformPoint(body.Center);
        var reach = sensor.Transform.TransformPoint(sensor.Center);

        var hit = Leader.setAttackMain(1101, true, null) ?? throw new InvalidOperationException("no hit object");
        var sphere = hit.GetComponent<SphereCollider>() ?? throw new InvalidOperationException("no hit sphere");
        (sphere.Radius, sphere.Center, hit.Transform.LocalScale) = (0.2f, Vector3.Zero, Vector3.One);

        // In the sensor: at its far side, clear of the body; on the body: at its axis.
        var ahead = Vector3.Normalize(new Vector3(reach.X - axis.X, 0f, reach.Z - axis.Z));
        hit.Transform.Position = inSensor ? reach + ahead * (sensor.Radius * 0.5f) : axis;
        Assert.True(!inSensor || Vector3.Distance(new Vector3(hit.Transform.Position.X, axis.Y, hit.Transform.Position.Z), axis) > body.Radius + sphere.Radius + 0.1f,
            "the sensor does not reach clear of the body");
        body.Enabled = !capsuleOff;
        var life = struck.common.status.life;
        struck.OnTriggerEnter(sphere);
        struck.OnTriggerStay(sphere);
        Assert.Equal(lands, struck.common.status.life < life);
    }

    private static Vector3 Centre(SphereCollider s) => s.Transform.TransformPoint(s.Center);

    private static float Radius(SphereCollider s) => s.Radius * MathF.Abs(s.Transform.LossyScale.X);

    /// <summary>The trigger contacts the physics reports to the fighter it is put on.</summary>
    private sealed class ContactLog : Engine.Component
    {
        public readonly List<Collider> Heard = [];

        public override void OnTriggerEnter(Collider other) => Heard.Add(other);

        public override void OnTriggerStay(Collider other) => Heard.Add(other);
    }

    /// <summary>The trigger contacts reported to the fighter it is put on, with the enemies' promise to leave a pair of one side alone.</summary>
    [Engine.TriggerHooksPassOwnSide]
    private sealed class SideKeepingLog : Engine.Component
    {
        public readonly List<Collider> Heard = [];

        public override void OnTriggerEnter(Collider other) => Heard.Add(other);

        public override void OnTriggerStay(Collider other) => Heard.Add(other);
    }

    /// <summary>
    /// A soldier's reach is left out of the contact search among its comrades, not elsewhere: a
    /// running soldier's sensor on a comrade's body is never reported to the comrade (nor its body to
    /// the runner), on a soldier of the other side it is, and on the leader's body (no side) it is
    /// too; where it is met, its stay reserves the runner's dash attack.
    /// </summary>
    [Theory]
    [InlineData("comrade", false)]
    [InlineData("opponent", true)]
    [InlineData("leader", true)]
    public void A_soldiers_reach_is_left_out_of_the_contacts_among_its_comrades_alone(string struckIs, bool met)
    {
        StartWithDummy(ahead: 8f);
        var runner = Soldier(Leader.Transform.Position + new Vector3(-4f, 0f, 0f));
        Unit struck = struckIs == "leader" ? Leader : Soldier(Leader.Transform.Position + new Vector3(-6f, 0f, 0f));
        if (struckIs == "opponent")
        {
            struck.common.team_no = Leader.common.team_no;
        }

        var zone = RunBehind(struck, runner);
        var (struckLog, runnerLog) = (struck.Object.AddComponent<SideKeepingLog>(), runner.Object.AddComponent<SideKeepingLog>());

        // The first step enters the pair, the second stays in it (the stay reserves).
        var world = PhysicsWorld.For(Host)!;
        world.SyncTransforms();
        world.Step(0.02f);
        world.Step(0.02f);

        Assert.Equal(met, struckLog.Heard.Contains(zone));
        Assert.Equal(met, runnerLog.Heard.Contains(struck.common.collider_body!));
        Assert.Equal(met, runner.dashattack_reserved);
    }

    /// <summary>
    /// Two soldiers of one side facing the same way, the second one running: the second's sensor is
    /// reported to its comrade whether it meets only the comrade's sensor or its body while the
    /// comrade has a hook that makes no promise of its sides (the log here), and nowhere does it
    /// reserve the runner's dash attack: a comrade's reach draws no attack. The second 0.5 ahead
    /// puts its sensor on the first's sensor clear of its body, 0.5 behind on its body.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(-0.5f, true)]
    public void A_soldiers_sensor_on_its_comrade_is_heard_but_reserves_no_dash_attack(float ahead, bool onBody)
    {
        StartWithDummy(ahead: 8f);
        var x = Leader.Transform.Position.X - 6f;
        var first = Soldier(Leader.Transform.Position + new Vector3(-6f, 0f, 0f));
        var second = Soldier(Leader.Transform.Position + new Vector3(-4f, 0f, 0f));
        Stand(first, x, Unit.DIRECTION.RIGHT);
        Stand(second, x + ahead, Unit.DIRECTION.RIGHT);
        var (zone, comradeZone) = (second.common.autoAttack!, first.common.autoAttack!);
        Assert.True(first.ReachesOnlyItsOwnReach(zone) != onBody, "the fixture does not stand the soldiers as the case means");
        Assert.True(Vector3.Distance(Centre(zone), Centre(comradeZone)) < Radius(zone) + Radius(comradeZone), "the sensors do not meet");
        var log = first.Object.AddComponent<ContactLog>();
        Running(second);

        var world = PhysicsWorld.For(Host)!;
        world.SyncTransforms();
        world.Step(0.02f);

        Assert.Contains(zone, log.Heard);
        Assert.False(second.dashattack_reserved);
    }

    /// <summary>
    /// An enemy's body draws the dash attack of an opponent's reach alone: a running comrade's
    /// sensor on a soldier's body reserves nothing, the leader's does, and so does a soldier's of
    /// the player's side (a summoned enemy fights for its summoner's team).
    /// </summary>
    [Theory]
    [InlineData("comrade", false)]
    [InlineData("leader", true)]
    [InlineData("soldier of the player's side", true)]
    public void A_reach_on_an_enemys_body_reserves_the_dash_attack_only_for_an_opponent(string runnerIs, bool reserved)
    {
        StartWithDummy(ahead: 8f);
        var struck = Soldier(Leader.Transform.Position + new Vector3(-6f, 0f, 0f));
        Unit runner = runnerIs == "leader" ? Leader : Soldier(Leader.Transform.Position + new Vector3(-4f, 0f, 0f));
        if (runnerIs == "soldier of the player's side")
        {
            runner.common.team_no = Leader.common.team_no;
        }

        var zone = RunBehind(struck, runner);
        struck.OnTriggerStay(zone);
        Assert.Equal(reserved, runner.dashattack_reserved);
    }

    /// <summary>A bomber's body draws the run-on attack of an opponent's reach alone, as the other enemies' bodies do.</summary>
    [Theory]
    [InlineData("comrade", false)]
    [InlineData("leader", true)]
    public void A_reach_on_a_bombers_body_reserves_the_attack_only_for_an_opponent(string runnerIs, bool reserved)
    {
        StartWithDummy(ahead: 8f);
        var o = Scene.enemy_manager!.setObject("bomber", "ENEMY_79606", Leader.Transform.Position + new Vector3(-6f, 0f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)
            ?? throw new InvalidOperationException("no bomber");
        Battle.Run(30);
        var struck = o.GetComponent<BaseBomberEnemy>()!;
        Unit runner = runnerIs == "leader" ? Leader : Soldier(Leader.Transform.Position + new Vector3(-4f, 0f, 0f));
        (struck.common.isNoDamage, runner.attack_reserved) = (true, false);

        var zone = RunBehind(struck, runner);
        struck.OnTriggerEnter(zone);
        Assert.Equal(reserved, runner.attack_reserved);
    }

    /// <summary>
    /// Two soldiers of one side, the second's blade open on the first, on its body or in its sensor
    /// alone: the hit check turns a comrade's blade away, so the touch is no hit and leaves the entry
    /// request as it was, entering or staying (a comrade's swing asks for no entry hit, which would
    /// let a hit object that already struck the soldier strike it again), and does no damage.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(false, false, true)]
    public void A_comrades_blade_leaves_the_entry_request_as_it_was(bool entering, bool onBody, bool requested)
    {
        StartWithDummy(ahead: 8f);
        var x = Leader.Transform.Position.X - 6f;
        var (first, blade) = ComradesBlade(x);
        PlaceBlade(first, blade, onBody);
        var life = first.common.status.life;

        for (var touch = 0; touch < 3; touch++)
        {
            first.isTriggerEnter_req = requested;
            if (entering)
            {
                first.OnTriggerEnter(blade);
            }
            else
            {
                first.OnTriggerStay(blade);
            }

            Assert.Equal(requested, first.isTriggerEnter_req);
        }

        Assert.Equal(life, first.common.status.life);
    }

    /// <summary>
    /// A comrade's blade entering a soldier asks for no entry hit in the next frame, so the leader's
    /// hit object that lands then strikes the soldier once, as its attack id stays in the ring (with
    /// the request, the landing dropped that id and the same hit object struck again at once).
    /// </summary>
    [Fact]
    public void A_comrades_blade_entering_lets_no_hit_of_the_leaders_land_twice()
    {
        StartWithDummy(ahead: 8f);
        var (first, blade) = ComradesBlade(Leader.Transform.Position.X - 6f);
        PlaceBlade(first, blade, onBody: true);
        var hit = Leader.setAttackMain(1101, true, null) ?? throw new InvalidOperationException("no hit object");
        var sphere = hit.GetComponent<SphereCollider>() ?? throw new InvalidOperationException("no hit sphere");
        (sphere.Radius, sphere.Center, hit.Transform.LocalScale) = (0.2f, Vector3.Zero, Vector3.One);
        hit.Transform.Position = first.Transform.Position + new Vector3(0f, 40f, 0f);

        first.OnTriggerEnter(blade);
        Battle.Run(1);
        Assert.False(first.isTriggerEnter_Hit);

        var body = first.common.collider_body!;
        hit.Transform.Position = body.Transform.TransformPoint(body.Center);
        var life = first.common.status.life;
        first.OnTriggerStay(sphere);
        var once = first.common.status.life;
        Assert.True(once < life, "the leader's hit object did not land");
        first.OnTriggerStay(sphere);
        Assert.Equal(once, first.common.status.life);
    }

    /// <summary>
    /// A soldier's open blade is left out of the contact search among its comrades, not elsewhere:
    /// on a comrade's body it is never reported to the comrade, on a soldier of the other side it
    /// is, on the leader's body (no side) it is too, and so it is on a boss of its side, whose own
    /// hit check hears every attack.
    /// </summary>
    [Theory]
    [InlineData("comrade", false)]
    [InlineData("opponent", true)]
    [InlineData("leader", true)]
    [InlineData("boss", true)]
    public void A_soldiers_blade_is_left_out_of_the_contacts_among_its_comrades_alone(string struckIs, bool met)
    {
        StartWithDummy(ahead: 8f);
        var (first, blade) = ComradesBlade(Leader.Transform.Position.X - 6f);
        Unit struck = struckIs switch
        {
            "leader" => Leader,
            "boss" => (Scene.enemy_manager!.setObject("boss", "ENEMY_75430", first.Transform.Position, 0, 0, 1, 0, false, false, false, 1, 1, 1)
                ?? throw new InvalidOperationException("no boss")).GetComponent<enemy_boss_asutaroth>()!,
            _ => first,
        };
        if (struckIs == "boss")
        {
            Battle.Run(30);
            Assert.Equal(first.common.team_no, struck.common.team_no);
            (blade.Enabled, blade.Center, blade.Radius) = (true, Vector3.Zero, 0.2f);
        }

        if (struckIs == "opponent")
        {
            first.common.team_no = Leader.common.team_no;
        }

        var body = struck.common.collider_body!;
        blade.Transform.Position = body.Transform.TransformPoint(body.Center);
        var log = struck.Object.AddComponent<SideKeepingLog>();
        var world = PhysicsWorld.For(Host)!;
        world.SyncTransforms();
        world.Step(0.02f);
        world.Step(0.02f);

        Assert.Equal(met, log.Heard.Contains(blade));
    }

    /// <summary>
    /// A blade heard as a comrade's is asked again when it changes hands: carried over to the leader,
    /// the same collider on the soldier's body hits it.
    /// </summary>
    [Fact]
    public void A_blade_that_changes_hands_from_a_comrade_to_an_opponent_hits()
    {
        StartWithDummy(ahead: 8f);
        var (first, blade) = ComradesBlade(Leader.Transform.Position.X - 6f);
        PlaceBlade(first, blade, onBody: true);
        var life = first.common.status.life;
        first.OnTriggerStay(blade);
        Assert.Equal(life, first.common.status.life);

        Leader.setAttackMain(1101, true, null);
        var at = blade.Transform.Position;
        blade.Transform.SetParent(Leader.Transform);
        blade.Transform.Position = at;
        first.isTriggerEnter_req = false;
        first.OnTriggerStay(blade);
        Assert.True(first.common.status.life < life, "the leader's blade did not hit");
    }

    // Two soldiers of one side standing apart; the first and the second's open blade (a small sphere).
    private (enemy_human First, SphereCollider Blade) ComradesBlade(float x)
    {
        var first = Soldier(Leader.Transform.Position + new Vector3(-6f, 0f, 0f));
        var second = Soldier(Leader.Transform.Position + new Vector3(-3f, 0f, 0f));
        Stand(first, x, Unit.DIRECTION.RIGHT);
        Stand(second, x + 3f, Unit.DIRECTION.LEFT);
        first.common.action = Unit.ACTION_STATE.NONE;
        var blade = second.common.collider_weapon_right as SphereCollider ?? throw new InvalidOperationException("no blade sphere");
        (blade.Enabled, blade.Center, blade.Radius) = (true, Vector3.Zero, 0.2f);
        return (first, blade);
    }

    // The blade on the soldier's body axis, or in its sensor beyond the body's reach.
    private static void PlaceBlade(enemy_human struck, SphereCollider blade, bool onBody)
    {
        var body = struck.common.collider_body!;
        var axis = body.Transform.TransformPoint(body.Center);
        var sensor = struck.common.autoAttack!;
        var reach = Centre(sensor);
        var flat = new Vector3(reach.X - axis.X, 0f, reach.Z - axis.Z);
        var gap = (body.Radius + Radius(blade) + flat.Length() + Radius(sensor) + Radius(blade)) / 2f;
        blade.Transform.Position = onBody ? axis : new Vector3(axis.X, reach.Y, axis.Z) + Vector3.Normalize(flat) * gap;
        Assert.True(struck.ReachesOnlyItsOwnReach(blade) != onBody, "the fixture does not place the blade as the case means");
    }
}
