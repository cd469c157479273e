using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Widgets;

/// <summary>A tab page that shows a scroll list; it opens scrolled to the top.</summary>
public abstract class TabScollList : Tab
{
    public GameObject? entryTemplate;
    public Transform? panelParent;
    public int count;
    public ScrollRect? scrollRect;

    public override void Activate()
    {
        GameObject.SetActive(true);
        ScrollToTop();
    }

    public override void Deactivate() => GameObject.SetActive(false);

    public void ScrollToTop()
    {
        if (scrollRect != null) scrollRect.NormalizedPosition = new Vector2(0, 1);
    }
}
