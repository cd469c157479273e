using Zorvath.Framework.Persistence;

namespace Zorvath.Online.DevHarness;

public abstract class BaseCommand : ICommand
{
    public const string DefaultName = "cmd";

    public string commandName = DefaultName;
    public object? parameters;

    public string CommandName => commandName;

    /// <summary>The command as a JSON object under the wire rule.</summary>
    public virtual string getRaw() => WireJson.Write(this, GetType());
}
