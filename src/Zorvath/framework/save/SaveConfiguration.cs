namespace Zorvath.Framework.Save;

/// <summary>A plain <see cref="ISaveConfiguration"/>, filled from the game configuration when it has loaded.</summary>
public sealed class SaveConfiguration : ISaveConfiguration
{
    public IReadOnlyList<AvatarBoxEntry> AvatarBoxes { get; init; } = Array.Empty<AvatarBoxEntry>();
    public IReadOnlyList<SpecialOfferEntry> SpecialOffers { get; init; } = Array.Empty<SpecialOfferEntry>();
    public IReadOnlyList<string> StartingFrames { get; init; } = Array.Empty<string>();
    public IReadOnlyList<string> StartingProfilePictures { get; init; } = Array.Empty<string>();
}
