/*
 * Follows hits, knock-outs and deaths from a fighter's own methods through to the battle's camera,
 * HUD and ranking. Versus starts the battle and puts the rivals beside the local fighter; a test
 * then calls setDamageCamera, DamageByDamageType or dead directly instead of playing out an
 * attack. The attack row is passed by reference, and its hitstop afterwards shows which close-up
 * was chosen. Tests that expect the camera to return or stay note its mode before the hit.
 */
using System.Numerics;
using Game.Battle;
using Game.Tests.Battle.Hud;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Reaction;

/// <summary>
/// Knock-outs, heavy hits and deaths of a started versus battle reach the battle's own camera and HUD:
/// the close-ups run on the scene's camera, the four-player leave button shows on the loaded HUD.
/// </summary>
public sealed class CloseUpCallerTests : HudTestBase
{
    /// <summary>
    /// Seconds in one battle frame, used to turn the length of a close-up into a number of steps.
    /// </summary>
    private const float Frame = 1f / 30f;

    private mainCamera Camera => Scene.main_camera ?? throw new InvalidOperationException("the battle has no camera");

    /// <summary>The local fighter and a rival 2 units to its right, in a started battle of <paramref name="mode"/>.</summary>
    private (Unit Me, Unit Foe) Versus(sceneGame.GAME_MODE mode, int rivals = 1)
    {
        StartVersus(mode);
        Battle.Step();
        var me = Scene.getCurrentPlayer() ?? throw new InvalidOperationException("no local fighter");
        Unit? first = null;
        // Goes through teams 0 to rivals and skips the local one, so the local team must lie in
        // that range for the number of rivals to come out right. With 3 rivals and a local team of
        // 0, teams 1, 2 and 3 are filled.
        for (var team = 0; team < rivals + 1; team++)
        {
            if (team == (int)me.common.team_no)
            {
                continue;
            }

            var foe = AddFighter(team, 0);
            foe.common.team_no = (DvNet.DvNetGameTeamColor)team;
            // Several rivals share this one spot; the tests need them as standing teams, not as
            // separate targets.
            foe.Transform.Position = me.getPosition() + new Vector3(2f, 0f, 0f);
            // Each rival is made the current player of its team, so the scene counts that team as
            // having a fighter in play.
            Scene.setCurrentPlayer(team, foe);
            first ??= foe;
        }

        Assert.Equal(Scene.MyTeamColor, (int)me.common.team_no);
        return (me, first!);
    }

    /// <summary>
    /// A heavy hit with a short hit stop of 0.1, so that a longer one written by the close-up is
    /// easy to recognise.
    /// </summary>
    private static AttackParam Heavy() => new() { damage_type = DAMAGE_TYPE.KURUPIYO, air_damage_type = DAMAGE_TYPE.KURUPIYO, hitstop = 0.1f };

    /// <summary>
    /// Lands a knock-down hit on an airborne victim. The type is a local copy because the call
    /// takes it by reference, while the row goes back to the caller, who reads its hitstop.
    /// </summary>
    private static void KnockOut(Unit victim, Unit attacker, ref AttackParam row)
    {
        victim.isInstantDeath = false;
        victim.common.isGround = false;
        var t = DAMAGE_TYPE.KURUPIYO;
        victim.DamageByDamageType(ref t, attacker, ref row, new Vector3(3f, 8f, 0f), 2);
    }

    [Fact]
    public void A_knock_out_in_a_versus_turns_the_battle_camera_to_its_ko_close_up_until_it_runs_out()
    {
        var (me, foe) = Versus(sceneGame.GAME_MODE.BATTLE);
        var before = Camera.getMode();
        var row = Heavy();
        KnockOut(me, foe, ref row);

        Assert.True(me.common.isRollDown);
        // The KO close-up has replaced the row's 0.1 with its own 2.5.
        Assert.Equal(2.5f, row.hitstop);
        Assert.Equal(mainCamera.CAMERA_MODE.DAMAGE, Camera.getMode());
        Assert.Equal(mainCamera.DAMAGE_CAMERA_MODE.KO, Camera.dmg_state);
        // The camera aims 1 unit above the fighter's position, not at the position itself.
        Assert.Equal(me.getPosition() + new Vector3(0f, 1f, 0f), Camera.rd_CameraTarget);
        // The earlier mode is remembered here, and the return below depends on it.
        Assert.Equal(before, Camera.resetMode);

        // A passive that resists the knock-down breaks the close-up at once.
        me.AdjustDamagePassiveRegist(new AttackParam { damage_type = DAMAGE_TYPE.NODOWN, air_damage_type = DAMAGE_TYPE.DOWN }, foe);
        Assert.False(me.common.isRollDown);
        Assert.Equal(before, Camera.getMode());
        Assert.False(Camera.rdf_flg);
    }

    [Fact]
    public void A_smash_hit_in_a_versus_plays_the_hit_close_up_and_holds_the_hit_stop_for_it()
    {
        var (me, foe) = Versus(sceneGame.GAME_MODE.BATTLE);
        var before = Camera.getMode();
        var row = new AttackParam { type = ATTACK_TYPE.SMASH, hitstop = 0.1f };
        me.setDamageCamera(foe, ref row);
        Assert.Equal(mainCamera.CAMERA_MODE.DAMAGE, Camera.getMode());
        Assert.Equal(mainCamera.DAMAGE_CAMERA_MODE.DEFAULT, Camera.dmg_state);
        Assert.Equal(mainCamera.HitCloseUpSeconds, row.hitstop);

        // The close-up's length in frames, plus 5 spare ones so that rounding cannot end the run
        // too early.
        Battle.Run((int)(mainCamera.HitCloseUpSeconds / Frame) + 5);
        Assert.Equal(before, Camera.getMode());
        Assert.Equal(mainCamera.DAMAGE_CAMERA_MODE.NONE, Camera.dmg_state);
    }

    [Fact]
    public void In_the_ai_battle_a_hit_only_pushes_in_and_keeps_the_attacks_hit_stop()
    {
        var (me, foe) = Versus(sceneGame.GAME_MODE.BATTLE_AI);
        var before = Camera.getMode();
        var row = new AttackParam { type = ATTACK_TYPE.SMASH, hitstop = 0.1f };
        me.setDamageCamera(foe, ref row);
        // The hit stop stays at the attack's 0.1 and the camera mode does not change; the push-in
        // shows just in rdf_flg and the target.
        Assert.Equal(0.1f, row.hitstop);
        Assert.Equal(before, Camera.getMode());
        Assert.True(Camera.rdf_flg);
        Assert.Equal(me.getPosition() + new Vector3(0f, 1f, 0f), Camera.rd_CameraTarget);
    }

    [Fact]
    public void A_battle_royale_knock_out_with_three_standing_gets_the_short_push_in_and_its_hit_stop()
    {
        // Three rivals and the local fighter give four teams, so three are left standing after
        // this knock-out, which selects the short form.
        var (me, foe) = Versus(sceneGame.GAME_MODE.BATTLE_BR4, rivals: 3);
        var row = Heavy();
        KnockOut(me, foe, ref row);
        Assert.Equal(Camera.dmgCamKO_hitStop_M, row.hitstop);
        // The victim's mutekiTime_hitStop is given the same length as the hit stop.
        Assert.Equal(Camera.dmgCamKO_hitStop_M, me.common.mutekiTime_hitStop);
        Assert.NotEqual(mainCamera.CAMERA_MODE.DAMAGE, Camera.getMode());
        Assert.True(Camera.rdf_flg);
        // The push-in ends 0.2 before the hit stop does.
        Assert.Equal(Camera.dmgCamKO_hitStop_M - 0.2f, Camera.rdf_duration, 4);
    }

    [Fact]
    public void The_local_fighter_falling_in_a_battle_royale_shows_the_leave_button_and_frames_its_shockwave()
    {
        var (me, _) = Versus(sceneGame.GAME_MODE.BATTLE_BR4, rivals: 3);
        Assert.False(Hud.Cancel4VSButton!.ActiveSelf);
        // The list of extra framed objects may not exist yet, and then counts as empty.
        var framed = Camera.ex_objects?.Length ?? 0;
        me.dead(false, true);
        Assert.True(Hud.Cancel4VSButton.ActiveSelf);
        Assert.Equal(framed + 1, Camera.ex_objects!.Length);
        // The shock wave is added at the end of the list, so the last entry is the new one.
        Assert.Contains("shockwave", Camera.ex_objects[^1]!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void A_falling_fighter_ranks_its_team_by_the_teams_still_standing_and_one_rung_out_this_frame_is_not()
    {
        var (me, foe) = Versus(sceneGame.GAME_MODE.BATTLE_BR4, rivals: 3);
        // The ring-out flag alone has to take this team out of the count, although its fighter is
        // still in the scene.
        foe.common.isRingout = true; // not yet hidden: the knock-out of this frame
        me.dead(false, false);

        // The own team and the two rivals left: three teams.
        Assert.Equal(3, Scene.SaveRank[(int)me.common.team_no]);
    }

    [Fact]
    public void The_knock_out_shock_wave_stretches_with_the_fallen_fighters_distance_from_the_origin()
    {
        var (me, _) = Versus(sceneGame.GAME_MODE.BATTLE_BR4, rivals: 3);
        // The stretch is measured from the fallen fighter's position in this effect type, so the
        // test makes sure of it first.
        Assert.Equal(sceneGame.KO_EFFECT_TYPE.DEAD_POS, Scene.KOEffectType);
        me.Transform.Position = new Vector3(9f, 12f, 0f);
        me.dead(false, true);
        var wave = Camera.ex_objects![^1]!;
        // The point (9, 12) is 15 from the origin, since 81 + 144 = 225. Divided by 15 and
        // multiplied by 1.5, this gives a Z scale of 1.5.
        Assert.Equal(15f / 15f * 1.5f, wave.Transform.LocalScale.Z, 4);
    }
}
