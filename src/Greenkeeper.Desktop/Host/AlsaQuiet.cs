using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Greenkeeper.Desktop.Host;

/// <summary>
/// ALSA prints a dozen lines to stderr when it finds no sound card. The game plays on without sound and says so in
/// one log line, so those lines are dropped (by giving ALSA an error handler that ignores them).
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library: nothing will print either.
        }
    }

    // ALSA's handler is variadic; ignoring the extra arguments is safe on the platforms' C calling conventions.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
