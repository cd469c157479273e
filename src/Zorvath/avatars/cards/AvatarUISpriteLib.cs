using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Widgets;

namespace Zorvath.Avatars.Cards;

/// <summary>
/// The card picture and its placement per form, by catalogue index. A form without a picture shows the plain
/// avatar picture (logged once by the puppets), never a crash.
/// </summary>
public sealed class AvatarUISpriteLib
{
    /// <summary>The generated portraits stand on their feet: shown a little high so the level row stays free.</summary>
    public static readonly CardPlacement DefaultPlacement = new(new Vector2(0, -18), 0f, new Vector2(190, 190));

    private readonly Func<AvatarConfig, CardPlacement> placements;

    public AvatarUISpriteLib(Func<AvatarConfig, CardPlacement>? placements = null) =>
        this.placements = placements ?? (_ => DefaultPlacement);

    public static AvatarUISpriteLib Generated { get; } = new();

    public Sprite GetSprite(AvatarConfig form) => GameArt.Get(AvatarPuppets.PortraitName(form));

    public CardPlacement GetPlacement(AvatarConfig form) => placements(form);
}
