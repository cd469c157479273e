namespace Zorvath.Engine;

/// <summary>The corner the first grid cell sits in.</summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
