using System.Globalization;
using BenchmarkDotNet.Running;

namespace Splitshot.Bench;

/// <summary>
/// BenchmarkDotNet for the frame step (<c>--filter '*'</c>), or one of the measuring programs:
/// <c>frames</c> (the stress frame's percentiles and bytes), <c>headless</c> (a seeded demo run against real time),
/// <c>start</c> and <c>window</c> (the game against a bare Raylib-cs program, alternately, in one run; need a display).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "frames": return FrameTimes.Run();
            case "headless": return HeadlessSpeed.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3, args.Length > 2 ? args[2] : Child.GameDll);
            case "start": return StartRace.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7, args.Length > 2 ? args[2] : Child.GameDll);
            case "window": return WindowRace.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 540);
            case BareWindow.Command: return BareWindow.Run();
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }
}
