/*
 * Runs the whole game in a harness with embedded services and redeems coupon codes as a player
 * would. Start launches or relaunches the game, OpenWindow and Send enter a code, Replied waits
 * for the server's answer, and Take accepts one reward popup. A package is first noted in the save
 * record's pending list, and each entry leaves it as it is granted; the crash, quit and reload
 * tests rest on that. Later tests call the redeemer or the reply parser directly to cover odd
 * keys, amounts and addresses.
 */
using System.Security.Cryptography;
using System.Text;
using Kavrel.Modules.Core;
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Coupons;
using Zorvath.Tests.Framework.Startup;

namespace Zorvath.Tests.Shop.Coupons;

/// <summary>
/// Coupons end to end: the game in the headless host, the window opened from the options panel, the embedded coupon
/// server seeded from the shipped content file, the reward popup and the save.
/// </summary>
public sealed class CouponEndToEndTests : IAsyncLifetime
{
    // codes of the shipped seed (content/coupons/coupons.json); each test starts services with a fresh table
    private const string SingleUse = "ZORV-WELC-OME1";
    /// <summary>
    /// The amounts the seed gives for the single-use code; a change to the seed has to be followed
    /// here.
    /// </summary>
    private const long SingleUseGold = 2500;
    private const long SingleUseDiamonds = 50;
    private const string TestPackage = "KVRL-PACK-TEST";

    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private StartupHarness harness = null!;
    private readonly List<string> opened = new();
    /// <summary>
    /// OpenUrl is static, so the value found before the test is kept here and put back afterwards.
    /// </summary>
    private Action<string>? openUrlBefore;

    public async Task InitializeAsync()
    {
        harness = await StartupHarness.StartAsync();
        openUrlBefore = KavrelBackend.OpenUrl;
    }

    public async Task DisposeAsync()
    {
        // Still null when the harness failed to start; then there is nothing to put back.
        if (openUrlBefore != null) KavrelBackend.OpenUrl = openUrlBefore;
        await harness.DisposeAsync();
    }

    /// <summary>
    /// These accessors go through the singletons at each use, since a relaunch or scene reload can
    /// replace the objects behind them. A value to compare with later must therefore be copied into
    /// a local first.
    /// </summary>
    private static SaveData Save => GameData.Instance!.SaveData!;

    private static long Gold => Save.resources[(int)ResourceType.GOLD];

    private static long Diamonds => Save.resources[(int)ResourceType.DIAMOND];

    private static CouponModule Module => ModuleManager.GetModule<CouponModule>()!;

    private static YouGet Popup => Game.Instance!.popUpManager!.youGetPanel!;

    /// <summary>
    /// Returns once the main scene is up and the coupon module is registered, so tests can use
    /// Module at once. With relaunch the game starts again on the same services and finds the save
    /// kept there.
    /// </summary>
    private void Start(bool relaunch = false)
    {
        if (relaunch) harness.Relaunch();
        else harness.Launch();
        // The harness status goes into the failure message, to tell where a start got stuck.
        Assert.True(harness.RunUntil(() => harness.InMainScene && ModuleManager.GetModule<CouponModule>() != null), "main scene: " + harness.Status);
        harness.EndTutorial();
        // the start scene sets the browser launch; the pages opened are kept here instead
        KavrelBackend.OpenUrl = opened.Add;
    }

    /// <summary>Opens the window as a player does: the options panel, then its "Redeem code" button.</summary>
    private CouponWindow OpenWindow()
    {
        var options = Game.Instance!.optionsPanel!;
        options.Show();
        // The frames let the panel, and then the window, come up before they are used.
        harness.RunFrames(2);
        options.button_coupon!.Press();
        harness.RunFrames(2);
        // The module holds the open window; the check fails here if the button did not open one.
        return Assert.IsType<CouponWindow>(Module.window);
    }

    /// <summary>
    /// Setting the text turns the button on if the code has the right form, so this helper suits
    /// well-formed codes alone. It returns without running a frame, which leaves the check still in
    /// progress.
    /// </summary>
    private void Send(CouponWindow window, string code)
    {
        window.InputField!.Text = code;
        Assert.True(window.sendButton!.Interactable, code);
        window.sendButton.Press();
    }

    /// <summary>
    /// Needs both the end of the check and a message other than the opening description. A
    /// transport error ends the check but leaves the description, so it counts as no reply.
    /// </summary>
    private bool Replied(CouponWindow window) => harness.RunUntil(() => !Module.IsChecking, 2000) && window.MessageText!.Text != UiText.Localize(CouponWindow.DescriptionKey);

    /// <summary>Takes the reward that shows, as the player taps take; false when none showed.</summary>
    private bool Take()
    {
        // Gives up at the limit of 600, so a false from Take also serves as proof that no further
        // reward comes.
        if (!harness.RunUntil(() => Popup.IsShowing, 600)) return false;
        Popup.buttonAccept!.Press();
        // the popup closes a second after the tap, then shows what waits behind it
        harness.RunFrames((int)(YouGet.TakeDelay / StartupHarness.Frame) + 10);
        return true;
    }

    /// <summary>
    /// The refused codes cover a short group, missing or wrong separators, spaces at either end
    /// (nothing is trimmed), an extra character, an accented letter and full-width digits, which
    /// are digits in Unicode but not in ASCII.
    /// </summary>
    public static TheoryData<string, bool> Codes() => new()
    {
        { "ABCD-EFGH-1234", true },
        { "abcd-EfGh-12z4", true },
        { "0000-0000-0000", true },
        { "ABC-EFGH-1234", false },
        { "ABCDEFGH1234", false },
        { "ABCD-EFGH-1234 ", false },
        { " ABCD-EFGH-1234", false },
        { "ABCD-EFGH-12345", false },
        { "ABCD_EFGH_1234", false },
        { "ÄBCD-EFGH-1234", false },
        { "ABCD-EFGH-１２３４", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void The_send_button_is_on_exactly_for_three_groups_of_four_ascii_letters_or_digits(string code, bool enabled)
    {
        Start();
        var window = OpenWindow();
        // Nothing has been typed yet, and an empty code does not match.
        Assert.False(window.sendButton!.Interactable);
        Assert.Equal(UiText.Localize(CouponWindow.RedeemKey), window.sendButtonText!.Text);
        window.InputField!.Text = code;
        Assert.Equal(enabled, window.sendButton.Interactable);
        // Well-formed codes stop here, as the rest checks the module's own refusal.
        if (enabled) return;
        // the module does not send it either, whoever asks
        Module.StartCouponChecking();
        Assert.False(Module.IsChecking);
        Assert.True(harness.Logged("does not match the pattern"));
    }

    [Fact]
    public async Task A_single_use_code_typed_in_lower_case_redeems_its_package_in_order_once_and_a_second_try_offers_support()
    {
        Start();
        var gold = Gold;
        var diamonds = Diamonds;
        var window = OpenWindow();
        // Typed in lower case, the code still finds its package, so case does not matter.
        Send(window, SingleUse.ToLowerInvariant());
        Assert.True(Replied(window));
        Assert.Equal(CouponModule.SuccessText, window.MessageText!.Text);
        // kept in the save record until each entry is granted
        Assert.Equal(new[] { "softcurrency", "hardcurrency" }, Save.coupons.pending.Select(e => e.key));

        Assert.True(Take());
        // The first take grants the gold alone; the diamonds stay pending until their own popup is
        // taken.
        Assert.Equal(gold + SingleUseGold, Gold);
        Assert.Equal(diamonds, Diamonds);
        Assert.Equal(new[] { "hardcurrency" }, Save.coupons.pending.Select(e => e.key));
        Assert.True(Take());
        Assert.Equal(diamonds + SingleUseDiamonds, Diamonds);
        Assert.Empty(Save.coupons.pending);
        // Gives a third popup time to appear, if there were one.
        harness.RunFrames(30);
        Assert.False(Popup.IsShowing);

        // the same code again, in upper case: used
        window.CloseThisWindow();
        // Opened afresh, so the button is in its send role again before the second try.
        window = OpenWindow();
        Send(window, SingleUse);
        Assert.True(Replied(window));
        Assert.Equal(CouponModule.ProblemText + "This code has already been used.", window.MessageText!.Text);
        Assert.Equal(UiText.Localize(CouponWindow.SupportKey), window.sendButtonText!.Text);
        Assert.True(window.InSupportRole);
        // the support button opens the support page and does not send the code again
        window.sendButton!.Press();
        harness.RunFrames(5);
        Assert.False(Module.IsChecking);
        // One page was opened, kept in the list instead of going to a browser.
        var ticket = Assert.Single(opened);
        Assert.StartsWith(harness.BaseUrl + "/support/index.php?", ticket);
        using var http = new HttpClient();
        // Fetches the page to show that the support server takes the link's hash: it answers 200
        // and does not call the request invalid.
        using var page = await http.GetAsync(ticket);
        Assert.Equal(200, (int)page.StatusCode);
        Assert.DoesNotContain("not valid", await page.Content.ReadAsStringAsync());

        harness.RunFrames(30);
        // The refused second try has granted nothing on top of the first.
        Assert.Equal(gold + SingleUseGold, Gold);
        Assert.Equal(diamonds + SingleUseDiamonds, Diamonds);
        // no log line holds the code, whatever its case
        Assert.DoesNotContain(harness.Logs.Entries, e => e.Message.Contains(SingleUse, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Five popups come in package order: 10 diamonds, 100 gold, avatar 8, the time without ads and
    /// avatar 7. Each value is read right after its take, so a reward granted too early or in
    /// another order fails.
    /// </summary>
    [Fact]
    public void The_test_package_shows_each_reward_in_turn_and_skips_the_experience_of_zero()
    {
        Start();
        var gold = Gold;
        var diamonds = Diamonds;
        var avatars = Save.avatars.avatars.Count;
        var window = OpenWindow();
        Send(window, TestPackage);
        Assert.True(Replied(window));
        Assert.Equal(CouponModule.SuccessText, window.MessageText!.Text);

        Assert.True(Take());
        Assert.Equal((diamonds + 10, gold), (Diamonds, Gold));
        Assert.True(Take());
        Assert.Equal((diamonds + 10, gold + 100), (Diamonds, Gold));
        Assert.True(Take());
        Assert.Equal(8, Save.avatars.avatars[^1].configId);
        // Still off after the avatar's take; it starts with the fourth take and not when the
        // package arrives.
        Assert.False(Game.Instance!.freeAdTime!.IsActive);
        Assert.True(Take());
        Assert.True(Game.Instance.freeAdTime.IsActive);
        Assert.True(Take());
        // "minion.7" of 2 is one avatar
        Assert.Equal(7, Save.avatars.avatars[^1].configId);
        Assert.Equal(avatars + 2, Save.avatars.avatars.Count);
        // A sixth popup would be the experience of zero, which must not show.
        Assert.False(Take());
        Assert.Empty(Save.coupons.pending);
    }

    public static TheoryData<string, string> Problems() => new()
    {
        { "unknown code", "This code is not valid." },
        { "bad hash", "The request is not valid." },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void A_refused_code_shows_the_servers_message_and_turns_the_button_into_support(string problem, string message)
    {
        Start();
        var gold = Gold;
        var window = OpenWindow();
        // The hash covers the salt, so a wrong salt makes the server refuse even a valid code,
        // with the message for a bad request.
        if (problem == "bad hash") Module.CouponSalt = "Wrong123";
        Send(window, problem == "bad hash" ? SingleUse : "NONE-XXXX-0000");
        Assert.True(Replied(window));
        Assert.Equal(CouponModule.ProblemText + message, window.MessageText!.Text);
        Assert.True(window.InSupportRole);
        // The button stays usable after a refusal, since it now leads to support.
        Assert.True(window.sendButton!.Interactable);
        harness.RunFrames(30);
        // A refused code leaves no popup, no gold and nothing pending.
        Assert.False(Popup.IsShowing);
        Assert.Equal(gold, Gold);
        Assert.Empty(Save.coupons.pending);
    }

    [Fact]
    public void Sending_while_a_check_runs_only_says_currently_checking()
    {
        Start();
        var window = OpenWindow();
        Send(window, SingleUse);
        // No frame has run since the press, so the check is on as soon as the button is pressed.
        Assert.True(Module.IsChecking);
        // Falls into the running check, so it changes the message and sends nothing.
        window.sendButton!.Press();
        Assert.Equal(CouponModule.CheckingText, window.MessageText!.Text);
        Assert.True(Replied(window));
        Assert.Equal(CouponModule.SuccessText, window.MessageText.Text);
        // The single-use package has two entries, hence two takes.
        Assert.True(Take());
        Assert.True(Take());
        // one request, one redemption: nothing more shows
        Assert.False(Take());
    }

    [Fact]
    public void A_reply_after_the_window_closed_still_redeems_its_package()
    {
        Start();
        var gold = Gold;
        var window = OpenWindow();
        Send(window, SingleUse);
        // Closed with the request still under way. The module lets go of the window but keeps
        // waiting for the reply.
        window.CloseThisWindow();
        Assert.Null(Module.window);
        // Watches the module itself, since no window is left to show a message.
        Assert.True(harness.RunUntil(() => !Module.IsChecking, 2000));
        Assert.True(Take());
        Assert.True(Take());
        Assert.Equal(gold + SingleUseGold, Gold);
        Assert.Empty(Save.coupons.pending);
    }

    /// <summary>
    /// With 0 taken, both entries are owed after the restart; with 1, the gold has been granted and
    /// saved and just the diamonds are owed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_crash_part_way_grants_the_rest_once_on_the_next_start(int takenBefore)
    {
        Start();
        var gold = Gold;
        var diamonds = Diamonds;
        var window = OpenWindow();
        Send(window, SingleUse);
        Assert.True(Replied(window));
        for (var i = 0; i < takenBefore; i++) Assert.True(Take());
        // the saves asked for so far are answered: the package, or the gold and the diamonds still owed
        Assert.True(harness.RunUntil(() => !GameData.Instance!.IsSaving, 600));
        harness.RunFrames(30);

        // gone without a quit save, rewards still waiting in the popup
        Start(relaunch: true);
        // The new run has what had been taken before the stop and no more; the pending list holds
        // the rest in its order.
        Assert.Equal(gold + (takenBefore > 0 ? SingleUseGold : 0), Gold);
        Assert.Equal(new[] { "softcurrency", "hardcurrency" }.Skip(takenBefore), Save.coupons.pending.Select(e => e.key));
        // Runs from takenBefore to 2, so it takes exactly the entries still owed.
        for (var i = takenBefore; i < 2; i++) Assert.True(Take());
        Assert.Equal((gold + SingleUseGold, diamonds + SingleUseDiamonds), (Gold, Diamonds));
        Assert.Empty(Save.coupons.pending);
        Assert.False(Take());
        Assert.True(harness.RunUntil(() => !GameData.Instance!.IsSaving, 600));
        harness.RunFrames(30);

        // A second restart shows that the emptied list was saved as well: nothing is granted
        // again.
        Start(relaunch: true);
        harness.RunFrames(60);
        Assert.False(Popup.IsShowing);
        Assert.Equal((gold + SingleUseGold, diamonds + SingleUseDiamonds), (Gold, Diamonds));
    }

    [Fact]
    public void A_quit_part_way_grants_what_waits_in_the_popup_once()
    {
        Start();
        var gold = Gold;
        var diamonds = Diamonds;
        var window = OpenWindow();
        Send(window, SingleUse);
        Assert.True(Replied(window));
        // The first reward is on screen and the second waits behind it, neither of them taken.
        Assert.True(harness.RunUntil(() => Popup.IsShowing, 600));

        // Both rewards are granted within this call: the amounts are checked next, with no frame
        // run and no tap.
        harness.Host.Loop.NotifyQuit();
        Assert.Equal((gold + SingleUseGold, diamonds + SingleUseDiamonds), (Gold, Diamonds));
        Assert.Empty(Save.coupons.pending);
        Assert.True(harness.RunUntil(() => !GameData.Instance!.IsSaving, 600));
        harness.RunFrames(30);

        // The quit's save must hold both the amounts and the empty list, or the rewards would show
        // again here.
        Start(relaunch: true);
        harness.RunFrames(60);
        Assert.False(Popup.IsShowing);
        Assert.Equal((gold + SingleUseGold, diamonds + SingleUseDiamonds), (Gold, Diamonds));
    }

    [Fact]
    public void A_transport_error_logs_the_address_with_code_and_hash_masked_and_leaves_the_window_as_it_was()
    {
        Start();
        var window = OpenWindow();
        // Changed after the start, so just the coupon request fails and the game itself loads
        // normally.
        Module.SetServerUrl(StartupHarness.Unreachable + "/coupons");
        Send(window, SingleUse);
        Assert.True(harness.RunUntil(() => !Module.IsChecking, 2000));
        // Rebuilds the hash the request carries: lower-case hex MD5 over the code, an underscore
        // and the salt. The log is then searched for it, as masking the code alone would still
        // leave the hash readable.
        var hash = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(SingleUse + "_" + Module.CouponSalt)));
        var line = Assert.Single(harness.Logs.Entries, e => e.Message.Contains("Coupon Data Error: ", StringComparison.Ordinal));
        Assert.Contains(StartupHarness.Unreachable + "/coupons" + CouponModule.ComparePath + "?id=156&os=windows&code=***&hash=***", line.Message);
        Assert.DoesNotContain(harness.Logs.Entries, e => e.Message.Contains(SingleUse, StringComparison.OrdinalIgnoreCase) || e.Message.Contains(hash, StringComparison.Ordinal));
        // The description is still there, so Replied would answer false; the test waits on
        // IsChecking instead.
        Assert.Equal(UiText.Localize(CouponWindow.DescriptionKey), window.MessageText!.Text);
        Assert.False(window.InSupportRole);
        // the player can send again
        Assert.True(window.sendButton!.Interactable);
    }

    /// <summary>
    /// HTTPS is allowed for any host name, plain HTTP for loopback in its name, IPv4 and IPv6
    /// forms. A private network address is not this machine, another scheme is refused even on
    /// loopback, and text that is no address is refused rather than thrown on.
    /// </summary>
    public static TheoryData<string, bool> Addresses() => new()
    {
        { "https://coupons.example/coupons", true },
        { "http://127.0.0.1:5080/coupons", true },
        { "http://localhost/coupons", true },
        { "http://[::1]:80/coupons", true },
        { "http://coupons.example/coupons", false },
        { "http://10.0.0.2/coupons", false },
        { "ftp://127.0.0.1/coupons", false },
        { "not an address", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Coupon_and_support_addresses_are_https_or_http_on_this_machine(string address, bool allowed)
    {
        Assert.Equal(allowed, ServiceAddress.IsAllowed(address));
    }

    /// <summary>
    /// Nothing is configured here, so the addresses must come out as paths under the harness's own
    /// base address.
    /// </summary>
    [Fact]
    public async Task The_coupon_support_and_rating_addresses_default_to_the_embedded_services_and_answer_there()
    {
        Start();
        var coupons = GameObject.FindObjectOfType<Zorvath.Shop.Coupons.Coupons>()!;
        Assert.Equal(harness.BaseUrl + "/coupons", Module.ServerUrl);
        Assert.Equal(harness.BaseUrl + "/support", coupons.config!.SupportServerUrl);
        var feedback = coupons.config.FeedBackUrl;
        Assert.StartsWith(harness.BaseUrl + "/support/feedback?lang=", feedback);
        using var http = new HttpClient();
        // A real request shows that the rating page is served and not merely named.
        Assert.Equal(200, (int)(await http.GetAsync(feedback)).StatusCode);
    }

    [Fact]
    public async Task The_support_page_gets_each_value_percent_encoded_with_the_hash_over_the_plain_values_and_accepts_it()
    {
        Start();
        var coupons = GameObject.FindObjectOfType<Zorvath.Shop.Coupons.Coupons>()!;
        // Holds spaces, brackets and an ampersand; unescaped, the ampersand would end the value
        // and begin another parameter.
        coupons.osVersion = "Linux 6.1 (x86_64) [test] & more";
        var url = coupons.TicketUrl();
        // The parts are joined without separators and in a fixed order: secret, language, user,
        // game 156, server 1. They go in as plain text, before any percent encoding.
        var plainHash = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(
            KavrelConfig.DefaultSupportSecret + coupons.languageInfo + coupons.paymentUserID + "156" + "1")));
        Assert.Equal(harness.BaseUrl + "/support/index.php?lang=" + coupons.languageInfo + "&game=156&server=1&user=" + coupons.paymentUserID +
            "&hash=" + plainHash + "&devicetype=Desktop&osversion=Linux%206.1%20%28x86_64%29%20%5Btest%5D%20%26%20more&clientversion=" +
            GameVersion.ApplicationVersionText() + "&userlevel=0", url);
        Assert.DoesNotContain("isApp", url, StringComparison.OrdinalIgnoreCase);
        Assert.Matches("^[A-Z]{2}$", coupons.languageInfo);

        using var http = new HttpClient();
        var page = await (await http.GetAsync(url)).Content.ReadAsStringAsync();
        // The page shows the whole value with its ampersand escaped for HTML, so the server
        // decoded it in full.
        Assert.Contains("Linux 6.1 (x86_64) [test] &amp; more", page);
        Assert.DoesNotContain("not valid", page);

        // a hash over the encoded values would not be the server's
        coupons.paymentUserID = "12 34";
        var changed = coupons.TicketUrl();
        Assert.Contains("&user=12%2034&", changed);
        Assert.Equal(200, (int)(await http.GetAsync(changed)).StatusCode);
    }

    /// <summary>
    /// Of the fourteen entries three show a reward: one soul, spin 2.9 cut down to 2, and the t9
    /// pack. The log accounts for ten others: four amounts, three id parts, two missing shop items
    /// and one unknown key.
    /// </summary>
    [Fact]
    public async Task Bad_entries_are_logged_and_skipped_and_the_next_one_follows()
    {
        Start();
        var coupons = GameObject.FindObjectOfType<Zorvath.Shop.Coupons.Coupons>()!;
        var soul = Save.resources[(int)ResourceType.SOUL];
        var spin = Save.resources[(int)ResourceType.SPIN];
        var gold = Gold;
        var diamonds = Diamonds;
        var avatars = Save.avatars.avatars.Count;
        var pack = Game.Instance!.shop!.GetShopItemForId("com.kavrel.zorvath.t9")!;
        // Adds up the pack's diamonds over its main item and its bonus items, which may be null,
        // so the expected amount follows the shop's configuration.
        var packDiamonds = new[] { pack.MainItem }.Concat(pack.BonusItems ?? new())
            .OfType<RewardRessource>().Where(r => r.resourceType == ResourceType.DIAMOND).Sum(r => (long)r.GetRewardAmount());
        // With a pack of 0 diamonds the later comparison would hold even if nothing had been
        // granted.
        Assert.True(packDiamonds > 0);
        var package = new List<KeyValuePair<string, double>>
        {
            new("gold", -1), new("SOUL", 1), new("gold", double.NaN), new("gold", double.PositiveInfinity),
            new("diamond", 3e9), new("minion.x", 1), new("com.kavrel.zorvath.minion.", 1), new("emote.-1", 1),
            new("t7", 1), new("com.kavrel.zorvath.t1", 1), new("bogus", 5), new("spin", 2.9), new("gold", 0.5), new("t9", 1),
        };
        // Not awaited here: the rewards need frames and taps, which the takes below supply.
        var redeemed = coupons.RedeemCouponPackage(package);
        Assert.True(Take());
        Assert.Equal(soul + 1, Save.resources[(int)ResourceType.SOUL]);
        Assert.True(Take());
        Assert.Equal(spin + 2, Save.resources[(int)ResourceType.SPIN]);
        Assert.True(Take());
        Assert.Equal(diamonds + packDiamonds, Diamonds);
        Assert.False(Take());
        Assert.True(redeemed.IsCompleted);
        // Already finished; awaiting it brings out any exception the redemption ended with.
        await redeemed;
        // Four gold entries were in the package, and none of them may change the amount.
        Assert.Equal(gold, Gold);
        Assert.Equal(avatars, Save.avatars.avatars.Count);
        Assert.Empty(Save.coupons.pending);
        Assert.True(harness.Logged("Unknown Key bogus, ignoring..."));
        Assert.Equal(4, harness.Logs.Entries.Count(e => e.Message.Contains("its amount is not a number", StringComparison.Ordinal)));
        Assert.Equal(3, harness.Logs.Entries.Count(e => e.Message.Contains("its id part is not a whole number", StringComparison.Ordinal)));
        Assert.Equal(2, harness.Logs.Entries.Count(e => e.Message.Contains("no shop item", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Text in place of a number is read as NaN, 1e400 exceeds the range of a double and becomes
    /// Infinity, and a long integer is rounded to the nearest double. A $type entry is an ordinary
    /// key here and names no type to create. A reply without a package gives an empty list.
    /// </summary>
    public static TheoryData<string, string> Replies() => new()
    {
        // body, the package read as key=amount in order
        { """{"State":"success","Message":"","Package":{"b":1,"a":2.5,"c":0}}""", "b=1,a=2.5,c=0" },
        { """{"State":"success","Message":"","Package":{"x":"lots","y":1e400,"z":123456789012345678901234567890}}""", "x=NaN,y=Infinity,z=1.2345678901234568E+29" },
        { """{"State":"success","Message":"","Package":{"$type":"System.IO.FileInfo, System.IO","k":1}}""", "$type=NaN,k=1" },
        { """{"State":"warning","Message":"used"}""", "" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_is_read_into_its_declared_record_in_the_package_order(string body, string expected)
    {
        var reply = Newtonsoft.Json.JsonConvert.DeserializeObject<CouponReply>(body)!;
        // The invariant culture keeps the decimal point the same on machines with other settings.
        Assert.Equal(expected, string.Join(",", (reply.Package ?? new()).Select(p => p.Key + "=" + p.Value.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// Zero shows nothing for gold, experience and an emote, while an avatar, idle, premium or shop
    /// pack shows even with 0. Upper case and the long prefix are accepted for gold, but a prefixed
    /// softcurrency, a minion without an id and a key with extra parts are not.
    /// </summary>
    public static TheoryData<string, double, bool> Grants() => new()
    {
        // key, value, whether a reward shows (the developer panel's single grant and each package entry)
        { "gold", 1, true },
        { "GOLD", 1, true },
        { "com.kavrel.zorvath.gold", 1, true },
        { "com.kavrel.zorvath.xp", 5, true },
        { "gold", 0, false },
        { "experience", 0, false },
        { "emote.2", 0, false },
        { "minion.8", 0, true },
        { "idle", 0, true },
        { "premium", 0, true },
        { "com.kavrel.zorvath.t9", 0, true },
        { "minion", 1, false },
        { "com.kavrel.zorvath.softcurrency", 1, false },
        { "gold.extra.parts", 1, false },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void Give_reward_answers_whether_it_showed_a_reward(string key, double value, bool shown)
    {
        Start();
        var coupons = GameObject.FindObjectOfType<Zorvath.Shop.Coupons.Coupons>()!;
        // The answer and the popup are checked against the same value, so GiveReward cannot report
        // a reward that never shows.
        Assert.Equal(shown, coupons.GiveReward(key, value));
        harness.RunFrames(2);
        Assert.Equal(shown, Popup.IsShowing);
    }

    [Fact]
    public void A_reload_of_the_main_scene_part_way_grants_what_waits_once_and_keeps_the_one_module()
    {
        Start();
        var gold = Gold;
        var diamonds = Diamonds;
        var module = Module;
        var window = OpenWindow();
        Send(window, SingleUse);
        Assert.True(Replied(window));
        Assert.True(harness.RunUntil(() => Popup.IsShowing, 600));

        // Reloads while the first reward is on screen and the second waits, with no relaunch of
        // the process.
        SceneManager.LoadScene(Game.MainSceneName);
        // Waits for a live Game with its reward popup built, since Popup reads through both.
        Assert.True(harness.RunUntil(() => Game.Instance is { IsDestroyed: false } && Game.Instance.popUpManager?.youGetPanel != null, 600));
        harness.RunFrames(60);
        // No reward was taken by a tap, yet both amounts are there, once each.
        Assert.Equal((gold + SingleUseGold, diamonds + SingleUseDiamonds), (Gold, Diamonds));
        Assert.Empty(Save.coupons.pending);
        Assert.False(Popup.IsShowing);
        // the module outlives the scene; the new scene's redeemer is its receiver now
        Assert.Same(module, Module);
        Assert.Same(GameObject.FindObjectOfType<Zorvath.Shop.Coupons.Coupons>(), Module.Redeemer);
        Assert.Null(Module.window);
        // The reloaded scene must find the existing module and not try to register a second one.
        Assert.False(harness.Logged("Module cannot be registered"));
    }
}
