using System.Collections;
using System.Globalization;
using System.Text;
using Zorvath.Engine;

namespace Kavrel.TextEffects;

/// <summary>
/// Reveals a rich-text label paragraph by paragraph, as if typed, with a short fading edge ahead of the revealed
/// part. The hidden rest stays in the label as fully transparent text, so the layout does not jump meanwhile.
/// </summary>
public class TextRevealer : Component
{
    public int numCharactersFade = 3;
    public float charsPerSecond = 30f;
    public float smoothSeconds = 0.75f;
    public Label? text;
    public UIEvent allRevealed = new();
    public string originalString = "";
    public int nRevealedCharacters;
    public bool isRevealing;

    // state of the running reveal
    private int paragraphEnd;
    private float keyChar;
    private int keyCharEnd;
    private float speed;
    private float secondsElapsed;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(originalString)) RestartWithText(text?.Text ?? "");
    }

    public void RestartWithText(string strText)
    {
        StopAllRoutines();
        nRevealedCharacters = 0;
        isRevealing = false;
        originalString = strText ?? "";
        SetLabel(BuildPartiallyRevealedString(originalString, -1f, 0, 0, 1, LabelColor()));
    }

    public void RevealNextParagraphAsync()
    {
        StartRoutine(RevealNextParagraph());
    }

    public IEnumerator RevealNextParagraph()
    {
        if (IsAllRevealed() || isRevealing) yield break;
        paragraphEnd = GetNextParagraphEnd(originalString, nRevealedCharacters);
        if (paragraphEnd < 0) yield break;
        isRevealing = true;
        keyCharEnd = paragraphEnd;
        speed = 0;
        secondsElapsed = 0;
        keyChar = nRevealedCharacters - numCharactersFade;
        while (keyChar < keyCharEnd)
        {
            var dt = Time.DeltaTime;
            secondsElapsed += dt;
            speed = NextSpeed(speed, secondsElapsed, keyCharEnd - keyChar, charsPerSecond, smoothSeconds);
            keyChar = Math.Min(keyCharEnd, keyChar + speed * dt);
            SetLabel(BuildPartiallyRevealedString(originalString, keyChar, nRevealedCharacters, paragraphEnd, numCharactersFade, LabelColor()));
            yield return null;
        }
        CompleteParagraph();
    }

    public void ShowNextParagraphWithoutAnimation()
    {
        if (IsAllRevealed()) return;
        StopAllRoutines();
        var end = GetNextParagraphEnd(originalString, nRevealedCharacters);
        if (end < 0) return;
        paragraphEnd = end;
        SetLabel(BuildPartiallyRevealedString(originalString, end, nRevealedCharacters, end, 0, LabelColor()));
        CompleteParagraph();
    }

    public void ShowEverythingWithoutAnimation()
    {
        StopAllRoutines();
        SetLabel(originalString);
        isRevealing = false;
        nRevealedCharacters = originalString.Length;
        allRevealed.Invoke();
    }

    public bool IsAllRevealed() => nRevealedCharacters >= originalString.Length;

    private void CompleteParagraph()
    {
        nRevealedCharacters = paragraphEnd + 1;
        // empty lines between paragraphs are taken along
        while (nRevealedCharacters < originalString.Length && originalString[nRevealedCharacters] == '\n') nRevealedCharacters++;
        if (IsAllRevealed()) allRevealed.Invoke();
        isRevealing = false;
    }

    private void SetLabel(string value)
    {
        if (text != null) text.Text = value;
    }

    private Color LabelColor() => text?.Color ?? Color.White;

    /// <summary>Speed of the reveal front: eased in at the start, eased out towards a tenth near the end.</summary>
    public static float NextSpeed(float lastSpeed, float secondsElapsed, float distanceLeft, float charsPerSecond, float smoothSeconds)
    {
        if (secondsElapsed <= smoothSeconds) return charsPerSecond * secondsElapsed / smoothSeconds;
        var remaining = distanceLeft / charsPerSecond;
        if (remaining < smoothSeconds)
            return charsPerSecond + (0.1f * charsPerSecond - charsPerSecond) * (1 - remaining / smoothSeconds);
        return lastSpeed;
    }

    /// <summary>Index of the line feed that ends the paragraph from <paramref name="start"/>, else the last index, else -1.</summary>
    public static int GetNextParagraphEnd(string text, int start)
    {
        if (start < 0) start = 0;
        if (start < text.Length)
        {
            var lf = text.IndexOf('\n', start);
            return lf >= 0 ? lf : text.Length - 1;
        }
        return -1;
    }

    /// <summary>
    /// The text with characters up to the key position shown, a fading edge of <paramref name="fadeLength"/>
    /// characters after it and the rest fully transparent.
    /// </summary>
    public static string BuildPartiallyRevealedString(string original, float keyPosition, int minIndex, int maxIndex, int fadeLength, Color labelColor)
    {
        if (original.Length == 0) return "";
        var shownCount = Math.Clamp(Math.Max((int)MathF.Ceiling(keyPosition), minIndex - 1) + 1, 0, original.Length);
        var hiddenStart = Math.Clamp((int)Math.Min(keyPosition + fadeLength, maxIndex) + 1, shownCount, original.Length);
        var sb = new StringBuilder(original.Length + 32);
        sb.Append(original, 0, shownCount);
        var rgb = HexRgb(labelColor);
        for (var i = shownCount; i < hiddenStart; i++)
        {
            var alpha = (int)Math.Round((keyPosition - i) * 255.0 / fadeLength, MidpointRounding.ToEven) & 0xFF;
            sb.Append(CultureInfo.InvariantCulture, $"<color=#{rgb}{alpha:X2}>{original[i]}</color>");
        }
        sb.Append("<color=#00000000>").Append(original, hiddenStart, original.Length - hiddenStart).Append("</color>");
        return sb.ToString();
    }

    private static string HexRgb(Color c)
    {
        static int Channel(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}";
    }
}
