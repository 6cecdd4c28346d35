/*
 * Spawns souls, coins and items, then samples their state frame by frame to time the bounce, the
 * flight and the disappearance. Souls come from Player.createSoul, while Pickup builds coins and
 * items directly. Random numbers pass through PlainRandom.Override, a static hook held from the
 * constructor to Dispose: it deals the queued _draws in order, then 0.5. Tests that script their
 * draws clear and fill the queue after StartOnLayers, so nothing drawn during the scene's start
 * can use them up.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Skill.Special;

/// <summary>Souls flying to the gauge or to their fighter, coins flying to the counter, dropped items and items.</summary>
public sealed class PickupTests : BombTestBase
{
    private readonly Queue<float> _draws = new();

    public PickupTests() => PlainRandom.Override = () => _draws.Count > 0 ? _draws.Dequeue() : 0.5f;

    public override void Dispose()
    {
        // The hook is static and outlives this object; left set, it would go on feeding later
        // tests from this queue.
        PlainRandom.Override = null;
        base.Dispose();
    }

    private void RegisterPickup<T>(string path, Action<T>? setup = null) where T : Component, new() =>
        Host.Templates.Register(path, () =>
        {
            // The template is named by what follows the first slash, so "items/item_soul" gives
            // "item_soul", the name Live looks for; a path without a slash is kept whole, as
            // IndexOf gives -1.
            var t = SceneObject.CreateTemplate(path[(path.IndexOf('/') + 1)..]);
            t.AddComponent<SphereCollider>().Radius = 0.2f;
            t.AddComponent<Rigidbody>().UseGravity = false;
            setup?.Invoke(t.AddComponent<T>());
            return t;
        });

    private static T Pickup<T>(Vector3 at, Action<T>? setup = null) where T : Component, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.2f;
        o.AddComponent<Rigidbody>().UseGravity = false;
        var c = o.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    private void RegisterCircle() => Host.Templates.Register("effects/soul_circle", () => SceneObject.CreateTemplate("soul_circle"));

    private soul[] Souls(int n, bool staggered = false)
    {
        RegisterPickup<soul>("items/item_soul", s => s.start_wait_flag = staggered);
        RegisterCircle();
        Player.common.status.skill_point_max = 100f;
        // Starting at 0 of 100 leaves room to count the points; a test that wants a full gauge has
        // to set it after this helper returns.
        Player.common.status.skill_point = 0f;
        Player.createSoul(n, new Vector3(0f, 2f, 0f), Player);
        return [.. Live("item_soul").Select(o => o.GetComponent<soul>()!)];
    }

    [Fact]
    public void Three_souls_pop_out_at_once_fly_after_their_bounce_give_a_point_each_and_only_the_first_rings_the_gauge()
    {
        StartOnLayers();
        Assert.NotNull(Scene.getMainUI());
        _draws.Clear();
        foreach (var r in new[] { 0f, 1f, 0.4f })
        {
            _draws.Enqueue(r);
        }

        var souls = Souls(3);
        Assert.Equal([0, 1, 2], souls.Select(s => s.index));
        Assert.All(souls, s => Assert.Equal(soul.MODE.GAUGE, s.mode));
        Frames(1);
        Assert.All(souls, s => Assert.Equal(soul.STAT.BOUNCE, s.stat));
        Assert.All(souls, s => Assert.False(s.GetComponent<Rigidbody>()!.IsKinematic));
        // The life is 0.5 + 0.25 × draw, so the draws 0, 1 and 0.4 give 0.5, 0.75 and 0.6 s.
        Assert.Equal([0.5f, 0.75f, 0.6f], souls.Select(s => s.life));

        var flewAt = new float[3];
        // One frame has already run, so f starts at 2 and f × Dt is the time since the souls
        // appeared; 0 in flewAt means not flown yet.
        for (var f = 2; f <= 40; f++)
        {
            Frames(1);
            for (var i = 0; i < 3; i++)
            {
                if (flewAt[i] == 0f && souls[i].stat == soul.STAT.FLY)
                {
                    flewAt[i] = f * Dt;
                }
            }
        }

        for (var i = 0; i < 3; i++)
        {
            Assert.InRange(flewAt[i], souls[i].life, souls[i].life + (2 * Dt) + 1e-4f);
        }

        Assert.True(FramesUntil(() => souls.All(s => !s.Object.IsAlive), 60) > 0, "a soul never reached the gauge");
        Assert.Equal(3f, Player.common.status.skill_point);
        var panel = Scene.getMainUI()!.skill_panel!.SkillPanels[2]!;
        Assert.Single(Live("soul_circle"), o => o.Transform.Parent == panel.Transform);
    }

    [Fact]
    public void Our_soul_orbs_touch_nothing_fly_to_the_gauge_in_their_glow_and_ring_it_once()
    {
        StartOnLayers();
        Player.common.status.skill_point_max = 100f;
        Player.common.status.skill_point = 0f;
        // No item_soul template is registered here, unlike in Souls, so the game's own build of
        // the orb is what gets checked.
        Player.createSoul(2, new Vector3(0f, 2f, 0f), Player);
        var souls = Live("item_soul").ToList();
        Assert.Equal(2, souls.Count);
        Assert.All(souls, s => Assert.Empty(s.GetComponentsInChildren<Collider>(true)));
        Frames(1);
        Assert.All(souls, s => Assert.NotNull(s.GetComponent<soul>()!.effect));
        Assert.True(FramesUntil(() => souls.All(s => !s.IsAlive), 120) > 0, "a soul never reached the gauge");
        Assert.Equal(2f, Player.common.status.skill_point);
        Assert.Single(Live("soul_circle"));
    }

    [Fact]
    public void Staggered_souls_pop_out_apart_and_all_fly_at_075_s_and_a_full_gauge_stays_full()
    {
        StartOnLayers();
        _draws.Clear();
        foreach (var r in new[] { 0f, 0.5f, 1f })
        {
            _draws.Enqueue(r);
        }

        var souls = Souls(3, staggered: true);
        Player.common.status.skill_point = 100f;
        Frames(1);
        // One frame has come off start_wait by now, so Dt is added back. The wait is 0.25 × (1 -
        // draw) and the life 0.5 + 0.25 × draw, so the draw cancels: 0.25 + 0.5, 0.125 + 0.625 and
        // 0 + 0.75 all make 0.75 s.
        Assert.Equal([0.25f, 0.125f, 0f], souls.Select(s => MathF.Round(s.start_wait + Dt, 3)));
        var flewAt = new float[3];
        for (var f = 2; f <= 40; f++)
        {
            Frames(1);
            for (var i = 0; i < 3; i++)
            {
                flewAt[i] = flewAt[i] == 0f && souls[i].stat == soul.STAT.FLY ? f * Dt : flewAt[i];
            }
        }

        Assert.All(flewAt, t => Assert.InRange(t, 0.75f, 0.75f + (2 * Dt) + 1e-4f));
        FramesUntil(() => souls.All(s => !s.Object.IsAlive), 60);
        Assert.Equal(100f, Player.common.status.skill_point);
    }

    [Fact]
    public void In_the_tower_a_soul_lands_one_above_its_moving_fighter_in_04_s()
    {
        StartOnLayers(sceneGame.GAME_MODE.TOWER);
        var s = Souls(1)[0];
        Assert.Equal(soul.MODE.PLAYER, s.mode);
        FramesUntil(() => s.stat == soul.STAT.FLY, 60);
        var frames = 0;
        var landedOff = float.NaN;
        for (var f = 1; f <= 30 && float.IsNaN(landedOff); f++)
        {
            // The fighter moves before each frame, so the soul has to follow its current position;
            // aiming at the take-off spot would miss by about 1.2 units after 12 frames.
            Player.Transform.Position += new Vector3(0.1f, 0f, 0f);
            var target = Player.Transform.Position + Vector3.UnitY;
            Frames(1);
            frames = f;
            // NaN means still flying and keeps the loop going; the distance is taken on the frame
            // the soul is gone.
            landedOff = s.Object.IsAlive ? float.NaN : Vector3.Distance(s.Transform.Position, target);
        }

        Assert.InRange(frames * Dt, 0.4f - Dt, 0.4f + (2 * Dt));
        Assert.InRange(landedOff, 0f, 0.01f);
        Assert.Equal(1f, Player.common.status.skill_point);
    }

    [Fact]
    public void A_coin_reaches_the_counter_1_s_after_its_bounce_and_leaves_the_total_alone()
    {
        StartOnLayers();
        var before = Scene.coin;
        var c = Pickup<coin>(new Vector3(0f, 2f, 0f));
        Frames(1);
        Assert.Equal(1f, c.life, 3);
        var fly = FramesUntil(() => c.stat == coin.STAT.FLY, 60);
        var gone = FramesUntil(() => !c.Object.IsAlive, 60);
        // The frame run before the wait is added back. The flight is timed on its own and takes 1
        // s more.
        Assert.InRange((fly + 1) * Dt, 1f, 1f + (2 * Dt));
        Assert.InRange(gone * Dt, 1f - Dt, 1f + (2 * Dt));
        Assert.Equal(before, Scene.coin);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_item_vanishes_after_its_time_unless_told_to_stay(bool autoDestroy, bool vanishes)
    {
        StartOnLayers();
        var o = Pickup<item>(Vector3.Zero, i => i.isAutoDestroy = autoDestroy).Object;
        // FramesUntil gives -1 when the 90 frames, about 3 s, run out, so a count above 0 means
        // the item vanished in that time.
        Assert.Equal(vanishes, FramesUntil(() => !o.IsAlive, 90) > 0);
    }
}
