namespace Pairline.Platform.Audio;

/// <summary>A sound file under content/sounds; its length is read from the WAV header so silent playback keeps time.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, float length)
    {
        this.name = name;
        this.path = path;
        this.length = length;
    }

    public string name { get; }
    public string path { get; }

    /// <summary>Seconds.</summary>
    public float length { get; }

    /// <summary>Backend-owned handle (a loaded native sound).</summary>
    public object? backendData { get; set; }

    public static float ReadWavLength(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            using var r = new BinaryReader(f);
            if (new string(r.ReadChars(4)) != "RIFF")
            {
                return 0;
            }

            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE")
            {
                return 0;
            }

            int byteRate = 0;
            while (f.Position + 8 <= f.Length)
            {
                var id = new string(r.ReadChars(4));
                var size = r.ReadInt32();
                // A negative size would step back onto the same chunk for ever.
                if (size < 0)
                {
                    return 0;
                }

                if (id == "fmt ")
                {
                    r.ReadInt16();
                    r.ReadInt16();
                    r.ReadInt32();
                    byteRate = r.ReadInt32();
                    f.Seek(size - 12, SeekOrigin.Current);
                }
                else if (id == "data")
                {
                    return byteRate > 0 ? (float)size / byteRate : 0;
                }
                else
                {
                    f.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A damaged header or a file that can't be opened only costs the clip its length.
        }
        return 0;
    }
}
