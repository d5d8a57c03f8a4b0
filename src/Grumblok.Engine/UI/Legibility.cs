namespace Grumblok.Engine.UI;

/// <summary>
/// The smallest text the interface draws: no letter under <see cref="MinimumLetterPixels"/> pixels high in the
/// smallest window the game is made for (<see cref="SmallestWindowWidth"/> x <see cref="SmallestWindowHeight"/>, a
/// 16:10 handheld, with the virtual screen letterboxed into it). A small letter counts by its x-height, a capital or
/// a digit by its cap height. Labels never draw below this: a smaller authored size is raised to it.
/// </summary>
public static class Legibility
{
    public const int SmallestWindowWidth = 1280;
    public const int SmallestWindowHeight = 800;
    public const float MinimumLetterPixels = 12f;

    /// <summary>Window pixels per virtual-screen pixel in the smallest window.</summary>
    public static float SmallestWindowScale => MathF.Min(SmallestWindowWidth / (float)Screen.Width, SmallestWindowHeight / (float)Screen.Height);

    /// <summary>The smallest em (canvas units) for text on a canvas of <paramref name="canvasScale"/> screen pixels per unit.</summary>
    public static float MinimumFontSize(float canvasScale, bool hasSmallLetters)
    {
        var font = UIFont.Default;
        var letter = hasSmallLetters ? font.XHeight : font.CapHeight;
        return MinimumLetterPixels / (SmallestWindowScale * Math.Max(canvasScale, 1e-6f) * letter);
    }

    /// <summary>
    /// The height in pixels of the label's smallest letter in the smallest window, as last laid out (its drawn size,
    /// its object's scale and its canvas); infinity for a label with no letters or digits.
    /// </summary>
    public static float LetterPixels(Label label) => LetterPixels(label, label.DrawnFontSize);

    /// <summary>As <see cref="LetterPixels(Label)"/> for the size the label was given, before any raising.</summary>
    public static float AuthoredLetterPixels(Label label) => LetterPixels(label, label.FontSize);

    private static float LetterPixels(Label label, float em)
    {
        var (letters, small) = label.Letters;
        if (!letters)
        {
            return float.PositiveInfinity;
        }

        var font = UIFont.Default;
        var rect = label.Rect;
        var m = rect?.LocalToCanvas ?? System.Numerics.Matrix3x2.Identity;
        var objectScale = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        var canvasScale = rect?.Canvas?.ScaleFactor ?? 1f;
        return em * (small ? font.XHeight : font.CapHeight) * objectScale * canvasScale * SmallestWindowScale;
    }
}
