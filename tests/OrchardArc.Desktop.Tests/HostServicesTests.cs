/*
 * Runs HostServices twice over one temporary config folder to check which settings carry over from
 * the first run to the second.
 */
using OrchardArc.Scenes;

namespace OrchardArc.Desktop.Tests;

public sealed class HostServicesTests : IDisposable
{
    private readonly string config = Directory.CreateTempSubdirectory("orchard-arc-host-").FullName;

    public void Dispose() => Directory.Delete(config, recursive: true);

    [Fact]
    public void Developer_mode_asked_for_on_the_command_line_lasts_that_run_and_is_never_saved()
    {
        // The first run must save and close before the second opens the same folder.
        using (var devRun = Services(developer: true))
        {
            Assert.True(devRun.Settings.Settings.DeveloperToolsOn);
            // This ordinary change must survive; otherwise the missing developer flag could just
            // mean that nothing was saved.
            devRun.Settings.Settings.MusicVolume = 0.3f;
            Assert.Null(devRun.Settings.SaveIfChanged());
            devRun.SaveOnClose(null);
        }

        using var plainRun = Services(developer: false);
        Assert.False(plainRun.Settings.Settings.DeveloperToolsOn);
        Assert.Equal(0.3f, plainRun.Settings.Settings.MusicVolume, 3);
    }

    private HostServices Services(bool developer)
    {
        var services = new HostServices(new DesktopOptions { Developer = developer, Mute = true }, null, config, GameScene.Start, new HostLog(_ => { }, null));
        services.OpenDataFolder();
        return services;
    }
}
