using Zorvath.Engine;
using Zorvath.Framework.Widgets;

namespace Zorvath.Rewards.Currency;

/// <summary>The currency pictures, one per currency, named after the currency in the art folder.</summary>
public class ResourcesSpriteLib
{
    public ResourcesSprite[] sprites;

    public ResourcesSpriteLib(ResourcesSprite[] sprites) => this.sprites = sprites;

    /// <summary>The six pictures from the art folder.</summary>
    public static ResourcesSpriteLib FromArt() => new(Enumerable.Range(0, (int)ResourceType.COUNT)
        .Select(i => new ResourcesSprite((ResourceType)i, GameArt.Get(((ResourceType)i).ToString()))).ToArray());

    public ResourcesSprite[] Sprites => sprites;

    /// <summary>The picture of the currency; a placeholder, logged once, when the library lacks it.</summary>
    public Sprite this[ResourceType key]
    {
        get
        {
            foreach (var entry in sprites)
                if (entry.Resource == key) return entry.Sprite;
            GameArt.ReportMissing(key.ToString(), nameof(ResourcesSpriteLib));
            return GameArt.Placeholder;
        }
    }
}
