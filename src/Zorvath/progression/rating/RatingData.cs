using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Progression.Rating;

/// <summary>Whether and how the player rated the game, or asked never to be asked again.</summary>
public class RatingData : SaveRecord
{
    public bool isRated;
    public int rating;
    public bool isNever;

    public RatingData(bool isRated, int rating, bool isNever)
    {
        this.isRated = isRated;
        this.rating = rating;
        this.isNever = isNever;
    }

    [JsonConstructor]
    private RatingData() { }
}
