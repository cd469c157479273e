/*
 * Checks the reward preview of a spawn effect: which effect and boost it shows, how it prints the
 * amount, and how the minion's size follows the clock. The constructor makes templates from the
 * rows under an inactive holder, and Entry builds a preview whose effectTemplate delegate looks
 * them up by index. A test then calls Init with a row and, where time matters, advances the shell
 * that it shares with the templates.
 */
using System.Globalization;
using Zorvath.Battle;
using Zorvath.Battle.Workshop;
using Zorvath.Engine;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Battle.Workshop;

/// <summary>The reward views' looping preview of one spawn effect.</summary>
public class SpawnEffectPreviewEntryTests : IDisposable
{
    private readonly ShellFixture shell = new();
    /// <summary>
    /// Each index equals the row's position, because Entry uses the id as an array index into the
    /// templates. Row 0 sets no boost and so covers the no-effect text, while 0.149 has to be
    /// rounded to read +15%.
    /// </summary>
    private readonly SpawnEffectConfig[] rows =
    [
        new() { index = 0, name = "effect_beam" },
        new() { index = 1, name = "effect_confetti", boost = new WorkshopBoost(WorkshopBoostType.ATTACK, 0.149f) },
        new() { index = 2, name = "effect_redfire", boost = new WorkshopBoost(WorkshopBoostType.CRITICAL, 0.2f) },
    ];
    private readonly GameObject?[] templates;

    public SpawnEffectPreviewEntryTests()
    {
        // The holder is switched off before the templates are made beneath it, so that they do not
        // run as live effects beside the entry's own.
        var holder = new GameObject("Templates", shell.Root.Transform);
        holder.SetActive(false);
        templates = SpawnEffectVisuals.Templates(rows, holder.Transform);
    }

    public void Dispose() => shell.Dispose();

    private SpawnEffectPreviewEntry Entry()
    {
        var entry = SpawnEffectPreviewEntry.Build(shell.Root.Transform);
        entry.effectTemplate = id => templates[id];
        return entry;
    }

    [Fact]
    public void An_entry_filled_again_with_another_row_shows_that_row_s_effect_and_boost()
    {
        var entry = Entry();
        entry.Init(rows[1], 3);
        var first = entry.spawnEffect!;
        Assert.Equal(templates[1]!.Name, first.Name);

        entry.Init(rows[2]);
        // The frame gives the removal of the first effect time to finish before the parent is
        // checked for a single child.
        shell.Host.Step();

        Assert.NotNull(entry.spawnEffect);
        Assert.Equal(templates[2]!.Name, entry.spawnEffect!.Name);
        Assert.True(first.IsDestroyed);
        Assert.Single(entry.spawnEffectParent!.Children);
        Assert.Equal(rows[2].boost.FormattedText(), entry.text_boost!.Text);
        // This Init passed no amount, so the text that showed 3 before must be hidden, not left
        // over.
        Assert.False(entry.text_amount!.GameObject.ActiveSelf);

        // the same row again keeps its running effect
        var kept = entry.spawnEffect;
        entry.Init(rows[2], 5);
        Assert.Same(kept, entry.spawnEffect);
    }

    [Theory]
    [InlineData(0, RewardBoostText.NoEffect)]
    [InlineData(1, "+15%")]
    [InlineData(2, "+20%")]
    public void The_boost_line_names_the_boost_or_says_there_is_none(int row, string shown)
    {
        var entry = Entry();
        entry.Init(rows[row]);
        Assert.Contains(shown, entry.text_boost!.Text);
        // Contains would also accept extra text around the sentence; without a boost the line must
        // hold nothing else.
        if (row == 0) Assert.Equal(RewardBoostText.NoEffect, entry.text_boost.Text);
    }

    [Fact]
    public void The_amount_is_shown_with_group_separators()
    {
        var entry = Entry();
        entry.Init(rows[1], 12500);
        // The expected text uses the current culture too, so the test holds whether the machine
        // writes 12,500 or 12.500.
        Assert.Equal(12500.ToString("n0", CultureInfo.CurrentCulture), entry.text_amount!.Text);
        Assert.True(entry.text_amount.GameObject.ActiveSelf);
    }

    // time since the effect was made → the minion's share of its full size, and whether the effect shows
    [Theory]
    [InlineData(0.10f, 0.2f, true)]
    [InlineData(0.25f, 0.5f, true)]
    [InlineData(0.45f, 0.9f, true)]
    [InlineData(0.60f, 1f, false)]
    [InlineData(1.40f, 1f, false)]
    [InlineData(1.60f, 0.18f, true)]
    [InlineData(1.85f, 0.68f, true)]
    [InlineData(2.20f, 1f, false)]
    public void The_minion_grows_for_half_a_second_stands_for_one_and_grows_again(float seconds, float share, bool effectShown)
    {
        var entry = Entry();
        entry.Init(rows[0]);
        shell.Run(seconds);

        // A round lasts 1.5 seconds, so 1.85 is 0.35 into the second one, about 0.35 / 0.5 = 0.7
        // of full size. The tolerance of 0.05 absorbs the frame steps.
        Assert.Equal(share * entry.initialScale, entry.avatar!.LocalScale.X, 0.05f);
        Assert.Equal(entry.avatar.LocalScale.X, entry.avatar.LocalScale.Y);
        Assert.Equal(effectShown, entry.spawnEffect!.ActiveSelf);
    }
}
