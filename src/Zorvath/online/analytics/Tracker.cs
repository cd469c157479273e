using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Service;

namespace Zorvath.Online.Analytics;

/// <summary>
/// Starts the analytics SDK with the service settings when created and sends single events. Everything it sends
/// carries the device's player and the game.
/// </summary>
public class Tracker : Component
{
    public const string PARAMETER_USERID = "userID";
    public const string PARAMETER_PUREGAMEID = "puregameID";

    /// <summary>The SDK every tracker uses; the composition root sets the desktop stand-in. None: nothing is sent.</summary>
    public static IAnalyticsSdk? Sdk { get; set; }

    public KavrelConfig kavrelConfig = new();
    public AnalyticsLogLevel logLevel = AnalyticsSettings.Current.LogLevel;
    public AnalyticsEnvironment environment = AnalyticsSettings.Current.Environment;

    /// <summary>This tracker's SDK; <see cref="Sdk"/> unless set before it wakes.</summary>
    public IAnalyticsSdk? sdk;

    private string userId = "";
    private string gameId = "";
    private bool launched;

    public bool IsLaunched => launched;

    protected override void Awake() => Launch();

    private void Launch()
    {
        sdk ??= Sdk;
        if (sdk == null)
        {
            Log.Info("Analytics has no SDK; nothing is sent");
            return;
        }
        try
        {
            var config = new AnalyticsConfig(kavrelConfig.AttributionAppToken, environment, allowSuppressLogLevel: true);
            var secret = kavrelConfig.AttributionAppSecret;
            if (secret.Length != 5) throw new InvalidOperationException("the attribution app secret needs five numbers, not " + secret.Length);
            config.SetAppSecret(secret[0], secret[1], secret[2], secret[3], secret[4]);
            config.LogLevel = logLevel;
            config.LogDelegate = message => Log.Info(message);
            userId = kavrelConfig.UserID.ToString(CultureInfo.InvariantCulture);
            gameId = kavrelConfig.GameID.ToString(CultureInfo.InvariantCulture);
            sdk.AddGlobalParameter(PARAMETER_USERID, userId);
            sdk.AddGlobalParameter(PARAMETER_PUREGAMEID, gameId);
            sdk.Start(config);
            launched = true;
            Log.Info("Analytics SDK started");
        }
        catch (Exception e)
        {
            EngineLoop.ReportUnexpected(e, "Starting the analytics SDK");
        }
    }

    /// <summary>Sends one event; a failure is logged and the event lost.</summary>
    public void Track(ITrackable item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!launched) return;
        try
        {
            var e = item.Event;
            e.AddParameter(PARAMETER_USERID, userId);
            e.AddParameter(PARAMETER_PUREGAMEID, gameId);
            sdk!.TrackEvent(e);
        }
        catch (Exception e)
        {
            Log.Error("Could not track " + item.GetType().Name + ": " + Log.Describe(e));
        }
    }
}
