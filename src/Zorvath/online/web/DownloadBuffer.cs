/*
 * Keeps a reply's bytes and their UTF-8 text in step, since Set replaces both; until then both are
 * empty, not null.
 */
namespace Zorvath.Online.Web;

/// <summary>Holds what one transfer downloaded.</summary>
public sealed class DownloadBuffer
{
    public byte[] Data { get; private set; } = Array.Empty<byte>();

    public string Text { get; private set; } = "";

    internal void Set(byte[] data)
    {
        Data = data;
        Text = System.Text.Encoding.UTF8.GetString(data);
    }
}
