/*
 * Builds ui_event objects by hand, steps the battle and checks what they change in the scene and
 * what they put back. Spawn configures the event before the first step, because the cut-in takes
 * hold during that step. The tests then finish it in different ways: by end(), by its stage time,
 * by IsAutoDestroy or by hiding its user. Renderer layers are recorded beforehand, since the
 * restore has to give back each part's own layer, not one common value.
 */
using Engine;
using Engine.UI;
using Engine.View;
using Game.Battle;

namespace Game.Tests.Battle.Party;

/// <summary>The HUD event object: the super-skill cut-in's layer swap, hidden sky and name texts, camera copy and their restore; self-ending and the flag it leaves.</summary>
public sealed class CutinEventTests : PartyTestBase
{
    /// <summary>A HUD object as the templates hold it: a holder with the event one level below, under the battle canvas.</summary>
    private (SceneObject holder, ui_event ev) Spawn(Action<ui_event> setup)
    {
        var holder = new SceneObject("event_holder");
        // Without a canvas the holder stays at the root of the scene, and the event works there as
        // well.
        if (SceneObject.Find("Canvas") is { } canvas)
        {
            holder.Transform.SetParent(canvas.Transform, false);
        }

        var o = new SceneObject("event", holder.Transform);
        var ev = o.AddComponent<ui_event>();
        // Runs after the component is added but before any step, so the event's first frame
        // already sees these values.
        setup(ev);
        return (holder, ev);
    }

    /// <summary>
    /// Passing true includes inactive children, so a part that is hidden at the moment is compared
    /// too.
    /// </summary>
    private static int[] LayersOf(Unit u) => [.. u.GetComponentsInChildren<Renderer>(true).Select(r => r.Object.Layer)];

    /// <summary>
    /// Null means that the fighter has no name text, which is different from a text that is
    /// switched off.
    /// </summary>
    private static bool? NameShown(Unit u) => u.common.name_panel_?.text_name?.Enabled;

    [Fact]
    public void A_cut_in_moves_only_its_users_side_onto_the_cut_in_layer_hides_sky_and_names_and_its_end_restores_all()
    {
        var leader = StartQuest();
        var rival = Member(1);
        // The rival is a party member turned into an opponent: enabled and given the other team
        // colour, so that it does not count as the user's side.
        rival.Enabled = true;
        rival.common.team_no = DvNet.DvNetGameTeamColor.RED;
        var sky = new SceneObject("sky").AddComponent<bg_sky>();
        Scene.stage!.sky = sky;
        var before = (leader: LayersOf(leader), rival: LayersOf(rival));
        Assert.NotEmpty(before.leader);
        // A value set just for this test, so that finding 33 on the cut-in camera proves it was
        // copied from the main camera.
        Scene.main_camera!.GetComponent<Camera>()!.FieldOfView = 33f;
        var cameraObject = new SceneObject("cutin_camera");
        var (holder, ev) = Spawn(e =>
        {
            (e.isCutin, e.stageHideTime, e.user) = (true, 100f, leader);
            e.cutin_camera = cameraObject.AddComponent<Camera>();
        });

        Battle.Step();

        var cutin = Layers.NameToLayer(BattleLayers.CUTIN_OBJ);
        Assert.All(LayersOf(leader), l => Assert.Equal(cutin, l));
        Assert.Equal(before.rival, LayersOf(rival));
        Assert.Same(ev, leader.cutin_ui_event);
        Assert.False(sky.Object.ActiveSelf);
        Assert.True(ev.isStageHide);
        Assert.Equal(33f, cameraObject.GetComponent<Camera>()!.FieldOfView);
        Assert.NotEqual(System.Numerics.Vector3.Zero, cameraObject.Transform.Position);
        // Fighters without a name text are filtered out; NameShown would give null for them and
        // fail the check.
        foreach (var u in new[] { leader, rival }.Where(u => u.common.name_panel_?.text_name != null))
        {
            Assert.False(NameShown(u));
        }

        // The end is requested here, and the step after it lets the restore and the removal of the
        // objects take effect.
        ev.end();
        Battle.Step();

        Assert.Equal(before.leader, LayersOf(leader));
        Assert.True(sky.Object.ActiveSelf);
        Assert.Null(leader.cutin_ui_event);
        Assert.False(holder.IsAlive);
        Assert.False(ev.Object.IsAlive);
        // The holder is removed along with the event, but the removal must stop there and not
        // climb to the canvas.
        Assert.True(SceneObject.Find("Canvas") is null or { IsAlive: true });
        foreach (var u in new[] { leader, rival }.Where(u => u.common.name_panel_?.text_name != null))
        {
            Assert.True(NameShown(u));
        }
    }

    [Fact]
    public void Without_a_user_every_fighter_moves_and_after_the_stage_time_the_stage_is_back_and_an_end_leaves_the_layers()
    {
        var leader = StartQuest();
        var rival = Member(1);
        rival.Enabled = true;
        rival.common.team_no = DvNet.DvNetGameTeamColor.RED;
        var (_, ev) = Spawn(e => (e.isCutin, e.stageHideTime) = (true, 0.05f));

        Battle.Step();
        var cutin = Layers.NameToLayer(BattleLayers.CUTIN_OBJ);
        Assert.All(LayersOf(leader).Concat(LayersOf(rival)), l => Assert.Equal(cutin, l));

        // The stage time of 0.05 s runs out within a few steps. The event then clears isCutin by
        // itself but stays alive until it is ended.
        Assert.True(Battle.RunUntil(() => !ev.isCutin, 300), "the stage never came back");
        Assert.False(ev.isStageHide);
        ev.end();
        // Since isCutin is already off, end() has no layer restore left to do, and the fighters
        // stay on the cut-in layer.
        Assert.All(LayersOf(leader), l => Assert.Equal(cutin, l));
    }

    [Fact]
    public void A_self_ending_object_without_animator_ends_on_its_first_frame_and_leaves_its_flag_once()
    {
        StartQuest();
        var (first, _) = Spawn(e => (e.IsAutoDestroy, e.dying_flag_name, e.dying_flag_value) = (true, "cutin_done", 3));
        Battle.Step();
        Battle.Step();
        Assert.False(first.IsAlive);
        Assert.Equal(3, Scene.getValueGameFlag("cutin_done"));

        // The second object carries 7 under the same flag name, yet the flag still reads 3: a
        // value already left is not overwritten.
        var (second, _) = Spawn(e => (e.IsAutoDestroy, e.dying_flag_name, e.dying_flag_value) = (true, "cutin_done", 7));
        Battle.Step();
        Battle.Step();
        Assert.False(second.IsAlive);
        Assert.Equal(3, Scene.getValueGameFlag("cutin_done"));
    }

    [Fact]
    public void An_object_placed_straight_under_the_canvas_ends_without_taking_the_canvas_along()
    {
        StartQuest();
        var canvas = SceneObject.Find("Canvas");
        Assert.NotNull(canvas);
        // With no holder in between, the event's parent is the canvas itself, so removing the
        // parent as usual would take the whole HUD down.
        var o = new SceneObject("event", canvas.Transform);
        o.AddComponent<ui_event>().IsAutoDestroy = true;
        Battle.Step();
        Battle.Step();
        Assert.False(o.IsAlive);
        Assert.True(canvas.IsAlive);
    }

    [Fact]
    public void Hiding_the_user_during_its_cut_in_ends_it_at_once_and_gives_its_parts_their_layers_back()
    {
        var leader = StartQuest();
        // The leader's own object is left out; only the renderers on objects below it are
        // compared.
        var parts = leader.GetComponentsInChildren<Renderer>(true).Where(r => r.Object != leader.Object).ToArray();
        Assert.NotEmpty(parts);
        var before = parts.Select(r => r.Object.Layer).ToArray();
        var (holder, ev) = Spawn(e => (e.isCutin, e.stageHideTime, e.user) = (true, 100f, leader));
        Battle.Step();
        Assert.Same(ev, leader.cutin_ui_event);

        leader.visible(false);

        // No step lies between the hiding and this check: visible(false) itself must end the
        // cut-in. Only the removal of the holder waits for the next step.
        Assert.Null(leader.cutin_ui_event);
        Assert.Equal(before, parts.Select(r => r.Object.Layer).ToArray());
        Battle.Step();
        Assert.False(holder.IsAlive);
    }
}
