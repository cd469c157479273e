/*
 * Turns pointer events, the interactable flag and the canvas groups above into one state, and
 * shows it as a tint or a sprite on a graphic. Handlers change their flag first and then call
 * ApplyState, which works the state out afresh from CurrentState. For tints ApplyState only sets
 * up a fade; Update polls ApplyState and then advances that fade by unscaled time. Subclasses that
 * override the handlers, OnEnable, OnDisable or Update need to call the base method to keep the
 * look in step.
 */
namespace Zorvath.Engine;

/// <summary>
/// Base of controls the pointer works (buttons, toggles, sliders, input fields): interactable flag combined with
/// the canvas groups above, and the state look (normal, highlighted, pressed, disabled) on a target graphic.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private Color fadeFrom = Color.White;
    private Color fadeTo = Color.White;
    private float fadeElapsed;
    private float fadeDuration;
    /// <summary>
    /// While false, fadeTo says nothing about what the graphic shows, so the next tint is applied
    /// even if it equals fadeTo.
    /// </summary>
    private bool hasAppliedState;
    private Sprite? normalSprite;
    /// <summary>
    /// Tells "not captured yet" apart from a captured sprite that is null.
    /// </summary>
    private bool normalSpriteKnown;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            // Drops the press before the state is worked out, so a control switched back on does
            // not come up pressed.
            if (!value) IsPointerDown = false;
            OnInteractableChanged();
            ApplyState(false);
        }
    }

    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public Sprite? HighlightedSprite { get; set; }
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    /// <summary>The graphic that shows the state; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        // A failed lookup is not remembered: while the result is null, each read searches again,
        // so a graphic added later is found.
        get => targetGraphic ??= GameObject?.GetComponent<Graphic>();
        set { targetGraphic = value; normalSpriteKnown = false; hasAppliedState = false; }
    }

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }

    /// <summary>Interactable itself, enabled, and not under a non-interactable canvas group.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    public SelectionState CurrentState
    {
        get
        {
            // The order sets the precedence: disabled hides a press, and a press hides the hover.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown) return SelectionState.Pressed;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        ApplyState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Cleared without asking IsInteractable, so a control blocked in mid-press does not stay
        // pressed.
        IsPointerDown = false;
        ApplyState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ApplyState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ApplyState(false);
    }

    protected virtual void OnInteractableChanged() { }

    protected internal override Component CloneInto(GameObject target)
    {
        var copy = (Selectable)base.CloneInto(target);
        copy.targetGraphic = CloneRemap.Map(targetGraphic, GameObject, target);
        copy.IsPointerDown = false;
        copy.IsPointerInside = false;
        copy.hasAppliedState = false;
        return copy;
    }

    protected internal override void OnEnable() => ApplyState(true);

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        if (TargetGraphic is { } g && Transition == Transition.ColorTint) g.TintColor = Color.White;
        hasAppliedState = false;
    }

    protected internal override void Update(float deltaTime)
    {
        // a canvas group above may have changed without telling us
        ApplyState(false);
        // Runs after ApplyState, so a new fade advances in the frame that starts it: with a 0.1 s
        // fade and a 0.02 s frame, the first blend is 0.2.
        if (fadeElapsed < fadeDuration && TargetGraphic is { } g)
        {
            fadeElapsed += Time.UnscaledDeltaTime;
            g.TintColor = Color.Lerp(fadeFrom, fadeTo, Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f));
        }
    }

    /// <summary>Shows the current state on the target graphic, fading unless <paramref name="instant"/>.</summary>
    protected void ApplyState(bool instant)
    {
        var g = TargetGraphic;
        if (g == null) return;
        var state = CurrentState;
        switch (Transition)
        {
            case Transition.ColorTint:
            {
                var c = Colors;
                var tint = state switch
                {
                    SelectionState.Disabled => c.Disabled,
                    SelectionState.Pressed => c.Pressed,
                    SelectionState.Highlighted => c.Highlighted,
                    SelectionState.Selected => c.Selected,
                    _ => c.Normal,
                };
                tint = new Color(tint.R * c.ColorMultiplier, tint.G * c.ColorMultiplier, tint.B * c.ColorMultiplier, tint.A * c.ColorMultiplier);
                // Update comes here every frame; without this return an unchanged state would
                // reset fadeElapsed each time and the fade would never finish.
                if (hasAppliedState && tint == fadeTo) return;
                hasAppliedState = true;
                // Starts from the colour now shown, so a fade interrupted halfway turns without a
                // jump.
                fadeFrom = g.TintColor;
                fadeTo = tint;
                fadeElapsed = 0f;
                // Zero also keeps Update from fading, as 0 < 0 is false.
                fadeDuration = instant ? 0f : Math.Max(0f, c.FadeDuration);
                if (fadeDuration <= 0f) g.TintColor = tint;
                break;
            }
            case Transition.SpriteSwap when g is Image image:
            {
                // Captured before the first swap overwrites it; reading it later could take a
                // pressed sprite for the normal one.
                if (!normalSpriteKnown) { normalSprite = image.Sprite; normalSpriteKnown = true; }
                image.Sprite = state switch
                {
                    SelectionState.Disabled => DisabledSprite ?? normalSprite,
                    SelectionState.Pressed => PressedSprite ?? normalSprite,
                    SelectionState.Highlighted => HighlightedSprite ?? normalSprite,
                    _ => normalSprite,
                };
                break;
            }
        }
    }
}
