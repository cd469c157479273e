/*
 * Checks the tween that turns a card over by narrowing it to nothing, exchanging its two child
 * objects and widening it again. Frames of 0.01 s drive a turn of 0.4 s, so each half takes 20
 * frames.
 */
using System.Numerics;
using Zorvath.Engine.Tests.Loop;
using Zorvath.Engine.Tweens;

namespace Zorvath.Engine.Tests.Tweens;

public sealed class CardTurnTests : EngineTestBase
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.8f)]
    public void A_turn_squashes_the_card_to_nothing_swaps_back_for_face_halfway_and_widens_it_again(float width)
    {
        var card = new GameObject("Card");
        card.Transform.LocalScale = new Vector2(width, 1.2f);
        var back = new GameObject("Back", card.Transform);
        var face = new GameObject("Face", card.Transform);
        // The face starts active, so the assertion before the first frame shows that creating the
        // turn hides it at once.
        face.SetActive(true);

        var turn = card.Transform.TweenCardTurn(back, face, 0.4f);
        Assert.True(back.ActiveSelf);
        Assert.False(face.ActiveSelf);

        Frames(10, 0.01f);
        Assert.InRange(card.Transform.LocalScale.X, 0.01f, width * 0.9f);
        Assert.True(back.ActiveSelf);
        Frames(10, 0.01f);
        Assert.Equal(0f, card.Transform.LocalScale.X, 3);
        // Summed float steps may end just short of 0.2 s, so the swap is checked one frame later.
        Frames(1, 0.01f);
        Assert.False(back.ActiveSelf);
        Assert.True(face.ActiveSelf);
        Frames(20, 0.01f);

        Assert.Equal(width, card.Transform.LocalScale.X, 4);
        // only the width moves: the card turns about its vertical axis
        Assert.Equal(1.2f, card.Transform.LocalScale.Y);
        Assert.False(turn.IsActive);
    }
}
