using Zorvath.Framework.DevTools;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Shell;

namespace Zorvath.Battle.Viewer;

/// <summary>
/// A developer tool on the main scene (only with --dev): F10 opens the model viewer, built on first use from the
/// loaded catalogue. The back key leaves it.
/// </summary>
public class AvatarViewerKey : Component
{
    public const Key OpenKey = Key.F10;

    /// <summary>Cosmetic seed of the viewer's drops and hit-effect picks; it only changes what is shown.</summary>
    public const int CosmeticSeed = 11;

    public Func<AvatarsConfig?> catalogue = () => Game.Instance?.avatarManager?.config;

    public AvatarViewSpawner? Viewer { get; private set; }

    protected override void Update(float deltaTime)
    {
        if (DevKey.Down(OpenKey)) Open();
    }

    /// <summary>Shows the viewer; without a catalogue (before the configuration is loaded) it says so and stays closed.</summary>
    public void Open()
    {
        if (Viewer == null)
        {
            if (catalogue() is not { avatars.Count: > 0 } forms)
            {
                Log.Warning("Avatar viewer: no avatar catalogue loaded");
                return;
            }
            Viewer = AvatarViewSpawnerBuilder.Build(forms, new SeededRandom(CosmeticSeed));
        }
        if (!Viewer.IsShown) Viewer.Show();
    }
}
