using Rollplate.Engine.Core;

// Checks 14,400 pairs of types never checked before and prints the bytes they allocated on this thread, after a
// fill ("fill") or without one ("nofill"): in a fresh process the cache is still small, so without the fill the
// checks grow it and the figure shows what the fill saves.
//
// Output: "filled=True|False bytes=N assignable=N".
bool fill = args.Length == 1 && args[0] == "fill";
if (args.Length != 1 || (!fill && args[0] != "nofill"))
{
    Console.Error.WriteLine("usage: Rollplate.TypeCheckProbe fill|nofill");
    return 2;
}

// Types of the runtime's own library, in two sets: the fill's, and others checked only afterwards.
var classes = new List<Type>();
foreach (Type type in typeof(object).Assembly.GetExportedTypes())
    if (type.IsClass && !type.ContainsGenericParameters) classes.Add(type);
classes.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
if (classes.Count <= 300)
{
    Console.Error.WriteLine($"only {classes.Count} classes");
    return 1;
}
List<Type> later = classes.GetRange(classes.Count - 120, 120);
if (fill) TypeCheckCache.Fill(classes.GetRange(0, 100));

int yes = 0;
long before = GC.GetAllocatedBytesForCurrentThread();
foreach (Type target in later)
    foreach (Type source in later)
        if (target.IsAssignableFrom(source)) yes++;
long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
Console.WriteLine($"filled={TypeCheckCache.Filled} bytes={bytes} assignable={yes}");
return 0;
