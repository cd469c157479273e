namespace Zorvath.Shop.Store;

/// <summary>The in-app purchase service: set up once with a catalogue, then answers through the listener.</summary>
public interface IStoreService
{
    /// <summary>Starts the set-up; the listener hears the outcome later, on the main loop.</summary>
    void Initialize(IReadOnlyList<PaymentItem> catalogue, IStoreListener listener);
}
