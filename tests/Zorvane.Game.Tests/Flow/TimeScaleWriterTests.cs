using System.Reflection;
using Zorvane.Engine.Core;
using Zorvane.Game.Core;

namespace Zorvane.Game.Tests.Flow;

public sealed class TimeScaleWriterTests
{
    private const BindingFlags Everything =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // Screens that each set the time scale themselves restart time under one another; only the owner may write it.
    [Fact]
    public void Nothing_in_the_game_but_its_owner_writes_the_time_scale()
    {
        var setters = new[]
        {
            typeof(Time).GetProperty(nameof(Time.TimeScale))!.SetMethod!,
            typeof(GameClock).GetProperty(nameof(GameClock.TimeScale))!.SetMethod!,
        };
        var writers = new SortedSet<string>(StringComparer.Ordinal);
        var assembly = typeof(TimeScaleOwner).Assembly;
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
            {
                if (Calls(method, setters)) writers.Add(Outermost(type).FullName!);
            }
        }

        Assert.Equal([typeof(TimeScaleOwner).FullName!], writers);
    }

    /// <summary>Whether the method's body calls one of <paramref name="targets"/> (a call or callvirt with its token).</summary>
    private static bool Calls(MethodBase method, MethodInfo[] targets)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) return false;
        for (var i = 0; i + 4 < il.Length; i++)
        {
            if (il[i] is not (0x28 or 0x6F)) continue;
            var token = BitConverter.ToInt32(il, i + 1);
            try
            {
                var called = method.Module.ResolveMethod(token, method.DeclaringType?.GetGenericArguments(), method.IsGenericMethod ? method.GetGenericArguments() : null);
                if (called is not null && targets.Any(t => t == called)) return true;
            }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException)
            {
                // The byte was an operand, not an opcode: its "token" resolves to nothing.
            }
        }

        return false;
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        return type;
    }
}
