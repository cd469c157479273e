using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Widgets;

namespace Zorvath.Avatars;

/// <summary>
/// The puppet of each catalogue form, read from the art folder: "art.json" lists under "puppets" each model's rig
/// file, whose parts name the pictures beside it. Rig space has its origin between the feet, y down, the figure
/// facing right; rotations are degrees, clockwise on screen. A form without a readable rig gets the stand-in
/// puppet, logged once per model, so a fight or a card never fails for want of art.
/// </summary>
public static class AvatarPuppets
{
    public const string ModelPrefix = "minion_";

    /// <summary>The plain avatar picture the stand-in puppet and pictureless cards show.</summary>
    public const string AvatarPicture = "Avatar";

    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Attack = "attack";
    public const string Shoot = "shoot";
    public const string Hit = "hit";
    public const string Die = "die";
    public const string Vanish = "vanish";
    public const string Spawn = "spawn";

    /// <summary>Clip events: the blow lands ("attack"), the shot leaves ("shoot"), the fall ends ("die"), the figure is gone ("vanish").</summary>
    public const string HitEvent = "hit";
    public const string ShootEvent = "shoot";
    public const string DeadEvent = "dead";
    public const string GoneEvent = "gone";

    /// <summary>The bare part at the orb, blade tip or shield: where a shot starts and a blow lands.</summary>
    public const string Muzzle = "muzzle";

    public static readonly IReadOnlyList<string> ClipNames = [Idle, Walk, Attack, Shoot, Hit, Die, Vanish, Spawn];

    /// <summary>Longest clip and largest offset a rig file may hold; beyond them the file is taken as damaged.</summary>
    private const float MaxClipSeconds = 30f;
    private const float MaxCoordinate = 4096f;

    private static readonly object gate = new();
    private static readonly Dictionary<string, PuppetRig> rigs = new(StringComparer.Ordinal);
    private static Dictionary<string, string>? files;
    private static string? filesFolder;
    private static PuppetRig? standIn;
    private static int reportedNoForm;

    /// <summary>The model and portrait name of a catalogue form: the libraries are indexed by the form's catalogue index.</summary>
    public static string ModelName(int formIndex) => ModelPrefix + formIndex;

    public static string ModelName(AvatarConfig form) => ModelName(form.AvatarIndex);

    /// <summary>The card picture of a form; the plain avatar picture (logged) when the form has none.</summary>
    public static string PortraitName(AvatarConfig? form)
    {
        if (form != null && GameArt.Has(ModelName(form))) return ModelName(form);
        GameArt.ReportMissing(form == null ? "(no form)" : ModelName(form), nameof(AvatarPuppets));
        return AvatarPicture;
    }

    /// <summary>The stand-in puppet: the plain avatar picture with every clip, moved as a whole.</summary>
    public static PuppetRig StandIn
    {
        get { lock (gate) return standIn ??= BuildStandIn(); }
    }

    /// <summary>The puppet of a form; the stand-in when there is no form or no readable rig for it.</summary>
    public static PuppetRig ForForm(AvatarConfig? form)
    {
        if (form == null)
        {
            // logged once: a view asking every frame must not flood the log
            if (Interlocked.Exchange(ref reportedNoForm, 1) == 0) Log.Warning("AvatarPuppets: no form given, showing the stand-in puppet");
            return StandIn;
        }
        return Load(ModelName(form));
    }

    /// <summary>The rig of a model name, read once; the stand-in (logged once) when it is missing or damaged.</summary>
    public static PuppetRig Load(string modelName)
    {
        lock (gate)
        {
            if (filesFolder != GameArt.Folder) rigs.Clear();
            if (rigs.TryGetValue(modelName, out var rig)) return rig;
            if (!TryRead(modelName, out rig, out var problem))
            {
                Log.Warning("AvatarPuppets: " + problem + ", showing the stand-in puppet for '" + modelName + "'");
                rig = StandIn;
            }
            rigs[modelName] = rig;
            return rig;
        }
    }

    /// <summary>Whether the art folder holds a readable rig for the model (nothing logged).</summary>
    public static bool Has(string modelName)
    {
        lock (gate) return TryRead(modelName, out _, out _);
    }

    /// <summary>Forgets read rigs (after the art folder changed, and in tests).</summary>
    public static void Reset()
    {
        lock (gate)
        {
            rigs.Clear();
            files = null;
            filesFolder = null;
            reportedNoForm = 0;
        }
    }

    private static bool TryRead(string modelName, out PuppetRig rig, out string problem)
    {
        rig = null!;
        var folder = GameArt.Folder;
        if (files == null || filesFolder != folder)
        {
            files = ReadList(folder);
            filesFolder = folder;
        }
        if (!files.TryGetValue(modelName, out var file))
        {
            problem = "the art list names no rig";
            return false;
        }
        try
        {
            rig = Parse(JObject.Parse(File.ReadAllText(Path.Combine(folder, file))));
            problem = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or ArgumentException or InvalidCastException or FormatException or OverflowException)
        {
            problem = "rig '" + file + "' cannot be read (" + ex.Message + ")";
            return false;
        }
    }

    private static Dictionary<string, string> ReadList(string folder)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (JObject.Parse(File.ReadAllText(Path.Combine(folder, GameArt.ManifestFile)))["puppets"] is JArray list)
                foreach (var p in list.OfType<JObject>())
                {
                    var name = p["name"]?.Type == JTokenType.String ? (string?)p["name"] : null;
                    var file = p["file"]?.Type == JTokenType.String ? (string?)p["file"] : null;
                    // only plain file names inside the art folder
                    if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(file) || Path.GetFileName(file) != file) continue;
                    result.TryAdd(name, file);
                }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("AvatarPuppets: the art list cannot be read (" + ex.Message + ")");
        }
        return result;
    }

    /// <summary>Builds a rig from its file; anything malformed throws <see cref="InvalidDataException"/> or an argument error.</summary>
    public static PuppetRig Parse(JObject root)
    {
        var rig = new PuppetRig();
        var parts = root["parts"] as JArray ?? throw new InvalidDataException("no \"parts\"");
        foreach (var p in parts)
        {
            if (p is not JObject part) throw new InvalidDataException("a part is not an object");
            var name = Text(part, "name") ?? throw new InvalidDataException("a part has no name");
            var parent = Text(part, "parent");
            var rest = new PartPose(new Vector2(Number(part, "x", 0, MaxCoordinate), Number(part, "y", 0, MaxCoordinate)),
                Number(part, "rotation", 0, 3600), new Vector2(Number(part, "scaleX", 1, 100), Number(part, "scaleY", 1, 100)),
                Math.Clamp(Number(part, "alpha", 1, 1), 0, 1));
            rig.AddPart(new PuppetPart(name, parent, rest, Text(part, "sprite") ?? "", (int)Number(part, "order", 0, 10000)));
        }
        if (rig.Parts.Count == 0) throw new InvalidDataException("no parts");
        if (root["clips"] is JArray clips)
            foreach (var c in clips.OfType<JObject>())
            {
                var name = Text(c, "name") ?? throw new InvalidDataException("a clip has no name");
                var clip = new PuppetClip(name, Number(c, "length", 0, MaxClipSeconds), c["loop"]?.Type == JTokenType.Boolean && (bool)c["loop"]!);
                if (c["tracks"] is JArray tracks)
                    foreach (var t in tracks.OfType<JObject>())
                    {
                        var partName = Text(t, "part") ?? "";
                        if (rig.IndexOf(partName) < 0) throw new InvalidDataException("clip '" + name + "' moves the unknown part '" + partName + "'");
                        if (!Enum.TryParse<PartChannel>(Text(t, "channel"), false, out var channel) || !Enum.IsDefined(channel))
                            throw new InvalidDataException("clip '" + name + "' has the unknown channel '" + Text(t, "channel") + "'");
                        var track = clip.Track(partName, channel, t["smooth"]?.Type == JTokenType.Boolean && (bool)t["smooth"]!);
                        foreach (var k in t["keys"] as JArray ?? [])
                        {
                            if (k is not JArray { Count: 2 } pair) throw new InvalidDataException("clip '" + name + "' has a key that is no pair");
                            track.Key(Finite(pair[0], MaxClipSeconds), Finite(pair[1], MaxCoordinate));
                        }
                    }
                if (c["events"] is JArray events)
                    foreach (var e in events.OfType<JObject>())
                        clip.AddEvent(Number(e, "time", 0, MaxClipSeconds), Text(e, "name") ?? throw new InvalidDataException("an event has no name"));
                rig.AddClip(clip);
            }
        return rig;
    }

    private static string? Text(JObject o, string key) => o[key]?.Type == JTokenType.String ? (string?)o[key] : null;

    private static float Number(JObject o, string key, float fallback, float limit) => o[key] == null || o[key]!.Type == JTokenType.Null ? fallback : Finite(o[key]!, limit);

    private static float Finite(JToken token, float limit)
    {
        if (token.Type is not (JTokenType.Integer or JTokenType.Float)) throw new InvalidDataException("'" + token.Path + "' is no number");
        var v = (float)token;
        if (!float.IsFinite(v) || Math.Abs(v) > limit) throw new InvalidDataException("'" + token.Path + "' is out of range (" + v + ")");
        return v;
    }

    /// <summary>Every clip of a real rig, done by moving the one picture; events at the moments the real rigs raise them.</summary>
    private static PuppetRig BuildStandIn()
    {
        const float half = 64f;
        var rig = new PuppetRig()
            .AddPart(new PuppetPart("root", null, PartPose.Identity))
            .AddPart(new PuppetPart("body", "root", PartPose.Identity with { Position = new Vector2(0, -half) }, AvatarPicture))
            .AddPart(new PuppetPart(Muzzle, "body", PartPose.Identity with { Position = new Vector2(half * 0.8f, 0) }));
        PuppetClip Clip(string name, float length, bool loop) { var c = new PuppetClip(name, length, loop); rig.AddClip(c); return c; }
        Clip(Idle, 1.2f, true).Track("root", PartChannel.Y, true).Key(0, 0).Key(0.6f, -3).Key(1.2f, 0);
        Clip(Walk, 0.6f, true).Track("root", PartChannel.Rotation, true).Key(0, -6).Key(0.3f, 6).Key(0.6f, -6);
        var attack = Clip(Attack, 0.5f, false).AddEvent(0.3f, HitEvent);
        attack.Track("root", PartChannel.X, true).Key(0, 0).Key(0.2f, -6).Key(0.3f, 10).Key(0.5f, 0);
        var shoot = Clip(Shoot, 0.5f, false).AddEvent(0.25f, ShootEvent);
        shoot.Track("root", PartChannel.X, true).Key(0, 0).Key(0.25f, 0).Key(0.32f, -5).Key(0.5f, 0);
        Clip(Hit, 0.3f, false).Track("root", PartChannel.Alpha).Key(0, 1).Key(0.05f, 0.5f).Key(0.1f, 1).Key(0.15f, 0.5f).Key(0.2f, 1);
        var die = Clip(Die, 0.9f, false).AddEvent(0.9f, DeadEvent);
        die.Track("root", PartChannel.Rotation, true).Key(0, 0).Key(0.6f, -90);
        die.Track("root", PartChannel.Alpha, true).Key(0, 1).Key(0.6f, 1).Key(0.9f, 0.35f);
        var vanish = Clip(Vanish, 0.5f, false).AddEvent(0.5f, GoneEvent);
        vanish.Track("root", PartChannel.ScaleX, true).Key(0, 1).Key(0.5f, 0);
        vanish.Track("root", PartChannel.Alpha, true).Key(0, 1).Key(0.5f, 0);
        var spawn = Clip(Spawn, 0.45f, false);
        spawn.Track("root", PartChannel.ScaleX, true).Key(0, 0).Key(0.3f, 1.12f).Key(0.45f, 1);
        spawn.Track("root", PartChannel.ScaleY, true).Key(0, 0).Key(0.3f, 1.12f).Key(0.45f, 1);
        return rig;
    }
}
