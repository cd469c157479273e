using System.Globalization;
using Zorvath.Engine;
using Zorvath.Engine.Platform;

namespace Zorvath.Online.DevHarness;

/// <summary>
/// A developer component that walks a fresh account through the player backend when it starts and logs each
/// answer: version, time, create, log in, update and read the profile. It changes nothing of the game's state.
/// </summary>
public class BackendExample : Component
{
    public const string TestNamePrefix = "TestUser";
    public const int TestNumberMin = 10000;
    public const int TestNumberMaxExclusive = 100000;

    public Backend backend = new();

    /// <summary>The player backend's base address (a setting).</summary>
    public string developmentUrl = "";

    /// <summary>The test picture's address before the name (a setting).</summary>
    public string testImageBaseUrl = "";

    public IRandom random = new SeededRandom();

    /// <summary>The run its start began; null before it started.</summary>
    public Task<bool>? Running { get; private set; }

    protected override void Start()
    {
        Running = Run();
        EngineLoop.Observe(Running, nameof(BackendExample));
    }

    /// <summary>Runs the steps, each awaited before the next; true when every one of them succeeded.</summary>
    public async Task<bool> Run()
    {
        backend.Init(developmentUrl);
        var ok = await GetVersionNumber();
        ok &= await GetCurrentTime();
        ok &= await TestUserBackend();
        return ok;
    }

    private async Task<bool> GetVersionNumber()
    {
        var reply = await backend.GetCurrentServerVersion();
        if (reply is not { success: true })
        {
            Log.Error("GetVersionNumber failed: " + (reply?.error ?? "no reply"));
            return false;
        }
        Log.Info("version: " + reply.version);
        return true;
    }

    private async Task<bool> GetCurrentTime()
    {
        var reply = await backend.GetCurrentServertime();
        if (reply is not { success: true })
        {
            Log.Error("GetCurrentTime failed: " + (reply?.error ?? "no reply"));
            return false;
        }
        Log.Info("timestamp: " + reply.timestamp.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    private async Task<bool> TestUserBackend()
    {
        var created = await backend.CreateUser("en");
        if (created is not { success: true } || string.IsNullOrEmpty(created.id) || string.IsNullOrEmpty(created.pin))
        {
            Log.Error("CreateUser failed");
            return false;
        }
        Log.Info("CreateUser successful");

        var login = await backend.Login(created.id, created.pin);
        if (login is not { success: true })
        {
            Log.Error("Login failed");
            return false;
        }
        Log.Info("Login successful");

        var name = TestNamePrefix + random.Range(TestNumberMin, TestNumberMaxExclusive).ToString(CultureInfo.InvariantCulture);
        var updated = await backend.UpdateUserProfile(created.id, name, testImageBaseUrl + name);
        if (updated is not { success: true })
        {
            Log.Error("Update Profile failed");
            return false;
        }
        Log.Info("Update Profile successful");
        Log.Info("name: " + updated.Profile?.UserName);

        var read = await backend.GetUserProfile(created.id);
        if (read is not { success: true })
        {
            Log.Error("Get Profile failed");
            return false;
        }
        Log.Info("Get Profile successful");
        Log.Info("name: " + read.Profile?.UserName);
        return true;
    }
}
