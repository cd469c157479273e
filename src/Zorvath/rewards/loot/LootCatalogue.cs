namespace Zorvath.Rewards.Loot;

/// <summary>The ids a pool may name: avatar forms, emotes, spawn effects and shard families of the configuration.</summary>
public sealed record LootCatalogue(int AvatarForms, int Emotes, int SpawnEffects, IReadOnlySet<int> Families)
{
    /// <summary>A catalogue that knows nothing, so every id-bearing entry is refused.</summary>
    public static LootCatalogue Empty { get; } = new(0, 0, 0, new HashSet<int>());
}
