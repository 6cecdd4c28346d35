/*
 * Checks the icon panel, the stone shell and the particle emission on one fighter, without a full
 * battle. Panel() and Petrified() build their objects by hand and run one host frame, so that the
 * components have started before a test drives them. Time is then passed in directly, through
 * CountDownUpdate or UpdateMesh, which allows exact sums. Templates that the fighter looks up by
 * name are registered before the call that needs them.
 */
using System.Numerics;
using Engine;
using Engine.View;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Status;

/// <summary>The status-icon panel's list and digit, the stone shell's geometry and burst, and the effects' emission.</summary>
public sealed class StatusPanelAndShellTests : StatusTest
{
    /// <summary>A panel of 26 icons and ten digits under <paramref name="u"/>, started.</summary>
    private bad_status_UI Panel(Unit u)
    {
        var template = SceneObject.CreateTemplate("BadStatusUI");
        SceneObject[] Children(string prefix, int n) => [.. Enumerable.Range(0, n).Select(i =>
        {
            var c = SceneObject.CreateTemplate(prefix + i);
            c.Transform.SetParent(template.Transform, false);
            return c;
        })];
        var panel = template.AddComponent<bad_status_UI>();
        panel.bad_status = Children("icon", bad_status_UI.IconCount);
        panel.count_values = Children("digit", 10);
        var copy = SceneObject.Instantiate(template, u.Transform).GetComponent<bad_status_UI>()!;
        // The copy needs one frame to start; the tests call its methods directly after this.
        Host.Step(Frame);
        return copy;
    }

    private static int[] Listed(bad_status_UI p) => [.. p.activeStatus.Take(p.numActiveStatus)];

    /// <summary>
    /// Icon slots begin at status type 1, hence the index less one.
    /// </summary>
    private static bool Shown(bad_status_UI p, STATUS_TYPE s) => p.bad_status[(int)s - 1]!.ActiveSelf;

    [Fact]
    public void The_panel_lists_in_arrival_order_a_second_element_change_takes_the_first_ones_place_and_removal_closes_the_gap()
    {
        var p = Panel(Standing());
        p.Active(STATUS_TYPE.POISON, 5f);
        p.Active(STATUS_TYPE.CHANGE_FIRE, 5f);
        p.Active(STATUS_TYPE.COMBUSTION, 5f);
        // Element changes share one place: water takes over slot 1 from fire and does not join at
        // the end, so the order is poison, water, combustion.
        p.Active(STATUS_TYPE.CHANGE_WATER, 5f);
        p.Active(STATUS_TYPE.POISON, 5f); // listed already
        p.Active(STATUS_TYPE.SUPERARMOR, 5f); // no icon: type 27
        Assert.Equal([(int)STATUS_TYPE.POISON, (int)STATUS_TYPE.CHANGE_WATER, (int)STATUS_TYPE.COMBUSTION], Listed(p));
        Assert.False(Shown(p, STATUS_TYPE.CHANGE_FIRE));
        Assert.True(Shown(p, STATUS_TYPE.CHANGE_WATER));

        p.InActive(STATUS_TYPE.POISON);
        // Later entries move up by one, and the slot freed at the end is set to 0.
        Assert.Equal([(int)STATUS_TYPE.CHANGE_WATER, (int)STATUS_TYPE.COMBUSTION, 0], p.activeStatus.Take(3));
        Assert.False(Shown(p, STATUS_TYPE.POISON));
        Assert.Equal((int)STATUS_TYPE.CHANGE_WATER, p.getTopBadStatus());
    }

    [Fact]
    public void A_listed_bind_goes_in_the_first_frame_the_fighter_leaves_the_bind_state_and_check_drops_ended_statuses()
    {
        var u = Standing();
        var p = Panel(u);
        // The fighter has to be in the bind state first, since the panel's update compares its
        // state with the listed bind.
        u.setActionState(ACTION_STATE.BIND);
        p.Active(STATUS_TYPE.BIND, 2f);
        p.Active(STATUS_TYPE.POISON, 2f);
        p.Update();
        Assert.Equal([(int)STATUS_TYPE.BIND, (int)STATUS_TYPE.POISON], Listed(p));

        u.setActionState(ACTION_STATE.NONE);
        // The icon goes although its 2 s are not over: leaving the state is what counts, while the
        // poison stays listed.
        p.Update();
        Assert.Equal([(int)STATUS_TYPE.POISON], Listed(p));
        Assert.False(Shown(p, STATUS_TYPE.BIND));

        p.CheckBadStatus(); // the poison is not running on the fighter
        Assert.Empty(Listed(p));
        Assert.False(Shown(p, STATUS_TYPE.POISON));
    }

    [Fact]
    public void The_panel_digit_shows_nine_for_ten_seconds_pulses_by_a_fixed_step_and_vanishes_below_zero()
    {
        var p = Panel(Standing());
        // There is no digit above 9, so 10.5 s is shown as 9.
        p.Active(STATUS_TYPE.COUNTDOWN, 10.5f);
        p.CountDownUpdate();
        var nine = p.count_values[9]!;
        Assert.True(nine.ActiveSelf);
        Assert.Equal(1.05f, nine.Transform.LocalScale.X, 4); // digits above 5 step 0.05 a frame, frame time or not

        p.setTime(1.5f);
        p.CountDownUpdate();
        Assert.True(p.count_values[1]!.ActiveSelf);
        // Digit 1 pulses harder than 9 did: its first step brings the scale to 1.5 instead of
        // 1.05.
        Assert.Equal(1.5f, p.count_values[1]!.Transform.LocalScale.X, 4);

        p.setTime(-0.1f);
        p.CountDownUpdate();
        // Any time below zero is brought to -1, the mark of a timer that is not running, and the
        // digits go off.
        Assert.Equal(-1f, p.getTimer());
        Assert.DoesNotContain(p.count_values, d => d!.ActiveSelf);
    }

    [Fact]
    public void Tick_effects_land_on_the_body_and_never_on_the_status_panel_over_it()
    {
        var u = Standing();
        new SceneObject("arm", u.Transform);
        Host.Templates.Register(BadStatusPanelTemplate, () =>
        {
            var root = SceneObject.CreateTemplate("BadStatusUI");
            // Thirty icons against a handful of body parts: if the panel's children counted as
            // body, 40 ticks would be all but sure to hit one.
            for (var i = 0; i < 30; i++)
            {
                SceneObject.CreateTemplate("icon" + i).Transform.SetParent(root.Transform, false);
            }

            root.AddComponent<bad_status_UI>();
            return root;
        });
        Host.Templates.Register("effects/tick", () => SceneObject.CreateTemplate("tick"));
        // Builds the panel from the template registered above, so it has to come after the
        // registration and before the ticks.
        u.BadUISetUp();
        var panel = u.bad_status_ui!.Transform;

        u.setBodyEffect("tick", 40);

        var ticks = Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate && o.Name.StartsWith("tick", StringComparison.Ordinal)).ToList();
        Assert.Equal(40, ticks.Count);
        Assert.DoesNotContain(ticks, t => t.Transform.IsChildOf(panel));
    }

    /// <summary>A fighter of a skinned torso, a head shape and a weapon mesh of one triangle, whose corner starts below the feet.</summary>
    private (Unit U, StoneUnit Shell, Renderer[] Body) Petrified(float duration)
    {
        var u = Standing();
        var torso = new SceneObject("torso", u.Transform);
        torso.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var a = torso.AddComponent<SkinnedMeshRenderer>();
        a.Mesh = PrimitiveMeshes.Get(PrimitiveShape.Cube);
        var head = new SceneObject("head", u.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var b = head.AddComponent<PrimitiveRenderer>();
        b.Shape = PrimitiveShape.Sphere;
        var blade = new SceneObject("blade", u.Transform);
        var c = blade.AddComponent<MeshRenderer>();
        // One triangle with a corner at y = -0.5 and two at y = 2, which gives a part that is
        // below the feet from the start.
        c.Mesh = new Mesh { Vertices = [new(0f, -0.5f, 0f), new(1f, 2f, 0f), new(0f, 2f, 0f)], Triangles = [0, 1, 2] };
        var shellObject = new SceneObject("ef_stone", u.Transform);
        var shell = shellObject.AddComponent<StoneUnit>();
        // The duration is set before the first frame, in which the shell takes its geometry from
        // the body and hides it.
        shell.setDuration(duration);
        Host.Step(Frame);
        return (u, shell, [a, b, c]);
    }

    [Fact]
    public void The_shell_has_every_triangle_of_the_skinned_and_plain_bodies_with_its_own_corners_and_hides_them_while_it_holds()
    {
        var (_, shell, body) = Petrified(4f);
        // The cube's and the sphere's triangles plus the blade's one. An index list has three
        // entries per triangle, hence the division.
        var expected = PrimitiveMeshes.Get(PrimitiveShape.Cube).Triangles.Length / 3 + PrimitiveMeshes.Get(PrimitiveShape.Sphere).Triangles.Length / 3 + 1;
        Assert.Equal(expected, shell.TriangleCount);
        // Triangles share no corners, so each can fly off without dragging its neighbours along.
        Assert.Equal(expected * 3, shell.meshStone!.Vertices.Length);
        Assert.Same(shell.meshStone, shell.GetComponent<MeshRenderer>()!.Mesh);
        Assert.All(body, r => Assert.False(r.Enabled));

        // The skinned torso comes first, as posed under the fighter.
        var cube = PrimitiveMeshes.Get(PrimitiveShape.Cube);
        // The torso sits one unit up, and the shell's corners are in the fighter's space, so the
        // cube's first corner is expected with 1 added to y.
        Assert.Equal(cube.Vertices[cube.Triangles[0]] + new Vector3(0f, 1f, 0f), shell.vertices[0], new Vector3Comparer(0.01f));

        // The blade is the last part: its triangle flies with the last burst entry, like every part without bones.
        var blade = shell.vertices[^3..];
        Assert.Equal(new Vector3(0f, -0.5f, 0f), blade[0], new Vector3Comparer(0.01f));
    }

    [Fact]
    public void With_four_seconds_the_shell_holds_four_bursts_collapses_what_falls_below_the_feet_and_is_gone_after_six()
    {
        var (_, shell, body) = Petrified(4f);
        shell.UpdateMesh(3.9f);
        Assert.False(shell.destroy);
        // 3.9 + 0.2 = 4.1 s passes the duration of 4, so this call bursts the shell and shows the
        // body again.
        shell.UpdateMesh(0.2f);
        Assert.True(shell.destroy);
        Assert.All(body, r => Assert.True(r.Enabled));
        Assert.Equal(Vector3.Zero, shell.vertices[^3]); // the blade's first corner started below the feet
        // This corner started at y = 2, so its zero shows that one low corner collapses the whole
        // triangle.
        Assert.Equal(Vector3.Zero, shell.vertices[^1]);
        // The full 0.2 s of the bursting call is taken off the 0.8, not just the 0.1 s that lies
        // past the burst.
        Assert.Equal(0.8f - 0.2f, shell.destroyDuration[^1], 4);

        // 3.9 + 0.2 + 1.8 = 5.9 s, still short of six; the next 0.1 reaches the end. A host frame
        // follows both calls, so a removal has taken effect before IsAlive is read.
        shell.UpdateMesh(1.8f);
        Host.Step(Frame);
        Assert.True(shell.IsAlive);
        shell.UpdateMesh(0.1f);
        Host.Step(Frame);
        Assert.False(shell.IsAlive);
    }

    [Fact]
    public void A_created_effect_has_its_bursts_and_rates_thinned_on_a_slow_device()
    {
        var u = Standing();
        Host.Templates.Register("effects/fx_sparks", () =>
        {
            var root = SceneObject.CreateTemplate("fx_sparks");
            // The particles sit on a child, so the thinning has to look below the effect's root to
            // find them.
            var child = SceneObject.CreateTemplate("sparks");
            child.Transform.SetParent(root.Transform, false);
            var ps = child.AddComponent<BattleParticles>();
            ps.MaxParticles = 100;
            ps.RateOverTime = 100f;
            return root;
        });
        GMQualityLevel = 4;
        try
        {
            var ps = u.setEffect("fx_sparks")!.GetComponentInChildren<BattleParticles>()!;
            // The cap is thinned like a burst, 100 to 12, and the rate like a rate, 100 to 16.
            Assert.Equal((12, 16f), (ps.MaxParticles, ps.RateOverTime));
        }
        finally
        {
            // The level is shared by all fighters, so it is put back even when the check fails, or
            // later tests would run thinned.
            GMQualityLevel = 0;
        }
    }

    [Fact]
    public void A_system_emits_by_its_rate_inside_its_window_and_emit_particle_adds_one_from_the_dust()
    {
        var u = Standing();
        var dust = new SceneObject("dust", u.Transform);
        var ps = dust.AddComponent<BattleParticles>();
        ps.Duration = 1f;
        ps.RateOverTime = 10f;
        u.particle = dust;
        Host.Step(Frame);
        // Runs on past the one-second window, so that emission after its end would push the count
        // above 10.
        for (var i = 0; i < 60; i++)
        {
            Host.Step(Frame);
        }

        Assert.InRange(ps.EmittedCount, 9, 10); // one second of ten a second, then nothing
        var before = ps.EmittedCount;
        // A single particle is added by hand although the system's own window is over.
        u.emitParticle(0);
        Assert.Equal(before + 1, ps.EmittedCount);
        u.particle = null;
        // Passes as long as a fighter without dust does not throw.
        u.emitParticle(0); // no dust: nothing
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points within the tolerance count as equal and so must share a hash; a constant is the
        /// plain way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
