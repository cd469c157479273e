/*
 * Keeps sprites in a list so that each can be found by exact name or by the position at which it
 * was first added.
 */
namespace Zorvath.Engine;

/// <summary>A named set of sprites that texts show inline with &lt;sprite name="..."&gt; or &lt;sprite=index&gt;.</summary>
public sealed class TextSpriteAtlas
{
    private readonly List<(string Name, Sprite Sprite)> entries = new();

    public TextSpriteAtlas(string name) { Name = name; }

    public string Name { get; }
    public int Count => entries.Count;

    public void Add(string name, Sprite sprite)
    {
        // A known name is replaced in its slot, so the indexes of the entries stay as they were.
        var i = entries.FindIndex(e => e.Name == name);
        if (i >= 0) entries[i] = (name, sprite);
        else entries.Add((name, sprite));
    }

    public Sprite? Find(string name)
    {
        foreach (var e in entries) if (e.Name == name) return e.Sprite;
        return null;
    }

    public Sprite? At(int index) => index >= 0 && index < entries.Count ? entries[index].Sprite : null;
}
