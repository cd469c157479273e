using System.Globalization;
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Rewards.Reward;

/// <summary>Builds the standard reward view: the reward's picture with its amount text under it (hidden when empty).</summary>
public static class RewardView
{
    private static readonly Vector2 ViewSize = new(220, 260);
    private static readonly Vector2 IconSize = new(180, 180);
    private static readonly Vector2 AmountSize = new(220, 70);
    private const float AmountFontSize = 44f;

    /// <summary>The name of a view's amount text, so every reward view reads back alike.</summary>
    public const string AmountName = "Amount";

    public static GameObject Build(Sprite? icon, string? amount)
    {
        var root = new GameObject("Reward");
        root.Transform.SizeDelta = ViewSize;
        var image = ShellUi.Element("Icon", root.Transform).AddComponent<Image>();
        image.Sprite = icon;
        ShellUi.Place(image.Transform, new Vector2(0.5f, 0), new Vector2(0, 10), IconSize);
        var text = ShellUi.Text(AmountName, root.Transform, AmountFontSize, ShellUi.TextColor);
        ShellUi.Place(text.Transform, new Vector2(0.5f, 1), Vector2.Zero, AmountSize);
        text.Text = amount ?? "";
        text.GameObject.SetActive(amount != null);
        return root;
    }

    public static string Number(long value) => value.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>The amount text of a view built here; null when it is hidden.</summary>
    public static string? AmountOf(GameObject view)
    {
        var label = view.Transform.Find(AmountName)?.GameObject;
        return label is { ActiveSelf: true } ? label.GetComponent<Label>()?.Text : null;
    }
}
