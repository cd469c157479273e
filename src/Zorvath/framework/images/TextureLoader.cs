using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Images;

/// <summary>Downloads one picture and makes a sprite of it: the whole picture, pivot in the centre, 300 pixels per unit.</summary>
public sealed class TextureLoader
{
    public const float PixelsPerUnit = 300f;

    /// <summary>The sprite, or null (logged) for an empty or refused address or any failed download.</summary>
    public Task<Sprite?> LoadTextureAsSprite(string? url) => LoadTextureAsSprite(url, ImageDownloadLimits.Default);

    public async Task<Sprite?> LoadTextureAsSprite(string? url, ImageDownloadLimits limits)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Error($"{nameof(TextureLoader)} - Url is null");
            return null;
        }
        var result = await ImageDownload.FetchAsync(url, limits);
        if (result.Texture is not { } texture)
        {
            Log.Info($"{nameof(TextureLoader)} - {result.Error}");
            return null;
        }
        return new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit: PixelsPerUnit, name: texture.Name);
    }
}
