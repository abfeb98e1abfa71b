using Edgewise.Platform;

namespace Edgewise.Tests.Progress;

/// <summary>
/// Entry point of the test assembly when run as a program: "save-soak DIR" saves the record in DIR
/// over and over, printing each saveID once its file is in place, until the process is killed.
/// The save-kill test starts it as a child process and kills it at random moments.
/// </summary>
public static class SaveSoakProgram
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "save-soak")
        {
            Console.Error.WriteLine("usage: save-soak DIR");
            return 2;
        }
        Storage.OverrideDataFolder(args[1]);
        var m = new Master();
        if (!m.load()) StaticTempData.master = m;
        var output = Console.Out;
        while (true)
        {
            m.coins = (m.saveID + 1) * 7;
            m.lastLogin = new string('k', m.saveID % 3000);          // the file size keeps changing
            m.save();
            output.WriteLine(m.saveID);
            output.Flush();
        }
    }
}
