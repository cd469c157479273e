/*
 * Checks that a TabWindow keeps one tab active and that its sprites, pages and change event agree.
 * NewTab builds a tab with its image and button, and NewWindow attaches the tabs, listens to the
 * event and steps the host once so that the window starts up. Tests then switch tabs through
 * ActivateTab or by pressing a button; only the press is expected to raise OnChangedTab. Tab
 * numbers count from zero, and -1 stands for no active tab.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Widgets;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Framework.Widgets;

public class TabWindowTests : IDisposable
{
    /// <summary>
    /// Records the latest Activate or Deactivate call, so a test can read which page the window
    /// shows.
    /// </summary>
    private sealed class PageTab : Tab
    {
        public bool Shown;
        public override void Activate() => Shown = true;
        public override void Deactivate() => Shown = false;
    }

    /// <summary>
    /// Adds nothing of its own, so the list test exercises the behaviour of TabScollList itself.
    /// </summary>
    private sealed class ListTab : TabScollList { }

    private readonly ShellFixture fx = new();
    private readonly Sprite active = Sprite.Create(Texture2D.White, default, "active");
    private readonly Sprite inactive = Sprite.Create(Texture2D.White, default, "inactive");

    public void Dispose() => fx.Dispose();

    private T NewTab<T>(string name) where T : Tab, new()
    {
        var go = new GameObject(name, fx.Root.Transform);
        var tab = go.AddComponent<T>();
        tab.image_tab = go.AddComponent<Image>();
        tab.button_tab = go.AddComponent<Button>();
        return tab;
    }

    private (TabWindow Window, List<int> Reported) NewWindow(params Tab[] tabs)
    {
        var window = new GameObject("Tabs", fx.Root.Transform).AddComponent<TabWindow>();
        // The tabs and sprites must be in place before the step below, because the tests expect
        // the first tab to be active and drawn after it.
        window.tabs.AddRange(tabs);
        window.sprite_tabActive = active;
        window.sprite_tabInactive = inactive;
        var reported = new List<int>();
        // Subscribed before the first step, so a change reported during start-up would be caught
        // as well.
        window.OnChangedTab += reported.Add;
        fx.Host.Step();
        return (window, reported);
    }

    [Fact]
    public void The_first_tab_starts_active_and_only_a_click_reports_a_change()
    {
        var tabs = new[] { NewTab<PageTab>("a"), NewTab<PageTab>("b"), NewTab<PageTab>("c") };
        var (window, reported) = NewWindow(tabs);

        Assert.Equal(0, window.GetActiveTabNumber());
        Assert.Equal(new[] { true, false, false }, tabs.Select(t => t.Shown));
        Assert.Equal(new[] { active, inactive, inactive }, tabs.Select(t => t.image_tab!.Sprite));
        Assert.Empty(reported);

        window.ActivateTab(tabs[2]);
        Assert.Equal(2, window.GetActiveTabNumber());
        Assert.Equal(new[] { false, false, true }, tabs.Select(t => t.Shown));
        // ActivateTab has switched from tab 0 to tab 2, yet code that switches tabs must not hear
        // its own change.
        Assert.Empty(reported);

        tabs[1].button_tab!.Press();
        Assert.Equal(new[] { 1 }, reported);
        Assert.Equal(new[] { inactive, active, inactive }, tabs.Select(t => t.image_tab!.Sprite));
    }

    [Fact]
    public void An_empty_tab_bar_has_no_active_tab()
    {
        var (window, _) = NewWindow();
        Assert.Equal(-1, window.GetActiveTabNumber());
        Assert.Null(window.activeTab);
    }

    [Fact]
    public void A_list_page_opens_scrolled_to_the_top_and_closes_hidden()
    {
        var list = NewTab<ListTab>("list");
        var view = new GameObject("Viewport", fx.Root.Transform);
        view.Transform.SizeDelta = new Vector2(400, 400);
        var content = new GameObject("Content", view.Transform);
        // Content of 2000 in a view of 400 leaves 1600 to scroll, so top and bottom are distinct
        // positions.
        content.Transform.SizeDelta = new Vector2(400, 2000);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;
        scroll.Horizontal = false;
        list.scrollRect = scroll;
        var other = NewTab<PageTab>("other");
        // The other tab goes first so that the list is not the one opened at start-up.
        var (window, _) = NewWindow(other, list);

        // Scrolls to the bottom, which is 0, so the value 1 after activation shows that opening
        // the list moved it to the top.
        scroll.NormalizedPosition = new Vector2(0, 0);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        window.ActivateTab(list);
        Assert.True(list.GameObject.ActiveSelf);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        window.ActivateTab(other);
        Assert.False(list.GameObject.ActiveSelf);
    }
}
