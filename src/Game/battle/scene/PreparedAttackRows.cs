using System.IO.Hashing;
using System.Text;
using Engine;
using static Game.Battle.Unit;

namespace Game.Battle;

/// <summary>
/// The shared attack table ("attack_params2" of "actprms") in the prepared form the content builder
/// writes beside the delivered content ("prepared/attack-rows.bytes"): its rows as the battle's
/// records, so a battle's set-up does not walk the table's JSON (some 2,000 rows). The file names the
/// text it was made from by its length and its 64-bit checksum (CRC-64); the rows are taken only for that
/// very text, and any other text (a table changed since the build, another bundle's) is parsed as
/// before. A damaged file is named in one error line and the table is parsed.
/// </summary>
public sealed class PreparedAttackRows
{
    /// <summary>The file's name in the prepared folder of the delivered content.</summary>
    public const string FileName = "attack-rows.bytes";

    /// <summary>Raised when the layout changes; a file of another format is not read.</summary>
    private const uint Format = 1;

    private static ReadOnlySpan<byte> Magic => "PAR1"u8;

    // Magic, format, the text's length and hash, the body's length and checksum.
    private const int HeaderLength = 4 + 4 + 4 + 8 + 4 + 4;

    private byte[] _bytes;
    private readonly string _origin;
    private int _textLength;
    private ulong _textHash;
    private bool _unusable;
    private string? _unread;
    private readonly Lock _gate = new();

    private PreparedAttackRows(byte[] bytes, string origin, int textLength, ulong textHash)
    {
        _bytes = bytes;
        _origin = origin;
        _textLength = textLength;
        _textHash = textHash;
    }

    /// <summary>
    /// The file at <paramref name="path"/>, read when a battle first asks for its rows (a start that
    /// plays no battle does not read it); what <see cref="Open"/> would say of it is said then.
    /// </summary>
    public static PreparedAttackRows At(string path) => new([], path, -1, 0) { _unread = path };

    /// <summary>The file in the prepared folder <paramref name="preparedFolder"/>.</summary>
    public static string PathIn(string preparedFolder) => Path.Combine(preparedFolder, FileName);

    /// <summary>The hash that names a table's text in the file.</summary>
    public static ulong HashOf(string text) => Crc64.HashToUInt64(System.Runtime.InteropServices.MemoryMarshal.AsBytes(text.AsSpan()));

    /// <summary>
    /// Opens the file at <paramref name="path"/>: nothing when there is none (content built without
    /// the table), nothing with one error line when it cannot be read or is damaged.
    /// </summary>
    public static PreparedAttackRows? Open(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("prepared attack rows " + path + " cannot be read (" + e.Message + "); the table is parsed");
            return null;
        }

        return Parse(bytes, path);
    }

    /// <summary>The same for the file's bytes (<paramref name="origin"/> names it in the error line).</summary>
    public static PreparedAttackRows? Parse(byte[] bytes, string origin)
    {
        var fault = bytes.Length < HeaderLength || !bytes.AsSpan(0, 4).SequenceEqual(Magic) ? "not a prepared attack table"
            : BitConverter.ToUInt32(bytes, 4) != Format ? "of another format"
            : BitConverter.ToInt32(bytes, 20) != bytes.Length - HeaderLength ? "cut short or overlong"
            : Crc32.HashToUInt32(bytes.AsSpan(HeaderLength)) != BitConverter.ToUInt32(bytes, 24) ? "fails its checksum"
            : null;
        if (fault != null)
        {
            Log.Error("prepared attack rows " + origin + " are damaged (" + fault + "); the table is parsed");
            return null;
        }

        return new PreparedAttackRows(bytes, origin, BitConverter.ToInt32(bytes, 8), BitConverter.ToUInt64(bytes, 12));
    }

    /// <summary>
    /// The rows (and whether the table had more than the battle holds) of <paramref name="text"/>,
    /// or false when the file was made from another text or its rows do not read (logged once).
    /// </summary>
    public bool TryRows(string text, out AttackParam[] rows, out bool cut)
    {
        // Battles on other threads (tests) may share one file.
        lock (_gate)
        {
            return TryRowsLocked(text, out rows, out cut);
        }
    }

    private bool TryRowsLocked(string text, out AttackParam[] rows, out bool cut)
    {
        rows = [];
        cut = false;
        if (_unread is { } path)
        {
            _unread = null;
            if (Open(path) is { } opened)
            {
                (_bytes, _textLength, _textHash) = (opened._bytes, opened._textLength, opened._textHash);
            }
            else
            {
                _unusable = true;
            }
        }

        if (_unusable || text.Length != _textLength || HashOf(text) != _textHash)
        {
            return false;
        }

        try
        {
            using var reader = new BinaryReader(new MemoryStream(_bytes, HeaderLength, _bytes.Length - HeaderLength, writable: false), Encoding.UTF8);
            cut = reader.ReadBoolean();
            var count = reader.ReadInt32();
            if (count < 0 || count > (_bytes.Length - HeaderLength) / 8)
            {
                throw new InvalidDataException("a row count of " + count);
            }

            var read = new AttackParam[count];
            for (var i = 0; i < count; i++)
            {
                read[i] = ReadRow(reader);
            }

            if (reader.BaseStream.Position != reader.BaseStream.Length)
            {
                throw new InvalidDataException("bytes after the last row");
            }

            rows = read;
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or DecoderFallbackException or IOException)
        {
            _unusable = true;
            cut = false;
            Log.Error("prepared attack rows " + _origin + " are damaged (" + e.Message + "); the table is parsed");
            return false;
        }
    }

    /// <summary>The file for <paramref name="rows"/>, the shared table's rows as parsed from <paramref name="text"/>.</summary>
    public static byte[] Write(string text, IReadOnlyList<AttackParam> rows, bool cut)
    {
        var body = new MemoryStream();
        using (var writer = new BinaryWriter(body, new UTF8Encoding(false), leaveOpen: true))
        {
            writer.Write(cut);
            writer.Write(rows.Count);
            foreach (var row in rows)
            {
                WriteRow(writer, row);
            }
        }

        var bodyBytes = body.ToArray();
        var file = new byte[HeaderLength + bodyBytes.Length];
        Magic.CopyTo(file);
        BitConverter.TryWriteBytes(file.AsSpan(4), Format);
        BitConverter.TryWriteBytes(file.AsSpan(8), text.Length);
        BitConverter.TryWriteBytes(file.AsSpan(12), HashOf(text));
        BitConverter.TryWriteBytes(file.AsSpan(20), bodyBytes.Length);
        BitConverter.TryWriteBytes(file.AsSpan(24), Crc32.HashToUInt32(bodyBytes));
        bodyBytes.CopyTo(file, HeaderLength);
        return file;
    }

    // Every field of the record, in its declared order; the reader takes them back in the same order.
    private static void WriteRow(BinaryWriter w, AttackParam p)
    {
        w.Write(p.id);
        w.Write((int)p.type);
        w.Write(p.x);
        w.Write(p.y);
        w.Write(p.range);
        w.Write(p.attack_rate);
        w.Write(p.attr_rate);
        w.Write((int)p.damage_type);
        w.Write((int)p.air_damage_type);
        w.Write(p.no_guard);
        w.Write(p.guard_cut);
        w.Write(p.shield_damage);
        w.Write(p.reflect);
        w.Write(p.interval);
        w.Write(p.throw_angle);
        w.Write(p.throw_speed);
        w.Write(p.throw_name ?? "");
        w.Write(p.ringout_angle);
        w.Write(p.ringout_speed);
        w.Write(p.ailment_id);
        w.Write(p.ailment_prob);
        w.Write(p.attribute_change);
        w.Write(p.hitstop);
        w.Write(p.rigid_time);
        w.Write(p.yure);
        w.Write(p.lift);
        w.Write(p.draw_rate);
        w.Write(p.bullet_level);
        w.Write(p.effect_level);
        w.Write(p.hit_setting);
        w.Write(p.effect_reflect_setting);
        w.Write(p.reflect_setting);
        w.Write(p.versus_air_setting);
        w.Write(p.sp_rate);
        w.Write(p.sp_cut);
        w.Write(p.crt_rate);
        w.Write(p.scramble);
        w.Write(p.taigeki_rate);
        w.Write(p.attack_id);
        w.Write(p.penetration_sp);
    }

    private static AttackParam ReadRow(BinaryReader r) => new()
    {
        id = r.ReadInt32(),
        type = (ATTACK_TYPE)r.ReadInt32(),
        x = r.ReadSingle(),
        y = r.ReadSingle(),
        range = r.ReadSingle(),
        attack_rate = r.ReadSingle(),
        attr_rate = r.ReadSingle(),
        damage_type = (DAMAGE_TYPE)r.ReadInt32(),
        air_damage_type = (DAMAGE_TYPE)r.ReadInt32(),
        no_guard = r.ReadBoolean(),
        guard_cut = r.ReadBoolean(),
        shield_damage = r.ReadSingle(),
        reflect = r.ReadBoolean(),
        interval = r.ReadSingle(),
        throw_angle = r.ReadSingle(),
        throw_speed = r.ReadSingle(),
        throw_name = r.ReadString(),
        ringout_angle = r.ReadSingle(),
        ringout_speed = r.ReadSingle(),
        ailment_id = r.ReadInt32(),
        ailment_prob = r.ReadInt32(),
        attribute_change = r.ReadInt32(),
        hitstop = r.ReadSingle(),
        rigid_time = r.ReadSingle(),
        yure = r.ReadSingle(),
        lift = r.ReadSingle(),
        draw_rate = r.ReadSingle(),
        bullet_level = r.ReadInt32(),
        effect_level = r.ReadInt32(),
        hit_setting = r.ReadInt32(),
        effect_reflect_setting = r.ReadInt32(),
        reflect_setting = r.ReadInt32(),
        versus_air_setting = r.ReadInt32(),
        sp_rate = r.ReadSingle(),
        sp_cut = r.ReadSingle(),
        crt_rate = r.ReadSingle(),
        scramble = r.ReadInt32(),
        taigeki_rate = r.ReadSingle(),
        attack_id = r.ReadInt32(),
        penetration_sp = r.ReadBoolean(),
    };
}
