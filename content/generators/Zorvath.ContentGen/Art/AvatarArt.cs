/*
 * Turns the avatar rows of the newest configuration file into puppets: part pictures, a portrait
 * and a rig file for each form. ReadForms reduces a row to a Form, and Figure turns that Form into
 * a list of nodes with joints, draw order and painters. PiecesOf paints from that list and RigJson
 * describes the same list as parts and clips, so pictures and rig agree only while both come from
 * the same Form. The parsed forms are cached for the life of the process, while figures are
 * rebuilt on each request.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.ContentGen.Drawing;
using Zorvath.Engine;

namespace Zorvath.ContentGen.Art;

/// <summary>
/// A puppet for every form of the default avatar catalogue: part pictures coloured by the form's element, dressed
/// by its class and grown by its evolution step, a portrait for cards, and a rig file ("minion_N.rig.json") with the
/// parts' tree and the clips the game plays (idle, walk, attack, shoot, hit, die, vanish, spawn).
/// Rig space: origin between the feet, y down, facing right; a part's picture is centred on its art node.
/// </summary>
public static class AvatarArt
{
    public const string ModelPrefix = "minion_";
    public const string RigSuffix = ".rig.json";
    public const int PortraitSize = 128;

    /// <summary>The clips every rig has; the battle and the menus rely on these names.</summary>
    public static readonly string[] ClipNames = ["idle", "walk", "attack", "shoot", "hit", "die", "vanish", "spawn"];

    /// <summary>One catalogue form as far as its looks go.</summary>
    public sealed record Form(int Index, string Name, int Step, int Element, int Class, int Family);

    /// <summary>
    /// The colours of one element, picked by Form.Element as an index into Looks. Dark also yields
    /// the outline colour, shaded down by half in Figure.
    /// </summary>
    private sealed record ElementLook(Rgba Light, Rgba Mid, Rgba Dark, Rgba Accent);

    // geister, orks, drachen, daemonen, elementare
    private static readonly ElementLook[] Looks =
    [
        new(Rgba.Hex("#E4F4FF"), Rgba.Hex("#9FC3E8"), Rgba.Hex("#3C4F86"), Rgba.Hex("#7CFFE4")),
        new(Rgba.Hex("#C6F08A"), Rgba.Hex("#6CB43A"), Rgba.Hex("#2E5A1A"), Rgba.Hex("#E8D070")),
        new(Rgba.Hex("#FFC27A"), Rgba.Hex("#E2552E"), Rgba.Hex("#7A1E14"), Rgba.Hex("#FFE45C")),
        new(Rgba.Hex("#E7A0F0"), Rgba.Hex("#9A2E9E"), Rgba.Hex("#3F0E4A"), Rgba.Hex("#FF5A3C")),
        new(Rgba.Hex("#C9F4FF"), Rgba.Hex("#38B6F0"), Rgba.Hex("#1A4C9A"), Rgba.Hex("#FFF27A")),
    ];

    /// <summary>
    /// Filled by the first successful read of Forms. If ReadForms throws, it stays null and the
    /// next access tries again.
    /// </summary>
    private static IReadOnlyList<Form>? forms;

    /// <summary>The forms of the default configuration (the newest file in content/config).</summary>
    public static IReadOnlyList<Form> Forms => forms ??= ReadForms(FindConfig());

    public static string ModelName(int index) => ModelPrefix + index;

    /// <summary>
    /// Gives "minion_3_body" for form 3 and part "body". PiecesOf names the picture and RigJson
    /// fills "sprite" through this method, so the two keys stay equal.
    /// </summary>
    public static string PartPicture(int index, string part) => ModelName(index) + "_" + part;

    /// <summary>
    /// Lazy: each enumeration builds the figures anew, though the forms themselves are read only
    /// once.
    /// </summary>
    public static IEnumerable<ArtPiece> Pieces => Forms.SelectMany(PiecesOf);

    /// <summary>
    /// Climbs from the working directory first and then from the program's own directory, so it
    /// works from a shell in the repository as well as from a build output folder below it. Null
    /// means that no ancestor qualified, or that the first one that did holds no config file.
    /// </summary>
    public static string? FindConfig()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var folder = Path.Combine(dir.FullName, "content", "config");
                // Both the solution file and the folder must be present, so a stray content/config
                // elsewhere on the way up is passed over.
                if (!File.Exists(Path.Combine(dir.FullName, "Zorvath.sln")) || !Directory.Exists(folder)) continue;
                // Sorted as versions and not as text, so config-1.10.0.json counts as newer than
                // config-1.9.0.json. A name that does not parse becomes 0.0 and sorts to the
                // front, where it is taken only if nothing higher exists.
                return Directory.EnumerateFiles(folder, "config-*.json")
                    .OrderBy(f => Version.TryParse(Path.GetFileNameWithoutExtension(f)["config-".Length..], out var v) ? v : new Version())
                    .LastOrDefault();
            }
        return null;
    }

    /// <summary>
    /// Index is the row's position among the objects in the list and goes into the picture and rig
    /// names, so reordering rows renames the files. The configuration's "Class" fills Element, and
    /// its "Type" fills Class.
    /// </summary>
    public static IReadOnlyList<Form> ReadForms(string? configPath)
    {
        if (configPath == null) throw new InvalidOperationException("cannot find content/config beside Zorvath.sln for the avatar catalogue");
        // A missing section and a value that is not an array both end up as null here and raise
        // the same error, which names the file.
        var rows = JObject.Parse(File.ReadAllText(configPath))["Avatars"]?["avatars"] as JArray
            ?? throw new InvalidDataException(configPath + " has no \"Avatars\".\"avatars\" list");
        // Entries that are not objects are dropped before counting and leave no gap in the
        // indices. A step of 5 is clamped to 2, a missing step is 0, and a row without a family
        // becomes its own family by index.
        return rows.OfType<JObject>().Select((r, i) => new Form(
            i,
            (string?)r["AvatarName"] ?? "",
            Math.Clamp((int?)r["EvolutionStep"] ?? 0, 0, 2),
            EnumValue(r["Class"], ["geisterUndUntote", "orksUndGoblins", "drachenUndBiester", "daemonenUndTeufel", "elementareUndSpeaktralwesen"]),
            EnumValue(r["Type"], ["fighter", "ranger", "tank"]),
            (int?)r["FamilyID"] ?? i)).ToList();
    }

    /// <summary>
    /// Accepts a number or a name, and its result is used as an index, so it must stay within the
    /// names given.
    /// </summary>
    private static int EnumValue(JToken? token, string[] names)
    {
        // Numbers are clamped to the list: 7 against three names gives 2, and -1 gives 0.
        if (token?.Type == JTokenType.Integer) return Math.Clamp((int)token, 0, names.Length - 1);
        // Names must match exactly, including case. A missing token converts to null, is not found
        // and falls back to 0, like an unknown name.
        var i = Array.IndexOf(names, (string?)token);
        return i < 0 ? 0 : i;
    }

    // ---- the figure ----

    /// <summary>A node of the rig: joint position under its parent, and what its picture shows (none for a bare joint).</summary>
    private sealed record Node(string Name, string? Parent, Vector2 Joint, int Order, Shape? Art);

    /// <summary>A picture drawn about its node: bounds in node space and the painter.</summary>
    private sealed record Shape(Vector2 Min, Vector2 Max, Action<Layer> Paint);

    /// <summary>A canvas seen through a placement, so one painter serves the part picture and the portrait.</summary>
    private sealed class Layer(PixelCanvas canvas, Vector2 origin, float scale)
    {
        /// <summary>
        /// Undoes the placement: a node point q lies at origin + q * scale on the canvas, so this
        /// subtracts and then divides.
        /// </summary>
        private Vector2 Local(Vector2 p) => (p - origin) / scale;
        /// <summary>
        /// The distance is multiplied back by the scale because the canvas works in its own pixels:
        /// a point 10 units from a shape is 5 pixels away at scale 0.5.
        /// </summary>
        public void Fill(Func<Vector2, float> shape, Func<Vector2, Rgba> paint) => canvas.Fill(p => shape(Local(p)) * scale, p => paint(Local(p)));
        public void Fill(Func<Vector2, float> shape, Rgba color) => canvas.Fill(p => shape(Local(p)) * scale, color);
        /// <summary>
        /// The width is scaled too, so outlines in the portrait keep their proportion to the
        /// figure.
        /// </summary>
        public void Stroke(Func<Vector2, float> shape, float width, Rgba color) => canvas.Stroke(p => shape(Local(p)) * scale, width * scale, color);
    }

    /// <summary>
    /// Pixels added on each side of a part picture and kept free around the portrait, which leaves
    /// room for what a stroke paints beyond a shape's bounds.
    /// </summary>
    private const float Margin = 3;
    private const float Outline = 3;

    /// <summary>
    /// Gives 1, 1.15 and 1.3 for steps 0, 1 and 2. Clips also uses it for the walk's timing and the
    /// height of the bob.
    /// </summary>
    private static float Grow(Form f) => 1f + 0.15f * f.Step;

    /// <summary>
    /// Builds the node list that pictures, portrait, rig and RestY share. The result depends on the
    /// Form alone, so separate calls for one form agree.
    /// </summary>
    private static List<Node> Figure(Form f)
    {
        var look = Looks[f.Element];
        var g = Grow(f);
        float S(float v) => v * g;
        // At step 0 the hip is at y -26, the shoulder at -56 and the body's centre at -41. The
        // torso then runs from -60 to -22, overlapping the legs by 4 so that no gap opens when
        // they swing.
        var legLength = S(26);
        var hip = -legLength;
        var bodyH = S(38);
        var bodyW = S(f.Class == 2 ? 50 : 40);
        var shoulder = hip - bodyH + S(8);
        var headR = S(f.Element == 2 ? 19 : 20);
        var armLength = S(26);
        Rgba outline = look.Dark.Shade(-0.5f);

        // A rounded bar hanging from its joint at (0, 0) down to (0, length). The bounds reach
        // half a width past both ends to take in the round caps.
        Shape Limb(float width, float length, Rgba top, Rgba bottom) => new(
            new Vector2(-width / 2, -width / 2), new Vector2(width / 2, length + width / 2), l =>
            {
                var shape = Sdf.Segment(Vector2.Zero, new Vector2(0, length), width);
                l.Fill(shape, Paint.Vertical(0, length, top, bottom));
                l.Stroke(shape, Outline, outline);
            });

        // Parents must come before their children, since RestPositions looks each parent up as it
        // goes. A moving part is a bare joint plus an "_art" child: clips turn the joint, and the
        // child carries the picture's offset, so a limb swings about its end and not its middle.
        // Order alone decides what covers what. The arms hang from the root, so the idle bob lifts
        // body and head but not the arms.
        var nodes = new List<Node>
        {
            new("root", null, Vector2.Zero, 0, null),
            new("leg_back", "root", new Vector2(-S(8), hip), 1, null),
            new("leg_back_art", "leg_back", Vector2.Zero, 1, Limb(S(13), legLength, look.Mid.Shade(-0.25f), look.Dark)),
            new("arm_back", "root", new Vector2(-S(14), shoulder), 2, null),
            new("arm_back_art", "arm_back", Vector2.Zero, 2, Limb(S(11), armLength, look.Mid.Shade(-0.25f), look.Dark)),
            new("body", "root", new Vector2(0, hip - bodyH / 2 + S(4)), 3, null),
            new("body_art", "body", Vector2.Zero, 3, Body(f, look, outline, bodyW, bodyH)),
            new("leg_front", "root", new Vector2(S(8), hip), 4, null),
            new("leg_front_art", "leg_front", Vector2.Zero, 4, Limb(S(13), legLength, look.Mid, look.Dark.Shade(0.1f))),
            new("head", "body", new Vector2(S(2), -bodyH / 2 - headR + S(6)), 5, null),
            new("head_art", "head", Vector2.Zero, 5, Head(f, look, outline, headR)),
            new("arm_front", "root", new Vector2(S(14), shoulder), 7, null),
            new("arm_front_art", "arm_front", Vector2.Zero, 7, Limb(S(11), armLength, look.Light.Shade(-0.1f), look.Mid)),
            new("weapon", "arm_front", new Vector2(0, armLength), 8, null),
            new("weapon_art", "weapon", Vector2.Zero, 8, Weapon(f, look, outline, g)),
            // where a shot leaves or a blow lands: the orb, the blade's tip, the shield's boss
            new("muzzle", "weapon", Muzzle(f, g), 8, null),
        };
        return nodes;
    }

    /// <summary>
    /// The bounds leave room for the shoulder pads at all steps, worn or not. At step 1 a pad has
    /// radius 9.2 and sticks out 7.2 beyond the torso's side, within the 9.2 allowed.
    /// </summary>
    private static Shape Body(Form f, ElementLook look, Rgba outline, float w, float h) => new(
        new Vector2(-w / 2 - S(f, 8), -h / 2 - S(f, 6)), new Vector2(w / 2 + S(f, 8), h / 2), l =>
        {
            var torso = Sdf.RoundedRect(-w / 2, -h / 2, w, h, w * 0.4f);
            if (f.Element == 0) // a ghost's robe frays at the hem
                torso = Sdf.Union(torso, Sdf.Polygon(new(-w / 2, 0), new(w / 2, 0), new(w / 2 - 2, h / 2), new(w / 6, h / 2 - 6), new(-w / 6, h / 2), new(-w / 2 + 2, h / 2 - 6)));
            l.Fill(torso, Paint.Radial(new Vector2(-w / 5, -h / 4), h * 1.2f, new GradientStop(0, look.Light), new GradientStop(1, look.Mid)));
            // belly or chest plate
            l.Fill(Sdf.RoundedRect(-w / 4, -h / 5, w / 2, h / 2, w / 6), look.Light.WithAlpha(0.55f));
            if (f.Step >= 1) // shoulder pads from the first evolution on
            {
                var pads = Sdf.Union(Sdf.Circle(new Vector2(-w / 2 + 2, -h / 2 + 4), S(f, 8)), Sdf.Circle(new Vector2(w / 2 - 2, -h / 2 + 4), S(f, 8)));
                l.Fill(pads, Paint.Vertical(-h / 2 - 6, -h / 2 + 12, look.Accent, look.Accent.Shade(-0.4f)));
                l.Stroke(pads, Outline, outline);
            }
            if (f.Step >= 2) l.Fill(Sdf.Star(new Vector2(0, 2), S(f, 7), S(f, 3)), look.Accent);
            // Stroked last, so the torso's edge stays visible across the pads.
            l.Stroke(torso, Outline, outline);
        });

    private static float S(Form f, float v) => v * Grow(f);

    /// <summary>
    /// The bounds reach further right than left because the snout extends to 1.25 r. The 10 above
    /// the horns leaves room for the taller crystal, which rises 1.2 times hornH.
    /// </summary>
    private static Shape Head(Form f, ElementLook look, Rgba outline, float r)
    {
        // Horns outgrow the head: with a base radius of 20 they are 7, 16.1 and 26 high at steps
        // 0, 1 and 2, since r grows as well.
        var hornH = f.Step switch { 0 => r * 0.35f, 1 => r * 0.7f, _ => r * 1.0f };
        return new Shape(new Vector2(-r - 8, -r - hornH - 10), new Vector2(r + 14, r + 6), l =>
        {
            var skull = f.Element switch
            {
                2 => Sdf.SmoothUnion(Sdf.Circle(Vector2.Zero, r), Sdf.RoundedRect(r * 0.2f, -r * 0.1f, r * 1.05f, r * 0.75f, r * 0.3f), 5), // snout
                1 => Sdf.Union(Sdf.Circle(Vector2.Zero, r), Sdf.Polygon(new(-r * 0.6f, -r * 0.5f), new(-r * 1.35f, -r * 0.9f), new(-r * 0.85f, 0))), // pointed ear
                _ => Sdf.Circle(Vector2.Zero, r),
            };
            // horns, spikes or a crest, growing with each evolution
            Func<Vector2, float>? crown = f.Element switch
            {
                0 => f.Step == 0 ? null : Sdf.Polygon(new(-r * 0.9f, -r * 0.3f), new(0, -r - hornH), new(r * 0.9f, -r * 0.3f)), // hood tip
                4 => Sdf.Union(Sdf.Polygon(new(-r * 0.5f, -r * 0.7f), new(-r * 0.2f, -r - hornH), new(0, -r * 0.8f)),
                               Sdf.Polygon(new(0, -r * 0.8f), new(r * 0.3f, -r - hornH * 1.2f), new(r * 0.55f, -r * 0.7f))), // crystals
                _ => Sdf.Union(Sdf.Polygon(new(-r * 0.65f, -r * 0.55f), new(-r * 0.75f, -r - hornH), new(-r * 0.25f, -r * 0.85f)),
                               Sdf.Polygon(new(r * 0.25f, -r * 0.85f), new(r * 0.75f, -r - hornH), new(r * 0.65f, -r * 0.55f))),
            };
            // The crown is null only for element 0 at step 0. It is painted before the skull,
            // which then hides its base.
            if (crown != null)
            {
                l.Fill(crown, Paint.Vertical(-r - hornH, -r * 0.5f, look.Accent.Shade(0.3f), look.Accent.Shade(-0.3f)));
                l.Stroke(crown, Outline, outline);
            }
            l.Fill(skull, Paint.Radial(new Vector2(-r * 0.3f, -r * 0.4f), r * 2.2f, new GradientStop(0, look.Light), new GradientStop(1, look.Mid)));
            l.Stroke(skull, Outline, outline);
            // The skull has just covered the lower part of the hood, so its outline is drawn again
            // to show across the head.
            if (crown != null && f.Element == 0) l.Stroke(crown, Outline, outline);
            // eyes look the way the figure faces
            var eyeColor = f.Element is 0 or 4 ? look.Accent : Rgba.White;
            // The pair is centred on 0.3 r and not on 0, and each pupil sits a little further
            // right than its eye, which turns the face without a separate side view.
            foreach (var x in new[] { r * 0.05f, r * 0.55f })
            {
                l.Fill(Sdf.Circle(new Vector2(x, -r * 0.1f), r * 0.22f), eyeColor);
                l.Fill(Sdf.Circle(new Vector2(x + r * 0.07f, -r * 0.07f), r * 0.1f), outline);
            }
            if (f.Element == 1) // tusks
                l.Fill(Sdf.Union(Sdf.Polygon(new(r * 0.1f, r * 0.45f), new(r * 0.2f, r * 0.15f), new(r * 0.3f, r * 0.45f)),
                                 Sdf.Polygon(new(r * 0.55f, r * 0.45f), new(r * 0.65f, r * 0.15f), new(r * 0.75f, r * 0.45f))), Rgba.White);
            else
                l.Stroke(Sdf.Arc(new Vector2(r * 0.35f, r * 0.25f), r * 0.3f, 0, 0.4f, MathF.PI - 0.4f), 2.5f, outline);
            if (f.Step >= 2) // a circlet for the last form
            {
                var circlet = Sdf.RoundedRect(-r * 0.7f, -r * 0.78f, r * 1.4f, r * 0.22f, r * 0.1f);
                l.Fill(circlet, Palette.Gold);
                l.Stroke(circlet, 2, Palette.GoldDark);
            }
        });
    }

    /// <summary>
    /// Repeats the geometry of Weapon in the weapon joint's space: the orb's centre, the shield's
    /// centre and the blade's tip. If a length, an offset or the angle changes there, it must
    /// change here too, or shots will leave from beside the picture.
    /// </summary>
    private static Vector2 Muzzle(Form f, float g) => f.Class switch
    {
        1 => new Vector2(10 * g, -44 * g * 0.72f),
        2 => Vector2.Zero,
        _ => MathX.Rotate(new Vector2(0, -40 * g), 150),
    };

    /// <summary>
    /// Drawn about the hand, which is the end of the front arm. A class other than 1 or 2 gets the
    /// blade.
    /// </summary>
    private static Shape Weapon(Form f, ElementLook look, Rgba outline, float g)
    {
        switch (f.Class)
        {
            case 1: // ranger: a staff with an orb that shoots
            {
                var len = 44 * g;
                var x = 10 * g; // held beside the arm, so the orb shows
                // At step 0 the orb and its halo reach up to about -42.7 and right to 21, inside
                // the bounds of -45 and 22.
                return new Shape(new Vector2(-4 * g, -len * 0.75f - 12 * g), new Vector2(x + 12 * g, len * 0.3f), l =>
                {
                    // A short link from the hand to the foot of the staff, which stands 10 g to
                    // the side.
                    var staff = Sdf.Segment(new Vector2(0, 0), new Vector2(x, len * 0.25f), 6 * g);
                    l.Fill(staff, Rgba.Hex("#8A5A2E"));
                    // The variable now holds the upright alone, so the outline below follows that
                    // and not the link.
                    staff = Sdf.Segment(new Vector2(x, len * 0.25f), new Vector2(x, -len * 0.7f), 6 * g);
                    l.Fill(staff, Rgba.Hex("#8A5A2E"));
                    l.Stroke(staff, 2, outline);
                    var orb = Sdf.Circle(new Vector2(x, -len * 0.72f), 8 * g);
                    // The halo goes down before the orb, so that it shows only as a rim.
                    l.Fill(Sdf.Offset(orb, 3 * g), look.Accent.WithAlpha(0.35f));
                    l.Fill(orb, Paint.Radial(new Vector2(x - 2, -len * 0.72f - 3), 10 * g, new GradientStop(0, Rgba.White), new GradientStop(1, look.Accent)));
                    l.Stroke(orb, 2, outline);
                });
            }
            case 2: // tank: a round shield
            {
                var r = 17 * g;
                return new Shape(new Vector2(-r - 2, -r - 2), new Vector2(r + 2, r + 2), l =>
                {
                    var shield = Sdf.Circle(Vector2.Zero, r);
                    l.Fill(shield, Paint.Radial(new Vector2(-r / 3, -r / 3), r * 2, new GradientStop(0, look.Accent.Shade(0.4f)), new GradientStop(1, look.Dark)));
                    l.Stroke(Sdf.Circle(Vector2.Zero, r * 0.6f), 3, look.Accent);
                    l.Fill(Sdf.Circle(Vector2.Zero, r * 0.22f), Palette.Gold);
                    l.Stroke(shield, Outline, outline);
                });
            }
            default: // fighter: a blade held low and forward, so a swing of the arm carries it
            {
                var len = 40 * g;
                // The blade, guard and grip are laid out upright and turned together by this one
                // angle.
                Vector2 R(float x, float y) => MathX.Rotate(new Vector2(x, y), 150);
                var bladePoints = new[] { R(-4 * g, 0), R(-4 * g, -len * 0.8f), R(0, -len), R(4 * g, -len * 0.8f), R(4 * g, 0) };
                var tip = R(0, -len);
                // Spans the tip and a square of 9 g around the hand, which covers guard and grip,
                // so the box holds whichever way the angle turns the tip.
                var min = Vector2.Min(tip, new Vector2(-9 * g)) - new Vector2(4);
                var max = Vector2.Max(tip, new Vector2(9 * g)) + new Vector2(4);
                return new Shape(min, max, l =>
                {
                    var blade = Sdf.Polygon(bladePoints);
                    l.Fill(blade, Paint.Linear(Vector2.Zero, tip, new GradientStop(0, Rgba.Hex("#A8B4C8")), new GradientStop(1, Rgba.White)));
                    l.Stroke(blade, 2, outline);
                    var guard = Sdf.Segment(R(-8 * g, 0), R(8 * g, 0), 5 * g);
                    l.Fill(guard, look.Accent.Shade(-0.2f));
                    l.Stroke(guard, 2, outline);
                    var grip = Sdf.Segment(R(0, 2 * g), R(0, 8 * g), 5 * g);
                    l.Fill(grip, Rgba.Hex("#5A3A1E"));
                });
            }
        }
    }

    // ---- pictures ----

    private static IEnumerable<ArtPiece> PiecesOf(Form f)
    {
        // One list serves the part pictures and the portrait, whose painters keep it until they
        // are rendered.
        var nodes = Figure(f);
        foreach (var n in nodes.Where(n => n.Art != null))
        {
            var (w, h) = PictureSize(n.Art!);
            var art = n.Art!;
            // Puts the middle of the shape's bounds at the middle of the picture. A step 0 leg
            // spans (-6.5, -6.5) to (6.5, 32.5) with its centre at (0, 13); its picture is 19 by
            // 45, so its joint lands on pixel (9.5, 9.5).
            yield return new ArtPiece(PartPicture(f.Index, PartName(n)), w, h, c => art.Paint(new Layer(c, new Vector2(w, h) / 2 - Centre(art), 1f)));
        }
        yield return new ArtPiece(ModelName(f.Index), PortraitSize, PortraitSize, c => Portrait(c, nodes));
    }

    /// <summary>The picture's key part of a node: "leg_back_art" draws "minion_N_leg_back".</summary>
    private static string PartName(Node n) => n.Name.EndsWith("_art", StringComparison.Ordinal) ? n.Name[..^4] : n.Name;

    private static Vector2 Centre(Shape s) => (s.Min + s.Max) / 2;

    /// <summary>
    /// Rounds up, so a fractional size never cuts off the last pixel. The surplus is split evenly
    /// because the painter centres on the rounded size.
    /// </summary>
    private static (int W, int H) PictureSize(Shape s) =>
        ((int)MathF.Ceiling(s.Max.X - s.Min.X + 2 * Margin), (int)MathF.Ceiling(s.Max.Y - s.Min.Y + 2 * Margin));

    /// <summary>Where each node sits at rest in rig space.</summary>
    private static Dictionary<string, Vector2> RestPositions(List<Node> nodes)
    {
        var at = new Dictionary<string, Vector2>();
        // Adds the joint to the parent's finished position; a parent listed later would throw as a
        // missing key. Rest has no rotation, so plain sums are enough.
        foreach (var n in nodes) at[n.Name] = (n.Parent == null ? Vector2.Zero : at[n.Parent]) + n.Joint;
        return at;
    }

    /// <summary>The whole figure at rest, fitted into the card picture with its feet near the bottom.</summary>
    private static void Portrait(PixelCanvas c, List<Node> nodes)
    {
        var at = RestPositions(nodes);
        var drawn = nodes.Where(n => n.Art != null).ToList();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Collects the bounds of the drawn nodes in rig space; bare joints have no extent.
        foreach (var n in drawn)
        {
            min = Vector2.Min(min, at[n.Name] + n.Art!.Min);
            max = Vector2.Max(max, at[n.Name] + n.Art!.Max);
        }
        var size = max - min;
        // The longer side decides, so the figure fits in both directions. On a 128 pixel card 122
        // remain between the margins.
        var scale = (c.Width - 2 * Margin) / Math.Max(size.X, size.Y);
        // Maps the middle of the bounds to the middle of the card; a rig point p is then drawn at
        // offset + p * scale.
        var offset = new Vector2(c.Width, c.Height) / 2 - (min + max) / 2 * scale;
        // The ground shadow comes first, so the figure stands over it.
        c.Glow(Sdf.RoundedRect(c.Width * 0.2f, c.Height - Margin - 8, c.Width * 0.6f, 8, 4), 4, Rgba.Black.WithAlpha(0.3f));
        foreach (var n in drawn.OrderBy(n => n.Order))
            n.Art!.Paint(new Layer(c, offset + at[n.Name] * scale, scale));
    }

    // ---- the rig file ----

    public static string RigFile(int index) => ModelName(index) + RigSuffix;

    /// <summary>
    /// Describes the figure that PiecesOf paints. Call it with the same Form, or the part offsets
    /// will not fit the pictures.
    /// </summary>
    public static string RigJson(Form f)
    {
        var nodes = Figure(f);
        var parts = new JArray();
        foreach (var n in nodes)
        {
            // A picture is placed by its centre, so the art node moves by that centre to bring the
            // joint back to the pivot. For the step 0 leg this is y 13.
            var offset = n.Art == null ? n.Joint : n.Joint + Centre(n.Art);
            var part = new JObject
            {
                ["name"] = n.Name,
                ["parent"] = n.Parent,
                ["x"] = Round(offset.X),
                ["y"] = Round(offset.Y),
                ["order"] = n.Order,
            };
            // Bare joints get no "sprite" key, only a position for their children and the clips.
            if (n.Art != null) part["sprite"] = PartPicture(f.Index, PartName(n));
            parts.Add(part);
        }
        var rest = RestPositions(nodes);
        // The height is the distance from the ground line up to the highest bound, negated because
        // y points down. A step 0 figure of element 1 has its head at -74 with bounds 37 above,
        // giving 111.
        var rig = new JObject
        {
            ["form"] = f.Index,
            ["name"] = f.Name,
            ["family"] = f.Family,
            ["element"] = f.Element,
            ["class"] = f.Class,
            ["portrait"] = ModelName(f.Index),
            ["height"] = Round(-nodes.Where(n => n.Art != null).Min(n => rest[n.Name].Y + n.Art!.Min.Y)),
            ["parts"] = parts,
            ["clips"] = Clips(f),
        };
        return rig.ToString(Formatting.Indented) + "\n";
    }

    private static float Round(float v) => MathF.Round(v, 2);

    /// <summary>
    /// Collects one clip through chained calls; Build then wraps the collected tracks and events.
    /// Keys are written as [time, value] pairs.
    /// </summary>
    private sealed class ClipBuilder(string name, float length, bool loop)
    {
        private readonly JArray tracks = new();
        private readonly JArray events = new();

        public ClipBuilder Track(string part, string channel, params (float T, float V)[] keys) => Track(part, channel, true, keys);

        public ClipBuilder Track(string part, string channel, bool smooth, params (float T, float V)[] keys)
        {
            tracks.Add(new JObject
            {
                ["part"] = part,
                ["channel"] = channel,
                ["smooth"] = smooth,
                ["keys"] = new JArray(keys.Select(k => new JArray(Round(k.T), Round(k.V)))),
            });
            return this;
        }

        public ClipBuilder Event(float time, string eventName)
        {
            events.Add(new JObject { ["time"] = time, ["name"] = eventName });
            return this;
        }

        public JObject Build() => new()
        {
            ["name"] = name,
            ["length"] = length,
            ["loop"] = loop,
            ["tracks"] = tracks,
            ["events"] = events,
        };
    }

    /// <summary>The clips; bigger forms move a little slower. Attack and shoot raise "hit" and "shoot" at the moment of impact or release.</summary>
    private static JArray Clips(Form f)
    {
        // Position keys are absolute within the parent, not offsets from rest: the body's Y track
        // therefore starts from RestY, while the root can use plain numbers because it rests at 0.
        var g = Grow(f);
        var bob = 2.5f * g;
        // First and last keys are equal, so the loop closes without a jump. At step 0 the body
        // goes from -41 to -43.5 and back.
        var idle = new ClipBuilder("idle", 1.2f, true)
            .Track("body", "Y", (0, RestY(f, "body")), (0.6f, RestY(f, "body") - bob), (1.2f, RestY(f, "body")))
            .Track("head", "Rotation", (0, -2), (0.6f, 3), (1.2f, -2))
            .Track("arm_front", "Rotation", (0, -4), (0.6f, 4), (1.2f, -4))
            .Track("arm_back", "Rotation", (0, 4), (0.6f, -4), (1.2f, 4));
        // Half a walk cycle, so the whole clip lasts 0.6, 0.69 or 0.78 depending on the evolution
        // step.
        var step = 0.3f * g;
        // Each arm swings against the leg on its own side. The root rises twice per cycle, at the
        // moments when the legs pass each other upright.
        var walk = new ClipBuilder("walk", 2 * step, true)
            .Track("leg_front", "Rotation", (0, -25), (step, 25), (2 * step, -25))
            .Track("leg_back", "Rotation", (0, 25), (step, -25), (2 * step, 25))
            .Track("arm_front", "Rotation", (0, 18), (step, -18), (2 * step, 18))
            .Track("arm_back", "Rotation", (0, -18), (step, 18), (2 * step, -18))
            .Track("root", "Y", (0, 0), (step / 2, -3 * g), (step, 0), (1.5f * step, -3 * g), (2 * step, 0));
        // a swing: wind up behind, strike forward; the shield bashes instead
        var attack = f.Class == 2
            ? new ClipBuilder("attack", 0.55f, false)
                .Track("arm_front", "Rotation", (0, 0), (0.2f, 35), (0.3f, -70), (0.55f, 0))
                .Track("root", "X", (0, 0), (0.2f, -4), (0.3f, 8), (0.55f, 0))
                .Event(0.3f, "hit")
            : new ClipBuilder("attack", 0.5f, false)
                .Track("arm_front", "Rotation", (0, 0), (0.2f, 150), (0.3f, -60), (0.5f, 0))
                .Track("body", "Rotation", (0, 0), (0.2f, -8), (0.3f, 10), (0.5f, 0))
                .Event(0.3f, "hit");
        // arm raised level with the target, a kick back at the release
        var shoot = new ClipBuilder("shoot", 0.5f, false)
            .Track("arm_front", "Rotation", (0, 0), (0.15f, -80), (0.25f, -95), (0.5f, 0))
            .Track("weapon", "Rotation", (0, 0), (0.15f, 80), (0.25f, 95), (0.5f, 0))
            .Track("root", "X", (0, 0), (0.25f, 0), (0.32f, -4), (0.5f, 0))
            .Event(0.25f, "shoot");
        // The flicker passes false for smooth, unlike the other tracks, and is back at full alpha
        // by 0.2, before the recoil ends.
        var hit = new ClipBuilder("hit", 0.3f, false)
            .Track("root", "X", (0, 0), (0.08f, -7), (0.3f, 0))
            .Track("body", "Rotation", (0, 0), (0.08f, -12), (0.3f, 0))
            .Track("head", "Rotation", (0, 0), (0.08f, -15), (0.3f, 0))
            .Track("root", "Alpha", false, (0, 1), (0.05f, 0.5f), (0.1f, 1), (0.15f, 0.5f), (0.2f, 1));
        // Leans slightly one way and then falls the other, turning about the root between the
        // feet. The figure stays faintly visible at alpha 0.35 when "dead" is raised at the clip's
        // end.
        var die = new ClipBuilder("die", 0.9f, false)
            .Track("root", "Rotation", (0, 0), (0.15f, 8), (0.6f, -90))
            .Track("root", "Y", (0, 0), (0.6f, -4), (0.9f, -4))
            .Track("root", "Alpha", (0, 1), (0.6f, 1), (0.9f, 0.35f))
            .Event(0.9f, "dead");
        // Ends with zero width and zero alpha, and "gone" is raised at that same moment.
        var vanish = new ClipBuilder("vanish", 0.5f, false)
            .Track("root", "ScaleX", (0, 1), (0.15f, 1.15f), (0.5f, 0))
            .Track("root", "ScaleY", (0, 1), (0.15f, 0.9f), (0.5f, 1.4f))
            .Track("root", "Alpha", (0, 1), (0.5f, 0))
            .Event(0.5f, "gone");
        // Overshoots to 1.12 and settles at scale 1, the rest size, so another clip can follow
        // without a jump.
        var spawn = new ClipBuilder("spawn", 0.45f, false)
            .Track("root", "ScaleX", (0, 0), (0.3f, 1.12f), (0.45f, 1))
            .Track("root", "ScaleY", (0, 0), (0.3f, 1.12f), (0.45f, 1))
            .Track("root", "Alpha", (0, 0), (0.2f, 1));
        // ClipNames is a separate list that is not consulted here, so a clip added or renamed must
        // be changed in both places.
        return new JArray(idle.Build(), walk.Build(), attack.Build(), shoot.Build(), hit.Build(), die.Build(), vanish.Build(), spawn.Build());
    }

    /// <summary>
    /// Rebuilds the figure to read a joint's Y relative to its parent, so a change of proportions
    /// in Figure carries over to the clips. An unknown node name throws.
    /// </summary>
    private static float RestY(Form f, string node) => Figure(f).First(n => n.Name == node).Joint.Y;
}
