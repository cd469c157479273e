/*
 * Tells access tokens from refresh tokens by explicit numeric values.
 */
namespace Zorvath.Services.Storage;

public enum TokenKind
{
    Access = 0,
    Refresh = 1,
}
