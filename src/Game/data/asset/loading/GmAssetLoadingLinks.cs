// What the loading screens reach outside themselves (the bundle manager, the web, files, scenes and
// sound), behind one replaceable link each so that their tests can stand in for them.
using System.Collections;
using Engine;
using Engine.Net;
using Game.App;
using GmParam;

namespace Game.Data
{
    /// <summary>One HTTP GET as the loading screens watch it, once per frame.</summary>
    public interface IFileFetch : IDisposable
    {
        bool IsDone { get; }

        /// <summary>The error text of a finished fetch that failed; none otherwise.</summary>
        string? Error { get; }

        float Progress { get; }

        byte[] Data { get; }

        /// <summary>The body as text.</summary>
        string Text { get; }
    }

    /// <summary>What the loading screens call outside itself; each defaults to the live program and tests replace it.</summary>
    public static class GmAssetLoadingLinks
    {
        static GmAssetLoadingLinks() => UseLive();

        public static Func<IEnumerator> DownloadCrcList { get; set; } = null!;

        public static Func<string, IFileFetch> FetchMovie { get; set; } = null!;

        /// <summary>Fetches the server's streaming-asset list.</summary>
        public static Func<string, IFileFetch> FetchStreamingList { get; set; } = null!;

        /// <summary>Writes a file off the main thread and ends once it is written (whatever the result).</summary>
        public static Func<string, byte[], IEnumerator> WriteFile { get; set; } = null!;

        public static Action<string> NextScene { get; set; } = null!;

        public static Action PlayTitleBGM { get; set; } = null!;

        public static Action StopBGM { get; set; } = null!;

        /// <summary>Starts one download (at most 30 at once); false while 30 run.</summary>
        public static Func<GmLoadingScene.BundleInfo, bool> StartDownload { get; set; } = null!;

        public static Func<bool> IsFinishLoadingBundles { get; set; } = null!;

        /// <summary>The previous full scene.</summary>
        public static Func<string> PreviousScene { get; set; } = null!;

        public static void UseLive()
        {
            DownloadCrcList = () => GMAssetBundleManager.GetInstance().DownloadCRCList();
            FetchMovie = url => new WebFileFetch(url);
            FetchStreamingList = url => new WebFileFetch(url);
            WriteFile = WriteAtOnce;
            NextScene = scene => GMSceneManager.Instance.NextScene(scene);
            PlayTitleBGM = VMSoundController.PlayTitleBGM;
            StopBGM = VMSoundController.stopBGM;
            StartDownload = b => GMAssetBundleManager.GetInstance().StartMultiDownloadAssetBundle(b.name, 30, b.isEngineCache, b.isAssetBundle);
            IsFinishLoadingBundles = () => GMAssetBundleManager.GetInstance().IsFinishLoadingBundles();
            PreviousScene = () => GMSceneManager.previewScene;
        }

        private static IEnumerator WriteAtOnce(string path, byte[] data)
        {
            try
            {
                File.WriteAllBytes(path, data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("the file " + path + " could not be written: " + e.Message);
            }

            yield break;
        }

        private sealed class WebFileFetch : IFileFetch
        {
            private readonly WebRequest _request;

            public WebFileFetch(string url) => _request = WebRequest.Get(url).Send();

            public bool IsDone => _request.Result != WebRequestResult.InProgress;

            public string? Error => IsDone && _request.Result != WebRequestResult.Success ? _request.Error ?? _request.Result.ToString() : null;

            public float Progress => _request.DownloadProgress;

            public byte[] Data => _request.Data;

            public string Text => _request.Text;

            public void Dispose() => _request.Dispose();
        }
    }
}
