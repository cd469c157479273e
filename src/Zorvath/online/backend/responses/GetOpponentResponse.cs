using Zorvath.Online.Web;

namespace Zorvath.Online;

public class GetOpponentResponse : BaseResponse
{
    public OpponentProfile[]? opponents;

    public OpponentProfile[]? Opponents
    {
        get => opponents;
        set => opponents = value;
    }
}
