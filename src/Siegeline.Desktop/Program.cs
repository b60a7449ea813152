/*
 * Turns the parsed arguments into an exit code: 2 when parsing yields no options, 0 after help,
 * otherwise whatever Host.Run returns.
 */
namespace Siegeline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = Options.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"{error} Try --help.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        return Host.Run(options);
    }
}
