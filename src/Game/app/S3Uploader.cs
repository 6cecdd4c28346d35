using System.Text.RegularExpressions;
using Engine;
using Engine.Net;
using Game.Data;
using GmParam;

namespace Game.App;

/// <summary>
/// The replay storage companion of the application controller: stores a file of the temporary
/// cache folder under a key and reads a stored object back as text. Objects are private: every
/// request carries the player's access token. An upload's end, success or not, is signalled
/// through the controller's <see cref="GmAppController.DoneUploadS3"/>.
/// </summary>
public sealed partial class S3Uploader : Component
{
    /// <summary>The largest file stored (a full replay is about 2 MB).</summary>
    public const int MaxObjectBytes = 8 * 1024 * 1024;

    /// <summary>Where the objects lie; the game's replay store setting unless a test sets it.</summary>
    public string? StoreUrl { get; set; }

    /// <summary>The access token sent with each request; the client SDK's session unless a test sets it.</summary>
    public Func<string?> AccessToken { get; set; } = static () => Vrx.Auth.Session.DefaultSession?.AccessToken;

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,128}$")]
    private static partial Regex KeyPattern();

    /// <summary>Whether a key may name an object: 1 to 128 letters, digits, "_", "." or "-" (never a path).</summary>
    public static bool IsValidKey(string? key) => key != null && KeyPattern().IsMatch(key) && key is not ("." or "..");

    private string ObjectUrl(string key) => (StoreUrl ?? GMConstantParameter.REPLAY_STORE_URL).TrimEnd('/') + "/" + key;

    /// <summary>Stores the cache file under the key; a missing file counts as stored at once.</summary>
    public void UploadToS3(string filename, string keyname)
    {
        var path = Path.Combine(Application.TemporaryCachePath, filename ?? "");
        if (!File.Exists(path))
        {
            Done();
            Log.Info("Nothing Play Data!!");
            return;
        }

        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > MaxObjectBytes)
            {
                Log.Warning("S3 Upload Fail. reason = " + filename + " is larger than " + MaxObjectBytes + " bytes");
                Done();
                return;
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (IOException e)
        {
            Log.Warning("S3 Upload Fail. reason = " + e.Message);
            Done();
            return;
        }

        if (!IsValidKey(keyname))
        {
            Log.Warning("S3 Upload Fail. reason = the key \"" + keyname + "\" is not a storage key");
            Done();
            return;
        }

        StartRoutine(Put(keyname, bytes));
    }

    private System.Collections.IEnumerator Put(string key, byte[] bytes)
    {
        using var request = WebRequest.Create("PUT", ObjectUrl(key), bytes, "application/octet-stream");
        Authorize(request);
        yield return request.Send();
        if (request.Result == WebRequestResult.Success)
        {
            Log.Info("S3 Upload Success.");
        }
        else
        {
            Log.Warning("S3 Upload Fail. reason = " + (request.Error ?? "HTTP " + request.ResponseCode));
        }

        Done();
    }

    /// <summary>Reads the object stored under the key and hands its text to the callback; empty text when there is none.</summary>
    public void GetObject(string filename, Action<string> callback)
    {
        if (!IsValidKey(filename))
        {
            callback?.Invoke("");
            Log.Warning("s3 download exception: the key \"" + filename + "\" is not a storage key");
            return;
        }

        StartRoutine(Get(filename, callback));
    }

    private System.Collections.IEnumerator Get(string key, Action<string> callback)
    {
        using var request = WebRequest.Get(ObjectUrl(key));
        Authorize(request);
        yield return request.Send();
        var ok = request.Result == WebRequestResult.Success;
        callback?.Invoke(ok ? request.Text : "");
        if (!ok)
        {
            Log.Warning("s3 download exception: " + (request.Error ?? "HTTP " + request.ResponseCode));
        }
    }

    private void Authorize(WebRequest request)
    {
        if (AccessToken() is { Length: > 0 } token)
        {
            request.SetRequestHeader("Authorization", "Bearer " + token);
        }
    }

    private static void Done()
    {
        if (GmAppController.Existing is { } app)
        {
            app.DoneUploadS3 = true;
        }
    }
}
