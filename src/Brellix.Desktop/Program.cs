namespace Brellix.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Brellix");
        return 0;
    }
}
