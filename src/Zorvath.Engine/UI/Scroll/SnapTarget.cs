namespace Zorvath.Engine;

/// <summary>What a <see cref="ScrollSnap"/> snaps to.</summary>
public enum SnapTarget
{
    /// <summary>The content child whose centre is nearest the viewport's centre.</summary>
    Children,
    /// <summary>Viewport-sized pages from the content's start.</summary>
    Pages,
}
