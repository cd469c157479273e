/*
 * Five exclusive control states, numbered 0 to 4, Normal being the default value.
 */
namespace Zorvath.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
