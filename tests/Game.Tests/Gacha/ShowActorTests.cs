using System.Numerics;
using Engine;
using Engine.View;
using Game.Screens.Gacha;
using Game.Tests.Ui;

namespace Game.Tests.Gacha;

/// <summary>The unit rush of the draw show: its move, its per-step fade and the head that stays.</summary>
public sealed class ShowActorTests : UiTestBase
{
    private static GmGachaActor Actor(bool head)
    {
        var pivot = new SceneObject("Pivot");
        pivot.Transform.Position = new Vector3(2, 0, 0);
        var model = new SceneObject("GachaUnit", pivot.Transform);
        model.AddComponent<PrimitiveRenderer>();
        var unit = model.AddComponent<GmGachaUnit>();
        unit.IsHead = head;
        var weapon = new SceneObject("Weapon", model.Transform);
        weapon.AddComponent<PrimitiveRenderer>();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1, -10);
        return new GmGachaActor { pivot = pivot, unitModel = model, weaponModel = weapon, camera = camera, spawn = head ? new SceneObject("Vehicle") : null };
    }

    private void Rush(GmGachaActor actor, float fps)
    {
        Host.FrameDelta = 1f / fps;
        new SceneObject("rusher").AddComponent<GmGachaEmblem>().StartRoutine(actor.TweenPivot(1f));
        Host.RunSeconds(1.5f);
    }

    [Theory]
    [InlineData(30f, 0.55f)]
    [InlineData(60f, 0.1f)]
    public void A_one_second_rush_fades_by_one_step_per_tween_step_and_ends_before_the_camera(float fps, float alpha)
    {
        var actor = Actor(head: false);
        Rush(actor, fps);
        Assert.Equal(alpha, actor.Alpha, 2);
        Assert.Equal(new Vector3(0, 1, -2), actor.pivot!.Transform.Position);
        Assert.Equal(alpha, actor.unitModel!.GetComponent<PrimitiveRenderer>()!.Material.GetFloat("_Fade"), 2);
        var weapon = actor.weaponModel!.GetComponent<PrimitiveRenderer>()!.Color;
        Assert.Equal(alpha, weapon.R, 2);
        Assert.Equal(alpha, weapon.A, 2);
    }

    [Fact]
    public void The_head_unit_never_rushes()
    {
        var actor = Actor(head: true);
        Rush(actor, 30f);
        Assert.Equal(1f, actor.Alpha);
        Assert.Equal(new Vector3(2, 0, 0), actor.pivot!.Transform.Position);
    }

}
