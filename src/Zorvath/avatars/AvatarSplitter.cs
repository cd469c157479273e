namespace Zorvath.Avatars;

/// <summary>The shard wallet: shards per avatar family in the saved roster. No save of its own.</summary>
public class AvatarSplitter
{
    private readonly Func<AvatarsData?> roster;

    public AvatarSplitter(Func<AvatarsData?> roster) => this.roster = roster;

    private Dictionary<int, int>? Wallet
    {
        get
        {
            var data = roster();
            return data == null ? null : data.splitter ??= new Dictionary<int, int>();
        }
    }

    /// <summary>The family's shards; the family's entry is made with 0 when it is first read.</summary>
    public int GetSplitter(int id)
    {
        var wallet = Wallet;
        if (wallet == null) return 0;
        if (!wallet.TryGetValue(id, out var count)) wallet[id] = count = 0;
        return count;
    }

    /// <summary>Adds shards to the family, making its entry when missing; the count saturates instead of wrapping.</summary>
    public void AddSplitter(int id, int amount)
    {
        var wallet = Wallet;
        if (wallet == null) return;
        wallet[id] = (int)Math.Clamp((long)wallet.GetValueOrDefault(id) + amount, int.MinValue, int.MaxValue);
    }
}
