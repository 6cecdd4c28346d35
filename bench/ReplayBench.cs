using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Battle;

namespace Bench;

/// <summary>
/// The replay of a versus battle: one fighter update's recording (the snapshot stored in the 15
/// frames of the next half second) and the text of a full 180 s recording of six fighters, active
/// two frames in three.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ReplayBench
{
    private readonly PlayData _data = new();
    private PlayData.PlayParam _frame;
    private int _at;

    [GlobalSetup]
    public void Setup()
    {
        _frame = new PlayData.PlayParam { isActive = 1, pos = new Vector3(1.25f, 3.5f, 0f), scale = Vector3.One, velocity = 0.5f, UseSkill = -1, motion = 123456, motion_time = 0.25f, layer = 9 };
        for (var p = 0; p < PlayData.LayerCount; p++)
        {
            for (var f = 0; f < PlayData.MaxFrame; f++)
            {
                _data.AddPlayParam(p, f, f % 3 == 2 ? default : _frame);
            }
        }
    }

    [Benchmark]
    public void RecordOneUpdate()
    {
        _at = (_at + 1) % (PlayData.MaxFrame - 15);
        for (var f = _at; f < _at + 15; f++)
        {
            _data.AddPlayParam(2, f, _frame);
        }
    }

    [Benchmark]
    public int WriteFullRecording() => _data.ToText().Length;
}
