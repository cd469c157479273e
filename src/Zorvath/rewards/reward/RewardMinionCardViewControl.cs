using System.Numerics;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Rewards.Reward;

/// <summary>
/// The avatar card a reward shows: the form's portrait (drawn from its puppet) on a card in the element's colours,
/// with the form's name. A card in a single-reward popup is made untouchable, so a tap does not open details.
/// </summary>
public class RewardMinionCardViewControl : Component
{
    public AvatarConfig? form;
    public Image? image_card;
    public Image? image_portrait;
    public Label? text_name;
    public Button? button;

    /// <summary>Runs on a tap while the card is touchable (the detail view, once there is one).</summary>
    public Action<AvatarConfig?>? onTap;

    public bool Touchable { get; private set; } = true;

    /// <summary>The light card picture that takes the element's tint.</summary>
    public const string CardArt = "reward_card";

    private static readonly Vector2 CardSize = new(230, 290);
    private static readonly Vector2 PortraitSize = new(200, 200);
    private static readonly Vector2 NameSize = new(210, 60);
    private const float NameFontSize = 30f;

    public void SetNotTouchable()
    {
        Touchable = false;
        if (button != null) button.Interactable = false;
    }

    private void Tap()
    {
        if (Touchable) onTap?.Invoke(form);
    }

    /// <summary>A card of the form; one the catalogue lacks shows the plain avatar picture and no name.</summary>
    public static RewardMinionCardViewControl Build(AvatarConfig? form)
    {
        var root = new GameObject("RewardAvatarCard");
        root.Transform.SizeDelta = CardSize;
        var card = root.AddComponent<RewardMinionCardViewControl>();
        card.form = form;
        var element = form?.AvatarElement ?? (AvatarConfig.Element)(-1);
        card.image_card = ShellUi.Framed("Card", root.Transform, CardArt, AvatarElementColors.GetColor(element));
        card.image_card.Transform.Stretch();
        card.button = root.AddComponent<Button>();
        card.button.OnClick.AddListener(card.Tap);
        card.image_portrait = ShellUi.Element("Portrait", root.Transform).AddComponent<Image>();
        card.image_portrait.Sprite = GameArt.Get(AvatarPuppets.PortraitName(form));
        card.image_portrait.PreserveAspect = true;
        card.image_portrait.RaycastTarget = false;
        ShellUi.Place(card.image_portrait.Transform, new Vector2(0.5f, 0), new Vector2(0, 12), PortraitSize);
        var band = ShellUi.Element("NameBand", root.Transform).AddComponent<Image>();
        band.Color = AvatarElementColors.GetDarkColor(element) with { A = 0.85f };
        band.RaycastTarget = false;
        ShellUi.Place(band.Transform, new Vector2(0.5f, 1), new Vector2(0, -10), NameSize);
        card.text_name = ShellUi.Text("Name", root.Transform, NameFontSize, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        card.text_name.Text = form == null ? "" : RichText.Escape(form.AvatarName);
        ShellUi.Place(card.text_name.Transform, new Vector2(0.5f, 1), new Vector2(0, -10), NameSize);
        return card;
    }
}
