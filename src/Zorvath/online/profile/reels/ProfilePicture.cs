using Zorvath.Engine;

namespace Zorvath.Online;

/// <summary>One entry of the picture reel: the picture with the player's frame over it.</summary>
public class ProfilePicture : Component
{
    public Sprite? sprite;
    public string id = "";
    public Image? image;
    public Image? frame;

    public void Set(Sprite? picture, Sprite? frameSprite, string pictureId)
    {
        sprite = picture;
        id = pictureId;
        if (image != null) image.Sprite = picture;
        SetFrame(frameSprite);
    }

    public void SetFrame(Sprite? frameSprite)
    {
        if (frame == null) return;
        frame.Sprite = frameSprite;
        frame.Enabled = frameSprite != null;
    }
}
