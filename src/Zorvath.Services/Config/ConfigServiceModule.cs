/*
 * Answers HTTP requests for versioned configurations and translation sets. Configure registers the
 * settings and ConfigContent, which the handlers added by Map receive by injection, so both
 * registrations must be in place before a request arrives. A handler checks the key, asks
 * ConfigContent for entries or text, and replies through Json, which the failure helpers use too.
 * The class holds no state: ConfigContent scans the folders on each call, so a file that is added
 * or uploaded shows up in the next reply without a restart.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Services.Hosting;

namespace Zorvath.Services.Config;

/// <summary>
/// The configuration and translation service: version lists, configurations, their meta records and translation
/// sets from the content folder, and the configuration upload. A wrong key or an unknown version answers 404, a
/// refused upload 403; every JSON body ends with its closing brace or bracket.
/// </summary>
public static class ConfigServiceModule
{
    public const string TranslationBase = "/cdn";

    public static void Configure(IServiceCollection services, ServicesOptions options)
    {
        // TryAdd leaves an earlier registration in place, so a host can supply its own settings or
        // content before this runs. The factories run only when the service is first resolved.
        services.TryAddSingleton(_ => ConfigServiceSettings.FromEnvironment(options.DataFolder, options.ResolvedSettings().Text));
        services.TryAddSingleton(sp => new ConfigContent(options.ContentRoot, sp.GetRequiredService<ConfigServiceSettings>().UploadFolder));
    }

    public static void Map(IEndpointRouteBuilder app, ServicesOptions options)
    {
        // one group for the configuration base, one for the translation base (their version lists share a path)
        var config = app.MapGroup("/api/project");
        var translations = app.MapGroup(TranslationBase + "/api/project");

        config.MapGet("/{apiKey}/versions", (string apiKey, ConfigServiceSettings settings, ConfigContent content) =>
            !KeyMatches(apiKey, settings.ApiKey) ? NotFound() : Json(ConfigVersionList(content)));

        // A version that is switched off is still served here, because the lookup ignores Active;
        // only the version list and the meta record show the flag.
        config.MapGet("/{apiKey}/config/Config/{version}", (string apiKey, string version, ConfigServiceSettings settings, ConfigContent content) =>
            !KeyMatches(apiKey, settings.ApiKey) || content.Configuration(version) is not { } entry ? NotFound() : Json(entry.Text));

        config.MapGet("/get/{apiKey}/config/{version}/meta", (string apiKey, string version, ConfigServiceSettings settings, ConfigContent content) =>
            !KeyMatches(apiKey, settings.ApiKey) || content.Configuration(version) is not { } entry ? NotFound() : Json(Meta(entry).ToString(Formatting.None)));

        config.MapPost("/config/import/json", async (HttpRequest request, ConfigServiceSettings settings, ConfigContent content) =>
        {
            var key = request.Headers["apikey"].ToString();
            // An empty upload key turns uploads off. The length test has to stay: a missing header
            // reads as an empty string, which would otherwise match an empty key.
            if (settings.UploadKey.Length == 0 || !KeyMatches(key, settings.UploadKey)) return Failure(StatusCodes.Status403Forbidden, "unauthorized");
            // ReadFormAsync throws on a content type that is not a form, so this test turns that
            // case into a 400.
            if (!request.HasFormContentType) return Failure(StatusCodes.Status400BadRequest, "bad request: a form is expected");
            var form = await request.ReadFormAsync();
            var name = form["configName"].ToString();
            var version = form["versionNumber"].ToString();
            var data = form["data"].ToString();
            // Upload overwrites the "version" inside the data with the posted number: data that
            // says 2.0.0, posted as 1.4.0, is kept and served as 1.4.0. It also returns false when
            // no upload folder is set, which gives the same 400.
            if (name != "Config" || !content.Upload(version, data))
                return Failure(StatusCodes.Status400BadRequest, "bad request: a configuration name, version and JSON object are expected");
            return Json("{\"success\":true,\"error\":\"\"}");
        }).DisableAntiforgery();

        translations.MapGet("/{apiKey}/versions", (string apiKey, ConfigServiceSettings settings, ConfigContent content) =>
            !KeyMatches(apiKey, settings.ApiKey) ? NotFound() : Json(TranslationVersionList(content)));

        // "{version}${seconds}": the seconds depend on the device's time zone, so they are not looked at
        translations.MapGet("/all/{apiKey}/{versionAndTime}", (string apiKey, string versionAndTime, ConfigServiceSettings settings, ConfigContent content) =>
        {
            // "1.2.3$7200" gives "1.2.3"; without a dollar sign the whole segment is taken as the
            // version.
            var dollar = versionAndTime.IndexOf('$');
            var version = dollar < 0 ? versionAndTime : versionAndTime[..dollar];
            // Translation entries are listed with an empty Text, so the entry supplies only the
            // modification time and TranslationText reads the file itself.
            var entry = content.Translations().FirstOrDefault(e => e.Version == version);
            return !KeyMatches(apiKey, settings.ApiKey) || entry == null || content.TranslationText(version) is not { } text
                ? NotFound()
                : Json(WithLastModified(text, entry.ModifiedUtc));
        });
    }

    /// <summary>The set with "last_modified", the date its version list entry gives, so a client can tell its copy is current.</summary>
    internal static string WithLastModified(string text, DateTime modifiedUtc)
    {
        JObject set;
        try
        {
            // With the default date handling, Newtonsoft would turn strings that look like dates
            // into date values and could write them back in another form, changing translated
            // text.
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            // JSON that is not an object, such as an array, has no place for the date and is
            // returned unchanged.
            if (JToken.ReadFrom(reader) is not JObject read) return text;
            set = read;
        }
        catch (JsonReaderException)
        {
            // a damaged file is served as it is, as before; the client refuses it
            return text;
        }
        // Replaces any "last_modified" the file already holds. The value must come from the same
        // Modification helper as the version list, or a client comparing the two would see a
        // difference.
        set["last_modified"] = Modification(modifiedUtc);
        return set.ToString(Formatting.None);
    }

    internal static string ConfigVersionList(ConfigContent content)
    {
        // Entries come oldest version first, with switched-off ones included and marked by
        // "active".
        var list = new JArray();
        foreach (var entry in content.Configurations()) list.Add(Meta(entry));
        return list.ToString(Formatting.None);
    }

    internal static string TranslationVersionList(ConfigContent content)
    {
        // The order is that of the file names, compared as text, so 1.10.0 comes before 1.9.0; the
        // configuration list sorts by number instead.
        var list = new JArray();
        foreach (var entry in content.Translations())
        {
            list.Add(new JObject
            {
                ["id"] = "translation-" + entry.Version,
                ["version"] = entry.Version,
                ["active"] = entry.Active,
                ["last_translation_modification"] = Modification(entry.ModifiedUtc),
            });
        }
        return list.ToString(Formatting.None);
    }

    /// <summary>
    /// Shared by the version list and the meta route, so both describe a version alike. The hash
    /// covers the same trimmed text that the configuration route sends.
    /// </summary>
    private static JObject Meta(ConfigContent.Entry entry)
    {
        // Scan builds each version from three non-negative numbers, so the parse and the three
        // indexes below hold: "1.4.0" gives 1, 4 and 0.
        var numbers = entry.Version.Split('.').Select(long.Parse).ToArray();
        return new JObject
        {
            ["id"] = "config-" + entry.Version,
            ["version"] = entry.Version,
            ["active"] = entry.Active,
            ["last_config_modification"] = Modification(entry.ModifiedUtc),
            ["last_config_modified_hash"] = ConfigContent.Hash(entry.Text),
            ["major_version"] = numbers[0],
            ["minor_version"] = numbers[1],
            ["patch_version"] = numbers[2],
        };
    }

    /// <summary>
    /// The time must already be UTC, since it is formatted without conversion and labelled as UTC.
    /// </summary>
    private static JObject Modification(DateTime utc) => new()
    {
        ["date"] = ConfigContent.ServiceDate(utc),
        ["timezone"] = "UTC",
        ["timezone_type"] = "3",
    };

    /// <summary>
    /// The comparison time does not depend on where two keys of equal length differ; keys of
    /// different length, or a null key, never match.
    /// </summary>
    private static bool KeyMatches(string? given, string expected) =>
        given != null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));

    private static IResult Json(string body, int status = StatusCodes.Status200OK) =>
        Results.Text(body.TrimEnd(), "application/json", Encoding.UTF8, status);

    private static IResult NotFound() => Failure(StatusCodes.Status404NotFound, "not found");

    private static IResult Failure(int status, string error) =>
        Json(new JObject { ["success"] = false, ["error"] = error }.ToString(Formatting.None), status);
}
