using System.Collections.Concurrent;
using System.Reflection;
using Platform.Logging;

namespace Platform.Core;

/// <summary>Resolves notification receivers once per component type and method name.</summary>
internal static class NotificationMethods
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), Receivers> Cache = new();

    public static void Invoke(Component target, string name, object? argument)
    {
        Receivers receivers = Cache.GetOrAdd((target.GetType(), name), static key => Resolve(key.Item1, key.Item2));
        try
        {
            if (argument is null && receivers.WithoutArgument is { } bare)
                bare.Invoke(target, null);
            else if (receivers.WithArgument is { } one && Accepts(one.ParameterType, argument))
                one.Method.Invoke(target, [argument]);
            else if (receivers.WithoutArgument is { } none)
                none.Invoke(target, null);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            Log.Error($"{target.GetType().Name}.{name}: {ex.InnerException}");
        }
    }

    private static bool Accepts(Type parameterType, object? argument) => argument is null
        ? !parameterType.IsValueType || Nullable.GetUnderlyingType(parameterType) is not null
        : parameterType.IsInstanceOfType(argument);

    private static Receivers Resolve(Type type, string name)
    {
        MethodInfo? none = null;
        (MethodInfo, Type)? one = null;
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (!string.Equals(m.Name, name, StringComparison.Ordinal) || m.IsGenericMethodDefinition)
                    continue;
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0)
                    none ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef)
                    one ??= (m, ps[0].ParameterType);
            }
        }
        return new Receivers(none, one is { } o ? new Receiver(o.Item1, o.Item2) : null);
    }

    private sealed record Receiver(MethodInfo Method, Type ParameterType);

    private sealed record Receivers(MethodInfo? WithoutArgument, Receiver? WithArgument);
}
