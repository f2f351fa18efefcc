using System.Diagnostics;
using OrchardArc.Soak;

// A long autoplayed run of the real game in the headless host: it must never stall, fail, put a node
// at a position that is not a number, or let the scene or the memory grow without bound. Prints its
// figures and exits 1 on the first fault. Saves go to a throwaway folder.
var options = SoakOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine("usage: OrchardArc.Soak [--frames N] [--seed N] [--frame-time SECONDS | --uneven]");
    return 2;
}

var data = Directory.CreateTempSubdirectory("orchard-arc-soak-");
try
{
    var wall = Stopwatch.StartNew();
    var report = SoakRun.Run(options, data.FullName);
    wall.Stop();
    Console.WriteLine(report.Summary(wall.Elapsed));
    if (report.Fault is not null)
    {
        Console.Error.WriteLine("soak failed: " + report.Fault);
        return 1;
    }

    Console.WriteLine("soak passed");
    return 0;
}
finally
{
    data.Delete(recursive: true);
}
