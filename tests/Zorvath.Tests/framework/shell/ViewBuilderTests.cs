using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Tests.Framework.Shell;

public class ViewBuilderTests : IDisposable
{
    private readonly ShellFixture fx = new();

    public void Dispose() => fx.Dispose();

    // a long title ("Profileinstellungen") shrinks to its box: the box must stay clear of the exit cross
    [Fact]
    public void The_title_box_of_a_view_stays_clear_of_its_exit_cross()
    {
        var frame = ViewBuilder.BuildFrame(fx.Root.Transform, "View");
        frame.Root.SetActive(true);
        frame.Transition.GameObject.SetActive(true);
        fx.Host.Step();

        var title = RectMath.GetCanvasRect(frame.Title.Transform);
        var exit = RectMath.GetCanvasRect(frame.Exit.Transform);

        Assert.True(title.Width > 0 && exit.Width > 0);
        Assert.Equal(0f, title.Intersect(exit).Width);
    }
}
