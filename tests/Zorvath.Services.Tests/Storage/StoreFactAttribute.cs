using Xunit.Sdk;

namespace Zorvath.Services.Tests.Storage;

/// <summary>A fact of the storage contract; skipped with a message in classes that need a PostgreSQL server none is set for.</summary>
[AttributeUsage(AttributeTargets.Method)]
[XunitTestCaseDiscoverer("Zorvath.Services.Tests.Storage.StoreFactDiscoverer", "Zorvath.Services.Tests")]
public sealed class StoreFactAttribute : FactAttribute
{
}
