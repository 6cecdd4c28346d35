/*
 * Gives the audio tests a private folder of sound files and a device that records what it is
 * asked. AudioTest makes the folder, sets it as the static streaming assets path and takes the
 * AudioSystem of the test's Host; its helpers then write WAV files and cue sheets there and create
 * sources. RecordingBackend is assigned to Audio.Backend by tests that check calls or volumes, and
 * passes timing on to a NullAudioBackend.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>A host test with a folder of its own for sheets and sound files, set as the streaming assets.</summary>
public abstract class AudioTest : HostTest
{
    /// <summary>
    /// The path is a static setting, so the earlier value is kept here and put back in Dispose.
    /// </summary>
    private readonly string _streamingBefore;

    protected AudioTest()
    {
        Folder = Path.Combine(Path.GetTempPath(), "engine-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        _streamingBefore = Application.StreamingAssetsPath;
        Application.StreamingAssetsPath = Folder;
        Audio = AudioSystem.For(Host);
    }

    protected string Folder { get; }

    protected AudioSystem Audio { get; }

    /// <summary>Writes a silent mono 16-bit WAV of <paramref name="seconds"/> at 8 kHz.</summary>
    protected string Wav(string name, double seconds)
    {
        var path = Path.Combine(Folder, name);
        // A name may contain folders, as in "se/select.wav", and these have to exist before the
        // write.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Half a second becomes 4000 samples, hence 8000 bytes of sound after the 44-byte header.
        File.WriteAllBytes(path, WavBytes((int)Math.Round(seconds * 8000), 8000));
        return path;
    }

    protected string Sheet(string name, string json)
    {
        // The name comes without its extension. The text is written unchecked, so a test can also
        // store a malformed sheet.
        var path = Path.Combine(Folder, name + ".acb");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The sheet name is not checked here; a source may name a sheet that was not loaded.
    /// </summary>
    protected SoundSource Source(string sheet, AudioBusKind bus = AudioBusKind.Effect, string name = "speaker")
    {
        var o = new SceneObject(name);
        var s = o.AddComponent<SoundSource>();
        s.SheetName = sheet;
        s.Bus = bus;
        return s;
    }

    public static byte[] WavBytes(int samples, int sampleRate)
    {
        // A mono 16-bit sample takes two bytes: 800 samples give 1600 bytes of data and a file of
        // 1644. The data stays zero, which is silence.
        var data = samples * 2;
        var bytes = new byte[44 + data];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own eight leading bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(b[8..]);
        // The format block is 16 bytes long: PCM, one channel, sample rate, bytes per second,
        // bytes per frame, bits per sample.
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], data);
        return bytes;
    }

    public override void Dispose()
    {
        // The audio system goes first, before its files are deleted and before the base class is
        // disposed.
        Audio.Dispose();
        Application.StreamingAssetsPath = _streamingBefore;
        try
        {
            // An IOException, for instance from a file still open, leaves the folder behind
            // instead of failing the test.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }

        base.Dispose();
    }
}

/// <summary>A device that hears nothing but writes down what it was asked, like the null one for timing.</summary>
public sealed class RecordingBackend : IAudioBackend
{
    private readonly NullAudioBackend _inner = new();

    /// <summary>
    /// Holds entries in the order of the calls, with bare file names so that they do not depend on
    /// the temporary folder, as in "start enter.wav Effect loop".
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// The last volume by voice id; an entry stays after its voice has stopped.
    /// </summary>
    public Dictionary<int, float> Volumes { get; } = [];

    public string Name => "recording";

    public bool IsSilent => true;

    public bool Disposed { get; private set; }

    public AudioClip? Load(string path)
    {
        // Noted before the inner load, so a load that fails is recorded too.
        Calls.Add("load " + Path.GetFileName(path));
        return _inner.Load(path);
    }

    public void Unload(AudioClip clip) => Calls.Add("unload " + Path.GetFileName(clip.Path));

    public bool Start(AudioVoice voice)
    {
        Calls.Add($"start {Path.GetFileName(voice.Clip.Path)} {voice.Bus}{(voice.Loop ? " loop" : "")}");
        Volumes[voice.Id] = voice.Volume;
        return _inner.Start(voice);
    }

    public void Stop(AudioVoice voice)
    {
        Calls.Add("stop " + Path.GetFileName(voice.Clip.Path));
        _inner.Stop(voice);
    }

    /// <summary>
    /// Volume changes are kept out of Calls, so lists compared exactly are not disturbed by them.
    /// </summary>
    public void VolumeChanged(AudioVoice voice) => Volumes[voice.Id] = voice.Volume;

    public bool IsPlaying(AudioVoice voice) => _inner.IsPlaying(voice);

    public void Update(double realSeconds) => _inner.Update(realSeconds);

    public void Dispose() => Disposed = true;
}
