/*
 * A test case that takes its skip reason from the test class: one marked NeedsPostgres is skipped
 * with PostgresDatabase's reason when there is one.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Zorvath.Services.Tests.Storage;

public sealed class StoreTestCase : XunitTestCase
{
    [Obsolete("Called by the de-serializer; should only be called by deriving classes for de-serialization purposes")]
    public StoreTestCase()
    {
    }

    public StoreTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod testMethod)
        : base(diagnosticMessageSink, display, options, testMethod)
    {
    }

    protected override string GetSkipReason(IAttributeInfo factAttribute)
    {
        var needsPostgres = TestMethod.TestClass.Class.GetCustomAttributes(typeof(NeedsPostgresAttribute)).Any();
        // A null reason means the test runs, so ?? falls through to any Skip text on the attribute
        // itself.
        return (needsPostgres ? PostgresDatabase.SkipReason() : null) ?? base.GetSkipReason(factAttribute);
    }
}
