/*
 * Builds small scenes by hand and checks the moving parts of the gacha draw show without loading
 * the show itself. Actor assembles a pivot, a unit model with its weapon below it, and a camera;
 * Rush then drives the pivot tween at a chosen frame rate. The tests call the unit, weapon, stone
 * and mark components directly, step the host where time matters, and read the results from
 * transforms, materials, colours, triggers and child counts. The head flag decides much of what is
 * expected: whether the unit rushes, whether it steps forward and whether a vehicle exists.
 */
using System.Numerics;
using Engine;
using Engine.View;
using Game.Screens.Gacha;
using Game.Tests.Ui;

namespace Game.Tests.Gacha;

/// <summary>The actors of the draw show: the unit rush with its per-step fade, display rarities, the flashes, stones and the cell mark.</summary>
public sealed class ShowActorTests : UiTestBase
{
    /// <summary>
    /// The pivot starts off-centre at (2, 0, 0) and the camera at (0, 1, -10), so a rush has to
    /// change the position on each axis. Only the body is listed in _RarityRenderers; the weapon's
    /// renderer is left out, and the tests that expect the weapon to keep its own shading depend on
    /// that. A vehicle is given to the head alone.
    /// </summary>
    private static GmGachaActor Actor(bool head)
    {
        var pivot = new SceneObject("Pivot");
        pivot.Transform.Position = new Vector3(2, 0, 0);
        var model = new SceneObject("GachaUnit", pivot.Transform);
        var body = model.AddComponent<PrimitiveRenderer>();
        var unit = model.AddComponent<GmGachaUnit>();
        unit._RarityRenderers = [body];
        unit.IsHead = head;
        var weapon = new SceneObject("Weapon", model.Transform);
        weapon.AddComponent<PrimitiveRenderer>();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1, -10);
        return new GmGachaActor { pivot = pivot, unitModel = model, weaponModel = weapon, camera = camera, spawn = head ? new SceneObject("Vehicle") : null };
    }

    /// <summary>
    /// Sets the frame length before starting the tween, because the fade depends on how many steps
    /// the tween takes. The emblem component merely hosts the routine. Running 1.5 seconds leaves
    /// half a second beyond the one-second tween, so the asserts read a finished state.
    /// </summary>
    private void Rush(GmGachaActor actor, float fps)
    {
        Host.FrameDelta = 1f / fps;
        new SceneObject("rusher").AddComponent<GmGachaEmblem>().StartRoutine(actor.TweenPivot(1f));
        Host.RunSeconds(1.5f);
    }

    /// <summary>
    /// Each tween step takes 0.015 off the alpha, whatever the frame length: 30 steps lose 0.45 and
    /// leave 0.55, while 60 steps lose 0.9 and leave 0.1. Scaling the fade by elapsed time would
    /// make the two rows equal and fail the test.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.55f)]
    [InlineData(60f, 0.1f)]
    public void A_one_second_rush_fades_by_one_step_per_tween_step_and_ends_before_the_camera(float fps, float alpha)
    {
        var actor = Actor(head: false);
        Rush(actor, fps);
        Assert.Equal(alpha, actor.Alpha, 2);
        // The rush ends on the camera's x and y, 8 units in front of it along z (-10 + 8 = -2).
        Assert.Equal(new Vector3(0, 1, -2), actor.pivot!.Transform.Position);
        Assert.Equal(alpha, actor.unitModel!.GetComponent<PrimitiveRenderer>()!.Material.GetFloat("_Fade"), 2);
        // The body carries the fade in its _Fade shader value, whereas the weapon carries the same
        // alpha in its renderer colour, in red as well as in opacity.
        var weapon = actor.weaponModel!.GetComponent<PrimitiveRenderer>()!.Color;
        Assert.Equal(alpha, weapon.R, 2);
        Assert.Equal(alpha, weapon.A, 2);
    }

    [Fact]
    public void A_drawn_units_weapon_follows_its_steps_but_keeps_its_own_shading_and_the_head_shows_on_its_vehicle()
    {
        var actor = Actor(head: true);
        var controller = new Engine.Animation.AnimatorController("steps");
        var layer = controller.AddLayer("Base");
        layer.AddState("idle", null);
        // Center is declared along with the two expected triggers, so its staying unset below
        // shows the choice made by isMulti.
        foreach (var step in new[] { "BehindAppear", "Center", "MultiCenter" })
        {
            controller.AddParameter(step, Engine.Animation.ParameterType.Trigger);
        }

        Engine.Animation.Animator Animated(SceneObject o)
        {
            var a = o.AddComponent<Engine.Animation.Animator>();
            a.Controller = controller;
            return a;
        }

        (actor.unitAnimator, actor.weaponAnimator) = (Animated(actor.unitModel!), Animated(actor.weaponModel!));
        // Switched off first, so that the assert after SetActive(true) proves the actor itself
        // turns the vehicle on.
        actor.spawn!.SetActive(false);
        actor.SetActive(true);
        Assert.True(actor.spawn.ActiveSelf);

        actor.PlayBehindAppear();
        actor.PlayCenterGo(isMulti: true);
        foreach (var animator in new[] { actor.unitAnimator, actor.weaponAnimator })
        {
            Assert.True(animator.IsTriggerSet("BehindAppear"));
            Assert.True(animator.IsTriggerSet("MultiCenter"));
            Assert.False(animator.IsTriggerSet("Center"));
        }

        var unit = actor.unitModel!.GetComponent<GmGachaUnit>()!;
        // Rarity and fade are set on the unit here, not through the actor; the weapon must stay at
        // rarity 0 and full opacity although it is a child of the model.
        unit.SetRarity(3f);
        unit.ChangeRarity();
        unit.UpdateFade(0.4f);
        var weapon = actor.weaponModel!.GetComponent<PrimitiveRenderer>()!;
        Assert.Equal(0f, weapon.Material.GetFloat("_Rarity"));
        Assert.Equal(1f, weapon.Color.A);
        Assert.Equal(0.4f, actor.unitModel.GetComponent<PrimitiveRenderer>()!.Material.GetFloat("_Fade"));
    }

    [Fact]
    public void The_head_unit_never_rushes()
    {
        var actor = Actor(head: true);
        // At this rate a unit that is not the head would end at alpha 0.55, so an alpha of 1 and
        // an unmoved pivot show that the tween left the head alone.
        Rush(actor, 30f);
        Assert.Equal(1f, actor.Alpha);
        Assert.Equal(new Vector3(2, 0, 0), actor.pivot!.Transform.Position);
    }

    /// <summary>
    /// NONE and NORMAL share 0, and each rarity above them adds one. The result is a float, the
    /// same type that SetRarity takes.
    /// </summary>
    [Theory]
    [InlineData(Game.Data.GmRarity.NONE, 0f)]
    [InlineData(Game.Data.GmRarity.NORMAL, 0f)]
    [InlineData(Game.Data.GmRarity.RARE, 1f)]
    [InlineData(Game.Data.GmRarity.SUPER_RARE, 2f)]
    [InlineData(Game.Data.GmRarity.ULTRA_RARE, 3f)]
    public void A_card_rarity_shows_as_its_display_rarity(Game.Data.GmRarity rarity, float shown) =>
        Assert.Equal(shown, GmGachaUnit.DisplayRarity(rarity));

    [Fact]
    public void The_head_unit_steps_forward_by_little_the_others_stay_and_the_shaders_take_the_rarity()
    {
        var head = Actor(head: true);
        var other = Actor(head: false);
        var headUnit = head.unitModel!.GetComponent<GmGachaUnit>()!;
        var otherUnit = other.unitModel!.GetComponent<GmGachaUnit>()!;
        var (headStart, otherStart) = (headUnit.Transform.Position, otherUnit.Transform.Position);
        headUnit.MoveByLittle();
        otherUnit.MoveByLittle();
        // The step forward plays out over frames, so the host runs 20 of them before the 8.8 units
        // along z are measured.
        for (var i = 0; i < 20; i++)
        {
            Host.Step();
        }

        Assert.Equal(8.8f, headUnit.Transform.Position.Z - headStart.Z, 3);
        Assert.Equal(otherStart, otherUnit.Transform.Position);

        otherUnit.SetRarity(2f);
        otherUnit.ChangeRarity();
        // The rarity was set on the unit, yet the actor must report it too, and ChangeRarity must
        // have written it to the body's shader.
        Assert.Equal(2f, other.rarity);
        Assert.Equal(2f, other.unitModel.GetComponent<PrimitiveRenderer>()!.Material.GetFloat("_Rarity"));
    }

    [Fact]
    public void A_pop_flashes_the_rarity_cut_to_a_whole_number_on_the_body_and_a_weapon_flashes_only_at_the_head()
    {
        var holder = new SceneObject("Show");
        // The object is made inactive before the component is added, so the show serves only as
        // the holder of the flash templates.
        holder.SetActive(false);
        var show = holder.AddComponent<GmSceneGachaShow>();
        show._RarityChangeFlashes = [.. new[] { "Flash1", "Flash2", "Flash3" }.Select(n => SceneObject.CreateTemplate(n))];
        var actor = Actor(head: true);
        var body = new SceneObject("NjBody", actor.unitModel!.Transform);
        var unit = actor.unitModel.GetComponent<GmGachaUnit>()!;
        unit._Scene = show;
        // 2.7 is cut to 2 and picks Flash2, the second template, since rarities count from 1 here;
        // rounding would pick Flash3. The flash must hang under NjBody.
        unit.SetRarity(2.7f);
        unit.Pop();
        var flash = Assert.Single(body.Transform.Children);
        Assert.StartsWith("Flash2", flash.Object.Name, StringComparison.Ordinal);
        // Rarity 0 has no template, so this pop adds nothing and the single earlier flash is still
        // the only child.
        unit.SetRarity(0f);
        unit.Pop();
        Assert.Single(body.Transform.Children);

        // Pairs of weapon index and expected flashes. Both weapons get rarity 3 in their shader,
        // but only index 0, the head, gains a flash child.
        foreach (var (index, flashes) in new[] { (3, 0), (0, 1) })
        {
            var model = new SceneObject("Weapon" + index);
            var renderer = model.AddComponent<PrimitiveRenderer>();
            var weapon = model.AddComponent<GmGachaWeapon>();
            weapon._Scene = show;
            weapon._RarityRenderers.Add(renderer);
            weapon.index = index;
            weapon.SetRarity(3f);
            weapon.DoChangeRarity();
            Assert.Equal(3f, renderer.Material.GetFloat("_Rarity"));
            Assert.Equal(flashes, model.Transform.Children.Count);
        }
    }

    [Fact]
    public void A_stone_stays_unseen_until_it_grows_and_a_cell_mark_follows_its_target()
    {
        var unseen = new SceneObject("Unseen");
        var stone = new SceneObject("Stone", unseen.Transform).AddComponent<GmGachaStone>();
        // Adding the stone component shrinks its parent, not the stone's own object, to zero;
        // DoScale brings that parent back to full size with no host step in between.
        Assert.Equal(Vector3.Zero, unseen.Transform.LocalScale);
        stone.DoScale();
        Assert.Equal(Vector3.One, unseen.Transform.LocalScale);

        var cell = new SceneObject("Cell");
        cell.Transform.Position = new Vector3(3, 4, 0);
        var mark = new SceneObject("Mark").AddComponent<GmgachaEF>();
        mark.SetPos(cell);
        Assert.Equal(cell.Transform.Position, mark.Transform.Position);
        // SetPos keeps the cell as a target, so after the cell moves, UpdatePos has to read its
        // position again.
        cell.Transform.Position = new Vector3(-1, 2, 0);
        mark.UpdatePos();
        Assert.Equal(cell.Transform.Position, mark.Transform.Position);
    }
}
