using System.Diagnostics;
using Vrx.DOM.Json;

namespace Bench;

/// <summary>
/// The SDK JSON benchmark's 1 MB reply parsed and walked in a loop, without the harness, and then
/// parsed alone: --json-loop [documents]. Prints each loop's mean and their difference (the walk).
/// </summary>
public static class SdkJsonLoop
{
    public static void Run(int documents)
    {
        var reply = SdkJsonBench.MakeReply(1 << 20);
        long sum = 0;
        for (var i = 0; i < 200; i++)
        {
            using var warm = Document.Parse(reply);
            sum += SdkJsonBench.Walk(warm.Root);
        }

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < documents; i++)
        {
            using var doc = Document.Parse(reply);
            sum += SdkJsonBench.Walk(doc.Root);
        }

        var total = watch.Elapsed.TotalMilliseconds / documents;
        watch.Restart();
        for (var i = 0; i < documents; i++)
        {
            using var doc = Document.Parse(reply);
            sum += doc.Root.IsObject() ? 1 : 0;
        }

        var parse = watch.Elapsed.TotalMilliseconds / documents;
        Console.WriteLine($"parse and walk {total:F3} ms, parse {parse:F3} ms, walk {total - parse:F3} ms (checksum {sum})");
    }
}
