using System.Globalization;
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Config;

namespace Zorvath.Framework.Save;

/// <summary>
/// The repair's view of the loaded game configuration, read at the moment of each load so that a newly chosen
/// configuration version counts. The box and offer sections are read by their configuration keys; a section
/// or entry that cannot be read counts as absent.
/// </summary>
public sealed class ConfigDataSaveConfiguration : ISaveConfiguration
{
    private readonly Func<ConfigData?> source;

    /// <param name="source">The configuration in use; by default the one <see cref="GameConfig"/> holds, when loaded.</param>
    public ConfigDataSaveConfiguration(Func<ConfigData?>? source = null)
    {
        this.source = source ?? (() => GameConfig.Instance is { HasConfig: true } holder ? holder.ConfigData : null);
    }

    public IReadOnlyList<AvatarBoxEntry> AvatarBoxes =>
        Entries(source()?.RawSection(ConfigSections.AvatarBox), "AvatarBoxes")
            .Select(box => new AvatarBoxEntry(Text(box["ID"]), Number(box["Rank"]), Number(box["Progress"])))
            .ToList();

    public IReadOnlyList<SpecialOfferEntry> SpecialOffers
    {
        get
        {
            var section = source()?.RawSection(ConfigSections.SpecialOffers);
            return Entries(section, ConfigSections.SpecialOfferItems).Concat(Entries(section, ConfigSections.SpecialOfferLootBoxes))
                .Select(offer => new SpecialOfferEntry(Text(offer["Rank"]), Number(offer["MaxBuys"])))
                .ToList();
        }
    }

    public IReadOnlyList<string> StartingFrames => source()?.profileSettings?.startingFrames ?? new List<string>();

    public IReadOnlyList<string> StartingProfilePictures => source()?.profileSettings?.startingProfilePictures ?? new List<string>();

    private static IEnumerable<JObject> Entries(JToken? section, string key)
    {
        var list = (section as JObject)?[key];
        // the configuration file may wrap a list with its type name
        if (list is JObject wrapped) list = wrapped["$values"];
        return list is JArray array ? array.OfType<JObject>() : Enumerable.Empty<JObject>();
    }

    private static string Text(JToken? token) => token is JValue { Value: not null } value
        ? Convert.ToString(value.Value, CultureInfo.InvariantCulture) ?? ""
        : "";

    private static int Number(JToken? token)
    {
        switch (token?.Type)
        {
            case JTokenType.Integer:
            case JTokenType.Float:
                var d = token.Value<double>();
                return double.IsFinite(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : 0;
            case JTokenType.String:
                return int.TryParse((string?)token, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
            default:
                return 0;
        }
    }
}
