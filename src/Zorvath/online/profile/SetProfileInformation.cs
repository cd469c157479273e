using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;

namespace Zorvath.Online;

/// <summary>
/// The player's picture, frame and name wherever they show outside the settings panel; it follows every change of
/// the profile. Each of the three parts may be left out of the layout.
/// </summary>
public class SetProfileInformation : Component
{
    public Image? image_profilePicture;
    public Label? text_playerName;
    public Image? image_frame;
    public PlayerSettings? profileselection;
    public ProfileRessources? profileRessources;

    /// <summary>The record shown; the pictures' owner record, else the loaded save's, unless set (tests).</summary>
    public Func<PlayerData?>? player;

    private PlayerSettings? listeningTo;
    private Action? listener;
    // a picture whose look-up was overtaken by a newer update is not set: it would show an older choice
    private int updates;

    /// <summary>Whether the widget follows a settings panel's profile changes.</summary>
    public bool IsListening => listeningTo != null;

    protected override void Start() => SetUp();

    protected override void OnDestroy()
    {
        if (listeningTo != null && listener != null) listeningTo.onPlayerProfileChanged -= listener;
        listeningTo = null;
    }

    /// <summary>Shows the profile now and follows the panel's changes from here on; later calls do nothing.</summary>
    public void SetUp()
    {
        if (listeningTo != null) return;
        profileselection ??= Game.Instance?.profileSettings;
        profileRessources ??= Game.Instance?.profileResources;
        Run();
        if (profileselection == null) return;
        listeningTo = profileselection;
        listener ??= Run;
        listeningTo.onPlayerProfileChanged += listener;
    }

    private void Run() => EngineLoop.Observe(UpdateInformation(), "Showing the profile information");

    private PlayerData? Player => player != null ? player() : profileRessources?.OwnPlayer ?? GameData.Instance?.SaveData?.player;

    /// <summary>
    /// Shows the current name, picture and frame; a profile never set (no picture id) changes nothing. The name
    /// and frame are set at once, the picture once it is resolved.
    /// </summary>
    public async Task UpdateInformation()
    {
        if (Player is not { } p || p.profilePictureID == "") return;
        var ticket = ++updates;
        if (text_playerName != null) text_playerName.Text = RichText.Escape(p.fullplayerName ?? "");
        if (image_frame != null && profileRessources != null)
            image_frame.Sprite = profileRessources.GetFrameWithId(profileRessources.HasFrame(p.frameID) ? p.frameID : ProfileRessources.BuiltInPictureId);
        if (image_profilePicture == null || profileRessources == null) return;
        var picture = await profileRessources.GetProfilePicture(p.GetProfilePictureData());
        if (ticket != updates || IsDestroyed) return;
        // a choice that cannot be shown (a failed download) shows the built-in picture
        image_profilePicture.Sprite = picture ?? profileRessources.GetSimplePictureWithId(
            profileRessources.HasPicture(p.profilePictureID) ? p.profilePictureID : ProfileRessources.BuiltInPictureId);
    }

    /// <summary>
    /// Builds the widget under <paramref name="parent"/>: the picture in a square of <paramref name="pictureSide"/>
    /// with the frame over it and, unless <paramref name="nameWidth"/> is 0, the name to its right. The caller
    /// places the returned widget's transform.
    /// </summary>
    public static SetProfileInformation Build(Transform parent, float pictureSide, float nameWidth = 0, float nameFont = 44)
    {
        var root = ShellUi.Element("ProfileInformation", parent);
        root.Transform.SizeDelta = new Vector2(pictureSide + (nameWidth > 0 ? nameWidth + 20 : 0), pictureSide);
        var widget = root.AddComponent<SetProfileInformation>();
        var box = ShellUi.Element("Picture", root.Transform).Transform;
        ShellUi.Place(box, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(pictureSide, pictureSide));
        widget.image_profilePicture = Square("WidgetPicture", box, 0.1f);
        widget.image_frame = Square("WidgetFrame", box, 0f);
        if (nameWidth > 0)
        {
            var name = ShellUi.Text("PlayerName", root.Transform, nameFont, ShellUi.TextColor, TextAlignment.MiddleLeft, FontStyle.Bold);
            ShellUi.Place(name.Transform, new Vector2(0, 0.5f), new Vector2(pictureSide + 20, 0), new Vector2(nameWidth, pictureSide));
            widget.text_playerName = name;
        }
        return widget;
    }

    private static Image Square(string name, Transform parent, float inset)
    {
        var image = ShellUi.Element(name, parent).AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Transform.AnchorMin = new Vector2(inset, inset);
        image.Transform.AnchorMax = new Vector2(1 - inset, 1 - inset);
        image.Transform.SizeDelta = Vector2.Zero;
        return image;
    }
}
