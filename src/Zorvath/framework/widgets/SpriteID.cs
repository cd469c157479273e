using Zorvath.Engine;

namespace Zorvath.Framework.Widgets;

/// <summary>One entry of a <see cref="SpriteIDLib"/>: a key, its picture and, for some entries, a template to show it with.</summary>
public sealed class SpriteID
{
    private readonly string id;
    private readonly Sprite? sprite;
    private readonly GameObject? grafiksObject;

    public SpriteID(string id, Sprite? sprite, GameObject? grafiksObject = null)
    {
        this.id = id ?? "";
        this.sprite = sprite;
        this.grafiksObject = grafiksObject;
    }

    public string ID => id;

    public Sprite? Sprite => sprite;

    public GameObject? GrafiksObject => grafiksObject;
}
