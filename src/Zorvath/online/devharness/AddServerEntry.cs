using Zorvath.Engine;

namespace Zorvath.Online.DevHarness;

/// <summary>The last row of the developer server list: an address field and an add button.</summary>
public class AddServerEntry : Component
{
    public InputField? url;
    public Button? addButton;

    public void Initialize(Action<string> addCallback)
    {
        ArgumentNullException.ThrowIfNull(addCallback);
        url?.SetTextWithoutNotify("");
        addButton?.OnClick.SetListener(() => addCallback(url?.Text ?? ""));
    }
}
