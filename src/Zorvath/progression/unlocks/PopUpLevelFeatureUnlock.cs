/*
 * Runs one popup for two features: both public show methods go through ShowFeature, which stores
 * the callbacks, picks picture and text, and calls Show. Show wires the buttons on first use,
 * makes the popup visible, blocks the back key and restarts the animation that Update then
 * advances. Hide undoes this and is reached from both buttons. The shown flag keeps blocking and
 * releasing the back key in pairs.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Unlocks;

/// <summary>
/// Announces a feature a player level opened (artefacts or evolution): its picture pops in over turning light rays.
/// It blocks the back key while shown; either button hides it and runs the close action.
/// </summary>
public class PopUpLevelFeatureUnlock : Component
{
    public const string ArtefactDescriptionKey = "popup_level_unlock_medaillon_description";
    public const string EvolutionDescriptionKey = "popup_level_unlock_evolution_description";
    public const float PopSeconds = 0.45f;
    public const float RaysDegreesPerSecond = 24f;

    public Button? buttonShow;
    public Button? buttonOk;
    public Image? artefactFeatureIcon;
    public Image? evolutionFeatureIcon;
    public Label? descriptionText;
    public Action? onShowClicked;
    public Action? onClose;
    public PopUpTransition? transitions;
    public Transform? rays;
    public Transform? iconHolder;

    /// <summary>
    /// Keeps repeated Show calls from adding the button listeners twice.
    /// </summary>
    private bool wired;
    private bool shown;
    private float animationTime;

    public bool IsShown => shown;

    public void ShowArtefactUnlock(Action? onShowClicked, Action? onClose) =>
        ShowFeature(onShowClicked, onClose, artefact: true);

    public void ShowEvolutionUnlock(Action? onShowClicked, Action? onClose) =>
        ShowFeature(onShowClicked, onClose, artefact: false);

    private void ShowFeature(Action? showClicked, Action? close, bool artefact)
    {
        onShowClicked = showClicked;
        onClose = close;
        artefactFeatureIcon?.GameObject.SetActive(artefact);
        evolutionFeatureIcon?.GameObject.SetActive(!artefact);
        if (descriptionText != null) descriptionText.Text = UiText.Localize(artefact ? ArtefactDescriptionKey : EvolutionDescriptionKey);
        Show();
    }

    public void Show()
    {
        Wire();
        if (transitions != null) transitions.Show();
        else GameObject.SetActive(true);
        // Showing again while already shown restarts the animation but does not block the key a
        // second time.
        if (!shown) BackKey.Current?.BlockBackButton(this);
        shown = true;
        animationTime = 0;
        // Sets the picture to scale 0 at once, so it does not appear at the size left from the
        // last showing.
        Animate(0);
    }

    public void Hide()
    {
        if (!shown) return;
        shown = false;
        if (transitions != null) transitions.Hide();
        else GameObject.SetActive(false);
        BackKey.Current?.AllowBackButton(this);
        // Cleared before it runs, so it fires once, and a callback that shows the popup again
        // keeps its new close action.
        var close = onClose;
        onClose = null;
        close?.Invoke();
    }

    public void OnButtonShow()
    {
        // Taken before Hide, whose close action may set a new one. The close action therefore runs
        // first, then this one.
        var show = onShowClicked;
        onShowClicked = null;
        Hide();
        show?.Invoke();
    }

    protected override void Update(float deltaTime)
    {
        if (shown) Animate(deltaTime);
    }

    /// <summary>Pops the picture in with an overshoot and keeps the rays turning.</summary>
    public void Animate(float deltaTime)
    {
        animationTime += deltaTime;
        if (iconHolder != null) iconHolder.LocalScale = Vector2.One * PopScale(animationTime / PopSeconds);
        if (rays != null) rays.Rotation = (rays.Rotation + RaysDegreesPerSecond * deltaTime) % 360f;
    }

    /// <summary>An out-back ease from 0 to 1 over t in 0..1.</summary>
    public static float PopScale(float t)
    {
        // Past PopSeconds the clamp holds the scale at 1. Halfway, u is -0.5 and the result is 1 -
        // 0.338 + 0.425, about 1.09: the overshoot.
        t = Math.Clamp(t, 0f, 1f);
        const float s = 1.70158f;
        var u = t - 1;
        return 1 + (s + 1) * u * u * u + s * u * u;
    }

    protected override void OnDestroy()
    {
        // Destroyed while shown, it still releases the back key, but the close action does not
        // run.
        if (shown) BackKey.Current?.AllowBackButton(this);
        shown = false;
    }

    private void Wire()
    {
        if (wired) return;
        wired = true;
        buttonOk?.OnClick.AddListener(Hide);
        buttonShow?.OnClick.AddListener(OnButtonShow);
    }
}
