/*
 * Discovers [StoreTheory] methods, replacing all data rows with a single skipped case when the
 * class needs PostgreSQL and none is available.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Zorvath.Services.Tests.Storage;

public sealed class StoreTheoryDiscoverer : TheoryDiscoverer
{
    public StoreTheoryDiscoverer(IMessageSink diagnosticMessageSink)
        : base(diagnosticMessageSink)
    {
    }

    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute)
    {
        var needsPostgres = testMethod.TestClass.Class.GetCustomAttributes(typeof(NeedsPostgresAttribute)).Any();
        // Returns before base discovery, so the data rows are not enumerated. StoreTestCase then
        // asks for the same reason again and reports it.
        if (needsPostgres && PostgresDatabase.SkipReason() != null)
            return new[] { new StoreTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod) };
        return base.Discover(discoveryOptions, testMethod, theoryAttribute);
    }
}
