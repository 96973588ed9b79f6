/*
 * Parses the arguments and hands them to a headless or windowed run, whose result becomes the exit
 * code.
 */
using Pilgrim.Desktop;
using Pilgrim.Desktop.Headless;

CommandLine options;
try
{
    options = CommandLine.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"pilgrim: {e.Message}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

// Checked first, so help wins when Headless is also set.
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

if (options.Headless) return HeadlessRun.Run(options, Console.Error);

return WindowRun.Run(options, Console.Error);
