/*
 * Carries a load's end from ConfigLoader to its callbacks: Kind picks the callback, Error counts
 * only for Failed, whose Version is null.
 */
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;

namespace Zorvath.Framework.Config;

/// <summary>How a configuration load ended.</summary>
public readonly record struct ConfigLoadResult(ConfigLoadResult.Outcome Kind, KavrelBackend.Error Error, GameVersion? Version)
{
    public enum Outcome { Finished, FinishedReloadNeeded, UpdateNeeded, Failed }

    public static ConfigLoadResult Failed(KavrelBackend.Error error) => new(Outcome.Failed, error, null);
}
