namespace Zorvath.Framework.Shell;

/// <summary>The effects and music switches the options panel shows; the sound manager implements it.</summary>
public interface ISoundSwitches
{
    bool EffectsOn { get; set; }

    bool MusicOn { get; set; }
}
