namespace Velmora.Game.Data;

/// <summary>Arithmetic on a coin balance: a balance is a 32-bit count that must never wrap round to a negative number.</summary>
public static class CoinBalance
{
    /// <summary><paramref name="balance"/> plus <paramref name="amount"/>, held at the 32-bit limits instead of wrapping.</summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
