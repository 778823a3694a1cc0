using System.Reflection;
using System.Runtime.CompilerServices;

namespace Stonix;

/// <summary>
/// Compiles the game's code ahead of its first call, on a worker while the game starts: every method with a body of
/// the game, the engine and the physics library. The first frame that applies a save (a big pile, a full belt, every
/// machine) otherwise compiles the whole apply path as it goes, tens of milliseconds on top of the work itself. Methods
/// the main thread reaches first are compiled there as before; the warmer only takes work off it.
/// </summary>
public static class CodeWarmer
{
    /// <summary>Methods compiled so far by <see cref="Run"/> (for the tests and the benchmark).</summary>
    public static int Compiled => compiled;
    static int compiled;

    /// <summary>Compiles the assemblies of these types, method by method; never throws.</summary>
    public static void Run(params Type[] anchors)
    {
        foreach (var anchor in anchors)
        {
            Type[] types;
            try { types = anchor.Assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var type in types)
            {
                if (type == null || type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    Prepare(m);
                foreach (var c in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    Prepare(c);
            }
        }
    }

    static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            Interlocked.Increment(ref compiled);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException or MissingMethodException) { }
    }
}
