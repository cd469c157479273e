/*
 * Builds the JSON text for the save uploads by appending avatar rows until the asked size is
 * nearly reached; the seed goes into the names and ids, so each client's record differs.
 */
using System.Globalization;
using System.Text;

namespace Zorvath.Load;

/// <summary>A save record of about the asked size, shaped like the game's (sections, id maps, floats, escaped text).</summary>
public static class LoadSave
{
    public static string Build(int kilobytes, int seed)
    {
        var sb = new StringBuilder(kilobytes * 1024 + 512);
        sb.Append("{\"version\":{\"major\":0,\"minor\":1,\"patch\":0},\"player\":{\"fullplayerName\":\"Pl\\u00e4yer ").Append(seed)
          .Append("\",\"level\":12,\"experience\":123456789,\"teamPower\":1520.0},\"avatars\":{\"avatars\":[");
        // Stops 200 characters early to leave room for the last row and the closing text. The text
        // is pure ASCII, so characters equal bytes.
        for (var i = 0; sb.Length < kilobytes * 1024 - 200; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"id\":\"av-").Append(seed).Append('-').Append(i).Append("\",\"configId\":").Append(i % 40)
              .Append(",\"level\":").Append(i % 30).Append(",\"health\":").Append((i * 1.25f).ToString("0.0##", CultureInfo.InvariantCulture))
              .Append(",\"workPlace\":\"None\",\"artefacts\":[{\"Key\":1,\"Value\":3}]}");
        }
        sb.Append("],\"splitter\":{}},\"$type\":\"SaveData\"}");
        return sb.ToString();
    }
}
