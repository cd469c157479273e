/*
 * Draws one minion's artefact state into the tab's widgets and runs the purchase behind its
 * button. Init stores the record, form and card, passes the first two on to the Artefakt component
 * and calls UpdateInformation, which reads shards, cost, price and bonuses back from that
 * component and redraws everything. A press starts BuyArtefact, which redraws before and after
 * awaiting the payment, so IsBuying and the button stay in step. The card decides whether the
 * record may be changed and does the saving, so Init must have run before a purchase can go
 * through.
 */
using Zorvath.Avatars.Cards;
using Zorvath.Avatars.Detail;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Avatars.Artefacts;

/// <summary>
/// The artefact tab of the detail card: the family's shards toward the next artefact level, the bonus it brings
/// and the buy button with the diamonds the payment charges for the missing shards. It buys only while artefacts
/// are open for the player's level; at the top level it shows the top bonus and no buy button.
/// </summary>
public class AvatarTrainerDetailsArtefaktView : Component
{
    public const string MedallionPrefix = "artefact_medallion_";
    public const string FillingArt = "detail_fillbar_filling";
    public const string FullArt = "detail_fillbar_full";

    /// <summary>
    /// The widgets are optional: UpdateInformation skips one that is unset. Only artefakt is
    /// essential, since without it nothing is drawn and nothing can be bought.
    /// </summary>
    public Image? image_background;
    public Image? image_devider;
    public FillBar? fillbar;
    public Image? fillbarImage;
    public Sprite? fillbar_filling;
    public Sprite? fillbar_full;
    public Label? splitterAmountText;
    public Label? splitterNameText;
    public Label? artefaktStatText;
    public Label? descriptionText;
    public Label? headerText;
    public Label? buyButtonText;
    public Label? createNowText;
    public Label? shardInfoText;
    public Button? buttonBuyArtefaktForDiamonds;
    public Artefakt? artefakt;
    public GameObject? alert;
    public Image? medaillon;

    /// <summary>The family's medallion as a shadow while the minion has no artefact yet.</summary>
    public Image? medaillonPreview;
    /// <summary>
    /// Gives the medallion for a family id. When it is unset or returns null, the picture comes
    /// from GameArt under MedallionName instead.
    /// </summary>
    public Func<int, Sprite?>? medaillonLib;
    public ParticleSystem? create;
    public ParticleSystem? upgrade;
    public AvatarCardGraphicsLib? graphicsLib;

    public AvatarData? avatar;
    public AvatarConfig? config;
    public AvatarManager? manager;
    public AvatarTrainerDetailView? cardView;
    /// <summary>
    /// Whether artefacts are open, as passed to the last Init. BuyArtefact asks the card as well,
    /// so both must agree at the moment of the press.
    /// </summary>
    public bool unlocked;
    /// <summary>
    /// True when the held shards alone cover the next level. It drives the full bar, the button
    /// text and the alert, but it does not gate BuyArtefact, because missing shards can be paid for
    /// with diamonds.
    /// </summary>
    public bool canBuyArtefact;

    /// <summary>True from a press of the buy button until its payment answered.</summary>
    public bool IsBuying { get; private set; }

    /// <summary>
    /// The last value given to UpdateInformation. BuyArtefact refuses while it is false, even if
    /// the press still arrives.
    /// </summary>
    private bool interactable;
    private bool wired;

    protected override void Awake() => Wire();

    /// <summary>
    /// Runs from both Awake and Init, and the flag keeps the listener from being added twice, which
    /// would start two purchases per press. With no button assigned yet it leaves the flag unset,
    /// so a later call can still connect it.
    /// </summary>
    private void Wire()
    {
        if (wired || buttonBuyArtefaktForDiamonds == null) return;
        wired = true;
        // The listener does not wait for the task; IsBuying is what turns away a second press in
        // the meantime.
        buttonBuyArtefaktForDiamonds.OnClick.AddListener(() => _ = BuyArtefact());
    }

    /// <summary>
    /// Family 12 gives "artefact_medallion_12". The invariant culture keeps the picture name the
    /// same whatever the system's language.
    /// </summary>
    public static string MedallionName(int familyId) => MedallionPrefix + familyId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Init(AvatarData? data, AvatarConfig form, AvatarManager avatars, Action? onClose, bool isInteractable, AvatarTrainerDetailView card, bool isUnlocked)
    {
        Wire();
        avatar = data;
        config = form;
        manager = avatars;
        cardView = card;
        unlocked = isUnlocked;
        artefakt?.Init(data, form, avatars);
        UpdateInformation(isInteractable);
    }

    /// <summary>
    /// Any type other than Defence and Health is shown as attack.
    /// </summary>
    private string StatName(Artefakt.Type type) => UiText.Localize(type switch
    {
        Artefakt.Type.Defence => DetailTexts.DefenceKey,
        Artefakt.Type.Health => DetailTexts.HealthKey,
        _ => DetailTexts.AttackKey,
    });

    /// <summary>
    /// Redraws the whole tab from the current state of artefakt, so it can be called again after
    /// any change. The flag is stored before the early return and therefore counts even when there
    /// is nothing to draw yet.
    /// </summary>
    public void UpdateInformation(bool isInteractable)
    {
        interactable = isInteractable;
        if (config == null || manager == null || artefakt == null) return;
        var lib = graphicsLib ?? AvatarCardGraphicsLib.Generated;
        if (image_background != null) image_background.Color = lib.GetBackColor(config.AvatarElement).WithAlpha(AvatarTrainerDetailView.PageTintAlpha);
        if (image_devider != null) image_devider.Color = lib.GetFrameColor(config.AvatarElement);
        var held = artefakt.HeldShards;
        var cost = artefakt.CostToNextLevel;
        var top = artefakt.IsTopLevel;
        // With 3 shards held and a cost of 20 this reads "3/20"; at the top level there is no next
        // cost, so only "3" is shown.
        if (splitterAmountText != null) splitterAmountText.Text = top ? string.Format("{0}", held) : string.Format("{0}/{1}", held, cost);
        // 5 of 20 shards fill the bar to 0.25. The top level and a cost of 0 or less count as
        // full, which also avoids dividing by zero.
        if (fillbar != null) fillbar.Fill = top ? 1f : cost <= 0 ? 1f : (float)((double)held / cost);
        // Shards belong to the family, so they carry the name of the form whose id is FamilyID;
        // the form's own name stands in when that lookup finds nothing.
        var family = manager.GetAvatarConfig(config.FamilyID)?.AvatarName ?? config.AvatarName;
        var shardName = family + "-" + UiText.Localize(Zorvath.Rewards.Currency.ResourceManager.ShardNameKey);
        var hasArtefact = artefakt.Data != null;
        if (descriptionText != null)
            descriptionText.Text = Format(UiText.Localize(hasArtefact ? DetailTexts.ArtefactDescriptionUpgradeKey : DetailTexts.ArtefactDescriptionKey), shardName);
        if (headerText != null) headerText.Text = family + " " + UiText.Localize(DetailTexts.ArtefactHeaderKey);
        if (shardInfoText != null) shardInfoText.Text = Format(UiText.Localize(DetailTexts.ArtefactShardInfoKey), shardName, family);
        if (splitterNameText != null) splitterNameText.Text = shardName;
        var price = artefakt.DiamondPrice(held);
        // This price is only the first choice of text: it is replaced further down when the shards
        // already cover the cost.
        if (buyButtonText != null) buyButtonText.Text = string.Format("{0}<size=150%> <sprite name=\"DIAMOND\">", price);
        buttonBuyArtefaktForDiamonds?.GameObject.SetActive(interactable && !top);
        if (medaillonPreview != null)
        {
            // The silhouette and the real medallion exclude each other: the shadow shows only
            // while there is no artefact.
            medaillonPreview.GameObject.SetActive(!hasArtefact);
            if (!hasArtefact) medaillonPreview.Sprite = AvatarUIView.Silhouette(medaillonLib?.Invoke(config.FamilyID) ?? GameArt.Get(MedallionName(config.FamilyID)));
        }
        if (hasArtefact)
        {
            artefakt.ToggleView(true);
            if (medaillon != null) medaillon.Sprite = medaillonLib?.Invoke(config.FamilyID) ?? GameArt.Get(MedallionName(config.FamilyID));
            if (createNowText != null) createNowText.Text = UiText.Localize(top ? DetailTexts.ArtefactTopKey : DetailTexts.ArtefactCreateKey);
            if (artefaktStatText != null)
                artefaktStatText.Text = top
                    ? StatName(artefakt.Data!.type) + ": " + string.Format("<color=\"white\">+{0}%", artefakt.CurrentBonusPercent)
                    : StatName(artefakt.Data!.type) + ": " + string.Format("<color=\"white\">+{0}% <color=#FFD24A> » +{1}%", artefakt.CurrentBonusPercent, artefakt.NextBonusPercent);
        }
        else
        {
            // Without an artefact there is no stored type, so the stat follows from the form's
            // class and the bonus from level 1 of the table. A missing table or row reads as +0%.
            if (artefaktStatText != null)
                artefaktStatText.Text = StatName(Artefakt.TypeForClass(config.AvatarType)) + string.Format("<color=#FFD24A> » +{0}%", artefakt.config?.GetByLevel(1)?.bonusPercent ?? 0);
            if (createNowText != null) createNowText.Text = UiText.Localize(DetailTexts.ArtefactUpgradeKey);
            artefakt.ToggleView(false);
        }
        if (!top && held >= cost && unlocked)
        {
            canBuyArtefact = true;
            if (fillbarImage != null) fillbarImage.Sprite = fillbar_full ?? GameArt.Get(FullArt);
            if (buyButtonText != null) buyButtonText.Text = UiText.Localize(DetailTexts.ArtefactCreateNowKey);
        }
        else
        {
            canBuyArtefact = false;
            if (fillbarImage != null) fillbarImage.Sprite = fillbar_filling ?? GameArt.Get(FillingArt);
        }
        // Pressable even with too few shards, because diamonds can cover the rest; only a closed
        // feature or a running payment disables it.
        if (buttonBuyArtefaktForDiamonds != null) buttonBuyArtefaktForDiamonds.Interactable = unlocked && !IsBuying;
        // The pattern also fails for a null record, so a form without a record raises no alert.
        alert?.SetActive(canBuyArtefact && avatar is { artefactTabVisited: false });
    }

    private static string Format(string text, params object[] args) => UiText.FormatText(text, args);

    /// <summary>
    /// Marks the tab as seen on the record and has the card refresh its container. A visit while
    /// the shards do not suffice changes nothing, so the alert can still appear once they do.
    /// </summary>
    public void HandleViewVisit()
    {
        if (!canBuyArtefact || avatar == null || avatar.artefactTabVisited) return;
        avatar.artefactTabVisited = true;
        alert?.SetActive(false);
        cardView?.UpdateContainer();
    }

    /// <summary>
    /// Buys the next artefact level: only on a card that may act on the record, while artefacts are open for the
    /// player's level and the minion is not blocked; the payment's answer decides, and the game saves at once.
    /// </summary>
    public async Task BuyArtefact()
    {
        if (IsBuying || artefakt == null || cardView == null) return;
        // The view can be given another avatar by Init while the payment is pending, so the record
        // is held here for the permission check, the log and the comparison after the await.
        var record = avatar;
        if (record == null || !cardView.CanAct(record, allowBlocked: false) || !interactable)
        {
            Log.Warning("Artefact refused: the card may not act on this avatar");
            return;
        }
        if (!unlocked || !cardView.ArtefactsUnlocked)
        {
            Log.Warning("Artefact refused: artefacts are not open for the player's level");
            return;
        }
        // Read before the payment, because a successful first purchase would make it true and the
        // upgrade effect would play instead of the creation one.
        var had = artefakt.Data != null;
        IsBuying = true;
        // Redraws with IsBuying set, which disables the button until the answer arrives.
        UpdateInformation(true);
        bool bought;
        try
        {
            // The permission check is passed along as a delegate, so Buy can ask again about this
            // record at a later point than the check above.
            bought = await artefakt.Buy(() => cardView.CanAct(record, allowBlocked: false));
        }
        finally
        {
            // Cleared in the finally block so that a payment that throws does not leave every
            // later press refused.
            IsBuying = false;
        }
        if (bought)
        {
            Log.Info("Avatar " + record.id + " artefact at level " + artefakt.CurrentUpgradeStep);
            PlayEffect(had ? upgrade : create, had ? DetailTexts.MedallionUpgradeSound : DetailTexts.MedallionCreateSound);
            // Saved before the comparison below, so a completed purchase is kept even if the view
            // now shows another avatar.
            cardView.Save();
        }
        // If Init has switched the view meanwhile, its own redraw is already right and must not be
        // overwritten on behalf of the old record.
        if (avatar != record) return;
        UpdateInformation(true);
        if (bought) cardView.UpdateInformation(true);
    }

    /// <summary>
    /// The sound plays even when no particle system is assigned.
    /// </summary>
    private static void PlayEffect(ParticleSystem? effect, string sound)
    {
        ShellAudio.Play(sound);
        effect?.Play();
    }
}
