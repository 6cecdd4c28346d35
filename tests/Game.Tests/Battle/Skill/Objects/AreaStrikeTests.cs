/*
 * Checks attacks that cover an area: the strike on everything on screen, the row of thunder bolts,
 * the dark fire that steps down to the ground, and the quake. Where positions or bounds come from
 * a static function, it is tested alone first, and the live object is then run frame by frame to
 * see what it spawns or touches. Users and attack settings are given before the first frame, since
 * the objects build their children from that frame on.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>The on-screen strike's bounds, the thunder row and the descending dark fire.</summary>
public sealed class AreaStrikeTests : BombTestBase
{
    /// <summary>
    /// The screen runs from 0 to 1 and is widened by 0.1 on each side. Both edges are excluded, so
    /// 1.09 gets a box and 1.1 does not.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, false)]
    [InlineData(1.1f, false)]
    [InlineData(1.09f, true)]
    [InlineData(-0.09f, true)]
    public void A_target_gets_a_box_only_strictly_inside_the_widened_screen(float viewportX, bool box) =>
        Assert.Equal(box, allrange_attack.OnScreen(viewportX));

    /// <summary>
    /// Each case fixes the game mode, the user and the target, and so which registry the strike has
    /// to look in.
    /// </summary>
    public enum StrikeCase
    {
        SingleEnemyStruckByPlayer,
        SinglePlayerSparedByEnemyUser,
        VersusRivalStruck,
        VersusTeamMateSpared,
    }

    [Theory]
    [InlineData(StrikeCase.SingleEnemyStruckByPlayer, 1)]
    [InlineData(StrikeCase.SinglePlayerSparedByEnemyUser, 0)] // offline only the enemy registry is struck
    [InlineData(StrikeCase.VersusRivalStruck, 1)]
    [InlineData(StrikeCase.VersusTeamMateSpared, 0)]
    public void The_on_screen_strike_boxes_the_enemy_registry_offline_and_the_other_colours_of_the_player_registry_online(StrikeCase c, int boxes)
    {
        var versus = c is StrikeCase.VersusRivalStruck or StrikeCase.VersusTeamMateSpared;
        StartOnLayers(versus ? sceneGame.GAME_MODE.BATTLE : sceneGame.GAME_MODE.SINGLE);
        Unit user = Player;
        Unit target;
        if (versus)
        {
            target = c == StrikeCase.VersusRivalStruck ? Foe : AddFighter(0, 1);
            // The new fighter's first frame runs before its flag and colour are overwritten, so
            // that frame cannot undo them.
            Frames(1);
            // Neither versus target is flagged as an enemy, so the team colour alone has to
            // separate rival from team mate.
            target.isEnemy = false;
            target.common.team_no = c == StrikeCase.VersusRivalStruck ? DvNet.DvNetGameTeamColor.RED : Player.common.team_no;
            Scene.player_manager!.addObject(target.Object);
        }
        else if (c == StrikeCase.SingleEnemyStruckByPlayer)
        {
            target = EnemyAt(new Vector3(3f, 40f, 0f));
        }
        else
        {
            user = EnemyAt(new Vector3(3f, 40f, 0f));
            target = Player;
            // The player is registered and on screen, so the missing box shows that the player
            // registry is not searched offline.
            Scene.player_manager!.addObject(Player.Object);
        }

        var eye = Scene.main_camera!.main_camera!.Transform.Position;
        // The target shares the camera's x and y, so the screen bounds can never be the reason for
        // a missing box.
        target.Transform.Position = new Vector3(eye.X, eye.Y, 0f); // in the middle of the screen

        target.common.status.life = 100;
        var o = new SceneObject("allrange");
        var hit = o.AddComponent<effect_attack>();
        (hit.duration, hit.notNeedSkillCounter) = (5f, true);
        hit.setUser(user);
        var strike = o.AddComponent<allrange_attack>();
        strike.child_BoxCol = SceneObject.CreateTemplate("strike_box");
        Frames(1);
        // The boxes are children of the strike and are counted by the start of their name, which
        // allows for a suffix on the copies.
        Assert.Equal(boxes, o.Transform.Children.Count(t => t.Object.Name.StartsWith("strike_box", StringComparison.Ordinal)));
    }

    /// <summary>
    /// 20 is the half width: the outer bolts stand at 20 - 1 = 19 on either side, and the 38
    /// between them is split into four gaps of 9.5.
    /// </summary>
    [Fact]
    public void Five_bolts_over_an_area_of_twenty_with_a_margin_of_one_stand_evenly_from_end_to_end() =>
        Assert.Equal([-19f, -9.5f, 0f, 9.5f, 19f], miko_thunder.BoltOffsets(5, 20f, 1f));

    /// <summary>
    /// The bolts are copied from a template with their own duration, and the attack data and user
    /// are set before any frame runs.
    /// </summary>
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
        // Through the first four frames no bolt may be active, so a partly built row never
        // strikes. The pattern also accepts list slots that are still null.
        for (var i = 0; i < 4; i++)
        {
            Frames(1);
            Assert.All(t.ObjectList, b => Assert.False(b is { ActiveSelf: true }));
        }

        Assert.True(FramesUntil(() => t.ObjectList.All(b => b is { ActiveSelf: true }), 10) > 0);
        Assert.Equal([-19f, -9.5f, 0f, 9.5f, 19f], t.ObjectList.Select(b => MathF.Round(b!.Transform.Position.X, 3)));
        // The bolts hang 6 above the thunder's own height of 40.
        Assert.All(t.ObjectList, b => Assert.Equal(46f, b!.Transform.Position.Y, 3));
    }

    /// <summary>
    /// Even spacing divides by the number of gaps, and one bolt has none. The object removes
    /// itself, and Fault returns a reason for 1 and null for 2.
    /// </summary>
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
        Host.Templates.Register("effects/test_flame", () => SceneObject.CreateTemplate("test_flame"));
        var at = new Vector3(0f, 40f, 0f);
        if (ground)
        {
            // The ground lies 3.2 below the start, so the descent is cut short at 7 flames.
            // Without ground it runs its full depth and leaves 41.
            Ground(0f, 40f - 3.2f);
        }

        var o = new SceneObject("dark_fire");
        o.Transform.Position = at;
        var f = o.AddComponent<dark_fire>();
        f.effect_name_list = ["test_flame"];
        // With no wait between steps the descent is quick, and one frame is enough to learn
        // whether ground was hit.
        f.height_every_time = 0f;
        f.notNeedSkillCounter = true;
        f.setUser(Player);
        Frames(1);
        Assert.Equal(ground, f.is_hit);
        Assert.True(FramesUntil(() => f.real_under_num > f.under_fire_num, 100) > 0);
        Assert.Equal(flames, Live("test_flame").Count());
        // The eruption is seen through the object's disappearance: over ground it is gone within
        // 30 frames, otherwise it is still there.
        Assert.Equal(erupts, FramesUntil(() => !o.IsAlive, 30) > 0);
    }

    /// <summary>A fighter that counts the contacts the quake hands it; kept disabled so its own frame leaves its state alone.</summary>
    private sealed class CountingFighter : player_000
    {
        public int Entered;

        /// <summary>
        /// The base handler is not called, so a contact is counted without hurting the fighter or
        /// changing its state.
        /// </summary>
        protected override void TriggerEnter(Engine.Physics.Collider other) => Entered++;
    }

    /// <summary>
    /// The fighter gets one frame to set itself up and is then disabled, so the ground flag and
    /// action given by the test stay as written.
    /// </summary>
    private CountingFighter QuakeTarget(float x)
    {
        var o = new SceneObject("quake_target") { Tag = WeaponProbe.EnemyTag };
        var common = o.AddComponent<unit_common>();
        var f = o.AddComponent<CountingFighter>();
        f.common = common;
        Frames(1);
        f.Enabled = false;
        common.team_no = DvNet.DvNetGameTeamColor.RED;
        o.Transform.Position = new Vector3(x, 0f, 0f);
        return f;
    }

    [Fact]
    public void The_quake_shakes_only_targets_standing_on_the_ground_and_not_reeling_in_that_frame()
    {
        StartOnLayers();
        var standing = QuakeTarget(1f);
        var airborne = QuakeTarget(2f);
        var reeling = QuakeTarget(3f);
        (standing.isGround, airborne.isGround, reeling.isGround) = (true, false, true);
        // This one stands on the ground, so only its damage action can keep the quake off it.
        reeling.common.action = Unit.ACTION_STATE.DAMAGE;
        var o = new SceneObject("quake");
        var sphere = o.AddComponent<Engine.Physics.SphereCollider>();
        sphere.IsTrigger = true;
        var q = o.AddComponent<SuperQuake>();
        q.duration = 5f;
        q.notNeedSkillCounter = true;
        q.setUser(Player);
        Frames(1);
        Assert.Equal((1, 0, 0), (standing.Entered, airborne.Entered, reeling.Entered));

        // The test is made every frame: the one that lands and the one that recovers are shaken from then on.
        airborne.isGround = true;
        reeling.common.action = Unit.ACTION_STATE.NONE;
        // The first target is lifted as the others become eligible. Its count must stay at 1,
        // while a contact that ignored the ground would make it 2.
        standing.isGround = false;
        Frames(1);
        Assert.Equal((1, 1, 1), (standing.Entered, airborne.Entered, reeling.Entered));
    }
}
