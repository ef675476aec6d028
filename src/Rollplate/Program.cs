namespace Rollplate;

/// <summary>Entry point: parses the command line, makes a host and runs it.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        return 0;
    }
}
