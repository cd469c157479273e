/*
 * Shows one fighter's state on a small group of interface objects that moves with the fighter's
 * model. Build assembles the group with bars, bubble and stat line hidden; SetBattleAvatar then
 * binds a fighter and must run before health updates mean anything, because it sets the maximum
 * they are divided by. From then on LateUpdate keeps the group at the model's position, while the
 * fight calls the show, hide and update methods. When the model is gone the group switches itself
 * off and stays off until the next SetBattleAvatar.
 */
using System.Globalization;
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Shell;

namespace Zorvath.Battle;

/// <summary>
/// The head-up display of one lane side: health and attack bars over the fighter, its battle sentence, its stats
/// and the floating damage, miss and block texts. It follows the fighter's model and hides when the model is gone.
/// </summary>
public class BattleAvatarUI : Component, IFighterHud
{
    public const string MissKey = "battle_damage_miss";
    public const string BlockKey = "battle_damage_block";
    public const float DamageFontSize = 44f;
    public const float CriticalFontSize = 64f;
    public static readonly Color AdvantageColor = new(1f, 0.48f, 0f);
    public static readonly Color PlainColor = Color.White;
    public static readonly Color MissColor = Color.Gray;
    /// <summary>
    /// Bars are built 300 by 40 and grow to these scales, so the health bar shows at 150 by 20 and
    /// the attack bar at 120 by 8.
    /// </summary>
    public static readonly Vector2 HealthBarScale = new(0.5f, 0.5f);
    public static readonly Vector2 AttackBarScale = new(0.4f, 0.2f);
    public static readonly Vector2 Above = new(0, -190);
    public const float SentenceWidth = 380f;
    public const float SentenceHeight = 70f;
    public const float SentenceY = -70f;
    /// <summary>Room the bubble keeps from the arena's side edges.</summary>
    public const float SentenceMargin = 10f;

    public BattleAvatar? fighter;
    public Transform? target;
    public float maxHealth = 1;
    public Image? healthBar;
    public Image? attackBar;
    public Transform? healthBarRoot;
    public Transform? attackBarRoot;
    public GameObject? sentencePanel;
    public Label? sentenceText;
    public Transform? textParent;
    public Label? statLabel;

    /// <summary>The floating text shown last (tests read it).</summary>
    public Label? LastText { get; private set; }

    /// <summary>
    /// The bubble animation in progress, kept so that a new sentence or a hide can stop it; null
    /// after a hide.
    /// </summary>
    private Sequence? sentence;

    /// <summary>The bar value of a share of health: empty and full only at 0 and 1, so a wounded fighter's bar never looks either.</summary>
    public static float GetHealthSliderValue(float relative) =>
        relative <= 0 ? 0f : relative >= 1 ? 1f : 0.1f + relative * 0.79999995f;

    public void SetBattleAvatar(BattleAvatar fighter)
    {
        GameObject.SetActive(true);
        this.fighter = fighter;
        // Stays null when the instance is not a Component; the next LateUpdate then hides the
        // display again.
        target = (fighter.instance as Component)?.Transform;
        // A maximum of zero or less becomes 1, so UpdateHealth never divides by zero. It has to be
        // set before the UpdateHealth call below.
        maxHealth = fighter.maxHp > 0 ? fighter.maxHp : 1;
        UpdateHealth(fighter.data.health);
        if (statLabel != null)
            statLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0:0}  {1:0}  {2:0}", fighter.maxHp, fighter.attack, fighter.defense);
        HideBattleSentence();
        // Places the display at once, so it is not seen at the previous fighter's position before
        // the first LateUpdate.
        Follow();
    }

    public void UpdateHealth(float hp)
    {
        // With 25 of 100 health the share 0.25 becomes a fill of 0.1 + 0.25 * 0.8 = 0.3; health at
        // or below zero gives an empty bar.
        if (healthBar != null) healthBar.FillAmount = GetHealthSliderValue(hp / maxHealth);
    }

    public void UpdateAttack(float value)
    {
        // The value is the fill share itself, without the remapping that health gets.
        if (attackBar != null) attackBar.FillAmount = value;
    }

    public void ActivateBars()
    {
        Grow(healthBarRoot, HealthBarScale);
        Grow(attackBarRoot, AttackBarScale);
        UpdateAttack(1);
    }

    public void DeactivateBars()
    {
        Shrink(healthBarRoot);
        Shrink(attackBarRoot);
    }

    public void ShowBattleSentence(string text)
    {
        if (sentencePanel == null) return;
        if (sentenceText != null) sentenceText.Text = text;
        // The earlier animation must stop first, or it would go on scaling the same bubble and its
        // completion would hide the new sentence early.
        sentence?.Kill();
        var t = sentencePanel.Transform;
        sentencePanel.SetActive(true);
        t.LocalScale = Vector2.Zero;
        sentence = Tween.Sequence();
        // The bubble is active but scaled to zero for this first second. It then grows for 0.4 s,
        // stays for 4 s and shrinks for 0.2 s, 5.6 s in all.
        sentence.AppendInterval(1f);
        sentence.Append(t.TweenScale(1f, 0.4f).SetEase(Ease.OutBounce));
        sentence.AppendInterval(4f);
        sentence.Append(t.TweenScale(0f, 0.2f).SetEase(Ease.OutSine));
        sentence.OnComplete(HideBattleSentence);
    }

    public void HideBattleSentence()
    {
        sentence?.Kill();
        sentence = null;
        sentencePanel?.SetActive(false);
    }

    public void ShowDamage(float damage, bool critical, bool elementAdvantage)
    {
        // The cast drops the fraction and the format puts a literal minus in front: 12.7 shows as
        // "-12" and 0.6 as "-0".
        var text = Float(((int)damage).ToString("-0", CultureInfo.InvariantCulture), elementAdvantage ? AdvantageColor : PlainColor);
        // Critical styling is applied last, so red replaces the advantage colour when a hit is
        // both.
        if (critical)
        {
            text.FontSize = CriticalFontSize;
            text.Color = Color.Red;
        }
    }

    public void ShowMiss() => Float(UiText.Localize(MissKey), MissColor);

    public void ShowBlock() => Float(UiText.Localize(BlockKey), MissColor);

    public void ShowStats() => statLabel?.GameObject.SetActive(true);

    public void HideStats() => statLabel?.GameObject.SetActive(false);

    public void Deactivate() => GameObject.SetActive(false);

    protected override void LateUpdate(float deltaTime)
    {
        // A destroyed model can still be referenced, so null alone is not enough; dropping the
        // reference here keeps Follow from reading it.
        if (target == null || target.GameObject.IsDestroyed)
        {
            target = null;
            GameObject.SetActive(false);
            return;
        }
        Follow();
    }

    private void Follow()
    {
        if (target == null) return;
        // The model's local position is used unconverted, so model and display must share the same
        // parent space.
        var at = target.LocalPosition + Above;
        Transform.LocalPosition = at;
        // a fighter enters near the arena's edge, closer than half the bubble: the bubble slides inwards to stay whole
        if (sentencePanel != null) sentencePanel.Transform.LocalPosition = new Vector2(SentenceShift(at.X), SentenceY);
    }

    /// <summary>How far the bubble of a display at <paramref name="x"/> (from the lane's left edge) moves to keep on screen.</summary>
    public static float SentenceShift(float x)
    {
        // Half is 190 + 10 = 200. At x = 50 the lowest allowed shift is 150, which puts the
        // bubble's centre at 200 and its left edge at 10; away from both edges the shift is 0.
        // Math.Clamp throws if the arena is narrower than 400, as its bounds would cross.
        var half = SentenceWidth / 2 + SentenceMargin;
        return Math.Clamp(0f, half - x, ArenaLayout.Width - half - x);
    }

    private Label Float(string text, Color color)
    {
        // Each call makes a new label, so several texts can be in flight together; the caller may
        // restyle the returned one, as ShowDamage does.
        var label = ShellUi.Text("Float", textParent ?? Transform, DamageFontSize, color, TextAlignment.MiddleCenter, FontStyle.Bold);
        var t = label.Transform;
        t.SizeDelta = new Vector2(260, 80);
        t.LocalPosition = Vector2.Zero;
        label.Text = text;
        var rise = Tween.Sequence();
        rise.Append(t.TweenAnchorPos(new Vector2(0, -100), 1f).SetEase(Ease.OutQuad));
        // Joined to the move, so both take the same second. InQuint holds the text nearly opaque
        // at first: halfway through, only 0.5^5, about 3%, of the fade is done.
        rise.Join(Tween.To(() => label.Alpha, a => label.Alpha = a, 0f, 1f).SetEase(Ease.InQuint));
        rise.Join(t.PunchScale(new Vector2(1.2f, 1.2f), 0.4f, 0, 1f));
        // LastText is not cleared here, so after a second it can refer to a destroyed label.
        rise.OnComplete(() => GameObject.Destroy(label.GameObject));
        LastText = label;
        return label;
    }

    private static void Grow(Transform? bar, Vector2 size)
    {
        if (bar == null) return;
        bar.GameObject.SetActive(true);
        bar.LocalScale = Vector2.Zero;
        bar.TweenScale(size, 0.2f);
    }

    private static void Shrink(Transform? bar)
    {
        // A bar that is already off needs no animation; an active one is switched off only once it
        // has shrunk.
        if (bar == null || !bar.GameObject.ActiveSelf) return;
        bar.TweenScale(Vector2.Zero, 0.2f).OnComplete(() => bar.GameObject.SetActive(false));
    }

    /// <summary>A display under a lane object: bars (drawn at twice their shown size, so the grown scale reads well), a bubble, a stat line.</summary>
    public static BattleAvatarUI Build(string name, Transform lane)
    {
        var go = new GameObject(name, lane);
        var t = go.Transform;
        t.AnchorMin = t.AnchorMax = Vector2.Zero;
        t.SizeDelta = new Vector2(10, 10);
        var ui = go.AddComponent<BattleAvatarUI>();
        (ui.healthBarRoot, ui.healthBar) = Bar("Health", t, new Vector2(0, 0), new Vector2(300, 40), new Color(0.3f, 0.9f, 0.35f));
        (ui.attackBarRoot, ui.attackBar) = Bar("Attack", t, new Vector2(0, 26), new Vector2(300, 40), new Color(1f, 0.8f, 0.25f));
        var bubble = ShellUi.Element("Sentence", t);
        ShellUi.Place(bubble.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, SentenceY), new Vector2(SentenceWidth, SentenceHeight));
        bubble.Transform.Pivot = new Vector2(0.5f, 0.5f);
        bubble.AddComponent<Image>().Color = new Color(1, 1, 1, 0.92f);
        ui.sentencePanel = bubble;
        ui.sentenceText = ShellUi.Text("Text", bubble.Transform, 30, new Color(0.15f, 0.12f, 0.2f));
        ui.sentenceText.Transform.Stretch();
        ui.statLabel = ShellUi.Text("Stats", t, 28, Color.White);
        ShellUi.Place(ui.statLabel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(260, 40));
        ui.statLabel.GameObject.SetActive(false);
        var texts = ShellUi.Element("Texts", t);
        // Floating texts start at this holder's origin, 30 units from the display's own.
        ShellUi.Place(texts.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(10, 10));
        ui.textParent = texts.Transform;
        bubble.SetActive(false);
        ui.healthBarRoot.GameObject.SetActive(false);
        ui.attackBarRoot.GameObject.SetActive(false);
        return ui;
    }

    private static (Transform, Image) Bar(string name, Transform parent, Vector2 at, Vector2 size, Color fill)
    {
        var root = ShellUi.Element(name, parent);
        ShellUi.Place(root.Transform, new Vector2(0.5f, 0.5f), at, size);
        // The centred pivot makes Grow and Shrink scale the bar about its middle.
        root.Transform.Pivot = new Vector2(0.5f, 0.5f);
        root.AddComponent<Image>().Color = new Color(0.1f, 0.08f, 0.12f, 0.85f);
        var bar = ShellUi.Element("Fill", root.Transform);
        bar.Transform.Stretch();
        var image = bar.AddComponent<Image>();
        image.Color = fill;
        // The filled type makes FillAmount cut the picture's width, so the stretched rectangle
        // itself never needs resizing.
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 1;
        image.RaycastTarget = false;
        return (root.Transform, image);
    }
}
