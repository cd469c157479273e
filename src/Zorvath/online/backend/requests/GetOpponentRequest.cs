/*
 * Asks for a number of opponents; invariant formatting keeps the query text independent of the
 * device's culture.
 */
using System.Globalization;
using Zorvath.Online.Web;

namespace Zorvath.Online;

public class GetOpponentRequest : GenericRequest<GetOpponentResponse>
{
    public GetOpponentRequest(int numberOfOpponents) : base("/players/self/opponents?numberOfOpponents=" + numberOfOpponents.ToString(CultureInfo.InvariantCulture))
    {
        Method = "GET";
    }
}
