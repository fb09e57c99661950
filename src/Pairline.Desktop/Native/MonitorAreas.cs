using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pairline.Desktop.Native;

/// <summary>
/// The monitors' work areas (the screen less panels and docks) from GLFW inside raylib, in raylib's monitor order:
/// raylib itself only tells the whole screen, and a window fitted to that hides under a panel.
/// </summary>
internal static unsafe class MonitorAreas
{
    private static readonly string[] Names = { "GetWindowHandle", "glfwGetMonitors", "glfwGetMonitorWorkarea" };

    /// <summary>Null where GLFW's symbols can't be read or a monitor reports no area; the caller uses whole screens then.</summary>
    public static List<(int x, int y, int width, int height)>? Read()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib))
        {
            return null;
        }

        var f = ElfSymbols.Resolve(lib, "GetWindowHandle", Names);
        if (f == null || f.Count != Names.Length)
        {
            return null;
        }

        int count;
        var monitors = ((delegate* unmanaged<int*, IntPtr*>)f["glfwGetMonitors"])(&count);
        if (monitors == null || count <= 0)
        {
            return null;
        }

        var workArea = (delegate* unmanaged<IntPtr, int*, int*, int*, int*, void>)f["glfwGetMonitorWorkarea"];
        var list = new List<(int, int, int, int)>(count);
        for (var i = 0; i < count; i++)
        {
            int x = 0, y = 0, w = 0, h = 0;
            workArea(monitors[i], &x, &y, &w, &h);
            if (w <= 0 || h <= 0)
            {
                return null;
            }

            list.Add((x, y, w, h));
        }
        return list;
    }
}
