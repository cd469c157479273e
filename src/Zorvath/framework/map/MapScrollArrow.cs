/*
 * Keeps an arrow's container visible except while the scroll camera rests on one chosen edge. The
 * camera's enter and exit events, listened to only while enabled, both lead to UpdateVisibility,
 * which asks the camera afresh.
 */
using Zorvath.Engine;

namespace Zorvath.Framework.Map;

/// <summary>An arrow that shows the map goes on: hidden while the camera is on the end it points to.</summary>
public class MapScrollArrow : Component
{
    public ScrollableCamera? scrollCam;
    public ScreenEdge hideOnEdge;
    /// <summary>
    /// Keep this apart from the component's own object: hiding that would run OnDisable and drop
    /// the events that show the arrow again.
    /// </summary>
    public GameObject? container;

    protected override void Awake()
    {
        scrollCam ??= GameObject.FindObjectOfType<ScrollableCamera>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        if (scrollCam == null) return;
        scrollCam.OnEnterScreenEdge += OnEnterScreenEdge;
        scrollCam.OnExitScreenEdge += OnExitScreenEdge;
        // Edge changes during the disabled time were not heard, so the state is read now.
        UpdateVisibility();
    }

    protected override void OnDisable()
    {
        if (scrollCam == null) return;
        scrollCam.OnEnterScreenEdge -= OnEnterScreenEdge;
        scrollCam.OnExitScreenEdge -= OnExitScreenEdge;
    }

    private void OnEnterScreenEdge(ScreenEdge edge) => UpdateVisibility();

    private void OnExitScreenEdge(ScreenEdge edge) => UpdateVisibility();

    public void UpdateVisibility()
    {
        if (container == null || scrollCam == null) return;
        container.SetActive(!scrollCam.IsOnEdge(hideOnEdge));
    }
}
