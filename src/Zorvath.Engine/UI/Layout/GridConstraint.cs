namespace Zorvath.Engine;

/// <summary>How a grid chooses its column or row count.</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
