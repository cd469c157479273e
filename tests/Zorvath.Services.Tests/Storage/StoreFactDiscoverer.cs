/*
 * Makes a StoreTestCase for each [StoreFact] method in place of xUnit's own test case, which
 * leaves the decision to skip to StoreTestCase.GetSkipReason.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Zorvath.Services.Tests.Storage;

public sealed class StoreFactDiscoverer : FactDiscoverer
{
    public StoreFactDiscoverer(IMessageSink diagnosticMessageSink)
        : base(diagnosticMessageSink)
    {
    }

    protected override IXunitTestCase CreateTestCase(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        new StoreTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
}
