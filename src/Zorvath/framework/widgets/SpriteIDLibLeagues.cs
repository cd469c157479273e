/*
 * Keeps a fixed array of league entries; both indexers fall back to a reported placeholder entry,
 * while Find answers null and reports nothing.
 */
using Zorvath.Engine;

namespace Zorvath.Framework.Widgets;

/// <summary>One entry per league, league 0 first; looked up by league number (clamped) or by key.</summary>
public sealed class SpriteIDLibLeagues
{
    private readonly LeagueSpriteID[] sprites;

    public SpriteIDLibLeagues(string name, params LeagueSpriteID[] sprites)
    {
        Name = name ?? nameof(SpriteIDLibLeagues);
        this.sprites = sprites ?? Array.Empty<LeagueSpriteID>();
    }

    public string Name { get; }

    public IEnumerable<LeagueSpriteID> Sprites => sprites;

    public int Count => sprites.Length;

    public LeagueSpriteID? Find(string index) => SpriteLookup.ByKey(sprites, s => s.ID, index);

    public LeagueSpriteID this[string index] => Find(index) ?? Missing(index);

    /// <summary>
    /// With three entries, 7 gives entry 2 and -1 gives entry 0, so an out-of-range number is not
    /// reported; only an empty library or a null slot reaches Missing.
    /// </summary>
    public LeagueSpriteID this[int index] => SpriteLookup.ByNumber(sprites, index) ?? Missing("#" + index);

    private LeagueSpriteID Missing(string key)
    {
        GameArt.ReportMissing(key, Name);
        return new LeagueSpriteID(key, GameArt.Placeholder, Color.White, GameArt.Placeholder, GameArt.Placeholder);
    }
}
