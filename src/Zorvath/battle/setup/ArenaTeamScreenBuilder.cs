using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Battle.Setup;

/// <summary>Lays out the team screen: slots on top, the minion list, and the info, start and buy-more buttons below.</summary>
public static class ArenaTeamScreenBuilder
{
    private static readonly Color Back = Color.FromBytes(34, 24, 48);
    private static readonly Color RowTint = Color.FromBytes(72, 58, 104);
    private static readonly Color HealthColor = Color.FromBytes(96, 220, 110);
    private static readonly Color BarBack = Color.FromBytes(30, 20, 40);
    private const float SlotTop = 170;
    private static readonly Vector2 SlotSize = new(300, 330);
    private const float ListTop = 600;
    private const float ListHeight = 1920 - ListTop - 300;
    private const float RowHeight = 130;
    private const float RowGap = 12;

    public static ArenaTeamScreen Build(Transform parent)
    {
        var root = ShellUi.Stretched("ArenaTeamScreen", parent, Back);
        var t = root.Transform;
        var screen = root.GameObject.AddComponent<ArenaTeamScreen>();
        var setup = root.GameObject.AddComponent<ArenaSetup>();
        screen.setup = setup;

        var header = ShellUi.Text("Header", t, 44, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Localized(header, ArenaTeamScreen.HeaderKey);
        ShellUi.Place(header.Transform, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(900, 60));

        for (var i = 0; i < 3; i++) screen.slotViews.Add(Slot(t, i));

        var list = ShellUi.Element("MinionList", t);
        var lt = list.Transform;
        ShellUi.Place(lt, new Vector2(0.5f, 0), new Vector2(0, ListTop), new Vector2(1000, ListHeight));
        list.AddComponent<Image>().Color = Color.FromBytes(24, 16, 34);
        list.AddComponent<Mask>();
        var content = ShellUi.Element("Content", lt).Transform;
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0);
        content.SizeDelta = Vector2.Zero;
        content.LocalPosition = Vector2.Zero;
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        screen.rowFactory = i => Row(content, i);
        screen.onRowsShown = n => content.SizeDelta = new Vector2(0, Math.Max(0, n * (RowHeight + RowGap)));

        screen.emptyText = ShellUi.Text("Empty", lt, 40, ShellUi.TextColor);
        ShellUi.Localized(screen.emptyText, ArenaTeamScreen.EmptyRosterKey);
        screen.emptyText.Transform.Stretch();

        var (info, infoLabel) = ShellUi.TextButton("InfoButton", t, ShellUi.SecondButtonArt, 40);
        ShellUi.Localized(infoLabel, ArenaTeamScreen.InfoKey);
        ShellUi.Place(info.Transform, new Vector2(0, 1), new Vector2(40, -120), new Vector2(220, 130));
        var (start, startLabel) = ShellUi.TextButton("StartButton", t, ShellUi.ButtonArt, 52);
        ShellUi.Localized(startLabel, Arena.ArenaViewStandIn.StartKey);
        ShellUi.Place(start.Transform, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(420, 150));
        var (buy, buyLabel) = ShellUi.TextButton("BuyMoreButton", t, ShellUi.SecondButtonArt, 36);
        ShellUi.Localized(buyLabel, ArenaTeamScreen.BuyMoreKey);
        ShellUi.Place(buy.Transform, new Vector2(1, 1), new Vector2(-40, -120), new Vector2(260, 130));
        setup.startButton = start;
        setup.infoButton = info;
        screen.buyMoreButton = buy;
        setup.BindStart();
        setup.BindInfo();
        screen.Bind();
        root.GameObject.SetActive(false);
        return screen;
    }

    private static TeamSlotView Slot(Transform parent, int index)
    {
        var frame = ShellUi.Framed("Slot" + index, parent, ShellUi.PanelArt, Color.FromBytes(90, 76, 130));
        ShellUi.Place(frame.Transform, new Vector2(0.5f, 0), new Vector2((index - 1) * 330, SlotTop), SlotSize);
        var view = frame.GameObject.AddComponent<TeamSlotView>();
        view.button = frame.GameObject.AddComponent<Button>();
        view.card = ShellUi.Framed("Card", frame.Transform, Zorvath.Rewards.Reward.RewardMinionCardViewControl.CardArt, Color.White);
        ShellUi.Place(view.card.Transform, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(200, 170));
        var number = ShellUi.Text("Number", view.card.Transform, 64, Color.FromBytes(255, 255, 255, 160), TextAlignment.MiddleCenter, FontStyle.Bold);
        number.Text = "" + (index + 1);
        number.Transform.Stretch();
        view.text_name = ShellUi.Text("Name", frame.Transform, 32, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(view.text_name.Transform, new Vector2(0.5f, 0), new Vector2(0, 195), new Vector2(280, 44));
        view.healthBar = Bar(frame.Transform, new Vector2(30, 245), new Vector2(240, 22));
        var (heal, healLabel) = ShellUi.TextButton("HealButton", frame.Transform, ShellUi.ButtonArt, 30);
        healLabel.Text = "+";
        ShellUi.Place(heal.Transform, new Vector2(1, 0), new Vector2(-10, 230), new Vector2(80, 80));
        var potion = ShellUi.Element("Potion", heal.Transform).AddComponent<Image>();
        potion.Sprite = GameArt.Get("HEALING");
        potion.PreserveAspect = true;
        ShellUi.Place(potion.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56));
        view.healButton = heal;
        return view;
    }

    private static TeamRowView Row(Transform content, int index)
    {
        var frame = ShellUi.Framed("Minion" + index, content, Zorvath.Shop.ShopArt.RowArt, RowTint);
        ShellUi.Place(frame.Transform, new Vector2(0.5f, 0), new Vector2(0, index * (RowHeight + RowGap)), new Vector2(960, RowHeight));
        var view = frame.GameObject.AddComponent<TeamRowView>();
        view.button = frame.GameObject.AddComponent<Button>();
        view.card = ShellUi.Framed("Card", frame.Transform, Zorvath.Rewards.Reward.RewardMinionCardViewControl.CardArt, Color.White);
        ShellUi.Place(view.card.Transform, new Vector2(0, 0.5f), new Vector2(15, 0), new Vector2(110, 110));
        view.text_slot = ShellUi.Text("Slot", view.card.Transform, 56, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        view.text_slot.Transform.Stretch();
        view.text_name = ShellUi.Text("Name", frame.Transform, 38, Color.White, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(view.text_name.Transform, new Vector2(0, 0), new Vector2(150, 12), new Vector2(500, 54));
        view.text_info = ShellUi.Text("Info", frame.Transform, 32, ShellUi.TextColor, TextAlignment.MiddleLeft);
        ShellUi.Place(view.text_info.Transform, new Vector2(0, 0), new Vector2(150, 70), new Vector2(400, 48));
        view.healthBar = Bar(frame.Transform, new Vector2(600, 52), new Vector2(320, 26));
        return view;
    }

    private static Image Bar(Transform parent, Vector2 topLeft, Vector2 size)
    {
        var back = ShellUi.Element("HealthBack", parent).AddComponent<Image>();
        back.Color = BarBack;
        ShellUi.Place(back.Transform, Vector2.Zero, topLeft, size);
        var bar = ShellUi.Element("Health", back.Transform).AddComponent<Image>();
        bar.Color = HealthColor;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.Transform.Stretch();
        return bar;
    }
}
