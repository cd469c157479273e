namespace Zorvath.Avatars;

/// <summary>One form of the avatar catalogue. Its fields arrive with the catalogue; the event bus only passes it on.</summary>
public class AvatarConfig
{
}
