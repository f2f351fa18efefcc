/*
 * Publishes the desktop project for each macOS profile and inspects the bundle and zip as files,
 * without starting the program. Publish runs first and fills the package folder; ReadPlist then
 * turns Info.plist into a dictionary, whose values give the names of the executable and icon to
 * look for. ReadMachO reads the processor and minimum system from the headers of both binaries,
 * and these are compared with the profile and with what the plist promises.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace OrchardArc.Desktop.Tests.Packaging;

/// <summary>
/// No Mac runs the macOS builds here, so their shape is what can be checked: each profile's publish gives
/// a bundle whose Info.plist parses and names an executable, a native library and an icon that are there
/// and built for the bundle's processor, and a zip that keeps the executable executable.
/// </summary>
[Collection(Publishing.Name)]
public sealed partial class MacBundleTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orchard-arc-bundle-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The number is the Mach-O processor type that belongs to the profile: the 64-bit flag
    /// 0x01000000 plus 12 for ARM or 7 for x86.
    /// </summary>
    [Theory]
    [InlineData("osx-arm64", 0x0100000Cu)]
    [InlineData("osx-x64", 0x01000007u)]
    public void The_profile_publishes_a_whole_app_bundle_and_its_zip(string profile, uint processor)
    {
        var package = Path.Combine(folder, profile) + Path.DirectorySeparatorChar;
        Publish(profile, package);

        var contents = Path.Combine(package, "Orchard Arc.app", "Contents");
        var plist = ReadPlist(Path.Combine(contents, "Info.plist"));
        Assert.Matches(ReverseDns(), plist["CFBundleIdentifier"]);
        Assert.Equal("Orchard Arc", plist["CFBundleName"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Matches(@"^\d+\.\d+\.\d+$", plist["CFBundleShortVersionString"]);
        Assert.Equal("true", plist["NSHighResolutionCapable"]);

        var executable = Path.Combine(contents, "MacOS", plist["CFBundleExecutable"]);
        var library = Path.Combine(contents, "MacOS", "libraylib.dylib");
        // Windows keeps no Unix file mode and GetUnixFileMode throws there; the zip's mode bits
        // further down are checked on every system.
        if (!OperatingSystem.IsWindows())
        {
            Assert.True((File.GetUnixFileMode(executable) & UnixFileMode.UserExecute) != 0, "the executable is not executable");
        }

        var minimum = Version.Parse(plist["LSMinimumSystemVersion"]);
        // The library counts as much as the executable: if it were built for macOS 12.0 while the
        // plist said 11.0, the bundle would promise a system it cannot run on.
        foreach (var machO in new[] { executable, library })
        {
            var (cpu, builtFor) = ReadMachO(machO);
            Assert.True(cpu == processor, $"{Path.GetFileName(machO)} is built for processor 0x{cpu:X8}, not 0x{processor:X8}");
            Assert.True(builtFor <= minimum, $"{Path.GetFileName(machO)} needs macOS {builtFor}, but the bundle says {minimum} will do");
        }

        Assert.EndsWith(".icns", plist["CFBundleIconFile"], StringComparison.Ordinal);
        using (var icon = File.OpenRead(Path.Combine(contents, "Resources", plist["CFBundleIconFile"])))
        {
            // An icon container begins with the four letters icns; ReadExactly throws if the file
            // is shorter than that.
            var magic = new byte[4];
            icon.ReadExactly(magic);
            Assert.Equal("icns"u8.ToArray(), magic);
        }

        // The zip lies beside the package folder, so osx-arm64/ becomes osx-arm64.zip. With the
        // separator left on, the name would be .zip inside the folder.
        using var zip = ZipFile.OpenRead(package.TrimEnd(Path.DirectorySeparatorChar) + ".zip");
        var zipped = zip.GetEntry("Orchard Arc.app/Contents/MacOS/" + plist["CFBundleExecutable"]);
        Assert.NotNull(zipped);
        // The upper 16 bits of the attributes hold the Unix mode, and the mask is the owner's
        // execute bit: mode 755 is 0b111_101_101 and passes, 644 is 0b110_100_100 and fails.
        Assert.True(((zipped.ExternalAttributes >> 16) & 0b001_000_000) != 0, "the zipped executable lost its executable bit");
        Assert.NotNull(zip.GetEntry("Orchard Arc.app/Contents/Info.plist"));
    }

    /// <summary>
    /// At least three parts are needed, the first in lower case: com.example.game matches, com.game
    /// does not, and neither does a name with a hyphen.
    /// </summary>
    [GeneratedRegex(@"^[a-z][a-z0-9]*(\.[A-Za-z][A-Za-z0-9]*){2,}$")]
    private static partial Regex ReverseDns();

    private static void Publish(string profile, string package)
    {
        // Precompiling changes nothing in the bundle's shape, and takes the longest.
        var (exitCode, output) = Repository.Dotnet(
            "publish", Repository.File("src", "OrchardArc.Desktop"), "-nologo", "-p:PublishProfile=" + profile, "-p:PlayerPackageFolder=" + package, "-p:PublishReadyToRun=false");
        Assert.True(exitCode == 0, $"publishing {profile} failed:\n{output}");
    }

    private static Dictionary<string, string> ReadPlist(string path)
    {
        // A property list usually carries a DOCTYPE, which the reader's default setting rejects
        // with an exception; Ignore skips it.
        using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore });
        var dict = XDocument.Load(reader).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        // The children of dict alternate between a key and its value, hence the steps of two. A
        // repeated key keeps its last value.
        for (var i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            // A boolean is an empty element, so its text would be empty; the element's name, true
            // or false, is stored instead.
            values[dict[i].Value] = dict[i + 1].Name.LocalName is "true" or "false" ? dict[i + 1].Name.LocalName : dict[i + 1].Value;
        }

        return values;
    }

    // The processor a 64-bit Mach-O file is built for, and the oldest macOS it says it runs on.
    private static (uint Processor, Version MinimumMacOS) ReadMachO(string path)
    {
        // Only the first 64 KiB are read, and a shorter file leaves the rest zero. A load command
        // beyond the buffer would end in an out-of-range exception.
        var header = new byte[64 * 1024];
        using (var file = File.OpenRead(path))
        {
            file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }

        // The signature of a 64-bit little-endian Mach-O file; a 32-bit or universal binary stops
        // here.
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(header));
        var processor = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(4));
        var commands = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(16));
        // The 64-bit header takes 32 bytes, and the load commands follow it directly.
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(at));
            if (command == 0x32)
            {
                // The version is packed as 16 bits major, 8 minor and 8 patch: 0x000A0F00 gives
                // 10.15. The patch number is dropped.
                var minimum = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(at + 12));
                return (processor, new Version((int)(minimum >> 16), (int)((minimum >> 8) & 0xFF)));
            }

            // The size at offset 4 covers the whole command, its own first eight bytes included,
            // so adding it lands on the next one.
            at += BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(at + 4));
        }

        throw new InvalidDataException(path + " names no minimum macOS version.");
    }
}
