/*
 * Checks bombs that attach to the fighter they touch, from the first contact to the blast or the
 * silent end. Each test calls Arm first, which starts the battle and fills the shared blast
 * template; then Bomb or StuckOn makes bombs owned by Player. Contacts are not left to physics:
 * the tests call OnTriggerEnter with a chosen collider, step some frames and read the bomb's
 * flags, the carrier's BombHitCnt and the live objects named "blast". Most outcomes show a frame
 * or two after their cause, so the Frames calls between act and assert matter.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Bombs;

/// <summary>Bombs that stick to the fighter they touch: who they stick to, the carrier's limit, the blasts and the cure.</summary>
public sealed class StickingBombTests : BombTestBase
{
    /// <summary>
    /// Filled by Arm and handed to bombs by Bomb as their bum_child; it is null until Arm has run,
    /// so Arm has to come first.
    /// </summary>
    private SceneObject _blast = null!;

    /// <summary>
    /// Registers the plain and the shock blast rows under the one name "blast", so Live("blast")
    /// counts blasts of both kinds. A test that must tell them apart reads the id of the attack
    /// parameter instead.
    /// </summary>
    private void Arm()
    {
        StartOnLayers();
        SharedRow(BombThrow.AtkBlast, "blast");
        SharedRow(BombThrow.AtkShockBlast, "blast");
        _blast = Template<exatk_bom>("blast", b => b.is_NotStone = true);
    }

    /// <summary>
    /// Makes a bomb that cannot end by itself during a test: a duration of 100 outlasts the frames
    /// stepped here, and zero gravity keeps it from falling into something. The extra frame
    /// completes the set-up, so the returned bomb is ready for a contact.
    /// </summary>
    private T Bomb<T>(Vector3 at) where T : BombThrow, new()
    {
        var b = Weapon<T>(Player, at, x =>
        {
            x.bum_child = _blast;
            x.duration = 100f;
            x.GRAVITY_DATA = 0f;
        });
        Frames(1); // its set-up
        return b;
    }

    // Made away from the carrier: a contact before the bomb's set-up would be undone by it.
    private BombThrow StuckOn(Unit carrier)
    {
        // Twenty units above the carrier, the set-up frame passes without a real touch; the
        // contact is then the one passed in by hand on the next line.
        var b = Bomb<BombThrow>(carrier.getPosition() + new Vector3(0f, 20f, 0f));
        b.OnTriggerEnter(Body(carrier));
        return b;
    }

    /// <summary>
    /// The flag "flies" stands for two facts checked together: the bomb is alive and its StopFlg is
    /// still false. Whichever case runs, no bomb may be counted on Foe and no blast may appear.
    /// </summary>
    [Theory]
    [InlineData("thrower", true)]
    [InlineData("guard", false)]
    [InlineData("stage", false)]
    [InlineData("blade", true)] // an opponent's held weapon is not its body
    public void A_bomb_passes_its_thrower_and_vanishes_without_a_blast_on_a_guarding_fighter_or_the_stage(string what, bool flies)
    {
        Arm();
        var b = Bomb<BombThrow>(Foe.getPosition());
        switch (what)
        {
            case "thrower":
                b.OnTriggerEnter(Body(Player));
                break;
            case "guard":
                Foe.common.isGuard = true;
                b.OnTriggerEnter(Body(Foe));
                break;
            case "blade":
                // The blade is a child of Foe's transform but carries the weapon layer and the
                // ATTACK tag, so a bomb that looked merely at whose object it touched would
                // wrongly stick here.
                var blade = new SceneObject("blade", Foe.Transform) { Tag = "ATTACK", Layer = Layers.NameToLayer(BattleLayers.WEAPON) };
                b.OnTriggerEnter(blade.AddComponent<Engine.Physics.SphereCollider>());
                break;
            default:
                b.OnTriggerEnter(Ground(0f, 0f).GetComponent<Engine.Physics.BoxCollider>()!);
                break;
        }

        Frames(1);
        Assert.Equal(flies, b.IsAlive);
        Assert.Equal(flies, !b.StopFlg);
        Assert.Equal(0, Foe.BombHitCnt);
        Assert.Empty(Live("blast"));
    }

    [Fact]
    public void A_fourth_bomb_on_a_carrier_of_three_vanishes_a_frame_later_and_the_count_stays_three()
    {
        Arm();
        // Three is the carrier's limit, so these fill it and the next contact is the first to be
        // refused.
        var three = new[] { StuckOn(Foe), StuckOn(Foe), StuckOn(Foe) };
        var fourth = Bomb<BombThrow>(Foe.getPosition() + new Vector3(0f, 20f, 0f));
        fourth.OnTriggerEnter(Body(Foe));
        // A refused bomb is stopped at the contact but gets no hit unit, and it stays alive until
        // the next frame. The three checks before Frames(1) pin that in-between state; stepping
        // first would lose it.
        Assert.True(fourth.StopFlg);
        Assert.Null(fourth.getHitUnit());
        Assert.True(fourth.IsAlive);
        Frames(1);
        Assert.False(fourth.IsAlive);
        Assert.All(three, b => Assert.True(b.IsAlive && b.getHitUnit() == Foe));
        Assert.Equal(3, Foe.BombHitCnt);
    }

    [Fact]
    public void A_stuck_bomb_rides_on_its_carrier_in_front_of_it()
    {
        Arm();
        var b = StuckOn(Foe);
        // The carrier is moved after the bomb has stuck, so the equality below holds only if the
        // bomb's place is worked out again from the carrier's position plus StopPos.
        Foe.Transform.Position += new Vector3(3f, 1f, 0f);
        Frames(1);
        Assert.Equal(Foe.getPosition() + b.StopPos, b.Transform.Position);
        Assert.Equal(0.3f, b.StopPos.Z);
    }

    /// <summary>
    /// The rate limit is inclusive at 0.01: 0.01 sets the bombs off, 0.0099 leaves them stuck. The
    /// 0.5 row has a high enough rate but no fire attribute, so it blasts without the fire effect
    /// on the thrower.
    /// </summary>
    [Theory]
    [InlineData(0.01f, (int)Unit.ELEMENT_TYPE.FIRE, true, true)]
    [InlineData(0.5f, 0, true, false)]
    [InlineData(0.0099f, (int)Unit.ELEMENT_TYPE.FIRE, false, false)]
    public void A_hit_on_the_carrier_blasts_its_bombs_by_its_rate_with_fire_from_a_fire_attacker(float rate, int attribute, bool blasts, bool fire)
    {
        Arm();
        var bombs = new[] { StuckOn(Foe), StuckOn(Foe) };
        var hitter = AddFighter(0, 1);
        hitter.common.status.AtkUp_Ex = 1f;
        hitter.common.status.attribute = attribute;
        // Seven is a marker on the bombs' thrower: a blast with fire leaves 1 here, while a plain
        // blast or no blast leaves the 7 untouched.
        Player.common.status.AtkUp_Ex = 7f;
        Foe.CheckBumThrow_Explode(hitter, new AttackParam { attack_rate = rate });
        Frames(1);
        Assert.All(bombs, b => Assert.Equal(!blasts, b.IsAlive));
        Assert.Equal(blasts ? 2 : 0, Live("blast").Count());
        Assert.Equal(blasts ? 0 : 2, Foe.BombHitCnt);
        Assert.Equal(fire ? 1f : 7f, Player.common.status.AtkUp_Ex);
        if (blasts)
        {
            var ids = Live("blast").Select(o => o.GetComponent<exatk_bom>()!.getAttackParam()).ToList();
            Assert.All(ids, p => Assert.Equal(BombThrow.AtkBlast, p.id));
            // Two bombs set off by the same hit share the row id but must have different attack
            // ids, so that their blasts count as separate attacks.
            Assert.NotEqual(ids[0].attack_id, ids[1].attack_id);
        }
    }

    /// <summary>
    /// Both conditions are needed: the plain blast row and an explodestate of 3. The second case
    /// breaks the state, the third breaks the row, and both must leave the numbers alone.
    /// </summary>
    [Theory]
    [InlineData(BombThrow.AtkBlast, 3, true)]
    [InlineData(BombThrow.AtkBlast, 2, false)]
    [InlineData(BombThrow.AtkShockBlast, 3, false)]
    public void The_blast_on_a_fighter_whose_bombs_burn_raises_the_attackers_hit_numbers_on_a_copy(int row, int explodestate, bool raised)
    {
        Arm();
        Foe.common.explodestate = explodestate;
        Player.HitTargetUnit = Foe;
        // Keeps a reference to the status object as it was before the call. When the numbers are
        // raised, reading 2 from it at the end shows that the raise went to another object.
        var before = Player.common.status;
        before.hit_rate = 2f;
        before.all_far = 1f;
        before.AtkUp_Ex = 1.5f;
        before.PowUp_Ex = 0.25f;
        Player.checkBombThrowProc(new AttackParam { id = row });
        var now = Player.common.status;
        // The raised pair fits the values set above: hit_rate 2 times AtkUp_Ex 1.5 gives 3, and
        // all_far 1 with PowUp_Ex 0.25 gives 1.25.
        Assert.Equal(raised ? (3f, 1.25f) : (2f, 1f), (now.hit_rate, now.all_far));
        Assert.Equal(raised, Player.common.isStatusBackup);
        Assert.Equal(2f, before.hit_rate);
    }

    [Fact]
    public void A_cured_carrier_drops_its_bombs_without_a_blast_and_carries_none()
    {
        Arm();
        var bombs = new[] { StuckOn(Foe), StuckOn(Foe), StuckOn(Foe) };
        Foe.Heal_Abnormal_Specieal();
        Frames(1);
        Assert.All(bombs, b => Assert.False(b.IsAlive));
        Assert.Equal(0, Foe.BombHitCnt);
        Assert.Empty(Live("blast"));
    }

    [Fact]
    public void A_cured_carrier_ends_a_shock_bombs_count_down_with_the_bomb()
    {
        Arm();
        var b = Bomb<BombThrow_shock>(Foe.getPosition() + new Vector3(0.4f, 20f, 0f));
        b.OnTriggerEnter(Body(Foe));
        Frames(3);
        // The count-down object is seen alive before the cure; without this check its absence
        // afterwards would prove nothing.
        Assert.NotEmpty(Live("BombThrow_counter"));
        Foe.Heal_Abnormal_Specieal();
        Frames(2);
        Assert.False(b.IsAlive);
        Assert.Empty(Live("BombThrow_counter"));
        Assert.Equal(0, Foe.BombHitCnt);
        Assert.Empty(Live("blast"));
    }

    [Fact]
    public void A_fire_set_off_bomb_without_a_blast_object_still_raises_its_thrower()
    {
        Arm();
        var b = StuckOn(Foe);
        b.bum_child = null;
        // Both numbers start at the marker 7, so finding 1 in each shows that the raise ran
        // although bum_child is null and no blast could be made.
        Player.common.status.AtkUp_Ex = 7f;
        Player.common.status.PowUp_Ex = 7f;
        Foe.common.explodestate = 3;
        Frames(1);
        Assert.False(b.IsAlive);
        Assert.Equal((1f, 1f), (Player.common.status.AtkUp_Ex, Player.common.status.PowUp_Ex));
        Assert.Equal(0, Foe.BombHitCnt);
    }

    [Fact]
    public void A_carrier_rung_out_sets_all_its_bombs_off_at_once()
    {
        Arm();
        var bombs = new[] { StuckOn(Foe), StuckOn(Foe) };
        // Nothing hits the carrier here; the flag alone has to set both bombs off within the next
        // frame.
        Foe.common.isRingout = true;
        Frames(1);
        Assert.All(bombs, b => Assert.False(b.IsAlive));
        Assert.Equal(2, Live("blast").Count());
    }

    [Fact]
    public void A_lone_shock_bomb_blasts_ten_seconds_after_sticking_at_its_carrier()
    {
        Arm();
        // The bomb is 0.4 to the side of its carrier, so the position check below can tell a blast
        // at the carrier from one at the place of contact.
        var b = Bomb<BombThrow_shock>(Foe.getPosition() + new Vector3(0.4f, 20f, 0f));
        b.OnTriggerEnter(Body(Foe));
        Assert.True(b.CntStart);
        var frames = FramesUntil(() => Live("blast").Any(), 400);
        // Five digits of 2 s each; the digit clock sums frame times, so a digit may take one frame more.
        var seconds = frames * Dt;
        // Five digits that each run one frame late use five of the seven frames of slack above 10
        // seconds.
        Assert.InRange(seconds, 10f - Dt, 10f + 7 * Dt);
        var blast = Assert.Single(Live("blast"));
        Assert.Equal(Foe.getPosition(), blast.Transform.Position);
        Assert.Equal(BombThrow.AtkShockBlast, blast.GetComponent<exatk_bom>()!.getAttackParam().id);
        // The blast may be seen a frame before its bomb is gone, so the clean-up is checked one
        // frame later.
        Frames(1);
        Assert.False(b.IsAlive);
        Assert.Equal(0, Foe.BombHitCnt);
        Assert.Empty(Live("BombThrow_counter"));
    }

    [Fact]
    public void The_launcher_throws_three_bombs_on_the_three_rows_and_goes_once_they_are_gone()
    {
        Arm();
        foreach (var id in new[] { BombThrow.AtkLarge, BombThrow.AtkMiddle, BombThrow.AtkSmall })
        {
            var row = SharedRow(id, "ball");
            row.throw_angle = 30f;
        }

        var launcher = Weapon<BombThrow_par>(Player, Player.getPosition(), x => x.Obj_Ball1 = Template<BombThrow>("ball", b => b.duration = 100f));
        Frames(1);
        var balls = new[] { launcher.data_BallL!, launcher.data_BallM!, launcher.data_BallS! };
        // The row numbers are written out, so this pins which row goes to the large, middle and
        // small ball, in that order.
        Assert.Equal([4253, 4254, 4255], balls.Select(x => x.getAttackParam().id));
        // Scaled to zero, the launcher cannot be seen but lives on until its balls are gone.
        Assert.Equal(Vector3.Zero, launcher.Transform.LocalScale);
        Frames(1);
        Assert.All(balls, x => Assert.Equal(Player.getPosition().Y + 2f, x.Transform.Position.Y, 0.5f));
        foreach (var x in balls)
        {
            // Destroying the balls by hand stands in for their end, which their duration of 100
            // would put far beyond the test.
            SceneObject.Destroy(x.Object);
        }

        Frames(2);
        Assert.False(launcher.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_carrier_switched_out_hides_its_bombs_until_it_returns_or_ends_them_with_change_destroy(bool changeDestroy)
    {
        Arm();
        var team = (int)Foe.common.team_no;
        var bench = AddFighter(team, 1);
        // The bench fighter needs Foe's team and layer, and Foe must be the current player, before
        // the bomb sticks; the later setCurrentPlayer calls then act as a switch out and back.
        bench.common.team_no = Foe.common.team_no;
        bench.Object.Layer = Foe.Object.Layer;
        Scene.setCurrentPlayer(team, Foe);
        var b = Bomb<BombThrow_shock>(Foe.getPosition() + new Vector3(0f, 20f, 0f));
        b.OnTriggerEnter(Body(Foe));
        var launcher = Weapon<BombThrow_shock_par>(Player, Player.getPosition(), x =>
        {
            x.changeDestroy = changeDestroy;
            x.data_ShockBall = b; // as if it had thrown it
        });
        Frames(2);
        var counting = b.data_Counter!.TimerCnt;
        Scene.setCurrentPlayer(team, bench);
        Frames(5);
        if (changeDestroy)
        {
            Assert.False(b.IsAlive);
            Assert.False(launcher.IsAlive);
            Assert.Equal(0, Foe.BombHitCnt);
            return;
        }

        Assert.False(b.Object.ActiveSelf);
        // Read after the bomb is hidden, then compared five frames on. It must also exceed the
        // value taken before the switch, which shows that the clock was running until the bomb was
        // hidden.
        var frozen = b.data_Counter.TimerCnt;
        Frames(5);
        Assert.Equal(frozen, b.data_Counter.TimerCnt); // the count-down waits with its bomb
        Assert.True(frozen > counting);
        Scene.setCurrentPlayer(team, Foe);
        Frames(2);
        Assert.True(b.Object.ActiveSelf);
        Assert.True(b.data_Counter.TimerCnt > frozen);
        Assert.Equal(1, Foe.BombHitCnt);
    }
}
