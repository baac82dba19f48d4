namespace Gigastomp.Game;

/// <summary>Score arithmetic that stops at the ends of the 32-bit range instead of wrapping.</summary>
public static class Saturating
{
    public static int Add(int total, int amount) => (int)Math.Clamp((long)total + amount, int.MinValue, int.MaxValue);
}
