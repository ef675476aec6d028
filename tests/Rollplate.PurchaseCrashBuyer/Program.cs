using System.Globalization;

namespace Rollplate.PurchaseCrashBuyer;

/// <summary>
/// The child process of the coin crash tests. With a folder only: opens the game's purchase path there, buys the
/// coin pack in the test store and, the moment the store has journaled the paid purchase (before the game is asked
/// to credit it), prints "paid" and waits to be killed. With a flow of <see cref="RewardRun"/> and a save number N:
/// plays the flow, prints "saved K" after each save and, after save N, "stopped" and waits to be killed; a flow
/// that ends first prints "finished K" (K saves in all) and exits.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 1) return Buy(args[0]);
        if (args.Length == 3 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int stopAfter))
            return PlayFlow(args[0], args[1], stopAfter);
        Console.Error.WriteLine("usage: Rollplate.PurchaseCrashBuyer FOLDER [FLOW STOP_AFTER_SAVE]");
        return 2;
    }

    private static int Buy(string folder)
    {
        var run = new PurchaseRun(folder);
        run.Store.Paid += _ => StopDead("paid");
        run.AskToBuy();
        if (run.Store.BuyButton == null || !run.Store.BuyButton.Click())
        {
            Console.Error.WriteLine("the test store showed no buy button");
            return 3;
        }
        return 4; // the purchase was credited without a pause: the hook did not run
    }

    private static int PlayFlow(string folder, string flow, int stopAfter)
    {
        using var run = new RewardRun(folder);
        int saves = 0;
        bool ended = run.Play(flow, k =>
        {
            saves = k;
            Console.Out.WriteLine("saved " + k.ToString(CultureInfo.InvariantCulture));
            if (k == stopAfter) StopDead("stopped");
        });
        if (!ended)
        {
            Console.Error.WriteLine($"the {flow} flow did not end");
            return 3;
        }
        Console.Out.WriteLine("finished " + saves.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    private static void StopDead(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    }
}
