using OrchardArc.Desktop.Branding;

namespace OrchardArc.Desktop.Tests.Packaging;

/// <summary>
/// The Linux profile's package, published into a throwaway folder: its desktop entry and metainfo pass
/// the freedesktop validators (where they are installed), every icon size is there, and the executable
/// starts without unpacking anything into the home folder, even with no home folder at all.
/// </summary>
[Collection(Publishing.Name)]
public sealed class LinuxPackageTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-arc-linux-package-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void The_package_validates_has_every_icon_and_starts_with_nothing_unpacked()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The Linux package is built and started on Linux.");
        var package = Path.Combine(folder, "package") + Path.DirectorySeparatorChar;
        var (exitCode, output) = Repository.Dotnet(
            "publish", Repository.File("src", "OrchardArc.Desktop"), "-nologo", "-p:PublishProfile=linux-x64", "-p:PublishDir=" + package);
        Assert.True(exitCode == 0, output);

        Assert.True(File.Exists(Path.Combine(package, "libraylib.so")), "the native library is not beside the executable");
        foreach (var size in IconFiles.ThemeSizes)
        {
            Assert.True(File.Exists(Path.Combine(package, "icons", "hicolor", $"{size}x{size}", "apps", IconFiles.AppId + ".png")), $"no {size} px icon");
        }

        var metainfo = File.ReadAllText(Path.Combine(package, IconFiles.AppId + ".metainfo.xml"));
        Assert.DoesNotContain("@", metainfo, StringComparison.Ordinal);
        Validate("desktop-file-validate", Path.Combine(package, IconFiles.AppId + ".desktop"));
        Validate("appstreamcli", "validate", "--no-net", Path.Combine(package, IconFiles.AppId + ".metainfo.xml"));

        var home = Path.Combine(folder, "home");
        Directory.CreateDirectory(home);
        var withHome = Start(Path.Combine(package, "orchard-arc"), home);
        Assert.True(withHome.ExitCode == 0 && withHome.Output.StartsWith("Orchard Arc ", StringComparison.Ordinal), withHome.Output);
        Assert.Empty(Directory.GetFileSystemEntries(home));
        var withoutHome = Start(Path.Combine(package, "orchard-arc"), null);
        Assert.True(withoutHome.ExitCode == 0, withoutHome.Output);
    }

    // A validator that is not installed is not run; CI installs both.
    private static void Validate(string tool, params string[] args)
    {
        try
        {
            var (exitCode, output) = Repository.Run(tool, args);
            Assert.True(exitCode == 0, $"{tool} refused it:\n{output}");
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
    }

    // Nothing may point the runtime at another place to unpack into.
    private static (int ExitCode, string Output) Start(string executable, string? home) =>
        Repository.Run(executable, ["--version"], new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = null,
            ["XDG_CACHE_HOME"] = null,
        });
}
