using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>The battle's input canvas drops its swipe particles along a drag and flings them apart where the finger lets go.</summary>
public sealed class SwipeTrailTests : BattleTestBase
{
    [Fact]
    public void In_quest_1_a_drag_drops_the_trail_under_the_finger_and_the_release_flings_it_apart()
    {
        Start(BattleRecords.SingleQuest1);
        Battle.Step();
        var touch = SceneObject.Find(nameof(GMInput))!.GetComponent<GMInput>()!;
        var darts = touch.particles.Select(p => p?.GetComponent<DartParticle>()).OfType<DartParticle>().ToList();
        Assert.Equal(GMInput.particle_max, darts.Count);
        Assert.All(darts, d => Assert.Equal("swipe_dot", d.GetComponent<Engine.UI.Image>()?.Sprite?.Name)); // a soft dot, no bare square
        static Vector2 At(DartParticle d) => new(d.Transform.Position.X, d.Transform.Position.Y);

        var keys = Battle.Keyboard;
        keys.TouchDown(0, new Vector2(600, 300));
        Battle.Step();
        for (var i = 1; i <= 6; i++)
        {
            keys.TouchMove(0, new Vector2(600 + 10 * i, 300));
            Battle.Step();
        }

        // Every particle was dropped on the drag's way, within the scatter of the finger.
        Assert.All(darts, d => Assert.InRange(At(d).X, 600f - 6f, 660f + 6f));
        Assert.All(darts, d => Assert.InRange(At(d).Y, 300f - 6f, 300f + 6f));
        Assert.All(darts, d => Assert.Equal(Vector2.Zero, d.velocity));
        Assert.Contains(touch.particle_animator, a => a != null && a.GetCurrentAnimatorStateInfo(0).IsName("play"));

        keys.TouchUp(0);
        Battle.Step();
        var flung = darts.Where(d => d.velocity != Vector2.Zero).ToList();
        Assert.NotEmpty(flung);
        var before = flung.Select(At).ToList();
        Battle.Step();
        Assert.All(flung.Zip(before), p => Assert.NotEqual(p.Second, At(p.First)));
    }
}
