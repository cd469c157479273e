namespace Zorvath.Engine;

/// <summary>The sizes a layout group reports for itself along one axis, padding included.</summary>
public readonly record struct LayoutTotals(float Min, float Preferred, float Flexible);
