/*
 * Shows one fighter's result in a row that starts hidden. Fill activates the row and sets its
 * starting values; after that SetFill, SetGain and LevelReached change single parts. Labels, card
 * and bar are optional, and a missing one is skipped.
 */
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Shell;

namespace Zorvath.Battle.End;

/// <summary>One fighter place of the end screen: its avatar card, level text, experience bar and gained experience.</summary>
public sealed class EndScreenFighterView : Component
{
    public Label? text_name;
    public Zorvath.Avatars.Cards.AvatarCardView? card;
    public Label? text_level;
    public Image? bar;
    public Label? text_gain;

    /// <summary>How often the level text rose (each with its punch).</summary>
    public int LevelUps { get; private set; }

    /// <summary>
    /// Restarts the LevelUps count for the new fighter but leaves the gain text alone, so SetGain
    /// has to be called separately.
    /// </summary>
    public void Fill(BattleAvatar fighter, int level, float fill, Zorvath.Avatars.AvatarManager? manager)
    {
        GameObject.SetActive(true);
        LevelUps = 0;
        if (text_name != null) text_name.Text = fighter.Config.AvatarName;
        card?.Initialize(fighter.data, fighter.Config, manager);
        SetLevel(level);
        SetFill(fill);
    }

    public void SetLevel(int level)
    {
        // Levels count from 0 in the data and from 1 on screen: level 4 reads "5".
        if (text_level != null) text_level.Text = "" + (level + 1);
    }

    public void SetFill(float fill)
    {
        if (bar != null) bar.FillAmount = fill;
    }

    public void SetGain(string text)
    {
        if (text_gain != null) text_gain.Text = text;
    }

    /// <summary>
    /// Takes the new level itself, not a difference, and counts one rise per call.
    /// </summary>
    public void LevelReached(int level)
    {
        LevelUps++;
        SetLevel(level);
        text_level?.Transform.PunchScale(new System.Numerics.Vector2(0.1f, 0.1f), 0.5f, 0, 0f);
    }

    public string LevelText => text_level?.Text ?? "";
    public string GainText => text_gain?.Text ?? "";
}
