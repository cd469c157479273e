namespace Zorvath;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Zorvath");
        return 0;
    }
}
