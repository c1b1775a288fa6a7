using System.Reflection;
using System.Runtime.CompilerServices;

namespace Whirlpop.Desktop.Host;

/// <summary>
/// Compiles the draw path's methods on a worker thread while the window opens, so the first
/// frame does not wait for the JIT on the main thread.
/// </summary>
public static class JitWarmup
{
    const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Prepare(params Type[] types)
    {
        foreach (var type in types)
        {
            foreach (var m in type.GetMethods(All)) Prepare(m);
            foreach (var c in type.GetConstructors(All)) Prepare(c);
        }
    }

    static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || m.DeclaringType!.ContainsGenericParameters) return;
        RuntimeHelpers.PrepareMethod(m.MethodHandle);
    }
}
