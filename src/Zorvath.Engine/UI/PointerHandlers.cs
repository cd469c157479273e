namespace Zorvath.Engine;

/// <summary>Marks components that take pointer events; the event system sends each to the first object up the hierarchy that handles it.</summary>
public interface IEventSystemHandler { }
