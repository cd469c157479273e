/*
 * Builds the popup's object tree in one call and returns a SignInPopUp with the finished controls
 * assigned to its fields. The button, label and background arrays run in parallel, so one index
 * means the same user row in all three. What lies past the rows is placed relative to fieldsTop,
 * which follows from the row count. Build keeps nothing between calls: SignInPopUpPrompt holds the
 * result and builds again only when that popup has been destroyed.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Online.Social;

/// <summary>Lays out the stand-in's sign-in popup on a layer of its own over everything else.</summary>
public static class SignInPopUpBuilder
{
    public const int LayerOrder = 980;
    /// <summary>
    /// Sizes the three row arrays and shifts the fields and buttons after them. With 5 rows the
    /// cancel button has offset 1355; a sixth row would make that 1480 in a panel 1500 high, so
    /// PanelSize has to be revisited together with this.
    /// </summary>
    public const int ShownUsers = 5;

    private static readonly Vector2 PanelSize = new(920, 1500);
    private static readonly Vector2 RowSize = new(760, 110);
    private const float FirstRowY = 200f;
    /// <summary>
    /// Measured from row to row: with a height of 110 it leaves a gap of 15, giving offsets 200,
    /// 325, 450, 575 and 700.
    /// </summary>
    private const float RowStep = 125f;
    private static readonly Vector2 FieldSize = new(760, 100);
    private static readonly Vector2 ButtonSize = new(360, 120);
    private static readonly Color FieldColor = Color.FromBytes(60, 52, 96);
    private static readonly Color FieldText = Color.White;
    private static readonly Color Placeholder = Color.FromBytes(170, 160, 210);
    private static readonly Color MessageColor = Color.FromBytes(200, 60, 70);
    private const float FontSize = 46f;

    public static SignInPopUp Build()
    {
        var layer = ShellUi.Layer("SocialSignIn", null, LayerOrder);
        // SignInPopUpPrompt marks the parent of the popup's object to survive scene loads, so root
        // has to stay directly under the layer.
        var (root, panel, transition) = ShellUi.Modal("SignInPopUp", layer.Transform, PanelSize);
        var header = ShellUi.PanelHeader("Header", panel);

        var buttons = new Button[ShownUsers];
        var labels = new Label[ShownUsers];
        var backs = new Image[ShownUsers];
        for (var i = 0; i < ShownUsers; i++)
        {
            var back = ShellUi.Stretched("User" + i, panel, Color.White);
            ShellUi.Place(back.Transform, new Vector2(0.5f, 0), new Vector2(0, FirstRowY + i * RowStep), RowSize);
            var label = ShellUi.Text("Name", back.Transform, FontSize, Color.White);
            label.Transform.Stretch();
            buttons[i] = back.GameObject.AddComponent<Button>();
            labels[i] = label;
            backs[i] = back;
        }

        // 200 + 5 * 125 + 30 = 855 for the name field; the password then lands at 985, the message
        // at 1095 and the two main buttons at 1215.
        var fieldsTop = FirstRowY + ShownUsers * RowStep + 30;
        var name = Field("NewName", panel, fieldsTop, SignInPopUp.NewNameKey, InputContentType.Standard);
        var password = Field("Password", panel, fieldsTop + 130, SignInPopUp.PasswordKey, InputContentType.Password);
        var message = ShellUi.Text("Message", panel, 40, MessageColor);
        ShellUi.Place(message.Transform, new Vector2(0.5f, 0), new Vector2(0, fieldsTop + 240), new Vector2(800, 80));

        var (signIn, signInLabel) = ShellUi.TextButton("SignInButton", panel, ShellUi.ButtonArt, FontSize);
        // Offsets of 190 to either side of the middle, at a width of 360, leave 20 between this
        // button and the create button.
        ShellUi.Place(signIn.Transform, new Vector2(0.5f, 0), new Vector2(-190, fieldsTop + 360), ButtonSize);
        ShellUi.Localized(signInLabel, SignInPopUp.SignInKey);
        var (create, createLabel) = ShellUi.TextButton("CreateButton", panel, ShellUi.SecondButtonArt, FontSize);
        ShellUi.Place(create.Transform, new Vector2(0.5f, 0), new Vector2(190, fieldsTop + 360), ButtonSize);
        ShellUi.Localized(createLabel, SignInPopUp.CreateKey);
        var (cancel, cancelLabel) = ShellUi.TextButton("CancelButton", panel, ShellUi.SecondButtonArt, FontSize);
        ShellUi.Place(cancel.Transform, new Vector2(0.5f, 0), new Vector2(0, fieldsTop + 500), ButtonSize);
        ShellUi.Localized(cancelLabel, SignInPopUp.CancelKey);

        // The fields are set only after AddComponent returns, so code that runs while the
        // component is being added would find them unset.
        var popUp = root.AddComponent<SignInPopUp>();
        popUp.transition = transition;
        popUp.header = header;
        popUp.message = message;
        popUp.userButtons = buttons;
        popUp.userLabels = labels;
        popUp.userBacks = backs;
        popUp.nameField = name;
        popUp.passwordField = password;
        popUp.signInButton = signIn;
        popUp.createButton = create;
        popUp.cancelButton = cancel;
        return popUp;
    }

    private static InputField Field(string name, Transform panel, float y, string placeholderKey, InputContentType type)
    {
        var back = ShellUi.Stretched(name, panel, FieldColor);
        ShellUi.Place(back.Transform, new Vector2(0.5f, 0), new Vector2(0, y), FieldSize);
        var hint = ShellUi.Text("Placeholder", back.Transform, FontSize, Placeholder);
        hint.Transform.Stretch();
        ShellUi.Localized(hint, placeholderKey);
        var text = ShellUi.Text("Text", back.Transform, FontSize, FieldText);
        text.Transform.Stretch();
        var field = back.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = type;
        // A type other than Password gets the name limit, so a further kind of field needs its own
        // case here.
        field.CharacterLimit = type == InputContentType.Password ? IdentityText.MaxPasswordLength : SignInPopUp.MaxNameLength;
        return field;
    }
}
