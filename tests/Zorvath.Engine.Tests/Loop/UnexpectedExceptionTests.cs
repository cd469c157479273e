/*
 * Checks what happens when an exception reaches the log or the game loop: what the log entry
 * holds, whether an exception nobody announced fails the test, and when the loop stops. The log
 * tests pass exceptions to Log.Exception, mostly inside a LoggedExceptions.Expect scope, and read
 * the single entry in Logged. The loop tests run a HeadlessHost for a bounded number of frames and
 * then read the exit code, StoppedBy and the frame or update count.
 */
using System.Diagnostics;
using Xunit.Sdk;
using Zorvath.Testing;

namespace Zorvath.Engine.Tests.Loop;

public sealed class UnexpectedExceptionTests : EngineTestBase
{
    /// <summary>
    /// Throws and catches the exception so that it has a stack trace; one that is only constructed
    /// has a null StackTrace.
    /// </summary>
    private static Exception Thrown(Func<Exception> make)
    {
        try { throw make(); }
        catch (Exception ex) { return ex; }
    }

    /// <summary>
    /// A method of its own, so that its name appears in the inner exception's stack, where the
    /// wrapped case looks for it.
    /// </summary>
    private static void ThrowInner() => throw new InvalidOperationException("inner cause");

    private static Exception Wrapped()
    {
        try { ThrowInner(); }
        catch (Exception ex) { return Thrown(() => new IOException("outer failure", ex)); }
        // Not reached, as ThrowInner throws on each call, but the compiler can't tell and needs
        // the path to end.
        throw new UnreachableException();
    }

    public static TheoryData<string, string[]> Cases => new()
    {
        { "wrapped", new[] { "System.IO.IOException: outer failure", "System.InvalidOperationException: inner cause", nameof(ThrowInner) } },
        { "aggregate", new[] { "System.AggregateException", "first part", "second part", "System.FormatException" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_logged_exception_carries_its_inner_exceptions_and_their_stacks(string kind, string[] expected)
    {
        // In the aggregate only the second part was thrown; the first has no stack of its own, yet
        // its message must still appear.
        var ex = kind == "wrapped"
            ? Wrapped()
            : Thrown(() => new AggregateException(new InvalidOperationException("first part"), Thrown(() => new FormatException("second part"))));
        var output = new StringWriter();
        Log.Output = output;
        using (LoggedExceptions.Expect()) Log.Exception(ex, "Saving");

        var entry = Assert.Single(Logged);
        Assert.Equal(ex.GetType().FullName, entry.ExceptionType);
        Assert.StartsWith("Saving: " + ex.GetType().FullName, entry.Message);
        foreach (var text in expected)
        {
            Assert.Contains(text, entry.StackTrace);
            Assert.Contains(text, output.ToString());
        }
    }

    /// <summary>
    /// The secret sits in the inner exception's message, so the redactor has to act on the text of
    /// the whole chain and not just on the outer message.
    /// </summary>
    [Fact]
    public void A_secret_in_an_inner_exception_is_masked_in_the_entry()
    {
        Log.AddRedactor(t => t.Replace("hunter2-secret", "***"));
        var ex = Thrown(() => new InvalidOperationException("request failed", new HttpRequestException("token hunter2-secret refused")));
        using (LoggedExceptions.Expect()) Log.Exception(ex);
        var entry = Assert.Single(Logged);
        Assert.DoesNotContain("hunter2-secret", entry.StackTrace);
        Assert.Contains("token *** refused", entry.StackTrace);
    }

    [Fact]
    public void An_exception_logged_without_being_expected_fails_the_test()
    {
        Log.Exception(new InvalidOperationException("nobody expected this"), "Update");
        // EndTest throws for the unannounced exception. BeginTest then opens a fresh record, so
        // that the EndTest further down judges just the expected one.
        var failure = Assert.Throws<XunitException>(LoggedExceptions.EndTest);
        LoggedExceptions.BeginTest();
        Assert.Contains("nobody expected this", failure.Message);

        using (var expected = LoggedExceptions.Expect()) Log.Exception(new InvalidOperationException("this one was"));
        LoggedExceptions.EndTest();
        LoggedExceptions.BeginTest();
    }

    private sealed class Thrower : Component
    {
        public int Updates;
        protected internal override void Update(float deltaTime)
        {
            // Counts before throwing, so the failing frame is included: 3 when the loop stops
            // there, 10 when it goes on, as frames four to ten don't throw.
            Updates++;
            if (Updates == 3) throw new InvalidOperationException("frame three broke");
        }
    }

    [Theory]
    [InlineData(false, 0, 10)]
    [InlineData(true, 1, 3)]
    public void With_the_switch_on_an_unexpected_exception_stops_the_game_with_a_nonzero_exit(bool stop, int exitCode, int updates)
    {
        var host = new HeadlessHost(Loop) { MaxFrames = 10 };
        Loop.StopOnUnexpectedException = stop;
        var thrower = new Thrower();
        new GameObject("t").AddComponent(thrower);
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        int code;
        try { using (LoggedExceptions.Expect()) code = host.Run(); }
        finally { Console.SetError(previous); }

        Assert.Equal(exitCode, code);
        Assert.Equal(updates, thrower.Updates);
        Assert.Equal(stop, Loop.StoppedBy is InvalidOperationException);
        if (stop)
        {
            Assert.Contains("frame three broke", error.ToString());
            Assert.Contains(nameof(Thrower.Update), error.ToString());
        }
    }

    [Fact]
    public void With_the_switch_on_an_exception_in_posted_work_stops_the_game()
    {
        var host = new HeadlessHost(Loop) { MaxFrames = 10 };
        Loop.StopOnUnexpectedException = true;
        EngineLoop.Post(() => throw new FormatException("posted"));
        var previous = Console.Error;
        Console.SetError(TextWriter.Null);
        int code;
        try { using (LoggedExceptions.Expect()) code = host.Run(); }
        finally { Console.SetError(previous); }
        Assert.Equal(1, code);
        Assert.IsType<FormatException>(Loop.StoppedBy);
        // The posted work throws in the first frame, which still counts, so FrameCount is 1 out of
        // the 10 allowed.
        Assert.Equal(1, host.FrameCount);
    }

    [Fact]
    public void The_real_time_mode_keeps_one_frame_per_frame_time_of_wall_clock()
    {
        // Six frames of 1/60 s take 100 ms; the bound of 5.5 frames is about 91.7 ms, which leaves
        // half a frame of slack.
        var host = new HeadlessHost(Loop) { MaxFrames = 6, FrameTime = 1f / 60f, RealTime = true };
        var clock = Stopwatch.StartNew();
        Assert.Equal(0, host.Run());
        // a lower bound only: the frames are never run ahead of the clock
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(5.5 / 60), $"6 frames took {clock.Elapsed.TotalMilliseconds} ms");
        Assert.Equal(6, host.FrameCount);
        Assert.Equal(6f / 60f, Time.TotalTime, 3);
    }
}
