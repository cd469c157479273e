using Zorvath.Services.Storage;

namespace Zorvath.Services.Saves;

/// <summary>The save record of an account, kept as the exact JSON the client sent.</summary>
public sealed class SaveService
{
    private readonly IServiceStore store;
    private readonly TimeProvider clock;

    public SaveService(IServiceStore store, TimeProvider clock)
    {
        this.store = store;
        this.clock = clock;
    }

    /// <summary>The raw record, or null when the account never saved. A store failure throws; it is never "no save".</summary>
    public Task<byte[]?> ReadAsync(string accountId) => store.ReadSaveAsync(accountId);

    public Task WriteAsync(string accountId, byte[] record) =>
        store.WriteSaveAsync(accountId, record, clock.GetUtcNow().ToUnixTimeMilliseconds());
}
