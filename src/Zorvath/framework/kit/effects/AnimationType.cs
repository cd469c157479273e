namespace MaterialAnimations;

/// <summary>How a material animator's time maps onto its curve.</summary>
public enum AnimationType
{
    Loop = 0,
    Ping = 1,
    Once = 2,
}
