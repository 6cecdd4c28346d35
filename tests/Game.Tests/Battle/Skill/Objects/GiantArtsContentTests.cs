using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>
/// Quest 20's bomb thrower (79950) has the giant arts: its second skill charges behind the charging
/// giant and, on touching a foe, swings the hammer it carries; its third rushes along a slowing curve
/// and brings the demon hand down ahead of it, which shakes the field once as it lands.
/// </summary>
public sealed class GiantArtsContentTests : BattleTestBase
{
    private const int Thrower = 79950;

    /// <summary>The thrower comes in at once and uses <paramref name="skill"/> as the first soldiers walk up.</summary>
    private HeadlessBattle StartWith(string skill)
    {
        var script = BattleInputFile.Parse($"0 unit3\n1 -\n150 {skill}\n151 -", skill, out var error) ?? throw new InvalidOperationException(error);
        UseContentParty();
        return Start(BattleRecords.Load("single_quest75020"), 1, script);
    }

    private static IEnumerable<T> Live<T>() where T : Component =>
        Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<T>()).OfType<T>();

    [Theory]
    [InlineData("skill2")] // the charge
    [InlineData("skill3")] // the rush before the demon hand
    public void The_giant_is_drawn_about_the_thrower_a_head_over_it_while_it_pushes(string skill)
    {
        var battle = StartWith(skill);
        Gorvane? giant = null;
        Assert.True(battle.RunUntil(() => (giant = Live<Gorvane>().FirstOrDefault(g => g.User != null)) != null, 250), "no giant came");
        var thrower = giant!.User!;
        var looks = giant.Object.GetComponentsInChildren<Engine.View.PrimitiveRenderer>().Where(r => r.Enabled && r.Transform.Parent?.Object.Name == "giant").ToList();
        Assert.NotEmpty(looks);
        // The top of its head, over the thrower's feet, and how far its body stands off the thrower sideways.
        var top = looks.Max(r => r.Transform.Position.Y + (r.Size.Y / 2f)) - thrower.Transform.Position.Y;
        var off = looks.Max(r => MathF.Abs(r.Transform.Position.X - thrower.Transform.Position.X));
        Assert.True(top > 2.5f, $"the giant reaches {top} over the thrower's feet");
        Assert.True(off < 0.3f, $"the giant stands {off} off the thrower");
    }

    [Fact]
    public void The_charge_pushes_the_thrower_until_it_touches_a_foe_then_the_hammer_in_its_hand_strikes()
    {
        var battle = StartWith("skill2");
        Gorvane? charge = null;
        gori_hammer? hammer = null;
        float startX = 0f, xAtHit = 0f, lastX = 0f, movedAfterHit = 0f;
        var hitSeen = false;
        var hammerGone = false;
        for (var f = 0; f < 400 && !hammerGone; f++)
        {
            battle.Step();

            if (charge == null && Live<Gorvane>().FirstOrDefault() is { User: not null } made)
            {
                Assert.IsNotType<Gorvane_New>(made);
                charge = made;
                startX = lastX = made.User!.Transform.Position.X;
            }

            if (charge?.User is not { } user)
            {
                continue;
            }

            var x = user.Transform.Position.X;
            if (charge.Object.IsAlive && charge.is_hit && !hitSeen)
            {
                (hitSeen, xAtHit) = (true, x);
            }
            else if (hitSeen && charge.Object.IsAlive)
            {
                movedAfterHit = Math.Max(movedAfterHit, Math.Abs(x - lastX));
            }

            lastX = x;
            hammer ??= Live<gori_hammer>().FirstOrDefault();
            hammerGone = hammer != null && !hammer.Object.IsAlive;
        }

        Assert.NotNull(charge);
        Assert.Equal(Thrower, charge.User?.getUnitData()?.master_id);
        Assert.Same(charge.User!.Object, charge.p_obj);
        Assert.True(hitSeen, "the charge touched no foe");
        Assert.True(xAtHit - startX > 1f, $"the charge carried the thrower only {xAtHit - startX} ahead");
        Assert.True(movedAfterHit < 0.01f, $"the thrower went on {movedAfterHit} a frame after touching the foe");

        // The hammer comes into the hand with the thrower and the skill's row, and is put away with the swing.
        Assert.NotNull(hammer);
        Assert.Same(charge.User, hammer.user);
        Assert.Equal(7972, hammer.attack_param?.id);
        Assert.Same(hammer.Object, hammer.data);
        Assert.True(hammerGone, "the hammer stayed after the swing");
    }

    [Fact]
    public void The_summoning_rushes_on_a_slowing_curve_and_the_demon_hand_lands_once_shaking_the_field_then_goes()
    {
        var battle = StartWith("skill3");
        Gorvane_New? rush = null;
        oni_hand_script? hand = null;
        var steps = new List<float>();
        float lastX = 0f;
        var rushGone = false;
        var phases = new List<string>();
        var quakes = 0;
        var wasQuaking = false;
        var landed = false;
        for (var f = 0; f < 500 && (hand == null || hand.Object.IsAlive); f++)
        {
            battle.Step();
            if (rush == null && Live<Gorvane_New>().FirstOrDefault() is { User: not null } made)
            {
                rush = made;
                lastX = made.User!.Transform.Position.X;
            }

            if (rush is { User: { } user } && !rushGone)
            {
                rushGone = !rush.Object.IsAlive;
                var x = user.Transform.Position.X;
                steps.Add(x - lastX);
                lastX = x;
            }

            hand ??= Live<oni_hand_script>().FirstOrDefault();
            if (hand is not { Object.IsAlive: true })
            {
                continue;
            }


            var phase = hand.end_real_data is { IsAlive: true } ? "out" : hand.lp_real_data is { IsAlive: true } ? "loop" : hand.in_real_data is { IsAlive: true } ? "in" : "none";
            if (phases.Count == 0 || phases[^1] != phase)
            {
                phases.Add(phase);
            }

            // Counted in the frames the hand lands: a soldier it fells shakes the field too.
            var quaking = battle.Scene.main_camera?.quake_duration > 0f;
            quakes += quaking && !wasQuaking && hand.oneQuake && !landed ? 1 : 0;
            landed |= hand.oneQuake;
            wasQuaking = quaking;
        }

        Assert.NotNull(rush);
        Assert.Equal(Thrower, rush.User?.getUnitData()?.master_id);
        Assert.True(rushGone, "the rush outlived its life");
        Assert.InRange(steps.Count, 15, 24); // its 0.6 s life, not its dust's 2 s
        var moving = steps.Where(s => s > 0f).ToList();
        Assert.True(moving.Sum() > 0.5f, $"the rush carried the thrower only {moving.Sum()} ahead");
        Assert.True(moving[0] > moving[^1], $"the rush did not slow: first step {moving[0]}, last {moving[^1]}");

        Assert.NotNull(hand);
        Assert.Same(rush.User, hand.user);
        // Before its first frame the hand has made no effect yet.
        Assert.Equal(["in", "loop", "out"], phases.SkipWhile(p => p == "none"));
        Assert.True(hand.oneQuake, "the hand never met the floor");
        Assert.Equal(1, quakes);
        Assert.False(hand.Object.IsAlive);
    }
}
