namespace Zorvath.Engine;

/// <summary>The pointer this frame: none (up), went down, moved while down, held still, released.</summary>
public enum PointerPhase { None, Began, Moved, Stationary, Ended }
