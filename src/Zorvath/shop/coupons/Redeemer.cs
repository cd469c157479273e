using System.Globalization;
using System.Text;
using Kavrel.Modules.Core;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;

namespace Zorvath.Shop.Coupons;

/// <summary>
/// The receiver of redeemed packages. It sets the coupon module up (one module for the app, kept across scene loads)
/// and holds the values of the support page, which it opens after a failed check.
/// </summary>
public abstract class Redeemer : Component
{
    public const string SupportPath = "/index.php";
    public const string DesktopDeviceType = "Desktop";

    /// <summary>The service settings: the support secret and the support site's base.</summary>
    public KavrelConfig? config;

    public string paymentHashSecret = "";
    public string paymentUserID = "";
    public string languageInfo = "EN";
    public string server = "";
    public string userName = "";

    /// <summary>Empty on the desktop: the ticket carries no app flag.</summary>
    public string isApp = "";
    public string deviceType = "";
    public string osVersion = "";
    public string appVersion = "";
    public string userLevel = "";

    // kept as the interface has them; nothing reads them
    public bool automaticSupportTickets;
    public string portalID = "";

    public CouponModule? Module { get; private set; }

    /// <summary>Replaces the operating system's description (tests).</summary>
    public Func<string> osDescription = () => AppInfo.OperatingSystemName;

    public void Initialize(int paymentGameID, string paymentUserID, string couponSalt, bool automaticSupportTickets, string server,
        string userName, string userLevel)
    {
        var module = ModuleManager.GetModule<CouponModule>();
        if (module is not { IsDestroyed: false })
        {
            // one that went with a reset scene is replaced
            if (module != null) ModuleManager.UnregisterModule<CouponModule>();
            var holder = new GameObject(nameof(CouponModule));
            GameObject.DontDestroyOnLoad(holder);
            module = holder.AddComponent<CouponModule>();
            ModuleManager.RegisterModule(module);
        }
        // a later start of the main scene keeps the registered one and sets it up again
        module.SetCouponModule(couponSalt, paymentGameID, automaticSupportTickets);
        module.Redeemer = this;
        Module = module;

        var settings = config ?? new KavrelConfig();
        paymentHashSecret = settings.SupportSecret;
        this.paymentUserID = paymentUserID ?? "";
        languageInfo = settings.SystemLanguageCode();
        this.server = server ?? "";
        this.userName = userName ?? "";
        this.automaticSupportTickets = automaticSupportTickets;
        isApp = "";
        deviceType = DesktopDeviceType;
        osVersion = osDescription();
        appVersion = GameVersion.ApplicationVersionText();
        this.userLevel = userLevel ?? "";
    }

    /// <summary>The support page's address: the values percent-encoded, the hash over the plain ones.</summary>
    public string TicketUrl()
    {
        var game = (Module?.PaymentGameID ?? config?.GameID ?? 0).ToString(CultureInfo.InvariantCulture);
        var hash = CryptoHash(paymentHashSecret + languageInfo + paymentUserID + game + server);
        var url = new StringBuilder((config?.SupportServerUrl ?? "").TrimEnd('/')).Append(SupportPath)
            .Append("?lang=").Append(Escape(languageInfo))
            .Append("&game=").Append(game)
            .Append("&server=").Append(Escape(server))
            .Append("&user=").Append(Escape(paymentUserID))
            .Append("&hash=").Append(hash);
        Optional(url, "devicetype", deviceType);
        Optional(url, "osversion", osVersion);
        Optional(url, "clientversion", appVersion);
        Optional(url, "userlevel", userLevel);
        return url.ToString();
    }

    public void OpenTicket()
    {
        var url = TicketUrl();
        if (!ServiceAddress.IsAllowed(url))
        {
            Log.Warning("Support address is neither https nor on this machine; not opened: " + Log.Redact(config?.SupportServerUrl ?? ""));
            return;
        }
        KavrelBackend.OpenUrl(url);
    }

    public abstract Task RedeemCouponPackage(IReadOnlyList<KeyValuePair<string, double>> package);

    private string CryptoHash(string input) => Module?.GetMd5Hash(input) ?? Kavrel.Crypto.CryptoHelper.CreateMD5(input);

    private static string Escape(string value) => Uri.EscapeDataString(value ?? "");

    private static void Optional(StringBuilder url, string name, string value)
    {
        if (!string.IsNullOrEmpty(value)) url.Append('&').Append(name).Append('=').Append(Escape(value));
    }
}
