/*
 * Builds the widget tree of one idle-trainer slot card in code and hands back its IdleSlotManager
 * with the widget references filled in. The locked panel and the unlocked base panel lie side by
 * side under the frame, while the ready, working and collectable panels lie inside the unlocked
 * one, next to the parts they share. Only layout, art and fixed captions are settled here: the
 * caller still has to call Init on the returned slot, which hooks up the buttons, writes the index
 * and price and lets UpdateContent choose the panels to show.
 */
using System.Numerics;
using Zorvath.Avatars.Cards;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Avatars.IdleTrainer;

/// <summary>Lays out one slot card: its frame, the locked and unlocked panels, the minion card, bar, timer and buttons.</summary>
public static class IdleSlotManagerBuilder
{
    public const string SlotArt = "idletrainer_slot";
    public const string LockedArt = "idletrainer_slot_locked";
    public const string GlowArt = "idletrainer_glow";
    public const string ClockArt = "idletrainer_clock";
    /// <summary>
    /// IdleSlotManager.LevelUpFormat spells this name out in its sprite tag and does not read the
    /// constant, so a rename here has to be repeated there.
    /// </summary>
    public const string ArrowArt = "arrow";
    /// <summary>
    /// The names from here to DoneKey are text keys given to ShellUi.Localized, not names of
    /// widgets.
    /// </summary>
    public const string OpenKey = "idletrainer_slot_open";
    public const string CollectKey = "idletrainer_slot_collect";
    public const string RushKey = "idletrainer_slot_rush";
    public const string MaxLevelKey = "idletrainer_slot_maxlevel";
    public const string BuyKey = "idletrainer_slot_buy";
    public const string ReadyKey = "idletrainer_slot_ready";
    public const string DoneKey = "idletrainer_slot_done";

    public const float Height = 470f;
    private static readonly Vector2 CardSize = AvatarCardViewBuilder.Size * 1.2f;
    private static readonly Vector2 BigButton = new(420, 130);
    private static readonly Vector2 SmallButton = new(300, 110);
    private static readonly Color DimText = Color.FromBytes(190, 184, 220);
    private static readonly Color LootColor = Color.FromBytes(140, 230, 255);
    private static readonly Color LevelUpColor = Color.FromBytes(130, 240, 130);
    private static readonly Color BarFill = Color.FromBytes(90, 200, 255);

    public static IdleSlotManager Build(Transform parent)
    {
        var frame = ShellUi.Framed("IdleSlot", parent, SlotArt, Color.White);
        var go = frame.GameObject;
        // Kept inactive until the slot component has its references, so the half-built card is
        // never live under its parent.
        go.SetActive(false);
        var layout = go.AddComponent<LayoutElement>();
        layout.PreferredHeight = Height;
        // The minimum equals the preferred height, so a layout short of room has no slack to
        // squeeze the card, whose children sit at fixed offsets.
        layout.MinHeight = Height;
        var root = frame.Transform;

        var index = ShellUi.Text("Index", root, 40, ShellUi.HeaderColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(index.Transform, new Vector2(0, 0), new Vector2(40, 24), new Vector2(300, 60));

        // locked: the price on the buy button over a dimmed body
        var locked = ShellUi.Element("LockedPanel", root);
        locked.Transform.Stretch();
        var lockedBack = ShellUi.Framed("Shade", locked.Transform, LockedArt, Color.White);
        lockedBack.Transform.Stretch();
        // The shade covers the whole card and is only a picture, so it must not catch taps.
        lockedBack.RaycastTarget = false;
        var buyNote = ShellUi.Localized(ShellUi.Text("BuyNote", locked.Transform, 40, DimText), BuyKey);
        ShellUi.Place(buyNote.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(760, 70));
        // The label stays without a text key because Init writes the price and currency sprite
        // into it.
        var (buy, price) = ShellUi.TextButton("BuyButton", locked.Transform, ShellUi.ButtonArt, 48);
        ShellUi.Place(buy.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 60), BigButton);

        var unlocked = ShellUi.Element("UnlockedBasePanel", root);
        unlocked.Transform.Stretch();
        var maxCaption = ShellUi.Localized(ShellUi.Text("MaxLevelCaption", unlocked.Transform, 32, DimText, TextAlignment.MiddleRight), MaxLevelKey);
        ShellUi.Place(maxCaption.Transform, new Vector2(1, 0), new Vector2(-120, 24), new Vector2(300, 60));
        var maxLevel = ShellUi.Text("MaxLevel", unlocked.Transform, 44, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(maxLevel.Transform, new Vector2(1, 0), new Vector2(-36, 24), new Vector2(80, 60));
        // Shared by the three unlocked states, so a slot without a job reads "+0" here. The box is
        // tall because LootFormat breaks into two lines.
        var loot = ShellUi.Text("Loot", unlocked.Transform, 44, LootColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(loot.Transform, new Vector2(1, 0.5f), new Vector2(-40, -30), new Vector2(220, 130));

        var card = AvatarCardViewBuilder.Build(unlocked.Transform, "MinionCard");
        ShellUi.Place(card.Transform, new Vector2(0, 0.5f), new Vector2(50, 24), CardSize);
        // UpdateMinion hides this first and shows it only when the job's gain lifts the minion's
        // level. The text adds one to the stored level: from 4 to a reached 5 it reads "Lvl 6".
        var levelUp = ShellUi.Text("LevelUp", unlocked.Transform, 36, LevelUpColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(levelUp.Transform, new Vector2(1, 0.5f), new Vector2(-40, 90), new Vector2(220, 60));

        var ready = ShellUi.Element("ReadyPanel", unlocked.Transform);
        ready.Transform.Stretch();
        var readyNote = ShellUi.Localized(ShellUi.Text("ReadyNote", ready.Transform, 40, DimText), ReadyKey);
        ShellUi.Place(readyNote.Transform, new Vector2(0.5f, 0.5f), new Vector2(-60, -70), new Vector2(560, 70));
        var (open, openLabel) = ShellUi.TextButton("OpenButton", ready.Transform, ShellUi.ButtonArt, 48);
        ShellUi.Localized(openLabel, OpenKey);
        ShellUi.Place(open.Transform, new Vector2(0.5f, 0.5f), new Vector2(-60, 60), BigButton);

        var working = ShellUi.Element("WorkingPanel", unlocked.Transform);
        working.Transform.Stretch();
        var clock = ShellUi.Element("Clock", working.Transform).AddComponent<Image>();
        clock.Sprite = GameArt.Get(ClockArt);
        clock.PreserveAspect = true;
        clock.RaycastTarget = false;
        ShellUi.Place(clock.Transform, new Vector2(0, 0.5f), new Vector2(330, -80), new Vector2(70, 70));
        var duration = ShellUi.Text("Duration", working.Transform, 56, ShellUi.TextColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        // Clock and time share a row: the clock starts at 330 and is 70 wide, so the time begins
        // at 410, leaving a gap of 10.
        ShellUi.Place(duration.Transform, new Vector2(0, 0.5f), new Vector2(410, -80), new Vector2(200, 80));
        // The size is given both to the bar's builder and to Place below; change the two together.
        var bar = FillBarBuilder.Build(working.Transform, new Vector2(290, 36), BarFill, "Progress");
        ShellUi.Place(bar.Transform, new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(290, 36));
        var (rush, rushLabel) = ShellUi.TextButton("RushButton", working.Transform, ShellUi.SecondButtonArt, 40);
        ShellUi.Localized(rushLabel, RushKey);
        // The caption shares the button with the fee. Taking 50 off the button's height of 130
        // leaves it 80, and the shift of 22 moves it away from the edge that holds the fee.
        rushLabel.Transform.SizeDelta = new Vector2(0, -50);
        rushLabel.Transform.LocalPosition = new Vector2(0, -22);
        // A child of the button, so it moves and hides with it. UpdateWorking rewrites the number
        // at each refresh, hence no text key.
        var rushCost = ShellUi.Text("RushCost", rush.Transform, 40, ShellUi.ButtonTextColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(rushCost.Transform, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(280, 56));
        ShellUi.Place(rush.Transform, new Vector2(0, 0.5f), new Vector2(330, 110), new Vector2(290, 130));

        var collectable = ShellUi.Element("CollectablePanel", unlocked.Transform);
        collectable.Transform.Stretch();
        var done = ShellUi.Localized(ShellUi.Text("DoneNote", collectable.Transform, 44, LevelUpColor, TextAlignment.MiddleCenter, FontStyle.Bold), DoneKey);
        ShellUi.Place(done.Transform, new Vector2(0, 0.5f), new Vector2(330, -70), new Vector2(300, 70));
        var (collect, collectLabel) = ShellUi.TextButton("CollectButton", collectable.Transform, ShellUi.ButtonArt, 48);
        ShellUi.Localized(collectLabel, CollectKey);
        ShellUi.Place(collect.Transform, new Vector2(0, 0.5f), new Vector2(330, 60), new Vector2(290, 130));

        var glow = ShellUi.Element("BuySlotEffect", root).AddComponent<Image>();
        glow.Sprite = GameArt.Get(GlowArt);
        // The glow stretches over the whole card, so it would otherwise take the taps meant for
        // the buttons while PlayBuyEffect shows it, 0.8 seconds in all.
        glow.RaycastTarget = false;
        glow.Transform.Stretch();
        glow.GameObject.SetActive(false);

        var slot = go.AddComponent<IdleSlotManager>();
        // The slot skips missing labels, buttons and panels without an error, so a forgotten
        // assignment shows only as a dead part of the card. The card view is different:
        // UpdateMinion uses it unchecked once the job's minion is found.
        slot.btUnlockNext = buy;
        slot.txtUnlockPrice = price;
        slot.txtIndex = index;
        slot.txtMaxLevel = maxLevel;
        slot.UnlockedBasePanel = unlocked;
        slot.LockedPanel = locked;
        slot.ReadyPanel = ready;
        slot.WorkingPanel = working;
        slot.CollectablePanel = collectable;
        slot.btOpen = open;
        slot.cardView = card;
        slot.slProgress = bar;
        slot.txtDuration = duration;
        slot.btRush = rush;
        slot.txtRushCost = rushCost;
        slot.btCollect = collect;
        slot.txtLoot = loot;
        slot.txtLevelUp = levelUp;
        slot.buySlotEffect = glow.GameObject;
        // No state panel has been switched off yet, so Init should follow before the card is seen.
        go.SetActive(true);
        return slot;
    }
}
