using Zorvath.Engine;

/// <summary>A component that runs routines on itself (<see cref="Component.StartRoutine"/>) for as long as it exists.</summary>
public class RoutineHelper : Component
{
}
