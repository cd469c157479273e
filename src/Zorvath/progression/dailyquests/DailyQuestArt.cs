using Zorvath.Avatars.Cards;
using Zorvath.Engine;
using Zorvath.Framework.Widgets;

namespace Zorvath.Progression.DailyQuests;

/// <summary>The inline pictures the quest descriptions name, drawn from the game's type and element art.</summary>
public static class DailyQuestArt
{
    // the texts name three elements other than their pictures are called
    private static readonly string[] ElementTags = { AvatarCardGraphicsLib.ElementIcons[0], "ork", "beast", "demon", AvatarCardGraphicsLib.ElementIcons[4] };

    private static IEnumerable<(string Tag, string Art)> TextSprites =>
        AvatarCardGraphicsLib.ClassIcons.Select(c => (c, c)).Concat(ElementTags.Select((t, i) => (t, AvatarCardGraphicsLib.ElementIcons[i])));

    public static void RegisterTextSprites()
    {
        foreach (var (tag, art) in TextSprites)
            if (Zorvath.Engine.TextSprites.DefaultAtlas.Find(tag) == null) Zorvath.Engine.TextSprites.Register(tag, GameArt.Get(art));
    }
}
