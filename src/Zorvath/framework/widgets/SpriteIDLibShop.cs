/*
 * Resolves shop pictures through the shared lookups; an indexer that finds no entry reports the
 * key and hands back a placeholder entry instead of null.
 */
namespace Zorvath.Framework.Widgets;

/// <summary>Shop item pictures by the key a shop item's configuration names (or by number, clamped).</summary>
public sealed class SpriteIDLibShop
{
    private readonly SpriteIDShop[] sprites;

    public SpriteIDLibShop(string name, params SpriteIDShop[] sprites)
    {
        Name = name ?? nameof(SpriteIDLibShop);
        this.sprites = sprites ?? Array.Empty<SpriteIDShop>();
    }

    public string Name { get; }

    public IEnumerable<SpriteIDShop> Sprites => sprites;

    public int Count => sprites.Length;

    public SpriteIDShop? Find(string index) => SpriteLookup.ByKey(sprites, s => s.ID, index);

    public SpriteIDShop this[string index] => Find(index) ?? Missing(index);

    public SpriteIDShop this[int index] => SpriteLookup.ByNumber(sprites, index) ?? Missing("#" + index);

    private SpriteIDShop Missing(string key)
    {
        GameArt.ReportMissing(key, Name);
        var p = GameArt.Placeholder;
        // The backgrounds are not constructor arguments, so without the initializer they would
        // stay null. The entry is not stored: the next miss builds another and calls ReportMissing
        // again.
        return new SpriteIDShop(key, p, p, p) { backgroundSpriteShop = p, backgroundSpriteSpecialOffer = p };
    }
}
