/*
 * Carries one on/off choice between the stored preference, the notifications wrapper's enabled
 * flag and the settings toggle. Begin pushes the stored value through Toggle, which later also
 * handles the player's clicks, so all three change together.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;

namespace Zorvath.Progression.Notifications;

/// <summary>The settings switch of the reminders, kept in the stored preferences (absent means on).</summary>
public class NotificationOption : Component
{
    public const string PushPreference = "Zorvath_PushPreference";

    public Toggle? optionToggle;
    public Notifications? notifications;
    public string smallIcon = "icon_small";
    public string largeIcon = "icon_large";

    private bool started;

    public bool optionValue
    {
        // An absent key reads as 1, so on; any stored number other than 1 reads as off.
        get => Preferences.GetInt(PushPreference, 1) == 1;
        set
        {
            Preferences.SetInt(PushPreference, value ? 1 : 0);
            Preferences.Save();
        }
    }

    protected override void Awake()
    {
        notifications ??= GetComponent<Notifications>() ?? GameObject.FindObjectOfType<Notifications>();
    }

    protected override void Start() => Begin();

    /// <summary>Applies the stored choice and then follows the toggle; once.</summary>
    public void Begin()
    {
        if (started) return;
        started = true;
        // Looks again because Begin is public and may run before Awake, or Awake may have found
        // none.
        notifications ??= GetComponent<Notifications>() ?? GameObject.FindObjectOfType<Notifications>();
        Toggle(optionValue);
        optionToggle?.OnValueChanged.AddListener(Toggle);
    }

    public void Toggle(bool state)
    {
        Log.Info(string.Format("Showing Notifications: {0}", state ? "True" : "False"));
        if (notifications != null) notifications.isEnabled = state;
        optionValue = state;
        // Without notify, since a notifying set would call this listener again.
        optionToggle?.SetIsOnWithoutNotify(state);
    }
}
