/*
 * Carries out what the player pays for or gives up on the card: healing, a training step,
 * reincarnation and release. An action takes the bound record, asks CanAct, has the resource
 * manager collect the price and then changes the record, after which UpdateInformation redraws the
 * card. Healing and training come in two forms: a Pay task that may wait for the payment, and a
 * TryTo call that answers at once and serves the holdable buttons. Where a payment is awaited, the
 * record is held in a local, because the card can be bound to another minion meanwhile.
 */
using System.Collections;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Shell;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;

namespace Zorvath.Avatars.Detail;

// the card's actions: heal, train, reincarnate, release; each checks when it runs that the card may act on its record
public partial class AvatarTrainerDetailView
{
    public const float IncreaseEffectSeconds = 2f;
    public const int DeveloperXp = 1000;

    /// <summary>The actions refused because the card could not act on the record, for the log and for tests.</summary>
    public int RefusedActions { get; private set; }

    /// <summary>
    /// Returns false so that a bool action can count, log and leave in one statement. The TryTo
    /// calls return a plain false instead, so a button held past its limit does not fill the log.
    /// </summary>
    private bool Refuse(string action)
    {
        RefusedActions++;
        Log.Warning("Detail card: " + action + " refused for " + (config?.AvatarName ?? "no form") + " (not an owned, usable record)");
        return false;
    }

    // ---- heal: any owned record, working or not, from either kind of card ----

    // a record whose form has no catalogue row has no maximum health to heal toward: nothing is paid for it
    private bool CanHeal(AvatarData? record) =>
        CanAct(record, allowBlocked: true, needInteractive: false) && manager?.GetAvatarConfig(record!.configId) != null;

    public async Task PayForHeal()
    {
        var record = avatar;
        if (!CanHeal(record))
        {
            Refuse("heal");
            return;
        }
        var pay = Resources;
        if (pay == null) return;
        // CanHeal is asked again after the await, because by then the card may show another minion
        // or the roster may have dropped this record.
        if (await pay.Pay(1, ResourceType.HEALING, false) && CanHeal(record)) Heal(record!);
    }

    public bool TryToHeal()
    {
        var record = avatar;
        // IsHurt is tested before the payment, so repeated calls from a held button take no potion
        // once the minion is full.
        if (!CanHeal(record) || !IsHurt(record!)) return false;
        var pay = Resources;
        if (pay == null || !pay.PayOnlyIfEnoughResources(1, ResourceType.HEALING)) return false;
        Heal(record!);
        return true;
    }

    private bool IsHurt(AvatarData record) => manager != null && record.health < manager.GetMaxHealth(record);

    /// <summary>
    /// Applies one potion without checking ownership or price; both belong to the caller. The
    /// potion is worth SecondsPerHpPotion seconds of healing, which CalcHpForSeconds turns into
    /// health for this form and record.
    /// </summary>
    public void Heal(AvatarData avatarData)
    {
        if (manager?.config is not { } catalogue || manager.GetAvatarConfig(avatarData.configId) is not { } form) return;
        particleSystemHeal?.Play();
        manager.HealAvatar(avatarData, avatarData.CalcHpForSeconds(form, catalogue, SecondsPerHpPotion));
        Tracking?.TrackHealAvatar(1);
        ShellAudio.Play(DetailTexts.HealSound);
        // a healed read-only card stays read-only
        UpdateInformation(Interactive);
        Save();
    }

    // ---- training ----

    public bool TryToGetAvatarUpgradeCost(out long cost)
    {
        if (avatar == null || manager == null)
        {
            cost = 0;
            return false;
        }
        cost = manager.GetAvatarUpgradeCost(avatar);
        return true;
    }

    /// <summary>
    /// Takes the gold for one step but does not apply it; PayThen does that on a true result. A
    /// working minion is refused here, although it may be healed.
    /// </summary>
    public async Task<bool> PayForUpgrade()
    {
        if (!CanAct(avatar, allowBlocked: false)) return Refuse("training");
        if (!TryToGetAvatarUpgradeCost(out var cost) || Resources is not { } pay) return false;
        return await pay.Pay(cost, ResourceType.GOLD, false);
    }

    public bool TryToPayForUpgrade()
    {
        if (!CanAct(avatar, allowBlocked: false)) return false;
        if (!TryToGetAvatarUpgradeCost(out var cost) || Resources is not { } pay) return false;
        return pay.PayOnlyIfEnoughResources(cost, ResourceType.GOLD);
    }

    public Task PayForMaxHealthIncrease() => PayThen(IncreaseMaxHealth);

    public Task PayForDamageIncrease() => PayThen(IncreaseDamage);

    public Task PayForDefenseIncrease() => PayThen(IncreaseDefense);

    private async Task PayThen(Action<AvatarData> increase)
    {
        // PayForUpgrade checks and prices the bound record before its first await, so the record
        // taken here is the one that was paid for, whatever the card shows afterwards.
        var record = avatar;
        if (await PayForUpgrade() && record != null) increase(record);
    }

    public bool TryToIncreaseMaxHealth() => TryThen(IncreaseMaxHealth);

    public bool TryToIncreaseDamage() => TryThen(IncreaseDamage);

    public bool TryToIncreaseDefense() => TryThen(IncreaseDefense);

    /// <summary>
    /// The immediate counterpart of PayThen: true means that the price was taken and exactly one
    /// step applied.
    /// </summary>
    private bool TryThen(Action<AvatarData> increase)
    {
        var record = avatar;
        if (record == null || !TryToPayForUpgrade()) return false;
        increase(record);
        return true;
    }

    /// <summary>
    /// The overloads without a parameter neither charge nor ask CanAct; a step that must be paid
    /// goes through PayThen or TryThen.
    /// </summary>
    public void IncreaseMaxHealth() => IncreaseMaxHealth(avatar);

    public void IncreaseDamage() => IncreaseDamage(avatar);

    public void IncreaseDefense() => IncreaseDefense(avatar);

    private void IncreaseMaxHealth(AvatarData? record)
    {
        if (record == null || manager == null) return;
        // The old maximum has to be read before the level rises, because the difference is given
        // as health: a maximum going from 100 to 110 heals 10, so the step does not leave the
        // minion looking more hurt.
        var old = manager.GetMaxHealth(record);
        record.bonusMaxHealthLevel++;
        manager.HealAvatar(record, manager.GetMaxHealth(record) - old);
        TrainingTail();
    }

    private void IncreaseDamage(AvatarData? record)
    {
        if (record == null) return;
        record.bonusDamageLevel++;
        TrainingTail();
    }

    private void IncreaseDefense(AvatarData? record)
    {
        if (record == null) return;
        record.bonusDefenseLevel++;
        TrainingTail();
    }

    // no save of its own: the payment's timed save carries the step
    private void TrainingTail()
    {
        Tracking?.TrackTrainAvatar(1);
        ShowIncreaseEffect();
        ShellAudio.Play(DetailTexts.TrainSound);
        UpdateInformation(true);
    }

    public void ShowIncreaseEffect()
    {
        // A running effect is ended first, or its routine would hide the new one early: a step 1.5
        // seconds after another would lose its particles after 0.5 seconds instead of 2.
        if (increaseEffect != null)
        {
            StopRoutine(increaseEffect);
            particleSystemUpgrade?.Stop();
            particleSystemUpgrade?.GameObject.SetActive(false);
            increaseEffect = null;
        }
        if (particleSystemUpgrade == null || !IsActiveAndEnabled) return;
        increaseEffect = StartRoutine(IncreaseEffect());
    }

    private IEnumerator IncreaseEffect()
    {
        particleSystemUpgrade!.GameObject.SetActive(true);
        particleSystemUpgrade.Play();
        yield return new WaitForSeconds(IncreaseEffectSeconds);
        particleSystemUpgrade.GameObject.SetActive(false);
        // Clearing the handle tells ShowIncreaseEffect that there is no routine left to stop.
        increaseEffect = null;
    }

    // ---- reincarnation ----

    public void ShowReincarnationPopUp()
    {
        // Opening the popup needs an interactive card with a record; whether the minion is working
        // and the price can be paid is settled in HandleReincarnateButton.
        if (avatar == null || manager?.config == null || reinkarnationPopUp == null || !Interactive) return;
        reinkarnationPopUp.Fill(avatar, manager.config);
        reinkarnationPopUp.Show();
    }

    public async Task HandleReincarnateButton()
    {
        var record = avatar;
        if (!CanAct(record, allowBlocked: false))
        {
            Refuse("reincarnation");
            return;
        }
        if (manager == null || Resources is not { } pay) return;
        var cost = manager.GetAvatarReincarnationCost(record!);
        if (!await pay.Pay(cost, ResourceType.DIAMOND, false)) return;
        manager.ReincarnateAvatar(record!);
        Log.Info("Avatar " + record!.id + " reincarnated (" + record.reincarnation + ")");
        // After the await the card may show another minion. The paid record is reincarnated and
        // saved either way, but the redraw, effect and tab change belong to the card that still
        // shows it.
        if (ReferenceEquals(record, avatar))
        {
            UpdateInformation(true);
            reinkarnationPopUp?.Hide();
            PlayReincarnationEffect();
            ChangeTab(0);
            StopHintingReincarnation();
        }
        ShellAudio.Play(DetailTexts.ReincarnateSound);
        Save();
    }

    private void PlayReincarnationEffect()
    {
        if (reincarnationEffect == null) return;
        reincarnationEffect.GameObject.SetActive(true);
        reincarnationEffect.Play();
    }

    /// <summary>
    /// Plays the look and sound of a reincarnation without payment, change to the record or save.
    /// </summary>
    public void FakeReincarnation()
    {
        reinkarnationPopUp?.Hide();
        PlayReincarnationEffect();
        ChangeTab(0);
        ShellAudio.Play(DetailTexts.ReincarnateSound);
    }

    public void HandleAddXpButton()
    {
        // A working minion may receive the points too, and no price is taken.
        if (!CanAct(avatar, allowBlocked: true) || manager == null)
        {
            Refuse("experience");
            return;
        }
        manager.AddXpToAvatar(avatar!, DeveloperXp, out _);
        UpdateInformation(true);
    }

    // ---- release ----

    public void ReleaseAvatar()
    {
        var record = avatar;
        // A working minion passes this check on purpose, so that the popup below can explain the
        // refusal instead of the button doing nothing visible.
        if (!CanAct(record, allowBlocked: true) || config == null || manager?.AvatarsData == null)
        {
            Refuse("release");
            return;
        }
        // At least two minions stay: with three in the roster one can go, and the next request
        // ends here.
        if (manager.AvatarsData.avatars.Count <= 2)
        {
            InfoPopUp?.Show(UiText.Localize(DetailTexts.LastReleaseKey), UiText.Localize(DetailTexts.ReleaseHeaderKey));
            return;
        }
        if (record!.IsBlocked())
        {
            InfoPopUp?.Show(UiText.Localize(DetailTexts.ReleaseBlockedKey), UiText.Localize(DetailTexts.ReleaseHeaderKey));
            return;
        }
        // Evolution step 0 gives 1 shard and step 2 gives 3; a negative step counts as 0. The
        // amount and the record are captured by the confirm callback, so the answer applies to the
        // minion that was asked about.
        var amount = ReleaseShards(config);
        // Shards are named after the family's form, or after this form if the family has no
        // catalogue row.
        var shardName = (manager.GetAvatarConfig(config.FamilyID)?.AvatarName ?? config.AvatarName) + "-" + UiText.Localize(ResourceManager.ShardNameKey);
        var popup = ReleasePopUp;
        if (popup == null)
        {
            Log.Error("No release popup");
            return;
        }
        popup.Show(UiText.Localize(DetailTexts.ReleaseWarningKey), UiText.Localize(DetailTexts.ReleaseWarningHeaderKey),
            () => OnConfirmRelease(amount, record), UiText.Localize(DetailTexts.ReleaseButtonKey), amount, shardName);
    }

    /// <summary>A first form gives 1 shard, each evolution step one more.</summary>
    public static int ReleaseShards(AvatarConfig form) => Math.Max(0, form.EvolutionStep) + 1;

    public void OnConfirmRelease(int amount) => OnConfirmRelease(amount, avatar);

    /// <summary>
    /// Gives the shards through the reward popup and removes the record, checked again now: the record must still
    /// be this card's, owned, free and not among the last two.
    /// </summary>
    public void OnConfirmRelease(int amount, AvatarData? record)
    {
        // Unlike the request, the confirmation refuses a working minion, which may have started
        // work while the popup was open.
        if (!CanAct(record, allowBlocked: false) || config == null || manager?.AvatarsData is not { } roster || roster.avatars.Count <= 2)
        {
            Refuse("release");
            return;
        }
        var rewardSystem = Rewards;
        var reward = rewardSystem?.getRewardItem(RewardItemType.splitter, amount, config.FamilyID);
        // The reward is built before anything is removed, so a failure here costs the player
        // nothing.
        if (rewardSystem == null || reward == null)
        {
            Log.Error("No shard reward for a release; the minion stays");
            return;
        }
        rewardSystem.GiveVisualRewardToPlayer(reward);
        manager.RemoveAvatar(record!.id);
        Log.Info("Released avatar " + record.id + " for " + amount + " shards of family " + config.FamilyID);
        // The lists are rebuilt after the removal so that they no longer show the minion, and the
        // owner is told to close last.
        UpdateContainer();
        onClose?.Invoke();
    }
}
