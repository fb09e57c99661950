using Pairline.Files;

namespace Pairline.Tests.Support;

/// <summary>
/// What a reader of outside bytes meets instead of a good file: things that are no file at all, and damaged copies of
/// a real one. Shared with the level tool's tests, which link this file.
/// </summary>
public static class BadFiles
{
    /// <summary>
    /// A FIFO, a link to a device, a folder, an empty file, or a file one byte over <paramref name="cap"/>, in place of
    /// a file.
    /// </summary>
    public static void MakeNotAFile(string path, string what, int cap = RegularFile.MaxDataFileBytes)
    {
        switch (what)
        {
            case "fifo":
                System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
                break;
            case "too large":
                using (var f = File.Create(path))
                {
                    f.Write("{\"k\":\""u8);
                    f.SetLength(cap + 1L);
                }
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            default:
                File.CreateSymbolicLink(path, what);
                break;
        }
    }

    /// <summary>One-byte changes, insertions and deletions of a real file, cut-off files, and plain noise.</summary>
    public static byte[] Mutate(byte[] real, Random random, int round)
    {
        switch (round % 8)
        {
            case 0:
                {
                    var noise = new byte[random.Next(0, 64)];
                    random.NextBytes(noise);
                    return noise;
                }
            case 1:
                return real[..random.Next(0, real.Length)];
            case 2:
                {
                    var i = random.Next(real.Length);
                    return [.. real[..i], (byte)random.Next(256), .. real[i..]];
                }
            case 3:
                {
                    var i = random.Next(real.Length);
                    return [.. real[..i], .. real[(i + 1)..]];
                }
            default:
                {
                    var copy = (byte[])real.Clone();
                    // Structural bytes are where a change hurts most; pick them half the time.
                    var interesting = "{}[]\":,0123456789-tfn\\"u8;
                    copy[random.Next(copy.Length)] = random.Next(2) == 0 ? interesting[random.Next(interesting.Length)] : (byte)random.Next(256);
                    return copy;
                }
        }
    }
}
