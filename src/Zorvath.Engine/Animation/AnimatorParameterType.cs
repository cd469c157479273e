/*
 * Kinds an Animator matches on access; a taken transition clears only triggers.
 */
namespace Zorvath.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }
