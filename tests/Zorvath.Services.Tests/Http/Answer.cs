/*
 * Wraps one HTTP reply for the tests: the accessors read the JSON object and throw, quoting the
 * reply, when a key is absent or null, while the two assert methods check flag, error and status
 * together and return the same reply for chaining.
 */
using System.Text.Json.Nodes;

namespace Zorvath.Services.Tests.Http;

/// <summary>One reply: its status, its exact text and the parsed object.</summary>
public sealed record Answer(int Status, string Text, JsonObject Json)
{
    public bool Success => Json["success"]?.GetValue<bool>() ?? throw new InvalidOperationException("no success key in " + Text);

    public string Error => Json["error"]?.GetValue<string>() ?? throw new InvalidOperationException("no error key in " + Text);

    public string Field(string name) => Json[name]?.GetValue<string>() ?? throw new InvalidOperationException($"no {name} in {Text}");

    /// <summary>Asserts the failure form every refused request must have.</summary>
    public Answer AssertFailure(int? status = null, string? error = null)
    {
        Assert.False(Success, Text);
        Assert.False(string.IsNullOrEmpty(Error), Text);
        // Checked even when no status is given, so a failure flag sent with status 200 is still
        // caught.
        Assert.True(Status >= 400, Text);
        if (status != null) Assert.Equal(status, Status);
        if (error != null) Assert.Equal(error, Error);
        return this;
    }

    public Answer AssertSuccess()
    {
        Assert.True(Success, Text);
        Assert.Equal("", Error);
        Assert.Equal(200, Status);
        return this;
    }
}
