/*
 * Pins the contents of CurrencyList: the full key sets of its currency and culture tables, and how
 * GetSymbol and GetCountryCode answer known and unknown keys. The key lists below are a second
 * copy of the tables' keys, so adding or removing an entry in CurrencyList means changing them
 * too.
 */
using Zorvath.Shop.Store;

namespace Zorvath.Tests.Shop;

public sealed class CurrencyListTests
{
    /// <summary>
    /// Separated by single spaces, because the test splits on one space and a double space would
    /// yield an empty key.
    /// </summary>
    private const string CurrencyCodes =
        "AED AFN ALL AMD ARS AUD AZN BAM BDT BGN BHD BND BOB BRL BYR BZD CAD CHF CLP CNY COP CRC CSD CZK DKK DOP DZD EEK EGP ETB EUR GBP " +
        "GEL GTQ HKD HNL HRK HUF IDR ILS INR IQD IRR ISK JMD JOD JPY KES KGS KHR KRW KWD KZT LAK LBP LKR LTL LVL LYD MAD MKD MNT MOP " +
        "MVR MXN MYR NIO NOK NPR NZD OMR PAB PEN PHP PKR PLN PYG QAR RON RSD RUB RWF SAR SEK SGD SYP THB TJS TMT TND TRY TTD TWD UAH " +
        "USD UYU UZS VEF VND XOF YER ZAR ZWL";

    private const string LanguageKeys =
        "AFK SQI ARG ARH ARE ARI ARJ ARK ARB ARL ARM ARO ARQ ARA ARS ART ARU ARY EUQ BEL BGR ZHH ZHI CHT HRV CSY DAN NLB ENA ENL ENC " +
        "ENI ENJ ENZ ENS ENT ENG ENU ETI FOS FAR FIN FRB FRC FRL FRS DEA DEC DEL DES ELL HEB HIN HUN ISL ITS JPN KOR LVI LTH MKD PLK " +
        "PTB ROM RUS SKY SLV ESS ESB ESL ESO ESC ESD ESF ESE ESG ESH ESM ESI ESA ESZ ESR ES ESY ESV SVF THA TRK UKR URD VIT";

    /// <summary>
    /// A subset of the codes above, whose symbols must contain Arabic letters.
    /// </summary>
    private static readonly string[] ArabCurrencies = { "AED", "BHD", "EGP", "IQD", "JOD", "KWD", "LYD", "MAD", "OMR", "QAR", "SAR", "TND", "YER" };

    [Fact]
    public void The_tables_hold_exactly_their_keys_each_with_a_value()
    {
        // Both sides are sorted ordinally, so the order in the table does not matter, but a key
        // that is absent, extra or listed twice here fails.
        Assert.Equal(CurrencyCodes.Split(' ').Order(StringComparer.Ordinal), CurrencyList.Currencies.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(LanguageKeys.Split(' ').Order(StringComparer.Ordinal), CurrencyList.Countries.Keys.Order(StringComparer.Ordinal));
        Assert.All(CurrencyList.Currencies.Values, v => Assert.False(string.IsNullOrWhiteSpace(v)));
        // every culture name is one the runtime knows
        Assert.All(CurrencyList.Countries.Values, v => Assert.Equal(v, System.Globalization.CultureInfo.GetCultureInfo(v).Name, StringComparer.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Some currencies have their own code as symbol, such as DZD. The lookup is case-sensitive,
    /// and an unknown or empty code gives the text "missing" rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("EUR", "€")]
    [InlineData("USD", "$")]
    [InlineData("GBP", "£")]
    [InlineData("JPY", "¥")]
    [InlineData("CHF", "fr.")]
    [InlineData("BOB", "$b")]
    [InlineData("PLN", "zł")]
    [InlineData("TRY", "TL")]
    [InlineData("DZD", "DZD")]
    [InlineData("ETB", "ETB")]
    [InlineData("MOP", "MOP")]
    [InlineData("RWF", "RWF")]
    [InlineData("XOF", "XOF")]
    [InlineData("eur", "missing")]
    [InlineData("", "missing")]
    [InlineData("XYZ", "missing")]
    public void A_symbol_is_looked_up_by_its_exact_code(string code, string symbol) => Assert.Equal(symbol, CurrencyList.GetSymbol(code));

    [Fact]
    public void The_arab_currencies_are_written_in_arabic_script()
    {
        // The Unicode Arabic block. One such character in the symbol is enough, so dots and other
        // marks may stand beside it.
        static bool Arabic(char c) => c is >= '\u0600' and <= '\u06FF';
        Assert.All(ArabCurrencies, code => Assert.Contains(CurrencyList.GetSymbol(code), Arabic));
    }

    /// <summary>
    /// ES is a key of its own while ESP is not in the table, so ESP gives "missing"; the lower-case
    /// enu shows that case counts here as well.
    /// </summary>
    [Theory]
    [InlineData("AFK", "af-ZA")]
    [InlineData("ENU", "en-US")]
    [InlineData("DEA", "de-AT")]
    [InlineData("CHT", "zh-TW")]
    [InlineData("ES", "es-PR")]
    [InlineData("ESP", "missing")]
    [InlineData("enu", "missing")]
    public void A_culture_name_is_looked_up_by_its_language_abbreviation(string key, string culture) => Assert.Equal(culture, CurrencyList.GetCountryCode(key));
}
