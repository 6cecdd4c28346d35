using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Fighter;

/// <summary>A fighter's effect clean-up (run by every reset of a hit): what it removes, and that its walks allocate nothing once warm.</summary>
public sealed class EffectCleanUpTests : BattleTestBase
{
    private static SceneObject Child(SceneObject parent, string name, string layer)
    {
        var o = new SceneObject(name) { Layer = Layers.NameToLayer(layer) };
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    [Fact]
    public void The_clean_up_removes_the_effects_at_any_depth_keeps_the_protected_and_allocates_nothing_once_warm()
    {
        Start(sceneGame.GAME_MODE.BATTLE_AI);
        var unit = AddFighter(0, 0);
        var fighter = unit.Object;
        var bone = Child(fighter, "bone", BattleLayers.Default);
        var guarded = Child(fighter, "guard", BattleLayers.Default);
        guarded.Tag = "PROTECT";
        var plain = Child(fighter, "plain", BattleLayers.Default);
        var effects = new[] { Child(fighter, "fx_top", BattleLayers.EFFECT), Child(bone, "fx_deep", BattleLayers.EFFECT), Child(Child(bone, "hand", BattleLayers.Default), "fx_front", BattleLayers.EFFECT_FRONT) };
        var kept = new[] { Child(guarded, "fx_guarded", BattleLayers.EFFECT), Child(bone, "sprite", BattleLayers.EFFECT_FRONT), bone, guarded, plain };

        unit.deleteAllEffect();
        Host.Step();

        Assert.All(effects, o => Assert.False(o.IsAlive, o.Name + " outlived the clean-up"));
        Assert.All(kept, o => Assert.True(o.IsAlive, o.Name + " was removed"));

        // Warm: the same walks again, and a move of the fighter that tells its fighter components.
        unit.deleteAllEffect();
        unit.deleteEffect_id("none", -1);
        unit.common.setPosition(Vector3.UnitX);
        var before = GC.GetAllocatedBytesForCurrentThread();
        unit.deleteAllEffect();
        unit.deleteEffect_id("plain", plain.Id);
        unit.common.setPosition(new Vector3(2f, 0f, 0f));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Host.Step();
        Assert.False(plain.IsAlive, "the object named by name and id was kept");
        Assert.All(kept.Where(o => o != plain), o => Assert.True(o.IsAlive, o.Name + " was removed"));
        Assert.Equal(new Vector3(2f, 0f, 0f), unit.getPosition());
    }

    // The shadow is on the effects' layer but lives with the fighter: a hit's clean-up that took it
    // would have it made again (a new object, about 2 KB) on the next placement.
    [Fact]
    public void The_fighter_s_shadow_lives_through_the_clean_up()
    {
        Start(sceneGame.GAME_MODE.BATTLE_AI);
        var unit = AddFighter(0, 0);
        unit.common.updateShadow();
        var shadow = unit.common.shadow!;
        var fx = Child(unit.Object, "fx", BattleLayers.EFFECT);

        unit.deleteAllEffect();
        Host.Step();
        unit.common.updateShadow();

        Assert.False(fx.IsAlive);
        Assert.True(shadow.IsAlive, "the clean-up removed the shadow");
        Assert.Same(shadow, unit.common.shadow);
    }
}
