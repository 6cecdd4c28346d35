using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Loop;
using Game.Battle;
using Game.Data;

namespace Bench;

/// <summary>
/// The two per-frame steps the tower adds to a battle frame: the tower camera framing three party
/// fighters, and the switcher's life watch over three field panels (life changing every call, so
/// the gauges redraw). Both run once a frame; the budget is a few µs and 0 B.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TowerBench
{
    private HeadlessHost _host = null!;
    private sceneGame _scene = null!;
    private mainCamera _cam = null!;
    private SelectCharaListOnTower _list = null!;
    private readonly Unit[] _fighters = new Unit[3];
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _scene = BenchWorld.BareBattle(out _host);
        _scene.game_mode = sceneGame.GAME_MODE.TOWER;
        _scene.player_manager = new SceneObject("playerManager").AddComponent<playerManager>();
        _cam = BenchWorld.OpenCamera(_scene);
        _scene.main_camera = _cam;
        _scene.SetUpTowerSwitcher(null);
        _list = _scene.now_play_frame!;
        for (var slot = 0; slot < 3; slot++)
        {
            var unit = BenchWorld.StandingFighter("PLAYER_00" + slot, new Vector3(slot * 2f, 0f, 0f));
            var common = unit.common;
            var record = new GMUnitData { id = "bench-" + slot, master_id = 1 };
            unit.unit_data = record;
            common.status.life_max = common.status.life = 1000;
            _scene.setUnit(unit, slot, 0);
            _scene.player_manager.addPlayer(unit.Object);
            _list.CreateAddUnit(record);
            _fighters[slot] = unit;
        }

        _host.Step(1f / 30f);
        _cam.setTower(new Vector3(0f, 2.5f, -14f));
    }

    [Benchmark]
    public Vector3 TowerGroupFraming()
    {
        _fighters[0].Transform.Position = new Vector3((_tick++ & 7) - 4f, 0f, 0f);
        _cam.tower_camera();
        return _cam.camera_pos;
    }

    [Benchmark]
    public int SwitcherLifeWatch()
    {
        var life = 1000 - (_tick++ & 255);
        for (var i = 0; i < 3; i++)
        {
            _fighters[i].common.status.life = life;
        }

        _list.Update();
        return life;
    }
}
