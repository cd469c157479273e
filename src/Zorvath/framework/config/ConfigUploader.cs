using Zorvath.Engine;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;

namespace Zorvath.Framework.Config;

/// <summary>
/// Developer screen: uploads a configuration to the configuration service under a chosen version, or fetches one
/// back. Uploads go with the upload key of the settings (the service refuses the game's own key).
/// </summary>
public class ConfigUploader : Component
{
    public static readonly Color Busy = Color.FromBytes(240, 200, 60);
    public static readonly Color Done = Color.FromBytes(80, 190, 90);
    public static readonly Color Failed = Color.FromBytes(210, 70, 60);

    public InputField? inputField;
    /// <summary>A JSON file to upload instead of the shipped configuration; empty for the shipped one.</summary>
    public InputField? fileField;
    public Label? outputText;
    public Image? background;
    public KavrelBackend? backend;
    public Serializer? serializer;
    public ConfigData? localConfigData;
    public ConfigData? remoteConfigData;

    /// <summary>The app's own version; replaced in tests.</summary>
    public Func<GameVersion> appVersion = GameVersion.FromApplication;

    /// <summary>Reads a configuration file named in <see cref="fileField"/>.</summary>
    public Func<string, string> readFile = File.ReadAllText;

    /// <summary>The request under way, for tests and the screen.</summary>
    public Task? Pending { get; private set; }

    public void Save() => Pending = SaveAsync();

    public void Load() => Pending = LoadAsync();

    public async Task SaveAsync()
    {
        Colour(Busy);
        string text;
        GameVersion version;
        try
        {
            version = ChosenVersion();
            var source = Source();
            // a copy goes out: the asset keeps its own version
            var copy = Read(Write(source));
            copy.ChangeVersion(version);
            text = Write(copy);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException or Newtonsoft.Json.JsonException)
        {
            Fail("Save", e.Message);
            return;
        }
        var reply = await Client().SetConfigAsync(version.ToString(), text);
        if (reply.Ok) Succeed("Save");
        else Fail("Save", reply.Error.ToString());
    }

    public async Task LoadAsync()
    {
        Colour(Busy);
        GameVersion version;
        try { version = ChosenVersion(); }
        catch (FormatException e)
        {
            Fail("Load", e.Message);
            return;
        }
        var reply = await Client().GetConfigAsync(version.ToString());
        if (!reply.Ok)
        {
            Fail("Load", reply.Error.ToString());
            return;
        }
        try { remoteConfigData = Read(reply.Body); }
        catch (Exception e) when (e is InvalidDataException or Newtonsoft.Json.JsonException or FormatException)
        {
            Fail("Load", e.Message);
            return;
        }
        Succeed("Load");
    }

    /// <summary>The app's version for an empty field, else the field's three numbers.</summary>
    public GameVersion ChosenVersion()
    {
        var text = inputField?.Text.Trim() ?? "";
        return text.Length == 0 ? appVersion() : GameVersion.FromString(text);
    }

    private ConfigData Source()
    {
        var path = fileField?.Text.Trim() ?? "";
        if (path.Length > 0) return Read(readFile(path));
        return localConfigData ?? throw new InvalidOperationException("no configuration to upload");
    }

    private KavrelBackend Client() =>
        backend ?? GameObject.FindObjectOfType<KavrelBackend>() ?? throw new InvalidOperationException("No configuration service client.");

    private string Write(ConfigData data) => serializer != null ? serializer.Serialize(data) : FileJson.Write(data);

    private ConfigData Read(string text) => serializer != null ? serializer.Deserialize<ConfigData>(text) : FileJson.Read<ConfigData>(text);

    private void Succeed(string what)
    {
        Append("\n " + what + " Finished");
        Colour(Done);
    }

    private void Fail(string what, string reason)
    {
        Append("\n " + what + " Error " + reason);
        Colour(Failed);
    }

    private void Append(string line)
    {
        if (outputText != null) outputText.Text += line;
        Log.Info("ConfigUploader:" + line);
    }

    private void Colour(Color c)
    {
        if (background != null) background.Color = c;
    }
}
