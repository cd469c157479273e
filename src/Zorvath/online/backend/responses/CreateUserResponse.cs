/*
 * Adds the new account's id and pin to the inherited login tokens.
 */
namespace Zorvath.Online;

public class CreateUserResponse : LoginResponse
{
    public string? id;
    public string? pin;

    public string? Id => id;
    public string? Pin => pin;
}
