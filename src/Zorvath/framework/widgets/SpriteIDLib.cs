namespace Zorvath.Framework.Widgets;

/// <summary>
/// Pictures by key or by number. A key the library lacks gives an entry with the placeholder picture and one log
/// line for that key, so a data error never breaks the screen that asked.
/// </summary>
public sealed class SpriteIDLib
{
    private readonly SpriteID[] sprites;

    public SpriteIDLib(string name, params SpriteID[] sprites)
    {
        Name = name ?? nameof(SpriteIDLib);
        this.sprites = sprites ?? Array.Empty<SpriteID>();
    }

    public string Name { get; }

    public IEnumerable<SpriteID> Sprites => sprites;

    public int Count => sprites.Length;

    /// <summary>The first entry whose key equals <paramref name="index"/> exactly; none when there is none.</summary>
    public SpriteID? Find(string index) => SpriteLookup.ByKey(sprites, s => s.ID, index);

    /// <summary>The first entry whose key equals <paramref name="index"/> exactly, or a placeholder entry.</summary>
    public SpriteID this[string index] => Find(index) ?? Missing(index);

    /// <summary>The entry at <paramref name="index"/> clamped into the library.</summary>
    public SpriteID this[int index] => SpriteLookup.ByNumber(sprites, index) ?? Missing("#" + index);

    private SpriteID Missing(string key)
    {
        GameArt.ReportMissing(key, Name);
        return new SpriteID(key, GameArt.Placeholder);
    }
}
