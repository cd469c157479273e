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

    /// <summary>What the cosmetic kinds' views show of their subsystems; nothing known unless set.</summary>
    public IRewardCosmetics? cosmetics;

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
        () => GameConfig.Instance is { HasConfig: true } holder ? holder.ConfigData.avatars : null)
    { playerLevel = () => playerLevel ?? Game.Instance?.playerLevel, freeAdTime = () => Game.Instance?.freeAdTime };

    private IRewardCosmetics Cosmetics => cosmetics ?? NoRewardCosmetics.Instance;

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
            case RewardItemType.avatar: return new RewardAvatar(Receivers, Grafiks(AvatarPuppets.AvatarPicture), rewardSubtype);
            case RewardItemType.xp: return new RewardXP(Receivers, Grafiks("XP"), minAmount, maxAmount);
            case RewardItemType.emote:
                return new RewardEmote(Receivers, Grafiks(RewardEmote.KindName), rewardSubtype, maxAmount, minAmount) { cosmetics = Cosmetics };
            case RewardItemType.frame:
                return new RewardFrame(Receivers, Grafiks(RewardFrame.KindName), rewardSubtype.ToString(CultureInfo.InvariantCulture)) { cosmetics = Cosmetics };
            case RewardItemType.profilepicture:
                return new RewardProfilePicture(Receivers, Grafiks("ProfilePicture"), rewardSubtype.ToString(CultureInfo.InvariantCulture)) { cosmetics = Cosmetics };
            case RewardItemType.spawneffect:
                return new RewardSpawnEffect(Receivers, Grafiks("SpawnEffect"), rewardSubtype, minAmount, maxAmount) { cosmetics = Cosmetics };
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

    /// <summary>The reward popup; the popup manager's unless set.</summary>
    public YouGet? youGet;

    /// <summary>The save holder the popup grants save through; the shared one unless set.</summary>
    public GameData? gameData;

    private YouGet? Popup => youGet ?? PopUpManager.Instance?.youGetPanel;

    public void GiveVisualRewardToPlayer(RewardItemType type, int amount, int rewardSubtype) =>
        GiveVisualRewardToPlayer(getRewardItem(type, amount, rewardSubtype));

    /// <summary>Shows one reward in the reward popup; it is granted once, when the player takes it, and a save follows.</summary>
    public void GiveVisualRewardToPlayer(RewardItem? reward)
    {
        if (reward == null) return;
        var popup = Popup;
        if (popup == null)
        {
            Log.Error("No reward popup: granting " + reward.GetRewardDescription() + " at once");
            GrantAndSave(new List<RewardItem> { reward });
            return;
        }
        popup.Show(reward, YouGet.Categories.basic, null, () => GrantAndSave(new List<RewardItem> { reward }));
    }

    /// <summary>
    /// Shows rewards in the reward popup, split over as many showings as its layouts need; each part is granted
    /// once when taken, a save follows, and <paramref name="onTakenReward"/> runs after the last part. An empty
    /// list shows nothing and runs the callback at once.
    /// </summary>
    public void GiveVisualRewardsToPlayer(List<RewardItem> items, onAnimationfinishedDelegate? onTakenReward)
    {
        var rewards = items.Where(i => i != null).ToList();
        var popup = Popup;
        var size = popup?.MaxRewards ?? 0;
        if (rewards.Count == 0 || popup == null || size == 0)
        {
            if (rewards.Count > 0) Log.Error("No reward popup: granting " + rewards.Count + " rewards at once");
            if (rewards.Count > 0) GrantAndSave(rewards);
            onTakenReward?.Invoke();
            return;
        }
        for (var start = 0; start < rewards.Count; start += size)
        {
            var part = rewards.GetRange(start, Math.Min(size, rewards.Count - start));
            var last = start + size >= rewards.Count;
            YouGet.onAnimationfinishedDelegate? end = last && onTakenReward != null ? () => onTakenReward() : null;
            if (part.Count == 1) popup.Show(part[0], YouGet.Categories.basic, end, () => GrantAndSave(part));
            else popup.ShowMulti(part, end, () => GrantAndSave(part));
        }
    }

    /// <summary>A shop item's bonus rewards, then its main one, through the popup with no follow-up.</summary>
    public void GiveShopItemAsReward(Zorvath.Shop.ShopItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var list = item.BonusItems is { Count: > 0 } bonus ? new List<RewardItem>(bonus) : new List<RewardItem>();
        if (item.MainItem != null) list.Add(item.MainItem);
        GiveVisualRewardsToPlayer(list, null);
    }

    public delegate void onAnimationfinishedDelegate();

    private void GrantAndSave(List<RewardItem> rewards)
    {
        GiveRewardsToPlayer(rewards);
        (gameData ?? GameData.Instance)?.Save();
    }

    public static bool IsCurrency(int subtype) => subtype >= 0 && subtype < (int)ResourceType.COUNT;
}
