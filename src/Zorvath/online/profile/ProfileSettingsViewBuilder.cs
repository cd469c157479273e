/*
 * Assembles the profile settings panel in code: Build makes the window frame, fills a
 * ProfileSettingsView with the controls and hands that view to a PlayerSettings on the same root,
 * which it returns. Positions count downward from the top of the frame's body, so the blocks form
 * one fixed column and moving one means shifting those below it. The areas for the reels, the
 * social block and the frame list are left empty here for other code to fill. DressFrameList and
 * DressReels add to objects that exist already, so they run after those have been made.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Online;

/// <summary>
/// Lays out the profile settings panel: the reels at the top, the three profile sources and the frame button under
/// them, the social block, and the account id, PIN and account change at the bottom; the frame list opens over all.
/// </summary>
public static class ProfileSettingsViewBuilder
{
    /// <summary>
    /// These are keys for ShellUi.Localized, not visible text; a key changed here no longer matches
    /// the entry its text is stored under.
    /// </summary>
    public const string SourceInternalKey = "profile_settings_source_internal";
    public const string SourceFacebookKey = "profile_settings_source_facebook";
    public const string SourceGoogleKey = "profile_settings_source_google";
    public const string FramesKey = "profile_settings_frames";
    public const string FramesDoneKey = "profile_settings_frames_done";
    public const string IdKey = "profile_settings_id";
    public const string PinKey = "profile_settings_pin";
    public const string IdHintKey = "profile_settings_id_hint";
    public const string PinHintKey = "profile_settings_pin_hint";
    public const string ChangeAccountKey = "profile_changeaccount_change";

    /// <summary>The longest id or PIN the fields take.</summary>
    public const int MaxFieldLength = PlayerSettings.MaxCredentialLength;

    private static readonly Color RowColor = Color.FromBytes(72, 62, 118);
    private static readonly Color FieldColor = Color.FromBytes(40, 34, 70);
    private static readonly Color HintColor = Color.FromBytes(150, 144, 180);
    private static readonly Color ListColor = Color.FromBytes(58, 50, 98);

    public static PlayerSettings Build(Transform parent, string titleKey, string name = "ProfileSettings")
    {
        var (root, transition, exit, title, body) = ViewBuilder.BuildFrame(parent, name);
        ShellUi.Localized(title, titleKey);

        var view = root.AddComponent<ProfileSettingsView>();
        view.popUpTransition = transition;
        view.exitButton = exit;
        // The height of 360 decides how a reel filling it pads its ends: ProfileReel takes half of
        // what one entry leaves free, so an entry 200 tall would get (360 - 200) / 2 = 80 at each
        // end.
        view.reelsArea = Area("Reels", body, 0, new Vector2(900, 360));
        (view.internUserInfo, _) = SourceToggle(body, "SourceInternal", SourceInternalKey, -310);
        (view.facebookUserInfo, _) = SourceToggle(body, "SourceFacebook", SourceFacebookKey, 0);
        (view.googlePlayUserInfo, _) = SourceToggle(body, "SourceGoogle", SourceGoogleKey, 310);
        // The three buttons share one place and start inactive. ProfileSettingsView.Source pairs
        // each with its toggle; two active at once would lie on top of each other.
        view.openFrames = FramesButton(body, "OpenFrames");
        view.openFacebookFrames = FramesButton(body, "OpenFacebookFrames");
        view.openGoogleFrames = FramesButton(body, "OpenGoogleFrames");
        // the social block reaches 880 below its top
        view.socialArea = Area("Social", body, 520, new Vector2(940, 880));

        // Caption and value are separate labels, so LoadIdandPin can replace the value without
        // touching the localized caption. Across the row the id pair spans 10 to 490 and the PIN
        // pair 500 to 950.
        var idLabel = ShellUi.Localized(ShellUi.Text("IdLabel", body, 40, ShellUi.TextColor, TextAlignment.MiddleLeft), IdKey);
        ShellUi.Place(idLabel.Transform, new Vector2(0, 0), new Vector2(10, 1410), new Vector2(150, 60));
        view.text_id = ShellUi.Text("Id", body, 40, Color.White, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(view.text_id.Transform, new Vector2(0, 0), new Vector2(160, 1410), new Vector2(330, 60));
        var pinLabel = ShellUi.Localized(ShellUi.Text("PinLabel", body, 40, ShellUi.TextColor, TextAlignment.MiddleLeft), PinKey);
        ShellUi.Place(pinLabel.Transform, new Vector2(0, 0), new Vector2(500, 1410), new Vector2(120, 60));
        view.text_pin = ShellUi.Text("Pin", body, 40, Color.White, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(view.text_pin.Transform, new Vector2(0, 0), new Vector2(620, 1410), new Vector2(330, 60));

        // The fields and the change button share a row at 1480, just under the id row's end at
        // 1410 + 60 = 1470. They span 10 to 310, 330 to 630 and 650 to 950, which leaves 20
        // between neighbours.
        view.inputField_id = Field(body, "IdField", IdHintKey, 10);
        view.inputField_pin = Field(body, "PinField", PinHintKey, 330);
        var (change, changeLabel) = ShellUi.TextButton("ChangeAccount", body, ShellUi.ButtonArt, 40);
        ShellUi.Localized(changeLabel, ChangeAccountKey);
        ShellUi.Place(change.Transform, new Vector2(0, 0), new Vector2(650, 1480), new Vector2(300, 100));
        view.changeAccount = change;

        // Added after the body's other children and stretched over the whole body, so the opened
        // list covers the controls.
        view.framesArea = ShellUi.Element("FrameList", body).Transform;
        view.framesArea.Stretch();

        // The view is complete and assigned before the root is activated, so whatever activation
        // sets off finds its controls in place.
        var settings = root.AddComponent<PlayerSettings>();
        settings.view = view;
        root.SetActive(true);
        return settings;
    }

    /// <summary>Dresses the frame list built into the view: a backing that takes the clicks beneath and a done button.</summary>
    public static void DressFrameList(FrameSelection frames)
    {
        // An Image already on the list is reused, but the done button is added on every call, so a
        // list is dressed only once.
        var back = frames.GameObject.GetComponent<Image>() ?? frames.GameObject.AddComponent<Image>();
        back.Color = ListColor;
        var (done, label) = ShellUi.TextButton("Done", frames.Transform, ShellUi.ButtonArt, 44);
        ShellUi.Localized(label, FramesDoneKey);
        ShellUi.Place(done.Transform, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(360, 110));
        // Close also releases the back key that Open blocked and runs onExit; merely hiding the
        // object would leave the back key blocked.
        done.OnClick.AddListener(frames.Close);
    }

    /// <summary>A light band over the reels' middle, where the chosen entries snap.</summary>
    public static void DressReels(Transform reelsArea)
    {
        var band = ShellUi.Element("ChosenBand", reelsArea).AddComponent<Image>();
        band.Color = new Color(1, 1, 1, 0.10f);
        // The band lies over the reels, so it must let raycasts through or it would take the drags
        // meant for them.
        band.RaycastTarget = false;
        band.Transform.AnchorMin = new Vector2(0, 0.5f);
        band.Transform.AnchorMax = new Vector2(1, 0.5f);
        // Both anchors sit at half height, so this y is the band's whole height, one picture
        // entry; the zero x keeps the full width the anchors span.
        band.Transform.SizeDelta = new Vector2(0, ProfileScroller.PictureHeight);
    }

    /// <summary>
    /// Centres an area across the body, with its upper edge at top. It ends at top plus its height:
    /// the social block at 520 + 880 = 1400, 10 above the id row.
    /// </summary>
    private static Transform Area(string name, Transform body, float top, Vector2 size)
    {
        var area = ShellUi.Element(name, body).Transform;
        ShellUi.Place(area, new Vector2(0.5f, 0), new Vector2(0, top), size);
        return area;
    }

    /// <summary>
    /// Rows are 300 wide and Build sets them 310 apart, leaving gaps of 10. The Toggle sits on the
    /// row itself, and the box and check refuse raycasts so that a click on them still reaches it.
    /// </summary>
    private static (Toggle, Label) SourceToggle(Transform body, string name, string key, float x)
    {
        var row = ShellUi.Stretched(name, body, RowColor);
        ShellUi.Place(row.Transform, new Vector2(0.5f, 0), new Vector2(x, 370), new Vector2(300, 90));
        var box = ShellUi.Element("Box", row.Transform).AddComponent<Image>();
        box.Color = FieldColor;
        box.RaycastTarget = false;
        ShellUi.Place(box.Transform, new Vector2(0, 0.5f), new Vector2(15, 0), new Vector2(60, 60));
        var check = ShellUi.Element("Check", box.Transform).AddComponent<Image>();
        check.Color = ShellUi.HeaderColor;
        check.RaycastTarget = false;
        ShellUi.Place(check.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        var label = ShellUi.Localized(ShellUi.Text("Label", row.Transform, 34, ShellUi.TextColor, TextAlignment.MiddleLeft), key);
        ShellUi.Place(label.Transform, new Vector2(0, 0.5f), new Vector2(85, 0), new Vector2(205, 80));
        var toggle = row.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        // Set without notifying, so building the panel reports no choice of source; the check is
        // then hidden to match the off state.
        toggle.SetIsOnWithoutNotify(false);
        check.Enabled = false;
        return (toggle, label);
    }

    private static Button FramesButton(Transform body, string name)
    {
        var (button, label) = ShellUi.TextButton(name, body, ShellUi.SecondButtonArt, 42);
        ShellUi.Localized(label, FramesKey);
        ShellUi.Place(button.Transform, new Vector2(0.5f, 0), new Vector2(0, 468), new Vector2(460, 80));
        button.GameObject.SetActive(false);
        return button;
    }

    private static InputField Field(Transform body, string name, string hintKey, float x)
    {
        var back = ShellUi.Stretched(name, body, FieldColor);
        ShellUi.Place(back.Transform, new Vector2(0, 0), new Vector2(x, 1480), new Vector2(300, 100));
        var hint = ShellUi.Text("Placeholder", back.Transform, 36, HintColor);
        hint.Transform.Stretch();
        ShellUi.Localized(hint, hintKey);
        var text = ShellUi.Text("Text", back.Transform, 36, Color.White);
        text.Transform.Stretch();
        // Typed markup shows as plain characters here; the id and PIN labels get the same result
        // from RichText.Escape in LoadIdandPin.
        text.RichText = false;
        var field = back.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = MaxFieldLength;
        return field;
    }
}
