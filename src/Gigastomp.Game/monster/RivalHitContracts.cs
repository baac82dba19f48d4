namespace Gigastomp.Game;

/// <summary>
/// The hit reaction a rival monster's AI offers to the player's blows: while <see cref="hit"/> is set the rival
/// starts no attack of its own, and the player's controller clears it after <see cref="HitAnimationTime"/>.
/// </summary>
public interface IRivalHitReaction
{
    bool hit { get; set; }
    float HitAnimationTime { get; }
}

/// <summary>The health of a rival monster, as the player's blows reach it.</summary>
public interface IRivalHealth
{
    void Monster_TakeDamage(int damage);
}
