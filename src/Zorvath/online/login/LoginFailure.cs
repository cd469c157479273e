namespace Zorvath.Online;

/// <summary>Why a login with the stored credentials did not work.</summary>
public enum LoginFailure
{
    None,

    /// <summary>Nothing is stored: the device may get a new account.</summary>
    NothingStored,

    /// <summary>A credential is stored but cannot be used: an id without its PIN, or a file that cannot be read.</summary>
    Unreadable,

    /// <summary>The server answered that it does not accept this id and PIN.</summary>
    Refused,

    /// <summary>No answer, or another failure: unreachable, too many attempts, a server error, a social login.</summary>
    NoAnswer,
}
