/*
 * Drives skill objects frame by frame on a stage with collision layers and checks their movement,
 * their hits and their network messages. StartOnLayers comes first in the tests, as it provides
 * the Player and Foe that the objects are tied to. Beam and Stampede build their object with its
 * components and settings, then hand it a user; the tests then let frames pass or call the object
 * directly. Expected distances come from speed times elapsed frames, so they depend on the frame
 * step.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Skill.Special;

/// <summary>The eye beam, the missile look, the buffalo stampede, the talisman and the installed object.</summary>
public sealed class BeamAndMoverTests : BombTestBase
{
    private EyeRazer Beam(Unit user, Vector3 at)
    {
        var o = new SceneObject("eye_beam");
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        (box.IsTrigger, box.Size) = (true, new Vector3(3f, 0.5f, 0.5f));
        var beam = new SceneObject("beam", o.Transform);
        var b = o.AddComponent<EyeRazer>();
        (b.beam, b.duration, b.notNeedSkillCounter, b.attack_param) = (beam, 10f, true, new AttackParam());
        b.setUser(user);
        return b;
    }

    [Fact]
    public void The_beam_grows_from_3_at_4_a_second_and_never_past_the_nearest_wall()
    {
        StartOnLayers();
        Player.common.Direction = Unit.DIRECTION.RIGHT;
        var b = Beam(Player, new Vector3(0f, 60f, 0f));
        Frames(15);
        // At 30 frames a second, 15 frames give 3 + 4 * 0.5 = 5. The lower bound allows for one
        // frame without growth.
        Assert.InRange(b.realLength, 3f + (4f * 14 * Dt) - 1e-3f, 3f + (4f * 15 * Dt) + 1e-3f);
        Assert.Equal(b.realLength, b.GetComponent<BoxCollider>()!.Size.X, 4);
        // The centre lies at half the length, so the box keeps one end at the object's origin and
        // grows to one side only.
        Assert.Equal(b.realLength * 0.5f, b.GetComponent<BoxCollider>()!.Center.X, 4);

        var wall = new SceneObject("wall") { Layer = Layers.NameToLayer(BattleLayers.STAGE_OBJ) };
        wall.Transform.Position = new Vector3(6f, 60f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 4f);
        Physics.SyncTransforms();
        Frames(60);
        // The wall is 1 wide around x = 6, so its near face is at 5.5. Unblocked, 75 frames would
        // have brought the beam to about 13.
        Assert.Equal(5.5f, b.realLength, 3);
    }

    [Theory]
    [InlineData(true, "PLAYER")]
    [InlineData(false, "ENEMY")]
    public void Offline_an_enemys_beam_stops_at_players_and_a_players_at_enemies(bool enemyUser, string stops)
    {
        StartOnLayers();
        var user = enemyUser ? Foe : Player;
        var b = Beam(user, new Vector3(0f, 60f, 0f));
        Frames(1);
        // The masks are compared whole, so a beam that also stopped at its user's own side would
        // fail.
        Assert.Equal(BattleLayers.Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ) | BattleLayers.Mask(stops), b.layermask);
    }

    [Fact]
    public void A_missile_at_speed_1_covers_about_15_in_its_first_second()
    {
        StartOnLayers();
        var o = new SceneObject("missile");
        o.AddComponent<Engine.View.MeshRenderer>();
        var m = o.AddComponent<missile_effect>();
        (m.live_time, m.dir, m.speed) = (5f, Vector3.UnitX, 1f);
        // One frame passes before the start is read, which keeps the start-up out of the measured
        // distance.
        Frames(1);
        var start = o.Transform.Position.X;
        Frames(30);
        Assert.InRange(o.Transform.Position.X - start, 14f, 16f);
        Assert.True(o.GetComponent<Engine.View.MeshRenderer>()!.Enabled);
    }

    /// <summary>
    /// Builds a call of two waves, by default 2 * 3 = 6 buffaloes. pop_time and wave_pos need an
    /// entry for each slot, otherwise the stampede is skipped.
    /// </summary>
    private buffalocall Stampede(Unit.DIRECTION facing, bool first = false, int perWave = 3)
    {
        Player.common.Direction = facing;
        var o = new SceneObject("buffalocall");
        var c = o.AddComponent<buffalocall>();
        (c.baffalo_num, c.wave_num, c.wave_rand_num, c.is_first, c.notNeedSkillCounter) = (perWave, 2, 2, first, true);
        (c.pop_time, c.wave_pos) = ([0.1f, 0.1f], [Vector3.Zero, Vector3.UnitY]);
        c.setAttackParam(new AttackParam { damage_type = Unit.DAMAGE_TYPE.NORMAL });
        c.setUser(Player);
        return c;
    }

    [Fact]
    public void Each_buffalo_has_its_own_attack_id_and_the_last_of_a_wave_knocks_down()
    {
        StartOnLayers();
        var call = Stampede(Unit.DIRECTION.RIGHT);
        var herd = new List<buffalo>();
        // Buffaloes are gathered as they appear, each once, so the list keeps their order of
        // arrival. The checks by index below rely on that order.
        FramesUntil(() =>
        {
            foreach (var b in call.GetComponentsInChildren<buffalo>())
            {
                if (!herd.Contains(b))
                {
                    herd.Add(b);
                }
            }

            return herd.Count == 6;
        }, 120);
        Assert.Equal(6, herd.Select(b => b.attack_id).Distinct().Count());
        // The third of each wave of three is the last one, at indexes 2 and 5.
        Assert.Equal([false, false, true, false, false, true], herd.Select(b => b.isLast_Buffalo));

        var body = Body(Foe);
        herd[1].Stamp(body);
        // Stamp writes the buffalo's id and damage type into the attack_param of the call, which
        // the whole herd shares. It therefore holds the values of the latest stamp.
        Assert.Equal((herd[1].attack_id, Unit.DAMAGE_TYPE.NORMAL), (call.attack_param!.attack_id, call.attack_param.damage_type));
        herd[2].Stamp(body);
        Assert.Equal((herd[2].attack_id, Unit.DAMAGE_TYPE.DOWN), (call.attack_param.attack_id, call.attack_param.damage_type));
        var idBefore = call.attack_param.attack_id;
        // The user's own body must leave the shared row alone. It still holds the id of herd[2],
        // so a stamp by herd[0] would show as a different id.
        herd[0].Stamp(Body(Player));
        Assert.Equal(idBefore, call.attack_param.attack_id);
    }

    [Fact]
    public void With_is_first_every_buffalo_dazes_and_facing_left_they_start_behind_the_user_and_run_left()
    {
        StartOnLayers();
        // Taken before the stampede exists, because the start position is measured from the
        // camera.
        var cameraAtStart = (Scene.main_camera?.GetComponent<Engine.View.Camera>() ?? Engine.View.Camera.Main)!.Transform.Position.X;
        var call = Stampede(Unit.DIRECTION.LEFT, first: true, perWave: 1);
        var b = FramesUntil(() => call.GetComponentInChildren<buffalo>() != null, 30);
        Assert.True(b > 0);
        var one = call.GetComponentInChildren<buffalo>()!;
        // With one buffalo a wave it is both first and last, and the daze of the first wins over
        // the knock-down of the last.
        Assert.True(one.isFirst_Buffalo && one.isLast_Buffalo);
        one.Stamp(Body(Foe));
        Assert.Equal(Unit.DAMAGE_TYPE.KURUPIYO, call.attack_param!.damage_type);
        Assert.InRange(call.base_pos.X - cameraAtStart, 10f - 0.5f, 10f + 0.5f); // the camera follows its fighters meanwhile
        Assert.True(one.baffalo_speed < 0f);
    }

    [Fact]
    public void A_stampede_whose_slot_lists_are_shorter_than_its_slots_is_skipped()
    {
        StartOnLayers();
        var call = Stampede(Unit.DIRECTION.RIGHT);
        // One position for two slots; Fault is then asked about the same mismatch and has to name
        // the short list.
        call.wave_pos = [Vector3.Zero];
        Frames(1);
        Assert.False(call.Object.IsAlive);
        Assert.Contains("wave_pos", buffalocall.Fault(2, 2, 1));
    }

    [Fact]
    public void A_talisman_of_move_angle_1_turns_once_around_its_parent_in_360_frames()
    {
        StartOnLayers();
        var holder = new SceneObject("amulet", Player.Transform);
        holder.AddComponent<Finder_Component>();
        var t = new SceneObject("talisman", holder.Transform);
        t.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var move = t.AddComponent<talisman_of_amulet_move>();
        move.y_curve = Curve.Constant(0f, 1f, 0f);
        Frames(1);
        // Measured from the holder and not in world space, so any movement of the player during
        // the 360 frames cancels out.
        var start = t.Transform.Position - holder.Transform.Position;
        var resets = 0;
        var before = move.angle_data;
        for (var f = 0; f < 360; f++)
        {
            Frames(1);
            // The angle only drops when it wraps round, so counting the drops counts the full
            // turns.
            resets += move.angle_data < before ? 1 : 0;
            before = move.angle_data;
        }

        var end = t.Transform.Position - holder.Transform.Position;
        Assert.Equal(1, resets);
        Assert.InRange(Vector3.Distance(start, end), 0f, 0.01f);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE, -3f)]
    [InlineData(sceneGame.GAME_MODE.BATTLE_BR4, 3f)]
    public void A_received_landing_is_mirrored_across_sides_but_in_the_battle_royale(sceneGame.GAME_MODE mode, float x)
    {
        StartOnLayers();
        var before = Game.Data.GmGameRepository.Instance.GameInfo.game_mode;
        // The game mode lives in a process-wide repository, so the finally block restores it for
        // later tests even when a check fails.
        Game.Data.GmGameRepository.Instance.GameInfo.game_mode = (Game.Data.GmGameRepository.ModeGame)(int)mode;
        try
        {
            Room.TeamColorSelf = (int)DvNet.DvNetGameTeamColor.RED;
            var w = Weapon<Installed_object>(Player, new Vector3(0f, 80f, 0f));
            w.RecvVector3("Pos", new Vector3(3f, 1f, 0f));
            // For this side a received x of 3 becomes -3 in BATTLE and stays 3 in BATTLE_BR4; the
            // height is kept in both.
            Assert.Equal(new Vector3(x, 1f, 0f), w.Transform.Position);
            // A vector under another name must not move the object.
            w.RecvVector3("Other", new Vector3(9f, 9f, 9f));
            Assert.Equal(x, w.Transform.Position.X);
        }
        finally
        {
            Game.Data.GmGameRepository.Instance.GameInfo.game_mode = before;
        }
    }

    [Fact]
    public void An_installed_object_sends_its_landing_once_and_snaps_onto_the_floor()
    {
        StartOnLayers();
        Ground(0f, 0f);
        Player.common.isMyUnit = true;
        var w = Weapon<Installed_object>(Player, new Vector3(0f, 0.8f, 0f));
        // Several frames run so that a landing sent again on a later frame would break the check
        // for a single call.
        Frames(5);
        Assert.True(w.isSendVec);
        // It started 0.8 above the floor and has to end exactly on it, at height 0.
        Assert.Equal(0f, w.Transform.Position.Y, 3);
        Assert.Single(Room.SentCalls, c => c.Method == "objparam" && c.Param.Contains(",V,Pos,", StringComparison.Ordinal));
    }
}
