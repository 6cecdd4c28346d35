/*
 * Turns the content manifest into checked bundle specifications and supplies the JSON helpers that
 * tie each fault to a file and line. Manifest.Read loads the bytes through Json.ReadFile,
 * deserializes them into the plain JSON classes, then builds BundleSpec and FolderSpec records
 * from the entries that pass. Faults go into the caller's error list instead of being thrown, so
 * one run can report many, and any fault found here makes the result null. Json.ElementLines
 * parses the same bytes a second time, because the deserialized objects carry no positions.
 * Json.Check separately tests a JSON text for syntax, readable strings and top-level shape.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Assets;
using Game.Data;
using StandIns.Assets;

namespace ContentBuilder;

/// <summary>A fault in the content, pointing at a file and a line (1-based; 1 for faults of a whole file).</summary>
public sealed record BuildError(string File, int Line, string Message)
{
    public override string ToString() => $"{File}:{Line}: {Message}";

    /// <summary>The same text with the file shown relative to <paramref name="folder"/> when it lies below it.</summary>
    public string ToString(string folder)
    {
        var relative = Path.GetRelativePath(folder, File);
        return $"{(relative.StartsWith("..", StringComparison.Ordinal) ? File : relative)}:{Line}: {Message}";
    }
}

/// <summary>
/// The content manifest "bundles.json" at the top of the content folder: which folders make
/// which bundle, which JSON files must be arrays or objects, and the folder of streaming files.
/// </summary>
public sealed class Manifest
{
    public const string FileName = "bundles.json";

    public string Platform { get; private init; } = "Android";

    /// <summary>
    /// Null when the manifest names no streaming folder. Otherwise it is the path as written in the
    /// manifest, relative to the content folder, not the resolved one.
    /// </summary>
    public string? Streaming { get; private init; }

    public IReadOnlyList<BundleSpec> Bundles { get; private init; } = [];

    /// <summary>Reads and checks the manifest; null with the faults when it cannot be used.</summary>
    public static Manifest? Read(string contentDirectory, List<BuildError> errors)
    {
        var path = Path.Combine(contentDirectory, FileName);
        if (Json.ReadFile(path, "the content manifest", errors) is not { } bytes)
        {
            // ReadFile has already added the fault, so nothing more is reported here.
            return null;
        }

        ManifestJson? json;
        try
        {
            // The serializer rejects a byte order mark at the start of a span, so it is cut off
            // first.
            json = JsonSerializer.Deserialize(Json.WithoutBom(bytes), ManifestJsonContext.Default.ManifestJson);
        }
        catch (JsonException e)
        {
            errors.Add(new BuildError(path, Json.LineOf(e), "the content manifest does not fit its form: " + Json.Describe(e)));
            return null;
        }

        // The object itself is null when the file holds just the JSON literal null. An empty
        // "bundles" array passes and gives a manifest without bundles.
        if (json?.bundles == null)
        {
            errors.Add(new BuildError(path, 1, "the content manifest needs a \"bundles\" array"));
            return null;
        }

        var lines = Json.ElementLines(bytes, "bundles");
        // The list may already hold faults from the caller. Only the growth from here on decides
        // whether this manifest is usable.
        var before = errors.Count;
        var bundles = new List<BundleSpec>();
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < json.bundles.Count; i++)
        {
            var line = i < lines.Count ? lines[i] : 1;
            var item = json.bundles[i];
            if (item == null || string.IsNullOrEmpty(item.name))
            {
                errors.Add(new BuildError(path, line, $"bundle {i} has no \"name\""));
                continue;
            }

            if (!AssetNames.IsValid(item.name, out var reason))
            {
                errors.Add(new BuildError(path, line, $"bundle name \"{item.name}\": {reason}"));
                continue;
            }

            if (item.name != item.name.ToLowerInvariant())
            {
                errors.Add(new BuildError(path, line, $"bundle name \"{item.name}\" must be lower case (it is a URL and a file name on the asset server)"));
                continue;
            }

            // This comes after the lower-case check, so a spelling such as "CRC.json" has already
            // been refused and an exact comparison is enough.
            if (item.name == "crc.json")
            {
                errors.Add(new BuildError(path, line, "\"crc.json\" is the bundle list's own name"));
                continue;
            }

            if (names.TryGetValue(item.name, out var first))
            {
                errors.Add(new BuildError(path, line, $"bundle \"{item.name}\" is listed twice (first at line {first})"));
                continue;
            }

            // The name is registered before its folders are checked, so a second entry of the same
            // name is reported even when the first has bad folders.
            names[item.name] = line;
            var folders = new List<FolderSpec>();
            foreach (var folder in item.folders ?? [])
            {
                // A null entry, a missing path and an empty path fail here too. IsInside also
                // hands back the absolute path that the following steps use.
                if (folder?.path is not { Length: > 0 } relative || !IsInside(contentDirectory, relative, out var full))
                {
                    errors.Add(new BuildError(path, line, $"bundle \"{item.name}\": folder \"{folder?.path}\" is not a relative folder inside the content folder (a link on its way must not lead out)"));
                    continue;
                }

                if (!Directory.Exists(full))
                {
                    errors.Add(new BuildError(path, line, $"bundle \"{item.name}\": folder \"{relative}\" does not exist"));
                    continue;
                }

                // The match is case-sensitive: "Array" falls through to null and is reported,
                // while a missing "json" means any shape.
                var shape = folder.json switch
                {
                    null or "any" => JsonShape.Any,
                    "array" => JsonShape.Array,
                    "object" => JsonShape.Object,
                    _ => (JsonShape?)null,
                };
                if (shape == null)
                {
                    errors.Add(new BuildError(path, line, $"bundle \"{item.name}\": \"json\" is \"{folder.json}\"; it is \"array\", \"object\" or \"any\""));
                    continue;
                }

                folders.Add(new FolderSpec(relative.Replace('\\', '/').TrimEnd('/'), full, shape.Value, [.. folder.except ?? []]));
            }

            // Only a missing or empty list is reported here. If the list had entries and none
            // survived, each has already added its own fault.
            if (folders.Count == 0 && (item.folders == null || item.folders.Count == 0))
            {
                errors.Add(new BuildError(path, line, $"bundle \"{item.name}\" lists no folder"));
                continue;
            }

            bundles.Add(new BundleSpec(item.name, folders, line));
        }

        // A bundle named "a" would be a file where "a/b" needs a folder.
        foreach (var bundle in bundles)
        {
            // The slash keeps mere name prefixes apart: "a" conflicts with "a/b" but not with
            // "ab". For each outer bundle just the first nested one is reported.
            var prefix = bundle.Name + "/";
            if (bundles.FirstOrDefault(b => b.Name.StartsWith(prefix, StringComparison.Ordinal)) is { } nested)
            {
                errors.Add(new BuildError(path, nested.Line, $"bundle \"{nested.Name}\" lies below bundle \"{bundle.Name}\", which is a file on the server"));
            }
        }

        var platform = json.platform ?? "Android";
        if (!AssetNames.IsValid(platform) || platform.Contains('/', StringComparison.Ordinal))
        {
            errors.Add(new BuildError(path, 1, $"platform \"{platform}\" is not a folder name"));
        }

        // Null means no streaming folder and skips the check. Directory.Exists runs only after
        // IsInside has accepted the path and set streamingFull.
        if (json.streaming != null && (!IsInside(contentDirectory, json.streaming, out var streamingFull) || !Directory.Exists(streamingFull)))
        {
            errors.Add(new BuildError(path, 1, $"streaming folder \"{json.streaming}\" is not a folder inside the content folder (a link on its way must not lead out)"));
        }

        // One fault in any entry discards the whole manifest, so callers never receive a partial
        // list of bundles.
        return errors.Count > before ? null : new Manifest { Platform = platform, Streaming = json.streaming, Bundles = bundles };
    }

    /// <summary>
    /// Decides in two steps: first on the normalized path text, then on where links really lead.
    /// Rooted paths and backslashes are refused outright. The root itself counts as inside, so "."
    /// is accepted if it resolves. Use full only when the result is true, since it may also be set
    /// on a refusal.
    /// </summary>
    internal static bool IsInside(string root, string relative, out string full)
    {
        full = "";
        if (Path.IsPathRooted(relative) || relative.Contains('\\', StringComparison.Ordinal))
        {
            return false;
        }

        var top = Path.GetFullPath(root);
        full = Path.GetFullPath(Path.Combine(top, relative));
        // The separator is part of the prefix so that a sibling is not taken for a child: with top
        // "/c", "../c2/x" becomes "/c2/x", which starts with "/c" but not with "/c/".
        if (full != top && !full.StartsWith(top + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return false;
        }

        // The folder, or a folder on the way to it, may be a link that leads out.
        return full == top ? RealPath.Of(full) != null : RealPath.IsInside(top, full);
    }
}

/// <summary>
/// The top-level form demanded of a JSON file. Any still requires valid JSON; Json.Check skips just
/// the shape test for it.
/// </summary>
public enum JsonShape
{
    Any,
    Array,
    Object,
}

/// <summary>One folder of a bundle: its files become the bundle's assets under their file names.</summary>
public sealed record FolderSpec(string Path, string FullPath, JsonShape Json, IReadOnlyList<string> Except);

/// <summary>
/// Line is where the bundle's entry starts in the manifest, kept so that faults found after parsing
/// can still point at it.
/// </summary>
public sealed record BundleSpec(string Name, IReadOnlyList<FolderSpec> Folders, int Line);

#pragma warning disable CA1812, CA1002, CA2227 // filled by the JSON serializer
/// <summary>
/// The property names are the JSON keys, matched with case, so renaming one changes the file
/// format. Keys without a property here make deserialization fail. All are nullable because a key
/// may be absent; Read supplies defaults and reports what is missing.
/// </summary>
internal sealed class ManifestJson
{
    public string? platform { get; set; }

    public string? streaming { get; set; }

    public List<BundleJson?>? bundles { get; set; }
}

/// <summary>
/// Elements of the list may be null, since JSON allows null inside an array; Read checks for that
/// before using one.
/// </summary>
internal sealed class BundleJson
{
    public string? name { get; set; }

    public List<FolderJson?>? folders { get; set; }
}

internal sealed class FolderJson
{
    public string? path { get; set; }

    public string? json { get; set; }

    public List<string>? except { get; set; }
}

/// <summary>
/// The initial value of pixelsPerUnit stays in force when the key is absent, so a source that
/// leaves it out gets 100.
/// </summary>
internal sealed class SpriteSourceJson
{
    public string? texture { get; set; }

    public float pixelsPerUnit { get; set; } = 100f;

    public List<SpriteRectJson?>? sprites { get; set; }
}

/// <summary>
/// Absent numbers stay 0, except the pivot, which stays at 0.5 on both axes.
/// </summary>
internal sealed class SpriteRectJson
{
    public string? name { get; set; }

    public float x { get; set; }

    public float y { get; set; }

    public float width { get; set; }

    public float height { get; set; }

    public float pivotX { get; set; } = 0.5f;

    public float pivotY { get; set; } = 0.5f;
}

/// <summary>
/// Read and written through ManifestJsonContext, so its property names are the stored keys. An
/// absent format reads as 0, and absent dictionaries as null.
/// </summary>
internal sealed class StateJson
{
    public int format { get; set; }

    public Dictionary<string, string>? bundles { get; set; }

    public Dictionary<string, StreamingStateJson>? streaming { get; set; }

    public string? list { get; set; }
}

internal sealed class StreamingStateJson
{
    public string fingerprint { get; set; } = "";

    public long size { get; set; }

    public string hash { get; set; } = "";
}
#pragma warning restore CA1812, CA1002, CA2227

[JsonSourceGenerationOptions(UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, WriteIndented = true)]
[JsonSerializable(typeof(ManifestJson))]
[JsonSerializable(typeof(SpriteSourceJson))]
[JsonSerializable(typeof(StateJson))]
internal sealed partial class ManifestJsonContext : JsonSerializerContext;

/// <summary>JSON helpers that keep line numbers for messages.</summary>
internal static class Json
{
    /// <summary>
    /// Without a mark the same array is returned; with one, a copy three bytes shorter. The mark
    /// holds no line break, so line numbers stay true to the file.
    /// </summary>
    public static byte[] WithoutBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    /// <summary>
    /// The exception counts lines from 0: its 4 becomes 5 here. When it carries no line, the result
    /// is 1.
    /// </summary>
    public static int LineOf(JsonException e) => (int)(e.LineNumber ?? 0) + 1;

    /// <summary>The parser's message without its own position suffix (the line is given apart).</summary>
    public static string Describe(JsonException e)
    {
        var message = e.Message;
        // A message like "'}' is invalid. LineNumber: 3 | BytePositionInLine: 0." is cut to "'}'
        // is invalid".
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    /// <summary>The lines (1-based) where the elements of the top-level array property start.</summary>
    public static List<int> ElementLines(byte[] bytes, string property)
    {
        var utf8 = WithoutBom(bytes);
        // The index must be built over the very bytes the reader gets, because TokenStartIndex is
        // an offset into them.
        var lines = new LineIndex(utf8);
        var found = new List<int>();
        // Comments and trailing commas are allowed as in ManifestJsonContext; otherwise a manifest
        // that deserializes could stop this pass early and lose its lines.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return found;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isTarget = reader.ValueTextEquals(property);
                // Steps from the property name to its value.
                reader.Read();
                if (isTarget && reader.TokenType == JsonTokenType.StartArray)
                {
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        found.Add(lines.LineOf(reader.TokenStartIndex));
                        // Jumps to the end of a nested object or array, and does nothing on a
                        // simple value. Without it, inner tokens would count as elements and an
                        // inner "]" would end the loop.
                        reader.Skip();
                    }
                }
                else
                {
                    reader.Skip();
                }
            }
        }
        catch (JsonException)
        {
            // The caller reports the parse error itself.
        }

        return found;
    }

    /// <summary>Null when the text is one valid JSON value of the asked shape; else the fault and its line.</summary>
    public static (string Message, int Line)? Check(ReadOnlySpan<byte> bytes, JsonShape shape)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        // Default options apply, so comments and trailing commas are faults here, unlike in the
        // manifest. The mark is cut off before this so that reader and line index share the same
        // offsets.
        var reader = new Utf8JsonReader(bytes);
        var lines = new LineIndex(bytes);
        try
        {
            if (!reader.Read())
            {
                return ("the file is empty, not JSON", 1);
            }

            var first = reader.TokenType;
            var line = lines.LineOf(reader.TokenStartIndex);
            // A simple value such as 5 is complete with its first token; an array or object ends
            // at its closing token.
            var ended = first is not (JsonTokenType.StartArray or JsonTokenType.StartObject);
            do
            {
                if (BadText(ref reader) is { } bad)
                {
                    return (bad, lines.LineOf(reader.TokenStartIndex));
                }

                // Only the closing token at depth 0 ends the value. In {"a":[]} the "]" is at
                // depth 1 and the loop goes on; the "}" is at depth 0 and stops it.
                ended |= reader.CurrentDepth == 0 && reader.TokenType is JsonTokenType.EndArray or JsonTokenType.EndObject;
            }
            while (!ended && reader.Read());

            // The loop stops at the end of the value, so one more read is needed to notice text
            // behind it. Only white space may follow.
            if (reader.Read())
            {
                return ("text follows the end of the JSON value", lines.LineOf(reader.TokenStartIndex));
            }

            // Shape is judged after the whole text has been read, so syntax and text faults are
            // reported first. The line given is that of the first token.
            if (shape == JsonShape.Array && first != JsonTokenType.StartArray)
            {
                return ($"a table must be a JSON array; this is a JSON {Kind(first)}", line);
            }

            if (shape == JsonShape.Object && first != JsonTokenType.StartObject)
            {
                return ($"this file must be a JSON object; it is a JSON {Kind(first)}", line);
            }
        }
        catch (JsonException e)
        {
            return ("not valid JSON: " + Describe(e), LineOf(e));
        }

        return null;
    }

    private static string Kind(JsonTokenType token) => LineIndex.KindOf(token);

    /// <summary>
    /// Why a string or key token is not text the game can read, or null. The parser passes the bytes
    /// of a string through unchecked, so invalid UTF-8 would reach the client's tables.
    /// </summary>
    private static string? BadText(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName))
        {
            return null;
        }

        // These are the bytes as they stand in the file, with escapes not yet resolved, so an
        // escaped surrogate passes this test and needs the one below.
        var raw = reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan;
        if (!System.Text.Unicode.Utf8.IsValid(raw))
        {
            return reader.TokenType == JsonTokenType.PropertyName ? "a key is not valid UTF-8 text" : "a string is not valid UTF-8 text";
        }

        if (reader.ValueIsEscaped)
        {
            try
            {
                _ = reader.GetString();
            }
            catch (InvalidOperationException)
            {
                return "a string holds an escaped surrogate without its pair";
            }
        }

        return null;
    }

    /// <summary>A file's bytes, or null with a fault naming <paramref name="what"/>.</summary>
    public static byte[]? ReadFile(string path, string what, List<BuildError> errors)
    {
        try
        {
            // A missing file or folder raises an IOException and so becomes a fault in the list.
            // Exceptions of other kinds pass on to the caller.
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new BuildError(path, 1, what + " cannot be read: " + e.Message));
            return null;
        }
    }
}
