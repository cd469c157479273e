using System.Runtime.CompilerServices;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Widgets;

namespace Zorvath.Avatars.Detail;

/// <summary>
/// A form's puppet inside the UI, idling. In fill mode every part is drawn in one colour through its own alpha
/// (a silhouette), which the evolution preview and its blink use.
/// </summary>
public class AvatarUIView : Component
{
    public const float DefaultScale = 2.4f;

    public PuppetAnimator? puppet;
    public AvatarConfig? form;

    private Color? fill;

    // one white copy of each picture, with its alpha; tinted it becomes the fill colour
    private static readonly ConditionalWeakTable<Sprite, Sprite> silhouettes = new();

    /// <summary>The one colour every part is drawn in; null draws the parts as they are.</summary>
    public Color? FillColor
    {
        get => fill;
        set
        {
            fill = value;
            if (puppet != null) puppet.Tint = value ?? Color.White;
        }
    }

    /// <summary>Builds the view under <paramref name="parent"/>, stretched over it, showing <paramref name="avatarForm"/>.</summary>
    public static AvatarUIView Build(Transform parent, AvatarConfig avatarForm, float scale = DefaultScale, string name = "AvatarUIView")
    {
        var go = new GameObject(name, parent);
        go.Transform.Stretch();
        var view = go.AddComponent<AvatarUIView>();
        var puppet = go.AddComponent<PuppetAnimator>();
        puppet.PixelScale = scale;
        puppet.Origin = new System.Numerics.Vector2(0.5f, 0.92f);
        puppet.SpriteSource = view.SpriteOf;
        view.puppet = puppet;
        view.SetForm(avatarForm);
        return view;
    }

    public void SetForm(AvatarConfig avatarForm)
    {
        form = avatarForm;
        if (puppet == null) return;
        puppet.Rig = AvatarPuppets.ForForm(avatarForm);
        puppet.Play(AvatarPuppets.Idle, true);
    }

    private Sprite? SpriteOf(string name)
    {
        if (!GameArt.Has(name)) return null;
        var sprite = GameArt.Get(name);
        return fill == null ? sprite : Silhouette(sprite);
    }

    /// <summary>The picture in white with its own alpha; the picture itself when its pixels cannot be read.</summary>
    public static Sprite Silhouette(Sprite sprite)
    {
        if (silhouettes.TryGetValue(sprite, out var known)) return known;
        var texture = sprite.Texture;
        if (!texture.IsReadable || texture.Pixels is not { } pixels) return sprite;
        var white = new byte[pixels.Length];
        for (var i = 0; i + 3 < pixels.Length; i += 4)
        {
            white[i] = white[i + 1] = white[i + 2] = 255;
            white[i + 3] = pixels[i + 3];
        }
        var copy = new Sprite(new Texture2D(texture.Width, texture.Height, white, texture.Name + "_fill"), sprite.Rect, sprite.Pivot, sprite.Border, sprite.PixelsPerUnit, sprite.Name + "_fill");
        silhouettes.AddOrUpdate(sprite, copy);
        return copy;
    }
}
