/*
 * Parses the command line, then runs the first action that applies and returns its exit code to
 * the shell.
 */
namespace Garrison.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (!HostOptions.TryParse(args, out HostOptions options, out string? error))
        {
            Console.Error.WriteLine($"{HostOptions.ProgramName}: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        // Help is tested before version, so with both set only the usage text is printed.
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(HostOptions.VersionText);
            return 0;
        }
        // Any non-null folder matches here, and the desktop host is then not created.
        if (options.RenderIcon is { } folder) return GameIcon.Render(folder);
        return new DesktopHost(options).Run();
    }
}
