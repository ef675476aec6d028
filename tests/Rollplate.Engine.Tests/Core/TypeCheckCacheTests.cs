using Rollplate.Engine.Core;

namespace Rollplate.Engine.Tests.Core;

public sealed class TypeCheckCacheTests
{
    [Fact]
    public void Once_filled_checks_of_new_pairs_of_types_allocate_nothing()
    {
        // Types of the runtime's own library, in two sets: the fill's, and others checked only afterwards.
        var classes = new List<Type>();
        foreach (Type type in typeof(object).Assembly.GetExportedTypes())
            if (type.IsClass && !type.ContainsGenericParameters) classes.Add(type);
        classes.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        Assert.True(classes.Count > 300, $"{classes.Count} classes");
        List<Type> fill = classes.GetRange(0, 100);
        List<Type> later = classes.GetRange(classes.Count - 120, 120);

        TypeCheckCache.Fill(fill);
        Assert.True(TypeCheckCache.Filled);

        // 14,400 pairs never checked before: a cache still growing doubles at least once over them (12 KB or more).
        int yes = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (Type target in later)
            foreach (Type source in later)
                if (target.IsAssignableFrom(source)) yes++;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(yes >= later.Count, $"{yes} assignable pairs");
        Assert.True(bytes < 4096, $"{bytes} bytes for new type checks");
    }

    [Fact]
    public void A_list_too_short_to_fill_the_cache_leaves_it_to_a_later_call()
    {
        // The flag is process-wide: only a list of fewer pairs than the fill needs is tried here, and it must not
        // count as the fill when no earlier call did it.
        bool filledBefore = TypeCheckCache.Filled;
        TypeCheckCache.Fill([typeof(string), typeof(object), typeof(Exception)]);
        Assert.Equal(filledBefore, TypeCheckCache.Filled);
    }
}
