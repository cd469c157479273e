namespace Zorvath.Services.Config;

/// <summary>
/// The keys of the configuration and translation service. The API key is the one the game ships with (the same
/// setting and default as the game's); uploads need the separate upload key, and none are taken while it is unset.
/// </summary>
public sealed class ConfigServiceSettings
{
    public const string ApiKeySetting = "ZORVATH_API_KEY";
    public const string UploadKeySetting = "ZORVATH_CONFIG_UPLOAD_KEY";
    public const string DefaultApiKey = "9b3e7d0a41f8c6e2d7a05b19";

    public string ApiKey { get; set; } = DefaultApiKey;

    public string UploadKey { get; set; } = "";

    /// <summary>Where uploaded configurations are kept, beside the shipped ones.</summary>
    public string UploadFolder { get; set; } = "";

    public static ConfigServiceSettings FromEnvironment(string dataFolder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        return new ConfigServiceSettings
        {
            ApiKey = environment(ApiKeySetting) is { Length: > 0 } key ? key : DefaultApiKey,
            UploadKey = environment(UploadKeySetting) ?? "",
            UploadFolder = Path.Combine(dataFolder, "config-uploads"),
        };
    }
}
