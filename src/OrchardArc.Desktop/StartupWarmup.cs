using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using OrchardArc.Platform;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Storage;
using OrchardArc.Scenes;
using Raylib_cs;

namespace OrchardArc.Desktop;

/// <summary>
/// Opening the window takes a few hundred milliseconds, spent in the window system and the GL driver
/// while our code waits. Meanwhile a throwaway copy of the game is started on another thread and run
/// for a few frames, headless, so the code the real game needs for its first frame has
/// been compiled by the time the real game gets there. The copy shares nothing with the real game: it
/// has its own context, store, random source and log, and touches none of the player's files (its store
/// is a throwaway temporary folder, deleted when it is done).
/// <para>
/// Beside it, the native library's entry points are looked up and their call stubs made, which the
/// runtime would otherwise do on the window's thread at the first call of each, and this program's own
/// code (the host, the renderer), which no headless copy can run, is compiled without being run. A
/// natively compiled build (the installable one) has all of it made already and skips the warm-up.
/// </para>
/// </summary>
internal static class StartupWarmup
{
    // The first frames run every behaviour's start and the menu's first steps; more adds little.
    private const int Frames = 3;

    // The reflection over this program's own code is only reached where code is compiled at run time;
    // a natively compiled build, whose trimming it would trouble, returns before it.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Reached only where code is compiled at run time, never in a trimmed native build.")]
    public static Task Begin(Action<PlatformContext, GameStartup> startScene)
    {
        ArgumentNullException.ThrowIfNull(startScene);
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            // A natively compiled build has nothing left to compile, and the copy would only take processor
            // time from the opening window.
            return Task.CompletedTask;
        }

        var bindings = Task.Run(static () =>
        {
            PrelinkEach(typeof(Raylib));
            PrelinkEach(typeof(Rlgl));
        });
        var hostCode = Task.Run(static () => CompileWithoutRunning(typeof(StartupWarmup).Assembly));
        var game = Task.Run(() =>
        {
            // The copy saves to a throwaway folder of its own, so the code of the first save (a new
            // player's first frame makes one) is compiled too.
            DirectoryInfo? scratch = null;
            try
            {
                scratch = Directory.CreateTempSubdirectory("orchard-arc-warm-up-");
                using var store = new FileKeyValueStore(scratch.FullName, TimeProvider.System);
                var copy = new HeadlessHost(store);
                startScene(copy.Context, GameStartup.None);
                copy.Step(Frames);
            }
            catch (Exception error) when (error is not OutOfMemoryException)
            {
                // Only speed was at stake: the real game meets the same fault itself and reports it.
            }
            finally
            {
                Forget(scratch);
            }
        });
        return Task.WhenAll(bindings, hostCode, game);
    }

    // One by one: the bindings name a few functions this build of the library lacks, and prelinking a
    // whole class stops at the first of them.
    private static void PrelinkEach([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type bindings)
    {
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        foreach (var method in bindings.GetMethods(Declared))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0)
            {
                continue;
            }

            try
            {
                Marshal.Prelink(method);
            }
            catch (EntryPointNotFoundException)
            {
                // A binding the library lacks fails at its own first call, as it would have anyway.
            }
            catch (Exception error) when (error is DllNotFoundException or BadImageFormatException)
            {
                // No usable library at all: the window reports that itself.
                return;
            }
        }
    }

    private static void Forget(DirectoryInfo? scratch)
    {
        try
        {
            scratch?.Delete(recursive: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is the system's to clear.
        }
    }

    [RequiresUnreferencedCode("Walks every type of the assembly, which trimming may have removed.")]
    private static void CompileWithoutRunning(Assembly assembly)
    {
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters && (method.Attributes & MethodAttributes.PinvokeImpl) == 0)
                {
                    Prepare(method.MethodHandle);
                }
            }

            foreach (var constructor in type.GetConstructors(Declared))
            {
                Prepare(constructor.MethodHandle);
            }
        }
    }

    private static void Prepare(RuntimeMethodHandle method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method);
        }
        catch (Exception error) when (error is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            // A method the runtime will not compile ahead of its call is compiled at its call, as usual.
        }
    }
}
