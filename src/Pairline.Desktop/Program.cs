/*
 * Turns the command line into options and hands them to a DesktopHost, whose Run result becomes
 * the exit code; arguments that fail to parse print the reason with the usage and exit with 2.
 */
namespace Pairline.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Usage: Pairline.Desktop [--data-dir DIR] [--width W --height H] [--frames N] [--screenshot FILE.png] [--measure-fps SECONDS [--bare]] [--no-audio] [--screenshot-requests]");
            return 2;
        }
        return new DesktopHost(options).Run();
    }
}
