using System.Globalization;
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Reward;

namespace Zorvath.Battle.Workshop;

/// <summary>
/// A small looping preview of one spawn effect, as reward views show it: a minion grows out of nothing while the
/// effect plays, stands, and grows again; under it the uses won and the effect's boost.
/// </summary>
public class SpawnEffectPreviewEntry : Component
{
    public const string MinionArt = "minion_0";

    public Transform? spawnEffectParent;
    public Transform? avatar;
    public Label? text_amount;
    public Label? text_boost;
    public SpawnEffectConfig? config;
    public GameObject? spawnEffect;
    public float spawnTimer;
    public float spawnDuration = 0.5f;
    public float resetDuration = 1.5f;
    public float initialScale = 1f;

    /// <summary>Makes the menu effect object of an id; the shell's effect manager's unless set.</summary>
    public Func<int, GameObject?>? effectTemplate;

    /// <summary>The id whose effect object <see cref="spawnEffect"/> is.</summary>
    private int? shownEffect;

    protected override void Awake()
    {
        if (avatar != null) initialScale = avatar.LocalScale.X;
    }

    public void Init(SpawnEffectConfig row)
    {
        if (text_amount != null) text_amount.Text = "";
        text_amount?.GameObject.SetActive(false);
        config = row;
        UpdateView();
    }

    public void Init(SpawnEffectConfig row, int amount)
    {
        if (text_amount != null)
        {
            text_amount.Text = amount.ToString("n0", CultureInfo.CurrentCulture);
            text_amount.GameObject.SetActive(true);
        }
        config = row;
        UpdateView();
    }

    public void UpdateView()
    {
        if (config == null) return;
        // an entry filled again with another row shows that row's effect, not the one it was made with
        if (spawnEffect != null && shownEffect != config.index)
        {
            if (!spawnEffect.IsDestroyed) GameObject.Destroy(spawnEffect);
            spawnEffect = null;
        }
        if (spawnEffect == null) MakeEffect(config.index);
        if (text_boost != null) text_boost.Text = BoostText(config.boost);
    }

    /// <summary>The boost line of a reward preview: the row's boost, or the fixed no-effect text.</summary>
    public static string BoostText(WorkshopBoost boost) =>
        boost.type == WorkshopBoostType.NONE ? RewardBoostText.NoEffect : boost.FormattedText();

    private void MakeEffect(int id)
    {
        var template = (effectTemplate ?? (i => SpawnEffectVisuals.MenuTemplate(Game.Instance?.spawnEffectManager, i)))(id);
        if (spawnEffectParent == null || template == null) return;
        spawnEffect = GameObject.Instantiate(template, spawnEffectParent);
        spawnEffect.Transform.LocalPosition = Vector2.Zero;
        spawnEffect.Transform.LocalScale = Vector2.One;
        spawnEffect.Transform.Rotation = 0f;
        spawnEffect.SetActive(true);
        shownEffect = id;
        spawnTimer = 0f;
    }

    protected override void Update(float deltaTime)
    {
        spawnTimer += deltaTime;
        if (spawnEffect == null) return;
        if (spawnTimer < spawnDuration)
        {
            // a plain grow from nothing
            var t = spawnTimer / spawnDuration;
            SetAvatarScale(t * initialScale);
        }
        else
        {
            spawnEffect.SetActive(false);
            SetAvatarScale(initialScale);
        }
        if (spawnTimer > resetDuration)
        {
            spawnTimer = 0f;
            spawnEffect.SetActive(true);
        }
    }

    private void SetAvatarScale(float s)
    {
        if (avatar != null) avatar.LocalScale = new Vector2(s, s);
    }

    private static readonly Vector2 ViewSize = new(240, 280);
    private static readonly Vector2 MinionSize = new(150, 170);
    private const float MinionTop = 10f;
    private const float EffectScale = 0.45f;
    private const float AmountSize = 44f;
    private const float BoostSize = 24f;

    /// <summary>A new preview; the effect spot sits at the minion's feet, scaled down to the view's size.</summary>
    public static SpawnEffectPreviewEntry Build(Transform? parent = null)
    {
        var root = parent != null ? new GameObject("SpawnEffectPreview", parent) : new GameObject("SpawnEffectPreview");
        root.Transform.SizeDelta = ViewSize;
        var minion = ShellUi.Element("Minion", root.Transform).AddComponent<Image>();
        minion.Sprite = GameArt.Get(MinionArt);
        minion.PreserveAspect = true;
        minion.RaycastTarget = false;
        ShellUi.Place(minion.Transform, new Vector2(0.5f, 0), Vector2.Zero, MinionSize);
        // grows from its feet, as a minion entering the arena does
        var feet = MinionTop + MinionSize.Y;
        minion.Transform.Pivot = new Vector2(0.5f, 1f);
        minion.Transform.LocalPosition = new Vector2(0, feet);
        var spot = ShellUi.Element("EffectSpot", root.Transform).Transform;
        ShellUi.Place(spot, new Vector2(0.5f, 0), new Vector2(0, feet - MinionSize.Y / 4), Vector2.Zero);
        spot.LocalScale = new Vector2(EffectScale, EffectScale);
        var amount = ShellUi.Text(RewardView.AmountName, root.Transform, AmountSize, ShellUi.TextColor);
        ShellUi.Place(amount.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(ViewSize.X, 64));
        var boost = ShellUi.Text("Boost", root.Transform, BoostSize, ShellUi.TextColor);
        ShellUi.Place(boost.Transform, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(ViewSize.X, 36));

        var entry = root.AddComponent<SpawnEffectPreviewEntry>();
        entry.avatar = minion.Transform;
        entry.spawnEffectParent = spot;
        entry.text_amount = amount;
        entry.text_boost = boost;
        entry.initialScale = minion.Transform.LocalScale.X;
        return entry;
    }
}
