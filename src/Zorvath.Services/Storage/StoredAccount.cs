namespace Zorvath.Services.Storage;

/// <summary>The login-relevant part of an account row.</summary>
public sealed record StoredAccount(string Id, byte[] PinCipher);
