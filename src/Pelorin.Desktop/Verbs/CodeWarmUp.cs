using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// Compiles, on another core, the methods a verb marks for full optimisation from their first call, while the verb
/// is still reading its input: those methods are compiled on the machine that runs them even in the installed
/// application, and a verb that runs once would otherwise wait for each of them on its way.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Starts compiling the non-generic methods marked <see cref="MethodImplOptions.AggressiveOptimization"/> of
    /// <paramref name="types"/> and of the types nested in them. Nothing waits for it: a method the verb reaches
    /// first is compiled once, by whichever thread comes first, and the other waits for that.
    /// </summary>
    public static Task Start(params Type[] types) => Task.Run(() =>
    {
        foreach (Type type in types)
            Prepare(type);
    });

    private static void Prepare(Type type)
    {
        foreach (MethodInfo method in type.GetMethods(Declared))
        {
            if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0
                && !method.ContainsGenericParameters && !method.IsAbstract)
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        foreach (Type nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!nested.ContainsGenericParameters)
                Prepare(nested);
        }
    }
}
