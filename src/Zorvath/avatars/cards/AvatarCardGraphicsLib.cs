using Zorvath.Engine;
using Zorvath.Framework.Widgets;

namespace Zorvath.Avatars.Cards;

/// <summary>
/// The card's pictures and colours: frames by rarity, pearls by element colour, class and element icons, and the
/// frame, back and dark colour of each element colour (read from the generated colour swatch).
/// </summary>
public sealed class AvatarCardGraphicsLib
{
    public const string FramePrefix = "card_frame_";
    public const string PearlPrefix = "card_pearls_";
    public const string ColorSwatch = "card_colors";

    /// <summary>Element colour names by element 0 to 4.</summary>
    public static readonly IReadOnlyList<string> ColorNames = ["grey", "green", "blue", "red", "yellow"];

    public static readonly IReadOnlyList<string> ClassIcons = ["fighter", "ranger", "tank"];
    public static readonly IReadOnlyList<string> ElementIcons = ["undead", "orc", "dragon", "daemon", "elemental"];

    /// <summary>The swatch's columns: frame, back, dark; its rows follow <see cref="ColorNames"/>.</summary>
    public const int SwatchColumns = 3;

    public static string FrameName(int rarity) => FramePrefix + rarity;

    public static string PearlName(int count, int element) => PearlPrefix + count + "_" + ColorNames[element];

    /// <summary>Every picture name the card and the fighter label read.</summary>
    public static IEnumerable<string> PictureNames()
    {
        for (var r = 0; r < 3; r++) yield return FrameName(r);
        for (var e = 0; e < ColorNames.Count; e++)
        {
            yield return PearlName(1, e);
            yield return PearlName(2, e);
        }
        foreach (var icon in ClassIcons) yield return icon;
        foreach (var icon in ElementIcons) yield return icon;
    }

    private readonly List<SpriteID> sprites;
    private readonly Color[] frame = new Color[5];
    private readonly Color[] back = new Color[5];
    private readonly Color[] dark = new Color[5];

    public Sprite?[] singlePearlSprites;
    public Sprite?[] doublePearlSprites;

    public AvatarCardGraphicsLib(IEnumerable<SpriteID> sprites, Color[] frameColors, Color[] backColors, Color[] darkColors)
    {
        this.sprites = sprites.ToList();
        Array.Copy(frameColors, frame, Math.Min(5, frameColors.Length));
        Array.Copy(backColors, back, Math.Min(5, backColors.Length));
        Array.Copy(darkColors, dark, Math.Min(5, darkColors.Length));
        singlePearlSprites = Enumerable.Range(0, 5).Select(e => Item(PearlName(1, e))?.Sprite).ToArray();
        doublePearlSprites = Enumerable.Range(0, 5).Select(e => Item(PearlName(2, e))?.Sprite).ToArray();
    }

    private static AvatarCardGraphicsLib? shared;

    /// <summary>The library of the generated art, loaded once (missing pictures are placeholders, logged by the art).</summary>
    public static AvatarCardGraphicsLib Generated => shared ??= FromArt();

    /// <summary>Forgets the shared library (after the art folder changed, and in tests).</summary>
    public static void Reset() => shared = null;

    public static AvatarCardGraphicsLib FromArt()
    {
        var entries = PictureNames().Select(n => new SpriteID(n, GameArt.Get(n))).ToList();
        var f = new Color[5];
        var b = new Color[5];
        var d = new Color[5];
        var swatch = GameArt.Has(ColorSwatch) ? GameArt.Get(ColorSwatch) : null;
        for (var e = 0; e < 5; e++)
        {
            var main = AvatarElementColors.GetColor((AvatarConfig.Element)e);
            var deep = AvatarElementColors.GetDarkColor((AvatarConfig.Element)e);
            if (swatch != null && swatch.Texture.Width >= SwatchColumns && swatch.Texture.Height >= 5)
            {
                f[e] = swatch.Texture.GetPixel(0, e);
                b[e] = swatch.Texture.GetPixel(1, e);
                d[e] = swatch.Texture.GetPixel(2, e);
            }
            else
            {
                // without the swatch the puppets' own colours still tell the elements apart
                GameArt.ReportMissing(ColorSwatch, nameof(AvatarCardGraphicsLib));
                f[e] = main;
                b[e] = Color.Lerp(main, Color.White, 0.35f);
                d[e] = deep;
            }
        }
        return new AvatarCardGraphicsLib(entries, f, b, d);
    }

    public IReadOnlyList<SpriteID> Sprites => sprites;

    /// <summary>The first entry of that id, or none.</summary>
    public SpriteID? Item(string id) => sprites.FirstOrDefault(s => s.ID == id);

    /// <summary>The entry at the index clamped to the list; none for an empty list.</summary>
    public SpriteID? Item(int index) => sprites.Count == 0 ? null : sprites[Math.Clamp(index, 0, sprites.Count - 1)];

    public Sprite? GetClassIcon(AvatarConfig.Type type) =>
        (int)type is >= 0 and < 3 ? Item(ClassIcons[(int)type])?.Sprite : throw new ArgumentException("No class icon for " + type, nameof(type));

    public Sprite? GetElementIcon(AvatarConfig.Element element) =>
        (int)element is >= 0 and < 5 ? Item(ElementIcons[(int)element])?.Sprite : throw new ArgumentException("No element icon for " + element, nameof(element));

    public Color GetFrameColor(AvatarConfig.Element element) => Pick(frame, element);

    public Color GetBackColor(AvatarConfig.Element element) => Pick(back, element);

    public Color GetDarkColor(AvatarConfig.Element element) => Pick(dark, element);

    public Sprite? GetSinglePearl(AvatarConfig.Element element) => Clamped(singlePearlSprites, (int)element);

    public Sprite? GetDoublePearl(AvatarConfig.Element element) => Clamped(doublePearlSprites, (int)element);

    private static Color Pick(Color[] table, AvatarConfig.Element element) =>
        (int)element is >= 0 and < 5 ? table[(int)element] : Color.White;

    private static Sprite? Clamped(Sprite?[] table, int index) => table.Length == 0 ? null : table[Math.Clamp(index, 0, table.Length - 1)];
}
