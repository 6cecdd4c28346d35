using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Fighter;

/// <summary>The facing and position a fighter sets every frame: a write of the pose it has is left out only where no component could tell.</summary>
public sealed class FacingWriteTests : FighterTest
{
    [Fact]
    public void A_write_of_the_same_facing_is_left_out_only_while_no_sleeping_body_or_canvas_could_see_it()
    {
        var e = MakeFighter<enemy_human>("soldier", Vector3.Zero);
        Host.Step(Frame);
        var t = e.Transform;
        var hand = t.Find("R_Weapon")!;
        bool Writes(Action write)
        {
            var (own, below) = (t.Version, hand.Version);
            write();
            Assert.True(t.Version != own || hand.Version == below);
            return t.Version != own;
        }

        e.adjustRotate();
        Assert.False(Writes(e.adjustRotate));
        Assert.False(Writes(() => e.SetOwnPosition(t.Position)));

        // A new facing, or a new place, is written.
        e.common.Direction = e.common.Direction == Unit.DIRECTION.LEFT ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT;
        Assert.True(Writes(e.adjustRotate));
        Assert.True(Writes(() => e.SetOwnPosition(t.Position + new Vector3(0.5f, 0f, 0f))));

        // The own body asleep: the write wakes it, as before.
        e.common.rigid!.Sleep();
        Assert.True(Writes(e.adjustRotate));
        Assert.True(Writes(() => e.SetOwnPosition(t.Position)));
        e.common.rigid.WakeUp();
        Assert.False(Writes(e.adjustRotate));

        // A body or a canvas that comes into the tree after the last look: written again.
        foreach (var add in new Action<SceneObject>[] { o => o.AddComponent<Rigidbody>(), o => o.AddComponent<Engine.UI.Canvas>() })
        {
            var piece = new SceneObject("piece");
            add(piece);
            Assert.False(Writes(e.adjustRotate));
            piece.Transform.SetParent(hand, false);
            Assert.True(Writes(e.adjustRotate));
            Assert.True(Writes(() => e.SetOwnPosition(t.Position)));
            piece.Transform.SetParent(null);
            Assert.False(Writes(e.adjustRotate));
            var holder = new SceneObject("holder", hand);
            add(holder);
            Assert.True(Writes(e.adjustRotate));
            SceneObject.DestroyNow(holder);
            Assert.False(Writes(e.adjustRotate));
        }
    }
}
