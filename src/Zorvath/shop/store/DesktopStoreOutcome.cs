namespace Zorvath.Shop.Store;

/// <summary>How the desktop store answers a set-up; the other answers exist so every path can be tried.</summary>
public enum DesktopStoreOutcome
{
    /// <summary>Set up with the catalogue.</summary>
    Ready,

    /// <summary>The set-up fails with a reason.</summary>
    Fail,

    /// <summary>The store never answers.</summary>
    NoAnswer,
}
