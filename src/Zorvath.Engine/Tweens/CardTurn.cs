namespace Zorvath.Engine.Tweens;

/// <summary>
/// A card turned over about its vertical axis, drawn in 2D as a horizontal squash: the card narrows to nothing
/// showing its back, the back gives way to the face at the halfway point, and the card widens again.
/// </summary>
public static class CardTurn
{
    /// <summary>
    /// Turns <paramref name="card"/> from <paramref name="back"/> to <paramref name="face"/> in
    /// <paramref name="duration"/> seconds; its horizontal scale ends where it began. The back is shown and the face
    /// hidden at the start, the other way round from the halfway point on.
    /// </summary>
    public static Sequence TweenCardTurn(this Transform card, GameObject? back, GameObject? face, float duration)
    {
        ArgumentNullException.ThrowIfNull(card);
        var width = card.LocalScale.X;
        var half = Math.Max(0f, duration) / 2f;
        back?.SetActive(true);
        face?.SetActive(false);
        return Tween.Sequence()
            .Append(card.TweenScaleX(0f, half).SetEase(Ease.InSine))
            .AppendCallback(() =>
            {
                back?.SetActive(false);
                face?.SetActive(true);
            })
            .Append(card.TweenScaleX(width, half).SetEase(Ease.OutSine))
            .SetTarget(card);
    }
}
