/*
 * Blocks a test while polling background operations about every 2 ms, and fails it by assertion
 * once the time limit passes.
 */
using System.Diagnostics;
using Engine.Net;

namespace Engine.Tests;

/// <summary>Stands in for the frame loop: polls background operations until a condition holds (bounded).</summary>
public static class Pump
{
    public static int Frames(Func<bool> done, double seconds = 120)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        // The condition is tested first, so one that already holds returns 0 without a sleep or a
        // poll.
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"not done after {seconds} s");
            Thread.Sleep(2);
            BackgroundOperation.PollAll();
            frames++;
        }

        return frames;
    }

    public static T Until<T>(T op, double seconds = 120) where T : BackgroundOperation
    {
        Frames(() => op.IsDone, seconds);
        return op;
    }
}
