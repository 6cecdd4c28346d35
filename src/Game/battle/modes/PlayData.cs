using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Game.Battle;

/// <summary>
/// The replay of an online battle: one snapshot per frame for each of the six fighters of teams 0
/// and 1 (layer = deck index + 3 × team), written as "PlayData.dat" when the scene ends and read
/// back to drive the fighters in mode TV.
/// </summary>
public sealed class PlayData
{
    public const int MaxFrame = 5400;
    public const int LayerCount = 6;
    public const string FileName = "PlayData.dat";
    public const string InfoFileName = "PlayData_info.dat";

    /// <summary>One frame of one fighter.</summary>
    public struct PlayParam
    {
        public int flag;
        public int isActive;
        public Vector3 pos;
        public Vector3 scale;
        public float velocity;
        public byte state;
        public byte direction;
        public int UseSkill;
        public int motion;
        public float motion_time;
        public int layer;

        /// <summary>The fighter's life in that frame; -1 when the recording holds none (one written before lives were kept).</summary>
        public int life;

        /// <summary>The fighter's skill points in that frame; -1 when the recording holds none (one written before they were kept).</summary>
        public float skill_point;

        /// <summary>
        /// The battle's clock (seconds left) in that frame once the fight had begun; -1 before it, and
        /// when the recording holds none (one written before the clock was kept).
        /// </summary>
        public float clock;
    }

    /// <summary>
    /// Fields of a frame line: the twelve of the frame, then the fighter's life, its skill points and
    /// the battle's clock (older recordings end before the clock, the skill points or the life).
    /// </summary>
    private const int FieldCount = 15;

    private PlayParam[,]? _playParams;

    /// <summary>Every frame of every layer; made when first used (nearly 2 MB, and only the online battles and their replays record or play one).</summary>
    public PlayParam[,] PlayParams => _playParams ??= new PlayParam[LayerCount, MaxFrame];

    /// <summary>Where the files go: the application's temporary cache folder unless set (tests).</summary>
    public string Folder { get; set; } = Application.TemporaryCachePath;

    public void Initialize()
    {
        for (var p = 0; p < LayerCount; p++)
        {
            for (var f = 0; f < MaxFrame; f++)
            {
                PlayParams[p, f].flag = 0;
                PlayParams[p, f].layer = -1;
            }
        }
    }

    public void AddPlayParam(int p, int frame, PlayParam param)
    {
        if (p < 0 || p >= LayerCount || frame < 0 || frame >= MaxFrame)
        {
            return;
        }

        param.flag = 1;
        PlayParams[p, frame] = param;
    }

    /// <summary>
    /// A fighter of layer <paramref name="p"/> went out of play in <paramref name="frame"/>: its last
    /// active frame before it (within the half second the recorder files ahead) gets the life 0 it
    /// died with, so a replay leaving the field there knows it as a knock-out, not a swap.
    /// </summary>
    public void FileKnockOut(int p, int frame)
    {
        if (p < 0 || p >= LayerCount || _playParams == null)
        {
            return;
        }

        for (var f = Math.Min(frame, MaxFrame) - 1; f >= 0 && f >= frame - RecordAhead; f--)
        {
            if (_playParams[p, f] is { flag: not 0, isActive: not 0 })
            {
                _playParams[p, f].life = 0;
                return;
            }
        }
    }

    /// <summary>Frames the recorder files ahead of the game time (half a second).</summary>
    public const int RecordAhead = 15;

    /// <summary>The last frame holding a record on any layer; -1 for a recording without any.</summary>
    public int LastRecordedFrame()
    {
        if (_playParams == null)
        {
            return -1;
        }

        for (var f = MaxFrame - 1; f >= 0; f--)
        {
            for (var p = 0; p < LayerCount; p++)
            {
                if (PlayParams[p, f].flag != 0)
                {
                    return f;
                }
            }
        }

        return -1;
    }

    /// <summary>
    /// The first frame of the fight in the recorded battle (the first holding the battle's clock on
    /// any layer); -1 for a recording without the clock.
    /// </summary>
    public int FightStartFrame()
    {
        if (_playParams == null)
        {
            return -1;
        }

        for (var f = 0; f < MaxFrame; f++)
        {
            for (var p = 0; p < LayerCount; p++)
            {
                if (_playParams[p, f] is { flag: not 0, clock: >= 0f })
                {
                    return f;
                }
            }
        }

        return -1;
    }

    /// <summary>
    /// The battle's clock in <paramref name="frame"/>: the lowest any layer recorded there, -1 when none
    /// holds it. A fighter not stepped in that frame (paused by a rival's cut-in, off the field) left
    /// there the copy it filed ahead some frames before, with the clock of then.
    /// </summary>
    public float ClockAt(int frame)
    {
        if (_playParams == null || frame < 0 || frame >= MaxFrame)
        {
            return -1f;
        }

        var clock = -1f;
        for (var p = 0; p < LayerCount; p++)
        {
            if (_playParams[p, frame] is { flag: not 0, clock: >= 0f } d && (clock < 0f || d.clock < clock))
            {
                clock = d.clock;
            }
        }

        return clock;
    }

    public PlayParam GetPlayParam(int p, int frame) =>
        p >= 0 && p < LayerCount && frame >= 0 && frame < MaxFrame && _playParams != null ? _playParams[p, frame] : default;

    /// <summary>The replay text of the whole array.</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        for (var p = 0; p < LayerCount; p++)
        {
            var idle = 0;
            for (var f = 0; f < MaxFrame; f++)
            {
                ref var d = ref PlayParams[p, f];
                if (d.isActive == 0)
                {
                    idle++;
                    continue;
                }

                if (idle > 0)
                {
                    sb.Append("X\n").Append(idle.ToString(c)).Append('\n');
                    idle = 0;
                }

                sb.Append(c, $"{d.flag},{d.isActive},{(int)(d.pos.X * 100f)},{(int)(d.pos.Y * 100f)},{d.scale.X:G7},{d.velocity:G7},{d.UseSkill},{d.state},{d.direction},{d.motion:X},{d.motion_time:G7},{d.layer},{d.life},{d.skill_point:G7},{d.clock:G7}\n");
            }

            sb.Append("_\n");
        }

        return sb.ToString();
    }

    /// <summary>Writes "PlayData.dat" in the cache folder; false (logged) when it cannot be written.</summary>
    public bool SavePlayParam() => Write(FileName, ToText());

    public bool SavenInfoParam(string info) => Write(InfoFileName, info + "\n");

    private bool Write(string name, string text)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllText(Path.Combine(Folder, name), text, new UTF8Encoding(false));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replay: cannot write {name}: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads "PlayData.dat" from the cache folder; false (logged) when it is missing.</summary>
    public bool LoadPlayParam()
    {
        try
        {
            LoadPlayParam(File.ReadAllText(Path.Combine(Folder, FileName)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replay: cannot read {FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Parses a replay text. A line that is not a frame of twelve numbers, thirteen with the life,
    /// fourteen with the life and the skill points or fifteen with the battle's clock too, is logged and skipped (its frame stays empty); a text that ends early leaves the remaining layers empty.
    /// </summary>
    public void LoadPlayParam(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n');
        var line = 0;
        for (var p = 0; p < LayerCount; p++)
        {
            for (var f = 0; f < MaxFrame; f++)
            {
                ref var d = ref PlayParams[p, f];
                d.flag = 0;
                d.isActive = 0;
                d.pos.X = 9999f;
                d.pos.Y = 9999f;
                d.UseSkill = -1;
                d.state = 0;
                d.motion = 0;
                d.layer = 0;
                d.life = -1;
                d.skill_point = -1f;
                d.clock = -1f;
            }

            var frame = 0;
            for (; line < lines.Length; line++)
            {
                var s = lines[line];
                if (s == "_")
                {
                    line++;
                    break;
                }

                if (frame >= MaxFrame)
                {
                    continue;
                }

                if (s == "X")
                {
                    line++;
                    if (line < lines.Length && int.TryParse(lines[line], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0)
                    {
                        frame += n;
                    }
                    else
                    {
                        Log.Warning($"replay: line {line + 1}: bad idle count");
                    }

                    continue;
                }

                if (TryParseFrame(s, ref PlayParams[p, frame]))
                {
                    frame++;
                }
                else
                {
                    Log.Warning($"replay: line {line + 1}: not a frame line");
                    frame++;
                }
            }
        }
    }

    /// <summary>
    /// Whether a replay text is a whole recording a replay can play: its six layers each closed by
    /// "_", every line between a frame line or an idle run ("X" and a count), and at least one frame
    /// among them. A download cut short or damaged on the way (a layer left open, a broken line) is
    /// not: played, its fighters would stand or vanish where the battle had them fight.
    /// </summary>
    public static bool IsWholeRecording(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var scratch = default(PlayParam);
        var lines = text.Split('\n');
        var layers = 0;
        var frames = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (layers == LayerCount)
            {
                // Only the empty piece after the last line feed may follow the last layer.
                if (line.Length > 0)
                {
                    return false;
                }

                continue;
            }

            if (line == "_")
            {
                layers++;
            }
            else if (line == "X")
            {
                if (++i >= lines.Length || !int.TryParse(lines[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
                {
                    return false;
                }
            }
            else if (TryParseFrame(line, ref scratch))
            {
                frames++;
            }
            else
            {
                return false;
            }
        }

        return layers == LayerCount && frames > 0;
    }

    private static bool TryParseFrame(string s, ref PlayParam d)
    {
        var f = s.Split(',');
        var c = CultureInfo.InvariantCulture;
        var life = -1;
        var sp = -1f;
        var clock = -1f;
        if (f.Length is not (FieldCount - 3 or FieldCount - 2 or FieldCount - 1 or FieldCount)
            || !int.TryParse(f[0], NumberStyles.Integer, c, out var flag)
            || !int.TryParse(f[1], NumberStyles.Integer, c, out var active)
            || !int.TryParse(f[2], NumberStyles.Integer, c, out var x)
            || !int.TryParse(f[3], NumberStyles.Integer, c, out var y)
            || !float.TryParse(f[4], NumberStyles.Float, c, out var scale)
            || !float.TryParse(f[5], NumberStyles.Float, c, out var velocity)
            || !int.TryParse(f[6], NumberStyles.Integer, c, out var skill)
            || !byte.TryParse(f[7], NumberStyles.Integer, c, out var state)
            || !byte.TryParse(f[8], NumberStyles.Integer, c, out var direction)
            || !int.TryParse(f[9], NumberStyles.HexNumber, c, out var motion)
            || !float.TryParse(f[10], NumberStyles.Float, c, out var time)
            || !int.TryParse(f[11], NumberStyles.Integer, c, out var layer)
            || (f.Length >= FieldCount - 2 && !int.TryParse(f[12], NumberStyles.Integer, c, out life))
            || (f.Length >= FieldCount - 1 && !float.TryParse(f[13], NumberStyles.Float, c, out sp))
            || (f.Length == FieldCount && !float.TryParse(f[14], NumberStyles.Float, c, out clock)))
        {
            return false;
        }

        d.flag = flag;
        d.isActive = active;
        d.pos.X = x * 0.01f;
        d.pos.Y = y * 0.01f;
        d.scale = new Vector3(scale);
        d.velocity = velocity;
        d.UseSkill = skill;
        d.state = state;
        d.direction = direction;
        d.motion = motion;
        d.motion_time = time;
        d.layer = layer;
        d.life = Math.Max(-1, life);
        d.skill_point = float.IsFinite(sp) && sp >= 0f ? sp : -1f;
        d.clock = float.IsFinite(clock) && clock >= 0f ? clock : -1f;
        return true;
    }
}
