/*
 * Runs real headless battles and checks the objects that show a status to the player. Party()
 * starts the quest and hands out fighters, Apply() puts a master row on one of them, and a battle
 * step then lets the displays build or refresh before they are read. RunUntil waits for an end
 * with a cap on frames, so a display that never goes fails the test instead of hanging it. Several
 * references are taken before a status starts or ends, because the fighter's own fields change
 * with it.
 */
using System.Numerics;
using Engine;
using Engine.View;
using Game.Battle;
using Game.Data;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Status;

/// <summary>Our content's status displays in a battle: the team-status marker, the count-down balloon, the icon panel, the stone shell and the broken weapon.</summary>
public sealed class StatusDisplayHarnessTests : BattleTestBase
{
    /// <summary>
    /// The party has to be in place before Start builds the fighters, so it is set up here and not
    /// in the single tests.
    /// </summary>
    public StatusDisplayHarnessTests() => UseContentParty();

    public override void Dispose()
    {
        // The deck manager is one shared instance that outlives the test, so the content party is
        // taken out of it before the base class cleans up.
        GMDeckManager.Instance.Reset();
        base.Dispose();
    }

    private (HeadlessBattle Battle, Unit Lead, Unit Mate) Party()
    {
        var battle = Start(BattleRecords.SingleQuest1, 1);
        // Ten frames pass before the fighters are fetched, so the tests begin in a battle that is
        // already under way.
        battle.Run(10);
        var team = battle.Scene.myRegId;
        return (battle, battle.Scene.getUnit(0, team)!, battle.Scene.getUnit(1, team)!);
    }

    /// <summary>
    /// Builds the status data from the row id and hands it straight to the fighter, so a test needs
    /// neither an attack nor a hit to start a status.
    /// </summary>
    private static void Apply(Unit u, int id) =>
        u.setAbnormalData(GMStateAbnormalManager.Instance.CreateStateAbnormalData(id), null, -1, 1f, 0f, 0, false, false, 0f);

    /// <summary>
    /// Templates live in the same world as real objects and are filtered out, otherwise they would
    /// add to the counts. OfType drops the nulls of objects without the component.
    /// </summary>
    private static List<T> Live<T>() where T : class =>
        [.. Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate).Select(o => o.GetComponent<T>()).OfType<T>()];

    [Fact]
    public void Our_team_status_marker_flies_to_each_teammate_with_its_visual_which_goes_on_arrival()
    {
        var (battle, lead, _) = Party();
        lead.SetUIEffect("ABNORMAL_KEY_HEAL");
        var markers = Live<effect_teamStatus>();
        // The party has three fighters, so two markers means one for each teammate and none for
        // the sender.
        Assert.Equal(2, markers.Count);
        var marker = markers[0];
        // Kept in a local so that its end can still be checked once the marker has arrived.
        var visual = marker.effect;
        Assert.NotNull(visual);
        Assert.NotNull(visual.GetComponent<BattleParticles>());
        Assert.True(battle.RunUntil(() => marker.finish, 300), "the marker never arrived");
        // Arrival and removal are separate moments: the visual goes as soon as finish is set,
        // while the marker itself may live on for some frames.
        Assert.False(visual.IsAlive);
        Assert.True(battle.RunUntil(() => !marker.IsAlive, 300), "the marker never went");
    }

    [Fact]
    public void A_countdown_shows_our_balloon_and_the_icon_panel_with_the_seconds_left_and_both_go_with_the_bomb()
    {
        var (battle, lead, _) = Party();
        Apply(lead, 1601); // our bomb of 3.5 s
        battle.Step();

        var balloon = lead.countdown_ui!.GetComponent<BadStatusUI_CountDown>()!;
        Assert.Same(lead.Transform, balloon.Transform.Parent);
        // The digit is the whole seconds left: 3.5 s shows 3, and the other nine digits stay off.
        Assert.Equal([3], Enumerable.Range(0, 10).Where(i => balloon.count_values[i]!.ActiveSelf));
        var panel = lead.bad_status_ui!;
        Assert.Equal(BadStatusPanelName, panel.Object.Name);
        Assert.Equal((int)STATUS_TYPE.COUNTDOWN, panel.getTopBadStatus());
        // Icons are stored from status type 1 upwards, so the index is the type less one.
        Assert.True(panel.bad_status[(int)STATUS_TYPE.COUNTDOWN - 1]!.ActiveSelf);
        Assert.Equal([3], Enumerable.Range(0, 10).Where(i => panel.count_values[i]!.ActiveSelf));

        Assert.True(battle.RunUntil(() => !lead.isEnabledBadStatus(STATUS_TYPE.COUNTDOWN), 300), "the bomb never went off");
        // The status ends inside a step; one further step gives the balloon and the panel time to
        // react to it.
        battle.Step();
        Assert.False(balloon.IsAlive);
        Assert.False(panel.OtherActiveBadStatus());
        Assert.False(panel.bad_status[(int)STATUS_TYPE.COUNTDOWN - 1]!.ActiveSelf);
    }

    // Where the late step puts a display on the HUD canvas: the name panels' projection of the display's own place.
    private static void AssertOverItsFighter(Unit u, SceneObject display, float height)
    {
        // The display stays in the world under its fighter, while its visible parts hang on a
        // holder in the HUD, and it is the holder that is measured here.
        var hud = display.GetComponent<StatusDisplayOnHud>()!;
        var holder = hud.holder!;
        Assert.Same(u.scene!.getMainUI()!.getOtherPanel()!.Transform, holder.Transform.Parent);
        Assert.True(holder.ActiveInHierarchy);
        var size = u.scene.getMainUI()!.Object.GetComponent<Engine.UI.RectTransform>()!.Size;
        // The height lifts the point from the display's own position to where its picture is
        // anchored: 0 for the panel, 2.4 for the balloon.
        var at = display.Transform.Position + new Vector3(0f, height, 0f);
        var expected = name_panel.CanvasPosition(HudAssets.MainCamera(), size, at);
        var placed = holder.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition;
        Assert.Equal(expected.X, placed.X, 2f);
        Assert.Equal(expected.Y, placed.Y, 2f);
        // Projects a point one world unit higher and takes the difference in canvas Y. The
        // holder's scale must match it, so a display shrinks and grows with the fighter's distance
        // from the camera.
        var perUnit = name_panel.CanvasPosition(HudAssets.MainCamera(), size, at + Vector3.UnitY).Y - expected.Y;
        Assert.Equal(perUnit, holder.Transform.LocalScale.Y, 1f);
    }

    [Fact]
    public void The_icon_panel_and_the_balloon_are_drawn_on_the_hud_and_follow_their_fighter_through_the_camera()
    {
        var (battle, lead, _) = Party();
        Apply(lead, 601); // poison
        Apply(lead, 1601); // our bomb of 3.5 s
        battle.Step();

        var panel = lead.bad_status_ui!.Object;
        var balloon = lead.countdown_ui!;
        Assert.Same(lead.Transform, panel.Transform.Parent); // the displays stay under the fighter; their parts are drawn on the canvas
        var poison = lead.bad_status_ui.bad_status[(int)STATUS_TYPE.POISON - 1]!;
        Assert.True(poison.ActiveInHierarchy);
        Assert.NotNull(poison.GetComponentInParent<Engine.UI.Canvas>());
        var balloonHolder = balloon.GetComponent<StatusDisplayOnHud>()!.holder!;
        Assert.NotNull(balloonHolder.GetComponentInParent<Engine.UI.Canvas>());
        AssertOverItsFighter(lead, panel, 0f);
        AssertOverItsFighter(lead, balloon, 2.4f); // the balloon's own height in its template

        // Noted before the move, so the test can tell a holder that follows the fighter from one
        // that stands still.
        var before = panel.GetComponent<StatusDisplayOnHud>()!.holder!.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition;
        lead.Transform.Position += new Vector3(3f, 0f, 0f);
        battle.Step();
        AssertOverItsFighter(lead, panel, 0f);
        var after = panel.GetComponent<StatusDisplayOnHud>()!.holder!.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition;
        Assert.NotEqual(before.X, after.X);

        // A hidden fighter hides its displays, and they come back with it.
        var holder = panel.GetComponent<StatusDisplayOnHud>()!.holder!;
        // The layer is remembered and put back by hand, because no battle step runs between hiding
        // and showing.
        var layer = lead.Object.Layer;
        lead.Object.Layer = Engine.Layers.NameToLayer(BattleLayers.HIDE); // the battle's own frame puts it back: the late step is run by hand
        lead.updateNamePanel();
        Assert.False(holder.ActiveSelf);
        lead.Object.Layer = layer;
        lead.updateNamePanel();
        Assert.True(holder.ActiveSelf);

        Assert.True(battle.RunUntil(() => !lead.isEnabledBadStatus(STATUS_TYPE.COUNTDOWN), 300), "the bomb never went off");
        battle.Step();
        // The holder hangs on the HUD and not under the balloon, so removing the balloon must take
        // it away explicitly or it would stay on screen.
        Assert.False(balloonHolder.IsAlive);
    }

    [Fact]
    public void A_second_status_reuses_the_one_panel_and_neither_statuses_without_an_icon_nor_other_players_fighters_make_one()
    {
        var (battle, lead, mate) = Party();
        Apply(mate, 3501); // ATK_UP has no icon
        Assert.Null(mate.bad_status_ui);
        var other = battle.Scene.getUnit(2, battle.Scene.myRegId)!;
        // The flag decides whether a panel is made: the same poison row gives the lead one further
        // down.
        other.common.isMyUnit = false; // as every fighter but the local player's own
        Apply(other, 601);
        Assert.Null(other.bad_status_ui);
        Apply(lead, 601);
        Apply(lead, 101);
        battle.Step();
        // Both statuses have to share one panel, so the lead's children are counted by name.
        Assert.Single(lead.Transform.Children, t => t.Object.Name == BadStatusPanelName);
        // The list array is longer than its used part, so just the first numActiveStatus entries
        // are compared, in order of arrival.
        Assert.Equal([(int)STATUS_TYPE.POISON, (int)STATUS_TYPE.COMBUSTION], lead.bad_status_ui!.activeStatus.Take(lead.bad_status_ui.numActiveStatus));
    }

    [Fact]
    public void Our_stone_row_turns_the_fighter_into_one_shell_that_holds_for_the_status_time_then_bursts_and_goes()
    {
        var (battle, lead, _) = Party();
        // The body's parts; the ground shadow is no part of it (the shell leaves it showing).
        var shadow = lead.common.shadow?.Transform;
        // Collected before the status starts, since the shell switches these renderers off. Those
        // already disabled are left out, or the later check that each one is shown again would
        // fail on them.
        var body = lead.GetComponentsInChildren<Renderer>().Where(r => r.Enabled && r is PrimitiveRenderer or MeshRenderer && (shadow == null || !r.Transform.IsChildOf(shadow))).ToList();
        Assert.NotEmpty(body);
        Apply(lead, 801);
        battle.Step();

        var shell = Assert.Single(lead.GetComponentsInChildren<StoneUnit>());
        Assert.Equal(4f, shell.duration);
        Assert.True(shell.TriangleCount > 0);
        Assert.All(body, r => Assert.False(r.Enabled));
        // The animator is put in playback to hold the pose, and must leave it again when the shell
        // bursts.
        Assert.True(lead.animator!.IsInPlayback);

        Assert.True(battle.RunUntil(() => shell.destroy, 200), "the shell never burst");
        // The burst comes in the first frame at or after 4 s, so the time may overshoot by a few
        // frames but never fall short.
        Assert.InRange(shell.delta_time, 4f, 4.1f);
        Assert.All(body, r => Assert.True(r.Enabled));
        Assert.False(lead.animator.IsInPlayback);
        // The shell object outlives its burst while the pieces fly, which is why its end is
        // awaited separately.
        Assert.True(battle.RunUntil(() => !shell.IsAlive, 200), "the shell stayed");
    }

    /// <summary>
    /// The throw goes against the facing: right gives x = -1, left gives +1, and y is 1 in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(DIRECTION.RIGHT, -1f)]
    [InlineData(DIRECTION.LEFT, 1f)]
    public void A_weapon_break_throws_the_weapon_up_and_backwards_and_takes_it_from_the_hand(DIRECTION facing, float x)
    {
        var (battle, lead, _) = Party();
        lead.common.Direction = facing;
        // Fetched before the break, because the weapon is taken from the hand by it and the test
        // compares the object afterwards.
        var weapon = lead.common.weapon_right!;
        Apply(lead, 9601);

        var smash = Assert.Single(Live<breakWeaponSmash>());
        Assert.Equal(new Vector3(x, 1f, 0f), smash.move);
        Assert.Same(weapon.Object, smash.weapon_bone);
        Assert.NotNull(smash.mesh_data!.GetComponent<MeshRenderer>()!.Mesh);
        // The flag can be read just where the animator has such a parameter, so an animator
        // without it passes as well.
        Assert.True(lead.animator!.GetBool("isWeaponBreak") || !lead.animator.HasParameter("isWeaponBreak"));

        // A second break while the first holds throws nothing more.
        Apply(lead, 9601);
        Assert.Single(Live<breakWeaponSmash>());
        Assert.True(battle.RunUntil(() => !smash.IsAlive, 200), "the broken weapon stayed");
    }

    [Fact]
    public void Our_small_fry_change_stands_a_small_body_in_for_the_fighter_that_freezes_for_a_blows_hit_stop_and_goes_with_the_status()
    {
        var (battle, lead, mate) = Party();
        // The fighter's visible parts are noted first, so the end of the test can check that
        // exactly these come back.
        var shown = lead.GetComponentsInChildren<PrimitiveRenderer>().Where(r => r.Enabled).ToList();
        Apply(lead, 4301);
        battle.Step();

        var body = lead.common.changeZakoObj!;
        var zako = body.GetComponent<effect_change_zako>()!;
        Assert.Same(lead, zako.GetParentUnit());
        Assert.Null(body.Transform.Parent); // it follows the fighter from outside
        Assert.True(body.GetComponentsInChildren<PrimitiveRenderer>().Single().Enabled);
        Assert.DoesNotContain(lead.GetComponentsInChildren<Renderer>(), r => r.Enabled && r is PrimitiveRenderer);

        // The blow lands on the fighter, but its hit stop of 0.2 s has to reach the body that is
        // shown in its place.
        lead.setHitstop(mate, new AttackParam { hitstop = 0.2f, yure = 0.1f }, 0f, false, true, false);
        Assert.Equal(0.2f, zako.hitstopTime, 4);
        // The time is counted down past zero, so a value below zero means the body moves again.
        Assert.True(battle.RunUntil(() => zako.hitstopTime < 0f, 100), "the body stayed frozen");

        lead.breakAbnormalState(STATUS_TYPE.CHANGE_ZAKO, true);
        battle.Step();
        Assert.False(body.IsAlive);
        // The reference is cleared along with the object, so nothing on the fighter points at a
        // dead body.
        Assert.Null(lead.common.changeZakoObj);
        Assert.All(shown, r => Assert.True(r.Enabled));
    }
}
