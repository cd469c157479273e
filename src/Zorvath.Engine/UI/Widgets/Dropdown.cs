using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// A control that shows the chosen option and, when clicked, opens a list of all options below it; picking one
/// sets <see cref="Value"/> and raises <see cref="OnValueChanged"/>. A click outside the list closes it.
/// The list draws above everything else. Items come from <see cref="ItemTemplate"/> (a button with a label
/// somewhere under it) or a plain built-in row.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private int value;
    private GameObject? list;
    private GameObject? blocker;

    public List<DropdownOption> Options { get; private set; } = new();
    public UIEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Label? CaptionText { get; set; }
    /// <summary>Shows the chosen option's picture.</summary>
    public Image? CaptionImage { get; set; }
    /// <summary>A row to copy for each option; it needs a <see cref="Button"/> on its root.</summary>
    public GameObject? ItemTemplate { get; set; }
    public float ItemHeight { get; set; } = 90f;
    /// <summary>The open list scrolls beyond this height.</summary>
    public float MaxListHeight { get; set; } = 600f;
    public Color ListColor { get; set; } = new(0.12f, 0.14f, 0.3f, 0.97f);
    public Color ItemTextColor { get; set; } = Color.White;
    public float ItemFontSize { get; set; } = 40f;

    public bool IsExpanded => list != null;
    /// <summary>The open list's root, for tests and styling; null while closed.</summary>
    public GameObject? ListObject => list;

    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the current option in the caption (after options were changed in place).</summary>
    public void RefreshShownValue()
    {
        var option = value >= 0 && value < Options.Count ? Options[value] : null;
        if (CaptionText != null) CaptionText.Text = option?.Text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image != null;
        }
    }

    private void Set(int v, bool notify)
    {
        var clamped = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (clamped == value) { RefreshShownValue(); return; }
        value = clamped;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || Options.Count == 0) return;
        var root = Canvas.Of(Transform)?.RootCanvas.Transform;
        if (root != null) blocker = BuildBlocker(root);
        list = BuildList();
    }

    /// <summary>Closes the list without choosing.</summary>
    public void Hide()
    {
        if (list != null) GameObject.Destroy(list);
        if (blocker != null) GameObject.Destroy(blocker);
        list = null;
        blocker = null;
    }

    /// <summary>Picks an option as a click on its row does: sets the value and closes the list.</summary>
    public void Choose(int index)
    {
        Value = index;
        Hide();
    }

    private GameObject BuildBlocker(Transform root)
    {
        var b = new GameObject("Dropdown Blocker", root);
        b.Transform.Stretch();
        var canvas = b.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = 29999;
        b.AddComponent<Image>().Color = Color.Clear;
        b.AddComponent<Button>().OnClick.AddListener(Hide);
        return b;
    }

    private GameObject BuildList()
    {
        var height = Math.Min(MaxListHeight, Options.Count * ItemHeight);
        var l = new GameObject("Dropdown List", Transform);
        var t = l.Transform;
        t.AnchorMin = new Vector2(0, 1);
        t.AnchorMax = new Vector2(1, 1);
        t.Pivot = new Vector2(0.5f, 0);
        t.SizeDelta = new Vector2(0, height);
        t.LocalPosition = Vector2.Zero;
        var canvas = l.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = 30000;
        l.AddComponent<Image>().Color = ListColor;
        l.AddComponent<Mask>();

        var content = new GameObject("Content", t);
        var ct = content.Transform;
        ct.AnchorMin = Vector2.Zero;
        ct.AnchorMax = new Vector2(1, 0);
        ct.Pivot = new Vector2(0.5f, 0);
        ct.SizeDelta = new Vector2(0, Options.Count * ItemHeight);
        ct.LocalPosition = Vector2.Zero;

        var scroll = l.AddComponent<ScrollRect>();
        scroll.Content = ct;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        for (var i = 0; i < Options.Count; i++)
        {
            var item = ItemTemplate != null ? GameObject.Instantiate(ItemTemplate, ct) : BuildDefaultItem(ct);
            item.Name = "Item " + i;
            item.SetActive(true);
            var it = item.Transform;
            it.AnchorMin = Vector2.Zero;
            it.AnchorMax = new Vector2(1, 0);
            it.Pivot = new Vector2(0.5f, 0);
            it.SizeDelta = new Vector2(0, ItemHeight);
            it.LocalPosition = new Vector2(0, i * ItemHeight);
            if (item.GetComponentInChildren<Label>() is { } label) label.Text = Options[i].Text;
            var index = i;
            var button = item.GetComponent<Button>() ?? item.AddComponent<Button>();
            button.OnClick.AddListener(() => Choose(index));
            if (item.GetComponentInChildren<Toggle>() is { } toggle) toggle.SetIsOnWithoutNotify(i == value);
        }
        // the chosen option starts in view
        if (Options.Count * ItemHeight > height)
            ct.LocalPosition = new Vector2(0, -Math.Min(value * ItemHeight, Options.Count * ItemHeight - height));
        return l;
    }

    private GameObject BuildDefaultItem(Transform parent)
    {
        var item = new GameObject("Item", parent);
        item.AddComponent<Image>().Color = Color.Clear;
        var text = new GameObject("Label", item.Transform);
        text.Transform.Stretch();
        text.Transform.SizeDelta = new Vector2(-40, 0);
        var label = text.AddComponent<Label>();
        label.FontSize = ItemFontSize;
        label.Color = ItemTextColor;
        label.RichText = false;
        label.RaycastTarget = false;
        label.Alignment = TextAlignment.Left;
        return item;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override Component CloneInto(GameObject target)
    {
        var copy = (Dropdown)base.CloneInto(target);
        copy.Options = Options.Select(o => new DropdownOption(o.Text, o.Image)).ToList();
        copy.OnValueChanged = new UIEvent<int>();
        copy.CaptionText = CloneRemap.Map(CaptionText, GameObject, target);
        copy.CaptionImage = CloneRemap.Map(CaptionImage, GameObject, target);
        copy.list = null;
        copy.blocker = null;
        return copy;
    }
}
