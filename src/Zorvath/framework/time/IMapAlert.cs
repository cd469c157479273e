namespace Zorvath.Framework.Time;

/// <summary>A map badge that a timed reward switches on when it can be taken (the overworld's alert implements it).</summary>
public interface IMapAlert
{
    void ActivateAlert();

    void DeactivateAlert();
}
