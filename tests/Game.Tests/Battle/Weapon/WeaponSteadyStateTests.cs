using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon;

/// <summary>Live flying weapons allocate nothing per frame once running (the benchmark's world, smaller).</summary>
[Collection(BattleCollection.Name)]
public sealed class WeaponSteadyStateTests
{
    [Fact]
    public void Sixty_live_weapons_allocate_nothing_per_frame()
    {
        var host = new HeadlessHost();
        WeaponLayers.Ensure();
        var sceneObject = new SceneObject("sceneGame");
        var scene = sceneObject.AddComponent<sceneGame>();
        scene.stage = sceneObject.AddComponent<stage_main>();
        var fighter = new SceneObject("thrower");
        fighter.AddComponent<unit_common>();
        var user = fighter.AddComponent<player_000>();
        host.Step(1f / 30f);
        user.common.attack_param = new AttackParam { id = 42, bullet_level = 3 };
        for (var i = 0; i < 60; i++)
        {
            var o = new SceneObject("w" + i) { Tag = WeaponTags.ATTACK };
            o.Transform.Position = new Vector3(i % 10 * 3f, 20f + i / 10 * 3f, 0f);
            var body = o.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            o.AddComponent<SphereCollider>().IsTrigger = true;
            throw_weapon w = (i % 3) switch
            {
                0 => o.AddComponent<throw_weapon>(),
                1 => o.AddComponent<throw_weapon_homing>(),
                _ => o.AddComponent<throw_weapon_updown>(),
            };
            w.duration = 1e9f;
            w.setVelocity(new Vector3(0.01f, 0f, 0f));
            w.setAttackParam(user.common.attack_param);
            w.setUser(user);
        }

        // Settle (first searches, lazily made lists) with earlier tests' background work landed first.
        BackgroundWork.SettleBefore(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                host.Step(1f / 30f);
            }
        });

        // A window whose bytes lie in one frame alone, or in which a host published other work's
        // outcome, is measured again: on a loaded machine such one-offs come from outside the
        // weapons' frame. A cost in every frame fails each window.
        var perFrame = new long[30];
        long total;
        var windows = 0;
        bool foreign;
        do
        {
            var published = Engine.Net.BackgroundOperation.PublishedCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < perFrame.Length; i++)
            {
                var start = GC.GetAllocatedBytesForCurrentThread();
                host.Step(1f / 30f);
                perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - start;
            }

            total = GC.GetAllocatedBytesForCurrentThread() - before;
            foreign = Engine.Net.BackgroundOperation.PublishedCount != published;
        }
        while (total != 0 && (foreign || perFrame.Count(b => b != 0) == 1) && ++windows < 3);

        Assert.True(total == 0, total + " B allocated; frames " +
            string.Join(", ", perFrame.Select((b, i) => (b, i)).Where(f => f.b != 0).Select(f => f.i + ": " + f.b + " B")) +
            "; background operations pending: " + Engine.Net.BackgroundOperation.PendingCount + "; windows measured: " + (windows + 1));
        Assert.Equal(60, scene.getSkillCounterManager()!.GetCounterListLength(0));
    }
}
