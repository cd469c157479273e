/*
 * Advances on FIGHT_WITH_AVATAR events through the inherited Count, whichever fighter was sent; no
 * quest parameter is read, so neither element nor type matters.
 */
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.DailyQuests.Kinds;

/// <summary>Counts own fighters sent into a round.</summary>
public class FightWithXAvatars : DailyQuest
{
    public FightWithXAvatars(DailyQuestData data) : base(data) { }

    public override string DescriptionKey => "daily_quest_fight_with_x_avatars";
    public override string NameLocalizationKey => "FightWithXAvatars";

    protected override void HandleTrack(TrackingEvent e)
    {
        if (e.type == TrackingEventType.FIGHT_WITH_AVATAR) Count(e);
    }
}
