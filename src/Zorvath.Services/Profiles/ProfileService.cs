/*
 * Checks profile requests and passes them to the store. A malformed id and an unknown one give the
 * same "not found", the first without a query.
 */
using Zorvath.Services.Accounts;
using Zorvath.Services.Storage;
using Zorvath.Services.Web;

namespace Zorvath.Services.Profiles;

/// <summary>Profiles of players; the name and picture id are kept on the account but shown to nobody.</summary>
public sealed class ProfileService
{
    private const int MaxNameLength = 64;
    private const int MaxImageLength = 256;

    private readonly IServiceStore store;

    public ProfileService(IServiceStore store) => this.store = store;

    public async Task<PlayerRow> GetAsync(string userId)
    {
        if (!AccountIds.IsWellFormed(userId)) throw ApiError.NotFound();
        return await store.GetPlayerAsync(userId).ConfigureAwait(false) ?? throw ApiError.NotFound();
    }

    public async Task<PlayerRow> UpdateSelfAsync(string accountId, string? name, string? imageUrl)
    {
        // Null passes both length checks and is stored, which clears the old value. Exactly 64
        // characters are still accepted.
        if (name is { Length: > MaxNameLength }) throw ApiError.BadRequest("name is too long");
        if (imageUrl is { Length: > MaxImageLength }) throw ApiError.BadRequest("imageURL is too long");
        await store.UpdateProfileAsync(accountId, name, imageUrl).ConfigureAwait(false);
        // Updating an unknown account changes no row and raises nothing, so this read is what
        // reports it.
        return await store.GetPlayerAsync(accountId).ConfigureAwait(false) ?? throw ApiError.NotFound();
    }
}
