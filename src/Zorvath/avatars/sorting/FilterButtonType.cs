/*
 * Sends a filter button's switching to the list's class row, with click wiring and state kept in
 * FilterButton.
 */
namespace Zorvath.Avatars.Sorting;

/// <summary>A class filter of a minion list.</summary>
public class FilterButtonType : FilterButton
{
    public AvatarConfig.Type type;

    public override void SetActive()
    {
        sortView?.AddFilterButtonType(this);
        image_inactive?.SetActive(false);
        active = true;
    }

    public override void Deactivate()
    {
        if (!active) return;
        // Shaded before the list call, because removing the last filter relights the buttons, this
        // one included.
        image_inactive?.SetActive(true);
        sortView?.RemoveFilteredType(this);
        active = false;
    }
}
