using Zorvath.Avatars;
using Zorvath.Battle.End;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;
using Zorvath.Shop.Config;

namespace Zorvath.Shop.Ads;

/// <summary>
/// The five timed ad bonuses of the main scene, under the fixed names that battle and the avatar formulas read,
/// the all-boni offer and the check before a tournament. It is also the ad-bonus screen, one row per bonus in
/// configuration order. A named bonus the configuration lacks holds an inert bonus, so readers always find one.
/// </summary>
public class AdBoniPanel : TitledView, IEndScreenBonuses
{
    public const string ResourcesId = "AD_BONI_RESOURCES";
    public const string XpId = "AD_BONI_XP";
    public const string AttackId = "AD_BONI_ATTACK";
    public const string DefenceId = "AD_BONI_DEFENCE";
    public const string HealId = "AD_BONI_FAST_HEAL";
    public const string AllBoniId = "AD_BONI_ALL_BONI";

    /// <summary>The advert service; the shell's unless set.</summary>
    public Ads? ads;

    /// <summary>Game-clock milliseconds; the shell's clock unless set.</summary>
    public Func<double>? timeService;

    /// <summary>The save section "ads"; the loaded record's unless set.</summary>
    public Func<AdsData?>? saveData;

    /// <summary>The section "AdConfig"; the loaded configuration's unless set.</summary>
    public Func<AdConfig?>? configuration;

    /// <summary>Pays whole diamonds; the shell's currencies unless set.</summary>
    public Func<long, Task<bool>>? payDiamonds;

    /// <summary>The offer before a tournament; the popup manager's unless set. Without one the tournament starts at once.</summary>
    public PopUpAllAds? allAdsPopUp;

    /// <summary>The ad-free time the rows and the offer follow; the shell's unless set.</summary>
    public FreeAdTime? freeAdTime;

    /// <summary>Makes one row under the given parent.</summary>
    public Func<Transform, AdBoniItemPanel>? panelPrefab;

    /// <summary>Where the rows go.</summary>
    public Transform? panelParent;

    /// <summary>What an advert button does while no advert can be shown; the popup manager's popup unless set.</summary>
    public Action? showNotAvailable;

    /// <summary>The rows, one per bonus in configuration order.</summary>
    public List<AdBoniItemPanel> panels = new();

    public AdBoniItem adBoniResources = AdBoniItem.Inert(ResourcesId);
    public AdBoniItem adBoniXP = AdBoniItem.Inert(XpId);
    public AdBoniItem adBoniAttack = AdBoniItem.Inert(AttackId);
    public AdBoniItem adBoniDefence = AdBoniItem.Inert(DefenceId);
    public AdBoniItem adBoniHeal = AdBoniItem.Inert(HealId);

    /// <summary>Every bonus in configuration order.</summary>
    public List<AdBoniItem> items = new();

    private Ads? subscribedTo;
    private Func<float>? attackReader, defenceReader, healReader;

    public bool IsInitialized { get; private set; }

    public AdsData? data => saveData != null ? saveData() : GameData.Instance?.SaveData?.ads;

    public AdConfig? config => configuration != null ? configuration() : GameConfig.Instance is { HasConfig: true } holder ? holder.ConfigData.AdConfig : null;

    private Ads? Service => ads ?? Game.Instance?.ads;

    private double Now() => timeService != null ? timeService() : Game.Instance?.time?.RealTime ?? 0;

    private Task<bool> PayDiamonds(long amount)
    {
        if (payDiamonds != null) return payDiamonds(amount);
        if (Game.Instance?.resourceManager is { } resources) return resources.Pay(amount, ResourceType.DIAMOND);
        Log.Error("No currency service: " + amount + " diamonds cannot be paid");
        return Task.FromResult(false);
    }

    public float XpBoni => adBoniXP.Boni;

    public float ResourcesBoni => adBoniResources.Boni;

    /// <summary>Builds the bonuses from the configuration and their saved records, and hands them to their readers.</summary>
    public void Init()
    {
        DisposeItems();
        items = new List<AdBoniItem>();
        adBoniResources = AdBoniItem.Inert(ResourcesId);
        adBoniXP = AdBoniItem.Inert(XpId);
        adBoniAttack = AdBoniItem.Inert(AttackId);
        adBoniDefence = AdBoniItem.Inert(DefenceId);
        adBoniHeal = AdBoniItem.Inert(HealId);
        var section = config;
        var saved = data;
        if (section == null || saved == null)
        {
            Log.Error(section == null ? "No advert configuration: no ad bonuses" : "No save record: no ad bonuses");
        }
        else
        {
            var service = Service;
            foreach (var bonus in section.adBonusTimedConfigs)
            {
                if (bonus == null) continue;
                var item = new AdBoniItem(bonus, GetDataForID(bonus.id), Now, service, PayDiamonds);
                switch (bonus.id)
                {
                    case ResourcesId: adBoniResources = item; break;
                    case XpId: adBoniXP = item; break;
                    case AttackId: adBoniAttack = item; break;
                    case DefenceId: adBoniDefence = item; break;
                    case HealId: adBoniHeal = item; break;
                }
                items.Add(item);
            }
            Subscribe(service);
        }
        ConnectReaders();
        BuildPanels(Service);
        BindPopUp();
        IsInitialized = true;
    }

    private FreeAdTime? AdFree => freeAdTime ?? Game.Instance?.freeAdTime;

    private void BuildPanels(Ads? service)
    {
        foreach (var old in panels) if (old != null) GameObject.Destroy(old.GameObject);
        panels = new List<AdBoniItemPanel>();
        if (panelPrefab == null || panelParent == null) return;
        foreach (var item in items)
        {
            var panel = panelPrefab(panelParent);
            panel.showNotAvailable = showNotAvailable;
            panel.Initialize(item, AdFree, service);
            panels.Add(panel);
        }
    }

    private void BindPopUp()
    {
        allAdsPopUp ??= PopUpManager.Instance?.allAdsPopUp;
        if (allAdsPopUp == null) return;
        if (showNotAvailable != null) allAdsPopUp.showNotAvailable = showNotAvailable;
        allAdsPopUp.Bind(ShowAdAllBoni, ExtendAllBoni, () => Service?.CanShowRewardedAd(allBoniID) ?? false,
            () => config?.allBoniTimeInMinutes ?? 0, AdFree);
    }

    /// <summary>The first saved record of the id; a new one (never bought) is appended when there is none.</summary>
    public AdsTimeBoniData GetDataForID(string id)
    {
        var saved = data ?? throw new InvalidOperationException("No save record for the ad bonuses.");
        var list = saved.boniData ??= new List<AdsTimeBoniData>();
        foreach (var record in list) if (record != null && record.id == id) return record;
        var fresh = new AdsTimeBoniData(id);
        list.Add(fresh);
        return fresh;
    }

    public string allBoniID => config?.allBoniID is { Length: > 0 } id ? id : AllBoniId;

    public void ShowAdAllBoni()
    {
        if (Service is not { } service)
        {
            Log.Error("No advert service: the all-boni offer cannot be watched");
            return;
        }
        Subscribe(service);
        service.ShowRewardedAd(allBoniID);
    }

    public void onUserEarnedReward(IRewardedAd? advert, string placement)
    {
        if (placement != allBoniID) return;
        Log.Info("User earned reward for ad " + placement);
        ExtendAllBoni();
    }

    /// <summary>Every bonus by the all-boni minutes, each from its own end or from now; then the offer closes.</summary>
    public void ExtendAllBoni()
    {
        // extended before the offer closes, because closing it starts the tournament that reads the bonuses
        var minutes = config?.allBoniTimeInMinutes ?? 0;
        foreach (var item in items) item.Extend(minutes);
        allAdsPopUp?.Hide();
    }

    /// <summary>Leaves the screen; the shell then returns to the map.</summary>
    public void Exit() => Hide();

    /// <summary>True when every bonus runs (also for none).</summary>
    public bool CheckIfAllBoniActive()
    {
        var all = true;
        foreach (var item in items)
        {
            item.Refresh();
            if (!item.IsActive) all = false;
        }
        return all;
    }

    /// <summary>The check before a tournament: it starts at once when every bonus runs, else after the offer.</summary>
    public void CheckBoniPanel(Action endDelegate)
    {
        ArgumentNullException.ThrowIfNull(endDelegate);
        if (CheckIfAllBoniActive())
        {
            endDelegate();
            return;
        }
        if (allAdsPopUp == null)
        {
            Log.Warning("No all-boni offer: the tournament starts without it");
            endDelegate();
            return;
        }
        allAdsPopUp.Show(endDelegate);
    }

    protected override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        foreach (var item in items) item.Refresh();
    }

    protected override void OnDestroy()
    {
        DisposeItems();
        if (subscribedTo != null) subscribedTo.OnUserEarnedReward -= onUserEarnedReward;
        subscribedTo = null;
        // a later scene must not read the bonuses of this one
        if (ReferenceEquals(StatBonuses.Attack, attackReader)) StatBonuses.Attack = () => 0f;
        if (ReferenceEquals(StatBonuses.Defence, defenceReader)) StatBonuses.Defence = () => 0f;
        if (ReferenceEquals(StatBonuses.Heal, healReader)) StatBonuses.Heal = () => 0f;
        base.OnDestroy();
    }

    private void Subscribe(Ads? service)
    {
        if (service == null || ReferenceEquals(service, subscribedTo)) return;
        if (subscribedTo != null) subscribedTo.OnUserEarnedReward -= onUserEarnedReward;
        subscribedTo = service;
        service.OnUserEarnedReward += onUserEarnedReward;
    }

    private void ConnectReaders()
    {
        StatBonuses.Attack = attackReader = () => adBoniAttack.Boni;
        StatBonuses.Defence = defenceReader = () => adBoniDefence.Boni;
        StatBonuses.Heal = healReader = () => adBoniHeal.Boni;
        if (Game.Instance?.battleManager is { } battle)
        {
            battle.adBonuses = this;
            if (battle.endScreen != null) battle.endScreen.bonuses = this;
        }
    }

    private void DisposeItems()
    {
        foreach (var item in items) item.Dispose();
    }
}
