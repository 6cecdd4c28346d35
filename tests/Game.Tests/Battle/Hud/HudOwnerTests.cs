/*
 * Starts a quest battle through the base class, calls one member of the HUD, the scene or a
 * fighter, and reads back the flag or panel state that must follow from it. No battle step runs
 * between the call and the check, so each effect has to be immediate.
 */
using Game.Battle;

namespace Game.Tests.Battle.Hud;

/// <summary>What the loaded HUD hands to the battle and what fighters read of it, through the scene's own members.</summary>
public sealed class HudOwnerTests : HudTestBase
{
    [Fact]
    public void The_treasure_button_starts_the_key_struggle_of_the_battle()
    {
        var hud = StartQuest();
        Assert.False(Scene.IsKeyStruggle);
        hud.pressTreasure();
        Assert.True(Scene.IsKeyStruggle);
    }

    [Fact]
    public void The_semi_auto_toggle_reaches_every_own_fighter()
    {
        StartQuest();
        var me = Scene.getCurrentPlayer()!;
        Scene.toggleSemiAuto(true);
        Assert.True(me.common.isSemiAuto);
        Scene.toggleSemiAuto(false);
        Assert.False(me.common.isSemiAuto);
    }

    [Fact]
    public void A_fighter_that_rings_out_hides_its_name_panel()
    {
        StartQuest();
        var me = Scene.getCurrentPlayer()!;
        var panel = me.common.name_panel_ ?? throw new InvalidOperationException("the fighter has no name panel");
        // Switched on first, so that only the ring-out can account for the hidden panel below.
        me.common.setActiveNamePanel(true);
        Assert.True(panel.Object.ActiveSelf);
        me.action_ringout(-1, new System.Numerics.Vector3(5f, 5f, 0f), null);
        Assert.False(panel.Object.ActiveSelf);
    }
}
