namespace Zorvath.Engine;

/// <summary>
/// The sprite atlases texts draw inline sprites from. A name is looked up in the named atlas, else in every atlas
/// in registration order; a missing sprite draws a placeholder and is logged once.
/// </summary>
public static class TextSprites
{
    private static readonly List<TextSpriteAtlas> atlases = new();
    private static readonly HashSet<string> reportedMissing = new();

    /// <summary>The atlas that <see cref="Register(string, Sprite)"/> adds to and that indexes refer to.</summary>
    public static TextSpriteAtlas DefaultAtlas { get; private set; } = NewDefault();

    public static IReadOnlyList<TextSpriteAtlas> Atlases => atlases;

    public static void Register(string name, Sprite sprite) => DefaultAtlas.Add(name, sprite);

    public static void AddAtlas(TextSpriteAtlas atlas)
    {
        if (!atlases.Contains(atlas)) atlases.Add(atlas);
    }

    public static Sprite? Find(string name, string? atlasName = null)
    {
        if (atlasName != null)
        {
            var atlas = atlases.FirstOrDefault(a => a.Name == atlasName);
            if (atlas?.Find(name) is { } s) return s;
        }
        foreach (var a in atlases)
            if (a.Find(name) is { } s) return s;
        if (reportedMissing.Add(name)) Log.Warning($"Text sprite '{name}' not found");
        return null;
    }

    public static Sprite? At(int index)
    {
        var s = DefaultAtlas.At(index);
        if (s == null && reportedMissing.Add("#" + index)) Log.Warning($"Text sprite #{index} not found");
        return s;
    }

    public static void Reset()
    {
        atlases.Clear();
        reportedMissing.Clear();
        DefaultAtlas = NewDefault();
    }

    private static TextSpriteAtlas NewDefault()
    {
        var a = new TextSpriteAtlas("default");
        atlases.Add(a);
        return a;
    }
}
