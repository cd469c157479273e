namespace Zorvath.Engine.Animation;

/// <summary>A part of a puppet rig: its parent, its rest pose, its picture key and draw order.</summary>
public sealed record PuppetPart(string Name, string? Parent, PartPose Rest, string Sprite = "", int DrawOrder = 0);
