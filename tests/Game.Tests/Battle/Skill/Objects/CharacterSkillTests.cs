/*
 * Checks where three character skills aim and how they end: the diving stomp, the stand punch and
 * the triple kick. Stomp and Kick place the user and the skill object and call setUser. Stomp also
 * runs a frame, so its target is already chosen; Kick does not, so a test can read the locators
 * before the first frame fits the kicks to the walls. Tests that need another arrangement build
 * the object themselves. Those that use the scene call StartOnLayers first, and walls or ground
 * have to exist before the frame that looks for them.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>The diving stomp's aim, the stand punch's stand and rush, and the triple kick's kicks and wall fitting.</summary>
public sealed class CharacterSkillTests : BombTestBase
{
    /// <summary>
    /// A stomp from height 40, facing right, with a range of 8. The ground or foe a test wants must
    /// be there before this call, because the frame at its end already picks the aim.
    /// </summary>
    private DancerStamp Stomp()
    {
        Player.Transform.Position = new Vector3(0f, 40f, 0f);
        Player.setDirection(Unit.DIRECTION.RIGHT);
        Player.common.action = Unit.ACTION_STATE.SKILL;
        var o = new SceneObject("stomp");
        o.Transform.Position = Player.Transform.Position;
        o.AddComponent<SphereCollider>().IsTrigger = true;
        var s = o.AddComponent<DancerStamp>();
        s.moveRange = 8f;
        s.attackSpeed = 10f;
        s.endHeightRate = 8f;
        s.duration = 5f;
        s.notNeedSkillCounter = true;
        s.setUser(Player);
        Frames(1);
        return s;
    }

    [Fact]
    public void Without_a_target_the_stomp_dives_at_45_degrees_and_aims_half_a_unit_above_the_first_surface()
    {
        StartOnLayers();
        Ground(0f, 36f);
        var s = Stomp();
        Assert.Null(s.targetObj);
        Assert.Equal(36.5f, s.targetPos.Y, 2);
        // A dive at 45 degrees goes as far ahead as it goes down: from 40 to 36.5 is 3.5, so X is
        // 3.5 as well.
        Assert.Equal(3.5f, s.targetPos.X, 1);
        // The length is taken out first because only the direction, 0.707 ahead and 0.707 down, is
        // being checked.
        var dir = Vector3.Normalize(s.move);
        Assert.Equal(MathF.Sqrt(0.5f), dir.X, 3);
        Assert.Equal(-MathF.Sqrt(0.5f), dir.Y, 3);
    }

    [Fact]
    public void The_stomp_steers_its_users_speed_lines_and_does_nothing_without_them()
    {
        StartOnLayers();
        var s = Stomp();
        // Made before the user has any speed lines, so this call only has to return without
        // throwing.
        s.setSpeedEffectVelocity(Vector3.One); // none yet
        var lines = new SceneObject("SpeedEffect", Player.Transform).AddComponent<VMSpeedEffect>();
        s.SpeedEffectGenerate();
        // Generating picks up the lines already found under the user and does not make a second
        // set.
        Assert.Same(lines, s.spEffect);
        s.setSpeedEffectVelocity(new Vector3(3f, -3f, 0f));
        Assert.True(lines.isUserVelocity);
        Assert.Equal(new Vector3(3f, -3f, 0f), lines.userVelocity);
    }

    [Theory]
    [InlineData(3f, -5f, true)] // below and ahead, in the cone and in reach
    [InlineData(-3f, -5f, false)] // behind the facing
    [InlineData(5f, -1f, false)] // ahead but outside the cone round straight down
    [InlineData(1f, 3f, false)] // 3 or more above
    [InlineData(6f, -16f, false)] // in the cone but beyond the search reach
    public void The_stomps_search_takes_the_nearest_foe_below_and_ahead_within_reach_else_the_diagonal(float dx, float dy, bool taken)
    {
        StartOnLayers();
        Player.Transform.Position = new Vector3(0f, 40f, 0f);
        Player.setDirection(Unit.DIRECTION.RIGHT);
        // The offsets are from the user. (3, -5) is 5.8 away and 31 degrees from straight down,
        // inside the cone of 45; (5, -1) is 79 degrees off; (6, -16) is only 21 degrees off but 17
        // away.
        var foe = EnemyAt(new Vector3(dx, 40f + dy, 0f));
        var o = new SceneObject("stomp");
        o.Transform.Position = Player.Transform.Position;
        var s = o.AddComponent<DancerStamp>();
        (s.moveRange, s.attackSpeed, s.searchRange, s.searchDot) = (8f, 10f, 10f, 45f);
        s.setUser(Player);
        // Called directly with no frame run, so the result is the search's alone and nothing has
        // moved.
        s.SearchTarget();
        var diagonal = Player.Transform.Position + (DancerStamp.Diagonal(Unit.DIRECTION.RIGHT) * 8f);
        Assert.Equal(taken ? foe.Object : null, s.targetObj);
        Assert.Equal(taken ? foe.Transform.Position : diagonal, s.targetPos);
        // The diagonal point is stored whether or not a foe was taken, so it is there as the
        // fallback in both cases.
        Assert.Equal(diagonal, s.defaultTargetPos);
        // The search leaves the user's facing alone, even with a foe behind.
        Assert.Equal(Unit.DIRECTION.RIGHT, Player.getDirection());
    }

    [Fact]
    public void A_stomp_that_hits_puts_its_speed_lines_out_and_takes_them_away_when_it_ends()
    {
        StartOnLayers();
        var s = Stomp();
        var lines = new SceneObject("SpeedEffect", Player.Transform).AddComponent<VMSpeedEffect>();
        s.SpeedEffectGenerate();
        // The hit only switches the lines off; the object is still there to be asked. They are
        // taken away by End, which is checked one frame later.
        s.HitEndMethod();
        Assert.False(lines.Object.ActiveSelf);
        s.End();
        Frames(1);
        Assert.Null(lines.Object.GetComponent<VMSpeedEffect>());
    }

    [Fact]
    public void Over_nothing_the_stomp_aims_its_full_range_along_the_diagonal()
    {
        StartOnLayers();
        var s = Stomp();
        // There is no ground here, so nothing shortens the dive and the target is the full 8 along
        // the diagonal from the user's start.
        var expected = new Vector3(0f, 40f, 0f) + (DancerStamp.Diagonal(Unit.DIRECTION.RIGHT) * 8f);
        Assert.True(Vector3.Distance(expected, s.targetPos) < 0.01f);
    }

    [Fact]
    public void The_stomp_takes_its_users_after_image_copies_with_it_when_it_goes()
    {
        StartOnLayers();
        Host.Templates.Register("effects/test_copy", () => SceneObject.CreateTemplate("test_copy"));
        new SceneObject("arm", Player.Transform).AddComponent<Engine.View.PrimitiveRenderer>();
        var s = Stomp();
        // The copy is made after the stomp has started, so the stomp has to look for it when it
        // goes and cannot rely on what it found at the start.
        Player.create_copy_mesh("test_copy");
        Assert.NotNull(Player.GetCopyMeshClone());
        // The object is destroyed directly, without End, so the copies must be cleared by the
        // destruction itself. The frame after it lets that happen.
        SceneObject.Destroy(s.Object);
        Frames(1);
        Assert.Null(Player.copyObject);
        Assert.Null(Player.GetCopyMeshClone());
    }

    [Fact]
    public void The_flying_stomp_carries_a_clone_of_its_users_after_image_and_leaves_the_users_own()
    {
        StartOnLayers();
        Host.Templates.Register("effects/test_copy", () => SceneObject.CreateTemplate("test_copy"));
        new SceneObject("arm", Player.Transform).AddComponent<Engine.View.PrimitiveRenderer>();
        Player.Transform.Position = new Vector3(0f, 40f, 0f);
        // Made before setUser, so the copy exists when the stomp starts and there is something to
        // clone.
        Player.create_copy_mesh("test_copy");
        var own = Player.copyObject!;
        var o = new SceneObject("stomp2");
        // The stomp stands 1 to the side of the user, so a clone left at the user's position would
        // fail the distance check below.
        o.Transform.Position = Player.Transform.Position + new Vector3(1f, 0f, 0f);
        o.AddComponent<SphereCollider>().IsTrigger = true;
        var s = o.AddComponent<DancerStamp2>();
        (s.attackRange, s.duration, s.notNeedSkillCounter) = (8f, 5f, true);
        s.setUser(Player);
        Frames(1);

        // The clone is found by the start of its name, which it shares with the user's own copy,
        // and there must be exactly one among the stomp's children.
        var carried = Assert.Single(o.Transform.Children, c => c.Object.Name.StartsWith(own.Name, StringComparison.Ordinal)).Object;
        Assert.NotSame(own, carried);
        Assert.True(carried.ActiveSelf);
        Assert.True(Vector3.Distance(o.Transform.Position, carried.Transform.Position) < 0.001f);
        Assert.Same(own, Player.copyObject);
        // The user's copy must not have been moved under the stomp; only the clone travels with
        // it.
        Assert.NotSame(o.Transform, own.Transform.Parent);
    }

    [Theory]
    [InlineData(10000, false)]
    [InlineData(10001, true)]
    [InlineData(1, false)]
    public void Model_ten_thousand_takes_stand_a_and_any_model_above_it_stand_b(int model, bool standB) =>
        Assert.Equal(standB, StandPunch.UsesStandB(model));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_rush_ends_after_its_number_of_loops_of_the_rush_clip(int loops)
    {
        StartOnLayers();
        // Registered with the effects/ prefix, while standPrefabAName holds the bare name.
        Host.Templates.Register("effects/test_stand", () => SceneObject.CreateTemplate("test_stand"));
        var o = new SceneObject("stand_punch");
        o.Transform.Position = Player.Transform.Position;
        o.AddComponent<SphereCollider>().IsTrigger = true;
        o.AddComponent<BoxCollider>().IsTrigger = true;
        o.AddComponent<Engine.Animation.Animator>();
        var p = o.AddComponent<StandPunch>();
        (p.standPrefabAName, p.standSkillID, p.waitTime, p.moveRange, p.attackStartDist, p.moveSpeed) = ("test_stand", 7501, 0f, 1f, 0.5f, 10f);
        (p.numRushLoop, p.rushSpeed, p.attackTime, p.duration, p.notNeedSkillCounter) = (loops, 1f, 1f, 10f, true);
        p.setUser(Player);
        Frames(1);
        Assert.NotNull(p.stand);
        // The rush is timed by its clip, so the stand's animator needs a controller before the
        // rush is measured.
        Assert.NotNull(p.standAnimator!.Controller);
        Assert.True(FramesUntil(() => p.state == StandPunch.STAND_STATE.ATTACK_RUSH, 60) > 0);
        // Counting starts in the frame the rush state is first seen, so the wait and the approach
        // are not included.
        var rushFrames = FramesUntil(() => p.state != StandPunch.STAND_STATE.ATTACK_RUSH, 120);
        // One loop allows 0.2 to 0.4 s and two loops 0.5 to 0.7 s. The ranges do not meet, so a
        // wrong number of loops cannot pass. Neither reaches the attackTime of 1 s, so it is the
        // loops that end the rush.
        Assert.InRange(rushFrames * Dt, (0.3f * loops) - 0.1f, (0.3f * loops) + 0.1f); // the rush clip is 0.3 s
        Assert.Equal(StandPunch.STAND_STATE.ATTACK_FINISH, p.state);
    }

    // ---- the triple kick ----------------------------------------------------------------------------

    private TriKick Kick(params (Vector3 Start, Vector3 End)[] kicks)
    {
        // Makes a triple kick from pairs of start and end points, given relative to the user at
        // (-50, 50). They become child objects, so their world positions can be read as soon as
        // this returns. The speed of 30 is 1 a frame.
        Player.Transform.Position = new Vector3(-50f, 50f, 0f);
        Player.setDirection(Unit.DIRECTION.RIGHT);
        var o = new SceneObject("tri_kick");
        o.Transform.Position = Player.Transform.Position;
        var starts = new List<SceneObject?>();
        var ends = new List<SceneObject?>();
        foreach (var (s, e) in kicks)
        {
            var a = new SceneObject("a", o.Transform);
            a.Transform.LocalPosition = s;
            starts.Add(a);
            var b = new SceneObject("e", o.Transform);
            b.Transform.LocalPosition = e;
            ends.Add(b);
        }

        var k = o.AddComponent<TriKick>();
        (k.atkLocator, k.endLocator, k.atkSpeed, k.initTime, k.intervalTime, k.hideTime) = ([.. starts], [.. ends], 30f, 0f, 0.05f, 0.05f);
        (k.attackParamID, k.attackRotate, k.notNeedSkillCounter) = (1101, 360f, true);
        k.setUser(Player);
        return k;
    }

    [Fact]
    public void A_triple_kick_of_one_kick_spins_at_once_and_ends_after_that_kick()
    {
        StartOnLayers();
        var k = Kick((new Vector3(0f, 2f, 0f), new Vector3(3f, 0f, 0f)));
        Assert.True(FramesUntil(() => k.state == TriKick.ATK_STATE.WAIT, 5) > 0);
        // The spin is switched on in the frame after WAIT is seen, before the kick itself starts.
        Frames(1);
        Assert.True(Player.common.rotate_flg);
        Assert.True(FramesUntil(() => k.state == TriKick.ATK_STATE.ATK, 10) > 0);
        // The kick may pass through END and be gone within the same stretch of frames, so either
        // one counts as finished.
        Assert.True(FramesUntil(() => k.state == TriKick.ATK_STATE.END || !k.Object.IsAlive, 30) > 0);
        Assert.Equal(1, k.atkIndex);
        // Zero is allowed here because the object may already be gone when the wait begins.
        Assert.True(FramesUntil(() => !k.Object.IsAlive, 5) >= 0);
        // The skill has to switch the spin off when it goes, or the user would go on turning.
        Assert.False(Player.common.rotate_flg);
    }

    [Fact]
    public void A_near_wall_shifts_every_point_back_but_the_first_start()
    {
        StartOnLayers();
        var wall = new SceneObject("wall") { Layer = Layers.NameToLayer(BattleLayers.Default) };
        // The wall is 1 wide and centred 2.5 ahead of the user, so its near face is 2 ahead, at X
        // -48.
        wall.Transform.Position = new Vector3(-50f + 2.5f, 50f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 20f, 4f);
        Physics.SyncTransforms();
        var k = Kick((new Vector3(-1f, 3f, 0f), new Vector3(3f, 0.5f, 0f)), (new Vector3(3f, 3f, 0f), new Vector3(0f, 0.5f, 0f)));
        // The points are read in world space before the first frame, because that frame works out
        // the fitted positions they are compared with.
        var locators = (k.atkLocator.Select(l => l!.Transform.Position).ToArray(), k.endLocator.Select(l => l!.Transform.Position).ToArray());
        Frames(1);

        // The pattern is 4 wide; with the margin of 1 it needs 5, and the wall is 3 from the rays' start (1 behind the user).
        var shift = new Vector3(-2f, 0f, 0f);
        // The first start stays where it was, while the other start and both ends move back by 3 -
        // 5 = -2.
        Assert.Equal(locators.Item1[0], k.atkPos[0]);
        Assert.True(Vector3.Distance(locators.Item1[1] + shift, k.atkPos[1]) < 0.01f);
        Assert.All(Enumerable.Range(0, 2), i => Assert.True(Vector3.Distance(locators.Item2[i] + shift, k.endPos[i]) < 0.01f));
    }
}
