/*
 * Calls visible on the fighter and checks what has to change together: the isVisible flag, the
 * object's layer, its scale, its velocity and its body collider. Whether a request to show is
 * granted depends on the game mode, on whose fighter it is and on the versus flags of the scene.
 * Body must run after StartBattle and before visible, because it supplies the collider and the
 * layer that showing restores.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Skill;

/// <summary>Showing and hiding a fighter; in a versus battle the other players' fighters stay hidden outside the fight.</summary>
public sealed class VisibilityTests : SkillTestBase
{
    /// <summary>
    /// The original layer is set to JUMP, so that a restored layer can be told apart from HIDE.
    /// </summary>
    private CapsuleCollider Body()
    {
        var body = Player.Object.AddComponent<CapsuleCollider>();
        Player.common.collider_body = body;
        Player.common.layer_original = Layers.NameToLayer(BattleLayers.JUMP);
        return body;
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE, false, false, false, false)] // a rival before the versus start
    [InlineData(sceneGame.GAME_MODE.BATTLE, false, true, false, true)]
    [InlineData(sceneGame.GAME_MODE.BATTLE, false, true, true, false)] // a rival after the battle finished
    [InlineData(sceneGame.GAME_MODE.BATTLE, true, false, false, true)] // the local player's own fighter
    [InlineData(sceneGame.GAME_MODE.SINGLE, false, false, false, true)]
    public void Showing_a_fighter(sceneGame.GAME_MODE mode, bool myPlayer, bool versusStarted, bool finished, bool shown)
    {
        // Showing is refused in just two rows, both for another player's fighter in BATTLE: before
        // the versus start and after the finish. The local player's own fighter and single play
        // ignore these flags.
        StartBattle(mode);
        var body = Body();
        Player.common.isMyPlayer = myPlayer;
        Scene.isVersusStart = versusStarted;
        Scene.battle_finished_flag = finished;
        // Layer and collider start out hidden, so a shown fighter must have had both restored by
        // the call.
        Player.Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
        body.Enabled = false;

        Player.visible(true);

        Assert.Equal(shown, Player.common.isVisible);
        Assert.Equal(shown, body.Enabled);
        Assert.Equal(shown ? BattleLayers.JUMP : BattleLayers.HIDE, Layers.LayerToName(Player.Object.Layer));
        if (!shown)
        {
            // A refused request also scales the fighter to zero, which the set-up had not done.
            Assert.Equal(Vector3.Zero, Player.Transform.LocalScale);
        }
    }

    [Fact]
    public void Hiding_stops_the_fighter_and_after_a_game_clear_its_body_no_longer_collides()
    {
        StartBattle();
        var body = Body();
        // The fighter is set moving first, so that the zero velocity below must come from hiding
        // it.
        Player.common.setVelocity(new Vector3(3f, 2f, 0f), true);

        Player.visible(false);
        Assert.Equal(BattleLayers.HIDE, Layers.LayerToName(Player.Object.Layer));
        Assert.Equal(Vector3.Zero, Player.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, Player.common.velocity);

        Scene.isGameClear = true;
        Player.visible(true);
        Assert.True(Player.common.isVisible);
        // After a game clear the flag still turns true, but the collider stays off; the two are
        // not interchangeable.
        Assert.False(body.Enabled);
    }

    [Fact]
    public void Hiding_ends_a_running_cut_in_and_puts_the_aura_away_and_showing_brings_the_aura_back_playing()
    {
        StartBattle();
        Body();
        var aura = new SceneObject("cm_052_zokusei_aura1");
        var sparks = new SceneObject("sparks", aura.Transform).AddComponent<BattleParticles>();
        sparks.Loop = true;
        Player.common.aura_obj = aura;
        var cutin = new SceneObject("cutin").AddComponent<ui_event>();
        // Fighter and cut-in point at each other, and hiding has to clear both references.
        cutin.user = Player;
        Player.cutin_ui_event = cutin;

        Player.visible(false);
        Assert.Null(Player.cutin_ui_event);
        Assert.Null(cutin.user);
        Assert.False(aura.ActiveSelf);
        Assert.False(sparks.IsPlaying);

        Player.visible(true);
        Assert.True(aura.ActiveSelf);
        Assert.True(sparks.IsPlaying);
    }
}
