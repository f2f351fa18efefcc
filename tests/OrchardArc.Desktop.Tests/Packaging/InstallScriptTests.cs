/*
 * Runs the package's install.sh with sh against a temporary home and checks what it leaves on
 * disk. The constructor copies the packaging files into a package folder, MakePackage adds the
 * program, library and icons, and Run starts the script with HOME set to the temporary home. The
 * one test goes through a whole life in order: leftovers of an earlier build, a first install, a
 * second one over a running program, then an uninstall. Each step works on the files the step
 * before it left, so they cannot be reordered.
 */
using System.Diagnostics;
using OrchardArc.Desktop.Branding;

namespace OrchardArc.Desktop.Tests.Packaging;

/// <summary>
/// The Linux package's install script, run on a package folder of its real files (with a stand-in for
/// the game's executable) into a throwaway home.
/// </summary>
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// Package and home lie under one folder with a new GUID, so runs cannot meet and a single
    /// recursive delete removes both.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-arc-install-" + Guid.NewGuid().ToString("N"));
    private readonly string package;
    private readonly string home;

    public InstallScriptTests()
    {
        package = Path.Combine(folder, "package");
        home = Path.Combine(folder, "home");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(package);
        // GetFiles takes the files directly in the folder and no subfolders; the icons come from
        // MakePackage.
        foreach (var file in Directory.GetFiles(Repository.File("packaging", "linux")))
        {
            File.Copy(file, Path.Combine(package, Path.GetFileName(file)));
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void Installs_every_icon_size_replaces_a_running_copy_and_uninstalls_cleanly()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/bin/sleep"), "The install script is for Linux.");
        MakePackage();

        // What an earlier build left: its menu entry under the short name, and the native library it unpacked.
        var earlierEntry = Path.Combine(home, ".local", "share", "applications", "orchard-arc.desktop");
        // A single-file .NET program unpacks its native libraries under .net/<program name>/<id>
        // in the home folder by default, which is the layout imitated here.
        var unpacked = Path.Combine(home, ".net", "orchard-arc", "0123abcd");
        Directory.CreateDirectory(Path.GetDirectoryName(earlierEntry)!);
        File.WriteAllText(earlierEntry, "[Desktop Entry]\n");
        Directory.CreateDirectory(unpacked);
        File.WriteAllBytes(Path.Combine(unpacked, "libraylib.so"), [0]);

        // This PATH lacks the home's .local/bin, so the script has to warn. The second install
        // adds that folder and must not mention PATH at all.
        var first = Install("/usr/bin:/bin");
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.Contains("is not on your PATH", first.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(earlierEntry), "the earlier build's menu entry is still there beside the new one");
        Assert.False(Directory.Exists(Path.Combine(home, ".net", "orchard-arc")), "what the earlier build unpacked is still there");

        var data = Path.Combine(home, ".local", "share");
        var installed = Path.Combine(data, "orchard-arc-game", "orchard-arc");
        // The installed program is a copy of sleep, so the argument 30 keeps it running for thirty
        // seconds while the script installs over it.
        using (var running = Process.Start(installed, "30"))
        {
            try
            {
                // The game's file is busy while it runs: it must be replaced beside, not written over.
                var again = Install("/usr/bin:/bin:" + Path.Combine(home, ".local", "bin"));
                Assert.True(again.ExitCode == 0, again.Output);
                Assert.DoesNotContain("PATH", again.Output, StringComparison.Ordinal);
            }
            finally
            {
                // Disposing a Process only lets go of its handle, so it is killed here, even after
                // a failed assertion, and waited for before the uninstall.
                running.Kill();
                running.WaitForExit();
            }
        }

        // A size counts only if its folder holds this program's icon, so empty size folders do not
        // help to reach four.
        var sizes = Directory.GetDirectories(Path.Combine(data, "icons", "hicolor"))
            .Where(size => File.Exists(Path.Combine(size, "apps", IconFiles.AppId + ".png")))
            .Select(Path.GetFileName)
            .ToList();
        Assert.True(sizes.Count >= 4, "icons installed: " + string.Join(", ", sizes));
        Assert.Contains("16x16", sizes);
        Assert.Contains("512x512", sizes);

        var entry = File.ReadAllLines(Path.Combine(data, "applications", IconFiles.AppId + ".desktop"));
        Assert.Contains($"Exec=\"{installed}\"", entry);
        Assert.Contains("Icon=" + IconFiles.AppId, entry);
        Assert.True(File.Exists(Path.Combine(data, "metainfo", IconFiles.AppId + ".metainfo.xml")));
        // LinkTarget is null for an ordinary file, so this also proves that the command is a
        // symbolic link and not a second copy.
        Assert.Equal(installed, new FileInfo(Path.Combine(home, ".local", "bin", "orchard-arc")).LinkTarget);
        Assert.Empty(Directory.GetFiles(home, "*.new.*", SearchOption.AllDirectories));

        var removed = Run(args: "--uninstall");
        Assert.True(removed.ExitCode == 0, removed.Output);
        Assert.False(Directory.Exists(Path.Combine(data, "orchard-arc-game")));
        Assert.False(File.Exists(Path.Combine(data, "applications", IconFiles.AppId + ".desktop")));
        // GetFiles throws if the folder is missing, so the uninstall must remove the program's
        // icons but leave the icons folder itself.
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "icons"), IconFiles.AppId + ".png", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(home, ".local", "bin", "orchard-arc")));
    }

    // The real files of the package, but a program that can be left running in place of the game.
    private void MakePackage()
    {
        File.Copy("/bin/sleep", Path.Combine(package, "orchard-arc"));
        // Only the four signature bytes of an ELF file: sleep never loads the library, so it just
        // has to be there to be copied.
        File.WriteAllBytes(Path.Combine(package, "libraylib.so"), [0x7F, (byte)'E', (byte)'L', (byte)'F']);
        IconFiles.Write(Path.Combine(package, "icons") + Path.DirectorySeparatorChar);
    }

    private (int ExitCode, string Output) Install(string path) => Run(path);

    /// <summary>
    /// A null value removes the variable: an inherited XDG_DATA_HOME could otherwise send the files
    /// outside the temporary home, where the test does not look.
    /// </summary>
    private (int ExitCode, string Output) Run(string path = "/usr/bin:/bin", params string[] args) =>
        Repository.Run("sh", [Path.Combine(package, "install.sh"), .. args], new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["PATH"] = path,
            ["XDG_DATA_HOME"] = null,
        });
}
