/*
 * Gives the detail tests one place to own minions, set balances, open the card and count events
 * and saves. The constructor first completes the catalogue and the currency rates, then builds the
 * reward system, and last builds the popup and points the card's services at the fixture. Most
 * services are delegates that read the fixture on each call, so a test can still change the player
 * level or the tables after construction. Tests then use Own and Set, call Open, and move time
 * with Step.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.Artefacts;
using Zorvath.Avatars.Detail;
using Zorvath.Engine;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Avatars.Cards;

namespace Zorvath.Tests.Avatars.Detail;

/// <summary>
/// The cards' fixture with the real detail popup built on it and wired to the fixture's payments, rewards, event
/// bus and a counted save. Form 0 (family 0) evolves into form 1 at level 3; families hold the artefact table below.
/// </summary>
internal sealed class DetailFixture : IDisposable
{
    public readonly CardsFixture Cards = new();
    public readonly AvatarDetailsPopUp Popup;
    public readonly AvatarTrainerDetailView Card;
    public readonly PopUpReleaseAvatar ReleasePopUp;
    public readonly RewardSystem Rewards;
    public readonly YouGet RewardPopup;
    /// <summary>
    /// Gets one entry per save, holding the form of the card's avatar at that moment or -1 when the
    /// card has none, so its length is the number of saves.
    /// </summary>
    public readonly List<int> SavedForms = new();
    /// <summary>
    /// Above both unlock levels, 5 for evolution and 7 for artefacts, so features are open unless a
    /// test lowers it.
    /// </summary>
    public int PlayerLevel = 10;
    public int Saves => SavedForms.Count;

    public readonly ArtefactConfig Artefacts = new()
    {
        playerUnlockLevel = 7,
        levels =
        {
            new ArtefactLevel { level = 1, cost = 10, bonusPercent = 5 },
            new ArtefactLevel { level = 2, cost = 25, bonusPercent = 8 },
            new ArtefactLevel { level = 3, cost = 50, bonusPercent = 12 },
        },
    };

    public DetailFixture()
    {
        var catalogue = Cards.Catalogue;
        // One row per training step, so a value trained five times has used up the table.
        catalogue.upgrades = new List<AvatarUpgrade> { new() { Cost = 100 }, new() { Cost = 100 }, new() { Cost = 100 }, new() { Cost = 100 }, new() { Cost = 100 } };
        catalogue.evolutions = new List<AvatarEvolution> { new() { Cost = 50 }, new() { Cost = 80 } };
        // The costs are indexed by the record's level, which makes level 3 the first free one.
        catalogue.reincarnation = new MinionReincarnationConfig { baseStatsIncrease = 0.1f, enhancementBonus = 0.01f, costMultiplierPerReincarnation = 2, levelCosts = { 40, 30, 20, 0 } };
        catalogue.playerUnlockEvolutionLevel = 5;
        foreach (var form in catalogue.avatars)
        {
            form.MaxHealthPerBonus = 20;
            form.DamagePerBonus = 2;
            form.DefensePerBonus = 1;
            form.Defence = 4;
            form.AttackCooldown = 1;
            form.FamilyID = form.AvatarIndex;
        }
        catalogue.avatars[0].EvolutionIndex = 1;
        catalogue.avatars[0].EvolutionLevel = 3;
        // Has to follow the loop, which gives each form its own family and would overwrite this.
        catalogue.avatars[1].FamilyID = 0;

        var economy = Cards.Economy;
        // One diamond stands for five shards, so six missing shards cost two diamonds.
        economy.Currency.currencies.Add(new CurrencyConversionConfig(ResourceType.SHARD, 5));
        economy.Currency.currencies.Add(new CurrencyConversionConfig(ResourceType.HEALING, 2));
        var wallet = Cards.Manager.avatarSplitterManager!;
        // The wallet belongs to the manager that CardsFixture has already set up; here it only
        // learns where to take payments and rates from.
        wallet.resources = () => economy.Resources;
        wallet.currency = () => economy.Currency;

        RewardPopup = YouGetBuilder.Build(Cards.Root);
        Rewards = new GameObject("Rewards").AddComponent<RewardSystem>();
        // Save, clock and catalogue are passed as lambdas, so a grant works with their values at
        // that moment and not with those at construction.
        Rewards.receivers = new SaveRewardReceivers(() => economy.Data.SaveData, () => Cards.Now, () => catalogue);
        Rewards.youGet = RewardPopup;
        Rewards.gameData = economy.Data;
        Rewards.Init(Cards.Manager, null);

        Popup = AvatarDetailsPopUpBuilder.Build(Cards.Root);
        ReleasePopUp = AvatarDetailsPopUpBuilder.BuildReleasePopUp(Cards.Root);
        Card = Popup.view!;
        Card.resources = () => economy.Resources;
        Card.rewards = () => Rewards;
        Card.tracking = () => economy.Tracking;
        Card.save = () => SavedForms.Add(Card.avatar?.configId ?? -1);
        Card.playerLevel = () => PlayerLevel;
        Card.currency = () => economy.Currency;
        Card.artefactConfig = () => Artefacts;
        Card.infoPopUp = economy.InfoPopUp;
        Card.releasePopUp = ReleasePopUp;
        // The artefact view inside the card has a configuration delegate of its own. It must
        // return the same table as the card's, or the two could disagree about costs and bonuses.
        Card.artefaktView!.artefakt!.artefactConfig = () => Artefacts;
        // Lets the new objects run a first frame before a test touches them.
        Step();
    }

    public AvatarManager Manager => Cards.Manager;

    public AvatarData Own(int form, int level = 0, float? health = null) => Cards.Own(form, level, health);

    public void Set(ResourceType type, long amount) => Cards.Economy.Set(type, amount);

    public long Get(ResourceType type) => Cards.Economy.Get(type);

    public int Events(Zorvath.Framework.Shell.TrackingEventType type) => Cards.Economy.Events.Count(e => e.type == type);

    /// <summary>Opens the shared popup on the record as a card does.</summary>
    public void Open(AvatarData? avatar, AvatarConfig form, bool interactable = true)
    {
        // Popup.Hide is handed over as the close callback, so closing from inside the card hides
        // this popup. No listener for stat changes is passed.
        Popup.Init(Manager, avatar, form, null, Popup.Hide, interactable);
        Popup.Show();
        // Twenty frames let the opening finish, so tests read a settled card.
        Step(20);
    }

    /// <summary>
    /// Uses configId as an index into the catalogue, so the record needs a valid form here; a test
    /// for a missing row changes it after opening.
    /// </summary>
    public void Open(AvatarData avatar, bool interactable = true) => Open(avatar, Cards.Catalogue.avatars[avatar.configId], interactable);

    /// <summary>A tap on the card's tab, as the player makes it.</summary>
    public void SelectTab(int index)
    {
        Card.tabs!.HandleTabClick(Card.tabs.tabs[index]);
        Step();
    }

    /// <summary>
    /// Goes through the economy's Pump, the same call that lets payments finish, and not through
    /// RunFrames as the step of CardsFixture does.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Cards.Economy.Pump();
    }

    /// <summary>
    /// A missing component counts as not visible. The whole parent chain is considered, so a button
    /// inside a closed tab or panel is hidden too.
    /// </summary>
    public static bool Visible(Component? c) => c != null && c.GameObject.ActiveInHierarchy;

    public static bool Visible(GameObject? o) => o != null && o.ActiveInHierarchy;

    public void Dispose() => Cards.Dispose();
}
