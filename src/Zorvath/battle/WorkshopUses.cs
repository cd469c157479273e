namespace Zorvath.Battle;

/// <summary>Use counts stay within 0 and the 32-bit range however large a grant or removal is.</summary>
internal static class WorkshopUses
{
    public static int Add(int uses, long amount) => (int)Math.Clamp(uses + amount, 0, int.MaxValue);
}
