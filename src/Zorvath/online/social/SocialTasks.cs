using Zorvath.Engine;

namespace Zorvath.Online.Social;

/// <summary>Starts work nobody awaits; a failure inside it reaches the loop's report instead of vanishing.</summary>
internal static class SocialTasks
{
    public static async void Run(Task task, string context)
    {
        try
        {
            await task;
        }
        catch (Exception e)
        {
            EngineLoop.ReportUnexpected(e, context);
        }
    }
}
