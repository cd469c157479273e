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

/// <summary>How the desktop store answers a purchase.</summary>
public enum DesktopPurchaseOutcome
{
    /// <summary>The player confirms or cancels in the game's dialog.</summary>
    Dialog,

    /// <summary>The payment is declined without a dialog.</summary>
    Decline,
}
