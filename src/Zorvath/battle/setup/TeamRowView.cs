/*
 * Draws one minion of the list and reports taps on it, with Bind choosing the record id and
 * handler and Show redrawing the row or hiding it for a null record.
 */
using Zorvath.Avatars;
using Zorvath.Engine;

namespace Zorvath.Battle.Setup;

/// <summary>One minion of the team screen's list: element colour, name, level, health and its slot number when picked.</summary>
public sealed class TeamRowView : Component
{
    public Button? button;
    public Image? card;
    public Label? text_name;
    public Label? text_info;
    public Label? text_slot;
    public Image? healthBar;

    private long id;
    private Action<long>? onTap;
    private bool bound;

    public void Bind(long recordId, Action<long> tap)
    {
        id = recordId;
        onTap = tap;
        if (bound || button == null) return;
        bound = true;
        // Added once per row: the listener reads the fields at tap time, so a later Bind redirects
        // it, while a second listener would report each tap twice.
        button.OnClick.AddListener(() => onTap?.Invoke(id));
    }

    public void Show(AvatarData? record, AvatarConfig? form, int slot, float health)
    {
        GameObject.SetActive(record != null);
        if (record == null) return;
        if (card != null) card.Color = form == null ? Color.FromBytes(120, 120, 120) : AvatarElementColors.GetColor(form.AvatarElement);
        if (text_name != null) text_name.Text = form?.AvatarName ?? "?";
        if (text_info != null) text_info.Text = "Lv " + (record.level + 1) + (record.IsBlocked() ? "  (busy)" : "");
        // Slots count from 0, so slot 0 shows "1"; a negative slot means not picked and clears the
        // text.
        if (text_slot != null) text_slot.Text = slot >= 0 ? "" + (slot + 1) : "";
        if (healthBar != null) healthBar.FillAmount = health;
        if (button != null) button.Interactable = !record.IsBlocked();
    }
}
