/*
 * Isolates login tests from stored state by deleting the login preferences and pointing the static
 * LoginManager.Credentials at a store in a uniquely named folder. Both are static, so two live
 * fixtures would overwrite each other's state.
 */
using Zorvath.Engine;
using Zorvath.Online;

namespace Zorvath.Tests.Online;

/// <summary>Empty login preferences and a protected store in a temporary folder; both cleaned up on dispose.</summary>
public sealed class LoginFixture : IDisposable
{
    private static readonly string[] keys =
    {
        LoginManager.PlayerIdKey, LoginManager.PlayerPinKey, LoginManager.GooglePlayIdKey, LoginManager.FacebookIdKey,
    };

    public LoginFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "zorvath-login-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Clear();
        LoginManager.Credentials = new ProtectedCredentialStore(Folder);
    }

    public string Folder { get; }

    public static LoginManager Manager(string baseUrl, out Backend backend)
    {
        backend = new Backend();
        backend.Init(baseUrl);
        return new LoginManager { backend = backend };
    }

    private static void Clear()
    {
        foreach (var key in keys) LoginPreferences.DeleteKey(key);
    }

    public void Dispose()
    {
        Clear();
        // The static property outlives this fixture, so it is moved to another path before the
        // folder holding this test's credentials is deleted.
        LoginManager.Credentials = new ProtectedCredentialStore(Path.Combine(Folder, "unused"));
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
