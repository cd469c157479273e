/*
 * Holds the opponents that could be read, so the array may be shorter than the number requested,
 * or null.
 */
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class GetOpponentResponse : BaseResponse
{
    [Newtonsoft.Json.JsonConverter(typeof(EachEntryConverter<OpponentProfile>))]
    public OpponentProfile[]? opponents;

    public OpponentProfile[]? Opponents
    {
        get => opponents;
        set => opponents = value;
    }
}
