using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tallybloom.Desktop;

/// <summary>
/// Compiles the engine's, the backend's and the game's code on a spare core while the main thread waits for the
/// window, so the first frames and the game scene's start-up do not stop to compile. Generic code is left to be
/// compiled when first used; a method that cannot be prepared is skipped.
/// </summary>
internal static class CodeWarmUp
{
    /// <summary>Starts compiling in the background; the task ends when everything has been compiled.</summary>
    public static Task Start() => Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static void Run()
    {
        // First what the first frame runs (the engine and the window), then the game.
        Prepare(typeof(Engine.GameHost).Assembly);
        Prepare(typeof(CodeWarmUp).Assembly);
        Prepare(typeof(GameBoot).Assembly);
    }

    private static void Prepare(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }

        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
                {
                    continue;
                }

                TryPrepare(method.MethodHandle);
            }

            foreach (var ctor in type.GetConstructors(all))
            {
                if (!ctor.IsStatic)
                {
                    TryPrepare(ctor.MethodHandle);
                }
            }
        }
    }

    private static void TryPrepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidProgramException or NotSupportedException)
        {
        }
    }
}
