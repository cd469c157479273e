/*
 * Passes the command line to DesktopApp.Run, whose result becomes the process's exit code.
 */
namespace Zorvath.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopApp.Run(args);
}
