using System.Numerics;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Hit;

/// <summary>
/// The sword's plain combo against a slime, whose body is about half a fighter's height: each swing's
/// window opens with the blade already brought down in front, so its first open frame meets the body of a
/// slime standing there, before a slime that has begun its own attack could repel the swing; a slime
/// behind the fighter or beyond the blade is met by no open frame, and the blade reaches no further
/// forward than before.
/// </summary>
public sealed class SwordSwingReachTests : HitTestBase
{
    /// <summary>Whether the blade's sphere at <paramref name="centre"/> meets a body capsule standing at <paramref name="feet"/>.</summary>
    private static bool Meets(Vector3 centre, float radius, Vector3 feet, CapsuleCollider body)
    {
        var axisY = Math.Clamp(centre.Y - feet.Y, body.Radius, body.Height - body.Radius) + feet.Y;
        return Vector3.Distance(centre, new Vector3(feet.X, axisY, feet.Z)) < body.Radius + radius;
    }

    [Fact]
    public void Each_plain_swing_meets_a_slime_in_front_on_its_first_open_frame_and_never_one_behind_or_too_far()
    {
        // Three presses, each in the swing before's combo window: attack01, attack02, attack03.
        var input = BattleInputFile.Parse("0 -\n10 attack\n11 -\n20 attack\n21 -\n30 attack\n31 -\n", "timeline", out _)!;
        StartWithDummy(ahead: 8f, input: input);
        var o = Scene.enemy_manager!.setObject("slime", "ENEMY_79000", Leader.Transform.Position + new Vector3(0f, 0f, 12f), 0, 0, 1, 0, false, false, false, 1, 1, 1)
            ?? throw new InvalidOperationException("no slime");
        o.GetComponent<BasePlayer>()!.Enabled = false; // only its body's size is read
        var body = o.GetComponent<BasePlayer>()!.common.collider_body!;
        var blade = (SphereCollider)Leader.common.collider_weapon_right!;

        var firstOpen = new Dictionary<string, bool>();
        var (wasOpen, farthest, frames) = (false, 0f, 0);
        var strayHits = new List<string>();
        Assert.True(Battle.RunUntil(() =>
        {
            var motion = Leader.animator!.GetCurrentAnimatorStateInfo(0).Name;
            var open = blade.Enabled && motion.StartsWith("attack", StringComparison.Ordinal);
            if (open)
            {
                frames++;
                var at = Leader.Transform.Position;
                var centre = blade.Transform.TransformPoint(blade.Center);
                farthest = MathF.Max(farthest, centre.X - at.X);
                if (!wasOpen && !firstOpen.ContainsKey(motion))
                {
                    firstOpen[motion] = Meets(centre, blade.Radius, at + new Vector3(1.0f, 0f, 0f), body);
                }

                foreach (var (place, dx) in new[] { ("behind", -1.0f), ("too far", 2.4f) })
                {
                    if (Meets(centre, blade.Radius, at + new Vector3(dx, 0f, 0f), body))
                    {
                        strayHits.Add(motion + " met a slime " + place + " at " + centre + ", the fighter at " + at);
                    }
                }
            }

            wasOpen = open;
            return firstOpen.ContainsKey("attack03") && !open;
        }, 150), "the combo never reached its third swing's window; windows seen: " + string.Join(", ", firstOpen.Keys));

        Assert.Equal(Unit.DIRECTION.RIGHT, Leader.common.Direction);
        Assert.Equal(["attack01", "attack02", "attack03"], firstOpen.Keys.Order());
        Assert.All(firstOpen, kv => Assert.True(kv.Value, kv.Key + "'s first open frame misses a slime standing in front"));
        Assert.Empty(strayHits);
        Assert.True(frames > 3);
        Assert.True(farthest <= 0.97f, "the open blade reached " + farthest + " ahead of the fighter");
    }
}
