using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;

namespace Zorvath.Avatars;

/// <summary>
/// The shard wallet: shards per avatar family in the saved roster. Pays shards, topping up what is missing with
/// diamonds at the configured shard rate. No save of its own.
/// </summary>
public class AvatarSplitter
{
    private readonly Func<AvatarsData?> roster;

    /// <summary>The resource service the top-up pays through; the shell's unless set.</summary>
    public Func<ResourceManager?>? resources;

    /// <summary>The "Currency" section; the loaded configuration's unless set.</summary>
    public Func<CurrencyConfig?>? currency;

    public AvatarSplitter(Func<AvatarsData?> roster) => this.roster = roster;

    private Dictionary<int, int>? Wallet
    {
        get
        {
            var data = roster();
            return data == null ? null : data.splitter ??= new Dictionary<int, int>();
        }
    }

    private ResourceManager? Resources => resources != null ? resources() : Game.Instance?.resourceManager;

    private CurrencyConfig? Currency =>
        currency != null ? currency() : GameConfig.Instance is { HasConfig: true } holder ? holder.ConfigData.currency : null;

    /// <summary>Diamonds per shard as the configuration gives it; 0 when it has none.</summary>
    public double ShardRate => Currency?.GetConversionRate(ResourceType.SHARD) ?? 0;

    /// <summary>The family's shards; the family's entry is made with 0 when it is first read, a negative count is set to 0.</summary>
    public int GetAmountForID(int id)
    {
        var wallet = Wallet;
        if (wallet == null) return 0;
        if (!wallet.TryGetValue(id, out var count)) wallet[id] = count = 0;
        if (count < 0)
        {
            Log.Warning("Family " + id + " held " + count + " shards; set to 0");
            wallet[id] = count = 0;
        }
        return count;
    }

    /// <summary>Adds shards to the family, making its entry when missing; the count saturates instead of wrapping.</summary>
    public void AddSplitter(int id, int amount)
    {
        var wallet = Wallet;
        if (wallet == null) return;
        wallet[id] = (int)Math.Clamp((long)wallet.GetValueOrDefault(id) + amount, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// The diamonds a payment of <paramref name="amount"/> shards charges when <paramref name="held"/> are held:
    /// the missing shards over the rate, rounded up; 0 when nothing is missing; -1 without a rate.
    /// </summary>
    public static long DiamondsFor(long amount, long held, double rate)
    {
        var missing = amount - Math.Max(0, held);
        if (missing <= 0) return 0;
        if (!(rate > 0) || !double.IsFinite(rate)) return -1;
        var diamonds = Math.Ceiling((float)(missing / rate));
        return diamonds >= long.MaxValue ? long.MaxValue : (long)diamonds;
    }

    /// <summary>
    /// Pays <paramref name="amount"/> shards of the family. With too few shards the rest is paid in diamonds
    /// (<see cref="ResourceManager.Pay"/>, which shows its own popups); once they are paid every held shard is
    /// taken. False, with nothing taken, when either payment fails.
    /// </summary>
    public async Task<bool> Pay(int id, int amount)
    {
        if (amount < 0)
        {
            Log.Warning("Shard payment refused: a negative amount " + amount);
            return false;
        }
        var held = GetAmountForID(id);
        if (held >= amount)
        {
            Wallet![id] = held - amount;
            return true;
        }
        var diamonds = DiamondsFor(amount, held, ShardRate);
        if (diamonds < 0)
        {
            Log.Error("No shard rate for a diamond top-up of " + (amount - held) + " shards");
            return false;
        }
        var pay = Resources;
        if (pay == null)
        {
            Log.Error("No resource service for a diamond top-up of shards");
            return false;
        }
        if (!await pay.Pay(diamonds, ResourceType.DIAMOND, false)) return false;
        // the shards held when the price was set; never more than the wallet holds now
        var take = Math.Min(held, GetAmountForID(id));
        Wallet![id] = GetAmountForID(id) - take;
        return true;
    }
}
