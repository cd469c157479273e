using Zorvath.Engine;

namespace Zorvath.Framework.Widgets;

/// <summary>One tab of a <see cref="TabWindow"/>: its button with the active or inactive picture, and its page.</summary>
public abstract class Tab : Component
{
    public Image? image_tab;
    public Button? button_tab;

    private TabWindow? window;
    private Action? clickHandler;

    public virtual void Init(TabWindow window)
    {
        // a second Init replaces the first handler rather than adding another
        if (clickHandler != null) button_tab?.OnClick.RemoveListener(clickHandler);
        this.window = window;
        clickHandler = () => this.window?.HandleTabClick(this);
        button_tab?.OnClick.AddListener(clickHandler);
    }

    public virtual void ChangeTabSprite(Sprite? newSprite)
    {
        if (image_tab != null) image_tab.Sprite = newSprite;
    }

    public abstract void Activate();

    public abstract void Deactivate();
}
