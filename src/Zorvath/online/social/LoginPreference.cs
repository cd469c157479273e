using Zorvath.Engine;

namespace Zorvath.Online.Social;

/// <summary>The stored numbers that say whether a service's sign-in is renewed when its login component starts.</summary>
public static class LoginPreference
{
    public const string Facebook = "FacebookLoginPreference";
    public const string GooglePlay = "GooglePlayLoginPreference";

    public static bool IsOn(string key) => LoginPreferences.GetString(key, "0") == "1";

    public static void Set(string key, bool on)
    {
        LoginPreferences.SetString(key, on ? "1" : "0");
        LoginPreferences.Save();
    }
}
