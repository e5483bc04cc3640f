namespace Inkpath.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Cli.StartupTrace.Mark("main");
        return Cli.Verbs.Invoke(args);
    }
}
