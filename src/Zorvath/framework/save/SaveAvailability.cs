namespace Zorvath.Framework.Save;

/// <summary>What the player backend answered about the account's save record.</summary>
public enum SaveAvailability
{
    /// <summary>The account has a save record.</summary>
    Available,

    /// <summary>The player backend answered that the account has none.</summary>
    None,

    /// <summary>No usable answer came: the request failed or was refused.</summary>
    NoAnswer,

    /// <summary>The player backend answered, but the save record it holds cannot be read.</summary>
    Unreadable,
}
