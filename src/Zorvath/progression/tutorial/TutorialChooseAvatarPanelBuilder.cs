/*
 * Builds the starter choice and returns the TutorialChooseAvatarPanel that runs it. The cards are
 * laid out without avatars; the panel's own Build later fills them from the starter ids and
 * attaches the confirm handler.
 */
using System.Numerics;
using Zorvath.Avatars.Sorting;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Tutorial;

/// <summary>Lays out the starter choice: a modal with one card per starter and a confirm button.</summary>
public static class TutorialChooseAvatarPanelBuilder
{
    public const string HeaderKey = "tutorial_choose_header";
    public const string ConfirmKey = "tutorial_choose_confirm";
    public const int Cards = 3;

    private static readonly Vector2 PanelSize = new(980, 900);
    private static readonly Vector2 CardSize = new(280, 400);
    private const float CardSpread = 310f;
    private static readonly Vector2 ConfirmSize = new(420, 130);
    private const float ConfirmBottom = -60f;

    /// <summary>Below the centre, clear of the speech bubble that the choosing step shows at the top.</summary>
    public const float PanelDrop = 240f;

    public static TutorialChooseAvatarPanel Build(Transform parent)
    {
        var (root, panel, transition) = ShellUi.Modal("TutorialChooseAvatar", parent, PanelSize);
        // Places the modal's panel again, at the same size but moved down by PanelDrop.
        ShellUi.Place(panel, new Vector2(0.5f, 0.5f), new Vector2(0, PanelDrop), PanelSize);
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), HeaderKey);
        var choose = root.AddComponent<TutorialChooseAvatarPanel>();
        choose.transition = transition;
        for (var i = 0; i < Cards; i++)
        {
            var card = SortingDisplayAvatarViewBuilder.Build(panel);
            // Centres are at -310, 0 and 310; cards 280 wide leave gaps of 30 and end 40 inside
            // the panel's edge. The i - 1 centres a row of three only, so it has to change along
            // with Cards.
            ShellUi.Place(card.Transform, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * CardSpread, 0), CardSize);
            // Card order decides the match, as the first card gets the first starter id.
            choose.avatarCards.Add(card);
        }
        var (confirm, label) = ShellUi.TextButton("ConfirmButton", panel, ShellUi.ButtonArt, 46f);
        ShellUi.Place(confirm.Transform, new Vector2(0.5f, 1), new Vector2(0, ConfirmBottom), ConfirmSize);
        ShellUi.Localized(label, ConfirmKey);
        choose.button_confirm = confirm;
        return choose;
    }
}
