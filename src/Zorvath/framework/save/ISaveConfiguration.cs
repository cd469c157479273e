namespace Zorvath.Framework.Save;

/// <summary>What the repair on load takes from the loaded game configuration.</summary>
public interface ISaveConfiguration
{
    /// <summary>Every avatar box, in configuration order.</summary>
    IReadOnlyList<AvatarBoxEntry> AvatarBoxes { get; }

    /// <summary>The item special offers followed by the loot-box special offers, in configuration order.</summary>
    IReadOnlyList<SpecialOfferEntry> SpecialOffers { get; }

    /// <summary>The frame ids a profile starts with.</summary>
    IReadOnlyList<string> StartingFrames { get; }

    /// <summary>The profile picture ids a profile starts with.</summary>
    IReadOnlyList<string> StartingProfilePictures { get; }
}
