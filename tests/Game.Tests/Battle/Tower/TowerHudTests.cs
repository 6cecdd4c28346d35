/*
 * Checks that a HUD unit slot tracks whoever currently holds it during a climb. The tests change a
 * fighter's life or call dead, run the battle on by two, and only then read the slot, because the
 * HUD catches up while the battle runs.
 */
using Game.Battle;

namespace Game.Tests.Battle.Tower;

/// <summary>The HUD's unit slots during a climb follow the fighters in play, as they do in a quest.</summary>
public sealed class TowerHudTests : TowerTestBase
{
    private UI_Element Slot(int k) => (Scene.main_ui ?? throw new InvalidOperationException("the battle has no HUD")).UnitPanel!.units[k];

    /// <summary>The share of its life a slot's gauge shows lost.</summary>
    private float Lost(int k) => Slot(k).Life!.FillAmount;

    [Fact]
    public void A_slot_shows_its_fighters_life_and_after_a_fall_the_reserve_unit_that_took_the_slot()
    {
        StartTower(4);
        var scene = Scene;
        var hit = scene.getUnit(0, scene.myRegId)!;
        Battle.Run(2);
        Assert.Equal(0f, Lost(0));
        hit.common.status.life -= hit.common.status.life_max / 4;
        Battle.Run(2);
        Assert.Equal(0.25f, Lost(0), 0.01f);

        // StartTower(4) leaves harness-4 as the one reserve. Setting its life to 300 before the
        // fall gives an expected loss of 1 - 300 / life_max, which a full gauge would not match.
        var next = Fighter("harness-4");
        next.common.status.life = 300;
        scene.getUnit(1, scene.myRegId)!.dead(false, false);
        Battle.Run(2);
        Assert.Same(next, scene.getUnit(1, scene.myRegId));
        Assert.Equal(1f - (300f / next.common.status.life_max), Lost(1), 0.01f);
    }

    [Fact]
    public void A_party_of_two_shows_no_third_slot_and_a_fallen_member_without_a_reserve_shows_its_life_gone()
    {
        StartTower(2);
        var scene = Scene;
        Battle.Run(2);
        Assert.False(Slot(2).Panel!.ActiveSelf, "a slot for nobody is shown");

        var fallen = scene.getUnit(0, scene.myRegId)!;
        // Life is zeroed by hand because the gauge is judged on life; no reserve exists to refill
        // slot 0.
        fallen.common.status.life = 0;
        fallen.dead(false, false);
        Battle.Run(2);
        Assert.Equal(1f, Lost(0));
    }
}
