using System.Diagnostics;
using System.Runtime.InteropServices;
using Vrx.DOM.Json;

namespace Bench;

/// <summary>
/// The SDK JSON benchmark's 1 MB reply parsed and walked in a loop, without the harness, then
/// parsed alone, then one document walked again and again, then parsed by the native library's
/// entry point alone (and the native document deleted), with none of the SDK's managed code, then
/// System.Text.Json's parse and walk of the same reply (the anchor): --json-loop [documents].
/// Prints each loop's mean (the walk alone: its quickest round), the walk as the first two's
/// difference, the parse's managed share (the parse's two loops') and the first loop's ratio to
/// the anchor. Then the two parse-and-walks alternated in short rounds (their order switched each
/// round), so that a busy machine's slow stretches fall on both alike: the rounds' median ratio.
/// </summary>
public static class SdkJsonLoop
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate byte NewFromBytes(ref byte bytes, uint length, out nint document);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void DeleteDocument(ref nint document);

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

        // The walk alone, over one document: the quickest of five rounds, so a busy machine's
        // pauses weigh less than in the difference of the first two loops.
        var walk = double.MaxValue;
        using (var kept = Document.Parse(reply))
        {
            for (var round = 0; round < 5; round++)
            {
                watch.Restart();
                for (var i = 0; i < documents / 5; i++)
                    sum += SdkJsonBench.Walk(kept.Root);
                walk = Math.Min(walk, watch.Elapsed.TotalMilliseconds / (documents / 5));
            }
        }

        nint library = Vrx.rapidjson.RapidJsonLibrary.Handle;
        var create = Marshal.GetDelegateForFunctionPointer<NewFromBytes>(NativeLibrary.GetExport(library, "_rapidjson_new_document_from_memory_bytes"));
        var delete = Marshal.GetDelegateForFunctionPointer<DeleteDocument>(NativeLibrary.GetExport(library, "_rapidjson_delete_document"));
        for (var i = 0; i < 20; i++)
            sum += NativeParse(create, delete, reply);
        watch.Restart();
        for (var i = 0; i < documents; i++)
            sum += NativeParse(create, delete, reply);

        var native = watch.Elapsed.TotalMilliseconds / documents;

        // The anchor, in the same process: System.Text.Json's parse and walk of the same reply.
        for (var i = 0; i < 50; i++)
            sum += SystemTextJsonParseAndWalk(reply);
        watch.Restart();
        for (var i = 0; i < documents; i++)
            sum += SystemTextJsonParseAndWalk(reply);

        var anchor = watch.Elapsed.TotalMilliseconds / documents;
        Console.WriteLine($"parse and walk {total:F3} ms, parse {parse:F3} ms, walk {total - parse:F3} ms (alone {walk:F3} ms), native parse {native:F3} ms, managed share of the parse {parse - native:F3} ms; JsonDocument parse and walk {anchor:F3} ms, ratio {total / anchor:F2}x (checksum {sum})");
        Console.WriteLine(Alternated(reply, Math.Max(documents / 10, 3), 10, ref sum));
    }

    /// <summary>Rounds of `perRound` documents each way, the order switched every round.</summary>
    private static string Alternated(byte[] reply, int rounds, int perRound, ref long sum)
    {
        var sdk = new double[rounds];
        var stj = new double[rounds];
        var ratios = new double[rounds];
        var watch = new Stopwatch();
        for (var round = 0; round < rounds; round++)
        {
            for (var side = 0; side < 2; side++)
            {
                var sdkSide = (side == 0) == (round % 2 == 0);
                watch.Restart();
                for (var i = 0; i < perRound; i++)
                {
                    if (sdkSide)
                    {
                        using var doc = Document.Parse(reply);
                        sum += SdkJsonBench.Walk(doc.Root);
                    }
                    else
                    {
                        sum += SystemTextJsonParseAndWalk(reply);
                    }
                }

                (sdkSide ? sdk : stj)[round] = watch.Elapsed.TotalMilliseconds / perRound;
            }

            ratios[round] = sdk[round] / stj[round];
        }

        static double At(double[] values, double share)
        {
            var sorted = (double[])values.Clone();
            System.Array.Sort(sorted);
            return sorted[(int)Math.Round(share * (sorted.Length - 1))];
        }

        return $"alternated, {rounds} rounds of {perRound} documents each way: parse and walk median {At(sdk, 0.5):F3} ms, JsonDocument median {At(stj, 0.5):F3} ms, ratio p10/p50/p90 {At(ratios, 0.1):F2} / {At(ratios, 0.5):F2} / {At(ratios, 0.9):F2}x (checksum {sum})";
    }

    private static long SystemTextJsonParseAndWalk(byte[] reply)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(reply);
        return SdkJsonBench.Walk(doc.RootElement);
    }

    private static long NativeParse(NewFromBytes create, DeleteDocument delete, byte[] reply)
    {
        if (create(ref reply[0], (uint)reply.Length, out nint document) == 0)
            throw new InvalidOperationException("The reply does not parse.");
        delete(ref document);
        return 1;
    }
}
