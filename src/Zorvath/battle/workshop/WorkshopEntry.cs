using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Battle.Workshop;

/// <summary>The look both kinds of workshop rows share: name, boost, uses and the three uses panels.</summary>
public abstract class WorkshopEntry : Component
{
    public const string NoEffectKey = "workshop_effect_noeffect";
    public const string DefaultUses = "*";

    public Label? boostText;
    public Label[] usesTexts = Array.Empty<Label>();
    public Button? button;
    public GameObject? selectedOverlay;
    public GameObject? usesPanel;
    public GameObject? usesPanelNone;
    public GameObject? usesPanelSelected;

    private bool wired;

    /// <summary>The row's id.</summary>
    public abstract int Id { get; }

    protected void Wire()
    {
        if (wired || button == null) return;
        wired = true;
        button.OnClick.AddListener(HandleClick);
    }

    public abstract void HandleClick();

    /// <summary>Shows the uses, the selection and the boost of a row with this id.</summary>
    protected void Show(int uses, bool selected, WorkshopBoost boost)
    {
        var isDefault = Id == 0;
        var usesText = isDefault ? DefaultUses : uses.ToString(System.Globalization.CultureInfo.CurrentCulture);
        foreach (var text in usesTexts) text.Text = usesText;
        selectedOverlay?.SetActive(selected);
        usesPanelSelected?.SetActive(selected);
        usesPanel?.SetActive(!selected && (isDefault || uses > 0));
        usesPanelNone?.SetActive(!selected && !isDefault && uses <= 0);
        if (boostText != null)
            boostText.Text = boost.type == WorkshopBoostType.NONE ? UiText.Localize(NoEffectKey) : boost.FormattedText();
    }
}

/// <summary>One emote row of the workshop.</summary>
public class EmoteEntry : WorkshopEntry
{
    public Label? emoteText;
    public EmoteConfig? config;
    public EmoteManager? manager;
    /// <summary>The id shown as selected; the list's default when the selection has no row of its own.</summary>
    public Func<int>? shownSelection;
    public event Action<EmoteConfig>? onClick;

    public override int Id => config?.index ?? -1;

    public void Init(EmoteConfig row)
    {
        Wire();
        config = row;
        UpdateView();
    }

    public void UpdateView()
    {
        if (config == null || manager == null) return;
        if (emoteText != null) emoteText.Text = manager.GetLocalizedText(config.index);
        Show(manager.GetEmoteUses(config.index), config.index == (shownSelection?.Invoke() ?? manager.GetSelectedEmoteID()), config.boost);
    }

    public override void HandleClick()
    {
        if (config != null) onClick?.Invoke(config);
    }
}

/// <summary>One spawn-effect row of the workshop.</summary>
public class SpawnEffectEntry : WorkshopEntry
{
    public Label? nameText;
    public SpawnEffectConfig? config;
    public SpawnEffectManager? manager;
    /// <summary>The id shown as selected; the list's default when the selection has no row of its own.</summary>
    public Func<int>? shownSelection;
    public event Action<SpawnEffectConfig>? onClick;

    public override int Id => config?.index ?? -1;

    public void Init(SpawnEffectConfig row)
    {
        Wire();
        config = row;
        UpdateView();
    }

    public void UpdateView()
    {
        if (config == null || manager == null) return;
        if (nameText != null) nameText.Text = manager.GetLocalizedText(config.index);
        Show(manager.GetEffectUses(config.index), config.index == (shownSelection?.Invoke() ?? manager.GetSelectedEffectID()), config.boost);
    }

    public override void HandleClick()
    {
        if (config != null) onClick?.Invoke(config);
    }
}
