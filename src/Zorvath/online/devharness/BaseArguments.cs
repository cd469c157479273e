namespace Zorvath.Online.DevHarness;

/// <summary>The arguments of a command, told apart by their type.</summary>
public class BaseArguments
{
    public string? type;
}
