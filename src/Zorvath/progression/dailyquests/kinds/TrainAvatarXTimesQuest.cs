/*
 * Listens for TRAIN_AVATAR events: HandleTrack passes each one to the inherited Count, whichever
 * avatar it concerns, and two fixed keys select the quest's texts.
 */
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.DailyQuests.Kinds;

/// <summary>Counts training steps.</summary>
public class TrainAvatarXTimesQuest : DailyQuest
{
    public TrainAvatarXTimesQuest(DailyQuestData data) : base(data) { }

    public override string DescriptionKey => "daily_quest_train_avatars_x_times";
    public override string NameLocalizationKey => "TrainAvatarXTimesQuest";

    protected override void HandleTrack(TrackingEvent e)
    {
        if (e.type == TrackingEventType.TRAIN_AVATAR) Count(e);
    }
}
