/*
 * Holds a user's id and name; Id reads and writes _id.
 */
namespace Zorvath.Online.DevHarness;

public class User
{
    public string? _id;
    public string? username;

    public string? Id
    {
        get => _id;
        set => _id = value;
    }
}
