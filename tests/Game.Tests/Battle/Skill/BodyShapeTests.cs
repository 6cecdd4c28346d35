using Game.Battle;

namespace Game.Tests.Battle.Skill;

/// <summary>Body parts scaled by clip events: over one second, or at once.</summary>
public sealed class BodyShapeTests : SkillTestBase
{
    private Engine.Transform Neck()
    {
        var neck = new Engine.SceneObject("Neck", Player.Transform);
        Player.initShape();
        return neck.Transform;
    }

    private void Steps(int frames)
    {
        Player.UpdateDeltaTime = 1f / 30f;
        for (var i = 0; i < frames; i++)
        {
            Player.updateShape();
        }
    }

    [Fact]
    public void A_changed_part_reaches_its_target_after_one_second_and_holds_it()
    {
        StartBattle();
        var neck = Neck();

        Player.change_scale_head(2f);
        Steps(15);
        Assert.Equal(1.5f, neck.LocalScale.X, 2);
        Steps(20);
        Assert.Equal(new System.Numerics.Vector3(2f), neck.LocalScale);

        Player.change_scale_head(1f); // shrinking back
        Steps(40);
        Assert.Equal(1f, neck.LocalScale.X, 3);
    }

    [Fact]
    public void A_direct_change_is_at_once_and_a_reset_returns_every_part_to_one()
    {
        StartBattle();
        var neck = Neck();

        Player.direct_change_scale_head(0.5f);
        Steps(1);
        Assert.Equal(0.5f, neck.LocalScale.Y);

        Player.resetShapeData();
        Steps(1);
        Assert.Equal(System.Numerics.Vector3.One, neck.LocalScale);
    }

    [Fact]
    public void A_part_held_at_its_target_is_set_again_when_anything_moves_its_scale_its_target_or_the_bone()
    {
        StartBattle();
        var neck = Neck();
        var c = Player.common;
        var at = (int)Game.Battle.Unit.SHAPE_DATA.NECK;
        System.Numerics.Vector3 V(float v) => new(v, v, v);

        Player.direct_change_scale_head(0.5f);
        Steps(3);
        Assert.Equal(V(0.5f), neck.LocalScale);

        neck.LocalScale = V(3f); // as a clip would
        Steps(1);
        Assert.Equal(V(0.5f), neck.LocalScale);

        c.shape_scales[at] = V(0.25f); // a target written straight in
        Steps(1);
        Assert.Equal(V(0.25f), neck.LocalScale);

        var other = new Engine.SceneObject("Other", Player.Transform).Transform;
        c.shapes[at] = other; // another bone in its place
        Steps(2);
        Assert.Equal(V(0.25f), other.LocalScale);

        // A bone out of the fighter's tree: its scale moves no version of that tree.
        other.SetParent(new Engine.SceneObject("Away").Transform, false);
        Steps(2);
        other.LocalScale = V(4f);
        Steps(1);
        Assert.Equal(V(0.25f), other.LocalScale);
    }

    /// <summary>Longer part tables than the step keeps, and a missing part, still take every target and change written straight in.</summary>
    [Fact]
    public void A_part_past_the_sixteenth_or_beside_a_missing_one_takes_a_target_written_straight_in()
    {
        StartBattle();
        var neck = Neck();
        var c = Player.common;
        var at = (int)Game.Battle.Unit.SHAPE_DATA.NECK;
        System.Numerics.Vector3 V(float v) => new(v, v, v);

        c.shapes[at - 1 < 0 ? at + 1 : at - 1] = null;
        c.shape_scales[at] = V(0.5f);
        Steps(3);
        Assert.Equal(V(0.5f), neck.LocalScale);
        c.shape_scales[at] = V(0.75f);
        Steps(2);
        Assert.Equal(V(0.75f), neck.LocalScale);
        Player.change_scale_head(0.75f); // a change to the scale it holds: only its flag moves
        Steps(1);
        Assert.False(c.is_shape_update[at]);

        (c.shapes, c.shape_scales, c.is_shape_update) = (new(20, c, FighterTableKind.Shape), new(20, c, FighterTableKind.Shape), new(20, c, FighterTableKind.Shape));
        c.shapes[18] = neck;
        c.shape_scales[18] = V(0.5f);
        Steps(3);
        Assert.Equal(V(0.5f), neck.LocalScale);
        c.shape_scales[18] = V(0.25f);
        Steps(1);
        Assert.Equal(V(0.25f), neck.LocalScale);
    }
}
