/*
 * Builds and fills a view for a spawn effect: an icon over a turning glow, with a boost line and
 * an amount below. Build makes the objects and sets both pictures, but leaves the texts to Init,
 * which has to follow it. Update then turns the glow for as long as the component runs. The parts
 * are nullable fields, and Init and Update skip one that is missing.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Rewards.Reward;

/// <summary>The spawn-effect reward view: the effect's picture on a glow, the uses won and the effect's boost.</summary>
public class RewardEffectPreview : Component
{
    public Image? image_icon;
    public Image? image_glow;
    public Label? text_amount;
    public Label? text_boost;

    private static readonly Vector2 ViewSize = new(240, 280);
    private static readonly Vector2 IconSize = new(170, 170);
    private static readonly Vector2 GlowSize = new(190, 190);
    private const float IconTop = 10f;
    private static readonly Color GlowColor = new(1f, 0.85f, 1f, 0.35f);
    private const float AmountSize = 44f;
    private const float BoostSize = 24f;
    private const float GlowTurnSeconds = 6f;

    /// <summary>Fills the view; an empty <paramref name="amount"/> hides the amount text.</summary>
    public void Init(int effectId, IRewardCosmetics? cosmetics, string amount)
    {
        // The amount arrives as finished text, so the caller formats the number. SetActive runs on
        // both outcomes, which lets a second Init bring back a text that an earlier empty amount
        // had hidden.
        if (text_amount != null)
        {
            text_amount.Text = amount;
            text_amount.GameObject.SetActive(amount.Length > 0);
        }
        // Without a cosmetics look-up the boost is null, and RewardBoostText.For turns that into
        // its no-effect line, so the label is still filled.
        if (text_boost != null) text_boost.Text = RewardBoostText.For(cosmetics?.EffectBoost(effectId));
    }

    /// <summary>
    /// The step is scaled by deltaTime, so the speed does not depend on the frame rate: 360 / 6 is
    /// 60 degrees a second. The remainder keeps the angle below a full turn however long the view
    /// stays open.
    /// </summary>
    protected override void Update(float deltaTime)
    {
        // the glow turns slowly, so the effect reads as something that plays
        if (image_glow != null) image_glow.Transform.Rotation = (image_glow.Transform.Rotation + 360f / GlowTurnSeconds * deltaTime) % 360f;
    }

    public static RewardEffectPreview Build(Sprite? icon, Sprite? glow)
    {
        var root = new GameObject("RewardEffect");
        root.Transform.SizeDelta = ViewSize;
        var view = root.AddComponent<RewardEffectPreview>();
        view.image_glow = ShellUi.Element("Glow", root.Transform).AddComponent<Image>();
        view.image_glow.Sprite = glow;
        view.image_glow.Color = GlowColor;
        view.image_glow.PreserveAspect = true;
        view.image_glow.RaycastTarget = false;
        // turned about its own centre, which sits on the icon's
        ShellUi.Place(view.image_glow.Transform, new Vector2(0.5f, 0), new Vector2(0, IconTop + IconSize.Y / 2), GlowSize);
        // The centre pivot belongs with the offset given above: 10 + 170 / 2 puts the glow's
        // middle at 95, the middle of the icon. With another pivot the glow would swing around
        // instead of turning in place.
        view.image_glow.Transform.Pivot = new Vector2(0.5f, 0.5f);
        view.image_icon = ShellUi.Element("Icon", root.Transform).AddComponent<Image>();
        view.image_icon.Sprite = icon;
        view.image_icon.PreserveAspect = true;
        view.image_icon.RaycastTarget = false;
        ShellUi.Place(view.image_icon.Transform, new Vector2(0.5f, 0), new Vector2(0, IconTop), IconSize);
        view.text_boost = ShellUi.Text("Boost", root.Transform, BoostSize, ShellUi.TextColor);
        ShellUi.Place(view.text_boost.Transform, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(ViewSize.X, 36));
        view.text_amount = ShellUi.Text(RewardView.AmountName, root.Transform, AmountSize, ShellUi.TextColor);
        ShellUi.Place(view.text_amount.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(ViewSize.X, 64));
        return view;
    }
}
