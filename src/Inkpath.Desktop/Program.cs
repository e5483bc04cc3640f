namespace Inkpath.Desktop;

public static class Program
{
    public static int Main(string[] args) => Cli.Verbs.Invoke(args);
}
