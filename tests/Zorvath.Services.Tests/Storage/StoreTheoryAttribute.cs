using Xunit.Sdk;

namespace Zorvath.Services.Tests.Storage;

/// <summary>A theory that is skipped with a message, as one case, in classes that need a PostgreSQL server none is set for.</summary>
[AttributeUsage(AttributeTargets.Method)]
[XunitTestCaseDiscoverer("Zorvath.Services.Tests.Storage.StoreTheoryDiscoverer", "Zorvath.Services.Tests")]
public sealed class StoreTheoryAttribute : TheoryAttribute
{
}
