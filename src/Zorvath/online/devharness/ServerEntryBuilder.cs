/*
 * Builds the two kinds of row as object trees in code. Both public methods follow one path: Row
 * makes the root under the given parent, the row's component is added to it, ShellUi creates and
 * places the texts and buttons, and these are stored in the component's fields. The component
 * comes back wired but without data, so a server row still needs setInfos to receive its server
 * and callbacks.
 */
using System.Numerics;
using Kavrel.Helper;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Online.DevHarness;

/// <summary>
/// Lays out the two rows of the developer server list. A developer tool: its texts are not translated, and each row
/// removes itself unless the developer tools are on.
/// </summary>
public static class ServerEntryBuilder
{
    private static readonly Vector2 RowSize = new(900, 90);
    private static readonly Color RowColor = Color.FromBytes(120, 170, 255);
    private static readonly Color FieldColor = Color.FromBytes(40, 36, 60);
    private static readonly Color TextColor = Color.FromBytes(240, 240, 250);
    private const float FontSize = 30f;
    /// <summary>
    /// The widths must fit in one row: 12 + 560 + 140 + 160 + 12 = 884 of the 900 units, which
    /// leaves 16 between the port and the button.
    /// </summary>
    private const float UrlWidth = 560f;
    private const float PortWidth = 140f;
    private const float ButtonWidth = 160f;
    private const float Inset = 12f;

    public static ServerEntry BuildServerEntry(Transform parent)
    {
        var root = Row("ServerEntry", parent);
        var image = root.AddComponent<Image>();
        image.Color = RowColor;
        var entry = root.AddComponent<ServerEntry>();
        entry.image = image;
        entry.rowButton = root.AddComponent<Button>();
        entry.url = ShellUi.Text("Url", root.Transform, FontSize, TextColor, TextAlignment.MiddleLeft);
        ShellUi.Place(entry.url.Transform, new Vector2(0, 0.5f), new Vector2(Inset, 0), new Vector2(UrlWidth, RowSize.Y));
        entry.port = ShellUi.Text("Port", root.Transform, FontSize, TextColor, TextAlignment.MiddleLeft);
        ShellUi.Place(entry.port.Transform, new Vector2(0, 0.5f), new Vector2(Inset + UrlWidth, 0), new Vector2(PortWidth, RowSize.Y));
        var (remove, label) = ShellUi.TextButton("Remove", root.Transform, ShellUi.ButtonArt, FontSize);
        label.Text = "Remove";
        ShellUi.Place(remove.Transform, new Vector2(1, 0.5f), new Vector2(-Inset, 0), new Vector2(ButtonWidth, RowSize.Y - 2 * Inset));
        entry.removeButton = remove;
        // Needs entry.image set and coloured first: the setter skips a null image, and otherwise
        // turns the alpha to 0, so a new row starts without its blue background showing.
        entry.Selected = false;
        DevelopmentOnly(root);
        return entry;
    }

    public static AddServerEntry BuildAddServerEntry(Transform parent)
    {
        var root = Row("AddServerEntry", parent);
        var entry = root.AddComponent<AddServerEntry>();
        var back = ShellUi.Element("Field", root.Transform).AddComponent<Image>();
        back.Color = FieldColor;
        // Spans the url and port columns together, 560 + 140 = 700 wide, because the address is
        // typed into one field here.
        ShellUi.Place(back.Transform, new Vector2(0, 0.5f), new Vector2(Inset, 0), new Vector2(UrlWidth + PortWidth, RowSize.Y - 2 * Inset));
        var text = ShellUi.Text("Text", back.Transform, FontSize, TextColor, TextAlignment.MiddleLeft);
        text.Transform.Stretch();
        // The input field shares the background's object and shows its content in the stretched
        // child text, which therefore has to exist before this.
        var field = back.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        entry.url = field;
        var (add, label) = ShellUi.TextButton("Add", root.Transform, ShellUi.ButtonArt, FontSize);
        label.Text = "Add";
        ShellUi.Place(add.Transform, new Vector2(1, 0.5f), new Vector2(-Inset, 0), new Vector2(ButtonWidth, RowSize.Y - 2 * Inset));
        entry.addButton = add;
        DevelopmentOnly(root);
        return entry;
    }

    // last, once the row is whole: without the developer tools it removes the row at once
    private static void DevelopmentOnly(GameObject root) => root.AddComponent<DevBuildOnly>();

    private static GameObject Row(string name, Transform parent)
    {
        // Each root gets the same anchor and a zero offset, so spacing several rows under one
        // parent is left to that parent or the caller.
        var root = ShellUi.Element(name, parent);
        ShellUi.Place(root.Transform, new Vector2(0.5f, 1), Vector2.Zero, RowSize);
        return root;
    }
}
