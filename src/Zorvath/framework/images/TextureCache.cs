using System.Collections;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Images;

namespace Kavrel.Cache;

/// <summary>The cache of downloaded pictures, kept as PNG or (for "jpg" addresses of photos) JPEG.</summary>
public sealed class TextureCache : AbstractCache<Texture2D>
{
    /// <summary>Raised after each successful download with the URL and its texture.</summary>
    public event Action<string, Texture2D>? EventFileDownloaded;

    /// <summary>The download's limits; the loader's defaults unless set.</summary>
    public ImageDownloadLimits limits = ImageDownloadLimits.Default;

    public override string PathToCache() => Path.Combine(AppPaths.DataFolder, "Cache", "Textures", CacheName) + Path.DirectorySeparatorChar;

    public override void AddToCache(string url, Texture2D texture, string expireDate)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(texture);
        var suffix = url.Length > 4 ? url[^3..] : "";
        // photos only: a picture with transparency (RGBA32) keeps it as PNG
        var jpeg = suffix == "jpg" && texture.Format is TextureFormat.ARGB32 or TextureFormat.RGB24;
        AddToCache(url, jpeg ? ImageCodec.EncodeJpeg(texture) : ImageCodec.EncodePng(texture), expireDate);
    }

    protected override IEnumerator DownloadAndCache(string url, string expireDate)
    {
        var download = ImageDownload.FetchAsync(url, limits);
        yield return new WaitUntil(() => download.IsCompleted);
        var result = download.Result;
        if (result.Texture is not { } texture)
        {
            Log.Info(result.Error);
            yield break;
        }
        AddToCache(url, texture, expireDate);
        EventFileDownloaded?.Invoke(url, texture);
    }

    protected override Texture2D ObjectFromBytes(byte[] bytes)
    {
        var (w, h, rgba) = ImageCodec.Decode(bytes, limits.MaxSide);
        return new Texture2D(w, h, rgba, "cached") { Format = TextureFormat.ARGB32 };
    }
}
