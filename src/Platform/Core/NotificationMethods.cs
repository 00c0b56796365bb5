using System.Collections.Concurrent;
using System.Reflection;
using Platform.Logging;

namespace Platform.Core;

/// <summary>Resolves notification receivers once per component type and method name.</summary>
/// <remarks>
/// Of the methods with the name, a non-null argument goes to the one-parameter overload whose parameter type fits
/// it best: its own type, then the nearest base class (the fewer steps the better), then an interface, then
/// <see cref="object"/>; among equal fits the overload declared on the most derived class wins, then the parameter
/// type's name in ordinal order. Without a fitting overload the parameterless method is called. A null argument
/// goes to the parameterless method, else to an overload that takes null, by the same order. The choice is made
/// once per argument type and kept.
/// </remarks>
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
            else if (receivers.For(argument) is { } one)
                one.Invoke(target, [argument]);
            else if (receivers.WithoutArgument is { } none)
                none.Invoke(target, null);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            Log.Error($"{target.GetType().Name}.{name}: {ex.InnerException}");
        }
    }

    private static Receivers Resolve(Type type, string name)
    {
        MethodInfo? none = null;
        var ones = new List<MethodInfo>();
        // From the component's own class down to its bases: the list is in "most derived first" order.
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (!string.Equals(m.Name, name, StringComparison.Ordinal) || m.IsGenericMethodDefinition)
                    continue;
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0)
                    none ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef && !ones.Exists(o => o.GetParameters()[0].ParameterType == ps[0].ParameterType))
                    ones.Add(m);   // an override of a base overload is found first and stands for it
            }
        }
        return new Receivers(none, [.. ones]);
    }

    /// <summary>How well a parameter of type <paramref name="parameter"/> takes an argument of type <paramref name="argument"/>; lower is better, none when it cannot.</summary>
    private static int? Fit(Type parameter, Type? argument)
    {
        if (argument is null)
            return !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null ? 0 : null;
        if (parameter == argument || Nullable.GetUnderlyingType(parameter) == argument)
            return 0;
        if (parameter == typeof(object))
            return int.MaxValue;
        if (parameter.IsInterface)
            return parameter.IsAssignableFrom(argument) ? int.MaxValue - 1 : null;
        int steps = 1;
        for (Type? t = argument.BaseType; t is not null; t = t.BaseType, steps++)
        {
            if (t == parameter)
                return steps;
        }
        return null;
    }

    private sealed class Receivers(MethodInfo? withoutArgument, MethodInfo[] withArgument)
    {
        private readonly ConcurrentDictionary<Type, MethodInfo?> _byArgumentType = new();
        private MethodInfo? _forNull;
        private bool _forNullResolved;

        public MethodInfo? WithoutArgument { get; } = withoutArgument;

        /// <summary>The one-parameter overload for this argument; none when no overload takes it.</summary>
        public MethodInfo? For(object? argument)
        {
            if (withArgument.Length == 0)
                return null;
            if (argument is null)
            {
                if (!_forNullResolved)
                {
                    _forNull = Best(null);
                    _forNullResolved = true;
                }
                return _forNull;
            }
            return _byArgumentType.GetOrAdd(argument.GetType(), Best);
        }

        private MethodInfo? Best(Type? argument)
        {
            MethodInfo? best = null;
            int bestFit = 0;
            foreach (MethodInfo m in withArgument)
            {
                Type parameter = m.GetParameters()[0].ParameterType;
                if (Fit(parameter, argument) is not int fit)
                    continue;
                // Equal fits: the earlier (more derived) declaration stays unless the name order says otherwise
                // within one class.
                if (best is null || fit < bestFit
                    || (fit == bestFit && best.DeclaringType == m.DeclaringType
                        && string.CompareOrdinal(parameter.FullName, best.GetParameters()[0].ParameterType.FullName) < 0))
                {
                    best = m;
                    bestFit = fit;
                }
            }
            return best;
        }
    }
}
