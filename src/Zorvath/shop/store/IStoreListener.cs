namespace Zorvath.Shop.Store;

/// <summary>What the store tells the payment module about its set-up.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);

    /// <summary>The set-up failed; <paramref name="reason"/> is the store's name for the reason.</summary>
    void OnInitializeFailed(string reason);
}
