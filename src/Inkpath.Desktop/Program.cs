namespace Inkpath.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("inkpath");
        return 0;
    }
}
