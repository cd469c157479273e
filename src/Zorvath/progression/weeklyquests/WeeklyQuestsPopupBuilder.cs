/*
 * Builds the weekly popup's object tree in code and hands each widget to the WeeklyQuestsPopup
 * component that drives it. Build makes a stretched holder with the component, then two modals
 * under it, one full and one teaser, each with its own transition and close button. Fixed captions
 * get a localization key here, while the quest's name, texts, times, targets and rewards are left
 * for the component's callbacks. Text and Cell are the helpers for a placed label and for one
 * reward column. The component's lists are filled in phase order because its callbacks address
 * them by phase index.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Progression.WeeklyQuests;

/// <summary>Lays out the weekly popup (full and teaser) with its five phase columns.</summary>
public static class WeeklyQuestsPopupBuilder
{
    public const string HeaderKey = "weekly_quest_header";
    public const string EndsInKey = "weekly_quest_ends_in";
    public const string TeaserHeaderKey = "weekly_quest_teaser_header";
    public const string TeaserTextKey = "weekly_quest_teaser_text";
    public const string NextInKey = "weekly_quest_next_in";
    public const string TakeKey = "weekly_quest_take";
    public const string TakenKey = "weekly_quest_taken";
    public const string PadlockArt = Zorvath.Progression.Unlocks.UnlockPopUpsBuilder.PadlockArt;

    private static readonly Vector2 PanelSize = new(1000, 1120);
    private static readonly Vector2 TeaserSize = new(900, 720);
    private static readonly Color BarBack = new(0.1f, 0.1f, 0.18f, 1f);
    private static readonly Color BarFill = Color.FromBytes(255, 196, 72);
    private static readonly Color CellBack = new(1, 1, 1, 0.08f);
    private static readonly Color ActiveFrame = Color.FromBytes(255, 214, 110);
    private static readonly Color LockedShade = new(0.05f, 0.05f, 0.1f, 0.6f);
    private const float CellWidth = 170f;
    /// <summary>
    /// Distance between column centres. With cells 170 wide it leaves a gap of 15.
    /// </summary>
    private const float CellSpacing = 185f;

    public static WeeklyQuestsPopup Build(Transform parent)
    {
        var holder = ShellUi.Element("WeeklyQuestsPopup", parent);
        holder.Transform.Stretch();
        var popup = holder.AddComponent<WeeklyQuestsPopup>();

        var (root, panel, transition) = ShellUi.Modal("Full", holder.Transform, PanelSize);
        // The popup opens this one in every state but QuestInactive, which gets the teaser's
        // transition.
        popup.transition = transition;
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), HeaderKey);
        popup.closeButton = ShellUi.CloseButton(panel, 110, 20);

        popup.questname = Text("KindName", panel, 54, ShellUi.HeaderColor, new Vector2(0, 180), new Vector2(900, 80), FontStyle.Bold);
        popup.longQuestText = Text("KindText", panel, 38, ShellUi.TextColor, new Vector2(0, 265), new Vector2(900, 110));
        var endsIn = Text("EndsIn", panel, 36, ShellUi.TextColor, new Vector2(-150, 385), new Vector2(400, 60));
        ShellUi.Localized(endsIn, EndsInKey);
        // First of two labels in timeTexts. The teaser adds the other, and one timer callback
        // writes both.
        popup.timeTexts.Add(Text("TimeLeft", panel, 44, ShellUi.HeaderColor, new Vector2(200, 385), new Vector2(340, 60), FontStyle.Bold));
        popup.inset = Text("State", panel, 34, ShellUi.TextColor, new Vector2(0, 450), new Vector2(900, 56));

        var bar = ShellUi.Element("Progress", panel).Transform;
        // Five spacings make the bar 925 wide, so each fifth is 185, the same as a column. The
        // first fifth runs from -462.5 to -277.5, centred on the first column at -370, which keeps
        // every section in line with its target and reward.
        ShellUi.Place(bar, new Vector2(0.5f, 0), new Vector2(0, 530), new Vector2(CellSpacing * 5, 48));
        bar.GameObject.AddComponent<Image>().Color = BarBack;
        var fill = ShellUi.Stretched("Fill", bar, BarFill);
        // The popup moves the bar by writing FillAmount between 0 and 1, which relies on the
        // filled type growing from the left.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0;
        popup.progressBar = fill;
        // The parent is the bar and not the panel, so the anchor is overridden to centre the
        // number within it.
        popup.progressAmountText = Text("Amount", bar, 34, Color.White, Vector2.Zero, new Vector2(300, 48), FontStyle.Bold, new Vector2(0.5f, 0.5f));

        for (var i = 0; i < WeeklyQuestsPopup.Sections; i++)
        {
            // Centres the row on the panel: indices 0 to 4 give -370, -185, 0, 185 and 370. The 2
            // here and the 5 in the bar's width both assume five sections, so they must change
            // together with Sections.
            var x = (i - 2) * CellSpacing;
            popup.phaseAmounts.Add(Text("Target" + i, panel, 38, ShellUi.TextColor, new Vector2(x, 600), new Vector2(CellWidth, 56), FontStyle.Bold));
            popup.rewardDisplays.Add(Cell(panel, i, new Vector2(x, 680)));
        }
        // Sits at 370, the x of the last column, because the popup names the last reward in the
        // list here. At 260 wide it ends at 500, exactly the panel's half width.
        popup.rewardMinionName = Text("FinalPrize", panel, 36, ShellUi.HeaderColor, new Vector2(2 * CellSpacing, 1000), new Vector2(260, 56), FontStyle.Bold);

        var (teaserRoot, teaser, teaserTransition) = ShellUi.Modal("Teaser", holder.Transform, TeaserSize);
        popup.transition_Teaser = teaserTransition;
        ShellUi.Localized(ShellUi.PanelHeader("Header", teaser), TeaserHeaderKey);
        // Assigned during Build so that it is in place when the popup wires its buttons, which
        // happens only once.
        popup.teaserCloseButton = ShellUi.CloseButton(teaser, 110, 20);
        var text = Text("Text", teaser, 40, ShellUi.TextColor, new Vector2(0, 200), new Vector2(780, 200));
        ShellUi.Localized(text, TeaserTextKey);
        ShellUi.Localized(Text("NextIn", teaser, 38, ShellUi.TextColor, new Vector2(0, 430), new Vector2(700, 60)), NextInKey);
        popup.timeTexts.Add(Text("TimeLeft", teaser, 60, ShellUi.HeaderColor, new Vector2(0, 500), new Vector2(700, 90), FontStyle.Bold));
        return popup;
    }

    /// <summary>
    /// The anchor is nullable because a default parameter value must be a compile-time constant,
    /// which new Vector2(0.5f, 0) is not. Null stands for that top-level choice used by the panel
    /// labels.
    /// </summary>
    private static Label Text(string name, Transform parent, float size, Color color, Vector2 position, Vector2 box,
        FontStyle style = FontStyle.Normal, Vector2? anchor = null)
    {
        var label = ShellUi.Text(name, parent, size, color, TextAlignment.MiddleCenter, style);
        ShellUi.Place(label.Transform, anchor ?? new Vector2(0.5f, 0), position, box);
        return label;
    }

    /// <summary>
    /// Creates all four looks of a column (current, locked, available, taken) without choosing
    /// between them. The cell has no handler or reward yet; the popup supplies both and then calls
    /// UpdateView.
    /// </summary>
    private static WeeklyQuestRewardDisplayIcon Cell(Transform panel, int index, Vector2 position)
    {
        var cellObject = ShellUi.Element("Reward" + index, panel);
        ShellUi.Place(cellObject.Transform, new Vector2(0.5f, 0), position, new Vector2(CellWidth, 300));
        var back = cellObject.AddComponent<Image>();
        back.Color = CellBack;
        var cell = cellObject.AddComponent<WeeklyQuestRewardDisplayIcon>();

        var active = ShellUi.Framed("Current", cellObject.Transform, ShellUi.PanelArt, ActiveFrame);
        active.Transform.Stretch();
        // The frame covers the whole cell, so it must not catch taps meant for the take button.
        active.RaycastTarget = false;
        cell.activeLook = active.GameObject;

        var icon = ShellUi.Element("Icon", cellObject.Transform).Transform;
        ShellUi.Place(icon, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(150, 170));
        cell.icon = icon;

        var locked = ShellUi.Element("Locked", cellObject.Transform);
        // Stretched so that the shade darkens the full cell; the padlock is its child and is shown
        // or hidden with it.
        locked.Transform.Stretch();
        locked.AddComponent<Image>().Color = LockedShade;
        var padlock = ShellUi.Element("Padlock", locked.Transform).AddComponent<Image>();
        padlock.Sprite = GameArt.Get(PadlockArt);
        padlock.PreserveAspect = true;
        padlock.RaycastTarget = false;
        ShellUi.Place(padlock.Transform, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(90, 90));
        cell.lockedLook = locked;

        var (take, takeLabel) = ShellUi.TextButton("Take", cellObject.Transform, ShellUi.ButtonArt, 34);
        // Ten less than the cell leaves 5 free on each side. The taken label below uses the same
        // rectangle, so it fills the same place as the button.
        ShellUi.Place(take.Transform, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(CellWidth - 10, 86));
        ShellUi.Localized(takeLabel, TakeKey);
        // One button serves twice: its object is the available look, and the button itself goes
        // into the list the cell uses for its clicks.
        cell.availableLook = take.GameObject;
        cell.buttons.Add(take);

        var taken = ShellUi.Text("Taken", cellObject.Transform, 34, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(taken.Transform, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(CellWidth - 10, 86));
        ShellUi.Localized(taken, TakenKey);
        cell.takenLook = taken.GameObject;
        return cell;
    }
}
