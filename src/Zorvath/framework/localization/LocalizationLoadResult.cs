using Zorvath.Framework.Service;

namespace Zorvath.Framework.Localization;

/// <summary>How a translation download ended: the stored translation text, or an error kind.</summary>
public readonly record struct LocalizationLoadResult(bool Ok, string Text, KavrelBackend.Error Error)
{
    public static LocalizationLoadResult Failed(KavrelBackend.Error error) => new(false, "", error);
}
