/*
 * Shows an emote as a speech bubble with a boost line and an amount below. Build creates the whole
 * tree with the amount hidden; one of the Initialize overloads must follow to fill the texts. The
 * longer overload sets and reveals the amount, then hands over to the shorter one. Sentence and
 * icon share the middle of the bubble, and Initialize keeps just one of them active.
 */
using System.Numerics;
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Rewards.Reward;

/// <summary>
/// The emote reward view: the emote's sentence in a speech bubble, the uses won and the emote's boost. An emote
/// whose sentence is not known shows the emote picture in the bubble instead.
/// </summary>
public class RewardItemSpeech : Component
{
    public Label? text;
    public Label? text_amount;
    public Label? text_boost;
    public Image? image_icon;

    public const string BubbleArt = "reward_bubble";

    private static readonly Vector2 ViewSize = new(240, 280);
    private static readonly Vector2 BubbleSize = new(240, 170);
    private static readonly Vector2 IconSize = new(120, 120);
    private const float TextSize = 30f;
    private const float TextInset = 24f;
    private const float TailHeight = 24f;
    private const float AmountSize = 44f;
    private const float BoostSize = 24f;

    public void Initialize(EmoteConfig config, IRewardCosmetics? manager)
    {
        // Null means the sentence is unknown, or that there is no look-up at all. An empty
        // sentence counts as known, so it still hides the icon.
        var sentence = manager?.EmoteText(config.index);
        if (text != null)
        {
            // Escaped so that markup characters inside the sentence are shown as text and not read
            // as formatting.
            text.Text = sentence == null ? "" : RichText.Escape(sentence);
            text.GameObject.SetActive(sentence != null);
        }
        // The exact opposite of the text's condition; change both together, or the two overlap or
        // the bubble stays empty.
        image_icon?.GameObject.SetActive(sentence == null);
        if (text_boost != null) text_boost.Text = RewardBoostText.For(manager?.EmoteBoost(config.index));
    }

    /// <summary>
    /// Zero is shown like any other amount, since the text is revealed without a check. The shorter
    /// overload does not touch the amount, so it never hides one that was set before.
    /// </summary>
    public void Initialize(EmoteConfig config, IRewardCosmetics? manager, int amount)
    {
        if (text_amount != null)
        {
            text_amount.Text = RewardView.Number(amount);
            text_amount.GameObject.SetActive(true);
        }
        Initialize(config, manager);
    }

    /// <summary>A new emote view; the amount text stays hidden until an amount is given.</summary>
    public static RewardItemSpeech Build(Sprite? icon)
    {
        var root = new GameObject("RewardSpeech");
        root.Transform.SizeDelta = ViewSize;
        var view = root.AddComponent<RewardItemSpeech>();
        var bubble = ShellUi.Framed("Bubble", root.Transform, BubbleArt, Color.White);
        bubble.RaycastTarget = false;
        ShellUi.Place(bubble.Transform, new Vector2(0.5f, 0), Vector2.Zero, BubbleSize);
        view.text = ShellUi.Text("Text", bubble.Transform, TextSize, Color.FromBytes(30, 30, 60));
        // The text area leaves 24 free on each side and another 24 for the tail: 192 by 98 inside
        // the 240 by 170 bubble. Moving it by half the tail height, 12, centres it in the part
        // above the tail.
        ShellUi.Place(view.text.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -TailHeight / 2), BubbleSize - new Vector2(TextInset * 2, TextInset * 2 + TailHeight));
        view.image_icon = ShellUi.Element("Icon", bubble.Transform).AddComponent<Image>();
        view.image_icon.Sprite = icon;
        view.image_icon.PreserveAspect = true;
        view.image_icon.RaycastTarget = false;
        ShellUi.Place(view.image_icon.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -TailHeight / 2), IconSize);
        view.text_boost = ShellUi.Text("Boost", root.Transform, BoostSize, ShellUi.TextColor);
        // Starts 4 below the bubble, at 170 + 4 = 174.
        ShellUi.Place(view.text_boost.Transform, new Vector2(0.5f, 0), new Vector2(0, BubbleSize.Y + 4), new Vector2(ViewSize.X, 36));
        view.text_amount = ShellUi.Text(RewardView.AmountName, root.Transform, AmountSize, ShellUi.TextColor);
        ShellUi.Place(view.text_amount.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(ViewSize.X, 64));
        view.text_amount.GameObject.SetActive(false);
        return view;
    }
}
