using Zorvath.Engine;

namespace Zorvath.Avatars.Sorting;

/// <summary>
/// An element filter of a minion list. It works on the list that registered it, or else on the list it sits in;
/// never on some other list of the scene, since a scene may hold several.
/// </summary>
public class FilterButton : Component
{
    public GameObject? image_inactive;
    public Button? button;
    public bool active;
    public AvatarSortView? sortView;
    public AvatarConfig.Element element;

    private bool wired;

    protected override void Awake() => Wire();

    protected override void Start()
    {
        active = false;
        Wire();
    }

    private void Wire()
    {
        if (wired) return;
        wired = true;
        button?.OnClick.AddListener(OnButtonClick);
        sortView ??= GameObject.GetComponentInParent<AvatarSortView>();
        if (sortView == null) Log.Error("FilterButton " + GameObject.Name + " belongs to no minion list");
    }

    public void OnButtonClick()
    {
        if (active) Deactivate();
        else SetActive();
    }

    public virtual void SetActive()
    {
        sortView?.AddFilterButtonElement(this);
        image_inactive?.SetActive(false);
        active = true;
    }

    public virtual void Deactivate()
    {
        if (!active) return;
        image_inactive?.SetActive(true);
        sortView?.RemoveFilteredElement(this);
        active = false;
    }

    public void ShowOn() => image_inactive?.SetActive(false);

    public void ShowOff() => image_inactive?.SetActive(true);

    public void Reset()
    {
        if (!active) return;
        image_inactive?.SetActive(true);
        active = false;
    }

    /// <summary>True while the button looks on.</summary>
    public bool LooksOn => image_inactive == null || !image_inactive.ActiveSelf;
}
