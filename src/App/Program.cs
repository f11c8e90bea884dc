namespace Stallkeeper.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Stallkeeper");
        return 0;
    }
}
