using Zorvath.Engine;
using Zorvath.Framework.Config;
using Kavrel.Helper;
using Quenlow.Tools;
using Zorvath.Framework.Shell;
using Zorvath.Online;
using Zorvath.Progression.Tutorial;
using Zorvath.Rewards.Booster;

namespace Zorvath.Framework.DevTools;

/// <summary>
/// The developer panel (only with --dev): the cheats with their arguments, the configuration uploader, the
/// probability and login tests, the booster screen and the bounds lines' switch, on two pages.
/// </summary>
public class DevPanel : Component
{
    public PopUpTransition? transition;
    public Cheats? cheats;
    public CheatsPopUp? cheatsPopUp;
    public ConfigUploader? uploader;
    public ProbabilityTest? probabilityTest;
    public BoosterDevKey? booster;
    public Toggle? boundsSwitch;
    public GameObject? cheatsPage;
    public GameObject? toolsPage;

    public InputField? addTimeField;
    public InputField? experienceField;
    public InputField? secondsField;
    public InputField? splitterField;
    public InputField? menuItemField;
    public Label? tutorialChoice;
    public Label? formChoice;

    /// <summary>The backend address the login test uses; the running client's unless set.</summary>
    public string? loginHost;

    private int tutorialIndex;
    private int formIndex;

    public bool IsShown { get; private set; }

    public LocalLoginTest? LastLoginTest { get; private set; }

    /// <summary>The tutorials to choose from: the registered ones, else every known id.</summary>
    public IReadOnlyList<string> Tutorials =>
        Game.Instance?.tutorialManager is { tutorialDict.Count: > 0 } m ? m.tutorialDict.Keys.ToList() : TutorialIds.Tutorials;

    /// <summary>The catalogue's usable forms by index; form 0 alone without a catalogue.</summary>
    public IReadOnlyList<int> Forms =>
        Game.Instance?.avatarManager?.Avatars?.usableAvatars.Select(a => a.AvatarIndex).ToList() is { Count: > 0 } forms ? forms : new[] { 0 };

    public string ChosenTutorial => Tutorials[Math.Clamp(tutorialIndex, 0, Tutorials.Count - 1)];

    public int ChosenForm => Forms[Math.Clamp(formIndex, 0, Forms.Count - 1)];

    public void Show()
    {
        if (uploader != null && uploader.localConfigData == null && GameConfig.Instance is { HasConfig: true } config)
            uploader.localConfigData = config.ConfigData;
        boundsSwitch?.SetIsOnWithoutNotify(DebugLines.Enabled);
        ShowCheats();
        RefreshChoices();
        transition?.Show();
        IsShown = true;
        // the back key closes it like any other panel, instead of asking to leave the game behind it
        var keys = BackKey.Current;
        if (keys != null && pushedOn == null)
        {
            keys.PushBackAction(HideAction);
            pushedOn = keys;
        }
    }

    private Action? hideAction;
    private IBackKeyStack? pushedOn;

    public Action HideAction => hideAction ??= Hide;

    public void Hide()
    {
        transition?.Hide();
        IsShown = false;
        if (pushedOn == null) return;
        var keys = pushedOn;
        pushedOn = null;
        keys.PopBackAction(HideAction);
    }

    protected override void OnDestroy()
    {
        if (pushedOn == null) return;
        var keys = pushedOn;
        pushedOn = null;
        keys.PopBackAction(HideAction);
    }

    public void ShowCheats() => Page(true);

    public void ShowTools() => Page(false);

    private void Page(bool cheatsFirst)
    {
        cheatsPage?.SetActive(cheatsFirst);
        toolsPage?.SetActive(!cheatsFirst);
    }

    public void NextTutorial()
    {
        tutorialIndex = (tutorialIndex + 1) % Tutorials.Count;
        RefreshChoices();
    }

    public void NextForm()
    {
        formIndex = (formIndex + 1) % Forms.Count;
        RefreshChoices();
    }

    private void RefreshChoices()
    {
        if (tutorialChoice != null) tutorialChoice.Text = ChosenTutorial;
        if (formChoice != null) formChoice.Text = "form " + ChosenForm;
    }

    /// <summary>A whole number from the field, else the default (logged when the field held something else).</summary>
    public static int Argument(InputField? field, int fallback)
    {
        var text = field?.Text.Trim() ?? "";
        if (text.Length == 0) return fallback;
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n)) return n;
        Log.Warning("Developer panel: \"" + text + "\" is no whole number; using " + fallback);
        return fallback;
    }

    public void AddTime() => cheats?.AddTime(Argument(addTimeField, Cheats.DefaultAddTime));

    public void AddExperience() => cheatsPopUp?.AddExperience(Argument(experienceField, CheatsPopUp.DefaultExperience));

    public void AddTimeInSeconds() => cheatsPopUp?.AddTimeInSeconds(Argument(secondsField, CheatsPopUp.DefaultSeconds));

    public void AddSplitterForAll() => cheatsPopUp?.AddSplitterForAll(Argument(splitterField, CheatsPopUp.DefaultSplitter));

    public void UnlockMenuItem() => cheats?.UnlockMenuItem(Argument(menuItemField, 0));

    public void StartTutorial() => cheatsPopUp?.StartTutorial(ChosenTutorial);

    public void AddMinionWithHighLevel() => cheatsPopUp?.AddMinionWithHighLevel(ChosenForm);

    public void GiveVisualAvatarReward() => cheatsPopUp?.GiveVisualAvatarReward(ChosenForm);

    public void RunProbabilityTest() => probabilityTest?.CalculateLoot();

    /// <summary>Each press logs in once against the backend in use.</summary>
    public void RunLoginTest()
    {
        if (LastLoginTest != null) GameObject.Destroy(LastLoginTest.GameObject);
        LastLoginTest = new GameObject("LocalLoginTest", Transform).AddComponent<LocalLoginTest>();
        LastLoginTest.host = loginHost;
    }

    public void ShowBooster()
    {
        if (booster == null) return;
        Hide();
        booster.Show(BoosterDevKey.Rerolls);
    }

    public void SetBoundsLines(bool on) => DebugLines.Enabled = on;
}
