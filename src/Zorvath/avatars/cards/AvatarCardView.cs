/*
 * Shows one avatar form, with or without a saved record, and turns a long press into opening the
 * detail popup. Initialize stores its arguments, sets the picture and calls UpdateAllInformation,
 * which draws what depends on the form and then hands over to UpdateInformation for health and
 * level and to UpdateOverlays. After that, Update redraws health and level while the record is
 * dirty and advances the hold timer. The pointer handlers only start or cancel a hold; Update
 * decides when it is complete.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Avatars.Cards;

/// <summary>
/// The small card of one avatar: its form's picture, frame by rarity, colours and pearls by element and evolution
/// step, class icon, level and health bar, and the overlays for working avatars and a level limit. A long press
/// opens the shared detail popup. A card may show a catalogue form without a record (offers, loot-box contents).
/// </summary>
public class AvatarCardView : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The element labels are fixed texts of the card, not translations.</summary>
    public static readonly IReadOnlyList<string> ElementTexts = ["Untote", "Orks", "Biester", "Dämonen", "Elementare"];

    public const float ShadowAlpha = 0.3f;
    /// <summary>
    /// Seconds of holding before the circle is drawn, so a short tap does not make it flash.
    /// </summary>
    public const float CircleShowsAfter = 0.1f;

    public Image? background;
    public Image? frame;
    public Image? fighttype;
    public Image? pearMiddle;
    public Image? pearLeft;
    public Image? selectionShadow;
    public Image? holdingLoadingCircle;
    public Image? minionSpriteHolder;
    public Transform? minionSpriteTransform;
    public Label? text_lvl;
    public Label? text_element;
    public FillBar? healthslider;
    public GameObject? workingOverlay;
    public GameObject? workPlaceIcon;
    public List<Graphic> levelTints = new();
    public AvatarCardGraphicsLib? graphicsLib;
    public AvatarUISpriteLib? minionSpriteLib;

    public Color tooHighLevelTint = Color.Red;
    public bool canInteractWithTrainerButtons = true;
    public bool canShowInfo = true;
    public float timeToHold = 0.6f;
    public Action? onHoldDone;

    /// <summary>The popup a long press opens; the shared one unless set.</summary>
    public IAvatarDetailPopUp? detailPopUp;

    public AvatarData? data;
    public AvatarConfig? config;
    public AvatarManager? manager;
    /// <summary>
    /// Takes precedence over the maximum calculated from the record, and makes a maximum available
    /// when there is no manager.
    /// </summary>
    public float? overridenMaxHp;
    public bool showWorkplace;
    public float holdingTimer;
    public bool isHoldingDown;
    public Color originalLevelTint = Color.White;
    /// <summary>
    /// Set once the normal level colour has been read, so that a later read cannot take the warning
    /// tint for the normal colour.
    /// </summary>
    private bool tintKept;

    public bool isBlocked => data != null && data.workPlace != AvatarData.WorkPlace.None;

    protected override void Awake() => KeepLevelTint();

    /// <summary>
    /// Takes the colour of the first graphic as the normal one for the whole list. An empty list
    /// leaves the flag unset, so the colour can still be read once graphics have been added.
    /// </summary>
    private void KeepLevelTint()
    {
        if (tintKept || levelTints.Count == 0) return;
        originalLevelTint = levelTints[0].Color;
        tintKept = true;
    }

    /// <summary>
    /// The form is required and a null one throws; a null record means a bare catalogue form.
    /// Calling it again reuses the card for another avatar.
    /// </summary>
    public void Initialize(AvatarData? data, AvatarConfig config, AvatarManager? manager, bool showWorkplace = false, float? overridenMaxHp = null)
    {
        ArgumentNullException.ThrowIfNull(config);
        KeepLevelTint();
        this.data = data;
        this.config = config;
        this.manager = manager;
        this.showWorkplace = showWorkplace;
        this.overridenMaxHp = overridenMaxHp;
        var lib = minionSpriteLib ?? AvatarUISpriteLib.Generated;
        if (minionSpriteHolder != null)
        {
            minionSpriteHolder.Sprite = lib.GetSprite(config);
            // White undoes the silhouette of SetBlack when the card is reused.
            minionSpriteHolder.Color = Color.White;
        }
        if (minionSpriteTransform != null)
        {
            var place = lib.GetPlacement(config);
            minionSpriteTransform.LocalPosition = place.Position;
            minionSpriteTransform.Rotation = place.Rotation;
            minionSpriteTransform.SizeDelta = place.Size;
        }
        UpdateAllInformation();
    }

    /// <summary>
    /// Returns 0 when there is no override and the record, form or catalogue is missing.
    /// GetHealthSliderValue copes with that 0.
    /// </summary>
    public float GetMaxHealth()
    {
        if (overridenMaxHp is { } hp) return hp;
        var catalogue = manager?.config;
        return data == null || config == null || catalogue == null ? 0f : data.CalcMaxHealth(config, catalogue.reincarnation);
    }

    /// <summary>Empty at no health, full at the maximum, otherwise between 0.1 and 0.9 so a wound always shows.</summary>
    public static float GetHealthSliderValue(float currentHealth, float maxHealth)
    {
        // 50 of 200 gives 0.25 and so a bar of about 0.3. With a maximum of 0, positive health
        // divides to infinity and shows full, while 0 health gives NaN and shows empty.
        var ratio = currentHealth / maxHealth;
        if (float.IsNaN(ratio) || ratio <= 0f) return 0f;
        if (ratio >= 1f) return 1f;
        return 0.1f + ratio * 0.79999995f;
    }

    /// <summary>
    /// Redraws everything but the picture and its placement, which only Initialize sets. Without a
    /// form it does nothing.
    /// </summary>
    public void UpdateAllInformation()
    {
        if (config == null) return;
        var lib = graphicsLib ?? AvatarCardGraphicsLib.Generated;
        // A rarity outside 0 to 2 has no frame picture, so the frame keeps the one it has.
        if (frame != null && config.Rarity is >= 0 and <= 2) frame.Sprite = lib.Item(AvatarCardGraphicsLib.FrameName(config.Rarity))?.Sprite;
        if (config.EvolutionStep == 0)
        {
            Show(pearMiddle, false);
            Show(pearLeft, false);
        }
        // Colours, element text and pearls are indexed by this number; a value outside 0 to 4
        // leaves them untouched instead of running past the tables.
        var e = (int)config.AvatarElement;
        if (e is >= 0 and <= 4)
        {
            var element = config.AvatarElement;
            if (background != null) background.Color = lib.GetBackColor(element);
            if (frame != null) frame.Color = lib.GetFrameColor(element);
            if (holdingLoadingCircle != null) holdingLoadingCircle.Color = lib.GetFrameColor(element);
            if (text_element != null) text_element.Text = ElementTexts[e];
            if (selectionShadow != null)
            {
                // the blue cards take their frame colour: their back is too light for a shadow
                var source = element == AvatarConfig.Element.drachenUndBiester ? lib.GetFrameColor(element) : lib.GetBackColor(element);
                selectionShadow.Color = source.WithAlpha(ShadowAlpha);
            }
            // Element 2 looks up "card_pearls_1_blue" for the single pearl and
            // "card_pearls_2_blue" for the pair.
            var single = lib.Item(AvatarCardGraphicsLib.PearlName(1, e))?.Sprite;
            var twin = lib.Item(AvatarCardGraphicsLib.PearlName(2, e))?.Sprite;
            // A first-step form shows one pearl, in the middle for rarity 1 and on the left for
            // rarity 2. A second-step form shows the double picture in the middle holder, whatever
            // its rarity. Each case hides the other holder, as a reused card may still show it;
            // other combinations change neither.
            switch (config.EvolutionStep, config.Rarity)
            {
                case (1, 1):
                    SetPearl(pearMiddle, single);
                    Show(pearLeft, false);
                    break;
                case (1, 2):
                    SetPearl(pearLeft, single);
                    Show(pearMiddle, false);
                    break;
                case (2, _):
                    SetPearl(pearMiddle, twin);
                    Show(pearLeft, false);
                    break;
            }
        }
        // The range check comes first because GetClassIcon throws for a type outside 0 to 2.
        if (fighttype != null && (int)config.AvatarType is >= 0 and <= 2) fighttype.Sprite = lib.GetClassIcon(config.AvatarType);
        UpdateInformation();
        UpdateOverlays();
    }

    /// <summary>The health bar and level only; without a record a full bar and level 1.</summary>
    public void UpdateInformation()
    {
        if (data != null)
        {
            if (healthslider != null) healthslider.Fill = GetHealthSliderValue(data.health, GetMaxHealth());
            // Levels are stored from zero, so a stored 0 is shown as 1.
            if (text_lvl != null) text_lvl.Text = string.Format("{0}", data.level + 1);
        }
        else
        {
            if (healthslider != null) healthslider.Fill = 1f;
            if (text_lvl != null) text_lvl.Text = "1";
        }
    }

    /// <summary>
    /// The shade follows the record's workplace, while the icon follows only the showWorkplace
    /// argument of Initialize.
    /// </summary>
    public void UpdateOverlays()
    {
        workingOverlay?.SetActive(data != null && data.workPlace != AvatarData.WorkPlace.None);
        workPlaceIcon?.SetActive(showWorkplace);
    }

    /// <summary>
    /// Sets the shade regardless of the record. It lasts until UpdateOverlays next runs; the
    /// refresh of a dirty record does not touch it.
    /// </summary>
    public void SetBlockedOverlay(bool blocked) => workingOverlay?.SetActive(blocked);

    /// <summary>
    /// The normal colour is read first, since after the first tint it could no longer be told from
    /// the warning colour.
    /// </summary>
    public void SetLevelOverlay(bool tooBig)
    {
        KeepLevelTint();
        foreach (var g in levelTints) g.Color = tooBig ? tooHighLevelTint : originalLevelTint;
    }

    /// <summary>A black silhouette, for rewards not yet revealed.</summary>
    public void SetBlack()
    {
        if (minionSpriteHolder != null) minionSpriteHolder.Color = Color.Black;
    }

    public void SetNotTouchable() => canShowInfo = false;

    public void SetTouchable(bool touchable) => canShowInfo = touchable;

    /// <summary>
    /// Also called by Update when a hold completes. Without a popup, form or manager it only logs a
    /// warning, so a card initialised without a manager opens nothing.
    /// </summary>
    public void OpenDetailPopup()
    {
        var popup = detailPopUp ?? PopUpManager.Instance?.avatarDetailPopUp;
        if (popup == null || config == null || manager == null)
        {
            Log.Warning("AvatarCardView: no detail popup to open for " + (config?.AvatarName ?? "a card without a form"));
            return;
        }
        // Actions in the popup are allowed only for an avatar that is not working; a card without
        // a record counts as free.
        var allow = canInteractWithTrainerButtons && (data == null || data.workPlace == AvatarData.WorkPlace.None);
        // The closing callback hides the popup and redraws health and level, which may have
        // changed while it was open.
        popup.Init(manager, data, config, null, () =>
        {
            popup.Hide();
            UpdateInformation();
        }, allow);
        popup.Show();
    }

    protected override void Update(float deltaTime)
    {
        // The flag is only read here, never cleared, so the redraw repeats each frame for as long
        // as the record stays dirty.
        if (data is { dirty: true }) UpdateInformation();
        if (!isHoldingDown) return;
        holdingTimer += deltaTime;
        // With a hold time of 0.6 seconds, 0.3 seconds fill half the circle. A hold time of 0 or
        // less shows it full instead of dividing by zero.
        if (holdingTimer >= CircleShowsAfter && holdingLoadingCircle != null)
            holdingLoadingCircle.FillAmount = timeToHold > 0 ? holdingTimer / timeToHold : 1f;
        if (holdingTimer < timeToHold) return;
        holdingTimer = 0;
        OpenDetailPopup();
        // Ends the hold although the finger may still be down; otherwise the timer would start
        // over and open the popup again.
        isHoldingDown = false;
        if (holdingLoadingCircle != null) holdingLoadingCircle.FillAmount = 0;
        onHoldDone?.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (canShowInfo) isHoldingDown = true;
    }

    /// <summary>
    /// Letting go early discards the time held so far, so separate short presses do not add up to a
    /// long one.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (!canShowInfo) return;
        holdingTimer = 0;
        isHoldingDown = false;
        if (holdingLoadingCircle != null) holdingLoadingCircle.FillAmount = 0;
    }

    /// <summary>
    /// Switches the holder on as well as setting its picture, because an earlier form may have left
    /// it hidden.
    /// </summary>
    private static void SetPearl(Image? pearl, Sprite? sprite)
    {
        if (pearl == null) return;
        pearl.Sprite = sprite;
        pearl.GameObject.SetActive(true);
    }

    private static void Show(Image? image, bool on) => image?.GameObject.SetActive(on);
}
