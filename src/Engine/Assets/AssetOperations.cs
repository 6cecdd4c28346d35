using Engine.Net;

namespace Engine.Assets;

/// <summary>A bundle file read and checked off the main thread; <see cref="Bundle"/> is set at the poll that ends it.</summary>
public sealed class BundleLoadRequest : BackgroundOperation
{
    private const int ChunkSize = 256 * 1024;

    private long _read;
    private long _length = -1;
    private AssetBundle? _opened;
    private string _error = "";

    private BundleLoadRequest(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>The loaded bundle; null while running and when the file was missing, damaged or a bundle of its name was loaded.</summary>
    public AssetBundle? Bundle { get; private set; }

    /// <summary>Why no bundle came; empty on success.</summary>
    public string Error { get; private set; } = "";

    internal static BundleLoadRequest Start(string path)
    {
        var request = new BundleLoadRequest(path);
        request.Track();
        _ = Task.Run(request.Run);
        return request;
    }

    protected override float ReadProgress()
    {
        var length = Interlocked.Read(ref _length);
        return length > 0 ? Math.Min(0.99f, (float)((double)Interlocked.Read(ref _read) / length)) : 0f;
    }

    protected override void Publish()
    {
        var error = _error;
        if (_opened != null && _opened.Register(out error))
        {
            Bundle = _opened;
            return;
        }

        Error = error;
        AssetBundle.Refuse(Path, Error);
    }

    protected override string Describe() => $"bundle load {Path}";

    private async Task Run()
    {
        try
        {
            await using var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkSize, useAsync: true);
            var length = file.Length;
            if (length > Array.MaxLength)
            {
                _error = "the file is too large for a bundle";
                return;
            }

            Interlocked.Exchange(ref _length, length);
            var data = new byte[length];
            var at = 0;
            while (at < data.Length)
            {
                var read = await file.ReadAsync(data.AsMemory(at, Math.Min(ChunkSize, data.Length - at))).ConfigureAwait(false);
                if (read == 0)
                {
                    Array.Resize(ref data, at);
                    break;
                }

                at += read;
                Interlocked.Exchange(ref _read, at);
            }

            if (AssetBundle.TryOpen(data, Path, out var bundle, out var error))
            {
                _opened = bundle;
            }
            else
            {
                _error = error;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _error = "the file could not be read: " + e.Message;
        }
        finally
        {
            Finish();
        }
    }
}

/// <summary>An asset load whose result is seen at the next poll.</summary>
public sealed class AssetLoadRequest : BackgroundOperation
{
    private readonly Func<Asset?> _load;

    private AssetLoadRequest(Func<Asset?> load)
    {
        _load = load;
    }

    /// <summary>The asset; null while running and when there was none.</summary>
    public Asset? Asset { get; private set; }

    internal static AssetLoadRequest Start(Func<Asset?> load)
    {
        var request = new AssetLoadRequest(load);
        request.Track();
        request.Finish();
        return request;
    }

    /// <summary>A request that is already answered; it is still seen done only at the next poll.</summary>
    internal static AssetLoadRequest Answered(Asset? asset) => Start(() => asset);

    protected override void Publish() => Asset = _load();
}
