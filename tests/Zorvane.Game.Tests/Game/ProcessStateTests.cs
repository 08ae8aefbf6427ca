using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Zorvane.Game.Tests.Game;

/// <summary>
/// The reset entry point puts every mutable static field of the game back to its value at process start. The
/// game is loaded afresh in a context of its own, so "process start" is what its statics hold there before anything
/// runs; every field is then overwritten and the reset must restore each one.
/// </summary>
public sealed class ProcessStateTests
{
    [Fact]
    public void The_reset_puts_every_mutable_static_of_the_game_back()
    {
        var context = new FreshGame();
        try
        {
            var game = context.LoadFromAssemblyName(new AssemblyName("Zorvane.Game"));
            var fields = MutableStatics(game).ToList();
            Assert.NotEmpty(fields);
            var initial = fields.ToDictionary(f => f, f => f.GetValue(null));

            foreach (var f in fields) f.SetValue(null, Scribble(f.FieldType, initial[f]));
            var reset = game.GetType("Zorvane.Game.Composition.GameStartup", throwOnError: true)!
                .GetMethod("ResetProcessState", BindingFlags.Public | BindingFlags.Static)!;
            reset.Invoke(null, null);

            var missed = fields
                .Where(f => !SameValue(initial[f], f.GetValue(null)))
                .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
                .Order(StringComparer.Ordinal)
                .ToList();
            Assert.Empty(missed);
        }
        finally
        {
            context.Unload();
        }
    }

    private static IEnumerable<FieldInfo> MutableStatics(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            // Compiler-made holders (lambda caches and the like) hold no state of the game.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<')) continue;
            if (type.ContainsGenericParameters) continue;
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly) continue;
                yield return f;
            }
        }
    }

    /// <summary>A value of the field's type that differs from its initial one.</summary>
    private static object? Scribble(Type type, object? initial)
    {
        if (type == typeof(bool)) return !(bool)initial!;
        if (type == typeof(int)) return (int)initial! + 7;
        if (type == typeof(long)) return (long)initial! + 7;
        if (type == typeof(float)) return (float)initial! + 7f;
        if (type == typeof(double)) return (double)initial! + 7d;
        if (type == typeof(string)) return initial + "-scribbled";
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            foreach (var v in values) if (!v.Equals(initial)) return v;
            return initial;
        }
        if (Nullable.GetUnderlyingType(type) is { } inner) return initial is null ? Scribble(inner, Activator.CreateInstance(inner)) : null;
        if (type.IsValueType) return Activator.CreateInstance(type);
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 3);
        if (initial is not null) return null;
        if (typeof(Delegate).IsAssignableFrom(type)) return NoOp(type);
        if (type.IsAbstract || type.IsInterface) return null;
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>A handler of the delegate's type that does nothing, as a leftover subscriber would be.</summary>
    private static Delegate NoOp(Type type)
    {
        var invoke = type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    private static bool SameValue(object? initial, object? now)
    {
        if (initial is null || now is null) return initial is null && now is null;
        if (initial is string || initial.GetType().IsValueType) return initial.Equals(now);
        if (initial is IEnumerable a && now is IEnumerable b) return a.Cast<object?>().SequenceEqual(b.Cast<object?>());
        return ReferenceEquals(initial, now);
    }

    /// <summary>The game and its engine loaded again, with statics of their own; everything else is shared.</summary>
    private sealed class FreshGame() : AssemblyLoadContext("fresh game", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            if (name.Name is not ("Zorvane.Game" or "Zorvane.Engine")) return null;
            return LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll"));
        }
    }
}
