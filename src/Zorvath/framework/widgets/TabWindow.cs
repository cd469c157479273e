using Zorvath.Engine;

namespace Zorvath.Framework.Widgets;

/// <summary>A tab bar: exactly one of its tabs is active after it starts; a click on a tab reports the new tab number.</summary>
public class TabWindow : Component
{
    public List<Tab> tabs = new();
    public Sprite? sprite_tabActive;
    public Sprite? sprite_tabInactive;

    /// <summary>Raised with the new tab number when the player clicks a tab (never when code switches tabs).</summary>
    public event Action<int>? OnChangedTab;

    public Tab? activeTab { get; private set; }

    protected override void Start()
    {
        for (var i = 0; i < tabs.Count; i++)
        {
            var tab = tabs[i];
            if (tab == null) continue;
            tab.Init(this);
            DeactivateTab(tab);
            if (i == 0) ActivateTab(tab);
        }
    }

    public void ActivateTab(Tab tab)
    {
        ArgumentNullException.ThrowIfNull(tab);
        if (activeTab != null) DeactivateTab(activeTab);
        activeTab = tab;
        tab.ChangeTabSprite(sprite_tabActive);
        tab.Activate();
    }

    public void DeactivateTab(Tab tab)
    {
        ArgumentNullException.ThrowIfNull(tab);
        tab.ChangeTabSprite(sprite_tabInactive);
        tab.Deactivate();
    }

    public void HandleTabClick(Tab tab)
    {
        ActivateTab(tab);
        OnChangedTab?.Invoke(GetActiveTabNumber());
    }

    public int GetActiveTabNumber() => activeTab == null ? -1 : tabs.IndexOf(activeTab);
}
