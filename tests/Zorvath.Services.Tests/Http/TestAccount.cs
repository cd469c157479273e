/*
 * Carries a created account's id, pin and tokens to later calls.
 */
namespace Zorvath.Services.Tests.Http;

public sealed record TestAccount(string Id, string Pin, string AuthToken, string RefreshToken);
