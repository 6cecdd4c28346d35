using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>
/// Character 1 awakened has the punches in quest 1: the growing punch swells her while the skill
/// button is held (her body keeping its world size) and throws the fist at its last size, then she
/// shrinks back; the fire punch fires its burning follow-up only on a press of the barrage button.
/// </summary>
public sealed class PunchArtsContentTests : BattleTestBase
{
    private HeadlessBattle StartAwakened(params string[] lines)
    {
        UseContentParty();
        AwakenedLeader.Put(1, "awakened-puncher");
        var battle = Start(BattleRecords.SingleQuest1, 1, AwakenedLeader.Script("punch", lines));
        var leader = Leader(battle);
        Assert.Equal(1, leader.getUnitData()?.master_id);
        leader.common.status.skill_point = 100f; // the gauge full: both punches cost points
        return battle;
    }

    private static Unit Leader(HeadlessBattle battle) => battle.Scene.getUnit(0, battle.Scene.myRegId) ?? throw new InvalidOperationException("no leader");

    private static IEnumerable<T> Live<T>() where T : Component =>
        Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<T>()).OfType<T>();

    private static bool FistOf(Unit leader, string name) =>
        Live<effect_attack>().Any(h => h.user == leader && h.Object.Name.StartsWith(name, StringComparison.Ordinal));

    [Fact]
    public void The_growing_punch_held_grows_through_its_three_sizes_throws_at_the_last_and_shrinks_back()
    {
        // The skill button held from frame 90 on, past the throw.
        var battle = StartAwakened("90 skill2", "200 -");
        var leader = Leader(battle);
        var body = leader.Object.GetComponent<CapsuleCollider>();
        Assert.NotNull(body);
        gigantic_punch? punch = null;
        float largest = 0f, worst = 0f;
        int levelAtThrow = -1, made = -1, thrown = -1;
        var heavy = true;
        for (var f = 0; f < 300 && (punch == null || punch.Object.IsAlive); f++)
        {
            battle.Step();
            if (punch == null && Live<gigantic_punch>().FirstOrDefault(p => p.pColl != null) is { } p0)
            {
                (punch, made) = (p0, f);
            }

            if (punch is not { Object.IsAlive: true })
            {
                continue;
            }

            largest = Math.Max(largest, leader.defaultScale);
            // While she grows her body keeps its world height whatever her size.
            if (!punch.is_end)
            {
                worst = Math.Max(worst, Math.Abs((body.Height * leader.defaultScale) - punch.original_height));
            }
            heavy &= leader.Object.GetComponent<Rigidbody>()?.Mass > 1_000_000f;
            if (thrown < 0 && FistOf(leader, "giant_fist"))
            {
                (thrown, levelAtThrow) = (f, punch.time_num);
            }
        }

        Assert.NotNull(punch);
        Assert.Same(leader, punch.user);
        Assert.True(heavy, "she was pushed about while growing");
        Assert.Equal(2, levelAtThrow);
        Assert.InRange(largest, 2.15f, 2.25f); // the last size, 2.2
        Assert.InRange(thrown - made, 45, 54); // at the last size's 1.5 s, the fist a moment into the blow
        Assert.True(worst < 0.02f * punch.original_height, $"her body's world height was off by up to {worst}");
        Assert.Equal(punch.chara_scale, leader.defaultScale);
        Assert.Equal(100f, leader.Object.GetComponent<Rigidbody>()?.Mass);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fire_punch_fires_its_follow_up_only_on_a_press_of_the_barrage_button(bool pressed)
    {
        var battle = StartAwakened("90 skill3", "91 -");
        var leader = Leader(battle);
        Fire_punch? stance = null;
        var made = -1;
        var followUp = false;
        for (var f = 0; f < 300 && (stance == null || leader.common.action == Unit.ACTION_STATE.SKILL); f++)
        {
            if (pressed && made >= 0 && f == made + 12)
            {
                GMInput.Push_touch_button_Barrage();
            }

            battle.Step();
            if (stance == null && Live<Fire_punch>().FirstOrDefault(s => s.User != null) is { } s0)
            {
                (stance, made) = (s0, f);
            }

            followUp |= FistOf(leader, "fire_fist");
        }

        Assert.NotNull(stance);
        Assert.Same(leader, stance.User);
        Assert.Equal(pressed, stance.onTap);
        Assert.Equal(pressed, followUp);
        Assert.NotEqual(Unit.ACTION_STATE.SKILL, leader.common.action);
    }
}
