/*
 * Validates the advert section of the configuration and throws InvalidDataException at the first
 * bad value, naming the entry, the key and the number. CheckAdConfig walks the timed bonuses in
 * order and then checks the shared all-boni minutes; the two helpers test for negatives and format
 * numbers.
 */
using System.Globalization;
using Zorvath.Shop.Config;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    /// <summary>
    /// Ad bonuses that could never be bought or would take from the player fail the read: minutes per advert of 0
    /// or less, a cap below one advert, negative prices or percentages, and all-boni minutes of 0 or less.
    /// </summary>
    private void CheckAdConfig()
    {
        // A configuration without this section passes unchecked.
        if (RawSection(ConfigSections.AdConfig) == null) return;
        var section = AdConfig;
        var bonuses = section.adBonusTimedConfigs ?? new List<AdBonusTimedConfig>();
        for (var i = 0; i < bonuses.Count; i++)
        {
            var bonus = bonuses[i];
            // Built before the null check so that an empty entry can be named too: without an id,
            // the first one is reported as "#0".
            var where = ConfigSections.AdConfig + ": TimedAdBoni " + (bonus?.id is { Length: > 0 } id ? id : "#" + i.ToString(CultureInfo.InvariantCulture));
            if (bonus == null) throw new InvalidDataException(where + " is empty");
            // The negated comparison also rejects NaN, which "<= 0" would let through; IsFinite
            // adds infinity.
            if (!(bonus.useTimePerAdInMinutes > 0) || !double.IsFinite(bonus.useTimePerAdInMinutes))
                throw new InvalidDataException(where + ": \"UseTimePerAdInMinutes\" " + AdNumber(bonus.useTimePerAdInMinutes) + " is not above 0");
            // A cap equal to one advert passes: 30 with 30 is accepted, 29 with 30 fails.
            if (!(bonus.maxAvailableTimeInMinutes >= bonus.useTimePerAdInMinutes) || !double.IsFinite(bonus.maxAvailableTimeInMinutes))
                throw new InvalidDataException(where + ": \"MaxConsecutiveAds\" " + AdNumber(bonus.maxAvailableTimeInMinutes) + " is below one advert");
            AdNotNegative(where, "DiamondCost", bonus.diamondCost);
            AdNotNegative(where, "DiamondCostWatch", bonus.diamondCostWatch);
            AdNotNegative(where, "PercentBonus", bonus.bonusValueInPercent);
        }
        // The shared minutes matter only with at least one bonus, so 0 is accepted while the list
        // is empty.
        if (bonuses.Count > 0 && (!(section.allBoniTimeInMinutes > 0) || !double.IsFinite(section.allBoniTimeInMinutes)))
            throw new InvalidDataException(ConfigSections.AdConfig + ": \"All Boni Time\" " + AdNumber(section.allBoniTimeInMinutes) + " is not above 0");
    }

    private static void AdNotNegative(string where, string key, double value)
    {
        // Zero passes, so a free bonus is valid.
        if (!(value >= 0) || !double.IsFinite(value))
            throw new InvalidDataException(where + ": \"" + key + "\" " + AdNumber(value) + " is negative or no number");
    }

    private static string AdNumber(double value) => value.ToString(CultureInfo.InvariantCulture);
}
