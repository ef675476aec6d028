namespace Rollplate.Engine.Core;

/// <summary>
/// The .NET runtime answers "is this object a T" in shared generic code (<c>GetComponent&lt;T&gt;</c> and the
/// like) from one process-wide cache of checked type pairs, which it grows by doubling whenever a new pair finds
/// its place taken: the last steps allocate about 49 KB and 98 KB at once, in whichever frame first checks one
/// new pair too many (the deal at the last plate, the autopilot reading a new plate). <see cref="Fill"/> checks
/// enough pairs of types once, at start, to bring the cache to its full size before play; from then on a new
/// pair takes the place of an old one and nothing more is allocated. The runtime keeps it at that size for the
/// life of the process: no collection of any kind shrinks or empties it (only unloading a collectible assembly
/// context does, and the game loads none; the runtime then makes it again at the size it had, in one allocation).
/// </summary>
public static class TypeCheckCache
{
    /// <summary>Pairs checked: half again what the largest cache holds (4,096 pairs in .NET 10), and measured to bring it there from its size at start.</summary>
    public const int PairsChecked = 6144;

    private static int _filled;

    /// <summary>Whether <see cref="Fill"/> has run in this process.</summary>
    public static bool Filled => Volatile.Read(ref _filled) == 1;

    /// <summary>Fills the cache with checks between pairs of <paramref name="types"/> (the component types: well
    /// over a hundred), once per process: later calls return at once. A list too short to make
    /// <see cref="PairsChecked"/> pairs does what it can and leaves the filling to a later call. A few milliseconds.</summary>
    public static void Fill(IReadOnlyList<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        if (Filled) return;
        int n = types.Count;
        int checkedPairs = 0;
        for (int i = 0; i < n && checkedPairs < PairsChecked; i++)
        {
            Type target = types[i];
            for (int j = 0; j < n && checkedPairs < PairsChecked; j++, checkedPairs++)
                _ = target.IsAssignableFrom(types[j]);
        }
        if (checkedPairs >= PairsChecked) Volatile.Write(ref _filled, 1);
    }
}
