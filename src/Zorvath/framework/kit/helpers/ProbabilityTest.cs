/*
 * Setting doIt makes the next Update run one pass, and the flag is cleared first so that one
 * request gives one pass. A pass lays the items' chances end to end on a scale of 0 to 1000,
 * counts which item each random number falls on, then logs the counts.
 */
using System.Globalization;
using Zorvath.Engine;
using Zorvath.Engine.Platform;

namespace Kavrel.Helper;

/// <summary>Developer tool: rolls weighted items many times and logs how often each was drawn.</summary>
public class ProbabilityTest : Component
{
    [Serializable]
    public class Item
    {
        public int chance;
        public int choosenTimes;
    }

    public List<Item> items = new();
    public int runAmount = 1000;
    public bool doIt;
    public IRandom random = new SeededRandom();

    protected override void Update(float deltaTime)
    {
        if (!doIt) return;
        doIt = false;
        CalculateLoot();
    }

    public void CalculateLoot()
    {
        float sum = 0;
        foreach (var item in items) sum += item.chance;
        for (var n = 0; n < runAmount; n++)
        {
            var r = random.Range(0, 1000);
            float total = 0;
            foreach (var item in items)
            {
                // Chances 1 and 3 sum to 4, so total reaches 250 and then 1000: a draw of 100
                // picks the first item, 600 the second.
                total += 1000f / sum * item.chance;
                if (total > r)
                {
                    item.choosenTimes++;
                    // Stops at the first match; later items have larger totals and would be
                    // counted for the same draw.
                    break;
                }
            }
        }
        foreach (var item in items)
        {
            Log.Info(item.chance.ToString(CultureInfo.InvariantCulture) + ": " + item.choosenTimes.ToString(CultureInfo.InvariantCulture));
            // Resets the count so that the next pass does not add to this one.
            item.choosenTimes = 0;
        }
    }
}
