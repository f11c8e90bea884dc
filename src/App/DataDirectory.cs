namespace Stallkeeper.App;

/// <summary>Where the game keeps its save and logs.</summary>
public static class DataDirectory
{
    public const string GameFolder = "Stallkeeper";
    public const string SaveFile = "save.db";
    public const string LogFile = "stallkeeper.log";
    public const string EventsFile = "events.log";

    /// <summary>The platform's per-user data directory for the game.</summary>
    public static string Default(Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // XDG: a relative XDG_DATA_HOME is invalid and ignored.
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, GameFolder);
            }

            string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", GameFolder);
        }

        // %LOCALAPPDATA% on Windows, ~/Library/Application Support on macOS.
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), GameFolder);
    }

    /// <summary>The directory to use: the one asked for, else the default.</summary>
    public static string Resolve(AppOptions options, Func<string, string?> environment) =>
        Path.GetFullPath(options.DataDirectory ?? Default(environment));

    /// <summary>Creates the directory and proves it writable; returns a one-line problem, or null when it is usable.</summary>
    public static string? Prepare(string directory)
    {
        string probe = Path.Combine(directory, $".write-test-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(directory);
            try
            {
                File.WriteAllText(probe, "ok");
            }
            catch (IOException)
            {
                // A full disk creates the file and then refuses its bytes: take the empty file away too.
                RemoveProbe(probe);
                throw;
            }

            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"Stallkeeper cannot use the data directory {directory}: {Why(directory, ex)}";
        }
    }

    /// <summary>Proves a screenshot can be written at <paramref name="path"/> (its folder is made); returns a one-line problem, or null.</summary>
    public static string? PrepareScreenshot(string path)
    {
        string full = path;
        string? folder = null;
        try
        {
            full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return $"Stallkeeper cannot write the screenshot {full}: it is a directory";
            }

            folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }

            if (!existed)
            {
                File.Delete(full);
            }

            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"Stallkeeper cannot write the screenshot {full}: {(folder is null ? OneLine(ex.Message) : Why(folder, ex))}";
        }
    }

    private static void RemoveProbe(string probe)
    {
        try
        {
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The write already failed; that failure is the one to report.
        }
    }

    /// <summary>Why <paramref name="directory"/> could not be made: a file (or a link to nothing) where a folder of its path should be, else the system's words.</summary>
    private static string Why(string directory, Exception ex)
    {
        // The system says "the file already exists" or "a part of the path was not found".
        for (string? part = directory; !string.IsNullOrEmpty(part); part = Path.GetDirectoryName(part))
        {
            if (Directory.Exists(part))
            {
                break;
            }

            if (File.Exists(part))
            {
                var entry = new FileInfo(part);
                return entry.LinkTarget is string target && entry.ResolveLinkTarget(returnFinalTarget: true) is { Exists: false }
                    ? $"{part} is a link to {target}, which does not exist"
                    : $"{part} is a file, not a directory";
            }
        }

        return OneLine(ex.Message);
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
