/*
 * Turns the command line into an exit code: parsing may end the program early, and a missing
 * display gives the same code whether found before or during the run.
 */
using AbcSprout.Desktop;
using Microsoft.Xna.Framework.Graphics;

var exit = HostCommandLine.Parse(args, Console.Out, Console.Error, out var options);
if (exit is int code) return code;
if (DisplayCheck.NoDisplay())
{
    Console.Error.WriteLine(DisplayCheck.Message);
    return DisplayCheck.ExitCode;
}
try
{
    return DesktopApp.Run(options);
}
catch (NoDisplayException e)
{
    Console.Error.WriteLine(e.Message);
    return DisplayCheck.ExitCode;
}
catch (NoSuitableGraphicsDeviceException e)
{
    Console.Error.WriteLine($"ABC Sprout needs OpenGL to draw its window: {e.Message}");
    return 1;
}
