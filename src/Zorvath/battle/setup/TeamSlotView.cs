using Zorvath.Avatars;
using Zorvath.Engine;

namespace Zorvath.Battle.Setup;

/// <summary>One team slot: the picked minion (a tap takes it out) and its heal button while it is hurt.</summary>
public sealed class TeamSlotView : Component
{
    public Button? button;
    public Image? card;
    public Label? text_name;
    public Image? healthBar;
    public Button? healButton;

    public void Show(AvatarData? record, AvatarConfig? form, float health)
    {
        if (card != null) card.Color = record == null ? Color.FromBytes(60, 50, 80) : form == null ? Color.FromBytes(120, 120, 120) : AvatarElementColors.GetColor(form.AvatarElement);
        if (text_name != null) text_name.Text = record == null ? "" : form?.AvatarName ?? "?";
        if (healthBar != null)
        {
            healthBar.GameObject.SetActive(record != null);
            healthBar.FillAmount = health;
        }
        healButton?.GameObject.SetActive(record != null && health < 1);
    }
}
