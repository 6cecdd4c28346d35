using System.Numerics;
using Engine;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>The on-screen strike's bounds, the thunder row and the descending dark fire.</summary>
public sealed class AreaStrikeTests : BombTestBase
{
    [Theory]
    [InlineData(-0.1f, false)]
    [InlineData(1.1f, false)]
    [InlineData(1.09f, true)]
    [InlineData(-0.09f, true)]
    public void A_target_gets_a_box_only_strictly_inside_the_widened_screen(float viewportX, bool box) =>
        Assert.Equal(box, allrange_attack.OnScreen(viewportX));

    [Fact]
    public void Five_bolts_over_an_area_of_twenty_with_a_margin_of_one_stand_evenly_from_end_to_end() =>
        Assert.Equal([-19f, -9.5f, 0f, 9.5f, 19f], miko_thunder.BoltOffsets(5, 20f, 1f));

    private miko_thunder Thunder(int bolts, float inTime = 0.5f)
    {
        var o = new SceneObject("thunder");
        o.Transform.Position = new Vector3(0f, 40f, 0f);
        var t = o.AddComponent<miko_thunder>();
        t.THUNDER_MAX = bolts;
        t.Thunder_child = Template<effect_attack>("thunder_bolt", h => (h.duration, h.notNeedSkillCounter) = (5f, true));
        t.in_time = inTime;
        t.loop_time = 0f;
        t.notNeedSkillCounter = true;
        t.setAttackParam(new AttackParam { id = 1101 });
        t.setUser(Player);
        return t;
    }

    [Fact]
    public void The_thunder_strikes_only_once_every_bolt_exists_at_its_place()
    {
        StartOnLayers();
        var t = Thunder(5, 0f);
        for (var i = 0; i < 4; i++)
        {
            Frames(1);
            Assert.All(t.ObjectList, b => Assert.False(b is { ActiveSelf: true }));
        }

        Assert.True(FramesUntil(() => t.ObjectList.All(b => b is { ActiveSelf: true }), 10) > 0);
        Assert.Equal([-19f, -9.5f, 0f, 9.5f, 19f], t.ObjectList.Select(b => MathF.Round(b!.Transform.Position.X, 3)));
        Assert.All(t.ObjectList, b => Assert.Equal(46f, b!.Transform.Position.Y, 3));
    }

    [Fact]
    public void A_thunder_of_fewer_than_two_bolts_is_refused_and_skipped()
    {
        StartOnLayers();
        var t = Thunder(1);
        Frames(2);
        Assert.False(t.Object.IsAlive);
        Assert.NotNull(miko_thunder.Fault(1));
        Assert.Null(miko_thunder.Fault(2));
    }

    [Theory]
    [InlineData(true, 7, true)]
    [InlineData(false, 41, false)]
    public void The_dark_fire_descends_to_the_ground_step_by_step_and_erupts_only_over_it(bool ground, int flames, bool erupts)
    {
        StartOnLayers();
        Host.Templates.Register("effects/dark_flame", () => SceneObject.CreateTemplate("dark_flame"));
        var at = new Vector3(0f, 40f, 0f);
        if (ground)
        {
            Ground(0f, 40f - 3.2f);
        }

        var o = new SceneObject("dark_fire");
        o.Transform.Position = at;
        var f = o.AddComponent<dark_fire>();
        f.effect_name_list = ["dark_flame"];
        f.height_every_time = 0f;
        f.notNeedSkillCounter = true;
        f.setUser(Player);
        Frames(1);
        Assert.Equal(ground, f.is_hit);
        Assert.True(FramesUntil(() => f.real_under_num > f.under_fire_num, 100) > 0);
        Assert.Equal(flames, Live("dark_flame").Count());
        Assert.Equal(erupts, FramesUntil(() => !o.IsAlive, 30) > 0);
    }
}
