/*
 * Sells upgrade steps for one slot. Show ties it to the slot with no steps chosen, the buttons
 * change numUpgrades through TrySetAmount, and UpdateContent works out the added levels and the
 * price for that amount. TryUpgradeSlot charges the stored cost and raises the slot's upgrade.
 * Code that changes numUpgrades must therefore run UpdateContent, or the price charged would
 * belong to another amount. Init comes first, since without a calculator the price is 0.
 */
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards.Currency;

namespace Zorvath.Avatars.IdleTrainer;

/// <summary>Buys one or more upgrade steps of a slot in gold, each raising the slot's level limit.</summary>
public class IdleTrainerUpgradePopup : ViewManager
{
    public Label? txtMaxLevel;
    public Label? txtMaxLevelAddition;
    public Button? btDecrease;
    public Button? btIncrease;
    public Label? txtUpgradeCost;
    public Button? btUpgradeButton;

    public IdleTrainerCalculator? calc;
    public IdleTrainerConfig? config;
    public IdleTrainerSlotData? currentSlot;
    public bool allowHold = true;
    public HoldableButtons holdableButtons = new();

    public int numUpgrades;
    public int maxUpgradesLeft;
    public int cost;

    public ResourceManager? resourceManager;
    public GameData? gameData;

    private bool wired;
    private bool paying;

    private ResourceManager? Resources => resourceManager ?? Game.Instance?.resourceManager;

    /// <summary>
    /// The slot's upgrade kept inside the table; 0 without a slot or a config.
    /// </summary>
    private int Step => currentSlot == null || config == null ? 0 : Math.Clamp(currentSlot.upgrade, 0, Math.Max(0, config.LastUpgrade));

    public int MaxLevel => config == null || config.slotUpgrades.Count == 0 ? 0 : config.slotUpgrades[Step].maxLevel;

    public void Init(IdleTrainerCalculator calculator, IdleTrainerConfig trainerConfig, Action closeAction)
    {
        calc = calculator;
        config = trainerConfig;
        onExit += closeAction;
        if (wired) return;
        wired = true;
        btDecrease?.OnClick.AddListener(() => TrySetAmount(numUpgrades - 1));
        btIncrease?.OnClick.AddListener(() => TrySetAmount(numUpgrades + 1));
        btUpgradeButton?.OnClick.AddListener(() => EngineLoop.Observe(TryUpgradeSlot(), "IdleTrainerUpgradePopup.TryUpgradeSlot"));
        if (allowHold)
        {
            if (btDecrease != null) holdableButtons.MakeHoldable(btDecrease, this, () => TrySetAmount(numUpgrades - 1));
            if (btIncrease != null) holdableButtons.MakeHoldable(btIncrease, this, () => TrySetAmount(numUpgrades + 1));
        }
    }

    /// <summary>
    /// The current limit is written only here, while UpdateContent handles just the addition, so a
    /// changed slot needs another Show.
    /// </summary>
    public void Show(IdleTrainerSlotData slot)
    {
        currentSlot = slot;
        if (txtMaxLevel != null) txtMaxLevel.Text = string.Format("{0:n0}", MaxLevel);
        UpdateBounds();
        numUpgrades = 0;
        UpdateContent();
        base.Show();
        UpdateContent();
    }

    public void ResetSlotValues()
    {
        numUpgrades = 0;
        UpdateContent();
    }

    /// <summary>
    /// Steps still for sale: with five entries and the slot at step 1, 5 - 1 - 1 = 3 are left.
    /// </summary>
    public void UpdateBounds() => maxUpgradesLeft = config == null ? 0 : Math.Max(0, config.slotUpgrades.Count - 1 - Step);

    /// <summary>
    /// Both 0 and maxUpgradesLeft are valid; another amount leaves numUpgrades unchanged and
    /// returns false.
    /// </summary>
    public bool TrySetAmount(int steps)
    {
        if (steps < 0 || steps > maxUpgradesLeft)
        {
            UpdateContent();
            return false;
        }
        numUpgrades = steps;
        UpdateContent();
        return true;
    }

    /// <summary>
    /// Difference to the current limit, not to the step before: with limits 20, 30 and 45, index 2
    /// seen from step 0 gives 25.
    /// </summary>
    public int CalculateAdditionalLevels(int upgradeIndex) =>
        config == null || config.slotUpgrades.Count == 0 ? 0
            : config.slotUpgrades[Math.Clamp(upgradeIndex, 0, config.LastUpgrade)].maxLevel - MaxLevel;

    public override void UpdateContent()
    {
        UpdateMaxLevels();
        CheckInteractable();
        UpdateCost();
    }

    public void UpdateMaxLevels()
    {
        if (txtMaxLevelAddition != null) txtMaxLevelAddition.Text = string.Format("+{0:n0}", CalculateAdditionalLevels(Step + numUpgrades));
    }

    public void CheckInteractable()
    {
        if (btDecrease != null) btDecrease.Interactable = numUpgrades > 0;
        if (btIncrease != null) btIncrease.Interactable = numUpgrades < maxUpgradesLeft;
        if (btUpgradeButton != null) btUpgradeButton.Interactable = numUpgrades > 0 && !paying;
    }

    public void UpdateCost()
    {
        cost = calc?.CalcUpgradeCost(Step, Step + numUpgrades) ?? 0;
        if (txtUpgradeCost != null) txtUpgradeCost.Text = cost.ToString("n0");
    }

    public async Task TryUpgradeSlot()
    {
        if (paying || currentSlot == null || numUpgrades <= 0 || Resources is not { } resources) return;
        var slot = currentSlot;
        // Fixed before the await, because the amount buttons stay usable during the payment.
        var (steps, price) = (numUpgrades, cost);
        paying = true;
        CheckInteractable();
        try
        {
            // A declined payment leaves the popup open with the amount kept; the finally block
            // still frees the button.
            if (!await resources.Pay(price, ResourceType.GOLD)) return;
            // Capped so that the saved step does not run past the table.
            slot.upgrade = Math.Min(slot.upgrade + steps, config?.LastUpgrade ?? slot.upgrade + steps);
            (gameData ?? GameData.Instance)?.Save();
        }
        finally
        {
            paying = false;
            CheckInteractable();
        }
        Hide();
    }

    public override void Hide()
    {
        // Stops a held button from changing the amount after closing.
        holdableButtons.StopHold();
        base.Hide();
    }

    protected override bool ShouldAlert() => false;
}
