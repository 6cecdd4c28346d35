using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.Routines;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game.App;

/// <summary>Screen captures and screenshot files, the mutex-error retry, cloud replays and the small outside links.</summary>
public sealed partial class GmAppController
{
    /// <summary>Seconds the cloud upload is waited for at most.</summary>
    public const float UploadWaitSeconds = 15f;

    /// <summary>Mutex errors retried before the fifth opens the dialog.</summary>
    public const int MutexRetriesBeforeDialog = 4;

    private readonly ConcurrentDictionary<string, bool?> _EndFlag = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Thread> _ThreadList = new(StringComparer.Ordinal);

    /// <summary>The object "ScreenShot" that shows the captured screen.</summary>
    public SceneObject? ImageObject { get; private set; }

    /// <summary>The captured screen.</summary>
    public ImageTexture? _ScreenShot { get; private set; }

    private bool _is_Create_Tex2D;

    /// <summary>Mutex errors since the last dialog.</summary>
    public int MutexCount { get; set; }

    public float MutexRetry { get; } = 0.5f;

    /// <summary>The last cloud upload has ended (or there was nothing to upload).</summary>
    public bool DoneUploadS3 { get; set; }

    /// <summary>The store page for a review (a setting).</summary>
    public static string ReviewUrl { get; set; } = GMConstantParameter.STORE_URL;

    /// <summary>The live-streaming broadcast page (a setting); the application id and title are added as its query.</summary>
    public static string MirrativUrl { get; set; } = "http://127.0.0.1/mirrativ/broadcast";

    /// <summary>The live-streaming app is at hand (a setting): phones only, so not on this desktop.</summary>
    public static bool LiveStreamingAvailable { get; set; }

    public static string StorePackageId { get; set; } = "jp.example.game";

    public static string ProductTitle { get; set; } = "ゲーム";

    /// <summary>The tutorial-completion event token of the attribution analytics (a setting).</summary>
    public static string TutorialEventToken { get; set; } = "tut0ok";

    /// <summary>Background writes still in flight.</summary>
    internal int RunningWrites => _ThreadList.Count;

    public bool IsScreenShot => _ScreenShot != null;

    // ---- screen capture and backdrop -----------------------------------------------------------

    public void CreateScreenShot(Action CallBack)
    {
        _is_Create_Tex2D = false;
        DestroySceenShot();
        StartRoutine(LoadScreenshot(t =>
        {
            _ScreenShot = t;
            CallBack?.Invoke();
        }));
    }

    public void SetScreenShotToObject(Action CallBack, Transform parentTransform, bool bBackChild)
    {
        DestroySceenShot();
        StartRoutine(LoadScreenshot(t =>
        {
            _ScreenShot = t;
            _is_Create_Tex2D = true;
        }));
        StartRoutine(SetSpriteToObject(CallBack, parentTransform, bBackChild));
    }

    public void SetScreenShotToObject(Transform parentTransform, bool bBackChild)
    {
        if (_ScreenShot == null || parentTransform == null)
        {
            return;
        }

        // The image goes away with the parent it was shown under (a closed screen): a gone one is none.
        if (ImageObject is not { IsAlive: true })
        {
            ImageObject = new SceneObject("ScreenShot", parentTransform);
            if (bBackChild)
            {
                ImageObject.Transform.SetAsFirstSibling();
            }

            ImageObject.Transform.LocalPosition = Vector3.Zero;
            ImageObject.Transform.LocalScale = Vector3.One;
            var rect = ImageObject.GetComponent<RectTransform>() ?? ImageObject.AddComponent<RectTransform>();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = new Vector2(Screen.Width, Screen.Height);
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
            ImageObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 1f);
        }

        ImageObject.GetComponent<Image>()!.Sprite = Sprite.Whole(_ScreenShot);
    }

    public void ChangeScreenShot(ImageTexture screen_shot)
    {
        _ScreenShot = screen_shot;
        if (ImageObject?.GetComponent<Image>() is { } image && screen_shot != null)
        {
            image.Sprite = Sprite.Whole(screen_shot);
        }
    }

    public void ShowScreenShot(bool is_show) => ImageObject?.SetActive(is_show);

    public void DestroySceenShot()
    {
        _ScreenShot = null;
        if (ImageObject != null)
        {
            SceneObject.Destroy(ImageObject);
            ImageObject = null;
        }
    }

    /// <summary>Captures the screen, then opens the overlay; false (capturing nothing) when it is already open or opening.</summary>
    public bool ScreenShotLoadScene(GMAdditiveSceneID scene_id)
    {
        if (GMSceneManager.Instance.isValidSceneAdditive(scene_id))
        {
            return false;
        }

        CreateScreenShot(() => GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(scene_id));
        return true;
    }

    public void WaitScreenShotLoadScene(GMAdditiveSceneID scene_id, Action callback) =>
        CreateScreenShot(() => WaitLoadScene(scene_id, callback));

    /// <summary>The finished frame as a texture: the backend's pixels, or a blank screen without one.</summary>
    private static IEnumerator LoadScreenshot(Action<ImageTexture> done)
    {
        yield return Wait.EndOfFrame;
        if (!ScreenCapture.BackendPresent)
        {
            done(ScreenCapture.Blank("ScreenShot"));
            yield break;
        }

        ScreenCapture.Request();
        ImageTexture? frame = null;
        for (var frames = 0; frames < 3 && (frame = ScreenCapture.TakeDelivered()) == null; frames++)
        {
            yield return null;
        }

        done(frame ?? ScreenCapture.Blank("ScreenShot"));
    }

    private IEnumerator SetSpriteToObject(Action CallBack, Transform parentTransform, bool bBackChild)
    {
        while (!_is_Create_Tex2D)
        {
            yield return null;
        }

        _is_Create_Tex2D = false;
        SetScreenShotToObject(parentTransform, bBackChild);
        CallBack?.Invoke();
    }

    // ---- screenshot files ----------------------------------------------------------------------

    public void CreateScreenShotImage(string file_name, Action<string> CallBack) => StartRoutine(SaveScreenShot(file_name, CallBack));

    public IEnumerator SaveScreenShot(string file_name, Action<string> CallBack)
    {
        ImageTexture? texture = null;
        yield return LoadScreenshot(t => texture = t);
        yield return null;
        var path = "";
        yield return ConvertPngByTexture2D(texture!, file_name, p => path = p ?? "");
        CallBack?.Invoke(path);
    }

    /// <summary>Writes the texture as a PNG under "/ScreenShot/"; the callback gets the path, or empty text when the write failed.</summary>
    public IEnumerator ConvertPngByTexture2D(ImageTexture texture, string file_name, Action<string> CallBack)
    {
        var bytes = PngEncoder.Encode(texture);
        var path = Application.PersistentDataPath + "/ScreenShot/" + file_name;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("the screenshot folder could not be made: " + e.Message);
        }

        yield return DeleteFile(path, _ => { });
        var written = false;
        yield return WriteAllBytesAsync(path, bytes, ok => written = ok);
        CallBack?.Invoke(written ? path : "");
    }

    /// <summary>
    /// Writes the bytes on a worker thread and calls back once it ended: true when written, false
    /// when it failed, and false at once for an empty path or no bytes.
    /// </summary>
    public IEnumerator WriteAllBytesAsync(string path, byte[]? bytes, Action<bool> callback)
    {
        if (string.IsNullOrEmpty(path) || bytes == null)
        {
            callback?.Invoke(false);
            yield break;
        }

        _EndFlag[path] = null;
        var thread = new Thread(() => Thread_WriteAllBytes(path, bytes)) { IsBackground = true, Name = "screenshot write" };
        _ThreadList[path] = thread;
        thread.Start();
        yield return CheckWriteAllBytes(path, callback);
    }

    private void Thread_WriteAllBytes(string path, byte[] bytes)
    {
        try
        {
            File.WriteAllBytes(path, bytes);
            _EndFlag[path] = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("the file " + path + " could not be written: " + e.Message);
            _EndFlag[path] = false;
        }
    }

    private IEnumerator CheckWriteAllBytes(string path, Action<bool> callback)
    {
        bool? result;
        while ((result = _EndFlag.GetValueOrDefault(path)) == null)
        {
            yield return null;
        }

        _EndFlag.TryRemove(path, out _);
        _ThreadList.TryRemove(path, out _);
        callback?.Invoke(result.Value);
    }

    public IEnumerator DeleteFile(string file_path, Action<bool> callback)
    {
        if (!File.Exists(file_path))
        {
            callback?.Invoke(false);
            yield break;
        }

        File.Delete(file_path);
        while (File.Exists(file_path))
        {
            yield return null;
        }

        callback?.Invoke(true);
    }

    // ---- mutex errors, cloud replays -----------------------------------------------------------

    /// <summary>Retries 0.5 s later, or at every fifth error opens the mutex dialog instead.</summary>
    public void MutexErrorControl(Action callback)
    {
        MutexCount++;
        if (MutexCount <= MutexRetriesBeforeDialog)
        {
            StartRoutine(RetryMutexError(callback));
            return;
        }

        MutexCount = 0;
        GmUIFactory.CreateMutexDialog(callback);
    }

    private IEnumerator RetryMutexError(Action callback)
    {
        yield return new WaitSeconds(MutexRetry);
        callback?.Invoke();
    }

    /// <summary>Uploads a file of the temporary cache folder and waits for the end, at most 15 s; always leaves <see cref="DoneUploadS3"/> set.</summary>
    public IEnumerator UploadToS3(string filename, string uploadName)
    {
        DoneUploadS3 = false;
        var uploader = Object.GetComponent<S3Uploader>() ?? Object.AddComponent<S3Uploader>();
        uploader.UploadToS3(filename, uploadName);
        var timeout = UploadWaitSeconds;
        while (!DoneUploadS3 && timeout > 0)
        {
            timeout -= Time.DeltaTime;
            yield return null;
        }

        DoneUploadS3 = true;
    }

    public void DownloadFromS3(string filename, Action<string> callback) =>
        (Object.GetComponent<S3Uploader>() ?? Object.AddComponent<S3Uploader>()).GetObject(filename, callback);

    // ---- outside links -------------------------------------------------------------------------

    /// <summary>Opens the store page in the system browser.</summary>
    public static void RequestReview() => GMConstantParameter.UrlOpener(ReviewUrl);

    /// <summary>Opens the live-streaming broadcast page for this application in the system browser.</summary>
    public static void OpenMirrativ() =>
        GMConstantParameter.UrlOpener(MirrativUrl + "?app_id=" + Uri.EscapeDataString(StorePackageId) + "&title=" + Uri.EscapeDataString(ProductTitle));

    /// <summary>The attribution analytics is not on a desktop; the event is logged.</summary>
    public static void AnalyticsFinishTutorial() => Log.Info("analytics event " + TutorialEventToken + ": tutorial finished");

    public static void UnlockAcihvement(string achivementId) => Quilmar.L.quilmar_achievements_unlock(achivementId);

    public void ReplayKitReady(bool isON) => _ = isON;

    public void ReplayKitStartRecording() => _ = GmSelfRepository.Instance.NeedRecording;

    public void ReplayKitStopRecording(bool needPreview)
    {
        if (GmSelfRepository.Instance.NeedRecording)
        {
            GmSelfRepository.Instance.NeedRecording = false;
        }
    }

    public IEnumerator StartRecording()
    {
        yield return null;
    }

    public IEnumerator StopRecording(bool needPreview)
    {
        yield return null;
    }
}
