namespace Rollplate.Game.Level.Pickups;

/// <summary>A coin: the ball picks it up once and the adding prize wheel opens; the coin is gone 1 s later.</summary>
public sealed class CoinCollectTrigger : CoinPickupTrigger
{
    private protected override void OpenWheel(GameController controller) => controller.TriggerRotatingCoin();
}
