using System.Globalization;
using System.Text;

namespace Zorvath.Services.Tests.Http;

/// <summary>A save record shaped like the game's: nested sections, id maps as Key/Value arrays, floats with ".0", escaped text.</summary>
public static class SampleSave
{
    /// <summary>
    /// The tag is pasted unescaped into a JSON string, so it must not hold quotes, backslashes or
    /// control characters.
    /// </summary>
    public static string Build(int avatars, string tag = "")
    {
        var sb = new StringBuilder();
        sb.Append("{\"version\":{\"major\":0,\"minor\":1,\"patch\":0},\"player\":{\"fullplayerName\":\"Sm\\u00f6rg\\u00e5s \\\"")
          .Append(tag).Append("\\\" \\\\ \\n\",\"level\":12,\"experience\":123456789012,\"teamPower\":1520.0},\"avatars\":{\"avatars\":[");
        for (var i = 0; i < avatars; i++)
        {
            if (i > 0) sb.Append(',');
            // The format keeps at least one decimal: avatar 1 has health 1.25 and avatar 4 has
            // 5.0.
            sb.Append("{\"id\":\"av-").Append(i).Append("\",\"configId\":").Append(i % 40)
              .Append(",\"level\":").Append(i % 30).Append(",\"health\":").Append((i * 1.25f).ToString("0.0##", CultureInfo.InvariantCulture))
              .Append(",\"workPlace\":\"None\",\"bonusDamageLevel\":2,\"artefacts\":[{\"Key\":1,\"Value\":3},{\"Key\":7,\"Value\":0}]}");
        }
        sb.Append("],\"splitter\":{}},\"tutorial\":{\"numberOfArenaFights\":4,\"menuItems\":[]},\"$type\":\"SaveData\"}");
        return sb.ToString();
    }
}
