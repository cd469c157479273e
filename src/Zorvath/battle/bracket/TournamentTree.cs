/*
 * Shows the state of a tournament and animates what changed since the last update.
 * UpdateContestants files each contestant into the Round and slot it names, then each Round works
 * out its lines from pairs of places and hands the places to its icons. Lines and icons remember
 * what they last showed, so repeating the same data restarts no animation. Places also persist
 * between updates, so ClearTournamentData has to run before another tournament is shown in the
 * same panel.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Shell;

namespace Zorvath.Battle.Bracket;

/// <summary>
/// The bracket panel: one column per round with a slot per contestant, a knocked-out mark in the column of the
/// round a contestant lost, and a line per pairing that shows who won.
/// </summary>
public sealed class TournamentTree : Component
{
    public const float FadeTime = 0.3f;
    public const string IncorrectInput = "Incorrect Input";
    public const string InvalidData = "Invalid data, discarding...";

    public CanvasGroup? canvasGroup;
    public Round[] rounds = Array.Empty<Round>();
    public Button? closeButton;
    private Tween? showSequence;
    private bool visible;

    public bool Visible => visible;

    /// <summary>The panel as it is made: transparent and hidden.</summary>
    public void Init()
    {
        visible = false;
        if (canvasGroup != null) canvasGroup.Alpha = 0;
        GameObject.SetActive(false);
    }

    public void ClearTournamentData()
    {
        foreach (var round in rounds) round.ClearContestants();
    }

    public void UpdateContestants(Contestant?[]? contestants)
    {
        // The array must have as many entries as the first column has slots, also in later rounds.
        // Otherwise the error is logged and the panel stays as it was.
        if (rounds.Length == 0 || contestants == null || contestants.Length != rounds[0].slots.Length)
        {
            Log.Error(IncorrectInput);
            return;
        }
        // Places are created only when missing and not emptied, so a contestant that moves from
        // round 0 to round 1 still stands in column 0 as well.
        foreach (var round in rounds) round.EnsureContestants();
        foreach (var c in contestants)
        {
            // The round is checked before it is used as an index for the slot check. A bad entry
            // is skipped and the others still count.
            if (c == null || c.round < 0 || c.round >= rounds.Length || c.slot < 0 || c.slot >= rounds[c.round].slots.Length)
            {
                Log.Error(InvalidData);
                continue;
            }
            rounds[c.round].contestants![c.slot] = c;
        }
        // Runs after all entries are filed, because each line needs both of its places.
        for (var r = 0; r < rounds.Length; r++) rounds[r].UpdateConnections(r);
    }

    public void Show()
    {
        if (visible) return;
        // Ends a fade that may still be running, so that two tweens do not drive the same alpha.
        // The new fade starts from the alpha reached so far.
        showSequence?.Kill();
        GameObject.SetActive(true);
        showSequence = canvasGroup == null ? null : Tween.To(() => canvasGroup.Alpha, a => canvasGroup.Alpha = a, 1f, FadeTime).SetTarget(this);
        visible = true;
    }

    public void Hide()
    {
        if (!visible) return;
        showSequence?.Kill();
        // With a canvas group the object stays active until the fade completes; without one there
        // is nothing to fade, so it goes at once.
        if (canvasGroup == null) GameObject.SetActive(false);
        else
            showSequence = Tween.To(() => canvasGroup.Alpha, a => canvasGroup.Alpha = a, 0f, FadeTime).SetTarget(this)
                .OnComplete(() => GameObject.SetActive(false));
        // Turns false when the fade starts, not when it ends, so Show is accepted during the fade.
        visible = false;
    }

    protected override void OnDestroy() => showSequence?.Kill();
}

/// <summary>One bracket column: its slots, their entries and the lines between each pair.</summary>
public sealed class Round
{
    public const string InvalidConnectionState = "Invalid Connection State";

    public Vector2[] slots = Array.Empty<Vector2>();
    public TournamentContestantIcon[] icons = Array.Empty<TournamentContestantIcon>();
    public TournamentConnection[] connections = Array.Empty<TournamentConnection>();
    public Contestant?[]? contestants;

    /// <summary>
    /// Sized from slots on first use and kept afterwards, so slots must be set before that.
    /// </summary>
    internal void EnsureContestants() => contestants ??= new Contestant?[slots.Length];

    public void ClearContestants()
    {
        EnsureContestants();
        // Only the places and the memory of icons and lines are reset; an icon's picture changes
        // at the next DisplayContestant.
        Array.Clear(contestants!);
        foreach (var icon in icons) icon.ResetState();
        foreach (var line in connections) line.ResetState();
    }

    public void UpdateConnections(int round)
    {
        EnsureContestants();
        var places = contestants!;
        for (var j = 0; j < connections.Length; j++)
        {
            var left = 2 * j < places.Length ? places[2 * j] : null;
            var right = 2 * j + 1 < places.Length ? places[2 * j + 1] : null;
            var line = connections[j];
            // Pairs fill from the left, so a right place alone is an error. It ends the pass over
            // this column's lines, while the icons below are still updated.
            if (left == null && right != null)
            {
                Log.Error(InvalidConnectionState);
                break;
            }
            if (left == null) line.SetState(TournamentConnection.State.INACTIVE);
            else if (left.defeated)
            {
                // When both are defeated the line keeps its state. A contestant who wins here and
                // loses in round 1 is the same object in both columns, so this column then sees
                // two losers, and the earlier result must stay.
                if (right != null && !right.defeated) line.SetState(TournamentConnection.State.RIGHT_WON);
            }
            else if (right != null)
                line.SetState(right.defeated ? TournamentConnection.State.LEFT_WON : TournamentConnection.State.ACTIVE);
            // a left place waiting for its partner is not reached by the controller; the line stays as it is
            if (left is { isPlayer: true } || right is { isPlayer: true }) line.SetColor(TournamentConnection.PlayerLine);
        }
        for (var i = 0; i < icons.Length; i++) icons[i].DisplayContestant(i < places.Length ? places[i] : null, round);
    }
}

/// <summary>The line between the two slots of a pairing: a neutral background and a coloured state picture.</summary>
public sealed class TournamentConnection : Component
{
    /// <summary>
    /// The numbers matter: they index stateSprites and end the picture name in StateArt. COUNT is
    /// only the size of the array.
    /// </summary>
    public enum State { INACTIVE = 0, LEFT_WON = 1, RIGHT_WON = 2, ACTIVE = 3, COUNT = 4 }

    public const float RevealDelay = 0.5f;
    public const float RevealTime = 1.5f;
    public static readonly Color PlayerLine = new(1f, 0.25f, 0.25f);

    public Image? background;
    public Image? image;

    /// <summary>The generated picture of a line's state.</summary>
    public static string StateArt(State state) => "bracket_line_" + (int)state;

    public Sprite?[] stateSprites = new Sprite?[(int)State.COUNT];
    public State lastState;
    /// <summary>
    /// Lets the first SetState through even when it asks for INACTIVE, which lastState already
    /// holds by default.
    /// </summary>
    public bool first = true;
    private Sequence? reveal;

    public void ResetState()
    {
        reveal?.Kill();
        lastState = State.INACTIVE;
        first = true;
        SetImageAlpha(0);
        // Removes the player colour but keeps the alpha just set to 0.
        if (image != null) image.Color = Color.White with { A = image.Color.A };
    }

    public void SetImageAlpha(float alpha)
    {
        if (image != null) image.Color = image.Color with { A = alpha };
        // The two alphas are complements: 0.25 on the picture leaves 0.75 on the background.
        if (background != null) background.Color = background.Color with { A = 1 - alpha };
    }

    public void SetState(State state)
    {
        // Without this test each bracket update would restart the reveal of an unchanged line.
        if (state == lastState && !first) return;
        if (state == State.INACTIVE)
        {
            reveal?.Kill();
            SetImageAlpha(0);
        }
        else
        {
            if (image != null && (int)state < stateSprites.Length) image.Sprite = stateSprites[(int)state];
            // Starts again from the neutral background, so going from ACTIVE to LEFT_WON hides the
            // old picture and fades in the new one.
            SetImageAlpha(0);
            ShowStateAnimated();
        }
        lastState = state;
        first = false;
    }

    public void ShowStateAnimated()
    {
        reveal?.Kill();
        // Both fades start at 0.5 seconds and last 1.5, so the picture has replaced the background
        // after 2 seconds.
        var s = Tween.Sequence().SetTarget(this);
        if (background != null)
            s.Insert(RevealDelay, Tween.ToAlpha(() => background.Color, c => background.Color = c, 0f, RevealTime));
        if (image != null)
            s.Insert(RevealDelay, Tween.ToAlpha(() => image.Color, c => image.Color = c, 1f, RevealTime));
        reveal = s;
    }

    public void SetColor(Color color)
    {
        // Keeps the current alpha, since SetState has just hidden the picture or a reveal may be
        // part way through.
        if (image != null) image.Color = color with { A = image.Color.A };
    }

    protected override void OnDestroy() => reveal?.Kill();
}

/// <summary>One bracket slot: the contestant's picture, frame and name, or the empty slot's text.</summary>
public sealed class TournamentContestantIcon : Component
{
    public const string SelfKey = View.BattlePlayerInfo.SelfKey;
    public const float DefeatedAlpha = 0.5f;

    public Color playerColor = new(1f, 0.85f, 0.35f);
    public Color opponentColor = Color.White;
    public Image? frame;
    public Image? icon;
    public Graphic? defeatedImage;
    public Color defeatedColor = new(1f, 0.3f, 0.3f);
    public Label? playerName;
    public Label? slotName;
    public CanvasGroup? canvasGroup;
    public GameObject? entry;
    public bool first = true;
    public Contestant? lastContestant;
    public bool lastDefeated;
    private Sequence? showing;

    public void ResetState()
    {
        lastContestant = null;
        first = true;
        lastDefeated = false;
    }

    /// <summary>The name shown for a contestant: escaped (it comes from other players), the player's own marked.</summary>
    public static string NameOf(Contestant c) =>
        c.isPlayer ? RichText.Escape(c.name) + " (" + UiText.Localize(SelfKey) + ")" : RichText.Escape(c.name);

    public void DisplayContestant(Contestant? contestant, int round)
    {
        // The full refill and the entry animation run only for another contestant or after a
        // reset, not on each update.
        if (contestant != lastContestant || first)
        {
            entry?.SetActive(contestant != null);
            slotName?.GameObject.SetActive(contestant == null);
            if (contestant != null)
            {
                defeatedImage?.GameObject.SetActive(contestant.defeated);
                if (playerName != null)
                {
                    playerName.Text = NameOf(contestant);
                    playerName.Color = contestant.isPlayer ? playerColor : opponentColor;
                }
                if (frame != null) frame.Sprite = contestant.frame;
                if (icon != null) icon.Sprite = contestant.profilePicture;
                if (canvasGroup != null) canvasGroup.Alpha = contestant.defeated ? DefeatedAlpha : 1f;
                ShowPlayerAnimated();
            }
            else defeatedImage?.GameObject.SetActive(false);
            lastContestant = contestant;
        }
        if (contestant != null)
        {
            if (contestant.defeated != lastDefeated)
            {
                // The mark belongs to the column of the loss. For a loss in round 1, column 0
                // turns off the mark that the refill above may have shown and plays nothing.
                var markHere = contestant.defeated && contestant.round == round;
                defeatedImage?.GameObject.SetActive(markHere);
                if (markHere) ShowDefeatedAnimated();
                lastDefeated = contestant.defeated;
            }
        }
        else defeatedImage?.GameObject.SetActive(false);
        first = false;
    }

    public void ShowPlayerAnimated()
    {
        showing?.Kill();
        if (canvasGroup == null) return;
        // Read before alpha is zeroed: DisplayContestant has just set it to 1, or to 0.5 for a
        // defeated contestant, and the fade must end there.
        var target = canvasGroup.Alpha;
        canvasGroup.Alpha = 0;
        Transform.LocalScale = Vector2.Zero;
        showing = Tween.Sequence().SetTarget(this);
        showing.Insert(0.8f, Tween.To(() => canvasGroup.Alpha, a => canvasGroup.Alpha = a, target, 1f));
        showing.Insert(0.8f, Transform.TweenScale(1f, 1f).SetEase(Ease.OutBounce));
    }

    public void ShowDefeatedAnimated()
    {
        if (defeatedImage == null) return;
        // Completes the entry animation instead of just stopping it. Otherwise an icon caught
        // early would stay at zero scale, because the mark animation does not touch the icon's own
        // scale.
        showing?.Kill(complete: true);
        var mark = defeatedImage;
        // The mark starts at one and a half times its size and transparent, then after 0.3 seconds
        // shrinks to normal while it fades in.
        mark.Transform.LocalScale = new Vector2(1.5f, 1.5f);
        mark.Color = defeatedColor with { A = 0 };
        showing = Tween.Sequence().SetTarget(this);
        showing.Insert(0.3f, mark.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutQuad));
        showing.Insert(0.3f, Tween.ToAlpha(() => mark.Color, c => mark.Color = c, 1f, 0.5f));
        if (canvasGroup != null) showing.Insert(0.3f, Tween.To(() => canvasGroup.Alpha, a => canvasGroup.Alpha = a, DefeatedAlpha, 0.5f));
    }

    protected override void OnDestroy() => showing?.Kill();
}
