namespace Tallybloom.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine(GameInfo.Title);
        return 0;
    }
}
