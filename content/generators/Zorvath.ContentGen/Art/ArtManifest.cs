using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zorvath.ContentGen.Art;

/// <summary>
/// "art.json" beside the pictures: each picture's file, size and nine-slice border, so the game can slice
/// frames without knowing how they were drawn.
/// </summary>
public static class ArtManifest
{
    public const string FileName = "art.json";

    /// <summary>The manifest; <paramref name="puppets"/> lists each rig file by its model name.</summary>
    public static string Build(IEnumerable<ArtPiece> pieces, IEnumerable<(string Name, string File)>? puppets = null)
    {
        var list = new JArray();
        foreach (var p in pieces)
        {
            var entry = new JObject
            {
                ["name"] = p.Name,
                ["file"] = p.FileName,
                ["width"] = p.Width,
                ["height"] = p.Height,
            };
            if (p.Border != null) entry["border"] = new JObject
            {
                ["left"] = p.Border[0],
                ["top"] = p.Border[1],
                ["right"] = p.Border[2],
                ["bottom"] = p.Border[3],
            };
            list.Add(entry);
        }
        var root = new JObject { ["pictures"] = list };
        if (puppets != null)
            root["puppets"] = new JArray(puppets.Select(p => new JObject { ["name"] = p.Name, ["file"] = p.File }));
        return root.ToString(Formatting.Indented) + "\n";
    }
}
