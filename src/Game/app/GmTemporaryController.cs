using System.Collections;
using Engine;
using Engine.Net;
using Engine.UI;

namespace Game.App;

/// <summary>
/// Banner pictures that are not shipped in bundles (news, event and gacha banners named by server
/// data): each is downloaded once per run from the banner base URL, turned into a sprite shaped like
/// the placeholder the screen shows, and kept for the rest of the run.
/// </summary>
public sealed class GmTemporaryController : Component
{
    private readonly Dictionary<string, Sprite> mBannerSprites = new(StringComparer.Ordinal);

    /// <summary>The banner base URL, an absolute URL ending in "/"; the file name is appended to it.</summary>
    public static string BannerBaseUrl { get; set; } = "https://banner.example.invalid/";

    /// <summary>How many banners are kept.</summary>
    public int CachedCount => mBannerSprites.Count;

    /// <summary>Delivers the banner of <paramref name="filename"/> to <paramref name="callback"/>: at once when cached, else after its download.</summary>
    public void DownloadBannerSprite(string? filename, Sprite? origin, Action<Sprite>? callback)
    {
        if (string.IsNullOrEmpty(filename))
        {
            return;
        }

        if (origin == null)
        {
            Log.Error("DownloadBannerSprite sprite is null!!");
            return;
        }

        if (callback == null)
        {
            Log.Error("DownloadBannerSprite callback is null!!");
            return;
        }

        if (mBannerSprites.TryGetValue(filename, out var cached))
        {
            callback(cached);
            return;
        }

        var pivot = origin.Pivot;
        var pixelsPerUnit = origin.PixelsPerUnit;
        StartRoutine(StartDownloadTexture(BannerBaseUrl + filename, texture =>
        {
            var sprite = new Sprite(filename, texture, new Rect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit);
            callback(sprite);
            mBannerSprites[filename] = sprite;
        }));
    }

    /// <summary>Downloads the picture at <paramref name="full_url"/>; only a successful reply holding a PNG or JPEG reaches <paramref name="callback"/>.</summary>
    public IEnumerator StartDownloadTexture(string full_url, Action<Texture> callback)
    {
        Log.Info("banner url: " + full_url);
        using var request = WebRequest.Get(full_url).Send();
        while (!request.IsDone)
        {
            yield return null;
        }

        // Only a picture is delivered: an error reply or a body that does not decode leaves the
        // placeholder, and the next request for the name tries again.
        if (request.Result != WebRequestResult.Success)
        {
            Log.Error("Error Download!!");
            yield break;
        }

        var texture = Decode(full_url, request.Data);
        if (texture == null)
        {
            Log.Error("Error Download!! (" + full_url + " is no PNG or JPEG picture)");
            yield break;
        }

        callback(texture);
    }

    /// <summary>A texture of the encoded picture, or none when the bytes are no PNG or JPEG with a size.</summary>
    internal static ImageTexture? Decode(string name, byte[] bytes)
    {
        if (ImageTexture.TryReadPngSize(bytes, out var w, out var h) || TryReadJpegSize(bytes, out w, out h))
        {
            return w > 0 && h > 0 ? ImageTexture.FromEncoded(name, bytes, w, h) : null;
        }

        return null;
    }

    /// <summary>The size in a JPEG's start-of-frame segment.</summary>
    internal static bool TryReadJpegSize(ReadOnlySpan<byte> jpeg, out int width, out int height)
    {
        width = height = 0;
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8)
        {
            return false;
        }

        var i = 2;
        while (i + 9 < jpeg.Length)
        {
            if (jpeg[i] != 0xFF)
            {
                return false;
            }

            var marker = jpeg[i + 1];
            var length = (jpeg[i + 2] << 8) | jpeg[i + 3];
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                height = (jpeg[i + 5] << 8) | jpeg[i + 6];
                width = (jpeg[i + 7] << 8) | jpeg[i + 8];
                return true;
            }

            if (length < 2)
            {
                return false;
            }

            i += 2 + length;
        }

        return false;
    }
}
