namespace Zorvath.Engine;

/// <summary>A control that raises <see cref="OnClick"/> when pressed and released on it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks from code (keyboard, tests), with the same interactable check as the pointer.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    protected internal override Component CloneInto(GameObject target)
    {
        var copy = (Button)base.CloneInto(target);
        copy.OnClick = new UIEvent();
        return copy;
    }
}
