namespace Rollplate.Game.Level.Wheels;

/// <summary>
/// The eight segments of every flashing prize wheel: the coins each pays (the deducting wheel takes the same
/// amounts) and which of the four amount pictures (5, 10, 15, 20) shows it. Segments are drawn uniformly, so a
/// spin pays 5 with chance 1/2, 10 with 1/4, 15 with 1/8 and 20 with 1/8.
/// </summary>
public static class FlashingWheelTable
{
    /// <summary>Number of segments.</summary>
    public const int SegmentCount = 8;

    /// <summary>Seconds the lights flash before the result.</summary>
    public const float FlashSeconds = 3f;

    /// <summary>Seconds from the result to the refreshed coin display.</summary>
    public const float CoinDisplayDelay = 2f;

    private static readonly int[] Amounts = [5, 15, 5, 10, 5, 20, 5, 10];
    private static readonly int[] Pictures = [0, 2, 0, 1, 0, 3, 0, 1];

    /// <summary>The four amounts the pictures show, in picture order.</summary>
    public static IReadOnlyList<int> PictureAmounts { get; } = [5, 10, 15, 20];

    /// <summary>Coins segment <paramref name="segment"/> pays (positive; the deducting wheel negates it).</summary>
    public static int Amount(int segment) => Amounts[Check(segment)];

    /// <summary>Index of the amount picture of segment <paramref name="segment"/> (0 to 3).</summary>
    public static int PictureIndex(int segment) => Pictures[Check(segment)];

    private static int Check(int segment) =>
        (uint)segment < SegmentCount ? segment : throw new ArgumentOutOfRangeException(nameof(segment), segment, "A wheel has segments 0 to 7.");
}
