/*
 * Turns codes into display text through two fixed tables that share one lookup routine. One table
 * maps currency codes to symbols, the other maps short language abbreviations to culture names
 * such as de-AT. Both public lookups go through the same private helper, so they treat null and
 * unknown keys alike and answer with the marker text instead of throwing. The tables are filled
 * once, when the class is first used, and are exposed read-only.
 */
namespace Zorvath.Shop.Store;

/// <summary>Fixed lookups for showing store prices: currency symbols by ISO 4217 code and culture names by language abbreviation.</summary>
public static class CurrencyList
{
    /// <summary>What a lookup answers for a key the table lacks.</summary>
    public const string Missing = "missing";

    /// <summary>
    /// Keys are compared ordinally, so EUR finds € while eur finds nothing. Symbols are not unique:
    /// USD, CAD and MXN all give $, so a symbol cannot be turned back into its code. Some entries,
    /// such as DZD or XOF, simply repeat the code. An indexer initializer lets a later duplicate
    /// key silently replace an earlier one, so check for an existing entry before adding a
    /// currency.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Currencies = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["AED"] = "د.إ.‏", ["AFN"] = "؋", ["ALL"] = "Lek", ["AMD"] = "դր.", ["ARS"] = "$", ["AUD"] = "$", ["AZN"] = "man.",
        ["BAM"] = "KM", ["BDT"] = "৳", ["BGN"] = "лв.", ["BHD"] = "د.ب.‏", ["BND"] = "$", ["BOB"] = "$b", ["BRL"] = "R$",
        ["BYR"] = "р.", ["BZD"] = "BZ$", ["CAD"] = "$", ["CHF"] = "fr.", ["CLP"] = "$", ["CNY"] = "¥", ["COP"] = "$",
        ["CRC"] = "₡", ["CSD"] = "Din.", ["CZK"] = "Kč", ["DKK"] = "kr.", ["DOP"] = "RD$", ["DZD"] = "DZD", ["EEK"] = "kr",
        ["EGP"] = "ج.م.‏", ["ETB"] = "ETB", ["EUR"] = "€", ["GBP"] = "£", ["GEL"] = "Lari", ["GTQ"] = "Q", ["HKD"] = "HK$",
        ["HNL"] = "L.", ["HRK"] = "kn", ["HUF"] = "Ft", ["IDR"] = "Rp", ["ILS"] = "₪", ["INR"] = "रु", ["IQD"] = "د.ع.‏",
        ["IRR"] = "﷼", ["ISK"] = "kr.", ["JMD"] = "J$", ["JOD"] = "د.ا.‏", ["JPY"] = "¥", ["KES"] = "S", ["KGS"] = "сом",
        ["KHR"] = "៛", ["KRW"] = "₩", ["KWD"] = "د.ك.‏", ["KZT"] = "Т", ["LAK"] = "₭", ["LBP"] = "L£", ["LKR"] = "රු.",
        ["LTL"] = "Lt", ["LVL"] = "Ls", ["LYD"] = "د.ل.‏", ["MAD"] = "د.م.‏", ["MKD"] = "ден.", ["MNT"] = "₮", ["MOP"] = "MOP",
        ["MVR"] = "ރ.", ["MXN"] = "$", ["MYR"] = "RM", ["NIO"] = "C$", ["NOK"] = "kr", ["NPR"] = "रु", ["NZD"] = "$",
        ["OMR"] = "ر.ع.‏", ["PAB"] = "B/.", ["PEN"] = "S/.", ["PHP"] = "₱", ["PKR"] = "Rs", ["PLN"] = "zł", ["PYG"] = "Gs",
        ["QAR"] = "ر.ق.‏", ["RON"] = "lei", ["RSD"] = "Din.", ["RUB"] = "₽", ["RWF"] = "RWF", ["SAR"] = "ر.س.‏", ["SEK"] = "kr",
        ["SGD"] = "$", ["SYP"] = "£S", ["THB"] = "฿", ["TJS"] = "т.р.", ["TMT"] = "m.", ["TND"] = "د.ت.‏", ["TRY"] = "TL",
        ["TTD"] = "TT$", ["TWD"] = "NT$", ["UAH"] = "₴", ["USD"] = "$", ["UYU"] = "$U", ["UZS"] = "so'm", ["VEF"] = "Bs. F.",
        ["VND"] = "₫", ["XOF"] = "XOF", ["YER"] = "ر.ي.‏", ["ZAR"] = "R", ["ZWL"] = "Z$",
    };

    /// <summary>
    /// The keys are language abbreviations with a regional variant, not country codes: ENU gives
    /// en-US and DEA gives de-AT, while US or en gives the marker. Case matters here too. The same
    /// key can occur in both tables with different meanings: MKD is a currency symbol above and the
    /// culture mk-MK here, so the tables must stay separate.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Countries = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["AFK"] = "af-ZA", ["SQI"] = "sq-AL", ["ARG"] = "ar-DZ", ["ARH"] = "ar-BH", ["ARE"] = "ar-EG", ["ARI"] = "ar-IQ",
        ["ARJ"] = "ar-JO", ["ARK"] = "ar-KW", ["ARB"] = "ar-LB", ["ARL"] = "ar-LY", ["ARM"] = "ar-MA", ["ARO"] = "ar-OM",
        ["ARQ"] = "ar-QA", ["ARA"] = "ar-SA", ["ARS"] = "ar-SY", ["ART"] = "ar-TN", ["ARU"] = "ar-AE", ["ARY"] = "ar-YE",
        ["EUQ"] = "eu-ES", ["BEL"] = "be-BY", ["BGR"] = "bg-BG", ["ZHH"] = "zh-HK", ["ZHI"] = "zh-SG", ["CHT"] = "zh-TW",
        ["HRV"] = "hr-HR", ["CSY"] = "cs-CZ", ["DAN"] = "da-DK", ["NLB"] = "nl-BE", ["ENA"] = "en-AU", ["ENL"] = "en-BZ",
        ["ENC"] = "en-CA", ["ENI"] = "en-IE", ["ENJ"] = "en-JM", ["ENZ"] = "en-NZ", ["ENS"] = "en-ZA", ["ENT"] = "en-TT",
        ["ENG"] = "en-GB", ["ENU"] = "en-US", ["ETI"] = "et-EE", ["FOS"] = "fo-FO", ["FAR"] = "fa-IR", ["FIN"] = "fi-FI",
        ["FRB"] = "fr-BE", ["FRC"] = "fr-CA", ["FRL"] = "fr-LU", ["FRS"] = "fr-CH", ["DEA"] = "de-AT", ["DEC"] = "de-LI",
        ["DEL"] = "de-LU", ["DES"] = "de-CH", ["ELL"] = "el-GR", ["HEB"] = "he-IL", ["HIN"] = "hi-IN", ["HUN"] = "hu-HU",
        ["ISL"] = "is-IS", ["ITS"] = "it-CH", ["JPN"] = "ja-JP", ["KOR"] = "ko-KR", ["LVI"] = "lv-LV", ["LTH"] = "lt-LT",
        ["MKD"] = "mk-MK", ["PLK"] = "pl-PL", ["PTB"] = "pt-BR", ["ROM"] = "ro-RO", ["RUS"] = "ru-RU", ["SKY"] = "sk-SK",
        ["SLV"] = "sl-SI", ["ESS"] = "es-AR", ["ESB"] = "es-BO", ["ESL"] = "es-CL", ["ESO"] = "es-CO", ["ESC"] = "es-CR",
        ["ESD"] = "es-DO", ["ESF"] = "es-EC", ["ESE"] = "es-SV", ["ESG"] = "es-GT", ["ESH"] = "es-HN", ["ESM"] = "es-MX",
        ["ESI"] = "es-NI", ["ESA"] = "es-PA", ["ESZ"] = "es-PY", ["ESR"] = "es-PE", ["ES"] = "es-PR", ["ESY"] = "es-UY",
        ["ESV"] = "es-VE", ["SVF"] = "sv-FI", ["THA"] = "th-TH", ["TRK"] = "tr-TR", ["UKR"] = "uk-UA", ["URD"] = "ur-PK",
        ["VIT"] = "vi-VN",
    };

    /// <summary>The symbol of an ISO 4217 code, or <see cref="Missing"/>.</summary>
    public static string GetSymbol(string isoCode) => Look(Currencies, isoCode);

    /// <summary>The culture name of a language abbreviation, or <see cref="Missing"/>.</summary>
    public static string GetCountryCode(string isoCode) => Look(Countries, isoCode);

    /// <summary>
    /// Null is tested first because a dictionary throws on a null key. A caller that must tell a
    /// miss from a hit has to compare the answer with Missing, since neither null nor an exception
    /// signals it.
    /// </summary>
    private static string Look(IReadOnlyDictionary<string, string> table, string key) =>
        key != null && table.TryGetValue(key, out var value) ? value : Missing;
}
