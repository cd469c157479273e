/*
 * Carries one shop entry's pictures, fixed once built: the constructor takes the key and three
 * pictures, an object initializer the two backgrounds.
 */
using Zorvath.Engine;

namespace Zorvath.Framework.Widgets;

/// <summary>One shop item's pictures in a <see cref="SpriteIDLibShop"/>: icon, chest pictures and backgrounds.</summary>
public sealed class SpriteIDShop
{
    private readonly string id;
    private readonly Sprite? mainSprite;
    private readonly Sprite? lootBoxOpenSprite;
    private readonly Sprite? lootBoxClosedSprite;

    public SpriteIDShop(string id, Sprite? sprite, Sprite? open, Sprite? close)
    {
        // A null key becomes an empty string, so ID never gives the key lookup a null.
        this.id = id ?? "";
        mainSprite = sprite;
        lootBoxOpenSprite = open;
        lootBoxClosedSprite = close;
    }

    /// <summary>
    /// Null unless the object initializer sets it, and SpriteBackground passes that null on.
    /// </summary>
    public Sprite? backgroundSpriteShop { get; init; }

    public Sprite? backgroundSpriteSpecialOffer { get; init; }

    public string ID => id;

    public Sprite? Sprite => mainSprite;

    public Sprite? SpriteOpen => lootBoxOpenSprite;

    public Sprite? SpriteClosed => lootBoxClosedSprite;

    public Sprite? SpriteBackground => backgroundSpriteShop;

    public Sprite? SpriteBackgroundPopUp => backgroundSpriteSpecialOffer;
}
