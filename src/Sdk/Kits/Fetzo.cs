using System.Net.Http;
using Vrx.Core;

namespace Fetzo
{
    /// <summary>The download kit's native entry points.</summary>
    public interface INativeDownloadKit
    {
        void fetzo_init(string dstRoot);

        /// <summary><paramref name="files"/> holds <paramref name="count"/> paths and a final null.</summary>
        void fetzo_start(string srcRoot, string?[] files, int count);

        bool fetzo_isRunning();

        ulong fetzo_getReceivedBytes();

        bool fetzo_hasDiskIOError();

        bool fetzo_hasNetworkError();
    }

    /// <summary>The batch file downloader: files below a source root are fetched into the destination root.</summary>
    public static class Downloader
    {
        public const string LIB_NAME = "fetzo";
        private static INativeDownloadKit? _native;

        /// <summary>Where the calls go; on a desktop a downloader over HTTP.</summary>
        public static INativeDownloadKit Native
        {
            get => _native ??= new Desktop.DesktopDownloadKit();
            set => _native = value;
        }

        /// <summary>The destination root the kit was started with, or none.</summary>
        public static string? Root { get; private set; }

        public static bool isRunning => Native.fetzo_isRunning();

        public static ulong receivedBytes => Native.fetzo_getReceivedBytes();

        public static bool HasDiskIOError => Native.fetzo_hasDiskIOError();

        public static bool HasNetworkError => Native.fetzo_hasNetworkError();

        public static void Init(string dstRoot)
        {
            ArgumentNullException.ThrowIfNull(dstRoot);
            Root = dstRoot;
            Native.fetzo_init(dstRoot);
        }

        public static void Start(string srcRoot, string[] files)
        {
            ArgumentNullException.ThrowIfNull(srcRoot);
            ArgumentNullException.ThrowIfNull(files);
            var list = new string?[files.Length + 1];
            Array.Copy(files, list, files.Length);
            Native.fetzo_start(srcRoot, list, files.Length);
        }

        internal static void ResetForTests()
        {
            Root = null;
            _native = null;
        }
    }
}

namespace Fetzo.Desktop
{
    /// <summary>
    /// The desktop downloader: fetches each listed file, one after another on a background task, from
    /// the source root into the destination root. A listed path that is absolute or climbs out of the
    /// root is refused as a disk error; a failed fetch sets the network error and the batch goes on.
    /// </summary>
    public sealed class DesktopDownloadKit : INativeDownloadKit
    {
        private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(100) };
        private string? _root;
        private int _running;
        private long _received;
        private int _diskError;
        private int _networkError;

        public void fetzo_init(string dstRoot) => _root = dstRoot;

        public void fetzo_start(string srcRoot, string?[] files, int count)
        {
            ArgumentNullException.ThrowIfNull(files);
            var root = _root ?? throw new InvalidOperationException("the download kit has no destination root; call Init first");
            var batch = files.Take(count).OfType<string>().ToArray();
            Interlocked.Exchange(ref _running, 1);
            Interlocked.Exchange(ref _diskError, 0);
            Interlocked.Exchange(ref _networkError, 0);
            _ = Task.Run(() => FetchAll(srcRoot, root, batch));
        }

        public bool fetzo_isRunning() => Volatile.Read(ref _running) != 0;

        public ulong fetzo_getReceivedBytes() => (ulong)Interlocked.Read(ref _received);

        public bool fetzo_hasDiskIOError() => Volatile.Read(ref _diskError) != 0;

        public bool fetzo_hasNetworkError() => Volatile.Read(ref _networkError) != 0;

        /// <summary>The file's place below the root, or none when the path would leave it.</summary>
        public static string? Target(string root, string relative)
        {
            if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Contains('\\', StringComparison.Ordinal))
            {
                return null;
            }

            var full = Path.GetFullPath(Path.Combine(root, relative));
            var rootFull = Path.GetFullPath(root);
            rootFull = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
            return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
        }

        private async Task FetchAll(string srcRoot, string root, string[] files)
        {
            try
            {
                foreach (var file in files)
                {
                    await FetchOne(srcRoot, root, file).ConfigureAwait(false);
                }
            }
            finally
            {
                Interlocked.Exchange(ref _running, 0);
            }
        }

        private async Task FetchOne(string srcRoot, string root, string file)
        {
            var target = Target(root, file);
            if (target == null)
            {
                SdkLog.Error("Fetzo: the listed file \"" + file + "\" is outside the download root; it is skipped");
                Interlocked.Exchange(ref _diskError, 1);
                return;
            }

            byte[] body;
            try
            {
                body = await Http.GetByteArrayAsync(srcRoot + file).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
            {
                SdkLog.Warning($"Fetzo: {file} could not be fetched ({e.GetType().Name})");
                Interlocked.Exchange(ref _networkError, 1);
                return;
            }

            Interlocked.Add(ref _received, body.Length);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                var temp = target + ".part";
                await File.WriteAllBytesAsync(temp, body).ConfigureAwait(false);
                File.Move(temp, target, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                SdkLog.Error($"Fetzo: {file} could not be written ({e.GetType().Name})");
                Interlocked.Exchange(ref _diskError, 1);
            }
        }
    }
}
