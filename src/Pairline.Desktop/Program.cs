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
            // An error may quote what was typed: its control characters are written as escapes, not sent to the terminal.
            foreach (var error in errors)
            {
                Console.Error.WriteLine("error: " + Platform.Diagnostics.DeviceLog.Escape(error));
            }

            Console.Error.Write(DesktopOptions.Usage());
            return ExitCodes.Usage;
        }
        return new DesktopHost(options).Run();
    }
}
