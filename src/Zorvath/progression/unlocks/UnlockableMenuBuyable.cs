using System.Collections;
using Zorvath.Engine.Animation;
using System.Globalization;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Tutorial;
using Zorvath.Rewards.Currency;

namespace Zorvath.Progression.Unlocks;

/// <summary>
/// A building bought with gold instead of opened by a tutorial: tinted with a price tag while locked; paying in its
/// popup plays a reveal (the building grows back, its tint fades to white) and then unlocks it, which starts the
/// tutorial of its id.
/// </summary>
public class UnlockableMenuBuyable : UnlockableMenuItem
{
    public const string RevealSound = "Unlock_Building";
    public const float GrowTime = 0.6f;
    public const float FadeTime = 0.3f;

    public Button? button_buy;
    public List<Graphic> renderers = new();
    public Label? text_cost;
    public GameObject? normalMenuItem;
    public Color menuItem_locked = new(0.35f, 0.35f, 0.42f, 1f);
    public Transform? mapObject;
    /// <summary>The burst played as the building grows back.</summary>
    public ParticleSystem? particleEffectReveal;
    public string title = "";
    public string description = "";
    public Sprite? headerIcon;
    public Sprite? detailView;
    public readonly List<Color> currentColor = new();

    /// <summary>The "Unlocks" rows; the running configuration's unless set.</summary>
    public Func<TutorialConfig?>? config;

    /// <summary>The popup that sells it; the scene's unless set.</summary>
    public PopUpPanelUnlock? popUp;

    public bool IsRevealing { get; private set; }

    public int Price => unlock?.GetPayAmount() ?? 0;

    public override void Begin()
    {
        if (begun) return;
        begun = true;
        var cfg = config != null ? config() : TutorialManager.Instance?.config();
        var row = cfg?.unlocks.FirstOrDefault(u => u != null && u.id == id);
        if (row == null) Log.Error("No tutorial config for id: " + id);
        unlock = new Unlockable(FindOrAddRecord(id), row);
        // without a row there is nothing to pay: the tag says so and the button stays shut
        if (text_cost != null) text_cost.Text = row != null ? row.unlockCost.ToString("n0", CultureInfo.CurrentCulture) : "-";
        if (button_buy != null)
        {
            button_buy.Interactable = row != null;
            button_buy.OnClick.AddListener(OnButtonClick);
        }
        currentColor.Clear();
        foreach (var _ in renderers) currentColor.Add(menuItem_locked);
        ApplySavedState();
    }

    public void OnButtonClick()
    {
        // a paid building is past selling, even while its reveal still runs
        if (IsRevealing || unlock?.GetState() != Unlockable.State.locked) return;
        var p = popUp ?? PopUpManager.Instance?.unlockPopUp;
        if (p == null)
        {
            Log.Error("No unlock popup for " + id);
            return;
        }
        p.Show(UiText.Localize(title), UiText.Localize(description), headerIcon, detailView, Price, ResourceType.GOLD, SetUnlocking);
    }

    public void SetNewMaterialColor(Color color)
    {
        // a part added after the start gets its tint entry here, so the fade reaches it too
        while (currentColor.Count < renderers.Count) currentColor.Add(color);
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] != null) renderers[i].Color = color;
            currentColor[i] = color;
        }
    }

    public override void SetLocked()
    {
        base.SetLocked();
        normalMenuItem?.SetActive(false);
        SetNewMaterialColor(menuItem_locked);
    }

    public override void SetUnlocked()
    {
        base.SetUnlocked();
        normalMenuItem?.SetActive(true);
        SetNewMaterialColor(Color.White);
    }

    /// <summary>
    /// Starts the reveal. From here on the building counts as paid: a save during the reveal holds it as due to
    /// unlock with the gold it cost, and a restart before the end plays the reveal again.
    /// </summary>
    public override void SetUnlocking()
    {
        if (IsRevealing) return;
        unlock?.SetToUnlock();
        StartRoutine(UnlockMenuItem());
    }

    public IEnumerator UnlockMenuItem()
    {
        IsRevealing = true;
        var blocker = Game.Instance?.clickBlocker ?? ClickBlocker.Instance;
        Log.Info("Unlock reveal: grow " + id);
        blocker?.SetBlock(true);
        lockObject?.SetActive(false);
        // a replayed reveal starts from the saved state, not from the locked look: the building opens at its end
        if (button_normalItem != null) button_normalItem.Interactable = false;
        if (mapObject != null)
        {
            mapObject.LocalScale = System.Numerics.Vector2.Zero;
            mapObject.TweenScale(1f, GrowTime).SetEase(Ease.InOutBounce);
        }
        if (particleEffectReveal != null)
        {
            particleEffectReveal.GameObject.SetActive(true);
            particleEffectReveal.Stop(clear: true);
            particleEffectReveal.Play();
        }
        ShellAudio.Play(RevealSound);
        yield return new WaitForSeconds(0.2f);

        Log.Info("Unlock reveal: fade " + id);
        var from = currentColor.ToList();
        var t = 0f;
        while (t <= FadeTime)
        {
            yield return null;
            t += Time.DeltaTime;
            var k = Math.Min(1f, t * 3.3333333f);
            for (var i = 0; i < renderers.Count && i < from.Count; i++)
            {
                currentColor[i] = Color.Lerp(from[i], Color.White, k);
                if (renderers[i] != null) renderers[i].Color = currentColor[i];
            }
        }
        SetNewMaterialColor(Color.White);

        Log.Info("Unlock reveal: wait " + id);
        yield return new WaitForSeconds(1f);
        if (mapObject != null) mapObject.LocalScale = System.Numerics.Vector2.One;
        normalMenuItem?.SetActive(true);
        Log.Info("Unlock reveal: done " + id);
        base.SetUnlocking();
        blocker?.SetBlock(false);
        IsRevealing = false;
    }
}
