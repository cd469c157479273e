namespace Zorvath.Online.Social;

/// <summary>What the game uses of the social network's SDK.</summary>
public interface ISocialNetworkSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the initialisation; <paramref name="done"/> follows with whether the SDK is initialised.</summary>
    void Init(Action<bool> done);

    bool IsLoggedIn { get; }

    /// <summary>The current access token's text, the proof of the sign-in; empty while signed out.</summary>
    string AccessToken { get; }

    /// <summary>Signs in with the read permissions; true when a user is signed in afterwards.</summary>
    Task<bool> LogInAsync(IReadOnlyList<string> permissions);

    Task LogOutAsync();

    /// <summary>The Graph user query's values; null for an error.</summary>
    Task<IReadOnlyDictionary<string, string>?> MeAsync(IReadOnlyList<string> fields);

    /// <summary>The address of a user id's picture; null where there is none.</summary>
    string? PictureUrl(string userId);

    /// <summary>Keeps the sign-in's proof fresh; once a frame.</summary>
    void Tick();
}
