/*
 * Assembles a selector: a row of evenly spaced slots, and a minion list in the space that remains.
 * Build keeps the root inactive while it creates the parts and assigns them, then activates it so
 * that the selector finds its list and slots in place. Slot makes one slot with its copy card,
 * heal button and particles, and leaves it hidden until a minion is put in.
 */
using System.Numerics;
using Zorvath.Avatars.Cards;
using Zorvath.Avatars.Sorting;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Avatars.Team;

/// <summary>
/// Lays out a selector over a minion list: a row of slots, each with its copy card and heal button, above the
/// list. The arena's team screen takes three slots, the idle trainer's start popup one.
/// </summary>
public static class AvatarSelectorBuilder
{
    public const float SlotRowHeight = 420f;
    /// <summary>
    /// Taller than the card by 100, which leaves room for the heal button at the opposite edge.
    /// </summary>
    private static readonly Vector2 SlotSize = new(AvatarCardViewBuilder.Size.X, AvatarCardViewBuilder.Size.Y + 100);
    private static readonly Vector2 HealSize = new(150, 84);
    private static readonly Vector2 HealIconSize = new(60, 60);
    private const float SlotGap = 60f;
    private static readonly Color SlotBack = new(0.1f, 0.08f, 0.2f, 0.6f);
    private static readonly Color HealSparkle = Color.FromBytes(150, 255, 170);

    /// <summary>Builds the slots and the list under <paramref name="parent"/>; the selector starts the list when it starts.</summary>
    public static AvatarSelector Build(Transform parent, int slots, AvatarManager? manager = null, string name = "TeamSelector")
    {
        var root = ShellUi.Element(name, parent);
        // Must stay inactive until the fields are set: the selector's Start logs an error and
        // gives up if it has no list.
        root.SetActive(false);
        root.Transform.Stretch();

        var row = ShellUi.Element("Slots", root.Transform).Transform;
        row.AnchorMin = new Vector2(0, 0);
        row.AnchorMax = new Vector2(1, 0);
        row.Pivot = new Vector2(0.5f, 0);
        row.SizeDelta = new Vector2(0, SlotRowHeight);
        row.LocalPosition = Vector2.Zero;
        var backs = new List<AvatarSelectionSlot>();
        // There is one gap fewer than there are slots: three slots have two gaps, one slot has
        // none.
        var total = slots * SlotSize.X + (slots - 1) * SlotGap;
        for (var i = 0; i < slots; i++)
        {
            // Centres the row on 0. If slots were 300 wide, three would total 1020 and sit at
            // -360, 0 and 360; a single slot sits at 0.
            var x = -total / 2 + SlotSize.X / 2 + i * (SlotSize.X + SlotGap);
            var back = ShellUi.Stretched("SlotBack" + i, row, SlotBack);
            ShellUi.Place(back.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, 0), SlotSize);
            back.RaycastTarget = false;
            backs.Add(Slot(back.Transform, i));
        }

        var listArea = ShellUi.Element("ListArea", root.Transform).Transform;
        listArea.AnchorMin = Vector2.Zero;
        listArea.AnchorMax = Vector2.One;
        listArea.Pivot = new Vector2(0.5f, 0);
        // The area stretches with its parent, so a negative size shortens it by the row's height:
        // a parent 1000 high leaves 580 for the list. The offset below moves it clear of the row.
        listArea.SizeDelta = new Vector2(0, -SlotRowHeight);
        listArea.LocalPosition = new Vector2(0, SlotRowHeight);
        var list = AvatarSortViewBuilder.Build(listArea);

        var selector = root.AddComponent<AvatarSelector>();
        selector.sortView = list;
        selector.selectionSlot = backs.ToArray();
        // May be null; the selector's Start then takes the running game's manager.
        selector.avatarManager = manager;
        root.SetActive(true);
        return selector;
    }

    private static AvatarSelectionSlot Slot(Transform back, int index)
    {
        var go = ShellUi.Element("Slot" + index, back);
        go.Transform.Stretch();
        // Built unwired because this view is a copy: its taps belong to the slot, which passes
        // them on to the real list item.
        var copy = SortingDisplayAvatarViewBuilder.Build(go.Transform, clickable: false);
        ShellUi.Place(copy.Transform, new Vector2(0.5f, 0), new Vector2(0, 0), AvatarCardViewBuilder.Size);

        var (heal, label) = ShellUi.TextButton("Heal", go.Transform, ShellUi.ButtonArt, 1f);
        // The button comes with a text label, which the icon below replaces.
        GameObject.Destroy(label.GameObject);
        ShellUi.Place(heal.Transform, new Vector2(0.5f, 1), new Vector2(0, -6), HealSize);
        var icon = ShellUi.Element("Icon", heal.Transform).AddComponent<Image>();
        icon.Sprite = GameArt.Get(AvatarCardViewBuilder.WorkingArt);
        icon.PreserveAspect = true;
        // Lets taps on the icon reach the heal button beneath it.
        icon.RaycastTarget = false;
        ShellUi.Place(icon.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, HealIconSize);

        var sparkles = new GameObject("HealParticles", go.Transform).AddComponent<ParticleSystem>();
        sparkles.EmissionRate = 0f;
        sparkles.StartLifetime = (0.4f, 0.8f);
        sparkles.StartSpeed = (60f, 140f);
        sparkles.StartSize = (10f, 18f);
        sparkles.SpreadDegrees = 180f;
        sparkles.StartColor = HealSparkle;
        sparkles.EndColor = HealSparkle.WithAlpha(0);

        var slot = go.AddComponent<AvatarSelectionSlot>();
        slot.card = copy;
        // The slot's Wire adds its own listener to this button.
        slot.button = copy.button;
        slot.buttonHeal = heal;
        slot.particleSystemHeal = sparkles;
        // An empty slot shows nothing but its back; Activate turns this object on and Deactivate
        // turns it off.
        go.SetActive(false);
        return slot;
    }
}
