namespace Gigastomp.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Gigastomp: the desktop program is not built yet.");
        return 1;
    }
}
