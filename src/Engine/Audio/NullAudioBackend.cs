/*
 * Times voices without sounding them, and reads WAV headers to learn how long each should last.
 * Load rejects missing files and hands WAV files to WaveFile, whose result becomes the clip's
 * Seconds. Start hangs a fresh Played clock on the voice's BackendData and lists the voice, Update
 * advances the listed clocks, and IsPlaying compares clock with clip length. Time moves only
 * through Update, so without it a started voice of nonzero length never ends by itself.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// The device used when there is none: every call works and nothing sounds. Files are still opened
/// (a missing or damaged one fails as it would on a real device) and each voice lasts as long as its
/// clip, counted in real time, so code that waits for a sound to end behaves the same headless.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<AudioVoice> _voices = [];

    public string Name => "null";

    public bool IsSilent => true;

    public AudioClip? Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"audio: sound file \"{path}\" is missing");
            return null;
        }

        if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            // Other formats are not decoded here; their length is unknown.
            return new AudioClip(path, 0.0);
        }

        if (!WaveFile.TryReadLength(path, out var seconds, out var problem))
        {
            Log.Warning($"audio: sound file \"{path}\" is not a usable WAV file ({problem})");
            return null;
        }

        return new AudioClip(path, seconds);
    }

    public void Unload(AudioClip clip)
    {
    }

    public bool Start(AudioVoice voice)
    {
        // A new clock makes a restarted voice count from zero again. The voice must be listed only
        // once, or Update would add each frame's time to its clock twice.
        voice.BackendData = new Played();
        if (!_voices.Contains(voice))
        {
            _voices.Add(voice);
        }

        return true;
    }

    public void Stop(AudioVoice voice)
    {
        _voices.Remove(voice);
        // Without its clock the voice fails the type test in IsPlaying, so even a looping voice
        // counts as ended at once.
        voice.BackendData = null;
    }

    public void VolumeChanged(AudioVoice voice)
    {
    }

    /// <summary>
    /// A clip of unknown length has 0 seconds, so a voice that does not loop is over right after
    /// Start (0 &lt; 0 is false), while a looping one lasts until Stop.
    /// </summary>
    public bool IsPlaying(AudioVoice voice) =>
        voice.BackendData is Played p && (voice.Loop || p.Seconds < voice.Clip.Seconds);

    public void Update(double realSeconds)
    {
        foreach (var v in _voices)
        {
            if (v.BackendData is Played p)
            {
                p.Seconds += realSeconds;
            }
        }
    }

    public void Dispose() => _voices.Clear();

    private sealed class Played
    {
        public double Seconds;
    }
}

/// <summary>Reads the length of a RIFF WAVE file from its header.</summary>
public static class WaveFile
{
    public static bool TryReadLength(string path, out double seconds, out string problem)
    {
        seconds = 0;
        try
        {
            using var f = File.OpenRead(path);
            return TryReadLength(f, out seconds, out problem);
        }
        catch (IOException ex)
        {
            problem = ex.Message;
            return false;
        }
        catch (UnauthorizedAccessException ex)
        {
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Walks the chunks in file order until "data", whose size divided by the byte rate gives the
    /// length. On failure seconds stays 0 and problem holds the reason for the caller's log line.
    /// </summary>
    public static bool TryReadLength(Stream s, out double seconds, out string problem)
    {
        seconds = 0;
        Span<byte> head = stackalloc byte[12];
        if (s.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            problem = "no RIFF WAVE header";
            return false;
        }

        // Zero also means that no format chunk has been read yet, so one test at the data chunk
        // covers both a missing format and a zero rate, and prevents a division by zero.
        var byteRate = 0u;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (s.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || s.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16)
                {
                    problem = "format chunk too short";
                    return false;
                }

                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
                // Chunks are padded to an even length and the size field leaves the pad byte out.
                // With size 18, 2 bytes remain to skip; with size 17, 1 byte and 1 pad byte.
                Skip(s, size - 16 + (size & 1));
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (byteRate == 0)
                {
                    problem = "data before a usable format chunk";
                    return false;
                }

                // A stream that cannot seek does not tell what is left, so the declared size is
                // taken and the truncation test passes.
                var available = s.CanSeek ? s.Length - s.Position : size;
                if (available < size)
                {
                    problem = $"truncated: {available} of {size} sample bytes";
                    return false;
                }

                // For example, 176400 sample bytes at 88200 bytes per second last 2 seconds.
                seconds = size / (double)byteRate;
                problem = "";
                return true;
            }
            else
            {
                Skip(s, size + (size & 1));
            }
        }

        problem = "no data chunk";
        return false;
    }

    /// <summary>
    /// Running past the end is not reported here: the next chunk header then comes up short, which
    /// ends the caller's loop with "no data chunk".
    /// </summary>
    private static void Skip(Stream s, long bytes)
    {
        if (s.CanSeek)
        {
            s.Seek(bytes, SeekOrigin.Current);
            return;
        }

        Span<byte> sink = stackalloc byte[256];
        while (bytes > 0)
        {
            // The read is capped at the bytes still to skip, so it cannot eat into the next
            // chunk's header.
            var n = s.Read(sink[..(int)Math.Min(bytes, sink.Length)]);
            if (n == 0)
            {
                return;
            }

            bytes -= n;
        }
    }
}
