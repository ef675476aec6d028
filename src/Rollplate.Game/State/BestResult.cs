namespace Rollplate.Game.State;

/// <summary>A level's best results: the fastest clear (<see cref="Seconds"/>, null before the first clear), the most coins
/// a clear won, the most stars, and the local day (yyyyMMdd) the best time was set.</summary>
public readonly record struct BestResult(double? Seconds, int? Coins, int Stars, string Date);
