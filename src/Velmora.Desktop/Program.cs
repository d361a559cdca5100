/*
 * Passes the arguments and console streams to GameHost.Run, whose result becomes the exit code.
 */
using Velmora.Desktop;

return GameHost.Run(args, Console.Out, Console.Error);
