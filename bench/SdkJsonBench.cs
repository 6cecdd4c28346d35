/*
 * Builds one synthetic JSON reply of about a megabyte and times how long two document parsers take
 * to read it, alone and followed by a full walk. Setup fills the shared byte array before any
 * measurement, and the benchmarks then only read it. The two Walk overloads apply the same rules
 * to each library's node type, so equal trees give equal checksums. A change to one overload has
 * to be made in the other, or Setup throws.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Vrx.DOM.Json;
using StjDocument = System.Text.Json.JsonDocument;
using StjElement = System.Text.Json.JsonElement;
using StjKind = System.Text.Json.JsonValueKind;

namespace Bench;

// dotnet run -c Release --project bench -- --filter '*SdkJson*' --job short
/// <summary>Parse and walk a 1 MB server reply: the SDK's native-backed document against System.Text.Json.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SdkJsonBench
{
    private byte[] reply = System.Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        // Assigned first because both walks below read this field.
        reply = MakeReply(1 << 20);
        // Both walks must see the same tree, or the comparison means nothing.
        if (SystemTextJson_ParseAndWalk() != SdkDocument_ParseAndWalk())
            throw new InvalidOperationException("The two walks disagree.");
    }

    /// <summary>A reply envelope with "response", "update_models" and "remove_models", about `size` bytes.</summary>
    public static byte[] MakeReply(int size)
    {
        // The fixed seed repeats the same numbers on each run, which keeps results comparable;
        // adding or reordering random calls changes the data.
        var random = new Random(7);
        var text = new StringBuilder(size + 4096);
        text.Append("{\"response\":{\"user\":{\"id\":123456,\"name\":\"\\u30c6\\u30b9\\u30c8\",\"rank\":87},\"units\":[");
        int i = 0;
        while (text.Length < size)
        {
            if (i > 0)
                text.Append(',');
            // Values of exp go up to 2^40, beyond 32 bits. Every seventh memo has escapes to
            // decode: for i = 7, 22 characters in the JSON become a string of 10.
            text.Append("{\"pk\":\"u").Append(i).Append("\",\"unit_id\":").Append(100000 + random.Next(900000))
                .Append(",\"lv\":").Append(random.Next(1, 100)).Append(",\"exp\":").Append(random.NextInt64(1L << 40))
                .Append(",\"rate\":").Append((random.NextDouble() * 100).ToString("R", System.Globalization.CultureInfo.InvariantCulture))
                .Append(",\"locked\":").Append(random.Next(2) == 0 ? "true" : "false")
                .Append(",\"skills\":[").Append(random.Next(1000)).Append(',').Append(random.Next(1000)).Append(',').Append(random.Next(1000))
                .Append("],\"memo\":\"").Append(i % 7 == 0 ? "\\u5f37\\u3044 \\\"best\\\"" : "unit note ").Append(i).Append("\",\"weapon\":null}");
            i++;
        }
        text.Append("]},\"update_models\":{\"Unit\":[{\"pk\":\"u1\",\"_is_mine\":true}]},\"remove_models\":{\"Unit\":[\"u2\"]}}");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    [Benchmark(Baseline = true)]
    public long SystemTextJson_ParseAndWalk()
    {
        using StjDocument doc = StjDocument.Parse(reply);
        return Walk(doc.RootElement);
    }

    [Benchmark]
    public long SdkDocument_ParseAndWalk()
    {
        using Document doc = Document.Parse(reply);
        return Walk(doc.Root);
    }

    /// <summary>
    /// Subtracting this from the parse-and-walk time estimates the walk alone. The result depends
    /// on the document, so the parse can't be dropped as unused work.
    /// </summary>
    [Benchmark]
    public long SystemTextJson_ParseOnly()
    {
        using StjDocument doc = StjDocument.Parse(reply);
        return doc.RootElement.ValueKind == StjKind.Object ? 1 : 0;
    }

    [Benchmark]
    public long SdkDocument_ParseOnly()
    {
        using Document doc = Document.Parse(reply);
        return doc.Root.IsObject() ? 1 : 0;
    }

    [Benchmark]
    public object? SdkMiniJson_ParseToPlainValues() => Vrx.DOM.MiniJSON.Json.Deserialize(reply);

    /// <summary>Visits every node, reading every leaf; returns a checksum.</summary>
    public static long Walk(Value value)
    {
        if (value.IsObject())
        {
            long sum = 0;
            foreach (Member member in value.GetObject())
                sum += member.Name.Length + Walk(member.Value);
            return sum;
        }
        if (value.IsArray())
        {
            long sum = 0;
            foreach (Value element in value.GetArray())
                sum += Walk(element);
            return sum;
        }
        if (value.IsString())
            return value.ToString().Length;
        // Only the low eight bits count, so 300 adds 44. Whole numbers are tested before doubles,
        // matching TryGetInt64 in the other overload.
        if (value.IsLong())
            return value.ToLong() & 0xFF;
        if (value.IsDouble())
            return (long)value.ToDouble();
        if (value.IsBool())
            return value.ToBool() ? 1 : 0;
        return 0;
    }

    public static long Walk(StjElement value)
    {
        switch (value.ValueKind)
        {
            case StjKind.Object:
            {
                long sum = 0;
                foreach (var member in value.EnumerateObject())
                    sum += member.Name.Length + Walk(member.Value);
                return sum;
            }
            case StjKind.Array:
            {
                long sum = 0;
                foreach (StjElement element in value.EnumerateArray())
                    sum += Walk(element);
                return sum;
            }
            case StjKind.String:
                return value.GetString()!.Length;
            case StjKind.Number:
                // A number with a fraction fails TryGetInt64 and is truncated: 42.7 adds 42.
                return value.TryGetInt64(out long l) ? l & 0xFF : (long)value.GetDouble();
            case StjKind.True:
                return 1;
            // False and null add 0, as in the other overload.
            default:
                return 0;
        }
    }
}
