namespace Pairline.Soak;

/// <summary>How the soak player's time passes: the real clock in the soak, a stepped one in tests.</summary>
public interface IPace
{
    void Frames(int n);

    void Seconds(float s);
}
