using System.Globalization;
using Rollplate.Engine.Core;
using Rollplate.Engine.Storage;

namespace Rollplate.StoreCrashWriter;

/// <summary>
/// Opens the settings store in the folder given, prints "ready FRAME ORIGIN", then runs frames: each
/// writes some keys (<see cref="CrashWriterModel"/>), flushes, and prints "done FRAME" once the flush
/// has returned. Stops after the number of frames given (a guard should nobody kill it).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int maxFrames))
        {
            Console.Error.WriteLine("usage: Rollplate.StoreCrashWriter FOLDER MAX_FRAMES");
            return 2;
        }
        var log = new EngineLog { Output = Console.Error };
        var store = new FileSettingsStore(args[0], log);
        int frame = store.GetInt(CrashWriterModel.FrameKey, 0);
        Console.Out.WriteLine($"ready {frame} {store.Origin}");
        for (int i = 0; i < maxFrames; i++)
        {
            frame++;
            CrashWriterModel.ApplyFrame(store, frame);
            store.Flush();
            if (store.HasUnsavedChanges) return 3;
            Console.Out.WriteLine("done " + frame.ToString(CultureInfo.InvariantCulture));
        }
        return 0;
    }
}
