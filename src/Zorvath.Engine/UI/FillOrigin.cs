namespace Zorvath.Engine;

/// <summary>Where a fill starts: Horizontal uses Left/Right, Vertical Bottom/Top, Radial360 all four edges.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }
