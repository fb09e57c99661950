namespace Pairline.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var errors, out var helpAsked);
        if (helpAsked)
        {
            Console.Write(DesktopOptions.Usage());
            return ExitCodes.Ok;
        }
        if (options == null)
        {
            foreach (var error in errors)
                Console.Error.WriteLine("error: " + error);
            Console.Error.Write(DesktopOptions.Usage());
            return ExitCodes.Usage;
        }
        return new DesktopHost(options).Run();
    }
}
