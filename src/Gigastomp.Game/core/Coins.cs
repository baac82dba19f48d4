namespace Gigastomp.Game;

/// <summary>Coin arithmetic that stops at the ends of the 32-bit range instead of wrapping.</summary>
public static class Coins
{
    public static int Add(int balance, int amount) => Clamp((long)balance + amount);

    public static int Subtract(int balance, int amount) => Clamp((long)balance - amount);

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
