using System.Collections;
using Zorvath.Avatars.Cards;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;

namespace Zorvath.Avatars.Detail;

/// <summary>
/// The evolution tab of the detail card: the next form as a silhouette with its base stat gains and the soul
/// price. A paid evolution switches the record's form at once, before its save; the blink of old and new form
/// that follows only shows it, so closing or rebinding the card meanwhile loses nothing.
/// </summary>
public class AvatarTrainerDetailsEvolutionView : Component
{
    public Button? evolveButton;
    public Label? evolveButtonText;
    public Image? image_background;
    public Image? image_devider;
    public Label? evolveLevelText;
    public Label? evolveText;
    public Label? evolve_header;
    public GameObject? evolveButtonSection;
    public Label? text_health;
    public Label? text_attack;
    public Label? text_defence;
    public Transform? avatarParent;
    public Transform? avatarParentOld;
    public GameObject? tab;
    public GameObject? alert;
    public AvatarCardGraphicsLib? graphicsLib;

    public float blinkSpeed = 0.2f;

    /// <summary>How long old and new form blink before the new one shows in its colours.</summary>
    public float animationSeconds = 2.4f;

    // the two forms stand on one spot: each phase shows one of them and hides the other, the old form dark, the
    // new one in gold, both clear on the light stage
    public Color blinkColor_minion_old_first = Color.FromBytes(40, 30, 70);
    public Color blinkColor_minion_new_first = Color.Clear;
    public Color blinkColor_minion_old_second = Color.Clear;
    public Color blinkColor_minion_new_second = Color.FromBytes(255, 190, 40);

    public AvatarData? avatar;
    public AvatarConfig? config;
    public AvatarManager? manager;
    public AvatarTrainerDetailView? view;
    public AvatarConfig? evolutionConfig;
    public AvatarUIView? avatarPreview;
    public AvatarUIView? avatarView;
    public bool canEvolve;
    public bool unlocked;
    public Routine? evolveBlink;

    /// <summary>True from the paid press until the animation's end: the button cannot be used meanwhile.</summary>
    public bool IsEvolving { get; private set; }

    private bool wired;

    protected override void Awake() => Wire();

    private void Wire()
    {
        if (wired || evolveButton == null) return;
        wired = true;
        evolveButton.OnClick.AddListener(() => EngineLoop.Observe(HandleEvolveButton(), "AvatarTrainerDetailsEvolutionView.HandleEvolveButton"));
    }

    private AvatarCardGraphicsLib Lib => graphicsLib ?? AvatarCardGraphicsLib.Generated;

    public void Init(AvatarData? data, AvatarConfig form, AvatarManager avatars, AvatarTrainerDetailView card, bool interactable, bool isUnlocked)
    {
        Wire();
        // a blink of an earlier binding ends here; its record holds its new form already
        StopEvolveAnimation();
        avatar = data;
        config = form;
        manager = avatars;
        view = card;
        unlocked = isUnlocked;
        UpdateInformation(interactable);
    }

    public void UpdateInformation(bool interactable)
    {
        if (config == null || manager == null) return;
        if (IsEvolving) return;
        DestroyModels();
        evolutionConfig = config.EvolutionIndex >= 0 ? manager.GetAvatarConfig(config.EvolutionIndex) : null;
        var price = manager.GetAvatarEvolutionCost(config);
        if (evolveButtonText != null) evolveButtonText.Text = string.Format("{0} <sprite name=\"SOUL\">", price);
        var e = config.AvatarElement;
        if (image_background != null) image_background.Color = Lib.GetBackColor(e).WithAlpha(AvatarTrainerDetailView.PageTintAlpha);
        if (image_devider != null) image_devider.Color = Lib.GetFrameColor(e);
        if (evolve_header != null) evolve_header.Text = UiText.Localize(DetailTexts.EvolveStepKey) + " " + (config.EvolutionStep + 2);
        alert?.SetActive(false);
        canEvolve = false;
        if (evolutionConfig == null)
        {
            evolveButtonSection?.SetActive(false);
            evolveLevelText?.GameObject.SetActive(false);
            if (evolveText != null) evolveText.Text = UiText.Localize(DetailTexts.EvolveNoneKey);
            tab?.SetActive(false);
            return;
        }
        if (avatarParent != null)
        {
            avatarPreview = AvatarUIView.Build(avatarParent, evolutionConfig, name: "EvolutionPreview");
            avatarPreview.FillColor = Lib.GetDarkColor(e);
        }
        if (text_health != null) text_health.Text = string.Format("+{0:n0}", evolutionConfig.Health - config.Health);
        if (text_attack != null) text_attack.Text = string.Format("+{0:n0}", evolutionConfig.Damage - config.Damage);
        if (text_defence != null) text_defence.Text = string.Format("+{0:n0}", evolutionConfig.Defence - config.Defence);
        var levelHint = string.Format("{0}: {1}", UiText.Localize(DetailTexts.LevelKey), config.EvolutionLevel);
        if (evolveLevelText != null) evolveLevelText.Text = levelHint;
        if (avatar != null && interactable)
        {
            canEvolve = CanEvolveNow();
            evolveButtonSection?.SetActive(canEvolve);
            evolveLevelText?.GameObject.SetActive(!canEvolve);
            if (evolveText != null) evolveText.Text = UiText.Localize(canEvolve ? DetailTexts.EvolveDoItKey : DetailTexts.EvolveLevelKey);
            if (canEvolve && !avatar.evolveTabVisited) alert?.SetActive(true);
        }
        else
        {
            evolveButtonSection?.SetActive(false);
            evolveLevelText?.GameObject.SetActive(true);
            if (evolveText != null) evolveText.Text = UiText.Localize(DetailTexts.EvolveLevelKey);
        }
        if (evolveButton != null) evolveButton.Interactable = canEvolve;
        tab?.SetActive(true);
    }

    /// <summary>What the record and the player's level allow at this moment, whatever the tab showed before.</summary>
    public bool CanEvolveNow() =>
        avatar != null && config != null && manager != null && unlocked
        && config.EvolutionLevel != -1 && config.EvolutionIndex >= 0 && manager.GetAvatarConfig(config.EvolutionIndex) != null
        && avatar.level + 1 >= config.EvolutionLevel && avatar.configId == config.AvatarIndex;

    public void HandleViewVisit()
    {
        if (!canEvolve || avatar == null || avatar.evolveTabVisited) return;
        avatar.evolveTabVisited = true;
        alert?.SetActive(false);
        view?.UpdateContainer();
    }

    /// <summary>
    /// Pays the souls and switches the form at once, then saves and plays the animation. Nothing is paid while an
    /// evolution animates, for a card that may not act on the record, or when the record cannot evolve now.
    /// </summary>
    public async Task HandleEvolveButton()
    {
        if (IsEvolving) return;
        var record = avatar;
        var form = config;
        var card = view;
        if (record == null || form == null || manager == null || card == null) return;
        if (!card.CanAct(record, allowBlocked: false))
        {
            Log.Warning("Evolution refused: the card may not act on avatar " + record.id);
            return;
        }
        if (!CanEvolveNow())
        {
            Log.Warning("Evolution refused: avatar " + record.id + " cannot evolve now");
            return;
        }
        var pay = card.Resources;
        if (pay == null)
        {
            Log.Error("No resource service for an evolution");
            return;
        }
        IsEvolving = true;
        if (evolveButton != null) evolveButton.Interactable = false;
        bool paid;
        try
        {
            paid = await pay.Pay(manager.GetAvatarEvolutionCost(form), ResourceType.SOUL, false);
        }
        catch
        {
            IsEvolving = false;
            throw;
        }
        if (!paid || avatar != record)
        {
            IsEvolving = false;
            if (!paid) UpdateInformation(true);
            return;
        }
        var next = manager.GetAvatarConfig(form.EvolutionIndex);
        card.Tracking?.TrackEvolveAvatar(1);
        if (next != null) record.configId = form.EvolutionIndex;
        Log.Info("Avatar " + record.id + " evolved into form " + record.configId);
        card.Save();
        if (next == null)
        {
            IsEvolving = false;
            return;
        }
        StartEvolveAnimation(form, next);
    }

    private void StartEvolveAnimation(AvatarConfig oldForm, AvatarConfig newForm)
    {
        if (avatarParentOld != null)
        {
            avatarView = AvatarUIView.Build(avatarParentOld, oldForm, name: "EvolutionOld");
            avatarView.FillColor = Lib.GetDarkColor(oldForm.AvatarElement);
        }
        ShellAudio.Play(DetailTexts.EvolutionSound);
        if (!IsActiveAndEnabled)
        {
            OnFinishedAnimatingEvolve();
            return;
        }
        evolveBlink = StartRoutine(Blink(newForm));
    }

    private IEnumerator Blink(AvatarConfig newForm)
    {
        var elapsed = 0f;
        while (elapsed < animationSeconds)
        {
            if (avatarPreview != null) avatarPreview.FillColor = blinkColor_minion_new_first;
            if (avatarView != null) avatarView.FillColor = blinkColor_minion_old_first;
            yield return new WaitForSeconds(blinkSpeed);
            if (avatarView != null) avatarView.FillColor = blinkColor_minion_old_second;
            if (avatarPreview != null) avatarPreview.FillColor = blinkColor_minion_new_second;
            yield return new WaitForSeconds(blinkSpeed);
            elapsed += 2 * blinkSpeed;
        }
        evolveBlink = null;
        OnFinishedAnimatingEvolve();
    }

    /// <summary>The animation's end: the new form in its colours, the card rebuilt for it.</summary>
    public void OnFinishedAnimatingEvolve()
    {
        StopBlink();
        if (avatarPreview != null) avatarPreview.FillColor = null;
        if (avatarView != null) GameObject.Destroy(avatarView.GameObject);
        avatarView = null;
        ShellAudio.Play(DetailTexts.MedallionUpgradeSound);
        IsEvolving = false;
        if (avatar != null && manager?.GetAvatarConfig(avatar.configId) is { } form && view != null)
        {
            config = form;
            view.UpdateAvatarGrafik(form);
            view.ChangeTab(0);
            UpdateInformation(true);
            view.UpdateContainer();
        }
    }

    /// <summary>Ends a running blink without its end effects (the record switched at the press already).</summary>
    public void StopEvolveAnimation()
    {
        StopBlink();
        IsEvolving = false;
        DestroyModels();
    }

    private void StopBlink()
    {
        if (evolveBlink != null) StopRoutine(evolveBlink);
        evolveBlink = null;
    }

    private void DestroyModels()
    {
        if (avatarPreview != null) GameObject.Destroy(avatarPreview.GameObject);
        if (avatarView != null) GameObject.Destroy(avatarView.GameObject);
        avatarPreview = null;
        avatarView = null;
    }

    protected override void OnDisable()
    {
        if (IsEvolving) StopEvolveAnimation();
    }
}
