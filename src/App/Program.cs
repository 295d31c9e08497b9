/*
 * Hands Entry.Run the desktop runner and returns its exit code.
 */
using ParkHeist.App;

return Entry.Run(args, Console.Out, Console.Error, DesktopRun.Run);
