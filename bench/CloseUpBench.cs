using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Loop;
using Game.Battle;
using Game.Data;

namespace Bench;

/// <summary>
/// The versus framing step with two fighters on a bare scene, and one frame of the knock-out
/// close-up (restarted each time it ends); both run once a frame, the budget is 20 µs and 0 B.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CloseUpBench
{
    private HeadlessHost _host = null!;
    private mainCamera _cam = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scene = BenchWorld.BareBattle(out _host);
        scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        GMQuestManager.Instance.SetSelectedQuest(99900);
        _cam = BenchWorld.OpenCamera(scene);
        for (var team = 0; team < 2; team++)
        {
            var unit = BenchWorld.StandingFighter("fighter_" + team, new Vector3(team * 6f, 0f, 0f));
            unit.common.team_no = (DvNet.DvNetGameTeamColor)team;
            scene.setUnit(unit, 0, team);
        }

        _host.Step(1f / 30f);
        _cam.setVersus(new Vector3(0f, 0.4f, -4f), 8f, 20f, 0f);
        _cam.setVersusLimit(-100f, 100f, -100f, 100f);
    }

    [Benchmark]
    public Vector3 VersusFraming()
    {
        _cam.versus_camera();
        return _cam.camera_target;
    }

    [Benchmark]
    public Vector3 KnockOutCloseUpFrame()
    {
        if (_cam.dmg_state != mainCamera.DAMAGE_CAMERA_MODE.KO)
        {
            _cam.setDamageCamera_KO(new Vector3(3f, 1f, 0f), 2f, 5f, Unit.DIRECTION.RIGHT);
        }

        _cam.DamageCamera_KO();
        return _cam.camera_pos;
    }
}
