using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Loop;
using Engine.Tween;

namespace Bench;

/// <summary>
/// One headless frame with 1,000 running tweens (ping-pong, so they never end): a quarter each of
/// float value tweens calling a method by name, colour value tweens, moves and scales, with mixed
/// eases. <see cref="EmptyFrame"/> is the same frame with the same objects and no tweens.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenBench
{
    private const int Count = 1_000;
    private static readonly EaseType[] Eases = [EaseType.Linear, EaseType.EaseOutQuad, EaseType.EaseInOutSine, EaseType.EaseOutBack, EaseType.EaseOutBounce];
    private HeadlessHost _tweened = null!;
    private HeadlessHost _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleOutput = false;
        _empty = MakeHost(withTweens: false);
        _tweened = MakeHost(withTweens: true);
        if (Tweens.Count() != Count)
        {
            throw new InvalidOperationException($"{Tweens.Count()} tweens running, {Count} expected");
        }
    }

    private static HeadlessHost MakeHost(bool withTweens)
    {
        var host = new HeadlessHost();
        for (var i = 0; i < Count; i++)
        {
            var o = new SceneObject("t" + i);
            o.AddComponent<Receiver>();
            if (!withTweens)
            {
                continue;
            }

            var args = Tweens.Hash("time", 1f + (i % 7) * 0.25f, "looptype", "pingPong", "easetype", Eases[i % Eases.Length]);
            switch (i % 4)
            {
                case 0:
                    Tweens.ValueTo(o, args.Add("from", 0f).Add("to", 100f).Add("onupdate", "OnValue"));
                    break;
                case 1:
                    Tweens.ValueTo(o, args.Add("from", Color.Red).Add("to", Color.White).Add("onupdate", "OnColor"));
                    break;
                case 2:
                    Tweens.MoveTo(o, args.Add("position", new Vector3(i, 5f, 0f)).Add("islocal", true));
                    break;
                default:
                    Tweens.ScaleTo(o, args.Add("x", 1.05f).Add("y", 1.05f).Add("ignoretimescale", true));
                    break;
            }
        }

        // Steady state: every tween has begun, lists and caches are at their final sizes.
        host.RunFrames(10);
        return host;
    }

    [Benchmark]
    public void TweenFrame() => _tweened.Step();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Step();

    private sealed class Receiver : Component
    {
        public float Value;
        public Color Tint;

        public void OnValue(float v) => Value = v;

        public void OnColor(Color c) => Tint = c;
    }
}
