using Pairline.Files;
using Pairline.Platform.Storage;
using Raylib_cs;

namespace Pairline.Desktop;

/// <summary>
/// Screenshots for tests and the README pictures: the last frame with --screenshot, and mid-run ones a test asks
/// for by writing the target path into screenshot.request in the data folder (with --screenshot-requests).
/// </summary>
internal sealed class Screenshots
{
    private readonly string? _requestFile;

    public Screenshots(string dataDir, bool requests) => _requestFile = requests ? Path.Combine(dataDir, "screenshot.request") : null;

    /// <summary>A test is waiting for a picture of the next frame drawn.</summary>
    public bool Requested => _requestFile != null && File.Exists(_requestFile);

    /// <summary>Saves the frame being drawn where the request says, and clears the request.</summary>
    public void CaptureOnRequest()
    {
        if (_requestFile == null || !File.Exists(_requestFile))
        {
            return;
        }

        try
        {
            // A path, read as every data file is: a FIFO left here must not stop the frame loop.
            var read = AtomicFile.TryReadAllBytes(_requestFile, out var bytes, out _, 4096);
            if (read == FileRead.Unreadable)
            {
                return;
            }

            var target = read == FileRead.Read ? System.Text.Encoding.UTF8.GetString(bytes).Trim() : "";
            File.Delete(_requestFile);
            if (target.Length > 0)
            {
                Capture(target + ".tmp.png");
                File.Move(target + ".tmp.png", target, overwrite: true);
            }
        }
        catch (IOException)
        {
            // The test retries.
        }
    }

    public static void Capture(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        // The framebuffer as it is: raylib's own screen capture multiplies the window by the display scale,
        // which on a scaled X11 display reads past the picture.
        unsafe
        {
            var image = new Image
            {
                Data = Rlgl.ReadScreenPixels(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()),
                Width = Raylib.GetRenderWidth(),
                Height = Raylib.GetRenderHeight(),
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
    }
}
