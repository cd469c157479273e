/*
 * Builds the workshop screen's object tree in code and hands the parts to a WorkshopView, which
 * drives them from then on. Build makes the preview, both tab buttons and both scroll lists and
 * stores each in a field of the view. It makes no rows: it leaves two delegates that the view
 * calls for each row while it is shown. Row fills in the references a WorkshopEntry needs before
 * its Init, and Preview does the same for WorkshopAvatarPreview.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Battle.Workshop;

/// <summary>
/// Lays out the workshop: the preview minion with its bubble and effect spot on top, the two tab buttons, and a
/// two-column scroll list per tab whose rows are made when the screen opens.
/// </summary>
public static class WorkshopBuilder
{
    public const string CommentsTabKey = "workshop_tab_comments";
    public const string EffectsTabKey = "workshop_tab_effects";
    public const string EmoteTabArt = "workshop_tab_emote";
    public const string EffectTabArt = "workshop_tab_effect";
    public const string BubbleArt = "workshop_bubble";

    /// <summary>
    /// Heights stack downwards from the top of the body: the preview takes 0 to 520, the tabs 540
    /// to 650 (110 high), and the lists start at 680. Changing one means moving those below it.
    /// </summary>
    private const float PreviewHeight = 520f;
    private const float TabsTop = 540f;
    private static readonly Vector2 TabSize = new(440, 110);
    private const float ListTop = 680f;
    private const float RowHeight = 230f;
    private static readonly Color RowColor = Color.FromBytes(58, 44, 110);
    private static readonly Color SelectedColor = Color.FromBytes(255, 214, 110);
    private static readonly Color UsesColor = Color.FromBytes(40, 30, 70);
    private static readonly Color NoUsesColor = Color.FromBytes(90, 60, 70);
    private static readonly Color InactiveTab = Color.FromBytes(200, 200, 225);

    public static WorkshopView Build(Transform parent, string titleKey)
    {
        var (view, body) = ViewBuilder.Build<WorkshopView>(parent, "Workshop", titleKey);

        view.avatarPreview = Preview(body);

        // Offsets of -235 and 235 put the tab centres 470 apart, so two tabs 440 wide leave a gap
        // of 30.
        var (comments, commentsIcon, commentsText) = Tab("CommentsTab", body, -235, EmoteTabArt, CommentsTabKey);
        var (effects, effectsIcon, effectsText) = Tab("EffectsTab", body, 235, EffectTabArt, EffectsTabKey);
        view.commentTabButton = comments;
        view.commentTabIcon = commentsIcon;
        view.commentTabText = commentsText;
        view.spawnEffectTabButton = effects;
        view.spawnEffectTabIcon = effectsIcon;
        view.spawnEffectTabText = effectsText;
        // Both tabs share one pair of button sprites. No icon sprites are set here, so the view's
        // Look keeps the icon that Tab gave each button.
        var active = GameArt.Get(ShellUi.ButtonArt);
        var inactive = GameArt.Get(ShellUi.SecondButtonArt);
        view.emoteButtonActiveSprite = view.effectButtonActiveSprite = active;
        view.emoteButtonInactiveSprite = view.effectButtonInactiveSprite = inactive;
        view.tabButtonInactiveTextColor = InactiveTab;

        (view.emoteScrollView, view.emoteEntryParent) = List("EmoteList", body);
        (view.spawnEffectScrollView, view.spawnEffectEntryParent) = List("EffectList", body);
        // WorkshopEntry has no common title field, so each lambda puts the title label where its
        // own row type reads it.
        view.emoteEntryPrefab = p => Row<EmoteEntry>(p, (e, name) => e.emoteText = name);
        view.spawnEffectEntryPrefab = p => Row<SpawnEffectEntry>(p, (e, name) => e.nameText = name);
        return view;
    }

    private static WorkshopAvatarPreview Preview(Transform body)
    {
        var area = ShellUi.Element("Preview", body).Transform;
        ShellUi.Place(area, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(900, PreviewHeight));
        var avatar = ShellUi.Element("Minion", area).Transform;
        ShellUi.Place(avatar, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(300, 330));
        // The pivot set below is the bottom centre, so the 1.3 scale grows the minion up from its
        // feet: 300 by 330 shows as 390 by 429, still 20 above the preview's lower edge.
        avatar.LocalScale = new Vector2(1.3f, 1.3f);
        avatar.Pivot = new Vector2(0.5f, 1);
        // over the minion: it grows out of the effect
        var effect = ShellUi.Element("EffectSpot", area).Transform;
        // Has no size because it only marks a point: 50 above the minion's feet (70 less 20).
        ShellUi.Place(effect, new Vector2(0.5f, 1), new Vector2(0, -70), Vector2.Zero);
        var bubble = ShellUi.Framed("Bubble", area, BubbleArt, Color.White);
        ShellUi.Place(bubble.Transform, new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(620, 150));
        // With the pivot on the lower edge, y 160 is where the bubble ends, so at 150 high it
        // covers 10 to 160 of the preview.
        bubble.Transform.Pivot = new Vector2(0.5f, 1);
        var text = ShellUi.Text("Text", bubble.Transform, 40, Color.FromBytes(40, 30, 70), TextAlignment.MiddleCenter, FontStyle.Bold);
        text.Transform.Stretch();
        // Measured against the stretched bubble: 620 by 150 leaves 580 by 114 for the text.
        text.Transform.SizeDelta = new Vector2(-40, -36);
        text.Transform.LocalPosition = new Vector2(0, -6);

        var preview = area.GameObject.AddComponent<WorkshopAvatarPreview>();
        preview.spawnEffectParent = effect;
        preview.avatar = avatar;
        preview.emoteBubble = bubble.Transform;
        preview.emoteText = text;
        // The closure keeps the avatar spot, so the preview can ask for another form without
        // knowing how a minion is drawn.
        preview.minionForm = form => MinionView(avatar, form);
        return preview;
    }

    private static void MinionView(Transform spot, Zorvath.Avatars.AvatarConfig form)
    {
        // The children are copied to a list first, as destroying one may change the collection
        // being walked.
        foreach (var child in spot.Children.ToList()) GameObject.Destroy(child.GameObject);
        Zorvath.Avatars.Detail.AvatarUIView.Build(spot, form, name: "PreviewMinion");
    }

    private static (Button, Image, Label) Tab(string name, Transform body, float x, string icon, string key)
    {
        var (button, label) = ShellUi.TextButton(name, body, ShellUi.SecondButtonArt, 42);
        ShellUi.Localized(label, key);
        // The label gives up 110 of its width and moves 40 to the right, making room for the 80
        // wide icon at the left edge.
        label.Transform.SizeDelta = new Vector2(-110, 0);
        label.Transform.LocalPosition = new Vector2(40, 0);
        ShellUi.Place(button.Transform, new Vector2(0.5f, 0), new Vector2(x, TabsTop), TabSize);
        var image = ShellUi.Element("Icon", button.Transform).AddComponent<Image>();
        image.Sprite = GameArt.Get(icon);
        image.PreserveAspect = true;
        // The icon lies over the button, so it must not catch the pointer meant for it.
        image.RaycastTarget = false;
        ShellUi.Place(image.Transform, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(80, 80));
        return (button, image, label);
    }

    private static (ScrollRect, Transform) List(string name, Transform body)
    {
        var page = ShellUi.Element(name, body);
        page.Transform.AnchorMin = Vector2.Zero;
        page.Transform.AnchorMax = Vector2.One;
        page.Transform.Pivot = new Vector2(0.5f, 0);
        // Stretched over the body but 680 shorter and starting 680 down, so a body 1600 high gives
        // a list of 920.
        page.Transform.SizeDelta = new Vector2(0, -ListTop);
        page.Transform.LocalPosition = new Vector2(0, ListTop);
        var (scroll, content) = VerticalScroll.Make(page);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // Only the height is final: the view's FitCells replaces the width when the tab is shown.
        grid.CellSize = new Vector2(430, RowHeight);
        grid.Spacing = new Vector2(WorkshopView.CellGap, WorkshopView.CellGap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = ChildAlignment.UpperCenter;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Starts hidden; the view's ShowList switches one list on and the other off.
        page.SetActive(false);
        return (scroll, content);
    }

    private static T Row<T>(Transform parent, Action<T, Label> name) where T : WorkshopEntry, new()
    {
        var back = ShellUi.Framed(typeof(T).Name, parent, ShellUi.SecondButtonArt, RowColor);
        var t = back.Transform;
        var button = back.GameObject.AddComponent<Button>();
        // Made before the texts so that it lies beneath them, and see-through so that the row's
        // own colour still shows.
        var selected = ShellUi.Framed("Selected", t, ShellUi.SecondButtonArt, SelectedColor with { A = 0.6f });
        selected.Transform.Stretch();
        selected.RaycastTarget = false;

        var title = ShellUi.Text("Name", t, 36, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        // In a row 230 high the title takes 16 to 116, the boost 116 to 160 and a uses panel 162
        // to 218, so there is little room to enlarge any of them.
        ShellUi.Place(title.Transform, new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(400, 100));
        var boost = ShellUi.Text("Boost", t, 28, ShellUi.TextColor);
        ShellUi.Place(boost.Transform, new Vector2(0.5f, 0), new Vector2(0, 116), new Vector2(400, 44));

        var uses = new List<Label>();
        // The three panels share one spot, and WorkshopEntry.Show leaves one of them active. Each
        // call also adds its label to the captured list, so one text can be written to all three.
        GameObject Panel(string panelName, Color color)
        {
            var panel = ShellUi.Framed(panelName, t, ShellUi.SecondButtonArt, color);
            ShellUi.Place(panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(170, 56));
            panel.RaycastTarget = false;
            var text = ShellUi.Text("Uses", panel.Transform, 32, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
            text.Transform.Stretch();
            uses.Add(text);
            return panel.GameObject;
        }

        var entry = back.GameObject.AddComponent<T>();
        entry.button = button;
        entry.selectedOverlay = selected.GameObject;
        entry.boostText = boost;
        entry.usesPanel = Panel("UsesPanel", UsesColor);
        entry.usesPanelNone = Panel("UsesPanelNone", NoUsesColor);
        entry.usesPanelSelected = Panel("UsesPanelSelected", SelectedColor);
        // Has to follow the three Panel calls, which fill the list.
        entry.usesTexts = uses.ToArray();
        name(entry, title);
        return entry;
    }
}
