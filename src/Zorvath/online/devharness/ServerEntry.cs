using Zorvath.Engine;

namespace Zorvath.Online.DevHarness;

/// <summary>A row of the developer server list: the server's address, a remove button, and a tap to select it.</summary>
public class ServerEntry : Component
{
    public const float SelectedAlpha = 0.5f;

    public Label? url;
    public Label? port;
    public Button? removeButton;
    /// <summary>The row's own button, on the row's image: a tap anywhere on the row.</summary>
    public Button? rowButton;
    public Image? image;
    public Server? server;
    public bool selected;

    public Server? Server => server;

    /// <summary>Shows the row as selected by the alpha of its image, keeping the image's colour.</summary>
    public bool Selected
    {
        get => selected;
        set
        {
            selected = value;
            if (image != null) image.Alpha = value ? SelectedAlpha : 0f;
        }
    }

    public void setInfos(Server server, Action<Server> deleteCallback, Action<ServerEntry, Server> SelectCallback)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(deleteCallback);
        ArgumentNullException.ThrowIfNull(SelectCallback);
        this.server = server;
        if (url != null) url.Text = server.url ?? "";
        // a row set up again answers only its newest callbacks
        removeButton?.OnClick.SetListener(() => deleteCallback(server));
        rowButton?.OnClick.SetListener(() => SelectCallback(this, server));
    }
}
