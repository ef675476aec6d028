namespace Rollplate.Game.Level.Pickups;

/// <summary>A deducting coin: the ball picks it up once and the deducting prize wheel opens; the coin is gone 1 s later.</summary>
public sealed class CoinDeductTrigger : CoinPickupTrigger
{
    private protected override void OpenWheel(GameController controller) => controller.TriggerDeductRotatingCoin();
}
