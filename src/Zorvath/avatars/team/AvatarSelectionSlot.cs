/*
 * Holds one picked minion, shows a copy of its list item and heals it for potions. Activate binds
 * the slot to a list item and Deactivate frees it; a null AvatarView means the slot is free.
 * Update keeps isHealable and the heal button in step with the record's health. A tap goes through
 * PayForHeal and a held button through TryToHeal, and both end in Heal once the payment succeeds.
 */
using Zorvath.Avatars.Sorting;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Audio;
using Zorvath.Framework.Config;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Currency;

namespace Zorvath.Avatars.Team;

/// <summary>One selection slot: a copy of the picked minion's list item and a heal button that spends one potion per tap and repeats while held.</summary>
public class AvatarSelectionSlot : Component
{
    public const string HealSound = "Heal";

    public SortingDisplayAvatarView? card;
    public Button? buttonHeal;
    public ParticleSystem? particleSystemHeal;
    public Button? button;
    public bool allowHeal = true;
    public bool allowHold = true;
    public HoldableButtons holdableButtons = new();
    public bool isHealable;

    /// <summary>The payments; the shell's unless set.</summary>
    public ResourceManager? resources;
    /// <summary>Healing seconds one potion buys; the currency configuration's unless set.</summary>
    public Func<float>? secondsPerHpPotion;
    public TrackingSystem? trackingSystem;

    private bool wired;
    /// <summary>
    /// Set once the heal button is registered for holding, because Activate runs again with every
    /// pick.
    /// </summary>
    private bool holdable;

    public SortingDisplayAvatarView? AvatarView { get; private set; }

    private ResourceManager? Resources => resources ?? Game.Instance?.resourceManager;

    protected override void Awake() => Wire();

    protected override void Start() => Wire();

    private void Wire()
    {
        // Awake and Start both come here; without the flag a tap would run two payments. The
        // buttons must be assigned before the first call, since later calls add nothing.
        if (wired) return;
        wired = true;
        button?.OnClick.AddListener(OnClick);
        buttonHeal?.OnClick.AddListener(() => EngineLoop.Observe(PayForHeal(), "AvatarSelectionSlot.PayForHeal"));
    }

    public void Activate(SortingDisplayAvatarView avatar, AvatarManager? manager = null)
    {
        AvatarView = avatar;
        var model = avatar.avatar;
        var wasSelected = model?.selected ?? false;
        if (card != null && model != null)
        {
            card.Initialize(model, true);
            // Must follow Initialize, which turns the copy's marker on when the shared model is
            // selected; this clears the marker and restores full alpha.
            card.DeSelect();
            // the copy shares the list item's model: its own look must not unselect the minion
            model.selected = wasSelected;
        }
        GameObject.SetActive(true);
        if (buttonHeal != null)
        {
            buttonHeal.GameObject.SetActive(allowHeal);
            if (allowHold && !holdable)
            {
                holdable = true;
                holdableButtons.MakeHoldable(buttonHeal, this, TryToHeal);
            }
        }
    }

    public void Deactivate()
    {
        // Ends a running hold first, so that its repeats can't go on to heal the next minion put
        // in this slot.
        holdableButtons.StopHold();
        GameObject.SetActive(false);
        AvatarView = null;
    }

    /// <summary>
    /// A tap on the copy counts as a tap on the list item itself, validators included.
    /// </summary>
    public void OnClick() => AvatarView?.OnClick();

    protected override void Update(float deltaTime)
    {
        // Without a record, or with healing switched off, the button is left as Activate set it.
        if (AvatarView?.avatar?.avatarData is not { } record || !allowHeal) return;
        isHealable = Healable(record, AvatarView.avatar);
        buttonHeal?.GameObject.SetActive(isHealable);
    }

    private static bool Healable(AvatarData record, SortingDisplayAvatar model)
    {
        var catalogue = model.avatarManager.config;
        if (catalogue == null) return false;
        // Any missing health counts: 50 of 200 is healable, 200 of 200 is not.
        return record.health / record.CalcMaxHealth(model.avatarConfig, catalogue.reincarnation) < 1f;
    }

    /// <summary>A tap on the heal button: one potion, a shortfall offered in diamonds.</summary>
    public async Task PayForHeal()
    {
        try
        {
            // Relies on the isHealable last set by Update or Heal, so a minion at full health
            // costs no potion.
            if (AvatarView == null || !isHealable) return;
            var pay = Resources;
            if (pay == null)
            {
                Log.Warning("No resources to pay a heal with");
                return;
            }
            if (await pay.Pay(1, ResourceType.HEALING, false)) Heal();
        }
        catch (Exception ex)
        {
            EngineLoop.ReportUnexpected(ex, "Heal payment");
        }
    }

    /// <summary>One repeat of a held heal button; false ends the hold.</summary>
    public bool TryToHeal()
    {
        if (AvatarView == null || !isHealable) return false;
        var pay = Resources;
        // Unlike a tap, a held repeat doesn't offer a shortfall in diamonds: too few potions end
        // the hold.
        if (pay == null || !pay.PayOnlyIfEnoughResources(1, ResourceType.HEALING)) return false;
        Heal();
        return true;
    }

    /// <summary>
    /// Applies one potion that is already paid for; it takes no payment itself, so callers must pay
    /// first.
    /// </summary>
    public void Heal()
    {
        var model = AvatarView?.avatar;
        if (model?.avatarData is not { } record) return;
        particleSystemHeal?.Play();
        // The hook wins, then the loaded configuration; with neither the potion buys 0 seconds.
        var seconds = secondsPerHpPotion?.Invoke() ?? (GameConfig.Instance is { HasConfig: true } holder ? holder.ConfigData.currency?.secondsPerHpPotion ?? 0f : 0f);
        var catalogue = model.avatarManager.config;
        // The potion's seconds are converted into health for this minion before being added, so
        // the gain can differ between minions.
        if (catalogue != null) model.avatarManager.HealAvatar(record, record.CalcHpForSeconds(model.avatarConfig, catalogue, seconds));
        (trackingSystem ?? Game.Instance?.trackingSystem)?.TrackHealAvatar(1);
        AudioManager.Play(HealSound);
        AvatarView!.UpdateInformation();
        // Refreshes the inner card alone; refreshing the whole copy would bring its marker back,
        // because the shared model is selected.
        card?.view?.UpdateInformation();
        // Recomputed at once rather than in the next Update, so a following repeat sees full
        // health before it pays.
        isHealable = Healable(record, model);
    }
}
