using System.Numerics;

namespace Zorvath.Avatars.Cards;

/// <summary>Where a form's picture sits on the card: local position, rotation in degrees and size.</summary>
public readonly record struct CardPlacement(Vector2 Position, float Rotation, Vector2 Size);
