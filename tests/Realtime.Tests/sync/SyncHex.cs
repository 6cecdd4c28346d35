namespace Realtime.Tests.Sync;

internal static class SyncHex
{
    /// <summary>Hex of bytes, upper case, space separated: "01 00 00 00".</summary>
    public static string Of(byte[] bytes) => string.Join(' ', bytes.Select(b => b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)));

    public static byte[] Parse(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));
}

/// <summary>
/// The sync layer's pools are main-thread only, so its tests run one at a time rather than in
/// parallel with each other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SyncCollection
{
    public const string Name = "object sync";
}
