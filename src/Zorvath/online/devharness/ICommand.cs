namespace Zorvath.Online.DevHarness;

/// <summary>A command for the player backend, sent as one JSON object.</summary>
public interface ICommand
{
    string CommandName { get; }

    string getRaw();
}
