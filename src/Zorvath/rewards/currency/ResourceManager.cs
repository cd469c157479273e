using Zorvath.Engine;

namespace Zorvath.Rewards.Currency;

/// <summary>The owner of the currency counters; payments and the top bar's counters come with the economy.</summary>
public class ResourceManager : Component
{
    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;
}
