using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.DailyQuests;

/// <summary>
/// A saved quest seen through its kind: the shared progress rule over the very record in the save section; each
/// kind decides which progress events count.
/// </summary>
public abstract class DailyQuest
{
    /// <summary>Where a completion time comes from: the game clock in seconds; set by the manager.</summary>
    public Func<double> clockSeconds = () => 0;

    /// <summary>Translates a key; the live translation unless set.</summary>
    public Func<string, string> localize = UiText.Localize;

    protected readonly DailyQuestData dailyQuestData;

    public event Action? OnQuestProgressUpdated;
    public event Action? OnQuestCompleted;

    protected DailyQuest(DailyQuestData data)
    {
        dailyQuestData = data;
    }

    /// <summary>The description, translated and formatted.</summary>
    public virtual string LocalizationKey => Format(localize(DescriptionKey), Goal);

    public abstract string NameLocalizationKey { get; }

    /// <summary>The description's translation key of the kind.</summary>
    public abstract string DescriptionKey { get; }

    public virtual bool CanBeSelected => true;

    public virtual (bool localize, string key)[] GetLocalizationKeys() =>
        new[] { (true, LocalizationKey), (false, Goal.ToString(CultureInfo.InvariantCulture)) };

    /// <summary>The kind's counting of one progress event.</summary>
    protected abstract void HandleTrack(TrackingEvent e);

    public DailyQuestData DailyQuestData => dailyQuestData;
    public DailyQuestType DailyQuestType => dailyQuestData.dailyQuestType;
    public int Goal => dailyQuestData.goal;
    public int[]? AdditionalParameters => dailyQuestData.additionalParameters;
    public double CompletedTime => dailyQuestData.completedTime;
    public bool IsCompleted => dailyQuestData.completedTime > 0;

    public int Progress
    {
        get => dailyQuestData.progress;
        set
        {
            if (dailyQuestData.progress >= dailyQuestData.goal) return;
            dailyQuestData.progress = Math.Min(dailyQuestData.goal, value);
            OnQuestProgressUpdated?.Invoke();
            if (dailyQuestData.progress < dailyQuestData.goal) return;
            dailyQuestData.completedTime = clockSeconds();
            OnQuestCompleted?.Invoke();
        }
    }

    /// <summary>Counts one event; a kind that fails is logged and the event is lost for this quest only.</summary>
    public void Track(TrackingEvent e)
    {
        try { HandleTrack(e); }
        catch (Exception ex)
        {
            Log.Error("Error/DailyQuests: Failed to track event \"" + e.GetType().Name + "\".");
            Log.Exception(ex, "DailyQuests");
        }
    }

    /// <summary>The parameter at the index, or -1 when the record has none there.</summary>
    public int GetParameter(int index)
    {
        var p = dailyQuestData.additionalParameters;
        return p == null || index < 0 || p.Length < index + 1 ? -1 : p[index];
    }

    /// <summary>Adds the event's amount; amounts of 0 or less count nothing.</summary>
    protected void Count(TrackingEvent e)
    {
        if (e.amount <= 0) return;
        Progress = (int)Math.Min(int.MaxValue, (long)Progress + e.amount);
    }

    protected static string Format(string format, params object[] args) => UiText.FormatText(format, args);
}
