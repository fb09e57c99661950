namespace Pairline.Board;

// The colour-blind aid: a letter on both dots of each pair, so pairs are told apart without their colour.
public sealed partial class GameGrid
{
    private static readonly string[] AidLetters = BuildLetters();

    private bool colourAid;

    /// <summary>Shows or hides the aid letters; the board is redrawn at once.</summary>
    public bool ColourAid
    {
        get => colourAid;
        set
        {
            if (colourAid == value)
            {
                return;
            }

            colourAid = value;
            if (grid.Count > 0)
            {
                DrawLines();
            }
        }
    }

    /// <summary>A, B, ... Z, then a, b, ...: one letter per line, the same on both of its dots.</summary>
    public static string AidLetter(int lineIndex) => AidLetters[((lineIndex % AidLetters.Length) + AidLetters.Length) % AidLetters.Length];

    private static string[] BuildLetters()
    {
        var letters = new string[52];
        for (var i = 0; i < 26; i++)
        {
            letters[i] = ((char)('A' + i)).ToString();
            letters[26 + i] = ((char)('a' + i)).ToString();
        }
        return letters;
    }
}
