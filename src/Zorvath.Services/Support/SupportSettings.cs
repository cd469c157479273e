using Zorvath.Services.Hosting;

namespace Zorvath.Services.Support;

/// <summary>The support page's secret (6 characters) under the game's own setting name and default.</summary>
public sealed class SupportSettings
{
    public const string SecretSetting = "ZORVATH_SUPPORT_SECRET";
    public const string DefaultSecret = "Tk8wQe";

    public SupportSettings(ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Secret = settings.Text(SecretSetting) ?? DefaultSecret;
    }

    public string Secret { get; }
}
