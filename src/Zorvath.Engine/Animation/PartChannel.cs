namespace Zorvath.Engine.Animation;

/// <summary>The pose value a key-frame track drives.</summary>
public enum PartChannel { X, Y, Rotation, ScaleX, ScaleY, Alpha }
