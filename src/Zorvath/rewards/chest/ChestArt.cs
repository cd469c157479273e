using Zorvath.Engine;
using Zorvath.Framework.Widgets;

namespace Zorvath.Rewards.Chest;

/// <summary>The chest screen's pictures: the chests and particles by box id, with a default box's for any other id, and the card's.</summary>
public static class ChestArt
{
    public const string DefaultBox = "default";
    public const string ClosedPrefix = "chest_closed_";
    public const string OpenPrefix = "chest_open_";
    public const string ParticlePrefix = "chest_particle_";
    public const string CardBack = "chest_card_back";
    public const string CardFace = "chest_card_face";
    public const string CardGlow = "chest_card_glow";

    /// <summary>The box ids that have art of their own (the default configuration's boxes).</summary>
    public static readonly IReadOnlyList<string> Boxes = new[] { "box_gold", "box_soul", "box_premium", DefaultBox };

    public static Sprite Closed(string boxId) => ByBox(ClosedPrefix, boxId);
    public static Sprite Open(string boxId) => ByBox(OpenPrefix, boxId);
    public static Sprite Particle(string boxId) => ByBox(ParticlePrefix, boxId);

    /// <summary>True when the box id has pictures of its own.</summary>
    public static bool HasOwn(string boxId) => GameArt.Has(ClosedPrefix + boxId);

    private static Sprite ByBox(string prefix, string boxId) =>
        GameArt.Get(prefix + (boxId != null && GameArt.Has(prefix + boxId) ? boxId : DefaultBox));
}
