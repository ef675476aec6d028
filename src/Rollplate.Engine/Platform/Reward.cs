namespace Rollplate.Engine.Platform;

/// <summary>What a watched rewarded video pays (the game does not read it).</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}
