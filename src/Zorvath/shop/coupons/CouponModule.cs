using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Kavrel.Crypto;
using Kavrel.Modules.Core;
using Newtonsoft.Json;
using Zorvath.Engine;
using Zorvath.Framework.Service;

namespace Zorvath.Shop.Coupons;

/// <summary>
/// The coupon service module: owns the window, builds the check request with its hash, reads the reply and hands a
/// redeemed package to the current redeemer once. It outlives scene loads, and a reply that comes after the window
/// closed is still acted on: only the window's texts are skipped. No log line holds a code or its hash.
/// </summary>
public class CouponModule : Component, ICouponModule
{
    public const string ComparePath = "/coupon-system/src/compare.php";
    public const string DesktopPlatform = "windows";
    public const string CheckingText = "Currently checking.";
    public const string SuccessText = "Success, you redeemed your code. You can close the window now.";
    public const string ProblemText = "Something went wrong, please contact the support.";
    public const string Masked = "***";
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The platform name a build in the editor sends; the desktop build sends the Windows name.</summary>
    public string _editorOverridePlatform = "android";

    public string CouponSalt = "";
    public int PaymentGameID;
    public bool autoSupport;

    /// <summary>The coupon server's base address; https, or http on this machine only.</summary>
    public string ServerUrl = "";

    public TimeSpan RequestTimeout = DefaultRequestTimeout;

    /// <summary>The last request address, with the code and the hash masked (the only form kept).</summary>
    public string request = "";
    public Routine? checkRoutine;
    public CouponReply? coupon;
    public CouponWindow? window;

    /// <summary>Where a new window is placed; a layer of its own over everything unless set.</summary>
    public Func<CouponWindow>? windowFactory;

    public event Action? OnOpenCouponWindow;
    public event Action? OnCloseCouponWindow;
    public event Action<IReadOnlyList<KeyValuePair<string, double>>>? CouponRedeemable;

    public Redeemer? Redeemer { get; set; }

    public bool IsChecking => checkRoutine is { IsDone: false };

    public void SetCouponModule(string couponSalt, int paymentGameID, bool autoSupport)
    {
        CouponSalt = couponSalt ?? "";
        PaymentGameID = paymentGameID;
        this.autoSupport = autoSupport;
    }

    public void SetServerUrl(string url) => ServerUrl = (url ?? "").TrimEnd('/');

    public void OnRegister() { }

    public void OnGameInitialized() { }

    public void Dispose()
    {
        OnOpenCouponWindow = null;
        OnCloseCouponWindow = null;
        CouponRedeemable = null;
    }

    public void OpenCouponInputWindow()
    {
        Raise(OnOpenCouponWindow, "OnOpenCouponWindow");
        // one window at a time: opening again shows the one that is open
        if (window is { IsDestroyed: false }) return;
        window = (windowFactory ?? CouponWindowBuilder.Build)();
        window.SetWindow(this);
    }

    /// <summary>Called by the window as it closes.</summary>
    internal void WindowClosed(CouponWindow closed)
    {
        if (ReferenceEquals(window, closed)) window = null;
        Raise(OnCloseCouponWindow, "OnCloseCouponWindow");
    }

    public void StartCouponChecking()
    {
        if (window is not { IsDestroyed: false } open) return;
        var code = open.InputField?.Text ?? "";
        // the window enables its button only for a matching code; this holds for any other caller too
        if (!Regex.IsMatch(code, open.controlPattern, RegexOptions.CultureInvariant))
        {
            Log.Warning("Coupon code does not match the pattern; nothing sent");
            return;
        }
        if (IsChecking)
        {
            open.SetMessage(CheckingText);
            return;
        }
        if (!ServiceAddress.IsAllowed(ServerUrl + ComparePath))
        {
            Log.Warning("Coupon server address is neither https nor on this machine; nothing sent: " + Log.Redact(ServerUrl));
            return;
        }
        var hash = GetMd5Hash(code + "_" + CouponSalt);
        var address = Address(Uri.EscapeDataString(code), hash);
        request = Address(Masked, Masked);
        checkRoutine = StartRoutine(CheckCoupon(address, request, code));
    }

    public string Platform => DesktopPlatform;

    private string Address(string code, string hash) =>
        ServerUrl + ComparePath + "?id=" + PaymentGameID.ToString(CultureInfo.InvariantCulture) + "&os=" + Platform + "&code=" + code + "&hash=" + hash;

    public string GetMd5Hash(string input) => CryptoHelper.CreateMD5(input);

    /// <summary>The check: one request; the reply's state decides the window's texts and whether the package is redeemed.</summary>
    protected virtual IEnumerator CheckCoupon(string address, string logged, string code)
    {
        var send = GameHttp.SendAsync(new HttpRequestMessage(HttpMethod.Get, address), RequestTimeout);
        yield return send;
        var outcome = send.Result;
        if (!outcome.IsSuccess)
        {
            Log.Warning(logged + " Coupon Data Error: " + outcome.ErrorText);
            yield break;
        }
        var body = outcome.Text;
        if (body.Length == 0) yield break;
        Log.Info("Coupon reply: " + Mask(body, code));
        CouponReply? reply;
        try
        {
            reply = JsonConvert.DeserializeObject<CouponReply>(body, ReplySettings);
        }
        catch (JsonException e)
        {
            Log.Warning("Coupon reply could not be read: " + Mask(e.Message, code));
            yield break;
        }
        if (reply == null) yield break;
        coupon = reply;
        HandleReply(reply);
    }

    private static readonly JsonSerializerSettings ReplySettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
    };

    private void HandleReply(CouponReply reply)
    {
        var open = window is { IsDestroyed: false } w ? w : null;
        switch (reply.State)
        {
            case "success":
                open?.SetMessage(SuccessText);
                var package = reply.Package ?? new List<KeyValuePair<string, double>>();
                var handlers = CouponRedeemable;
                if (handlers != null)
                {
                    try { handlers(package); }
                    catch (Exception e) { EngineLoop.ReportUnexpected(e, "CouponRedeemable"); }
                }
                if (Redeemer is { IsDestroyed: false } redeemer) EngineLoop.Observe(redeemer.RedeemCouponPackage(package), "Redeeming a coupon");
                else Log.Error("A coupon was redeemed with no redeemer to grant it");
                break;
            case "warning" or "error":
                open?.SetMessage(ProblemText + reply.Message);
                if (autoSupport) open?.SetSendButtonAsErrorSendButton();
                break;
        }
    }

    /// <summary>The text with every occurrence of the code, in any case, masked.</summary>
    public static string Mask(string text, string code) =>
        code.Length == 0 ? text : Regex.Replace(text, Regex.Escape(code), Masked, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    private static void Raise(Action? handlers, string name)
    {
        if (handlers == null) return;
        try { handlers(); }
        catch (Exception e) { EngineLoop.ReportUnexpected(e, name); }
    }
}
