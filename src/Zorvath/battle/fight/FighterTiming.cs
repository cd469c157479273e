namespace Zorvath.Battle;

/// <summary>
/// The clip timing of a fighter model, shared by the drawn and the headless model: how long it grows in, how long
/// it takes to vanish, and when within its one-second attack clip the hit lands.
/// </summary>
public readonly record struct FighterTiming(float SpawnDuration, float DespawnDuration, float AttackDelay)
{
    /// <summary>Every attack clip is played to last this long.</summary>
    public const float AttackClipLength = 1f;

    public static FighterTiming Default => new(0.5f, 1.5f, 0.4f);

    /// <summary>What would make a fight never end with this model, or null.</summary>
    public string? Problem()
    {
        if (!(AttackDelay >= 0) || !(AttackDelay < AttackClipLength))
            return "an attack delay of " + AttackDelay + " s never lands within the " + AttackClipLength + " s attack clip";
        if (!(SpawnDuration >= 0) || !float.IsFinite(SpawnDuration)) return "a spawn duration of " + SpawnDuration + " s";
        if (!(DespawnDuration >= 0) || !float.IsFinite(DespawnDuration)) return "a despawn duration of " + DespawnDuration + " s";
        return null;
    }

    /// <exception cref="InvalidDataException">The timing would stall a fight.</exception>
    public FighterTiming Checked(string model) =>
        Problem() is { } problem ? throw new InvalidDataException("Model " + model + ": " + problem) : this;
}
