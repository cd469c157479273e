namespace Zorvath.Engine;

/// <summary>
/// Draws a draw list into a texture that stays on the GPU (a render texture). The window host has one; headless
/// runs have none, so callers keep a CPU path for them.
/// </summary>
public interface IOffscreenRenderer
{
    /// <summary>
    /// A new texture of <paramref name="width"/> x <paramref name="height"/> pixels, cleared to <paramref name="clear"/>,
    /// with the list's canvas fitted into it; it has no readable pixels. Null when it cannot be made. Destroy it
    /// when it is no longer shown.
    /// </summary>
    Texture2D? RenderToTexture(DrawList list, int width, int height, Color clear);
}

/// <summary>The host's off-screen renderer, for game code that draws into textures.</summary>
public static class RenderTextures
{
    /// <summary>Set by the window host while its window is open; null headless.</summary>
    public static IOffscreenRenderer? Renderer { get; set; }
}
