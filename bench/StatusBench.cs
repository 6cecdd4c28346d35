/*
 * Times one battle frame of status work on fighters that are built once and reused. Setup
 * registers the status rows, spawns and initializes the fighters, gives each of them all four
 * statuses, then calls Frame30 sixty times as a warm-up. Frame30 is also the measured body, so the
 * frame counter, the fighters and the shared poison record carry over from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Loop;
using Engine.Physics;
using Engine.View;
using Game.Battle;
using Game.Data;
using GmParam;

namespace Bench;

/// <summary>
/// Twenty fighters each carrying four running statuses (a poison that ticks, a healing tick, an
/// attack-up and a coloured freeze that slides), stepped through the status countdown, the status
/// pass with its modifiers and colours, the freeze routine and one engine frame; every frame one
/// fighter takes a poison again (a refresh of a running status). Steady state.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class StatusBench
{
    private const float Frame = 1f / 30f;
    private HeadlessHost _host = null!;
    private readonly List<player_000> _fighters = [];
    private GMStateAbnormalData _poison = null!;
    private unit_control_param _record;
    private int _frame;

    /// <summary>
    /// Integer division derives the type from the id: 601 gives 6, while 3501 gives 35, the one
    /// value that selects category 1 instead of 2.
    /// </summary>
    private static StateAbnormal Row(int id, int damage, int interval, int v1, int rank, string colour) => new()
    {
        id = id, type = id / 100, level = 1, category = id / 100 == 35 ? 1 : 2, time = 100_000_000, damage = damage, interval = interval,
        value_1 = v1, color_rank = rank, base_color = colour, add_color = "#00000000", mat_status = 1f, mat_range = 1f, team_type = 3,
    };

    [GlobalSetup]
    public void Setup()
    {
        var scene = BenchWorld.BareBattle(out _host);
        scene.initializeInputBuffer();
        GMStateAbnormalManager.Instance.UseRows(
        [
            Row(601, 1, 200, 0, 2, "#B040FFFF"), Row(301, -1, 300, 0, 1, "#FF0000FF"), Row(3501, 0, 0, 300, 0, ""),
            Row(901, 0, 0, 0, 3, "#80C0FFFF"),
        ]);
        _poison = GMStateAbnormalManager.Instance.CreateStateAbnormalData(601);
        for (var i = 0; i < 20; i++)
        {
            var o = new SceneObject("F" + i);
            // The object stays inactive until its collider, body and unit components are all
            // attached.
            o.SetActive(false);
            o.Layer = Layers.NameToLayer(BattleLayers.PLAYER);
            // Positions run along x from -20 (i = 0) to 18 (i = 19); at 2 apart, capsules of
            // radius 0.4 leave gaps of 1.2.
            o.Transform.Position = new Vector3(i * 2 - 20, 40, 0);
            o.AddComponent<CapsuleCollider>().Radius = 0.4f;
            o.AddComponent<Rigidbody>().UseGravity = false;
            o.AddComponent<unit_common>();
            var u = o.AddComponent<player_000>();
            o.SetActive(true);
            _fighters.Add(u);
        }

        _host.Step(Frame);
        foreach (var u in _fighters)
        {
            u.initialize();
            (u.common.status.life_max, u.common.status.life) = (1_000_000, 500_000);
            u.common.use_materials.Add(new MaterialProperties("body"));
            foreach (var id in (ReadOnlySpan<int>)[601, 301, 3501, 901])
            {
                // Each fighter gets its own newly created data here, whereas the refresh in
                // Frame30 passes the one _poison record to all of them.
                u.setAbnormalData(GMStateAbnormalManager.Instance.CreateStateAbnormalData(id), null, -1, 1f, 0f, 0, false, false, 0f);
            }
        }

        _record = unit_control_param.Create();
        for (var i = 0; i < 60; i++)
        {
            Frame30();
        }
    }

    [Benchmark]
    public void Frame30()
    {
        _frame++;
        for (var i = 0; i < _fighters.Count; i++)
        {
            var u = _fighters[i];
            u.UpdateDeltaTime = Frame;
            u.Abnormal_Time();
            u.updateStatus();
            if (u.common.action == Unit.ACTION_STATE.FREEZE)
            {
                u.action_freeze(_record);
            }
        }

        // The counter was already incremented, so the first call picks index 1 and index 0 comes
        // on the twentieth. Each fighter is thus refreshed once every 20 calls, three times during
        // the warm-up.
        _fighters[_frame % _fighters.Count].setAbnormalData(_poison, null, -1, 1f, 0f, 0, false, false, 0f);
        _host.Step(Frame);
    }
}
