using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Avatars.IdleTrainer;

/// <summary>One training in an idle-trainer slot; -1 everywhere until its creator fills it.</summary>
public class IdleTrainerJob : SaveRecord
{
    public long minionId = -1;

    /// <summary>Game-clock milliseconds when the training started.</summary>
    public double trainingSince = -1.0;

    /// <summary>Game-clock milliseconds when the training ends.</summary>
    public double trainingUntil = -1.0;

    /// <summary>Experience granted on collection; -1 marks a job that was never filled.</summary>
    public int gain = -1;

    [JsonConstructor]
    public IdleTrainerJob() { }
}
