using System.Globalization;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Level;
using Zorvath.Rewards.Currency;

namespace Zorvath.Rewards.Reward;

/// <summary>The reward factory and the grant at once; every subsystem builds and grants its rewards here.</summary>
public class RewardSystem : Component
{
    public AvatarManager? avatarManager;
    public PlayerLevel? playerLevel;

    /// <summary>The currency owner; the shell's unless set.</summary>
    public ResourceManager? resourceManager;

    /// <summary>What the other kinds change; the save record in memory unless set.</summary>
    public IRewardReceivers? receivers;

    /// <summary>The kinds' pictures by id; the art folder's unless set.</summary>
    public Func<string, Sprite>? sprites;

    public bool IsInitialized { get; private set; }

    public void Init(AvatarManager? avatars, PlayerLevel? level)
    {
        avatarManager = avatars;
        playerLevel = level;
        IsInitialized = true;
    }

    private IRewardReceivers Receivers => receivers ??= new SaveRewardReceivers(() => GameData.Instance?.SaveData,
        () => Game.Instance?.time is { } clock ? clock.RealTime : DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        () => GameConfig.Instance is { HasConfig: true } holder ? holder.ConfigData.avatars : null);

    private RewardGrafiks Grafiks(string id) => new(sprites != null ? sprites(id) : GameArt.Get(id));

    /// <summary>A reward of the kind, or null for a value that names no kind. The maximum comes first.</summary>
    public RewardItem? getRewardItem(RewardItemType type, int maxAmount, int minAmount, int rewardSubtype)
    {
        var resources = resourceManager ?? Game.Instance?.resourceManager;
        switch (type)
        {
            case RewardItemType.resource:
                if (!IsCurrency(rewardSubtype)) Log.Error("Reward of " + rewardSubtype + ", which is not a currency, grants nothing");
                return new RewardRessource(resources, maxAmount, minAmount, Grafiks(((ResourceType)rewardSubtype).ToString()), (ResourceType)rewardSubtype);
            case RewardItemType.avatar: return new RewardAvatar(Receivers, Grafiks("Avatar"), rewardSubtype);
            case RewardItemType.xp: return new RewardXP(Receivers, Grafiks("XP"), minAmount, maxAmount);
            case RewardItemType.emote: return new RewardEmote(Receivers, Grafiks("Emote"), rewardSubtype, maxAmount, minAmount);
            case RewardItemType.frame: return new RewardFrame(Receivers, Grafiks("Frame"), rewardSubtype.ToString(CultureInfo.InvariantCulture));
            case RewardItemType.profilepicture:
                return new RewardProfilePicture(Receivers, Grafiks("ProfilePicture"), rewardSubtype.ToString(CultureInfo.InvariantCulture));
            case RewardItemType.spawneffect: return new RewardSpawnEffect(Receivers, Grafiks("SpawnEffect"), rewardSubtype, minAmount, maxAmount);
            case RewardItemType.idletime: return new RewardIdleTime(Receivers, maxAmount, Grafiks("IdleTime"));
            case RewardItemType.splitter: return new RewardSplitter(maxAmount, rewardSubtype, Receivers, Grafiks("Splitter"));
            case RewardItemType.adfree: return new RewardAdFree(Receivers, maxAmount, Grafiks("AdFree"));
            default:
                Log.Error("No reward kind " + (int)type);
                return null;
        }
    }

    public RewardItem? getRewardItem(RewardItemType type, int amount, int rewardSubtype) => getRewardItem(type, amount, amount, rewardSubtype);

    /// <summary>The reward an item configuration describes.</summary>
    public RewardItem? getRewardItem(ItemConfig item) => getRewardItem(item.lootType, item.Amount, item.ResourceOrID);

    public void GiveRewardToPlayer(RewardItemType type, int amount, int rewardSubtype) =>
        GiveRewardToPlayer(getRewardItem(type, amount, rewardSubtype));

    public void GiveRewardToPlayer(RewardItem? reward)
    {
        if (reward == null) return;
        reward.GetReward();
    }

    /// <summary>Grants each reward in list order; one that fails is logged and the others still come.</summary>
    public void GiveRewardsToPlayer(List<RewardItem> items)
    {
        foreach (var item in items)
        {
            try { GiveRewardToPlayer(item); }
            catch (Exception ex) { Log.Exception(ex, "Granting " + item.GetType().Name); }
        }
    }

    public static bool IsCurrency(int subtype) => subtype >= 0 && subtype < (int)ResourceType.COUNT;
}
