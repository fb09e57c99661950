using System.Runtime.InteropServices;

namespace Pairline.Desktop;

/// <summary>
/// The window library opens the system's X11 and OpenGL libraries only when the window is made, and without
/// them fails deep inside native code. Asking first lets the program say what to install instead.
/// </summary>
internal static class WindowLibraries
{
    /// <summary>Linux libraries the window cannot do without, with the Debian package of each.</summary>
    public static readonly (string library, string package)[] Required =
    {
        ("libX11.so.6", "libx11-6"),
        ("libXrandr.so.2", "libxrandr2"),
        ("libXinerama.so.1", "libxinerama1"),
        ("libXcursor.so.1", "libxcursor1"),
        ("libXi.so.6", "libxi6"),
        ("libGL.so.1", "libgl1"),
    };

    /// <summary>A message naming what is missing and the one command that installs it; null when all is there.</summary>
    public static string? Problem(Func<string, bool>? canLoad = null, Func<string, string?>? env = null)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        canLoad ??= static name =>
        {
            if (!NativeLibrary.TryLoad(name, out var handle))
                return false;
            NativeLibrary.Free(handle);
            return true;
        };
        env ??= Environment.GetEnvironmentVariable;
        var missing = new List<string>();
        foreach (var (library, package) in Required)
        {
            if (!canLoad(library))
                missing.Add(package);
        }
        // Without Mesa's drivers libGL loads but no context can be made on a plain X server.
        if (missing.Count == 0 && !canLoad("libGLX_mesa.so.0") && !canLoad("libGLX_nvidia.so.0"))
            missing.Add("libglx-mesa0 libgl1-mesa-dri");
        if (missing.Count > 0)
        {
            return "Pairline needs the X11 and OpenGL libraries to open its window. Install them with:\n"
                + $"  sudo apt-get install {string.Join(' ', missing)}";
        }

        if (string.IsNullOrEmpty(env("DISPLAY")) && string.IsNullOrEmpty(env("WAYLAND_DISPLAY")))
        {
            return "Pairline needs a display to open its window, and DISPLAY is not set. Run it from a desktop session, "
                + "or under a virtual screen: xvfb-run dotnet run --project src/Pairline.Desktop";
        }

        return null;
    }
}
