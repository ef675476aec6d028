namespace Rollplate.PurchaseCrashBuyer;

/// <summary>
/// Opens the game's purchase path on the folder given, buys the coin pack in the test store and, the
/// moment the store has journaled the paid purchase (before the game is asked to credit it), prints
/// "paid" and waits to be killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Rollplate.PurchaseCrashBuyer FOLDER");
            return 2;
        }
        var run = new PurchaseRun(args[0]);
        run.Store.Paid += _ =>
        {
            Console.Out.WriteLine("paid");
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
        };
        run.AskToBuy();
        if (run.Store.BuyButton == null || !run.Store.BuyButton.Click())
        {
            Console.Error.WriteLine("the test store showed no buy button");
            return 3;
        }
        return 4; // the purchase was credited without a pause: the hook did not run
    }
}
